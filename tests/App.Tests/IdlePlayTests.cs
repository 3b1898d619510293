using Vandor.Game;

namespace Vandor.App.Tests;

/// <summary>The game left open at rest, with the window's frame pacing on, on the fake clock.</summary>
public sealed class IdlePlayTests
{
    [Fact]
    public void A_game_left_at_rest_draws_little_while_spins_regenerate_and_the_periodic_save_keep_their_times()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        var pacer = game.Engine.Host.Pacer;
        pacer.Enabled = true;
        game.Spin();
        game.Wait(5);
        var save = folder.File(GameManager.LocalSaveFileName);
        File.Delete(save);
        var spins = game.State.Spins;
        var drawn = game.Engine.Graphics.FrameCount;
        var ticks = pacer.Ticks;
        var start = game.Scene.Time.RealtimeSinceStartup;

        // The save routine counts its 120 s from the start of the game.
        foreach (var due in new[] { GameManager.PeriodicSaveInterval, 2 * GameManager.PeriodicSaveInterval })
        {
            WaitUntil(game, due - 1);
            Assert.False(File.Exists(save), $"saved before {due} s");
            WaitUntil(game, due + 1);
            Assert.True(File.Exists(save), $"the periodic save did not happen at {due} s");
            File.Delete(save);
        }
        WaitUntil(game, start + 300);

        // Five minutes at rest: the regeneration of 300 s, 17.36 spins, credited every 5 s.
        const double seconds = 300;
        Assert.InRange(game.State.Spins - spins, 16.9m, 17.4m);
        // The next-spin hint changes once a second and brings one frame each time; nothing else draws but the
        // refresh. A plain loop would have drawn 18,000.
        var frames = game.Engine.Graphics.FrameCount - drawn;
        Assert.InRange(frames, seconds * 0.9, (seconds * 1.2) + (seconds / Vandor.Engine.FramePacer.RefreshSeconds));
        Assert.InRange(pacer.Ticks - ticks, seconds * 10, seconds * 17);
    }

    private static void WaitUntil(GamePlayer game, double realTime) =>
        game.Wait((float)(realTime - game.Scene.Time.RealtimeSinceStartup));
}
