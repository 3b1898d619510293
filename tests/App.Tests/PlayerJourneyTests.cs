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

    /// <summary>The machine's experience and every multiplier, as one line to compare.</summary>
    private static string Progress(GamePlayer game)
    {
        var s = game.Parts.SlotScreen.GetState(10);
        return $"exp {s.Exp}; symbols {string.Join(',', s.SymMult)}; counts {string.Join(',', s.SymCntMult)}; bonus {s.BonusMult}; all {s.AllMult}";
    }
}
