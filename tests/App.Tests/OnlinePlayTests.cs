using Microsoft.AspNetCore.Builder;
using Vandor.Engine;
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
    public void A_signed_in_player_who_closes_the_window_finds_the_progress_on_a_second_computer()
    {
        using var first = new TempDataFolder();
        using var second = new TempDataFolder();
        decimal coins;
        using (var game = GamePlayer.Start(first.Path, settings: _settings))
        {
            game.Click(LoginBtn);
            game.Type("Ida Wells");
            game.Tap(KeyCode.Tab);
            game.Type(Password);
            game.Click(Box + "/CreateAccountBtn");
            game.WaitForReal(() => SignedIn(game), 20, "the new account's sign-in");
            game.Click("Overlay/NoticePanel/Box/ConfirmBtn");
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
}
