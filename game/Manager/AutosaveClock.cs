using System.Collections;
using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// The clock of what happens by itself while the game is in the foreground: the spins that come back every
/// 5 s (over the device time since the last credit) and the save every 120 s, which the game's holds skip
/// (sign-in and sign-out, score reports, the leaderboard and leaving each take one and give it back).
/// The routines are run by the component that owns the clock.
/// </summary>
public sealed class AutosaveClock
{
    /// <summary>Real seconds between two regeneration ticks.</summary>
    public const float IncrementSpinsInterval = 5f;

    /// <summary>Real seconds between two automatic saves.</summary>
    public const float PeriodicSaveInterval = 120f;

    private readonly Func<bool> _running;
    private readonly Func<TimeSpan> _deviceTime;
    private int _holds;

    // Device time up to which regeneration has been credited in this run.
    private TimeSpan _credited;

    /// <param name="running">Whether the game plays in the foreground with its start-up done: only then does anything tick.</param>
    /// <param name="deviceTime">The device's elapsed time, which regeneration follows.</param>
    public AutosaveClock(Func<bool> running, Func<TimeSpan> deviceTime)
    {
        _running = running ?? throw new ArgumentNullException(nameof(running));
        _deviceTime = deviceTime ?? throw new ArgumentNullException(nameof(deviceTime));
    }

    /// <summary>While true the periodic save skips its turn.</summary>
    public bool IsSuspended => _holds > 0;

    /// <summary>One more hold on automatic saving, so one ending early cannot lift another's.</summary>
    public void Hold() => _holds++;

    public void Release() => _holds = Math.Max(0, _holds - 1);

    /// <summary>Regeneration has been credited up to now (the time away was, say): the next tick counts from here.</summary>
    public void CreditedNow() => _credited = _deviceTime();

    /// <summary>Every 5 s while running: <paramref name="regenerate"/> with the device time since the last credit.</summary>
    public IEnumerator Regeneration(Action<TimeSpan> regenerate)
    {
        ArgumentNullException.ThrowIfNull(regenerate);
        var wait = new WaitForSecondsRealtime(IncrementSpinsInterval);
        while (true)
        {
            yield return wait;
            if (!_running())
                continue;
            var now = _deviceTime();
            var delta = now - _credited;
            _credited = now;
            regenerate(delta);
        }
    }

    /// <summary>Every 120 s while running and not held: <paramref name="save"/>.</summary>
    public IEnumerator PeriodicSaves(Action save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var wait = new WaitForSecondsRealtime(PeriodicSaveInterval);
        while (true)
        {
            yield return wait;
            if (!_running() || IsSuspended)
                continue;
            save();
        }
    }
}
