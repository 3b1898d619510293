/*
 * Pins down when routines run, wait, nest and stop, using a headless scene stepped by hand. Most
 * tests start an iterator on the owner component, advance the engine, and compare the shared log,
 * whose entries carry the frame or time at which they were written. Frames is the usual test
 * routine: it logs once a frame and once more when it ends. The exact order of the log matters,
 * because it shows both the frame in which a routine resumed and its place among the others.
 */
using System.Collections;

namespace Vandor.Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    private readonly TestScene _t = new();
    private readonly List<string> _log = [];
    private readonly Recorder _owner;

    public RoutineTests()
    {
        _owner = _t.Scene.CreateObject("owner").AddComponent<Recorder>();
        _t.Engine.Step();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A count of n gives n numbered lines in successive frames and the end line in the frame after
    /// the last of them; a count of 0 writes the end line in the first step.
    /// </summary>
    private IEnumerator Frames(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _log.Add($"{name}{i}@{_t.Scene.Time.FrameCount}");
            yield return null;
        }
        _log.Add($"{name}end@{_t.Scene.Time.FrameCount}");
    }

    [Fact]
    public void A_started_routine_runs_its_first_step_at_once_and_then_once_per_frame_in_start_order()
    {
        var frame = _t.Scene.Time.FrameCount;
        _owner.StartRoutine(Frames("a", 2));
        _owner.StartRoutine(Frames("b", 1));
        Assert.Equal([$"a0@{frame}", $"b0@{frame}"], _log);

        _t.Engine.Step();
        _t.Engine.Step();

        // b has one frame and ends at frame + 1, a has two and ends at frame + 2. Within a frame,
        // a comes before b because it was started first.
        Assert.Equal([$"a0@{frame}", $"b0@{frame}", $"a1@{frame + 1}", $"bend@{frame + 1}", $"aend@{frame + 2}"], _log);
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_while_real_time_waits_do_not()
    {
        IEnumerator Wait(object wait, string name)
        {
            yield return wait;
            _log.Add($"{name}@{_t.Scene.Time.RealtimeSinceStartup:0.00}");
        }
        _t.Scene.Time.TimeScale = 0.5f;
        var start = _t.Scene.Time.RealtimeSinceStartup;
        _owner.StartRoutine(Wait(new WaitForSeconds(1f), "game"));
        _owner.StartRoutine(Wait(new WaitForSecondsRealtime(1f), "real"));

        // The run is measured in real time, in steps of 0.1 s. At half speed 1 s of game time
        // takes 2 s, so 2.5 s is enough for both waits.
        _t.Engine.Run(2.5f, 0.1f);

        // The game-time wait was started first but ends last, so the order of the entries also
        // shows that the two clocks differ.
        Assert.Equal([$"real@{start + 1:0.00}", $"game@{start + 2:0.00}"], _log);
    }

    [Fact]
    public void WaitUntil_resumes_in_the_first_frame_the_condition_holds()
    {
        var open = false;
        IEnumerator Gate()
        {
            yield return new WaitUntil(() => open);
            _log.Add($"through@{_t.Scene.Time.FrameCount}");
        }
        _owner.StartRoutine(Gate());
        _t.Engine.Step();
        Assert.Empty(_log);

        // The condition is looked at again during the next step, and the routine goes on within
        // that same step.
        open = true;
        _t.Engine.Step();
        Assert.Equal([$"through@{_t.Scene.Time.FrameCount}"], _log);
    }

    [Fact]
    public void Yielding_a_routine_or_its_handle_waits_for_it_and_continues_in_the_frame_it_ends()
    {
        IEnumerator Outer()
        {
            yield return Frames("inner", 2);
            _log.Add($"after-inner@{_t.Scene.Time.FrameCount}");
            var handle = _owner.StartRoutine(Frames("h", 1));
            yield return handle;
            _log.Add($"after-handle@{_t.Scene.Time.FrameCount}");
        }
        var f = _t.Scene.Time.FrameCount;
        var outer = _owner.StartRoutine(Outer());
        _t.Engine.Run(5f / 60f);

        // No frame is lost at a hand-over: inner ends at f + 2, and the outer routine goes on and
        // starts h in that frame. h then ends at f + 3, where the wait on its handle ends too.
        Assert.Equal(
            [$"inner0@{f}", $"inner1@{f + 1}", $"innerend@{f + 2}", $"after-inner@{f + 2}", $"h0@{f + 2}", $"hend@{f + 3}", $"after-handle@{f + 3}"],
            _log);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void A_nested_routine_takes_the_handle_an_ended_one_left_and_the_old_parent_no_longer_reaches_it()
    {
        IEnumerator Parent(string name, int frames)
        {
            yield return Frames(name, frames);
            _log.Add($"{name}-parent-after");
        }
        var first = _owner.StartRoutine(Parent("a", 100));
        _t.Engine.Step();
        first.Stop();
        _t.Engine.Step();
        _log.Clear();

        var second = _owner.StartRoutine(Parent("b", 3));
        // The old handle is stopped a second time while b is running. If it still reached a nested
        // routine that b has since taken over, b would be cut short and its lines would be missing
        // below.
        first.Stop();
        _t.Engine.Run(5f / 60f);

        Assert.Equal(["b0", "b1", "b2", "bend", "b-parent-after"], _log.Select(l => l.Split('@')[0]));
        Assert.False(second.IsRunning);
        Assert.Equal(0, _t.Scene.Routines.Count);
    }

    [Fact]
    public void Routines_yielded_again_and_again_allocate_only_their_own_iterators()
    {
        static IEnumerator Phase()
        {
            yield return null;
        }
        IEnumerator Spins(int count)
        {
            for (var i = 0; i < count; i++)
            {
                yield return Phase();
                yield return Phase();
            }
        }
        _owner.StartRoutine(Spins(10));
        _t.Engine.Run(1f);
        // Calling an iterator method allocates its object without running its body, so 200 calls
        // measure what the iterators alone cost. The routine run before this has already caused
        // the one-time allocations.
        var iterators = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
            _ = Phase();
        iterators = GC.GetAllocatedBytesForCurrentThread() - iterators;

        var running = Spins(100);
        _owner.StartRoutine(running);
        // Starting the routine has already made the outer iterator and the first Phase, so 199 of
        // the 200 nested iterators fall inside this measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 100 spins of two one-frame phases need 200 frames, so 250 let the routine finish.
        _t.Engine.Run(250f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, _t.Scene.Routines.Count);
        Assert.True(allocated <= iterators, $"200 nested routines allocated {allocated} B, their iterators alone {iterators} B");
    }

    [Fact]
    public void Stopping_a_handle_ends_the_routine_and_the_one_it_is_running()
    {
        IEnumerator Outer()
        {
            yield return Frames("inner", 10);
            _log.Add("outer-after");
        }
        var outer = _owner.StartRoutine(Outer());
        _t.Engine.Step();
        outer.Stop();
        _log.Clear();

        // Left alone, inner would still have frames to log and the outer routine a line after it,
        // so an empty log shows that both have ended.
        _t.Engine.Run(0.5f);

        Assert.Empty(_log);
        Assert.False(outer.IsRunning);
        Assert.Equal(0, _t.Scene.Routines.Count);
    }

    [Fact]
    public void Routines_stop_when_their_owner_is_destroyed_or_deactivated()
    {
        var other = _t.Scene.CreateObject("other").AddComponent<Recorder>();
        var a = _owner.StartRoutine(Frames("a", 100));
        var b = other.StartRoutine(Frames("b", 100));

        _t.Scene.Destroy(_owner.GameObject);
        other.GameObject.SetActive(false);

        // No step lies between, so the routines must count as stopped as soon as the calls return.
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        // A deactivated owner refuses new routines with an exception instead of dropping them
        // silently.
        Assert.Throws<InvalidOperationException>(() => other.StartRoutine(Frames("c", 1)));
    }
}
