/*
 * Plays a running game with injected gamepad buttons and keys and reads the result from its
 * panels, captions and state. The first test goes through a spin and three panels by controller.
 * The second rebinds a key, then starts a second game on the same folder to see that the change
 * was saved. After a raw button press the game is stepped before the effect is checked.
 */
using Vandor.Engine;
using Vandor.Game;

namespace Vandor.App.Tests;

public class ControllerAndKeysTests
{
    private const string Settings = "Overlay/SettingsPanel";

    [Fact]
    public void A_controller_alone_spins_opens_and_closes_the_panels_and_is_followed_when_plugged_in_late()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        var pad = game.Engine.Input;
        var spins = game.State.Spins;

        pad.TapButton(GamepadButton.FaceDown); // plugged in now, while the game runs
        game.Step(2);
        Assert.False(game.Parts.SlotScreen.SpinAvailable);
        game.WaitUntil(() => game.Parts.SlotScreen.SpinAvailable, 30, "the spin to end");
        // State.Spins is a balance rather than a tally, so a spin that was played leaves it lower.
        Assert.True(game.State.Spins < spins);

        (GamepadButton Button, Func<bool> Open)[] panels =
        [
            (GamepadButton.FaceUp, () => game.Parts.Overlay.ShopPanel.ActiveInHierarchy),
            (GamepadButton.Select, () => game.Parts.Overlay.HelpPanel.ActiveInHierarchy),
            (GamepadButton.Start, () => game.Parts.Overlay.SettingsPanel.ActiveInHierarchy),
        ];
        // Each panel is closed before the next button is tried, so one left open cannot get in the
        // way of the next.
        foreach (var (button, open) in panels)
        {
            pad.TapButton(button);
            game.Step(3);
            Assert.True(open(), $"{button} opens its panel");
            pad.TapButton(GamepadButton.FaceRight);
            game.Step(3);
            Assert.False(open(), "the back button closes it");
        }

        pad.GamepadConnected = false; // pulled out: nothing it held stays pressed
        game.Step(2);
        Assert.False(game.Scene.Input.GamepadConnected);
    }

    [Fact]
    public void A_key_changed_in_the_settings_plays_at_once_a_clash_is_refused_by_name_and_the_change_is_kept()
    {
        using var folder = new TempDataFolder();
        using (var game = GamePlayer.Start(folder.Path))
        {
            game.Click("HUD/SettingsBtn");
            game.Click(Settings + "/Box/Key0"); // spin
            Assert.Contains("press a key", game.Text(Settings + "/Box/Key0/Text"));
            // The click on the row has set it waiting, so this key becomes the new binding instead
            // of playing.
            game.Tap(KeyCode.J);
            Assert.Equal("<b><color=#FFD65A>J</color></b>  spin", game.Text(Settings + "/Box/Key0/Text"));
            Assert.Equal("J now does: spin", game.Text(Settings + "/Box/KeysStatus"));

            game.Click(Settings + "/Box/Key1"); // auto-spin onto the new spin key
            game.Tap(KeyCode.J);
            Assert.Equal("J is already the key for spin.", game.Text(Settings + "/Box/KeysStatus"));
            // The refusal leaves the old binding in place: auto-spin is still on A.
            Assert.Contains(">A<", game.Text(Settings + "/Box/Key1/Text"));

            game.Click(Settings + "/Box/Key5"); // the shop: Esc leaves it, and the panel stays open
            game.Tap(KeyCode.Escape);
            Assert.True(game.Parts.Overlay.SettingsPanel.ActiveInHierarchy);
            Assert.Contains(">S<", game.Text(Settings + "/Box/Key5/Text"));
            game.Click(Settings + "/Box/CloseBtn");
            // The first game ends before the second starts on the same folder, so the new binding
            // has to be read back from disk.
            game.Quit();
        }

        using var again = GamePlayer.Start(folder.Path);
        again.Tap(KeyCode.Space);
        Assert.True(again.Parts.SlotScreen.SpinAvailable); // Space no longer spins
        again.Tap(KeyCode.J);
        Assert.False(again.Parts.SlotScreen.SpinAvailable);
        again.WaitUntil(() => again.Parts.SlotScreen.SpinAvailable, 30, "the spin to end");

        again.Click("HUD/SettingsBtn");
        again.Click(Settings + "/Box/ResetKeysBtn");
        // A second FilePreferences reads the folder while the game is still running, so the reset
        // must already have been written out.
        Assert.Equal("", new FilePreferences(folder.Path).GetString(PlayerSettings.KeyBindingsPreference));
        Assert.Contains(">Space<", again.Text(Settings + "/Box/Key0/Text"));
    }
}
