/*
 * Exercises the focus ring, which lets keyboard and gamepad reach the controls on a canvas. Each
 * test builds its controls with Button or Grid, feeds input to the engine, steps frames and then
 * reads the ring's focused control by name. Presses are seen through _log, where each button adds
 * its own name when clicked. The later tests add a PanelStack or a ScrollRect, to show which
 * controls are in reach and how the view follows the ring.
 */
using System.Numerics;

namespace Vandor.Engine.Tests;

public sealed class FocusRingTests : IDisposable
{
    private readonly TestScene _t = new();
    private readonly GameObject _canvas;
    private readonly List<string> _log = [];

    public FocusRingTests()
    {
        _canvas = _t.Scene.CreateObject("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose() => _t.Dispose();

    private FocusRing Ring => _t.Engine.Host.Ui.Focus;

    private string? FocusedName => Ring.Focused?.GameObject.Name;

    /// <summary>
    /// Without a parent the button goes straight onto the canvas. The order of these calls matters
    /// to the tests, since Tab walks the controls as they were built.
    /// </summary>
    private Button Button(string name, Vector2 position, Transform? parent = null)
    {
        var go = _t.Scene.CreateObject(name, parent ?? _canvas.Transform);
        go.AddComponent<RectTransform>().Place(position, new Vector2(100, 40));
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(() => _log.Add(name));
        return button;
    }

    // A 3 by 3 grid, built row by row: a0 a1 a2 / b0 b1 b2 / c0 c1 c2.
    private void Grid(Transform? parent = null, float top = 100)
    {
        // Columns are 150 apart and rows 80, with buttons of 100 by 40, so none overlap: with the
        // default top, b2 sits at (400, 180).
        foreach (var (row, r) in new[] { ("a", 0), ("b", 1), ("c", 2) })
        {
            for (var c = 0; c < 3; c++)
                Button($"{row}{c}", new Vector2(100 + (c * 150), top + (r * 80)), parent);
        }
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            _t.Engine.Step();
    }

    private void Tap(KeyCode key)
    {
        // Two frames follow the tap, so that its effect on the ring has settled before the test
        // looks.
        _t.Engine.Input.TapKey(key);
        Frames(2);
    }

    private void Tap(GamepadButton button)
    {
        _t.Engine.Input.TapButton(button);
        Frames(2);
    }

    [Fact]
    public void Tab_walks_the_pressable_controls_in_built_order_and_wraps_and_shift_tab_walks_back()
    {
        Grid();
        // b1 cannot be pressed and c0 is inactive, so seven of the nine remain and the eighth Tab
        // wraps round to a0.
        _t.Scene.Find("b1")!.GetComponent<Button>()!.Interactable = false;
        _t.Scene.Find("c0")!.SetActive(false);
        _t.Engine.Step();
        Assert.False(Ring.Visible);

        var forward = new List<string?>();
        for (var i = 0; i < 8; i++)
        {
            Tap(KeyCode.Tab);
            forward.Add(FocusedName);
        }
        Assert.True(Ring.Visible);
        Assert.Equal(["a0", "a1", "a2", "b0", "b2", "c1", "c2", "a0"], forward);

        // Shift stays down over both taps. The ring stands on a0, so the first step back wraps to
        // c2.
        _t.Engine.Input.PressKey(KeyCode.LeftShift);
        Tap(KeyCode.Tab);
        Assert.Equal("c2", FocusedName);
        Tap(KeyCode.Tab);
        Assert.Equal("c1", FocusedName);
        _t.Engine.Input.ReleaseKey(KeyCode.LeftShift);
    }

    /// <summary>
    /// The rows cover all four directions from the middle, moves that start at an edge, and edges
    /// with nothing beyond, where the ring stays.
    /// </summary>
    [Theory]
    [InlineData("b1", KeyCode.UpArrow, "a1")]
    [InlineData("b1", KeyCode.DownArrow, "c1")]
    [InlineData("b1", KeyCode.LeftArrow, "b0")]
    [InlineData("b1", KeyCode.RightArrow, "b2")]
    [InlineData("a2", KeyCode.DownArrow, "b2")]
    [InlineData("c0", KeyCode.RightArrow, "c1")]
    [InlineData("a0", KeyCode.UpArrow, "a0")] // nothing above: it stays
    [InlineData("c2", KeyCode.RightArrow, "c2")]
    public void The_arrows_move_the_ring_to_the_nearest_control_that_way(string from, KeyCode key, string to)
    {
        Grid();
        _t.Engine.Step();
        // Puts the ring on the start control directly, so the single arrow press moves it and is
        // not spent on showing it.
        Ring.Focus(_t.Scene.Find(from)!.GetComponent<Button>()!);
        Tap(key);
        Assert.Equal(to, FocusedName);
    }

    [Fact]
    public void The_d_pad_and_the_stick_move_the_ring_and_the_first_press_only_shows_it()
    {
        Grid();
        _t.Engine.Step();
        // The ring is hidden, so this press only shows it on the first control; the same press
        // again moves it down a row.
        Tap(GamepadButton.DPadDown);
        Assert.True(Ring.Visible);
        Assert.Equal("a0", FocusedName);
        Tap(GamepadButton.DPadDown);
        Assert.Equal("b0", FocusedName);

        _t.Engine.Input.LeftStick = new Vector2(0.9f, 0);
        _t.Engine.Step();
        Assert.Equal("b1", FocusedName);
        Frames(3); // held: one step, not one a frame
        Assert.Equal("b1", FocusedName);
        // Lets the stick go, which ends the held direction.
        _t.Engine.Input.LeftStick = Vector2.Zero;
        _t.Engine.Step();
    }

    [Fact]
    public void Confirm_presses_the_ringed_control_alone_and_a_pointer_press_hides_the_ring()
    {
        Grid();
        var stack = _t.Scene.CreateObject("Panels").AddComponent<PanelStack>();
        var spins = 0;
        var reader = _t.Scene.CreateObject("Keys").AddComponent<Recorder>();
        // Stands in for the game's own key reader: it counts a spin only in a frame where the
        // action reaches it, which shows whether the ring took the button for itself.
        reader.OnUpdate = () =>
        {
            if (reader.Input.ActionDown(InputAction.Spin))
                spins++;
        };
        _t.Engine.Step();

        Tap(GamepadButton.FaceDown); // ring hidden: the spin button spins
        Assert.Equal(1, spins);
        Assert.Empty(_log);

        // The first press shows the ring on a0 and the second moves it to a1.
        Tap(GamepadButton.DPadRight);
        Tap(GamepadButton.DPadRight);
        Tap(GamepadButton.FaceDown); // the same button presses the ringed control and does not also spin
        Assert.Equal(["a1"], _log);
        Assert.Equal(1, spins);
        Tap(KeyCode.Return);
        Assert.Equal(["a1", "a1"], _log);

        // The grid starts at (100, 100), so this click hits no button: it hides the ring and adds
        // nothing to the log.
        _t.Engine.Input.Click(new Vector2(5, 5));
        Frames(2);
        Assert.False(Ring.Visible);
        Tap(KeyCode.Return);
        Assert.Equal(["a1", "a1"], _log);
        Assert.NotNull(stack);
    }

    [Fact]
    public void Only_the_topmost_covering_panel_is_in_reach_and_closing_it_gives_the_game_back()
    {
        Button("play", new Vector2(10, 10));
        var stack = _t.Scene.CreateObject("Panels").AddComponent<PanelStack>();
        var panel = _t.Scene.CreateObject("Panel", _canvas.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        Button("ok", new Vector2(300, 300), panel.Transform);
        Button("cancel", new Vector2(450, 300), panel.Transform);
        var slider = _t.Scene.CreateObject("volume", panel.Transform);
        slider.AddComponent<RectTransform>().Place(new Vector2(300, 400), new Vector2(200, 20));
        slider.AddComponent<Image>();
        var volume = slider.AddComponent<Slider>();
        volume.SetValueWithoutNotify(0.5f);
        // The callback is how the stack closes the panel; without it Escape below would have no
        // effect on the panel.
        stack.Register(panel, () => panel.SetActive(false));
        panel.SetActive(false);
        _t.Engine.Step();

        Tap(KeyCode.Tab);
        Assert.Equal("play", FocusedName);
        panel.SetActive(true);
        _t.Engine.Step();
        // No key was pressed: opening the panel alone moves the ring to its first control, and
        // play is out of reach while it covers the game.
        Assert.Equal("ok", FocusedName);
        Assert.Equal(["ok", "cancel", "volume"], Ring.Reachable.Select(c => c.GameObject.Name));

        Tap(KeyCode.DownArrow);
        Assert.Equal("volume", FocusedName);
        // On a slider, left and right change the value and do not move the ring. Two steps up and
        // one down leave it one step above 0.5.
        Tap(KeyCode.RightArrow);
        Tap(GamepadButton.DPadRight);
        Assert.Equal(0.5f + (2 * FocusRing.SliderStep), volume.Value, 3);
        Tap(KeyCode.LeftArrow);
        Assert.Equal(0.5f + FocusRing.SliderStep, volume.Value, 3);

        Tap(KeyCode.Escape);
        Assert.False(panel.ActiveInHierarchy);
        // With the panel gone the ring returns to the control it was on before.
        Assert.Equal("play", FocusedName);
    }

    [Fact]
    public void A_scroll_view_scrolls_to_keep_the_ringed_control_in_sight()
    {
        var view = _t.Scene.CreateObject("View", _canvas.Transform);
        view.AddComponent<RectTransform>().Place(new Vector2(50, 50), new Vector2(600, 200));
        view.AddComponent<Image>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = _t.Scene.CreateObject("Content", view.Transform);
        content.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(600, 400));
        scroll.Content = content.GetComponent<RectTransform>();
        Grid(content.Transform, top: 10); // rows at 10, 90 and 170: the last one reaches 210, past the view's 200
        _t.Engine.Step();

        // The first press shows the ring on a0; the next two take it to b0 and c0.
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow);
        _t.Engine.Step();
        Assert.Equal("c0", FocusedName);
        var rect = Ring.Focused!.GameObject.GetComponent<RectTransform>()!.Rect;
        // The view itself does not move, so its rect is read once, while the control's rect is
        // read again after scrolling.
        var port = view.GetComponent<RectTransform>()!.Rect;
        Assert.True(rect.YMax <= port.YMax && rect.Y >= port.Y, $"{rect} inside {port}");
        // The last row ends at 210 in a view 200 high, so it cannot be in full sight without
        // scrolling.
        Assert.True(scroll.Offset.Y > 0);

        Tap(KeyCode.UpArrow);
        Tap(KeyCode.UpArrow);
        _t.Engine.Step();
        Assert.Equal("a0", FocusedName);
        rect = Ring.Focused!.GameObject.GetComponent<RectTransform>()!.Rect;
        Assert.True(rect.Y >= port.Y, $"{rect} inside {port}");
        Assert.True(scroll.Offset.Y < 14, "scrolled back up");
    }

    [Fact]
    public void A_drawer_that_leaves_the_game_in_reach_takes_the_ring_as_it_opens_and_the_game_stays_reachable()
    {
        Button("play", new Vector2(10, 10));
        var stack = _t.Scene.CreateObject("Panels").AddComponent<PanelStack>();
        var drawer = _t.Scene.CreateObject("Drawer", _canvas.Transform);
        drawer.AddComponent<RectTransform>().Place(new Vector2(0, 400), new Vector2(1280, 300));
        // Placed relative to the drawer, whose top is at 400, so the button lies at 500 on the
        // canvas, well below play.
        Button("offer", new Vector2(300, 100), drawer.Transform);
        // Modal = false keeps the controls outside the drawer in reach, unlike the covering panel
        // registered in the test above.
        stack.Register(new PanelEntry(drawer, () => drawer.SetActive(false)) { Modal = false });
        drawer.SetActive(false);
        _t.Engine.Step();
        Tap(KeyCode.Tab);
        Assert.Equal("play", FocusedName);

        drawer.SetActive(true);
        _t.Engine.Step();
        Assert.Equal("offer", FocusedName);
        // Up leaves the drawer for the game's own button while the drawer stays open.
        Tap(KeyCode.UpArrow);
        Assert.Equal("play", FocusedName);
    }
}
