namespace Vandor.Engine;

/// <summary>What the player asks for, whichever key or controller button asked; see <see cref="InputBindings"/>.</summary>
public enum InputAction
{
    Spin,
    Auto,
    AutoOptions,
    Lines,
    MaxLines,
    LinesDown,
    Shop,
    Help,
    Settings,
    Confirm,
    Back,
    NavigateUp,
    NavigateDown,
    NavigateLeft,
    NavigateRight,
    ScrollUp,
    ScrollDown,
    Fullscreen,
}

/// <summary>A controller's buttons, named by where they sit (the face buttons' letters differ between makers).</summary>
public enum GamepadButton
{
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    Select,
    Start,
}

/// <summary>The modifier keys a chord needs held, Shift, Ctrl and Alt (either side).</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}

/// <summary>A key pressed with exactly these modifiers held: L, Shift+L and Ctrl+L are three chords.</summary>
public readonly record struct KeyChord(KeyCode Key, KeyModifiers Modifiers = KeyModifiers.None)
{
    /// <summary>As the settings panel shows it: "Shift+L", "Alt+Enter", "Space".</summary>
    public override string ToString()
    {
        var name = Key switch
        {
            KeyCode.Return => "Enter",
            KeyCode.Escape => "Esc",
            KeyCode.UpArrow => "Up",
            KeyCode.DownArrow => "Down",
            KeyCode.LeftArrow => "Left",
            KeyCode.RightArrow => "Right",
            >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (Key - KeyCode.Alpha0))).ToString(),
            _ => Key.ToString(),
        };
        return (Modifiers.HasFlag(KeyModifiers.Control) ? "Ctrl+" : "")
            + (Modifiers.HasFlag(KeyModifiers.Alt) ? "Alt+" : "")
            + (Modifiers.HasFlag(KeyModifiers.Shift) ? "Shift+" : "")
            + name;
    }
}
