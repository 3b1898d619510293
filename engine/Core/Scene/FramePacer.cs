namespace Vandor.Engine;

/// <summary>
/// Decides, poll by poll, whether the scene's logic runs (a tick) and whether a tick's picture is drawn, so a
/// game left open at rest costs next to nothing. Input, a picture that changed, a frame asked for
/// (<see cref="RequestFrame"/>) or a timer that falls due (<see cref="WakeAt"/>) bring ticks at once, and input
/// or a picture changing two ticks in a row bring full-rate ticks back; after <see cref="SettleSeconds"/> without them the logic ticks only every <see cref="RestTickSeconds"/>.
/// A tick draws only when its picture differs from the one on the screen; an unfocused window draws at most
/// every <see cref="BackgroundDrawSeconds"/> (every <see cref="BackgroundRestDrawSeconds"/> at rest) and a
/// minimised one never. Real-time schedules (regeneration,
/// saves) are unaffected: they wait on the real clock, and each tick catches up with it.
/// While <see cref="Enabled"/> is false (or the player chose <see cref="AlwaysDraw"/>) every poll ticks and every tick draws.
/// </summary>
public sealed class FramePacer
{
    /// <summary>How often the logic runs while nothing moves; timers wake it sooner.</summary>
    public const double RestTickSeconds = 1.0 / 15.0;

    /// <summary>Full-rate ticks go on this long after the last input or change, for what a change sets moving.</summary>
    public const double SettleSeconds = 0.25;

    /// <summary>The shortest time between two drawn frames while the window has no focus (4 a second).</summary>
    public const double BackgroundDrawSeconds = 0.25;

    /// <summary>
    /// The shortest time between two drawn frames while the window has no focus and nothing moves: a countdown
    /// there shows every other second, so a game left open behind other windows stays near no cost.
    /// </summary>
    public const double BackgroundRestDrawSeconds = 2.0;

    /// <summary>A focused window is drawn at least this often, so a part another window uncovered is painted again.</summary>
    public const double RefreshSeconds = 2.0;

    /// <summary>How long the loop waits between two polls of input at rest: input is seen within one 60 fps frame.</summary>
    public const double PollSeconds = 1.0 / 60.0;

    private double _lastActivity = double.NegativeInfinity;
    private double _lastTick = double.NegativeInfinity;
    private double _lastDraw = double.NegativeInfinity;
    private double _wakeAt = double.PositiveInfinity;
    private bool _frameRequested;
    private bool _lastTickChanged;
    private bool _redrawAll = true;

    /// <summary>Off: a tick at every poll and a drawn frame at every tick, as a plain game loop (a headless run).</summary>
    public bool Enabled
    {
        get => field && !AlwaysDraw;
        set;
    }

    /// <summary>The player's choice of no frame cap: every frame drawn even at rest, whatever <see cref="Enabled"/> was set to.</summary>
    public bool AlwaysDraw { get; set; }

    /// <summary>Ticks (logic frames) run so far.</summary>
    public long Ticks { get; private set; }

    /// <summary>Frames drawn to the window so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>True when the last tick drew its picture.</summary>
    public bool LastTickDrew { get; private set; }

    /// <summary>Something moves this frame without changing the picture (a sound fading, a particle yet to show): the next poll ticks.</summary>
    public void RequestFrame() => _frameRequested = true;

    /// <summary>A timer falls due at <paramref name="realTime"/> (seconds on the host's clock): a tick then, not later.</summary>
    public void WakeAt(double realTime) => _wakeAt = Math.Min(_wakeAt, realTime);

    /// <summary>The screen must be painted again whatever the picture (the window came back, changed size, was exposed).</summary>
    public void RedrawAll() => _redrawAll = true;

    /// <summary>Whether the logic runs at this poll, at <paramref name="now"/>; <paramref name="input"/> when the player did something.</summary>
    public bool ShouldTick(double now, bool input)
    {
        if (!Enabled || input || _frameRequested || _redrawAll || now >= _wakeAt)
            return true;
        if (now - _lastActivity < SettleSeconds)
            return true;
        // A little slack, so a poll that lands a hair before the rest tick does not push it a whole poll later.
        return now - _lastTick >= RestTickSeconds - (PollSeconds / 2);
    }

    /// <summary>
    /// A tick ran at <paramref name="now"/>: whether its picture is drawn. <paramref name="changed"/>: it differs
    /// from the last tick's (something moves); <paramref name="differsFromScreen"/>: from the last one drawn;
    /// <paramref name="mustDraw"/>: a capture of the frame is waiting.
    /// </summary>
    public bool Ticked(double now, bool input, bool changed, bool differsFromScreen, bool focused, bool minimised, bool mustDraw)
    {
        Ticks++;
        _lastTick = now;
        _frameRequested = false;
        if (now >= _wakeAt)
            _wakeAt = double.PositiveInfinity;
        // One change alone (a countdown's next second) is drawn and done; a second in a row is something moving.
        if (input || (changed && _lastTickChanged))
            _lastActivity = now;
        _lastTickChanged = changed;
        LastTickDrew = ShouldDraw(now, differsFromScreen, focused, minimised, mustDraw);
        if (LastTickDrew)
        {
            FramesDrawn++;
            _lastDraw = now;
            _redrawAll = false;
        }
        return LastTickDrew;
    }

    private bool ShouldDraw(double now, bool differsFromScreen, bool focused, bool minimised, bool mustDraw)
    {
        if (!Enabled || mustDraw)
            return true;
        if (minimised)
            return false;
        // The refresh is for the window in front; one behind others is painted again when it comes back.
        if (!differsFromScreen && !_redrawAll && (!focused || now - _lastDraw < RefreshSeconds))
            return false;
        // A change held back here stays different from the screen, so a later tick draws it.
        if (focused)
            return true;
        var moving = now - _lastActivity < SettleSeconds;
        return now - _lastDraw >= (moving ? BackgroundDrawSeconds : BackgroundRestDrawSeconds) - (PollSeconds / 2);
    }
}
