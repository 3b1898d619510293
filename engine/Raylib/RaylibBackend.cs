using Raylib_cs;
using Vandor.Engine;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Vandor.Engine.RaylibBackend;

/// <summary>
/// How to open the game's window. <paramref name="Antialias"/> asks for 4x multisampling: smooth edges on a
/// GPU, but several times the fill cost under a software renderer (Mesa's llvmpipe under Xvfb).
/// </summary>
/// <param name="Predecode">Picture files the first frame draws, decoded on worker threads while the window opens.</param>
/// <param name="Trace">Marks the opening's phases for whoever profiles the start.</param>
public sealed record RaylibOptions(string Title = "Vandor Slots", int Width = 1280, int Height = 720, string? DataFolder = null, bool Antialias = true,
    IReadOnlyList<string>? Predecode = null, StartupTrace? Trace = null);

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

    private RaylibBackend(RaylibOptions options, bool audioAvailable)
    {
        _graphics = new RaylibGraphics();
        _window = new RaylibWindow(_graphics);
        _audio = new RaylibAudio(audioAvailable);
        Platform = new DesktopPlatform(options.DataFolder);
    }

    public IWindow Window => _window;
    public IGraphics Graphics => _graphics;
    public IInputSource Input { get; } = new RaylibInput();
    public IAudioDevice Audio => _audio;
    public IClock Clock { get; } = new StopwatchClock();
    public IPlatform Platform { get; }

    /// <summary>Sleeps (no busy wait, unlike raylib's own frame wait), then takes in the window's events.</summary>
    public void WaitWithoutDrawing(double seconds)
    {
        if (seconds > 0)
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
        PollInputEvents();
    }

    /// <summary>The message of the failure to open a window for want of a display.</summary>
    public const string NoDisplayMessage =
        "Could not open a window: no display is available (set DISPLAY, or run under xvfb-run, or use the headless backend).";

    /// <summary>The message of the failure to open a window on a display without OpenGL.</summary>
    public const string NoGlxMessage =
        "Could not open a window: the display offers no OpenGL (its X server has no GLX extension); use a display with OpenGL, or the headless backend.";

    /// <summary>
    /// Opens the window, no larger than the screen; fails with <see cref="NoDisplayMessage"/> when no display
    /// can be opened, or <see cref="NoGlxMessage"/> when it has no OpenGL (both checked before raylib is asked,
    /// which would crash the process instead).
    /// </summary>
    public static RaylibBackend Open(RaylibOptions options)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
#pragma warning disable CA2000 // Handed to the graphics, or disposed when no window opens.
        var predecoded = options.Predecode is { Count: > 0 } files ? new ImagePredecoder(files) : null;
#pragma warning restore CA2000
        if (predecoded is not null)
            _ = Task.Run(EarlyUploads.Prepare);
        try
        {
            var backend = OpenWindow(options);
            backend._graphics.Predecoded = predecoded;
            // The largest of them are uploaded while the scene is built, off the window's thread.
            if (predecoded is not null)
                backend._graphics.EarlyUploads = EarlyUploads.Start(predecoded, options.Predecode!);
            return backend;
        }
        catch
        {
            predecoded?.Dispose();
            throw;
        }
    }

    private static RaylibBackend OpenWindow(RaylibOptions options)
    {
        var (width, height) = (options.Width, options.Height);
        var trace = options.Trace ?? StartupTrace.Off;
        // The UI font is found and rasterised while the window opens: only its upload needs the window.
        var fontSearch = Task.Run(() => RaylibGraphics.PrepareFont(FontLocator.Find()));
        // Open until the window is, so the server does not reset between this connection and raylib's.
        using var display = X11Display.Applies ? X11Display.Open() ?? throw new InvalidOperationException(NoDisplayMessage) : null;
        if (display is { HasGlx: false })
            throw new InvalidOperationException(NoGlxMessage);
        if (display is not null)
            (width, height) = (Math.Min(width, display.Width), Math.Min(height, display.Height));
        trace.Mark("window: display checked");
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.Antialias)
            flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        var audio = RaylibAudio.OpenDevice();
        InitWindow(width, height, options.Title);
        if (!IsWindowReady())
        {
            RaylibAudio.CloseUnused(audio);
            throw new InvalidOperationException(NoDisplayMessage);
        }
        trace.Mark("window: opened");
        var monitor = GetCurrentMonitor();
        if (GetMonitorWidth(monitor) is > 0 and var mw && GetMonitorHeight(monitor) is > 0 and var mh && (width > mw || height > mh))
            SetWindowSize(Math.Min(width, mw), Math.Min(height, mh));
        SetTargetFPS(60); // vsync is not to be relied on (Xvfb ignores it)
        SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key
        var backend = new RaylibBackend(options, audio.GetAwaiter().GetResult());
        trace.Mark("window: sound device taken");
        // The kept pictures are single-sampled: a multisampled window draws everything straight, as it always has.
        backend._graphics.CacheUi = !options.Antialias;
        backend._graphics.LoadFont(fontSearch.GetAwaiter().GetResult());
        trace.Mark("window: font loaded");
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

/// <summary>
/// The raylib window. Fullscreen is raylib's borderless windowed mode (the desktop's resolution stays, so
/// switching is instant and the pointer can leave for another monitor); the windowed placement is kept here
/// while fullscreen so that leaving it, or saving it at quit, uses where the player had put the window.
/// </summary>
internal sealed class RaylibWindow(RaylibGraphics graphics) : IWindow
{
    private string _title = "";
    private WindowPlacement? _windowedWhileFullscreen;

    public int Width => GetScreenWidth();
    public int Height => GetScreenHeight();
    public bool HasFocus => IsWindowFocused();
    public bool IsMinimized => IsWindowMinimized();

    /// <summary>raylib resets the close flag after each poll of events, so a refused close does not come back.</summary>
    public bool TakeCloseRequest() => WindowShouldClose();

    public string Title
    {
        get => _title;
        set
        {
            _title = value;
            SetWindowTitle(value);
        }
    }

    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    public WindowPlacement Placement => _windowedWhileFullscreen ?? CurrentPlacement();

    public WindowPlacement MonitorArea
    {
        get
        {
            var monitor = GetCurrentMonitor();
            var position = GetMonitorPosition(monitor);
            return new WindowPlacement((int)position.X, (int)position.Y, GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        }
    }

    public (int Width, int Height) MinimumSize { get; private set; } = (1, 1);

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == IsFullscreen)
            return;
        if (fullscreen)
        {
            _windowedWhileFullscreen = CurrentPlacement();
            ToggleBorderlessWindowed();
            return;
        }
        ToggleBorderlessWindowed();
        if (_windowedWhileFullscreen is { } windowed)
        {
            _windowedWhileFullscreen = null;
            Place(windowed);
        }
    }

    public void Place(WindowPlacement placement)
    {
        var sized = placement with
        {
            Width = Math.Max(placement.Width, MinimumSize.Width),
            Height = Math.Max(placement.Height, MinimumSize.Height),
        };
        if (IsFullscreen)
        {
            _windowedWhileFullscreen = sized;
            return;
        }
        SetWindowSize(sized.Width, sized.Height);
        SetWindowPosition(sized.X, sized.Y);
    }

    public void SetMinimumSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        MinimumSize = (width, height);
        SetWindowMinSize(width, height);
        // The window manager applies the minimum to later drags only; a window already smaller grows now.
        if (!IsFullscreen && (Width < width || Height < height))
            SetWindowSize(Math.Max(Width, width), Math.Max(Height, height));
    }

    /// <summary>Works only under a window manager; bare X servers ignore it.</summary>
    public void Minimize() => MinimizeWindow();

    public bool SetIcon(string pngPath)
    {
        // Decoded while the window opened, when the start asked for it.
        if (graphics.Predecoded?.TryTake(pngPath, out var decoded) == true)
            return SetIcon(decoded);
        if (!File.Exists(pngPath))
            return false;
        // raylib opens the file itself: only a regular file of a sane size reaches it, never a FIFO that would hang it.
        try
        {
            using var file = BoundedFile.OpenRegular(pngPath);
            if (file.Length > AssetStore.MaxFileBytes)
                return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var image = LoadImage(pngPath);
        return IsImageValid(image) && SetIcon(image);
    }

    // Sets a decoded picture as the icon, and frees it.
    private static bool SetIcon(RlImage image)
    {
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

    private static WindowPlacement CurrentPlacement()
    {
        var position = GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, GetScreenWidth(), GetScreenHeight());
    }
}
