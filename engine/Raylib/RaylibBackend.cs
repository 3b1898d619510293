using Raylib_cs;
using Vandor.Engine;
using static Raylib_cs.Raylib;

namespace Vandor.Engine.RaylibBackend;

/// <summary>
/// How to open the game's window. <paramref name="Antialias"/> asks for 4x multisampling: smooth edges on a
/// GPU, but several times the fill cost under a software renderer (Mesa's llvmpipe under Xvfb).
/// </summary>
public sealed record RaylibOptions(string Title = "Vandor Slots", int Width = 1280, int Height = 720, string? DataFolder = null, bool Antialias = true);

/// <summary>
/// The real backend: a resizable, high-DPI aware window (MSAA 4x, 60 fps), drawing, keyboard, mouse and touch,
/// sound when a device exists, and the desktop platform services. One per process, on the thread that made it.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private readonly RaylibGraphics _graphics;
    private readonly RaylibAudio _audio;
    private readonly RaylibWindow _window;
    private bool _disposed;

    private RaylibBackend(RaylibOptions options)
    {
        _graphics = new RaylibGraphics();
        _window = new RaylibWindow(_graphics);
        _audio = new RaylibAudio();
        Platform = new DesktopPlatform(options.DataFolder);
    }

    public IWindow Window => _window;
    public IGraphics Graphics => _graphics;
    public IInputSource Input { get; } = new RaylibInput();
    public IAudioDevice Audio => _audio;
    public IClock Clock { get; } = new StopwatchClock();
    public IPlatform Platform { get; }

    /// <summary>Opens the window; fails with a clear message when no display can be opened.</summary>
    public static RaylibBackend Open(RaylibOptions options)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.Antialias)
            flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady())
        {
            throw new InvalidOperationException(
                "Could not open a window: no display is available (set DISPLAY, or run under xvfb-run, or use the headless backend).");
        }
        SetTargetFPS(60); // vsync is not to be relied on (Xvfb ignores it)
        SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key
        var backend = new RaylibBackend(options);
        backend._graphics.LoadFont(FontLocator.Find());
        return backend;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _audio.Dispose();
        _graphics.Dispose();
        CloseWindow();
    }
}

/// <summary>The monotonic clock of the process.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;
}

internal sealed class RaylibWindow(RaylibGraphics graphics) : IWindow
{
    private string _title = "";

    public int Width => GetScreenWidth();
    public int Height => GetScreenHeight();
    public bool HasFocus => IsWindowFocused();
    public bool ShouldClose => WindowShouldClose();

    public string Title
    {
        get => _title;
        set
        {
            _title = value;
            SetWindowTitle(value);
        }
    }

    /// <summary>Works only under a window manager; bare X servers ignore it.</summary>
    public void Minimize() => MinimizeWindow();

    public bool SetIcon(string pngPath)
    {
        if (!File.Exists(pngPath))
            return false;
        var image = LoadImage(pngPath);
        if (!IsImageValid(image))
            return false;
        // The window system takes 32-bit RGBA only.
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        SetWindowIcon(image);
        UnloadImage(image);
        return true;
    }

    /// <summary>Queues a screenshot of the next finished frame; it is written when that frame ends.</summary>
    public bool TakeScreenshot(string path)
    {
        graphics.RequestScreenshot(Path.GetFullPath(path));
        return true;
    }
}
