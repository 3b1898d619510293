using Vandor.Game;

namespace Vandor.App.Tests;

/// <summary>
/// Whole journeys through the game's real scene, headless, played through its buttons and keys as a player
/// plays them.
/// </summary>
public sealed class PlayerJourneyTests
{
    private const string SpinBtn = "HUD/PlayPanel/SpinsBtn";
    private const string QuitBtn = "HUD/QuitBtn";
    private const string SpinsText = "HUD/StatsPanel/SpinsText";
    private const string CashText = "HUD/StatsPanel/CashText";
    private const string LoginBtn = "HUD/LoginBtn";
    private const string LeaderBtn = "HUD/LeaderBtn";
    private const string PlayerText = "HUD/LoginPlayerText";
    private const string SignInPanel = "ServicesCanvas/SignInPanel";
    private const string VideoBtn = "HUD/AddSpinsBtn";
    private const string Video = "ServicesCanvas/VideoOverlay";

    /// <summary>An hour on the device's boot clock, in milliseconds.</summary>
    private const long AnHour = 3_600_000;

    [Fact]
    public void A_new_player_offline_plays_quits_with_the_button_and_comes_back_an_hour_later_to_the_same_game()
    {
        using var folder = new TempDataFolder();
        decimal coins, spins;
        int level;
        string progress;
        long bootClock;
        using (var game = GamePlayer.Start(folder.Path))
        {
            Assert.Equal((5000m, 0m, 1), (game.State.Spins, game.State.Coins, game.Parts.SlotScreen.Level));
            Assert.Equal("5000", game.Text(SpinsText));
            Assert.False(game.Find("Overlay/LoadingPanel").ActiveInHierarchy);

            for (var i = 0; i < 4; i++)
                game.Spin();
            // Four spins of one line each, and the little that came back meanwhile.
            Assert.InRange(game.State.Spins, 4996m, 4997m);

            game.Click(QuitBtn);
            game.Step(3);
            Assert.True(game.Scene.Application.IsQuitRequested);
            Assert.True(File.Exists(folder.File(GameManager.LocalSaveFileName)));
            (coins, spins, level, progress) = (game.State.Coins, game.State.Spins, game.Parts.SlotScreen.Level, Progress(game));
            bootClock = game.BootClockMilliseconds;
        }

        using var again = GamePlayer.Start(folder.Path, bootClock + AnHour);
        Assert.Equal(coins, again.State.Coins);
        Assert.Equal(level, again.Parts.SlotScreen.Level);
        Assert.Equal(progress, Progress(again));
        // An hour away regenerates 208.33 spins, within the ceiling.
        Assert.Equal(Math.Min(spins + 208.33m, again.Manager.MaxSpins), again.State.Spins, 1);
        Assert.Equal(((int)again.State.Spins).ToString(System.Globalization.CultureInfo.InvariantCulture), again.Text(SpinsText));
        Assert.True(again.CanPress(SpinBtn));
    }

    [Fact]
    public void A_player_signs_in_with_a_name_plays_online_and_each_sign_out_and_sign_in_brings_back_that_profile()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        for (var i = 0; i < 3; i++)
            game.Spin();
        var offline = (game.State.Coins, Progress(game));

        game.Click(LoginBtn);
        Assert.True(game.Find(SignInPanel).ActiveInHierarchy);
        game.Type("Rosa Parker");
        Assert.Equal(4997m, Math.Floor(game.State.Spins)); // typing the name plays nothing
        game.Click(SignInPanel + "/Box/SignInBtn");
        game.Step(5);

        Assert.Equal("Logout", game.Caption(LoginBtn));
        Assert.Equal("Rosa Parker", game.Text(PlayerText));
        Assert.True(game.CanPress(LeaderBtn));
        Assert.False(game.Find("Overlay/LoadingPanel").ActiveInHierarchy);
        // A player new to the service starts the online profile as a new player.
        Assert.Equal((5000m, 0m), (game.State.Spins, game.State.Coins));
        for (var i = 0; i < 2; i++)
            game.Spin();
        var online = (game.State.Coins, Progress(game));

        game.Wait(GameManager.PeriodicSaveInterval);
        Assert.Single(Directory.GetFiles(folder.Path, "slots8c.gd.data", SearchOption.AllDirectories));

        game.Click(LoginBtn);
        game.Step(5);
        Assert.True(File.Exists(folder.File(GameManager.OnlineCacheFileName)));
        Assert.Equal(("Login", "Local Player"), (game.Caption(LoginBtn), game.Text(PlayerText)));
        Assert.False(game.Find(LeaderBtn).ActiveSelf);
        Assert.Equal(offline, (game.State.Coins, Progress(game)));

        game.Click(LoginBtn);
        game.Type("Rosa Parker");
        game.Tap(Vandor.Engine.KeyCode.Return);
        game.Step(5);
        Assert.Equal("Logout", game.Caption(LoginBtn));
        Assert.Equal(online, (game.State.Coins, Progress(game)));
        Assert.True(game.CanPress(SpinBtn));
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_2000_spins_within_the_ceiling_and_a_skipped_one_pays_nothing()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        game.Spin();
        Assert.True(game.CanPress(VideoBtn));
        Assert.Contains("+2000", game.Caption(VideoBtn));

        game.Click(VideoBtn);
        Assert.True(game.Find(Video).ActiveInHierarchy);
        Assert.False(game.CanPress(SpinBtn));
        game.Wait(LocalAdvertising.VideoSeconds + 0.2f);
        Assert.False(game.Find(Video).ActiveInHierarchy);
        // 4999 spins and a little regeneration, plus 2000, stop at the ceiling.
        Assert.Equal(game.Manager.MaxSpins, game.State.Spins);
        Assert.True(game.CanPress(SpinBtn));
        Assert.False(game.CanPress(VideoBtn)); // nothing to gain at the ceiling

        game.Spin();
        var before = game.State.Spins;
        game.Click(VideoBtn);
        game.Wait(1);
        game.Click(Video + "/SkipBtn");
        Assert.False(game.Find(Video).ActiveInHierarchy);
        Assert.InRange(game.State.Spins, before, before + 0.1m);
        Assert.Equal(["warning: The player skipped the video - DO NOT REWARD!"], game.Log.Lines);
        Assert.True(game.CanPress(SpinBtn));
        Assert.True(game.CanPress(VideoBtn));
    }

    /// <summary>The machine's experience and every multiplier, as one line to compare.</summary>
    private static string Progress(GamePlayer game)
    {
        var s = game.Parts.SlotScreen.GetState(10);
        return $"exp {s.Exp}; symbols {string.Join(',', s.SymMult)}; counts {string.Join(',', s.SymCntMult)}; bonus {s.BonusMult}; all {s.AllMult}";
    }
}
