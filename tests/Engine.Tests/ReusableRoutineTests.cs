/*
 * Checks that a routine restarted for run after run on one iterator behaves frame for frame like a
 * newly made iterator, and allocates nothing once warmed up. PhaseLoop is the looping iterator and
 * FreshPhase its ordinary twin; Run plays either one through the same Spins and returns the log
 * for comparison. Phase sets the shared fields and calls Begin, and the engine's steps then carry
 * the run on until the loop yields RunEnded. xUnit makes a new instance for each test, so the
 * scene, the log and the count of loops start afresh.
 */
using System.Collections;

namespace Vandor.Engine.Tests;

public sealed class ReusableRoutineTests : IDisposable
{
    private readonly TestScene _t = new();
    private readonly List<string> _log = [];
    private readonly Recorder _owner;
    private readonly ReusableRoutine _phase;
    private string _name = "";
    private int _frames;

    public ReusableRoutineTests()
    {
        _owner = _t.Scene.CreateObject("owner").AddComponent<Recorder>();
        _phase = new ReusableRoutine(PhaseLoop);
        _t.Engine.Step();
    }

    public void Dispose() => _t.Dispose();

    // A phase of _frames frames named _name, as a fresh iterator writes it; each run reads both at its top.
    private IEnumerator PhaseLoop()
    {
    run:
        var (name, frames) = (_name, _frames);
        for (var i = 0; i < frames; i++)
        {
            _log.Add($"{name}{i}@{_t.Scene.Time.FrameCount}");
            yield return null;
        }
        _log.Add($"{name}end@{_t.Scene.Time.FrameCount}");
        // The iterator pauses here between runs, so the jump back and the reading of the fields
        // wait for the first step of the next run, after Phase has set new values.
        yield return ReusableRoutine.RunEnded;
        goto run;
    }

    /// <summary>
    /// The fields are shared between runs, so a run must take its first step before the next call
    /// here overwrites them. Starting a routine or yielding it from another takes that step at
    /// once.
    /// </summary>
    private IEnumerator Phase(string name, int frames)
    {
        (_name, _frames) = (name, frames);
        return _phase.Begin();
    }

    private IEnumerator FreshPhase(string name, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _log.Add($"{name}{i}@{_t.Scene.Time.FrameCount}");
            yield return null;
        }
        _log.Add($"{name}end@{_t.Scene.Time.FrameCount}");
    }

    private IEnumerator Spins(int count, Func<string, int, IEnumerator> phase)
    {
        for (var i = 0; i < count; i++)
        {
            yield return phase("a", 2);
            yield return phase("b", 0);
            _log.Add($"spin{i}@{_t.Scene.Time.FrameCount}");
        }
    }

    private List<string> Run(Func<string, int, IEnumerator> phase)
    {
        _log.Clear();
        var first = _t.Scene.Time.FrameCount;
        _owner.StartRoutine(Spins(3, phase));
        _t.Engine.Run(20f / 60f);
        // With a start at frame 12, a1@13 becomes a1@1, so recordings made at different times can
        // be compared.
        return _log.Select(l => $"{l.Split('@')[0]}@{int.Parse(l.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture) - first}").ToList();
    }

    [Fact]
    public void Each_run_starts_from_the_top_frame_by_frame_as_a_new_iterator_would_and_the_loop_is_made_once()
    {
        var fresh = Run(FreshPhase);
        var reused = Run(Phase);

        Assert.Equal(fresh, reused);
        // Each of the 3 spins writes five lines: a0, a1, aend, bend and its own. A spin spans two
        // frames, as b has none, so the last line is spin2@6.
        Assert.Equal(15, reused.Count);
        Assert.Equal(1, _phase.LoopsMade);
    }

    [Fact]
    public void Runs_after_the_first_allocate_nothing()
    {
        var steps = 0;
        IEnumerator CountLoop()
        {
        run:
            steps++;
            yield return null;
            yield return ReusableRoutine.RunEnded;
            goto run;
        }
        var counted = new ReusableRoutine(CountLoop);
        IEnumerator Forever()
        {
            while (true)
            {
                yield return counted.Begin();
                yield return counted.Begin();
            }
        }
        _owner.StartRoutine(Forever());
        // The warm-up makes the loop and gets first-use allocations over before the count is
        // taken.
        _t.Engine.Run(0.5f);
        var (before, stepsBefore) = (GC.GetAllocatedBytesForCurrentThread(), steps);
        _t.Engine.Run(2f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A run lasts one frame, so 2 s at 60 frames a second gives about 120 runs. Without this
        // check, zero bytes could simply mean that nothing ran.
        Assert.True(steps - stepsBefore > 100, $"only {steps - stepsBefore} runs");
        Assert.Equal(0, allocated);
        Assert.Equal(1, counted.LoopsMade);
    }

    [Fact]
    public void Run_again_and_again_without_a_handle_it_allocates_nothing_and_ends_with_its_owner()
    {
        var (runs, ends) = (0, 0);
        IEnumerator CountLoop()
        {
        run:
            runs++;
            yield return null;
            ends++;
            yield return ReusableRoutine.RunEnded;
            goto run;
        }
        var counted = new ReusableRoutine(CountLoop);
        _owner.RunRoutine(counted.Begin());
        _t.Engine.Run(5f / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            _owner.RunRoutine(counted.Begin());
            // This step ends the run just begun, so the next Begin finds the loop free.
            _t.Engine.Step();
            _t.Engine.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        _owner.RunRoutine(counted.Begin());
        _t.Scene.Destroy(_owner.GameObject);
        _t.Engine.Run(0.5f);

        Assert.Equal(0, allocated);
        // The warm-up run, the 50 in the loop and the last one make 52 starts. The last loses its
        // owner before its second step, so ends stays at 51.
        Assert.Equal((52, 51), (runs, ends));
        Assert.Equal(0, _t.Scene.Routines.Count);
    }

    [Fact]
    public void A_run_stopped_half_way_leaves_the_next_run_to_start_from_the_top()
    {
        var handle = _owner.StartRoutine(Phase("cut", 10));
        _t.Engine.Step();
        _t.Engine.Step();
        handle.Stop();
        _log.Clear();

        var next = _owner.StartRoutine(Phase("next", 1));
        _t.Engine.Run(5f / 60f);

        Assert.Equal(["next0", "nextend"], _log.Select(l => l.Split('@')[0]));
        Assert.False(next.IsRunning);
        // The stopped loop stands in the middle of its frames and an iterator cannot be wound
        // back, so the second Begin needed another loop.
        Assert.Equal(2, _phase.LoopsMade);
    }

    [Fact]
    public void A_begin_while_a_run_goes_on_gets_a_run_of_its_own_and_both_end_as_written()
    {
        var first = _owner.StartRoutine(Phase("x", 3));
        var second = _owner.StartRoutine(Phase("y", 1));
        _t.Engine.Run(6f / 60f);
        var third = _owner.StartRoutine(Phase("z", 0));

        Assert.Equal(["x0", "y0", "x1", "yend", "x2", "xend", "zend"], _log.Select(l => l.Split('@')[0]));
        Assert.False(first.IsRunning || second.IsRunning || third.IsRunning);
        // x and y overlap with different names and lengths, so they cannot share an iterator, yet
        // the count stays at 1: LoopsMade leaves out the overlapping run's own iterator.
        Assert.Equal(1, _phase.LoopsMade);
    }
}
