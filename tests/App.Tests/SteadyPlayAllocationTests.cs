namespace Vandor.App.Tests;

/// <summary>
/// The game's whole scene as the app builds it (the HUD, the services' buttons, the panels) plays spins without
/// allocating once warm: what any component of the real scene does each frame or each spin counts here, not
/// only the slot screen's own.
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    [Fact]
    public void Spins_pressed_in_the_whole_scene_allocate_nothing_once_warm()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        var screen = game.Parts.SlotScreen;
        var presenter = game.Parts.Presenter;
        // A press while a celebration shows skips it; the player presses again for the spin.
        void PressAndPlay()
        {
            var paid = screen.Stats.Spins;
            for (var press = 0; press < 4 && screen.Stats.Spins == paid; press++)
            {
                screen.Spin();
                for (var frame = 0; frame < 600 && (!screen.SpinAvailable || presenter.IsBusy); frame++)
                    game.Step();
                game.Step(30);
            }
        }
        // The first spins warm what is made once: textures, meshes, the texts' buffers, the routines, and the
        // first goals reached (each shows its toast and is saved once).
        for (var i = 0; i < 16; i++)
            PressAndPlay();
        var level = screen.Level;
        var paid = screen.Stats.Spins;
        var each = new long[8];
        for (var i = 0; i < 8; i++)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            PressAndPlay();
            each[i] = GC.GetAllocatedBytesForCurrentThread() - start;
        }
        var allocated = each.Sum();

        Assert.Equal(8, screen.Stats.Spins - paid);
        Assert.Equal(level, screen.Level); // a level reached shows its panel, which is made for the moment
        Assert.True(allocated == 0, $"{allocated} B, by spin: {string.Join(", ", each)}");
    }
}
