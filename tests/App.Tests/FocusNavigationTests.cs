using System.Numerics;
using Vandor.Engine;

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
            var root = entry.Root;
            root.SetActive(true);
            game.Step(2);
            if (game.Parts.Panels.Topmost != entry)
            {
                root.SetActive(false);
                continue;
            }
            opened++;
            // A panel that types text keeps Tab for its fields: the ring is walked there by the controller.
            AssertTabReachesAll(game, entry.Modal ? root : null, byPad: entry.TakesText);
            root.SetActive(false);
            game.Step(2);
        }
        Assert.True(opened >= 10, $"{opened} panels opened");
    }

    private static void AssertTabReachesAll(GamePlayer game, GameObject? panel, bool byPad = false)
    {
        var expected = VisibleControls(game, panel);
        var ring = game.Engine.Host.Ui.Focus;
        var seen = new HashSet<string>();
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
        if (byPad)
        {
            Assert.True(ring.Visible);
            foreach (var control in ring.Reachable)
                seen.Add(PathOf(control.GameObject));
        }
        Assert.Equal(expected.Order(), seen.Intersect(expected).Order());
        Assert.Empty(seen.Except(expected));
        ring.Hide();
    }

    // Every button, toggle and slider that shows and can be used, found by walking the scene, not the ring.
    private static HashSet<string> VisibleControls(GamePlayer game, GameObject? panel)
    {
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

    private static bool HasArea(Component c) => c.GameObject.GetComponent<RectTransform>() is { Rect: { Width: > 0, Height: > 0 } };

    private static string PathOf(GameObject go) =>
        go.Transform.Parent is { } parent ? PathOf(parent.GameObject) + "/" + go.Name : go.Name;

    [Fact]
    public void A_controller_alone_spins_runs_auto_buys_in_the_shop_reads_help_changes_a_setting_and_quits_after_asking()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        var pad = game.Engine.Input;
        var screen = game.Parts.SlotScreen;
        var spins = game.State.Spins;

        Tap(game, GamepadButton.FaceDown);
        Assert.False(screen.SpinAvailable);
        game.WaitUntil(() => screen.SpinAvailable, 30, "the spin to end");
        Assert.Equal(spins - 1, game.State.Spins);

        Tap(game, GamepadButton.FaceLeft);
        game.WaitUntil(() => screen.SpinAvailable, 120, "the auto series to end");
        Assert.True(game.State.Spins < spins - 2, "auto ran a series");
        game.Step(30);
        // A level reached in the series is shown first; the controller answers it.
        if (game.Parts.Overlay.LevelUpPanel.ActiveInHierarchy)
            Tap(game, GamepadButton.FaceRight);

        game.State.AddCoins(10_000m); // what a few lucky spins would have won
        Tap(game, GamepadButton.FaceUp);
        Assert.True(game.Parts.Overlay.ShopPanel.ActiveInHierarchy);
        var cheapest = screen.MultBtns.MinBy(b => b.Descriptor!.Cost)!.GetComponent<Button>()!;
        var coins = game.State.Coins;
        MoveRingTo(game, cheapest);
        Tap(game, GamepadButton.FaceDown);
        Assert.True(game.State.Coins < coins, "the ringed offer was bought");
        Tap(game, GamepadButton.FaceRight);
        Assert.False(game.Parts.Overlay.ShopPanel.ActiveInHierarchy);

        Tap(game, GamepadButton.Select);
        var help = game.Parts.Overlay.Help;
        Assert.True(game.Parts.Overlay.HelpPanel.ActiveInHierarchy);
        MoveRingTo(game, help.Tabs[^1]);
        Tap(game, GamepadButton.FaceDown);
        Assert.True(help.Pages[^1].ActiveInHierarchy, "the last page shows");
        Tap(game, GamepadButton.LeftTrigger);
        Assert.True(help.Pages[^2].ActiveInHierarchy, "a trigger turns back a page");
        Tap(game, GamepadButton.RightTrigger);
        Tap(game, GamepadButton.RightTrigger); // past the last page: it stays
        Assert.True(help.Pages[^1].ActiveInHierarchy, "the other turns forward, up to the last");
        Tap(game, GamepadButton.FaceRight);
        Assert.False(game.Parts.Overlay.HelpPanel.ActiveInHierarchy);

        Tap(game, GamepadButton.Start);
        Assert.True(game.Parts.Overlay.SettingsPanel.ActiveInHierarchy);
        var toggles = new List<Toggle>();
        game.Parts.Overlay.SettingsPanel.GetComponentsInChildren(toggles);
        var toggle = toggles.First(t => t.IsActiveAndEnabled);
        var was = toggle.IsOn;
        MoveRingTo(game, toggle.GetComponent<Button>()!);
        Tap(game, GamepadButton.FaceDown);
        Assert.NotEqual(was, toggle.IsOn);
        Tap(game, GamepadButton.FaceRight);
        Assert.False(game.Parts.Overlay.SettingsPanel.ActiveInHierarchy);

        MoveRingTo(game, game.Parts.Hud.QuitBtn);
        Tap(game, GamepadButton.FaceDown);
        var dialog = game.Parts.Overlay.QuitDialog;
        Assert.True(dialog.IsShown, "quitting asks first");
        Assert.False(game.Scene.Application.IsQuitRequested);
        MoveRingTo(game, dialog.ConfirmButton!);
        pad.TapButton(GamepadButton.FaceDown);
        game.WaitUntil(() => game.Scene.Application.IsQuitRequested, 10, "the game to quit");
    }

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
            if (!ring.Visible || ring.Focused is null)
            {
                Tap(game, GamepadButton.DPadDown);
                continue;
            }
            var from = ring.Focused.GameObject.GetComponent<RectTransform>()!.Rect.Center;
            var to = target.GameObject.GetComponent<RectTransform>()!.Rect.Center;
            var d = to - from;
            var before = ring.Focused;
            Tap(game, Math.Abs(d.X) > Math.Abs(d.Y) ? (d.X > 0 ? GamepadButton.DPadRight : GamepadButton.DPadLeft) : (d.Y > 0 ? GamepadButton.DPadDown : GamepadButton.DPadUp));
            if (ring.Focused == before)
                Tap(game, Math.Abs(d.X) > Math.Abs(d.Y) ? (d.Y > 0 ? GamepadButton.DPadDown : GamepadButton.DPadUp) : (d.X > 0 ? GamepadButton.DPadRight : GamepadButton.DPadLeft));
        }
        Assert.True(ring.Focused == target, $"the ring reached {target.GameObject.Name}, not {ring.Focused?.GameObject.Name}");
    }
}
