using System.Globalization;
using System.Text;

namespace Vandor.Engine;

/// <summary>
/// Which keys and controller buttons ask for each <see cref="InputAction"/>. Every action has a primary key the
/// player can change (<see cref="Rebind"/>); some have a second, fixed one (F1 for help, Alt+Enter for
/// fullscreen). No two actions share a key chord. The keys are stored as one line of text (<see cref="Save"/>),
/// read back by <see cref="Load"/>, which keeps the default for anything it cannot use.
/// </summary>
public sealed class InputBindings
{
    private static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    private readonly List<KeyChord>[] _keys = new List<KeyChord>[Actions.Length];
    private readonly List<GamepadButton>[] _buttons = new List<GamepadButton>[Actions.Length];

    private InputBindings()
    {
        for (var i = 0; i < Actions.Length; i++)
        {
            _keys[i] = [];
            _buttons[i] = [];
        }
        ResetToDefaults();
    }

    /// <summary>The game's own keys and buttons.</summary>
    public static InputBindings Defaults() => new();

    /// <summary>The keys that ask for <paramref name="action"/>: the primary first.</summary>
    public IReadOnlyList<KeyChord> KeysOf(InputAction action) => _keys[(int)action];

    public IReadOnlyList<GamepadButton> ButtonsOf(InputAction action) => _buttons[(int)action];

    // Allocation-free reads for the frame's checks.
    internal List<KeyChord> KeyList(InputAction action) => _keys[(int)action];

    internal List<GamepadButton> ButtonList(InputAction action) => _buttons[(int)action];

    /// <summary>The action a chord asks for, or null.</summary>
    public InputAction? ActionOf(KeyChord chord)
    {
        for (var i = 0; i < Actions.Length; i++)
        {
            if (_keys[i].Contains(chord))
                return Actions[i];
        }
        return null;
    }

    /// <summary>
    /// Makes <paramref name="chord"/> the primary key of <paramref name="action"/>. Refused, with the reason, when
    /// the chord is a modifier alone or another action uses it; null when done.
    /// </summary>
    public string? Rebind(InputAction action, KeyChord chord)
    {
        if (chord.Key is KeyCode.None or KeyCode.LeftShift or KeyCode.RightShift or KeyCode.LeftControl or KeyCode.RightControl or KeyCode.LeftAlt or KeyCode.RightAlt)
            return "A modifier key alone cannot be bound.";
        if (chord.Key == KeyCode.Tab)
            return "Tab moves between the controls and cannot be bound.";
        if (ActionOf(chord) is { } other && other != action)
            return $"{chord} is already the key for {NameOf(other)}.";
        var keys = _keys[(int)action];
        if (keys.Count == 0)
            keys.Add(chord);
        else
            keys[0] = chord;
        return null;
    }

    /// <summary>Back to the game's own keys and buttons.</summary>
    public void ResetToDefaults()
    {
        foreach (var action in Actions)
        {
            var (keys, buttons) = DefaultsOf(action);
            _keys[(int)action].Clear();
            _keys[(int)action].AddRange(keys);
            _buttons[(int)action].Clear();
            _buttons[(int)action].AddRange(buttons);
        }
    }

    /// <summary>The primary keys that differ from the defaults, as "Action=Modifiers+Key" pairs; empty when none do.</summary>
    public string Save()
    {
        var text = new StringBuilder();
        foreach (var action in Actions)
        {
            var primary = _keys[(int)action][0];
            if (primary == DefaultsOf(action).Keys[0])
                continue;
            if (text.Length > 0)
                text.Append(';');
            text.Append(action.ToString()).Append('=');
            if (primary.Modifiers != KeyModifiers.None)
                text.Append(((int)primary.Modifiers).ToString(CultureInfo.InvariantCulture)).Append('+');
            text.Append(primary.Key.ToString());
        }
        return text.ToString();
    }

    /// <summary>Bindings from <see cref="Save"/>'s text; an entry it cannot read, or one that would clash, keeps its default.</summary>
    public static InputBindings Load(string? text)
    {
        var bindings = Defaults();
        if (string.IsNullOrWhiteSpace(text) || text.Length > 4096)
            return bindings;
        foreach (var entry in text.Split(';'))
        {
            var eq = entry.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0 || !Enum.TryParse<InputAction>(entry[..eq], ignoreCase: false, out var action) || !Enum.IsDefined(action))
                continue;
            if (TryParseChord(entry[(eq + 1)..], out var chord))
                bindings.Rebind(action, chord);
        }
        return bindings;
    }

    /// <summary>How the settings panel names an action.</summary>
    public static string NameOf(InputAction action) => action switch
    {
        InputAction.Spin => "spin",
        InputAction.Auto => "auto-spin",
        InputAction.AutoOptions => "the autoplay options",
        InputAction.Lines => "the pay lines",
        InputAction.MaxLines => "the most pay lines",
        InputAction.LinesDown => "fewer pay lines",
        InputAction.Shop => "the shop",
        InputAction.Help => "help",
        InputAction.Settings => "settings",
        InputAction.Confirm => "confirm",
        InputAction.Back => "back",
        InputAction.NavigateUp => "up",
        InputAction.NavigateDown => "down",
        InputAction.NavigateLeft => "left",
        InputAction.NavigateRight => "right",
        InputAction.ScrollUp => "page up",
        InputAction.ScrollDown => "page down",
        InputAction.Fullscreen => "fullscreen",
        _ => action.ToString(),
    };

    private static bool TryParseChord(string text, out KeyChord chord)
    {
        chord = default;
        var modifiers = KeyModifiers.None;
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        if (plus >= 0)
        {
            if (!int.TryParse(text.AsSpan(0, plus), NumberStyles.None, CultureInfo.InvariantCulture, out var m) || m is < 1 or > 7)
                return false;
            modifiers = (KeyModifiers)m;
            text = text[(plus + 1)..];
        }
        if (!Enum.TryParse<KeyCode>(text, ignoreCase: false, out var key) || !Enum.IsDefined(key) || key == KeyCode.None)
            return false;
        chord = new KeyChord(key, modifiers);
        return true;
    }

    private static (KeyChord[] Keys, GamepadButton[] Buttons) DefaultsOf(InputAction action) => action switch
    {
        InputAction.Spin => ([new(KeyCode.Space)], [GamepadButton.FaceDown]),
        InputAction.Auto => ([new(KeyCode.A)], [GamepadButton.FaceLeft]),
        // Auto's other face: the left trigger (a page up in a list under the pointer) opens its options while
        // the play controls are free, as the right one stakes the most lines.
        InputAction.AutoOptions => ([new(KeyCode.A, KeyModifiers.Shift)], [GamepadButton.LeftTrigger]),
        InputAction.Lines => ([new(KeyCode.L)], [GamepadButton.RightShoulder]),
        // The lines' shoulders: the right one up, the left one down; the right trigger (a page down in a list
        // under the pointer) is the most lines while the play controls are free.
        InputAction.MaxLines => ([new(KeyCode.L, KeyModifiers.Shift)], [GamepadButton.RightTrigger]),
        InputAction.LinesDown => ([new(KeyCode.L, KeyModifiers.Control)], [GamepadButton.LeftShoulder]),
        InputAction.Shop => ([new(KeyCode.S)], [GamepadButton.FaceUp]),
        InputAction.Help => ([new(KeyCode.H), new(KeyCode.F1)], [GamepadButton.Select]),
        InputAction.Settings => ([new(KeyCode.O)], [GamepadButton.Start]),
        // The controller's confirm is its spin button: a question stops play, so the two never meet.
        InputAction.Confirm => ([new(KeyCode.Return)], [GamepadButton.FaceDown]),
        InputAction.Back => ([new(KeyCode.Escape)], [GamepadButton.FaceRight]),
        InputAction.NavigateUp => ([new(KeyCode.UpArrow)], [GamepadButton.DPadUp]),
        InputAction.NavigateDown => ([new(KeyCode.DownArrow)], [GamepadButton.DPadDown]),
        InputAction.NavigateLeft => ([new(KeyCode.LeftArrow)], [GamepadButton.DPadLeft]),
        InputAction.NavigateRight => ([new(KeyCode.RightArrow)], [GamepadButton.DPadRight]),
        InputAction.ScrollUp => ([new(KeyCode.PageUp)], [GamepadButton.LeftTrigger]),
        InputAction.ScrollDown => ([new(KeyCode.PageDown)], [GamepadButton.RightTrigger]),
        InputAction.Fullscreen => ([new(KeyCode.F11), new(KeyCode.Return, KeyModifiers.Alt)], []),
        _ => ([], []),
    };
}
