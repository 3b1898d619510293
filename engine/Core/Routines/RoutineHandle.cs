using System.Collections;

namespace Vandor.Engine;

/// <summary>A running routine; yield it from another routine to wait for it, or <see cref="Stop"/> it.</summary>
public sealed class RoutineHandle
{
    internal enum WaitKind { NextFrame, GameTime, RealTime, Condition, Routine }

    private readonly RoutineScheduler _scheduler;

    internal RoutineHandle(RoutineScheduler scheduler, Component owner, IEnumerator body)
    {
        _scheduler = scheduler;
        Owner = owner;
        Body = body;
    }

    /// <summary>The component that started it; the routine stops when that component's object is destroyed or deactivated.</summary>
    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Body { get; }
    internal WaitKind Wait { get; set; }
    internal double ResumeAt { get; set; }
    internal Func<bool>? Condition { get; set; }
    internal RoutineHandle? WaitingOn { get; set; }
    internal RoutineHandle? NestedChild { get; set; }
    internal RoutineHandle? Waiter { get; set; }
    internal int LastStepFrame { get; set; }

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        NestedChild?.Stop();
        (Body as IDisposable)?.Dispose();
        _scheduler.OnStopped(this);
    }

    internal void MarkFinished() => IsRunning = false;
}
