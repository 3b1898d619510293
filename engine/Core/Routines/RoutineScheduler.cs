using System.Collections;

namespace Vandor.Engine;

/// <summary>
/// Runs the scene's routines. A routine's first step runs when it starts; afterwards the scene resumes waiting
/// routines once per frame, after the updates, in start order. A routine that yields another routine (an
/// <see cref="IEnumerator"/> or a <see cref="RoutineHandle"/>) continues in the same frame that one ends.
/// </summary>
public sealed class RoutineScheduler
{
    // Room for more routines at once than a scene runs (about a dozen in play), so neither grows during play.
    private readonly List<RoutineHandle> _routines = new(64);
    private readonly Stack<RoutineHandle> _freeNested = new(32);
    private readonly Predicate<RoutineHandle> _removeEnded;
    private readonly FrameTime _time;
    private bool _anyFinished;

    internal RoutineScheduler(FrameTime time)
    {
        _time = time;
        _removeEnded = RemoveEnded;
    }

    public int Count => _routines.Count;

    /// <summary>How many routines have started so far (each is a new object of the language's iterators), nested ones included.</summary>
    public long StartedCount { get; private set; }

    internal RoutineHandle Start(Component owner, IEnumerator body) => Start(owner, body, nested: false);

    /// <summary>A routine whose handle no caller keeps: like a nested one, its handle is pooled once it has ended.</summary>
    internal void StartUnheld(Component owner, IEnumerator body) => Start(owner, body, nested: true);

    private RoutineHandle Start(Component owner, IEnumerator body, bool nested)
    {
        RoutineHandle handle;
        if (nested && _freeNested.TryPop(out var free))
        {
            handle = free;
            handle.Reuse(owner, body);
        }
        else
        {
            handle = new RoutineHandle(this, owner, body, nested);
        }
        _routines.Add(handle);
        StartedCount++;
        Step(handle);
        return handle;
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner == owner)
                _routines[i].Stop();
        }
    }

    /// <summary>Resumes every routine whose wait is over, in start order.</summary>
    internal void ResumeAll()
    {
        var frame = _time.FrameCount;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.LastStepFrame == frame || !IsReady(r))
                continue;
            Step(r);
        }
        if (_anyFinished)
        {
            _routines.RemoveAll(_removeEnded);
            _anyFinished = false;
        }
    }

    /// <summary>The real time (seconds since start) at which the first routine waiting on real time resumes; infinity when none waits so.</summary>
    public double NextRealTimeResume()
    {
        var next = double.PositiveInfinity;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Wait == RoutineHandle.WaitKind.RealTime && r.ResumeAt < next)
                next = r.ResumeAt;
        }
        return next;
    }

    internal void OnStopped(RoutineHandle handle)
    {
        _anyFinished = true;
        var waiter = handle.Waiter;
        handle.Waiter = null;
        if (waiter is not null && waiter.IsRunning && waiter.WaitingOn == handle)
        {
            waiter.WaitingOn = null;
            if (waiter.NestedChild == handle)
                waiter.NestedChild = null;
            Step(waiter);
        }
    }

    // An ended routine leaves the list; a nested one's handle waits in the pool for the next nested routine.
    private bool RemoveEnded(RoutineHandle r)
    {
        if (r.IsRunning)
            return false;
        if (r.IsNested)
        {
            r.Release();
            _freeNested.Push(r);
        }
        return true;
    }

    private bool IsReady(RoutineHandle r) => r.Wait switch
    {
        RoutineHandle.WaitKind.GameTime => _time.TimeAsDouble >= r.ResumeAt,
        RoutineHandle.WaitKind.RealTime => _time.RealtimeSinceStartup >= r.ResumeAt,
        RoutineHandle.WaitKind.Condition => r.Condition!(),
        RoutineHandle.WaitKind.Routine => false,
        _ => true,
    };

    private void Step(RoutineHandle r)
    {
        r.LastStepFrame = _time.FrameCount;
        while (true)
        {
            if (!r.Body.MoveNext())
            {
                if (r.IsRunning)
                {
                    r.MarkFinished();
                    OnStopped(r);
                }
                return;
            }
            if (!r.IsRunning)
                return; // it stopped itself, or its owner went away, during this step
            if (Suspend(r, r.Body.Current))
                return;
        }
    }

    /// <summary>Records what the routine waits for; false when there is nothing to wait for and it should go on at once.</summary>
    private bool Suspend(RoutineHandle r, object? yielded)
    {
        switch (yielded)
        {
            case WaitForSeconds w:
                r.Wait = RoutineHandle.WaitKind.GameTime;
                r.ResumeAt = _time.TimeAsDouble + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Wait = RoutineHandle.WaitKind.RealTime;
                r.ResumeAt = _time.RealtimeSinceStartup + w.Seconds;
                return true;
            case WaitUntil w:
                r.Wait = RoutineHandle.WaitKind.Condition;
                r.Condition = w.Condition;
                return true;
            case RoutineHandle other:
                return WaitFor(r, other);
            case IEnumerator nested:
                var child = Start(r.Owner, nested, nested: true);
                if (!child.IsRunning)
                    return false;
                r.NestedChild = child;
                return WaitFor(r, child);
            default:
                r.Wait = RoutineHandle.WaitKind.NextFrame;
                return true;
        }
    }

    private static bool WaitFor(RoutineHandle r, RoutineHandle other)
    {
        if (!other.IsRunning)
            return false;
        if (other.Waiter is not null && other.Waiter != r)
            throw new InvalidOperationException("Only one routine can wait for a given routine.");
        r.Wait = RoutineHandle.WaitKind.Routine;
        r.WaitingOn = other;
        other.Waiter = r;
        return true;
    }
}
