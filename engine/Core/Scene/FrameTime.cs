namespace Vandor.Engine;

/// <summary>
/// The scene's clock. Game time advances by the frame time × <see cref="TimeScale"/> (a frame counts at most
/// <see cref="MaximumDeltaTime"/>), the frame time following the backend's frame clock; real time follows its
/// real clock. The two are one clock in a window; a headless run steps frames faster than real time.
/// </summary>
public sealed class FrameTime
{
    /// <summary>Length of one fixed step, seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    private float _frameDelta;

    /// <summary>Seconds of game time this frame took; inside <c>FixedUpdate</c>, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    /// <summary>Frame-clock seconds since the previous frame, unscaled and unclamped (animations that ignore the time scale).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frame-clock seconds since the engine started, unscaled (what a sound playing for a while is measured against).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Game seconds since the start of the first frame.</summary>
    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>The longest game time one frame may count, so a stall does not run dozens of fixed steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Starts a frame at <paramref name="frameNow"/> on the frame clock and <paramref name="realNow"/> on the real clock, seconds since start.</summary>
    internal void BeginFrame(double frameNow, double realNow)
    {
        var frameDelta = Math.Max(0, frameNow - UnscaledTime);
        UnscaledTime = Math.Max(UnscaledTime, frameNow);
        RealtimeSinceStartup = Math.Max(RealtimeSinceStartup, realNow);
        UnscaledDeltaTime = (float)frameDelta;
        _frameDelta = Math.Min((float)frameDelta, MaximumDeltaTime) * TimeScale;
        TimeAsDouble += _frameDelta;
        FrameCount++;
    }
}
