using Raylib_cs;
using Vandor.Engine;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Vandor.Engine.RaylibBackend;

/// <summary>
/// How to open the game's window. <paramref name="Antialias"/> asks for 4x multisampling: smooth edges on a
/// GPU, but several times the fill cost under a software renderer (Mesa's llvmpipe under Xvfb).
/// </summary>
/// <param name="Predecode">
/// Lists the picture files the first frame draws, decoded on worker threads while the window opens; called on a
/// worker too, since even listing folders is a noticeable part of a cold start.
/// </param>
/// <param name="Trace">Marks the opening's phases for whoever profiles the start.</param>
public sealed record RaylibOptions(string Title = "Vandor Slots", int Width = 1280, int Height = 720, string? DataFolder = null, bool Antialias = true,
    Func<IReadOnlyList<string>>? Predecode = null, StartupTrace? Trace = null);

/// <summary>
/// The real backend: a resizable, high-DPI aware window (MSAA 4x, 60 fps), drawing, keyboard, mouse and touch,
/// sound when a device exists, and the desktop platform services. One per process, on the thread that made it.
/// It can exist before its window (<see cref="Prepare"/>, then <see cref="OpenWindow"/>), so that a scene can be
/// built on another thread while the window opens: until then nothing may draw, play or touch the window, and
/// the window answers only its size, the one it will open at.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private readonly RaylibGraphics _graphics;
    private readonly RaylibAudio _audio;
    private readonly RaylibWindow _window;
    private readonly RaylibOptions _options;
    private X11Display? _display;
    private Task<bool>? _audioOpening;
    private Task<PreparedFont?>? _fontSearch;
    private Task<ImagePredecoder?>? _predecoding;
    private bool _opened;
    private bool _disposed;

    private RaylibBackend(RaylibOptions options, (int Width, int Height) size)
    {
        _options = options;
        _graphics = new RaylibGraphics();
        _window = new RaylibWindow(_graphics, size);
        _audio = new RaylibAudio(available: false);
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
        var backend = Prepare(options);
        try
        {
            backend.OpenWindow();
            return backend;
        }
        catch
        {
            backend.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The backend before its window: the display checked (failing as <see cref="Open"/> does), and the font,
    /// the sound device and the pictures made ready on worker threads. <see cref="OpenWindow"/> opens the window,
    /// on the thread that will draw.
    /// </summary>
    public static RaylibBackend Prepare(RaylibOptions options)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Listing the files, sorting them by size and queuing them is itself a few milliseconds of a cold start: a worker does it.
        var predecoding = options.Predecode is { } list ? Task.Run(() => list() is { Count: > 0 } files ? new ImagePredecoder(files) : null) : null;
        if (predecoding is not null)
            _ = Task.Run(EarlyUploads.Prepare);
        // The UI font is found and rasterised while the window opens: only its upload needs the window.
        var fontSearch = Task.Run(() => RaylibGraphics.PrepareFont(FontLocator.Find()));
        var (width, height) = (options.Width, options.Height);
        X11Display? display = null;
        try
        {
            // Open until the window is, so the server does not reset between this connection and raylib's.
            display = X11Display.Applies ? X11Display.Open() ?? throw new InvalidOperationException(NoDisplayMessage) : null;
            if (display is { HasGlx: false })
                throw new InvalidOperationException(NoGlxMessage);
            if (display is not null)
                (width, height) = (Math.Min(width, display.Width), Math.Min(height, display.Height));
        }
        catch
        {
            display?.Dispose();
            DisposeUnused(predecoding);
            throw;
        }
        (options.Trace ?? StartupTrace.Off).Mark("window: display checked");
        return new RaylibBackend(options, (width, height))
        {
            _display = display,
            _predecoding = predecoding,
            _fontSearch = fontSearch,
            _audioOpening = RaylibAudio.OpenDevice(),
        };
    }

    /// <summary>Opens the window <see cref="Prepare"/> made ready, on the calling thread (the one that draws); once only.</summary>
    public void OpenWindow()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_opened)
            throw new InvalidOperationException("The window is open already.");
        var trace = _options.Trace ?? StartupTrace.Off;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (_options.Antialias)
            flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        var (width, height) = _window.OpeningSize;
        InitWindow(width, height, _options.Title);
        _display?.Dispose();
        _display = null;
        if (!IsWindowReady())
            throw new InvalidOperationException(NoDisplayMessage);
        _opened = true;
        trace.Mark("window: opened");
        var monitor = GetCurrentMonitor();
        if (GetMonitorWidth(monitor) is > 0 and var mw && GetMonitorHeight(monitor) is > 0 and var mh && (width > mw || height > mh))
            SetWindowSize(Math.Min(width, mw), Math.Min(height, mh));
        SetTargetFPS(60); // vsync is not to be relied on (Xvfb ignores it)
        SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key
        _graphics.TakeWindowDefaults();
        // The first call of this native entry binds it, which allocates; made here, the first frame the game
        // skips drawing (a pause in play) allocates nothing.
        PollInputEvents();
        _window.Opened();
        _audio.IsAvailable = _audioOpening!.GetAwaiter().GetResult();
        _audioOpening = null;
        trace.Mark("window: sound device taken");
        _graphics.Predecoded = _predecoding?.GetAwaiter().GetResult();
        _predecoding = null;
        // The kept pictures are single-sampled: a multisampled window draws everything straight, as it always has.
        _graphics.CacheUi = !_options.Antialias;
        _graphics.LoadFont(_fontSearch!.GetAwaiter().GetResult());
        _fontSearch = null;
        trace.Mark("window: font loaded");
        // The largest pictures are uploaded while the window's thread goes on, off it.
        if (_graphics.Predecoded is { } predecoded)
            _graphics.EarlyUploads = EarlyUploads.Start(predecoded, predecoded.Paths);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _display?.Dispose();
        DisposeUnused(_predecoding);
        if (_audioOpening is { } opening)
            RaylibAudio.CloseUnused(opening);
        if (!_opened)
            return;
        _audio.Dispose();
        _graphics.Dispose();
        CloseWindow();
    }

    // The pictures decoded for a window that never opened.
    private static void DisposeUnused(Task<ImagePredecoder?>? predecoding)
    {
        if (predecoding is not null)
            predecoding.GetAwaiter().GetResult()?.Dispose();
    }
}

/// <summary>
/// The raylib window. Fullscreen is raylib's borderless windowed mode (the desktop's resolution stays, so
/// switching is instant and the pointer can leave for another monitor); the windowed placement is kept here
/// while fullscreen so that leaving it, or saving it at quit, uses where the player had put the window.
/// </summary>
internal sealed class RaylibWindow(RaylibGraphics graphics, (int Width, int Height) openingSize) : IWindow
{
    private string _title = "";
    private WindowPlacement? _windowedWhileFullscreen;
    private volatile bool _opened;

    /// <summary>The size the window opens at: what it answers until then.</summary>
    public (int Width, int Height) OpeningSize => openingSize;

    /// <summary>From now on the window answers from raylib.</summary>
    public void Opened() => _opened = true;

    public int Width => _opened ? GetScreenWidth() : openingSize.Width;
    public int Height => _opened ? GetScreenHeight() : openingSize.Height;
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
