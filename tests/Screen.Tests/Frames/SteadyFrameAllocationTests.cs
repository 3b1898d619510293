using Vandor.Engine;
using Vandor.Game;
using Xunit.Abstractions;

namespace Vandor.Screen.Tests.Frames;

/// <summary>
/// Steady frames allocate nothing: the texts the player reads change in place (the hint's countdown, the coins,
/// spins and win counting up, the lines' captions, the autoplay's count), and a whole spin, from its draw to its
/// payout and celebration, runs on routines, results and celebrations made once. The scene runs on the test's clock, so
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
    public void Whole_autoplay_spins_with_wins_counting_up_and_celebrations_allocate_nothing()
    {
        using var f = Foreground();
        // Every other spin wins a line, whose coins and win count up, whose caption cycles and whose celebration shows.
        for (var i = 0; i < 200; i++)
            f.Script(i % 2 == 0 ? SlotSceneFixture.EggsLine : SlotSceneFixture.Nothing);
        Assert.True(f.Slots.StartAutoplay(new AutoplaySettings(100)));
        // The first spins warm what is made once: textures, meshes, the texts' buffers, the routines' loops, the
        // pools of routine handles and celebrations.
        f.Step(2400);
        var cash = f.Slots.CashText!;
        var routines = f.Engine.Scene.Routines;
        var coins = new HashSet<string>();
        var spinsLeft = f.Slots.Autoplay!.SpinsLeft;
        var presenter = f.Scene.Presenter;
        var (steady, spinFrames, celebrating, allocated, spinBytes) = (0, 0, 0, 0L, 0L);
        // 3000 frames end before the periodic save (two minutes in), whose file is written at a file boundary.
        for (var frame = 0; frame < 3000; frame++)
        {
            if (frame % 20 == 0)
                coins.Add(cash.Text);
            var (started, running) = (routines.StartedCount, routines.Count);
            var before = GC.GetAllocatedBytesForCurrentThread();
            f.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (presenter.Current is not null)
                celebrating++;
            // The frames where a spin's routines start or end (the series, the spin, the lever's phases, the
            // reels' stop, the draw and the payout) are counted apart, so a failure says which kind allocated.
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
        output.WriteLine($"{allocated} B over {steady} frames between the spins' routines; {spinBytes} B in {spinFrames} frames of {played} spins' routines; {celebrating} frames celebrating; the coins read {coins.Count} ways");
        Assert.True(played >= 6, $"only {played} spins were played while the frames were counted");
        Assert.True(coins.Count >= 6, "the coins did not count up");
        Assert.True(celebrating > 0, "no celebration showed while the frames were counted");
        Assert.True(steady > 2900, $"only {steady} frames ran no routine's start or end");
        Assert.Equal(0, allocated);
        Assert.Equal(0, spinBytes);
    }

    [Fact]
    public void Spins_pressed_one_after_another_allocate_nothing()
    {
        using var f = Foreground();
        for (var i = 0; i < 40; i++)
            f.Script(i % 2 == 0 ? SlotSceneFixture.EggsLine : SlotSceneFixture.Nothing);
        // A press while a celebration shows skips it; the player presses again for the spin.
        void PressAndPlay()
        {
            var paid = f.Slots.Stats.Spins;
            for (var press = 0; press < 4 && f.Slots.Stats.Spins == paid; press++)
            {
                f.Slots.Spin();
                for (var frame = 0; frame < 600 && (!f.Slots.SpinAvailable || f.Scene.Presenter.IsBusy); frame++)
                    f.Step();
                f.Step(30);
            }
        }
        for (var i = 0; i < 6; i++)
            PressAndPlay();
        var paid = f.Slots.Stats.Spins;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 8; i++)
            PressAndPlay();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine($"{allocated} B over {f.Slots.Stats.Spins - paid} pressed spins");
        Assert.Equal(8, f.Slots.Stats.Spins - paid);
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
