/*
 * Tests the focus ring against the game's own scene in two ways. The first collects the usable
 * controls by walking the scene and compares their paths with what Tab or the controller can
 * reach, for the bare game and then for its registered panels. The second plays one scripted
 * session through IPlayerHands, so the same steps run on a controller, which steers the ring by
 * direction, and on a keyboard, which tabs until the target comes round. Input takes effect only
 * as frames are stepped, so the helpers step after a press before they read the ring.
 */
using System.Numerics;
using Vandor.Engine;
using Vandor.Game;

namespace Vandor.App.Tests;

/// <summary>The focus ring in the game's own scene: every control in reach, and a whole session on a controller.</summary>
public sealed class FocusNavigationTests
{
    [Fact]
    public void Tab_reaches_every_visible_control_of_the_game_and_of_every_panel()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        game.Step(2);
        AssertTabReachesAll(game, null);

        var opened = 0;
        foreach (var entry in game.Parts.Panels.Registered)
        {
            // The panel is opened by activating its root, without the button or key a player would
            // use, so the loop needs no knowledge of how each one is reached.
            var root = entry.Root;
            root.SetActive(true);
            game.Step(2);
            // A panel that did not become the topmost cannot own the ring. It is closed again and
            // left out of the count.
            if (game.Parts.Panels.Topmost != entry)
            {
                root.SetActive(false);
                continue;
            }
            opened++;
            // A panel that types text keeps Tab for its fields: the ring is walked there by the controller.
            AssertTabReachesAll(game, entry.Modal ? root : null, byPad: entry.TakesText);
            // Closed before the next entry, so that panels do not pile up and change which one is
            // topmost.
            root.SetActive(false);
            game.Step(2);
        }
        // Guards the skip above: without a minimum the test would pass even if no panel had come
        // to the top.
        Assert.True(opened >= 10, $"{opened} panels opened");
    }

    /// <summary>
    /// Pass the panel's root when the ring should be confined to it, as for a modal panel, or null
    /// to expect the controls of the whole scene. The ring is hidden at the end, so the next call
    /// starts afresh.
    /// </summary>
    private static void AssertTabReachesAll(GamePlayer game, GameObject? panel, bool byPad = false)
    {
        var expected = VisibleControls(game, panel);
        var ring = game.Engine.Host.Ui.Focus;
        var seen = new HashSet<string>();
        // Presses Tab two times more than there are controls, for example 5 presses for 3
        // controls, so the ring can complete its round and a stray stop would also be seen.
        for (var i = 0; i <= expected.Count + 1; i++)
        {
            if (byPad)
            {
                game.Engine.Input.TapButton(i % 2 == 0 ? GamepadButton.DPadDown : GamepadButton.DPadRight);
            }
            else
            {
                game.Engine.Input.TapKey(KeyCode.Tab);
            }
            game.Step(2);
            if (ring.Focused is { } focused)
                seen.Add(PathOf(focused.GameObject));
            if (byPad)
                break;
        }
        // A single D-pad press only brings the ring up; the controls are then taken from the
        // ring's own Reachable list and not visited one by one.
        if (byPad)
        {
            Assert.True(ring.Visible);
            foreach (var control in ring.Reachable)
                seen.Add(PathOf(control.GameObject));
        }
        // This proves that no expected control is missed, and the next check that nothing else is
        // reached. Kept apart, they tell the two failures apart. Sorting is needed because sets
        // have no fixed order.
        Assert.Equal(expected.Order(), seen.Intersect(expected).Order());
        Assert.Empty(seen.Except(expected));
        ring.Hide();
    }

    // Every button, toggle and slider that shows and can be used, found by walking the scene, not the ring.
    private static HashSet<string> VisibleControls(GamePlayer game, GameObject? panel)
    {
        // Toggles need no list of their own: they carry a Button on the same object, which is how
        // the session below rings one.
        var buttons = new List<Button>();
        var sliders = new List<Slider>();
        if (panel is not null)
        {
            panel.GetComponentsInChildren(buttons);
            panel.GetComponentsInChildren(sliders);
        }
        else
        {
            game.Scene.FindComponents(buttons);
            game.Scene.FindComponents(sliders);
        }
        var found = new HashSet<string>();
        foreach (var b in buttons.Where(b => b.Interactable && b.IsActiveAndEnabled && HasArea(b)))
            found.Add(PathOf(b.GameObject));
        foreach (var s in sliders.Where(s => s.Interactable && s.IsActiveAndEnabled && HasArea(s)))
            found.Add(PathOf(s.GameObject));
        return found;
    }

    /// <summary>
    /// False without a RectTransform as well as for a zero width or height, since a control with no
    /// area cannot be seen.
    /// </summary>
    private static bool HasArea(Component c) => c.GameObject.GetComponent<RectTransform>() is { Rect: { Width: > 0, Height: > 0 } };

    /// <summary>
    /// Builds the path from the root down by recursion, ending at the object without a parent.
    /// </summary>
    private static string PathOf(GameObject go) =>
        go.Transform.Parent is { } parent ? PathOf(parent.GameObject) + "/" + go.Name : go.Name;

    /// <summary>The whole session at the design's size in English, and at the largest text size in German with reduce motion on.</summary>
    public static TheoryData<bool, int, string, bool> Sessions => new()
    {
        { true, 100, "en", false },
        { true, 200, "de", true },
        { false, 100, "en", false },
        { false, 200, "de", true },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void A_controller_or_the_keyboard_alone_spins_runs_auto_buys_in_the_shop_reads_help_changes_a_setting_and_quits_after_asking(
        bool controller, int textSize, string language, bool reduceMotion)
    {
        using var folder = new TempDataFolder();
        // The preferences are saved before the game starts, because the game takes the text size
        // and reduced motion from the folder.
        var prefs = new FilePreferences(folder.Path);
        PlayerSettings.SetUiScale(prefs, textSize);
        PlayerSettings.SetReduceMotion(prefs, reduceMotion);
        prefs.Save();
        using var game = GamePlayer.Start(folder.Path, language: language);
        IPlayerHands hands = controller ? new Controller(game) : new Keyboard(game);
        // Confirms that the stored size took effect: 200 must give a scale of 2.
        Assert.Equal(textSize / 100f, game.Find("Overlay").GetComponent<Canvas>()!.EffectiveUiScale);
        var screen = game.Parts.SlotScreen;
        var spins = game.State.Spins;

        hands.Press(InputAction.Spin);
        Assert.False(screen.SpinAvailable);
        game.WaitUntil(() => screen.SpinAvailable, 30, "the spin to end");
        Assert.Equal(spins - 1, game.State.Spins);

        hands.Press(InputAction.Auto);
        game.WaitUntil(() => screen.SpinAvailable, 120, "the auto series to end");
        // One spin is already gone, so with 100 at first 99 remain; fewer than 98 means that auto
        // used at least two more.
        Assert.True(game.State.Spins < spins - 2, "auto ran a series");
        // Gives a level-up panel time to appear before it is looked for.
        game.Step(30);
        // A level reached in the series is shown first; the player answers it.
        if (game.Parts.Overlay.LevelUpPanel.ActiveInHierarchy)
            hands.Press(InputAction.Back);

        game.State.AddCoins(10_000m); // what a few lucky spins would have won
        hands.Press(InputAction.Shop);
        Assert.True(game.Parts.Overlay.ShopPanel.ActiveInHierarchy);
        // The cheapest offer is the one the added coins are surest to cover.
        var cheapest = screen.MultBtns.MinBy(b => b.Descriptor!.Cost)!.GetComponent<Button>()!;
        var coins = game.State.Coins;
        hands.RingTo(cheapest);
        hands.Press(InputAction.Confirm);
        Assert.True(game.State.Coins < coins, "the ringed offer was bought");
        hands.Press(InputAction.Back);
        Assert.False(game.Parts.Overlay.ShopPanel.ActiveInHierarchy);

        hands.Press(InputAction.Help);
        var help = game.Parts.Overlay.Help;
        Assert.True(game.Parts.Overlay.HelpPanel.ActiveInHierarchy);
        hands.RingTo(help.Tabs[^1]);
        hands.Press(InputAction.Confirm);
        Assert.True(help.Pages[^1].ActiveInHierarchy, "the last page shows");
        // From the last page n the three presses go to n-1, back to n, and then stay at n.
        hands.Press(InputAction.ScrollUp);
        Assert.True(help.Pages[^2].ActiveInHierarchy, "paging up turns back a page");
        hands.Press(InputAction.ScrollDown);
        hands.Press(InputAction.ScrollDown); // past the last page: it stays
        Assert.True(help.Pages[^1].ActiveInHierarchy, "paging down turns forward, up to the last");
        hands.Press(InputAction.Back);
        Assert.False(game.Parts.Overlay.HelpPanel.ActiveInHierarchy);

        hands.Press(InputAction.Settings);
        Assert.True(game.Parts.Overlay.SettingsPanel.ActiveInHierarchy);
        var toggles = new List<Toggle>();
        game.Parts.Overlay.SettingsPanel.GetComponentsInChildren(toggles);
        // Any toggle would do; the first active one is flipped and compared with its earlier
        // state, so its default does not matter.
        var toggle = toggles.First(t => t.IsActiveAndEnabled);
        var was = toggle.IsOn;
        hands.RingTo(toggle.GetComponent<Button>()!);
        hands.Press(InputAction.Confirm);
        Assert.NotEqual(was, toggle.IsOn);
        hands.Press(InputAction.Back);
        Assert.False(game.Parts.Overlay.SettingsPanel.ActiveInHierarchy);

        hands.RingTo(game.Parts.Hud.QuitBtn);
        hands.Press(InputAction.Confirm);
        var dialog = game.Parts.Overlay.QuitDialog;
        // Confirming the quit button may only open the question; the request must stay unset until
        // the dialog's own button is confirmed.
        Assert.True(dialog.IsShown, "quitting asks first");
        Assert.False(game.Scene.Application.IsQuitRequested);
        hands.RingTo(dialog.ConfirmButton!);
        hands.Press(InputAction.Confirm);
        game.WaitUntil(() => game.Scene.Application.IsQuitRequested, 10, "the game to quit");
    }

    /// <summary>A player's only way in: presses of the game's actions, and a way to bring the focus ring to a control.</summary>
    private interface IPlayerHands
    {
        void Press(InputAction action);

        void RingTo(Button target);
    }

    private sealed class Controller(GamePlayer game) : IPlayerHands
    {
        /// <summary>
        /// Spin and Confirm share one button here, while the keyboard has a key for each, so the
        /// game itself decides what the press means. An action without a mapping throws and is not
        /// silently skipped.
        /// </summary>
        public void Press(InputAction action) => Tap(game, action switch
        {
            InputAction.Spin or InputAction.Confirm => GamepadButton.FaceDown,
            InputAction.Auto => GamepadButton.FaceLeft,
            InputAction.Shop => GamepadButton.FaceUp,
            InputAction.Help => GamepadButton.Select,
            InputAction.Settings => GamepadButton.Start,
            InputAction.Back => GamepadButton.FaceRight,
            InputAction.ScrollUp => GamepadButton.LeftTrigger,
            InputAction.ScrollDown => GamepadButton.RightTrigger,
            _ => throw new ArgumentOutOfRangeException(nameof(action), action, null),
        });

        public void RingTo(Button target) => MoveRingTo(game, target);
    }

    private sealed class Keyboard(GamePlayer game) : IPlayerHands
    {
        public void Press(InputAction action)
        {
            game.Engine.Input.TapKey(action switch
            {
                InputAction.Spin => KeyCode.Space,
                InputAction.Confirm => KeyCode.Return,
                InputAction.Auto => KeyCode.A,
                InputAction.Shop => KeyCode.S,
                InputAction.Help => KeyCode.H,
                InputAction.Settings => KeyCode.O,
                InputAction.Back => KeyCode.Escape,
                InputAction.ScrollUp => KeyCode.PageUp,
                InputAction.ScrollDown => KeyCode.PageDown,
                _ => throw new ArgumentOutOfRangeException(nameof(action), action, null),
            });
            game.Step(3);
        }

        // Tab walks the ring through every control of the topmost panel, so the target comes round.
        public void RingTo(Button target)
        {
            var ring = game.Engine.Host.Ui.Focus;
            // Stops as soon as the target is focused and the ring shows, so no key is pressed when
            // it is already there. The limit of 200 keeps an unreachable target from looping
            // forever; the assertion then names where the ring stood.
            for (var i = 0; i < 200 && !(ring.Visible && ring.Focused == target); i++)
            {
                game.Engine.Input.TapKey(KeyCode.Tab);
                game.Step(2);
            }
            Assert.True(ring.Focused == target, $"Tab reached {target.GameObject.Name}, not {ring.Focused?.GameObject.Name}");
        }
    }

    /// <summary>
    /// The three frames let the game react to the press before the caller reads the ring or a
    /// panel.
    /// </summary>
    private static void Tap(GamePlayer game, GamepadButton button)
    {
        game.Engine.Input.TapButton(button);
        game.Step(3);
    }

    // Steers the ring to the control with the D-pad alone, towards it along the farther axis first.
    private static void MoveRingTo(GamePlayer game, Button target)
    {
        var ring = game.Engine.Host.Ui.Focus;
        for (var i = 0; i < 60 && !(ring.Visible && ring.Focused == target); i++)
        {
            // Without a visible ring there is no position to steer from, so one press brings it up
            // and the loop measures again.
            if (!ring.Visible || ring.Focused is null)
            {
                Tap(game, GamepadButton.DPadDown);
                continue;
            }
            var from = ring.Focused.GameObject.GetComponent<RectTransform>()!.Rect.Center;
            var to = target.GameObject.GetComponent<RectTransform>()!.Rect.Center;
            var d = to - from;
            var before = ring.Focused;
            // With d = (300, -40) the horizontal distance is larger, so this presses right; a tie
            // goes to the vertical axis. Positive Y means down.
            Tap(game, Math.Abs(d.X) > Math.Abs(d.Y) ? (d.X > 0 ? GamepadButton.DPadRight : GamepadButton.DPadLeft) : (d.Y > 0 ? GamepadButton.DPadDown : GamepadButton.DPadUp));
            // If the ring did not move, nothing was reachable that way, so the other axis is
            // tried: for (300, -40) that is up. Without this the loop would repeat the same
            // blocked press until its limit.
            if (ring.Focused == before)
                Tap(game, Math.Abs(d.X) > Math.Abs(d.Y) ? (d.Y > 0 ? GamepadButton.DPadDown : GamepadButton.DPadUp) : (d.X > 0 ? GamepadButton.DPadRight : GamepadButton.DPadLeft));
        }
        // Also catches the loop running out after 60 rounds.
        Assert.True(ring.Focused == target, $"the ring reached {target.GameObject.Name}, not {ring.Focused?.GameObject.Name}");
    }
}
