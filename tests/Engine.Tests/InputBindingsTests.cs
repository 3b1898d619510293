/*
 * Checks the table that ties actions to key chords and gamepad buttons, and how InputState answers
 * for an action from it. The first tests read the defaults, then try rebinds that are refused,
 * accepted, saved and loaded; each starts from its own InputBindings.Defaults(), so no rebind
 * reaches another test. The last test drives one InputState through successive frames, where keys,
 * buttons and the stick stay as they were set until changed, so its steps depend on their order.
 */
using System.Numerics;

namespace Vandor.Engine.Tests;

public class InputBindingsTests
{
    [Theory]
    [InlineData(InputAction.Spin, "Space", GamepadButton.FaceDown)]
    [InlineData(InputAction.Auto, "A", GamepadButton.FaceLeft)]
    [InlineData(InputAction.AutoOptions, "Shift+A", GamepadButton.LeftTrigger)]
    [InlineData(InputAction.Lines, "L", GamepadButton.RightShoulder)]
    [InlineData(InputAction.Shop, "S", GamepadButton.FaceUp)]
    [InlineData(InputAction.Help, "H or F1", GamepadButton.Select)]
    [InlineData(InputAction.Settings, "O", GamepadButton.Start)]
    [InlineData(InputAction.Confirm, "Enter", GamepadButton.FaceDown)]
    [InlineData(InputAction.Back, "Esc", GamepadButton.FaceRight)]
    [InlineData(InputAction.NavigateUp, "Up", GamepadButton.DPadUp)]
    [InlineData(InputAction.NavigateRight, "Right", GamepadButton.DPadRight)]
    [InlineData(InputAction.ScrollDown, "PageDown", GamepadButton.RightTrigger)]
    [InlineData(InputAction.Fullscreen, "F11 or Alt+Enter", null)]
    public void Every_action_has_its_default_keys_and_button(InputAction action, string keys, GamepadButton? button)
    {
        var bindings = InputBindings.Defaults();
        // The joined text also pins the order of the keys: for Help, H must come before F1.
        Assert.Equal(keys, string.Join(" or ", bindings.KeysOf(action)));
        // A null button in the data means the action must have no button at all, as for
        // Fullscreen.
        Assert.Equal(button is { } b ? [b] : [], bindings.ButtonsOf(action));
    }

    [Fact]
    public void No_two_actions_share_a_default_key()
    {
        var bindings = InputBindings.Defaults();
        // Chords are compared with their modifiers, so A for Auto and Shift+A for AutoOptions
        // count as two.
        var chords = Enum.GetValues<InputAction>().SelectMany(bindings.KeysOf).ToList();
        Assert.Equal(chords.Count, chords.Distinct().Count());
    }

    [Theory]
    [InlineData(InputAction.Auto, KeyCode.Space, KeyModifiers.None, "Space is already the key for spin.")]
    [InlineData(InputAction.Spin, KeyCode.Return, KeyModifiers.Alt, "Alt+Enter is already the key for fullscreen.")]
    [InlineData(InputAction.Spin, KeyCode.LeftShift, KeyModifiers.Shift, "A modifier key alone cannot be bound.")]
    [InlineData(InputAction.Spin, KeyCode.Tab, KeyModifiers.None, "Tab moves between the controls and cannot be bound.")]
    public void A_rebind_onto_a_used_or_unusable_key_is_refused_by_name_and_changes_nothing(InputAction action, KeyCode key, KeyModifiers modifiers, string refusal)
    {
        var bindings = InputBindings.Defaults();
        var before = bindings.Save();
        // Rebind reports a refusal as its return value, a sentence naming the reason, and returns
        // null when the key is accepted.
        Assert.Equal(refusal, bindings.Rebind(action, new KeyChord(key, modifiers)));
        Assert.Equal(before, bindings.Save());
    }

    [Fact]
    public void A_rebind_replaces_the_primary_key_keeps_the_fixed_one_and_survives_saving_while_damage_keeps_defaults()
    {
        var bindings = InputBindings.Defaults();
        Assert.Null(bindings.Rebind(InputAction.Help, new KeyChord(KeyCode.J)));
        // Accepted although L belongs to Lines, because the modifiers make it a different chord;
        // plain L still finds Lines below.
        Assert.Null(bindings.Rebind(InputAction.Spin, new KeyChord(KeyCode.L, KeyModifiers.Shift | KeyModifiers.Control)));
        Assert.Equal("J or F1", string.Join(" or ", bindings.KeysOf(InputAction.Help)));
        Assert.Equal(InputAction.Lines, bindings.ActionOf(new KeyChord(KeyCode.L)));

        var loaded = InputBindings.Load(bindings.Save());
        Assert.Equal([new KeyChord(KeyCode.J), new KeyChord(KeyCode.F1)], loaded.KeysOf(InputAction.Help));
        // The text puts Ctrl before Shift, whichever order the flags were combined in.
        Assert.Equal("Ctrl+Shift+L", loaded.KeysOf(InputAction.Spin)[0].ToString());
        Assert.Equal("", InputBindings.Defaults().Save()); // nothing changed, nothing stored

        // Unknown actions, unknown keys, bad modifiers and a clash (Auto onto Shop's S) each keep their default.
        var damaged = InputBindings.Load("Nonsense=J;Spin=Banana;Help=99+K;Auto=S;Lines=;=;Shop");
        // Defaults save as an empty string, so equality here shows that no damaged entry left a
        // change behind.
        Assert.Equal(InputBindings.Defaults().Save(), damaged.Save());
        loaded.ResetToDefaults();
        Assert.Equal("", loaded.Save());
    }

    [Fact]
    public void An_action_is_down_for_its_exact_chord_its_button_or_a_lean_of_the_stick_and_typing_silences_only_keys()
    {
        var input = new InputState();
        // Runs one frame: BeginFrame comes before the input is set, so a press made in set counts
        // as new in this frame. Further ActionDown calls before the next Frame still ask about the
        // same frame.
        bool Frame(Action set, InputAction action)
        {
            input.BeginFrame();
            set();
            return input.ActionDown(action);
        }

        Assert.True(Frame(() => input.SetKey(KeyCode.Space, true), InputAction.Spin));
        Assert.False(Frame(() => { }, InputAction.Spin)); // held, not pressed again
        input.SetKey(KeyCode.Space, false);
        // Space with Shift held is another chord than plain Space, so Spin stays silent.
        Assert.False(Frame(() => { input.SetKey(KeyCode.LeftShift, true); input.SetKey(KeyCode.Space, true); }, InputAction.Spin));
        input.SetKey(KeyCode.LeftShift, false);
        input.SetKey(KeyCode.Space, false);
        Assert.False(Frame(() => { input.SetKey(KeyCode.RightAlt, true); input.SetKey(KeyCode.Return, true); }, InputAction.Confirm));
        Assert.True(input.ActionDown(InputAction.Fullscreen)); // Alt+Enter is fullscreen's, not confirm's
        input.SetKey(KeyCode.RightAlt, false);
        input.SetKey(KeyCode.Return, false);

        input.SetGamepadConnected(true);
        Assert.True(Frame(() => input.SetGamepadButton(GamepadButton.FaceDown, true), InputAction.Confirm));
        // FaceDown is the default button of both Confirm and Spin, so one press answers for both.
        Assert.True(input.ActionDown(InputAction.Spin));
        input.SetGamepadButton(GamepadButton.FaceDown, false);
        Assert.True(Frame(() => input.SetLeftStick(new Vector2(0, 0.9f)), InputAction.NavigateDown));
        // The stick went from 0.9 to 1 without returning to the centre, so it is still the same
        // lean.
        Assert.False(Frame(() => input.SetLeftStick(new Vector2(0, 1f)), InputAction.NavigateDown)); // one step per lean

        var owner = new object();
        input.TakeKeyboard(owner);
        Assert.False(Frame(() => input.SetKey(KeyCode.S, true), InputAction.Shop));
        // S is still held and the keyboard still taken, so only the button can bring Shop down
        // here.
        Assert.True(Frame(() => input.SetGamepadButton(GamepadButton.FaceUp, true), InputAction.Shop));
        input.SetGamepadConnected(false); // pulled out: its buttons let go
        Assert.False(input.GetGamepadButton(GamepadButton.FaceUp));
    }
}
