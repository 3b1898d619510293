namespace Vandor.Engine.Headless;

/// <summary>The headless backend: no window, no GPU, no sound; tests script its input and read back what it recorded.</summary>
public sealed class HeadlessBackend : IBackend
{
    /// <summary>
    /// A headless backend on this machine's own data: the desktop's device id and boot clock, so what a
    /// headless run saves in a player's data folder is read by a window run, and the other way round.
    /// </summary>
    /// <remarks>
    /// Its frames may run far faster than real time, so its real-time clock is the process's own: spins
    /// regenerate, saves are stamped and the away time is counted as in a window, never faster.
    /// </remarks>
    public static HeadlessBackend OnThisMachine(string dataFolder, int width = 1280, int height = 720)
    {
        var desktop = new DesktopPlatform(dataFolder);
        var realClock = new StopwatchClock();
        var backend = new HeadlessBackend(dataFolder, width, height, realClock);
        backend.Platform.DeviceId = desktop.DeviceId;
        backend.Platform.BootClockOffsetMilliseconds = desktop.BootClockMilliseconds - (long)(realClock.Now * 1000);
        return backend;
    }

    /// <param name="realClock">The real-time clock; by default the frame clock, so a test moves both at once.</param>
    public HeadlessBackend(string dataFolder, int width = 1280, int height = 720, IClock? realClock = null)
    {
        Clock = new ManualClock();
        RealClock = realClock ?? Clock;
        Window = new HeadlessWindow(width, height);
        Graphics = new HeadlessGraphics();
        Input = new HeadlessInput();
        Audio = new HeadlessAudio(Clock);
        Platform = new HeadlessPlatform(dataFolder, RealClock);
    }

    /// <summary>The frame clock, which the test (or the headless run) moves.</summary>
    public ManualClock Clock { get; }

    public IClock RealClock { get; }
    public HeadlessWindow Window { get; }
    public HeadlessGraphics Graphics { get; }
    public HeadlessInput Input { get; }
    public HeadlessAudio Audio { get; }
    public HeadlessPlatform Platform { get; }

    IClock IBackend.Clock => Clock;
    IWindow IBackend.Window => Window;
    IGraphics IBackend.Graphics => Graphics;
    IInputSource IBackend.Input => Input;
    IAudioDevice IBackend.Audio => Audio;
    IPlatform IBackend.Platform => Platform;

    public void Dispose()
    {
    }
}

/// <summary>
/// A headless backend with its host and scene, for tests and scripted runs: build the scene on
/// <see cref="Scene"/>, then <see cref="Step"/> frames of a chosen length.
/// </summary>
public sealed class HeadlessEngine : IDisposable
{
    public HeadlessEngine(string dataFolder, AssetStore? assets = null, int width = 1280, int height = 720)
    {
        Directory.CreateDirectory(dataFolder);
        Backend = new HeadlessBackend(dataFolder, width, height);
        Host = new EngineHost(Backend, assets ?? new AssetStore());
    }

    public HeadlessBackend Backend { get; }
    public EngineHost Host { get; }
    public Scene Scene => Host.Scene;
    public HeadlessInput Input => Backend.Input;
    public HeadlessGraphics Graphics => Backend.Graphics;
    public HeadlessAudio Audio => Backend.Audio;

    /// <summary>Advances the clock by <paramref name="seconds"/> and runs one frame; false once the run has ended.</summary>
    public bool Step(float seconds = 1f / 60f)
    {
        Backend.Clock.Advance(seconds);
        return Host.RunFrame();
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="totalSeconds"/> have passed.</summary>
    public void Run(float totalSeconds, float frameSeconds = 1f / 60f)
    {
        var frames = (int)Math.Ceiling((totalSeconds / frameSeconds) - 1e-4);
        for (var i = 0; i < frames; i++)
            Step(frameSeconds);
    }

    public void Dispose() => Host.Dispose();
}
