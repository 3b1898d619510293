namespace Vandor.App.Tests;

/// <summary>
/// The game's whole scene as the app builds it (the HUD, the services' buttons, the panels) plays spins without
/// allocating once warm: what any component of the real scene does each frame or each spin counts here, not
/// only the slot screen's own.
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    private const string OptionsBox = "Overlay/AutoplayPanel/Box";

    // A press while a celebration shows skips it; the player presses again for the spin.
    private static void PressAndPlay(GamePlayer game)
    {
        var screen = game.Parts.SlotScreen;
        var paid = screen.Stats.Spins;
        for (var press = 0; press < 4 && screen.Stats.Spins == paid; press++)
        {
            screen.Spin();
            for (var frame = 0; frame < 600 && (!screen.SpinAvailable || game.Parts.Presenter.IsBusy); frame++)
                game.Step();
            game.Step(30);
        }
    }

    // The first spins warm what is made once: textures, meshes, the texts' buffers, the routines, and the
    // first goals reached (each shows its toast and is saved once).
    private static void WarmUp(GamePlayer game)
    {
        for (var i = 0; i < 16; i++)
            PressAndPlay(game);
    }

    [Fact]
    public void Spins_pressed_in_the_whole_scene_allocate_nothing_once_warm()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        var screen = game.Parts.SlotScreen;
        WarmUp(game);
        var level = screen.Level;
        var paid = screen.Stats.Spins;
        var each = new long[8];
        for (var i = 0; i < 8; i++)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            PressAndPlay(game);
            each[i] = GC.GetAllocatedBytesForCurrentThread() - start;
        }
        var allocated = each.Sum();

        Assert.Equal(8, screen.Stats.Spins - paid);
        Assert.Equal(level, screen.Level); // a level reached shows its panel, which is made for the moment
        Assert.True(allocated == 0, $"{allocated} B, by spin: {string.Join(", ", each)}");
    }

    /// <summary>
    /// The game's own autoplay, set in its options and started with their Start button as the player does, runs
    /// its spins without allocating: the run's count and stop rules checked at each payout, the Auto button's
    /// count written each frame, the pauses between its series, and the routines it runs beside the spin's.
    /// As in the window's frame report, only the first spin of a fresh game is warm-up: what is made once then
    /// (and once per autoplay) is behind it, and anything that grows later in play counts.
    /// </summary>
    [Theory]
    [InlineData("50 spins", "Stop on a big win: off", "Stop below N spins: off")]
    [InlineData("25 spins", "Stop on a win of 50x", "Stop below 100 spins")]
    [InlineData("Until stopped", "Stop on a win of 25x", "Stop below 1000 spins")]
    public void The_games_own_autoplay_allocates_nothing_per_spin(string count, string bigWin, string below)
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        var screen = game.Parts.SlotScreen;
        var session = game.Manager.Session!;
        var level = screen.Level;
        game.Click("HUD/PlayPanel/AutoOptionsBtn");
        ChooseCaption(game, "CountBtn", count);
        ChooseCaption(game, "WinBtn", bigWin);
        ChooseCaption(game, "BelowBtn", below);
        const int Measured = 8;
        var atPayout = new long[Measured + 2];
        var paid = 0;
        session.SpinPaid += _ =>
        {
            if (paid < atPayout.Length)
                atPayout[paid] = GC.GetAllocatedBytesForCurrentThread();
            paid++;
        };

        game.Click(OptionsBox + "/StartBtn");
        for (var frame = 0; frame < 60 * 60 && paid < atPayout.Length && screen.Autoplay is not null; frame++)
            game.Step();
        var run = screen.Autoplay;
        screen.StopSeries();
        game.WaitUntil(() => screen.Autoplay is null, 30, "the autoplay to end");

        Assert.True(paid >= atPayout.Length, $"the autoplay paid {paid} spins, then: {run?.StopReason ?? "it ended"}");
        Assert.Equal(level, screen.Level); // a level reached shows its panel, which is made for the moment
        var each = new long[Measured];
        for (var i = 0; i < Measured; i++)
            each[i] = atPayout[i + 2] - atPayout[i + 1];
        Assert.True(each.Sum() == 0, $"{each.Sum()} B, by spin: {string.Join(", ", each)}");
    }

    // Steps the option button through its choices until it reads the caption asked.
    private static void ChooseCaption(GamePlayer game, string button, string caption)
    {
        var path = OptionsBox + "/" + button;
        for (var click = 0; click < 6 && game.Caption(path) != caption; click++)
            game.Click(path);
        Assert.Equal(caption, game.Caption(path));
    }
}
