using Vandor.Engine;
using Vandor.Game;
using Xunit.Abstractions;

namespace Vandor.Screen.Tests.Frames;

/// <summary>
/// Steady frames allocate nothing: the texts the player reads change in place (the hint's countdown, the coins,
/// spins and win counting up, the lines' captions, the autoplay's count). The scene runs on the test's clock, so
/// the countdown ticks over many seconds of play.
/// </summary>
public sealed class SteadyFrameAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void Frames_at_rest_with_the_countdown_ticking_allocate_nothing()
    {
        using var f = Foreground();
        f.Step(600);
        var hint = f.Scene.Hud.SpinHintText;
        var shown = new HashSet<string>();
        const int frames = 1800;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < frames; frame++)
        {
            f.Step();
            if (frame % 60 == 0)
                Read(hint, shown, ref before);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{allocated} B over {frames} frames, the hint read {shown.Count} ways");
        Assert.True(shown.Count >= 10, $"the countdown did not tick: {string.Join(" | ", shown)}");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_autoplay_with_wins_counting_up_allocates_nothing_but_its_spins_routines()
    {
        using var f = Foreground();
        // Every other spin wins a line, whose coins and win count up and whose caption cycles.
        for (var i = 0; i < 200; i++)
            f.Script(i % 2 == 0 ? SlotSceneFixture.EggsLine : SlotSceneFixture.Nothing);
        Assert.True(f.Slots.StartAutoplay(new AutoplaySettings(100)));
        // The first spins warm what is made once: textures, meshes, the texts' buffers.
        f.Step(1200);
        var cash = f.Slots.CashText!;
        var routines = f.Engine.Scene.Routines;
        var coins = new HashSet<string>();
        var spinsLeft = f.Slots.Autoplay!.SpinsLeft;
        var (steady, spinFrames, allocated, spinBytes) = (0, 0, 0L, 0L);
        for (var frame = 0; frame < 3000; frame++)
        {
            if (frame % 20 == 0)
                coins.Add(cash.Text);
            var (started, running) = (routines.StartedCount, routines.Count);
            var before = GC.GetAllocatedBytesForCurrentThread();
            f.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A spin's routines (its start, the lever's phase, the reels' stop and payout) are new objects of the
            // language's iterators, with the draw and its record; every other frame, the count-ups, the
            // countdown, the caption's cycle and the autoplay's count among them, allocates nothing.
            if (routines.StartedCount != started || routines.Count != running)
            {
                spinFrames++;
                spinBytes += bytes;
                continue;
            }
            steady++;
            allocated += bytes;
        }
        var played = spinsLeft - f.Slots.Autoplay?.SpinsLeft;
        output.WriteLine($"{allocated} B over {steady} frames between the spins' routines; {spinBytes} B in {spinFrames} frames of {played} spins' routines; the coins read {coins.Count} ways");
        Assert.True(played >= 6, $"only {played} spins were played while the frames were counted");
        Assert.True(coins.Count >= 6, "the coins did not count up");
        Assert.True(steady > 2900, $"only {steady} frames ran no routine's start or end");
        Assert.Equal(0, allocated);
    }

    private static SlotSceneFixture Foreground()
    {
        var f = new SlotSceneFixture();
        // In the foreground the spins regenerate and the hint counts down, as a player watching sees it.
        f.Engine.Backend.Window.HasFocus = true;
        f.SetSpins(decimal.Floor(f.Manager.MaxSpins / 2));
        f.Step(30);
        return f;
    }

    // What a text reads, made into a string and kept by the test: that allocation is not the frames'.
    private static void Read(UiText text, HashSet<string> seen, ref long before)
    {
        var start = GC.GetAllocatedBytesForCurrentThread();
        seen.Add(text.Text);
        before += GC.GetAllocatedBytesForCurrentThread() - start;
    }
}
