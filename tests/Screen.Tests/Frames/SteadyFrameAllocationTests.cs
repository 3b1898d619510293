using Xunit.Abstractions;

namespace Vandor.Screen.Tests.Frames;

/// <summary>
/// Steady frames allocate nothing of their own: what is left is a new string when a text the player reads
/// changes (the hint's countdown once a second, the spin count) and a spin's own routines, a few bytes a frame
/// on average. The countdown follows the real clock, so how many strings it makes over the frames depends on how
/// fast the machine runs them; the bounds leave room for that. A per-frame split or format of a text costs about
/// a hundred bytes a frame and fails here.
/// </summary>
public sealed class SteadyFrameAllocationTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("spinning", 16)]
    [InlineData("at rest", 4)]
    public void Steady_frames_allocate_only_what_the_player_sees_change(string play, int bytesPerFrame)
    {
        using var f = new SlotSceneFixture();
        // In the foreground the spins regenerate and the hint counts down, as a player watching sees it.
        f.Engine.Backend.Window.HasFocus = true;
        f.SetSpins(decimal.Floor(f.Manager.MaxSpins / 2));
        f.Step(30);
        var spinning = play == "spinning";
        // The first spins warm what is made once: textures, meshes, the texts' layouts.
        Run(f, 600, spinning);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        const int frames = 1200;
        var spins = Run(f, frames, spinning);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{allocated} B over {frames} frames, {spins} series, {clock.Elapsed.TotalSeconds:0.00} s");
        if (spinning)
            Assert.True(spins > 0, "no spin was played while the frames were counted");
        // The hint's countdown follows the real clock: a busy machine that takes longer over the frames sees it
        // change more often, each change a new text, so the bound grows with the real seconds past the first.
        var bound = bytesPerFrame * frames * Math.Max(1.0, clock.Elapsed.TotalSeconds);
        Assert.True(allocated <= bound, $"{allocated} B over {frames} frames of play {play} in {clock.Elapsed.TotalSeconds:0.00} s");
    }

    // Frames of play: with spinning on, the Spin button is pressed again whenever the last spin has ended.
    private static int Run(SlotSceneFixture f, int frames, bool spinning)
    {
        var series = 0;
        for (var i = 0; i < frames; i++)
        {
            if (spinning && f.Slots.SpinAvailable)
            {
                f.Slots.Spin();
                series++;
            }
            f.Step();
        }
        return series;
    }
}
