using System.Collections;

namespace Vandor.Engine;

/// <summary>A running routine; yield it from another routine to wait for it, or <see cref="Stop"/> it.</summary>
public sealed class RoutineHandle
{
    internal enum WaitKind { NextFrame, GameTime, RealTime, Condition, Routine }

    private readonly RoutineScheduler _scheduler;

    internal RoutineHandle(RoutineScheduler scheduler, Component owner, IEnumerator body, bool nested)
    {
        _scheduler = scheduler;
        Owner = owner;
        Body = body;
        IsNested = nested;
    }

    /// <summary>The component that started it; the routine stops when that component's object is destroyed or deactivated.</summary>
    public Component Owner { get; private set; }
    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Body { get; private set; }

    // Started by the scheduler for a routine another one yielded, or by Component.RunRoutine: no caller holds
    // it, so once it has ended and left the scheduler's list it serves the next such routine (a spin starts
    // several each time).
    internal bool IsNested { get; }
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

    /// <summary>A nested handle that has ended, made ready for the next nested routine.</summary>
    internal void Reuse(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        IsRunning = true;
        Wait = WaitKind.NextFrame;
        ResumeAt = 0;
        Condition = null;
        WaitingOn = null;
        NestedChild = null;
        Waiter = null;
        LastStepFrame = 0;
    }

    /// <summary>Lets go of what an ended nested handle held, so a pooled handle keeps no routine or owner alive.</summary>
    internal void Release()
    {
        Owner = null!;
        Body = null!;
        Condition = null;
        WaitingOn = null;
        NestedChild = null;
        Waiter = null;
    }
}
