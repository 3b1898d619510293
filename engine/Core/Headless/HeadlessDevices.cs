using System.Numerics;

namespace Vandor.Engine.Headless;

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Now += seconds;
    }
}

/// <summary>A window stand-in of a fixed size whose focus and close request tests set.</summary>
public sealed class HeadlessWindow(int width, int height) : IWindow
{
    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;
    public string Title { get; set; } = "";
    public bool HasFocus { get; set; } = true;
    public bool ShouldClose { get; private set; }
    public int MinimizeCount { get; private set; }

    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    public void RequestClose() => ShouldClose = true;

    public void Minimize() => MinimizeCount++;

    public bool TakeScreenshot(string path) => false;

    /// <summary>The icon last set, or null; like a window, it refuses a file that is not there.</summary>
    public string? IconPath { get; private set; }

    public bool SetIcon(string pngPath)
    {
        if (!File.Exists(pngPath))
            return false;
        IconPath = pngPath;
        return true;
    }
}

/// <summary>
/// Scripted input: what a test presses, moves and touches is what the next frames see. Keys and buttons stay
/// held until released; <see cref="TapKey"/> and <see cref="Click"/> release on the following frame.
/// </summary>
public sealed class HeadlessInput : IInputSource
{
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _releaseNext = [];
    private readonly bool[] _buttons = new bool[3];
    private readonly List<(int Id, Vector2 Position)> _touches = [];
    private bool _releaseClickNext;
    private bool _clickPending;
    private float _scroll;

    public Vector2 MousePosition { get; set; }

    public void PressKey(KeyCode key) => _held.Add(key);

    public void ReleaseKey(KeyCode key) => _held.Remove(key);

    /// <summary>Down in the next frame, up in the one after.</summary>
    public void TapKey(KeyCode key)
    {
        _held.Add(key);
        _releaseNext.Add(key);
    }

    public void PressMouse(MouseButton button = MouseButton.Left) => _buttons[(int)button] = true;

    public void ReleaseMouse(MouseButton button = MouseButton.Left) => _buttons[(int)button] = false;

    /// <summary>Moves the mouse to <paramref name="position"/> (window pixels), presses the left button next frame and releases it the frame after.</summary>
    public void Click(Vector2 position)
    {
        MousePosition = position;
        _clickPending = true;
    }

    /// <summary>Turns the wheel for the next frame (positive: up).</summary>
    public void Scroll(float notches) => _scroll += notches;

    /// <summary>Puts fingers on the screen (ids and window positions) until changed or cleared.</summary>
    public void SetTouches(params (int Id, Vector2 Position)[] fingers)
    {
        _touches.Clear();
        _touches.AddRange(fingers);
    }

    public void ClearTouches() => _touches.Clear();

    public void Poll(InputState state)
    {
        foreach (var key in _held)
            state.SetKey(key, true);
        foreach (var key in AllKeys)
        {
            if (!_held.Contains(key))
                state.SetKey(key, false);
        }
        // Taps: held for this frame, released for the next one.
        foreach (var key in _releaseNext)
            _held.Remove(key);
        _releaseNext.Clear();

        if (_releaseClickNext)
        {
            _buttons[0] = false;
            _releaseClickNext = false;
        }
        if (_clickPending)
        {
            _buttons[0] = true;
            _clickPending = false;
            _releaseClickNext = true;
        }
        for (var i = 0; i < _buttons.Length; i++)
            state.SetMouseButton((MouseButton)i, _buttons[i]);
        state.SetMousePosition(MousePosition);
        state.AddScroll(_scroll);
        _scroll = 0;
        state.SetTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_touches));
    }
}

/// <summary>What one call to <see cref="IAudioDevice.Play"/> asked for, with the real time it was asked at.</summary>
public readonly record struct PlayedSound(string ClipName, double Time, float Volume);

/// <summary>A sound device that is never available and records every clip played.</summary>
public sealed class HeadlessAudio(IClock clock) : IAudioDevice
{
    private readonly List<PlayedSound> _played = [];

    public bool IsAvailable => false;
    public IReadOnlyList<PlayedSound> Played => _played;

    public void Play(AudioClip clip, float volume) => _played.Add(new PlayedSound(clip.Name, clock.Now, volume));

    public void ClearLog() => _played.Clear();
}

/// <summary>Platform facts a test sets: data folder, device id, platform name, and a boot clock it can move.</summary>
public sealed class HeadlessPlatform(string dataFolder, IClock clock) : IPlatform
{
    public string PlatformId { get; set; } = "Headless";
    public string DataFolder { get; } = dataFolder;
    public string DeviceId { get; set; } = "headless-device";

    /// <summary>Added to the clock's time, e.g. to pretend the device slept.</summary>
    public long BootClockOffsetMilliseconds { get; set; } = 1_000_000;

    public long BootClockMilliseconds => BootClockOffsetMilliseconds + (long)(clock.Now * 1000);
}
