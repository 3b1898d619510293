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

/// <summary>
/// A window stand-in that tests size, move, focus and close as a window manager would: it keeps its placement
/// on a monitor of <see cref="MonitorArea"/>, never gets smaller than its minimum size, and fills the monitor
/// while fullscreen.
/// </summary>
public sealed class HeadlessWindow : IWindow
{
    private WindowPlacement _windowed;
    private bool _closeRequested;

    public HeadlessWindow(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        _windowed = new WindowPlacement(0, 0, width, height);
    }

    public int Width => IsFullscreen ? MonitorArea.Width : _windowed.Width;
    public int Height => IsFullscreen ? MonitorArea.Height : _windowed.Height;
    public string Title { get; set; } = "";
    public bool HasFocus { get; set; } = true;

    /// <summary>Set by a test to pretend the window is iconified.</summary>
    public bool IsMinimized { get; set; }

    public int MinimizeCount { get; private set; }
    public bool IsFullscreen { get; private set; }
    public WindowPlacement Placement => _windowed;
    public (int Width, int Height) MinimumSize { get; private set; } = (1, 1);

    /// <summary>The monitor's desktop area; tests change it to pretend another monitor.</summary>
    public WindowPlacement MonitorArea { get; set; } = new(0, 0, 1920, 1080);

    /// <summary>The user drags the window's border to this size (the minimum still holds).</summary>
    public void Resize(int width, int height) => Place(_windowed with { Width = width, Height = height });

    public void Place(WindowPlacement placement)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(placement.Width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(placement.Height);
        _windowed = placement with
        {
            Width = Math.Max(placement.Width, MinimumSize.Width),
            Height = Math.Max(placement.Height, MinimumSize.Height),
        };
    }

    public void SetMinimumSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        MinimumSize = (width, height);
        Place(_windowed);
    }

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    /// <summary>The user clicks the window's close button; the next frame sees the request.</summary>
    public void RequestClose() => _closeRequested = true;

    public bool TakeCloseRequest()
    {
        var requested = _closeRequested;
        _closeRequested = false;
        return requested;
    }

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
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _releaseNext = [];
    private readonly bool[] _buttons = new bool[3];
    private readonly List<(int Id, Vector2 Position)> _touches = [];
    private readonly List<int> _typedNext = [];
    private bool _releaseClickNext;
    private bool _clickPending;
    private bool _rightClickPending;
    private bool _releaseRightClickNext;
    private float _scroll;
    private readonly HashSet<GamepadButton> _pad = [];
    private readonly HashSet<GamepadButton> _padReleaseNext = [];

    public Vector2 MousePosition { get; set; }

    /// <summary>A fake controller: plugged in or not (unplugging lets every button go).</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The fake controller's left stick, each axis -1..1, y down.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Plugs the fake controller in if it was not, and taps <paramref name="button"/>: down next frame, up the one after.</summary>
    public void TapButton(GamepadButton button)
    {
        GamepadConnected = true;
        _pad.Add(button);
        _padReleaseNext.Add(button);
    }

    public void PressKey(KeyCode key) => _held.Add(key);

    public void ReleaseKey(KeyCode key) => _held.Remove(key);

    /// <summary>Down in the next frame, up in the one after.</summary>
    public void TapKey(KeyCode key)
    {
        _held.Add(key);
        _releaseNext.Add(key);
    }

    /// <summary>
    /// Queues the characters of <paramref name="text"/> as typed: all of them arrive in the next frame, in order, as
    /// the platform's typed-character queue delivers a burst of typing between two frames. No key goes down.
    /// </summary>
    public void TypeText(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            _typedNext.Add(rune.Value);
    }

    public void PressMouse(MouseButton button = MouseButton.Left) => _buttons[(int)button] = true;

    public void ReleaseMouse(MouseButton button = MouseButton.Left) => _buttons[(int)button] = false;

    /// <summary>Moves the mouse to <paramref name="position"/> (window pixels), presses the left button next frame and releases it the frame after.</summary>
    public void Click(Vector2 position)
    {
        MousePosition = position;
        _clickPending = true;
    }

    /// <summary>Moves the mouse to <paramref name="position"/> (window pixels), presses the right button next frame and releases it the frame after.</summary>
    public void RightClick(Vector2 position)
    {
        MousePosition = position;
        _rightClickPending = true;
    }

    /// <summary>Moves the mouse to <paramref name="position"/> and holds the left button down from the next frame until <see cref="ReleaseMouse"/>.</summary>
    public void HoldMouse(Vector2 position)
    {
        MousePosition = position;
        PressMouse();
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
        foreach (var c in _typedNext)
            state.AddTypedChar(c);
        _typedNext.Clear();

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
        if (_releaseRightClickNext)
        {
            _buttons[(int)MouseButton.Right] = false;
            _releaseRightClickNext = false;
        }
        if (_rightClickPending)
        {
            _buttons[(int)MouseButton.Right] = true;
            _rightClickPending = false;
            _releaseRightClickNext = true;
        }
        for (var i = 0; i < _buttons.Length; i++)
            state.SetMouseButton((MouseButton)i, _buttons[i]);
        state.SetMousePosition(MousePosition);
        state.AddScroll(_scroll);
        _scroll = 0;
        state.SetTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_touches));

        state.SetGamepadConnected(GamepadConnected);
        if (!GamepadConnected)
            _pad.Clear();
        foreach (var button in AllButtons)
            state.SetGamepadButton(button, GamepadConnected && _pad.Contains(button));
        state.SetLeftStick(GamepadConnected ? LeftStick : Vector2.Zero);
        foreach (var button in _padReleaseNext)
            _pad.Remove(button);
        _padReleaseNext.Clear();
    }
}

/// <summary>What one call to <see cref="IAudioDevice.Play"/> asked for, with the real time it was asked at.</summary>
public readonly record struct PlayedSound(string ClipName, double Time, float Volume);

/// <summary>
/// A sound device that is never available and records the clips played: the most recent
/// <see cref="LogCapacity"/> of them, so a long run keeps a bounded log. The voices it hands out keep
/// their current volume, which tests read back.
/// </summary>
public sealed class HeadlessAudio(IClock clock) : IAudioDevice
{
    /// <summary>Clips the log keeps; older ones are dropped as new ones come.</summary>
    public const int LogCapacity = 1024;

    private readonly RecentLog<PlayedSound> _played = new(LogCapacity);
    private readonly RecentLog<float> _voiceVolumes = new(LogCapacity);
    private int _started;

    public bool IsAvailable => false;

    /// <summary>The most recent clips played, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>Every clip played since the start (or the last <see cref="ClearLog"/>), kept or not.</summary>
    public int PlayedCount => _started;

    public SoundVoice Play(AudioClip clip, float volume)
    {
        _played.Add(new PlayedSound(clip.Name, clock.Now, volume));
        _voiceVolumes.Add(volume);
        return new SoundVoice(_started++, 0);
    }

    public void SetVolume(SoundVoice voice, float volume)
    {
        if (IndexOf(voice) is { } index)
            _voiceVolumes[index] = volume;
    }

    /// <summary>The volume <paramref name="voice"/> sounds at now, or null once it has left the log.</summary>
    public float? VolumeOf(SoundVoice voice) => IndexOf(voice) is { } index ? _voiceVolumes[index] : null;

    public void ClearLog()
    {
        _played.Clear();
        _voiceVolumes.Clear();
        _started = 0;
    }

    private int? IndexOf(SoundVoice voice)
    {
        var index = voice.Slot - (_started - _voiceVolumes.Count);
        return index >= 0 && index < _voiceVolumes.Count ? index : null;
    }
}

/// <summary>The last <c>capacity</c> items added, oldest first; adding to a full log drops the oldest.</summary>
public sealed class RecentLog<T>(int capacity) : IReadOnlyList<T>
{
    private readonly T[] _items = new T[capacity];
    private int _first;

    public int Count { get; private set; }

    public T this[int index]
    {
        get => _items[Slot(index)];
        set => _items[Slot(index)] = value;
    }

    public void Add(T item)
    {
        if (Count < _items.Length)
        {
            _items[(_first + Count++) % _items.Length] = item;
            return;
        }
        _items[_first] = item;
        _first = (_first + 1) % _items.Length;
    }

    public void Clear()
    {
        _first = 0;
        Count = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
            yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    private int Slot(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        return (_first + index) % _items.Length;
    }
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
