using System.Numerics;

namespace Vandor.Engine;

/// <summary>One backend: the window, drawing, input, sound, clock and platform services of a run.</summary>
public interface IBackend : IDisposable
{
    IWindow Window { get; }
    IGraphics Graphics { get; }
    IInputSource Input { get; }
    IAudioDevice Audio { get; }
    /// <summary>The frame clock: what animations and game time follow.</summary>
    IClock Clock { get; }

    /// <summary>
    /// Real time: what real-time waits (regeneration, saves), the boot clock and the trusted clock follow. The
    /// frame clock itself, except where frames run faster than real time (a headless run).
    /// </summary>
    IClock RealClock => Clock;

    IPlatform Platform { get; }

    /// <summary>
    /// Waits about <paramref name="seconds"/> with nothing drawn, keeping the window answering (its events are
    /// taken in, so the next poll of input sees them). A backend whose clock the caller moves waits not at all.
    /// </summary>
    void WaitWithoutDrawing(double seconds)
    {
    }
}

/// <summary>
/// The game's window (or its stand-in): logical size in pixels, title, focus, close requests, its place on the
/// desktop, borderless fullscreen and a minimum size.
/// </summary>
public interface IWindow
{
    int Width { get; }
    int Height { get; }
    string Title { get; set; }
    bool HasFocus { get; }

    /// <summary>True while the window is minimised (iconified): nothing of it shows.</summary>
    bool IsMinimized => false;

    /// <summary>
    /// True when the user asked to close the window since the last call; the request is then spent, so the
    /// game may ask the player first and keep running.
    /// </summary>
    bool TakeCloseRequest();

    /// <summary>True while the window covers its monitor without borders.</summary>
    bool IsFullscreen { get; }

    /// <summary>Borderless fullscreen on its monitor, or back to the windowed placement it had before.</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>Where the window stands while windowed (while fullscreen: where it returns to), in desktop coordinates.</summary>
    WindowPlacement Placement { get; }

    /// <summary>Moves and resizes the windowed window (remembered for later while fullscreen); sizes below the minimum grow to it.</summary>
    void Place(WindowPlacement placement);

    /// <summary>The desktop area of the monitor the window is on.</summary>
    WindowPlacement MonitorArea { get; }

    /// <summary>The smallest size the user can give the window; a smaller window grows to it at once.</summary>
    (int Width, int Height) MinimumSize { get; }

    void SetMinimumSize(int width, int height);

    /// <summary>Sends the window to the back (our desktop form of moving the app's task to the back).</summary>
    void Minimize();

    /// <summary>Writes the last drawn frame to a PNG file; false when the backend has no picture.</summary>
    bool TakeScreenshot(string path);

    /// <summary>
    /// Shows the PNG picture at <paramref name="pngPath"/> as the window's icon (title bar, task bar); false, with
    /// the icon unchanged, when the file cannot be read. Desktops that take the icon from the program (macOS) ignore it.
    /// </summary>
    bool SetIcon(string pngPath);
}

/// <summary>Fills the frame's <see cref="InputState"/> from the device.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>A monotonic clock in seconds, counting from an arbitrary start.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>One playing of a clip, for changing its volume while it sounds; a voice that has ended ignores changes.</summary>
public readonly record struct SoundVoice(int Slot, int Generation);

/// <summary>Plays clips; without a sound device <see cref="IsAvailable"/> is false and playing does nothing audible.</summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }

    /// <summary>Starts <paramref name="clip"/> at <paramref name="volume"/> (0..1); the voice it sounds on.</summary>
    SoundVoice Play(AudioClip clip, float volume);

    /// <summary>Changes the volume of a voice still sounding, at once; nothing for one that has ended.</summary>
    void SetVolume(SoundVoice voice, float volume);
}

/// <summary>Facts and services of the operating system the game runs on.</summary>
public interface IPlatform
{
    /// <summary>"LinuxPlayer", "WindowsPlayer", "OSXPlayer" or a backend's own name.</summary>
    string PlatformId { get; }

    /// <summary>The per-user data folder of the game; created on first use.</summary>
    string DataFolder { get; }

    /// <summary>A stable identifier of this device for this game (never the raw machine id).</summary>
    string DeviceId { get; }

    /// <summary>Milliseconds since boot, counting through sleep; 0 where the platform has no such clock.</summary>
    long BootClockMilliseconds { get; }
}

/// <summary>
/// Drawing, called by the engine once per frame: each camera's pass (meshes and line triangles in world
/// space), then the UI in virtual reference pixels (y down) with clipping.
/// </summary>
public interface IGraphics
{
    void BeginFrame();

    void BeginCamera(in CameraPass pass);

    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld);

    /// <summary>Unlit, double-sided triangles in world space with a colour per vertex (line renderers).</summary>
    void DrawTriangles(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Color> colors);

    void EndCamera();

    /// <summary>Starts the UI: <paramref name="scale"/> converts virtual pixels to window pixels.</summary>
    void BeginUi(float scale);

    /// <summary>A rectangle filled with a colour, or with part (<paramref name="source"/>, in texture pixels) of a texture tinted by it.</summary>
    void DrawUiRect(Rect destination, Color color, Texture? texture, Rect source);

    /// <summary>
    /// A text at a position; the characters are only lent for the call (a backend that draws them later keeps a copy).
    /// </summary>
    void DrawUiText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color, bool bold);

    void DrawUiPolyline(ReadOnlySpan<Vector2> points, float width, Color color, bool loop);

    void PushClip(Rect rect);

    void PopClip();

    void EndFrame();

    /// <summary>True while a capture of the next drawn frame (a screenshot) waits: that frame must be drawn.</summary>
    bool HasCaptureWaiting => false;

    /// <summary>The size of one line of text at a font size, in the same units as the size.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize);
}
