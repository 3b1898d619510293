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
    private const int PadSlots = (int)GamepadButton.Start + 1;

    // How far the stick must lean to count as one step of navigation, like a press of the D-pad.
    private const float StickStep = 0.5f;

    /// <summary>Characters one frame keeps: a burst of typing past this within one frame loses only its tail.</summary>
    public const int MaxTypedPerFrame = 256;

    private readonly bool[] _keys = new bool[KeySlots];
    private readonly bool[] _previousKeys = new bool[KeySlots];
    private readonly bool[] _buttons = new bool[ButtonSlots];
    private readonly bool[] _previousButtons = new bool[ButtonSlots];
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly Touch[] _previousTouches = new Touch[MaxTouches];
    private readonly int[] _typed = new int[MaxTypedPerFrame];
    private int _typedCount;
    private int _previousTouchCount;
    private Vector2 _previousMouse;
    private readonly bool[] _pad = new bool[PadSlots];
    private readonly bool[] _previousPad = new bool[PadSlots];
    private Vector2 _previousStick;

    // Keys, buttons and the stick's lean that one reader took this frame: no other action sees them.
    private readonly bool[] _takenKeys = new bool[KeySlots];
    private readonly bool[] _takenPad = new bool[PadSlots];
    private bool _stickTaken;

    /// <summary>The keys and buttons of each action; the scene sets the player's own.</summary>
    public InputBindings Bindings { get; set; } = InputBindings.Defaults();

    /// <summary>A controller is plugged in (the first one raylib sees).</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The left stick, each axis -1..1, y down.</summary>
    public Vector2 LeftStick { get; private set; }

    public bool GetGamepadButton(GamepadButton button) => _pad[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => _pad[(int)button] && !_previousPad[(int)button];

    /// <summary>The modifier keys held now (either side).</summary>
    public KeyModifiers HeldModifiers =>
        (_keys[(int)KeyCode.LeftShift] || _keys[(int)KeyCode.RightShift] ? KeyModifiers.Shift : KeyModifiers.None)
        | (_keys[(int)KeyCode.LeftControl] || _keys[(int)KeyCode.RightControl] ? KeyModifiers.Control : KeyModifiers.None)
        | (_keys[(int)KeyCode.LeftAlt] || _keys[(int)KeyCode.RightAlt] ? KeyModifiers.Alt : KeyModifiers.None);

    /// <summary>
    /// The player asked for <paramref name="action"/> this frame: one of its keys went down with exactly its
    /// modifiers held (no key while a panel takes typed text), one of its controller buttons went down, or, for
    /// the four directions, the stick leaned past half-way.
    /// </summary>
    public bool ActionDown(InputAction action)
    {
        if (KeyboardOwner is null)
        {
            var held = HeldModifiers;
            foreach (var chord in Bindings.KeyList(action))
            {
                if (chord.Modifiers == held && IsDown(chord.Key) && !_takenKeys[(int)chord.Key])
                    return true;
            }
        }
        foreach (var button in Bindings.ButtonList(action))
        {
            if (GetGamepadButtonDown(button) && !_takenPad[(int)button])
                return true;
        }
        return !_stickTaken && StickLeansTo(action);
    }

    /// <summary>
    /// Takes what asked for <paramref name="action"/> this frame (its keys and buttons that went down, the
    /// stick's lean), so that no other action bound to the same key or button also acts on it: the focus ring's
    /// confirm on a controller's spin button presses the ringed control and does not also spin.
    /// </summary>
    public void TakeAction(InputAction action)
    {
        foreach (var chord in Bindings.KeyList(action))
        {
            if (IsDown(chord.Key))
                _takenKeys[(int)chord.Key] = true;
        }
        foreach (var button in Bindings.ButtonList(action))
        {
            if (GetGamepadButtonDown(button))
                _takenPad[(int)button] = true;
        }
        if (StickLeansTo(action))
            _stickTaken = true;
    }

    private bool StickLeansTo(InputAction action)
    {
        return action switch
        {
            InputAction.NavigateUp => LeftStick.Y <= -StickStep && _previousStick.Y > -StickStep,
            InputAction.NavigateDown => LeftStick.Y >= StickStep && _previousStick.Y < StickStep,
            InputAction.NavigateLeft => LeftStick.X <= -StickStep && _previousStick.X > -StickStep,
            InputAction.NavigateRight => LeftStick.X >= StickStep && _previousStick.X < StickStep,
            _ => false,
        };
    }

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

    /// <summary>
    /// The characters typed this frame, oldest first, as Unicode code points, as the keyboard's holder
    /// <paramref name="owner"/> reads them; empty for anyone else while it holds the keyboard. They come from the
    /// platform's queue of typed characters, so every keystroke of a frame is here, however many came in it.
    /// </summary>
    public ReadOnlySpan<int> GetTypedChars(object owner) => ReadsKeys(owner) ? _typed.AsSpan(0, _typedCount) : [];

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
        Array.Copy(_pad, _previousPad, PadSlots);
        _previousStick = LeftStick;
        Array.Clear(_takenKeys);
        Array.Clear(_takenPad);
        _stickTaken = false;
        _previousTouchCount = TouchCount;
        _previousMouse = MousePosition;
        MouseScrollDelta = 0;
        _typedCount = 0;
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
        for (var i = 0; i < PadSlots; i++)
        {
            if (_pad[i] || _previousPad[i])
                return true;
        }
        return LeftStick != _previousStick;
    }

    public void SetKey(KeyCode key, bool held) => _keys[(int)key] = held;

    /// <summary>Backend: a character typed this frame (a Unicode code point), after those already added.</summary>
    public void AddTypedChar(int codePoint)
    {
        if (_typedCount < MaxTypedPerFrame && codePoint > 0)
            _typed[_typedCount++] = codePoint;
    }
    public void SetMouseButton(MouseButton button, bool held) => _buttons[(int)button] = held;
    public void SetMousePosition(Vector2 position) => MousePosition = position;
    public void AddScroll(float delta) => MouseScrollDelta += delta;

    /// <summary>Backend: whether a controller is there; unplugged, its buttons and stick let go.</summary>
    public void SetGamepadConnected(bool connected)
    {
        GamepadConnected = connected;
        if (connected)
            return;
        Array.Clear(_pad);
        LeftStick = Vector2.Zero;
    }

    public void SetGamepadButton(GamepadButton button, bool held) => _pad[(int)button] = held;

    public void SetLeftStick(Vector2 stick) => LeftStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);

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
