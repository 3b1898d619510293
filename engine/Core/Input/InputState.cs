using System.Numerics;

namespace Vandor.Engine;

/// <summary>
/// The input of the current frame, as the game reads it: keys and mouse buttons held, pressed ("down") and
/// released ("up") this frame, the pointer, the wheel and touches. Backends write it once per frame through
/// <see cref="BeginFrame"/> and the Set methods; the game only reads.
/// </summary>
public sealed class InputState
{
    private const int KeySlots = (int)KeyCode.F12 + 1;
    private const int ButtonSlots = 3;
    private const int MaxTouches = 10;

    private readonly bool[] _keys = new bool[KeySlots];
    private readonly bool[] _previousKeys = new bool[KeySlots];
    private readonly bool[] _buttons = new bool[ButtonSlots];
    private readonly bool[] _previousButtons = new bool[ButtonSlots];
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly Touch[] _previousTouches = new Touch[MaxTouches];
    private int _previousTouchCount;
    private Vector2 _previousMouse;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta => MousePosition - _previousMouse;

    /// <summary>Wheel movement this frame; positive when the wheel turns away from the player (scroll up).</summary>
    public float MouseScrollDelta { get; private set; }

    public int TouchCount { get; private set; }

    /// <summary>
    /// The panel taking typed text now, or null. While one holds the keyboard every other reader sees no key
    /// at all (a name with an A or an L in it must not press the game's buttons); the holder reads them
    /// through <see cref="GetTypedKey"/> and <see cref="GetTypedKeyDown"/>.
    /// </summary>
    public object? KeyboardOwner { get; private set; }

    public bool GetKey(KeyCode key) => KeyboardOwner is null && _keys[(int)key];
    public bool GetKeyDown(KeyCode key) => KeyboardOwner is null && IsDown(key);
    public bool GetKeyUp(KeyCode key) => KeyboardOwner is null && !_keys[(int)key] && _previousKeys[(int)key];

    /// <summary>Held, as the keyboard's holder <paramref name="owner"/> reads it; false for anyone else while it holds the keyboard.</summary>
    public bool GetTypedKey(object owner, KeyCode key) => ReadsKeys(owner) && _keys[(int)key];

    public bool GetTypedKeyDown(object owner, KeyCode key) => ReadsKeys(owner) && IsDown(key);

    /// <summary><paramref name="owner"/> takes every key until it gives the keyboard back; a later owner takes it from an earlier one.</summary>
    public void TakeKeyboard(object owner) => KeyboardOwner = owner ?? throw new ArgumentNullException(nameof(owner));

    /// <summary>
    /// Gives the keyboard back, when <paramref name="owner"/> still holds it. The keys of this frame stay the
    /// holder's: an Esc or a Return that ended the typing reaches no one else.
    /// </summary>
    public void ReleaseKeyboard(object owner)
    {
        if (ReferenceEquals(KeyboardOwner, owner))
            KeyboardOwner = ReleasedThisFrame;
    }

    // Holds the keyboard from a release to the end of its frame.
    private static readonly object ReleasedThisFrame = new();

    private bool ReadsKeys(object owner) => KeyboardOwner is null || ReferenceEquals(KeyboardOwner, owner);

    private bool IsDown(KeyCode key) => _keys[(int)key] && !_previousKeys[(int)key];

    public bool GetMouseButton(MouseButton button) => _buttons[(int)button];
    public bool GetMouseButtonDown(MouseButton button) => _buttons[(int)button] && !_previousButtons[(int)button];
    public bool GetMouseButtonUp(MouseButton button) => !_buttons[(int)button] && _previousButtons[(int)button];

    public Touch GetTouch(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, TouchCount);
        return _touches[index];
    }

    /// <summary>Backend: starts a new frame; held state carries over until changed.</summary>
    public void BeginFrame()
    {
        Array.Copy(_keys, _previousKeys, KeySlots);
        Array.Copy(_buttons, _previousButtons, ButtonSlots);
        Array.Copy(_touches, _previousTouches, MaxTouches);
        _previousTouchCount = TouchCount;
        _previousMouse = MousePosition;
        MouseScrollDelta = 0;
        if (ReferenceEquals(KeyboardOwner, ReleasedThisFrame))
            KeyboardOwner = null;
    }

    /// <summary>
    /// Backend: true when this frame's input differs from a frame at rest: a key or button held or changed,
    /// the pointer moved, the wheel turned, a finger down. A frame without it can be skipped at no loss.
    /// </summary>
    public bool HasActivity()
    {
        if (MousePosition != _previousMouse || MouseScrollDelta != 0 || TouchCount > 0 || _previousTouchCount > 0)
            return true;
        for (var i = 0; i < ButtonSlots; i++)
        {
            if (_buttons[i] || _previousButtons[i])
                return true;
        }
        for (var i = 0; i < KeySlots; i++)
        {
            if (_keys[i] || _previousKeys[i])
                return true;
        }
        return false;
    }

    public void SetKey(KeyCode key, bool held) => _keys[(int)key] = held;
    public void SetMouseButton(MouseButton button, bool held) => _buttons[(int)button] = held;
    public void SetMousePosition(Vector2 position) => MousePosition = position;
    public void AddScroll(float delta) => MouseScrollDelta += delta;

    /// <summary>Backend: the fingers down this frame (id, position); phases and movement follow from the last frame.</summary>
    public void SetTouches(ReadOnlySpan<(int Id, Vector2 Position)> fingers)
    {
        TouchCount = Math.Min(fingers.Length, MaxTouches);
        for (var i = 0; i < TouchCount; i++)
        {
            var (id, pos) = fingers[i];
            var previous = FindPrevious(id);
            _touches[i] = previous is { } p
                ? new Touch(id, pos, pos - p.Position, pos == p.Position ? TouchPhase.Stationary : TouchPhase.Moved)
                : new Touch(id, pos, Vector2.Zero, TouchPhase.Began);
        }
    }

    private Touch? FindPrevious(int id)
    {
        for (var i = 0; i < _previousTouchCount; i++)
        {
            if (_previousTouches[i].FingerId == id)
                return _previousTouches[i];
        }
        return null;
    }
}
