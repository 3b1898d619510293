using Microsoft.AspNetCore.Builder;
using Vandor.Engine;
using Vandor.Game;
using Vandor.Server;
using Vandor.Server.Api;
using Vandor.Server.Storage;

namespace Vandor.App.Tests;

/// <summary>The game played against the real game-services server on loopback, signing in through the panel as a player does.</summary>
public sealed class OnlinePlayTests : IAsyncLifetime
{
    private const string LoginBtn = "HUD/LoginBtn";
    private const string LeaderBtn = "HUD/LeaderBtn";
    private const string SignInPanel = "ServicesCanvas/SignInPanel";
    private const string Box = SignInPanel + "/Box";
    private const string Password = "Montgomery1955";

    private readonly string _serverData = Path.Combine(Path.GetTempPath(), "vandor-play-server-" + Guid.NewGuid().ToString("N"));
    private IGameStore _store = null!;
    private WebApplication _server = null!;
    private AppSettings _settings = null!;

    public async Task InitializeAsync()
    {
        var options = new ServerOptions([new Uri("http://127.0.0.1:0")], _serverData, null, null, null, false);
        _store = await GameServer.OpenStoreAsync(options, CancellationToken.None);
        _server = GameServer.Build(options, _store, ServiceLimits.Default);
        await _server.StartAsync();
        _settings = GamePlayer.Settings with { GameServiceUrl = new Uri(GameServer.ListeningAddresses(_server)[0]) };
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        await _store.DisposeAsync();
        Directory.Delete(_serverData, recursive: true);
    }

    /// <summary>The sign-in and its cloud load are over: "Logout" shows and the loading panel is gone.</summary>
    private static bool SignedIn(GamePlayer game) => Done(game, "Logout");

    /// <summary>Creates the account on the sign-in panel, as a player does, and dismisses the first sign-in's notice.</summary>
    private static void CreateAccount(GamePlayer game, string name)
    {
        game.Click(LoginBtn);
        game.Type(name);
        game.Tap(KeyCode.Tab);
        game.Type(Password);
        game.Click(Box + "/CreateAccountBtn");
        game.WaitForReal(() => SignedIn(game), 20, "the new account's sign-in");
        game.Click("Overlay/NoticePanel/Box/ConfirmBtn");
    }

    private static bool Done(GamePlayer game, string caption) =>
        game.Caption(LoginBtn) == caption && !game.Find("Overlay/LoadingPanel").ActiveInHierarchy;

    [Fact]
    public void A_player_creates_an_account_on_the_panel_fixes_a_wrong_password_and_continues_on_a_second_computer()
    {
        using var first = new TempDataFolder();
        using var second = new TempDataFolder();
        decimal coins;
        using (var game = GamePlayer.Start(first.Path, settings: _settings))
        {
            game.Click(LoginBtn);
            Assert.True(game.Find(Box + "/PasswordRow").ActiveInHierarchy);
            Assert.True(game.Find(Box + "/CreateAccountBtn").ActiveInHierarchy);
            Assert.False(game.CanPress(Box + "/SignInBtn"));
            game.Type("Rosa Parker");
            game.Tap(KeyCode.Tab);
            game.Type(Password);
            Assert.Equal(new string('*', Password.Length) + "_", game.Text(Box + "/PasswordRow/PasswordField/Text"));
            game.Click(Box + "/CreateAccountBtn");
            game.WaitForReal(() => SignedIn(game), 20, "the new account's sign-in");
            Assert.Equal("Rosa Parker", game.Text("HUD/LoginPlayerText"));
            Assert.False(game.Find(SignInPanel).ActiveInHierarchy);
            game.Click("Overlay/NoticePanel/Box/ConfirmBtn"); // the first sign-in's notice

            for (var i = 0; i < 3; i++)
                game.Spin();
            coins = game.State.Coins;
            game.Click(LoginBtn); // sign-out: the online profile goes to the server
            game.WaitForReal(() => Done(game, "Login"), 20, "the sign-out");

            // A wrong password comes back on the panel with the reason and the name still typed.
            game.Click(LoginBtn);
            game.Type("Rosa Parker");
            game.Tap(KeyCode.Return); // from the name to the password
            game.Type("wrong password");
            game.Tap(KeyCode.Return);
            game.WaitForReal(() => game.Text(Box + "/Problem").Length > 0, 20, "the refusal");
            Assert.Equal("Wrong player name or password.", game.Text(Box + "/Problem"));
            Assert.Equal("Rosa Parker", game.Text(Box + "/NameField/Text"));
            game.Type(Password);
            game.Click(Box + "/SignInBtn");
            game.WaitForReal(() => SignedIn(game), 20, "the sign-in");
            Assert.Equal(coins, game.State.Coins);
        }

        using var other = GamePlayer.Start(second.Path, settings: _settings);
        other.Click(LoginBtn);
        other.Click(Box + "/NameField");
        other.Type("rosa parker");
        other.Click(Box + "/PasswordRow/PasswordField");
        other.Type(Password);
        other.Tap(KeyCode.Return);
        other.WaitForReal(() => SignedIn(other), 20, "the sign-in on the second computer");
        Assert.Equal(coins, other.State.Coins);
        other.Click("Overlay/NoticePanel/Box/ConfirmBtn"); // the first sign-in on this computer

        other.Click(LeaderBtn);
        other.WaitForReal(() => other.Find("ServicesCanvas/LeaderboardPanel").ActiveInHierarchy, 20, "the leaderboard");
        Assert.StartsWith("1. Rosa Parker", other.Text("ServicesCanvas/LeaderboardPanel/Box/Line0"));
    }

    [Fact]
    public void A_richer_copy_from_another_computer_met_by_a_save_in_the_middle_of_a_spin_replaces_the_game_once_the_series_ends()
    {
        using var firstFolder = new TempDataFolder();
        using var secondFolder = new TempDataFolder();
        using var first = GamePlayer.Start(firstFolder.Path, settings: _settings);
        using var second = GamePlayer.Start(secondFolder.Path, settings: _settings);
        SignIn(first, createAccount: true);
        SignIn(second, createAccount: false);
        second.Manager.GameState.AddCoins(1_000_000m);
        var dispatcher = first.Parts.Services.Dispatcher;

        // The periodic save comes 120 s after the start: an auto series begun just before has its first spin's
        // reels turning then. Frames stop as soon as the save's requests (the score and the cloud copy's open)
        // have been answered, before the game hears the answers.
        first.WaitUntil(() => first.Scene.Time.RealtimeSinceStartup >= GameManager.PeriodicSaveInterval - 0.5, 130, "the periodic save to come near");
        first.Click("HUD/PlayPanel/AutoSpinBtn");
        first.WaitForReal(() => dispatcher.PendingCount > 0, 20, "the periodic save");
        WaitReally(() => dispatcher.PendingCount == 2, "the answers to the periodic save's requests");
        Assert.True(first.Parts.SlotScreen.Round.IsSpinning);
        var staked = first.State.TotalCoins;

        // Meanwhile the other computer writes its richer copy: this computer's commit is now stale (409).
        var saved = (bool?)null;
        second.Manager.SaveToCloud(ok => saved = ok);
        second.WaitForReal(() => saved is not null, 20, "the other computer's save");
        Assert.True(saved);
        var richer = second.State;
        var richerExp = second.Parts.SlotScreen.IncrSlotMachine.Exp;
        Assert.Equal(1_000_000m, richer.Coins); // a new player of the account when the other computer signed in
        Assert.True(richer.TotalCoins > staked);

        first.WaitForReal(() => first.Parts.SlotScreen.SpinAvailable && first.State.TotalCoins >= richer.TotalCoins, 30, "the series' end and the richer copy");
        first.Step(2);

        // Nothing of the series was staked or paid on the copy: it is exactly what the other computer wrote.
        Assert.Equal((richer.Coins, richer.TotalCoins), (first.State.Coins, first.State.TotalCoins));
        Assert.Equal(richerExp, first.Parts.SlotScreen.IncrSlotMachine.Exp);
        Assert.True(first.State.Spins >= richer.Spins, $"{first.State.Spins} spins left of the copy's {richer.Spins}");
        Assert.Equal("1,000,000", first.Text("HUD/StatsPanel/CashText"));
    }

    /// <summary>Signs in through the panel as the one player of this test, creating the account or not.</summary>
    private static void SignIn(GamePlayer game, bool createAccount)
    {
        game.Click(LoginBtn);
        game.Type("Ada Byron");
        game.Tap(KeyCode.Tab);
        game.Type(Password);
        game.Click(Box + (createAccount ? "/CreateAccountBtn" : "/SignInBtn"));
        game.WaitForReal(() => SignedIn(game), 20, "the sign-in");
        game.Click("Overlay/NoticePanel/Box/ConfirmBtn"); // the first sign-in's notice
    }

    /// <summary>Waits in real time without letting a frame pass, for what network threads do meanwhile.</summary>
    private static void WaitReally(Func<bool> done, string what)
    {
        if (!SpinWait.SpinUntil(done, TimeSpan.FromSeconds(20)))
            throw new TimeoutException($"waited 20 s for {what}");
    }

    [Fact]
    public void A_signed_in_player_who_closes_the_window_finds_the_progress_on_a_second_computer()
    {
        using var first = new TempDataFolder();
        using var second = new TempDataFolder();
        decimal coins;
        using (var game = GamePlayer.Start(first.Path, settings: _settings))
        {
            CreateAccount(game, "Ida Wells");
            // Play until something is won, so the progress differs from the new account's first cloud copy.
            for (var i = 0; i < 30 && game.State.Coins == 0; i++)
                game.Spin();
            coins = game.State.Coins;
            Assert.NotEqual(0, coins);

            game.Engine.Backend.Window.RequestClose(); // between series: no question
            game.WaitForReal(() => !game.Engine.Host.IsRunning, 20, "the game to end");
        }

        using var other = GamePlayer.Start(second.Path, settings: _settings);
        other.Click(LoginBtn);
        other.Type("Ida Wells");
        other.Tap(KeyCode.Tab);
        other.Type(Password);
        other.Tap(KeyCode.Return);
        other.WaitForReal(() => SignedIn(other), 20, "the sign-in on the second computer");
        Assert.Equal(coins, other.State.Coins);
    }

    // The fault made real: the server stops while the player is signed in, and its port is closed.
    [Fact]
    public async Task With_the_server_gone_the_saved_games_the_leaderboard_the_sign_out_and_the_sign_in_each_say_that_they_failed()
    {
        const string Notice = "HUD/NoticeBox/NoticeText";
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path, settings: _settings);
        CreateAccount(game, "Ada Byron");
        game.Spin();
        await _server.StopAsync();

        var unreachable = "the game service cannot be reached";
        game.Click("HUD/SettingsBtn");
        game.Click("Overlay/SettingsPanel/Box/SavedGamesBtn");
        game.WaitForReal(() => game.Text(Notice).StartsWith(PlayerNotices.SavedGamesFailed, StringComparison.Ordinal), 20, "the saved games' notice");
        Assert.Equal($"{PlayerNotices.SavedGamesFailed}: {unreachable}", game.Text(Notice));
        game.Click("Overlay/SettingsPanel/Box/CloseBtn");

        game.Click(LeaderBtn);
        game.WaitForReal(() => game.Text(Notice).StartsWith(PlayerNotices.LeaderboardFailed, StringComparison.Ordinal), 20, "the leaderboard's notice");
        Assert.True(game.Find(Notice).ActiveInHierarchy);
        Assert.Equal($"{PlayerNotices.LeaderboardFailed}: {unreachable}", game.Text(Notice));
        Assert.False(game.Find("ServicesCanvas/LeaderboardPanel").ActiveInHierarchy);
        Assert.True(game.CanPress(LeaderBtn)); // nothing is left waiting: it can be tried again

        game.Click(LoginBtn);
        game.WaitForReal(() => Done(game, "Login"), 20, "the sign-out");
        game.WaitForReal(() => game.Text(Notice).StartsWith(PlayerNotices.SignOutUnsaved, StringComparison.Ordinal), 20, "the sign-out's notice");

        // Signing in again: the panel keeps the name and says why in its one line.
        game.Click(LoginBtn);
        game.Type("Ada Byron");
        game.Tap(KeyCode.Tab);
        game.Type(Password);
        game.Click(Box + "/SignInBtn");
        game.WaitForReal(() => game.Text(Box + "/Problem").Length > 0, 20, "the sign-in's refusal");
        Assert.Equal(HttpGameService.CannotReach, game.Text(Box + "/Problem"));
        Assert.Equal("Ada Byron", game.Text(Box + "/NameField/Text"));
        Assert.True(game.Find(SignInPanel).ActiveInHierarchy);
    }

    // The fault made real: a game process signed in on the server, stopped by a polite kill in the middle of play.
    [Fact]
    public async Task A_polite_kill_of_a_signed_in_game_writes_its_cloud_copy_before_the_game_ends()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var folder = new TempDataFolder();
        // The game beside the tests, pointed at this test's server by its own settings file.
        var game = folder.File("game");
        CopyFolder(AppContext.BaseDirectory, game);
        var settingsFile = Path.Combine(game, AppSettings.FileName);
        var settings = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(settingsFile))!.AsObject();
        settings["GameServiceUrl"] = GameServer.ListeningAddresses(_server)[0];
        settings["NtpHost"] = "";
        File.WriteAllText(settingsFile, settings.ToJsonString());

        var (code, output, errors) = GameProcess.RunAndSignal(
            ["--headless", "--autoplay", "2", "--create-account", "Ida Signal", "--data-folder", folder.File("data")], null, "spin 2:", "TERM",
            dll: Path.Combine(game, "VandorSlots.dll"), input: Password + "\n");

        Assert.True(code == 0, errors);
        Assert.Contains("created the account Ida Signal", output);
        using var http = new HttpClient { BaseAddress = _settings.GameServiceUrl };
        using var signIn = await http.PostAsync(new Uri("v1/sessions", UriKind.Relative),
            new StringContent($$"""{"name":"Ida Signal","password":"{{Password}}"}""", System.Text.Encoding.UTF8, "application/json"));
        var token = System.Text.Json.JsonDocument.Parse(await signIn.Content.ReadAsStringAsync()).RootElement.GetProperty("token").GetString();
        using var read = new HttpRequestMessage(HttpMethod.Get, new Uri("v1/saves/" + GameManager.CloudSaveName, UriKind.Relative));
        read.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var saved = await http.SendAsync(read);
        Assert.True(saved.IsSuccessStatusCode, $"no cloud copy after the stop: {(int)saved.StatusCode}");
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
