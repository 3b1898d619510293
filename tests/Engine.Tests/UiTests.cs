/*
 * Checks the UI's layout, input handling and drawing by running a small scene frame by frame. A
 * test builds elements under one shared canvas, sets anchors, text or simulated input, then calls
 * Step, and reads back rectangles, component state or the recorded draw list. Nothing is laid out
 * or dispatched until Step runs, so each change needs a step before its result is asserted. Unless
 * a test resizes the window, the expected numbers rest on a 1280 x 720 canvas with its origin at
 * the top left and Y growing downward.
 */
using System.Numerics;

namespace Vandor.Engine.Tests;

/// <summary>
/// xUnit builds a new instance for each test case, theory rows included, so elements, input and
/// preferences set by one case do not reach another.
/// </summary>
public sealed class UiTests : IDisposable
{
    private readonly TestScene _t = new();
    private readonly GameObject _canvas;

    public UiTests()
    {
        _canvas = _t.Scene.CreateObject("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A null parent puts the element directly under the canvas. Place measures position from the
    /// parent's top-left corner until a test changes the anchors or pivot. Text elements pass
    /// image: false, so that they add no rectangle to the draw list that other assertions count.
    /// </summary>
    private GameObject Element(string name, Transform? parent, Vector2 position, Vector2 size, bool image = true)
    {
        var go = _t.Scene.CreateObject(name, parent ?? _canvas.Transform);
        go.AddComponent<RectTransform>().Place(position, size);
        if (image)
            go.AddComponent<Image>();
        return go;
    }

    /// <summary>
    /// Gives the rectangle in canvas units as of the last Step, not relative to the parent. The
    /// element must have a RectTransform, which Element always adds.
    /// </summary>
    private Rect RectOf(GameObject go) => go.GetComponent<RectTransform>()!.Rect;

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, and the canvas is the window
    /// divided by it. For 640 x 720 the ratios are 0.5 and 1, so the scale is 0.5 and the canvas
    /// becomes 1280 x 1440.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(2560, 1440, 2f, 1280, 720)]
    [InlineData(1280, 1024, 1f, 1280, 1024)]
    [InlineData(640, 720, 0.5f, 1280, 1440)]
    public void The_reference_resolution_scales_uniformly_and_the_canvas_grows_along_the_longer_side(int w, int h, float scale, float cw, float ch)
    {
        _t.Engine.Backend.Window.Resize(w, h);
        var corner = Element("corner", null, Vector2.Zero, new Vector2(10, 10));
        var rt = corner.GetComponent<RectTransform>()!;
        // Anchors and pivot at one pin the element to the canvas's far corner, so its rectangle
        // reveals how large the canvas became.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.One;

        _t.Engine.Step();

        Assert.Equal(scale, _canvas.GetComponent<Canvas>()!.Scale);
        Assert.Equal(new Rect(cw - 10, ch - 10, 10, 10), RectOf(corner));
    }

    /// <summary>
    /// The text size multiplies every offset, size and font size of the canvas's children while anchors keep the
    /// edges; a canvas of fixed places grows only as far as its room, and never below its design.
    /// </summary>
    [Theory]
    [InlineData(1f, null, null, 1f)]
    [InlineData(2f, null, null, 2f)]
    [InlineData(1.5f, 1280f, 720f, 1f)]
    [InlineData(2f, 640f, 360f, 2f)]
    [InlineData(2f, 853.3f, 480f, 1.5f)]
    [InlineData(0.5f, 640f, 360f, 0.5f)]
    [InlineData(float.NaN, null, null, 1f)]
    public void The_text_size_grows_the_children_within_the_room_the_canvas_has(float asked, float? leastWidth, float? leastHeight, float expected)
    {
        var canvas = _canvas.GetComponent<Canvas>()!;
        canvas.UiScale = asked;
        // The minimum needs both numbers; a row with nulls leaves the canvas without a limit. With
        // a minimum, the text size is capped at the room, the canvas divided by the minimum: 1280
        // / 853.3 is about 1.5, so an asked 2 becomes 1.5, while 1280 x 720 leaves no room and
        // gives 1. A size below 1 is not raised, and NaN counts as 1.
        canvas.MinimumSize = leastWidth is { } w && leastHeight is { } h ? new Vector2(w, h) : null;
        var corner = Element("corner", null, new Vector2(-10, -20), new Vector2(100, 40));
        var rt = corner.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.One;
        var label = Element("label", corner.Transform, new Vector2(5, 5), new Vector2(50, 20), image: false);
        var text = label.AddComponent<UiText>();
        text.Text = "Spin";
        text.FontSize = 16;

        _t.Engine.Step();

        Assert.Equal(expected, canvas.EffectiveUiScale, 2);
        // The remaining expectations use the effective size, not the rounded one from the row,
        // because 1280 / 853.3 is slightly more than 1.5.
        var e = canvas.EffectiveUiScale;
        var box = RectOf(corner);
        // The anchor stays on the canvas edge and only the offset grows: at 2 the box ends at 1280
        // - 20 = 1260 across and 720 - 40 = 680 down.
        Assert.Equal(1280 - (10 * e), box.XMax, 2);
        Assert.Equal(720 - (20 * e), box.YMax, 2);
        Assert.Equal(100 * e, box.Width, 2);
        // The label's own offset of 5 grows by the same factor once, not once for each level of
        // nesting.
        Assert.Equal(new Vector2(box.X + (5 * e), box.Y + (5 * e)), RectOf(label).Min);
        Assert.Equal(16 * e, text.Placed[0].Size, 2);
    }

    /// <summary>
    /// The fit factor comes on top of the text size. At 2 the 600 x 450 box would be 1200 x 900, so
    /// it shrinks by 720 / 900 = 0.8. At 1.5 it is 675 high and fits 720, but with 180 kept clear
    /// only 540 is left, and 540 / 675 is again 0.8.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(1.5f, 1f, 0f)]
    [InlineData(2f, 0.8f, 0f)]
    [InlineData(1.5f, 0.8f, 180f)] // leaving a bar at the top clear: 540 high at most
    public void A_panel_that_would_run_past_its_parent_shrinks_to_fit_it_and_never_grows(float uiScale, float fit, float clearTop)
    {
        var canvas = _canvas.GetComponent<Canvas>()!;
        canvas.UiScale = uiScale;
        var backing = Element("backing", null, Vector2.Zero, Vector2.Zero);
        // Stretching makes the backing as large as the canvas, so the parent that the box must fit
        // is 1280 x 720.
        backing.GetComponent<RectTransform>()!.Stretch();
        var box = Element("box", backing.Transform, Vector2.Zero, new Vector2(600, 450));
        var rt = box.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.ShrinkToFitParent = true;
        rt.FitClearTop = clearTop;
        var button = Element("button", box.Transform, new Vector2(500, 400), new Vector2(100, 50));

        _t.Engine.Step();

        Assert.Equal(fit, rt.FitFactor, 3);
        var shown = RectOf(box);
        // Fitting changes the size round the centred pivot, so the centre must not move for any
        // row.
        Assert.Equal(new Vector2(640, 360), shown.Center);
        Assert.True(shown.Height <= 720 - clearTop + 0.01f, $"{shown}");
        Assert.Equal(600 * uiScale * fit, shown.Width, 2);
        Assert.True(shown.Y >= -0.01f && shown.YMax <= 720.01f, $"{shown}");
        // The button ends exactly at the box's far corner (500 + 100 = 600, 400 + 50 = 450). Its
        // edges still meet the box's only if children shrink by the same factor as the panel.
        Assert.Equal(shown.XMax, RectOf(button).XMax, 2);
        Assert.Equal(shown.YMax, RectOf(button).YMax, 2);
    }

    [Fact]
    public void A_panel_that_scrolls_when_tall_fits_only_its_width_and_lies_from_the_top_of_its_view()
    {
        var canvas = _canvas.GetComponent<Canvas>()!;
        canvas.UiScale = 2f;
        var backing = Element("backing", null, Vector2.Zero, Vector2.Zero);
        backing.GetComponent<RectTransform>()!.Stretch();
        var box = Element("box", backing.Transform, Vector2.Zero, new Vector2(800, 600));
        var rt = box.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        // With both flags set, height no longer takes part in the fit. The box is 1600 x 1200 at
        // text size 2, and width alone gives 1280 / 1600 = 0.8, hence 1280 x 960.
        rt.ShrinkToFitParent = rt.ScrollWhenTall = true;
        var view = backing.AddComponent<ScrollRect>();
        view.Content = rt;
        view.Horizontal = false;

        _t.Engine.Step();
        Assert.Equal(new Rect(0, 0, 1280, 960), RectOf(box)); // width fitted (0.8), top at the view's top
        // The range is what overhangs the 720 high view: 960 - 720 = 240 down, and nothing across.
        Assert.Equal(new Vector2(0, 240), view.ScrollRange);

        // Vertical position runs from 1 at the top to 0 at the bottom, so zero moves the content
        // up by the whole range.
        view.VerticalNormalizedPosition = 0;
        _t.Engine.Step();
        Assert.Equal(new Rect(0, -240, 1280, 960), RectOf(box));
    }

    [Fact]
    public void Anchors_pivot_and_size_delta_place_an_element_in_its_parent()
    {
        var panel = Element("panel", null, new Vector2(100, 50), new Vector2(400, 200));
        var bar = Element("bar", panel.Transform, Vector2.Zero, Vector2.Zero);
        var rt = bar.GetComponent<RectTransform>()!;
        // The anchors span the panel's full width along its bottom edge, so the size delta is
        // added to 400 across but to zero down.
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-20, 30);
        rt.AnchoredPosition = new Vector2(0, -10);

        _t.Engine.Step();

        // Width is 400 - 20 = 380, centred on x 300, which gives a left edge of 110. The pivot
        // sits at the bar's bottom, 10 above the panel's bottom of 250, so the bar runs from 210
        // to 240.
        Assert.Equal(new Rect(110, 210, 380, 30), RectOf(bar));
    }

    [Fact]
    public void A_button_clicks_on_press_and_release_over_it_and_shows_hover_pressed_and_disabled_states()
    {
        var go = Element("btn", null, new Vector2(100, 100), new Vector2(200, 80));
        var button = go.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var input = _t.Engine.Input;

        input.MousePosition = new Vector2(150, 120);
        _t.Engine.Step();
        Assert.Equal(ControlState.Highlighted, button.State);

        // Press and release are stepped separately, so that the pressed state can be seen and the
        // click shown to come with the release.
        input.PressMouse();
        _t.Engine.Step();
        Assert.Equal(ControlState.Pressed, button.State);
        Assert.Equal(0, clicks);
        input.ReleaseMouse();
        _t.Engine.Step();
        Assert.Equal(1, clicks);

        // Released away from the button: no click.
        input.PressMouse();
        _t.Engine.Step();
        input.MousePosition = new Vector2(600, 600);
        input.ReleaseMouse();
        _t.Engine.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(ControlState.Normal, button.State);

        button.Interactable = false;
        input.Click(new Vector2(150, 120));
        // Two steps follow a Click, here and in later tests, so that a click taking effect one
        // frame late would still be counted.
        _t.Engine.Step();
        _t.Engine.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(ControlState.Disabled, button.State);
        // Single also proves that the button's image is the only rectangle drawn; the canvas adds
        // none of its own.
        Assert.Equal(ColorBlock.Default.Disabled, _t.Engine.Graphics.Rects.Single().Color);
    }

    /// <summary>
    /// Each row holds the button for one frame plus heldFrames. Ten more frames are too few for a
    /// long press and forty are enough, but only if something listens for it and the pointer stays
    /// on the button.
    /// </summary>
    [Theory]
    [InlineData(true, 10, false, 1, 0)]
    [InlineData(true, 40, false, 0, 1)]
    [InlineData(false, 40, false, 1, 0)]
    [InlineData(true, 40, true, 1, 0)] // held away from it: no long press; back over it, the release clicks as any press does
    public void A_press_held_over_a_button_that_takes_long_presses_is_one_at_once_and_clicks_nothing(
        bool listens, int heldFrames, bool slidOff, int clicks, int longPresses)
    {
        var go = Element("btn", null, new Vector2(100, 100), new Vector2(200, 80));
        var button = go.AddComponent<Button>();
        var (clicked, held) = (0, 0);
        button.OnClick.AddListener(() => clicked++);
        // Whether there is a listener decides if the button takes long presses at all. Without
        // one, a hold of any tested length must still end in a click.
        if (listens)
            button.OnLongPress.AddListener(() => held++);
        var input = _t.Engine.Input;

        input.HoldMouse(new Vector2(150, 120));
        _t.Engine.Step();
        if (slidOff)
            input.MousePosition = new Vector2(600, 600);
        for (var i = 0; i < heldFrames; i++)
            _t.Engine.Step();
        // Counted before the release, because the long press is due while the button is still held
        // down.
        Assert.Equal(longPresses, held);
        // The pointer goes back over the button in all rows, so the last row tests a release over
        // it after time spent away.
        input.MousePosition = new Vector2(150, 120);
        input.ReleaseMouse();
        _t.Engine.Step();

        Assert.Equal((clicks, longPresses), (clicked, held));
    }

    [Fact]
    public void A_right_click_over_a_button_is_its_secondary_click_and_never_its_click()
    {
        var button = Element("btn", null, new Vector2(100, 100), new Vector2(200, 80)).AddComponent<Button>();
        // Spans 400 to 600 across, which gives the later release at x 450 a real button to land on
        // instead of empty space.
        Element("other", null, new Vector2(400, 100), new Vector2(200, 80)).AddComponent<Button>();
        var (clicked, secondary) = (0, 0);
        button.OnClick.AddListener(() => clicked++);
        button.OnSecondaryClick.AddListener(() => secondary++);
        var input = _t.Engine.Input;

        input.RightClick(new Vector2(150, 120));
        _t.Engine.Step();
        _t.Engine.Step();
        Assert.Equal((0, 1), (clicked, secondary));

        // Pressed on this button, released over another: nothing.
        input.MousePosition = new Vector2(150, 120);
        input.PressMouse(MouseButton.Right);
        _t.Engine.Step();
        input.MousePosition = new Vector2(450, 120);
        input.ReleaseMouse(MouseButton.Right);
        _t.Engine.Step();
        Assert.Equal((0, 1), (clicked, secondary));

        // Disabling must silence the secondary click as well, so the counts stay as they were.
        button.Interactable = false;
        input.RightClick(new Vector2(150, 120));
        _t.Engine.Step();
        _t.Engine.Step();
        Assert.Equal((0, 1), (clicked, secondary));
    }

    [Fact]
    public void An_inactive_button_neither_draws_nor_clicks()
    {
        var go = Element("btn", null, new Vector2(0, 0), new Vector2(100, 100));
        var clicks = 0;
        go.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        go.SetActive(false);

        _t.Engine.Input.Click(new Vector2(50, 50));
        _t.Engine.Step();
        _t.Engine.Step();

        Assert.Equal(0, clicks);
        Assert.Empty(_t.Engine.Graphics.Rects);
    }

    /// <summary>
    /// Builds a 400 x 300 view at (100, 100) over 1000 x 900 content, which leaves 600 to scroll on
    /// both axes. The button starts at (110, 110) on the canvas. Nothing is laid out until the
    /// caller steps, and a second call adds another view at the same place.
    /// </summary>
    private (ScrollRect Scroll, GameObject Content, Button Inner) ScrollView()
    {
        var view = Element("view", null, new Vector2(100, 100), new Vector2(400, 300));
        var scroll = view.AddComponent<ScrollRect>();
        var content = Element("content", view.Transform, Vector2.Zero, new Vector2(1000, 900));
        scroll.Content = content.GetComponent<RectTransform>();
        var inner = Element("inner", content.Transform, new Vector2(10, 10), new Vector2(100, 50));
        return (scroll, content, inner.AddComponent<Button>());
    }

    [Fact]
    public void The_wheel_keys_and_normalized_position_scroll_the_content_within_its_range()
    {
        var (scroll, content, _) = ScrollView();
        // The pointer has to be over the view for it to take the wheel and the keys.
        _t.Engine.Input.MousePosition = new Vector2(200, 200);
        _t.Engine.Step();
        Assert.Equal(new Vector2(600, 600), scroll.ScrollRange);
        // The start is the top left: 0 across is the left end and 1 down is the top.
        Assert.Equal(new Vector2(0, 1), scroll.NormalizedPosition);

        _t.Engine.Input.Scroll(-2);
        _t.Engine.Step();
        // A wheel step moves 40, so two steps down move the content from 100 to 20.
        Assert.Equal(100 - 80, RectOf(content).Y);

        _t.Engine.Input.TapKey(KeyCode.PageDown);
        _t.Engine.Step();
        // A page is the height of the viewport, 300, added to the 80 already scrolled.
        Assert.Equal(80 + 300, scroll.Offset.Y);

        _t.Engine.Input.TapKey(KeyCode.End);
        _t.Engine.Step();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);

        scroll.NormalizedPosition = new Vector2(0.5f, 1);
        _t.Engine.Step();
        // Half of the 600 range puts the content 300 to the left, while 1 returns it to the top.
        Assert.Equal(new Rect(100 - 300, 100, 1000, 900), RectOf(content));

        // The content is already at the top, so scrolling further up must leave it there.
        _t.Engine.Input.Scroll(5);
        _t.Engine.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Dragging_inside_the_view_scrolls_instead_of_clicking_the_button_under_the_press()
    {
        var (scroll, _, inner) = ScrollView();
        var clicks = 0;
        inner.OnClick.AddListener(() => clicks++);
        var input = _t.Engine.Input;
        // The press lands on the inner button, which covers 110 to 210 across and 110 to 160 down,
        // so a click would be counted if the drag did not cancel it.
        input.MousePosition = new Vector2(150, 130);
        input.PressMouse();
        _t.Engine.Step();
        // The pointer is now above the view's top edge of 100, and the drag goes on regardless.
        input.MousePosition = new Vector2(150, 30);
        _t.Engine.Step();
        input.MousePosition = new Vector2(100, 10);
        _t.Engine.Step();
        input.ReleaseMouse();
        _t.Engine.Step();

        Assert.Equal(0, clicks);
        // The offset is the pointer's whole path reversed: from (150, 130) to (100, 10) is 50 left
        // and 120 up.
        Assert.Equal(new Vector2(50, 120), scroll.Offset);
    }

    [Fact]
    public void Content_outside_the_viewport_is_clipped_and_cannot_be_clicked()
    {
        var (scroll, content, inner) = ScrollView();
        var clicks = 0;
        inner.OnClick.AddListener(() => clicks++);
        scroll.VerticalNormalizedPosition = 0.5f;
        _t.Engine.Step();
        Assert.True(RectOf(inner.GameObject).Y < 100, "the button has scrolled above the viewport");

        // The button is at 110 - 300 = -190 after the scroll. The click is aimed at its actual
        // rectangle, so only the clipping can stop it.
        _t.Engine.Input.Click(new Vector2(120, RectOf(inner.GameObject).Y + 5));
        _t.Engine.Step();
        _t.Engine.Step();

        Assert.Equal(0, clicks);
        var viewport = new Rect(100, 100, 400, 300);
        // The view's own image does not carry the viewport as its clip, so it drops out here.
        // Content comes before the button because parents are drawn before their children, and a
        // button fully outside is still in the list with its clip.
        var clipped = _t.Engine.Graphics.Rects.Where(r => r.Clip == viewport).Select(r => r.Rect).ToList();
        Assert.Equal([RectOf(content), RectOf(inner.GameObject)], clipped);
    }

    [Fact]
    public void Sticky_headers_keep_their_place_in_the_viewport_on_their_axis_while_cells_scroll_under_them()
    {
        var (scroll, content, cell) = ScrollView();
        var rowHeader = Element("rowHeader", content.Transform, new Vector2(0, 200), new Vector2(80, 50));
        // Sticking works on one axis: the row header holds its x but scrolls down with the rows,
        // and the column header does the reverse.
        rowHeader.GetComponent<RectTransform>()!.StickHorizontally = true;
        var caption = Element("caption", rowHeader.Transform, new Vector2(5, 5), new Vector2(70, 40));
        var columnHeader = Element("columnHeader", content.Transform, new Vector2(300, 0), new Vector2(100, 40));
        columnHeader.GetComponent<RectTransform>()!.StickVertically = true;

        scroll.NormalizedPosition = new Vector2(0.5f, 0.5f); // 300 across, 300 down
        _t.Engine.Step();

        Assert.Equal(new Rect(100 - 300 + 10, 100 - 300 + 10, 100, 50), RectOf(cell.GameObject));
        // The header keeps x 100, the viewport's left edge, while its y follows the content: 100 +
        // 200 - 300 = 0.
        Assert.Equal(new Rect(100, 100 + 200 - 300, 80, 50), RectOf(rowHeader));
        // The caption has no stick flag of its own; it keeps its offset of 5 from the header and
        // so follows it.
        Assert.Equal(new Rect(105, 100 + 205 - 300, 70, 40), RectOf(caption));
        Assert.Equal(new Rect(100 + 300 - 300, 100, 100, 40), RectOf(columnHeader));
    }

    [Fact]
    public void A_view_that_takes_the_keys_while_shown_scrolls_by_them_with_the_pointer_elsewhere_and_pages_across()
    {
        var (scroll, _, _) = ScrollView();
        // With only the horizontal axis left, the page, End and Home keys act across.
        scroll.Vertical = false;
        // A second view without the flag shows that the keys reach only the view that asks for
        // them.
        var other = ScrollView().Scroll;
        _t.Engine.Input.MousePosition = new Vector2(900, 700);
        _t.Engine.Step();

        _t.Engine.Input.TapKey(KeyCode.RightArrow);
        _t.Engine.Step();
        Assert.Equal(0, scroll.Offset.X); // only under the pointer, as before

        scroll.KeysWhileShown = true;
        _t.Engine.Step();
        // The keys build on each other: 40 for the arrow, a page of the viewport's width of 400 to
        // reach 440, the end of the range at 600, then back to 0.
        foreach (var (key, expected) in new[] { (KeyCode.RightArrow, 40f), (KeyCode.PageDown, 440f), (KeyCode.End, 600f), (KeyCode.Home, 0f) })
        {
            _t.Engine.Input.TapKey(key);
            _t.Engine.Step();
            Assert.Equal(expected, scroll.Offset.X);
        }
        Assert.Equal(Vector2.Zero, other.Offset);
    }

    [Fact]
    public void A_wrapping_text_breaks_between_words_to_stay_inside_its_width_and_keeps_its_own_line_breaks()
    {
        // Headless text is 0.5 em per character: at size 10 a character is 5 wide, so 40 holds 8 characters.
        var label = Element("label", null, Vector2.Zero, new Vector2(40, 100), image: false).AddComponent<UiText>();
        label.FontSize = 10;
        label.WordWrap = true;
        label.Text = "one two three <b>four</b>\nfive";

        _t.Engine.Step();

        // "one two" is 35 wide and fits in 40, but "three four" would be 50. A wrap takes the
        // place of the space, and tags do not count towards the width.
        Assert.Equal("one two\nthree\nfour\nfive", label.PlainText);
        // Wrapping changes only the plain text, so the source can be wrapped afresh for another
        // width.
        Assert.Equal("one two three <b>four</b>\nfive", label.Text);
        Assert.All(label.Placed, p => Assert.InRange(p.Position.X + p.Width, 0, 40));
    }

    [Theory]
    // Fits: its own size.
    [InlineData("ab", 100, 40, 20, 20)]
    // Too wide: shrinks to the width (headless text is 0.5 em per character).
    [InlineData("abcdefghij", 50, 40, 20, 10)]
    // Two lines too tall: shrinks to the height.
    [InlineData("a\nb", 100, 30, 20, 15)]
    // Never below the minimum.
    [InlineData("abcdefghijklmnopqrstuvwxyz", 20, 40, 20, 8)]
    public void A_text_that_shrinks_to_fit_is_laid_out_just_small_enough_for_its_box(string text, float w, float h, float size, float expected)
    {
        var label = Element("label", null, Vector2.Zero, new Vector2(w, h), image: false).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.MinimumFontSize = 8;
        label.ShrinkToFit = true;

        _t.Engine.Step();

        // Line breaks are placed as runs too, but their size is not part of the check.
        Assert.All(label.Placed.Where(p => !label.Runs[p.RunIndex].IsLineBreak), p => Assert.Equal(expected, p.Size, 3));
        // A shorter text must return to the full size, which shows that shrinking starts from
        // FontSize each time and does not overwrite it.
        label.Text = "a";
        _t.Engine.Step();
        Assert.Equal(size, label.Placed[0].Size);
    }

    [Fact]
    public void A_scaled_element_scales_round_its_pivot_with_its_children_their_texts_and_the_scroll_range()
    {
        var (scroll, content, inner) = ScrollView();
        // The scale is applied on top of layout, so the content keeps its 1000 x 900 size while
        // its shown rectangle halves.
        content.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var label = Element("label", inner.Transform, new Vector2(10, 10), new Vector2(100, 40), image: false).AddComponent<UiText>();
        label.FontSize = 30;
        label.Text = "x2";

        _t.Engine.Step();

        // The content's pivot is its top-left corner, at the viewport's (100, 100): 1000 x 900 becomes 500 x 450.
        Assert.Equal(new Rect(100, 100, 500, 450), RectOf(content));
        Assert.Equal(new Rect(105, 105, 50, 25), RectOf(inner.GameObject));
        Assert.Equal(new Rect(110, 110, 50, 20), RectOf(label.GameObject));
        Assert.Equal(15, _t.Engine.Graphics.Texts.Single(t => t.Text == "x2").FontSize);
        // The range follows the shown size, not the laid-out one: 500 - 400 = 100 across and 450 -
        // 300 = 150 down.
        Assert.Equal(new Vector2(100, 150), scroll.ScrollRange);
    }

    [Fact]
    public void A_toggle_flips_on_a_click_shows_its_state_and_tells_only_about_changes_made_by_the_player()
    {
        var go = Element("toggle", null, new Vector2(100, 100), new Vector2(120, 40));
        go.AddComponent<Button>();
        var mark = Element("mark", go.Transform, Vector2.Zero, new Vector2(30, 30));
        var state = Element("state", go.Transform, new Vector2(40, 0), new Vector2(80, 40), image: false).AddComponent<UiText>();
        var toggle = go.AddComponent<Toggle>();
        toggle.OnMark = mark;
        toggle.StateText = state;
        // Sets a known start before the listener is added, so that the click has something to
        // flip.
        toggle.SetIsOnWithoutNotify(false);
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        _t.Engine.Step();

        // The point lies over the state text, which spans 140 to 220 across, and the button
        // beneath must still get the click.
        _t.Engine.Input.Click(new Vector2(150, 120));
        _t.Engine.Step();
        _t.Engine.Step();
        Assert.True(toggle.IsOn);
        Assert.True(mark.ActiveSelf);
        Assert.Equal("On", state.Text);

        toggle.SetIsOnWithoutNotify(false); // switched elsewhere (a key): shown, not told
        Assert.Equal(("Off", false), (state.Text, mark.ActiveSelf));
        // Only the player's click is in the list; the silent switch updated the mark and the text
        // without adding to it.
        Assert.Equal([true], seen);
    }

    [Fact]
    public void A_slider_follows_a_press_and_drag_and_tells_its_listeners()
    {
        var go = Element("slider", null, new Vector2(100, 100), new Vector2(200, 20));
        var slider = go.AddComponent<Slider>();
        var fill = Element("fill", go.Transform, Vector2.Zero, new Vector2(200, 20)).GetComponent<Image>()!;
        fill.Type = ImageType.Filled;
        // The fill covers the whole slider, so it must not catch the presses meant for the slider
        // under it.
        fill.RaycastTarget = false;
        slider.FillImage = fill;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        var input = _t.Engine.Input;

        input.MousePosition = new Vector2(150, 110);
        input.PressMouse();
        _t.Engine.Step();
        // This is 100 past the slider's right end at 300, so the value has to stop at 1.
        input.MousePosition = new Vector2(400, 110);
        _t.Engine.Step();
        input.ReleaseMouse();
        _t.Engine.Step();

        // The press at x 150 is 50 / 200 = 0.25 along. The release adds no third entry, since the
        // value did not change.
        Assert.Equal([0.25f, 1f], seen);
        Assert.Equal(1f, fill.FillAmount);
        slider.Value = 0.4f;
        _t.Engine.Step();
        // The fill is a child and so is drawn last; 0.4 of its 200 width is 80.
        Assert.Equal(80f, _t.Engine.Graphics.Rects.Last().Rect.Width, 3);
    }

    [Fact]
    public void Rich_text_is_split_into_styled_runs_with_inline_sprites_and_laid_out_by_alignment()
    {
        var go = Element("label", null, new Vector2(0, 0), new Vector2(400, 100), image: false);
        var text = go.AddComponent<UiText>();
        var sheetTexture = Texture.FromPixels("sheet", 16, 4, new byte[16 * 4 * 4]);
        // Eight columns and two rows cut the 16 x 4 texture into cells of 2 x 2. Index 14 is row
        // 1, column 6, which gives the source corner (12, 2) expected below.
        text.SpriteSheet = new SpriteSheet(sheetTexture, 8, 2);
        text.FontSize = 20;
        text.Alignment = TextAlignment.Center;
        text.Text = "3X <sprite index=14> <b>10</b>\n<color=#FF0000><size=40>big</size></color>";

        _t.Engine.Step();

        // The sprite leaves no character behind, so the spaces on both sides of it remain next to
        // each other.
        Assert.Equal("3X  10\nbig", text.PlainText);
        var drawn = _t.Engine.Graphics.Texts;
        Assert.Equal(["3X ", " ", "10", "big"], drawn.Select(d => d.Text));
        Assert.True(drawn[2].Bold);
        Assert.Equal(new Color(1, 0, 0), drawn[3].Color);
        Assert.Equal(40, drawn[3].FontSize);
        var sprite = Assert.Single(_t.Engine.Graphics.Rects);
        Assert.Equal(new Rect(12, 2, 2, 2), sprite.Source);
        // Line one is 3X(30) + sprite(20) + space(10) + 10(20) = 80 wide, centred in 400; the lines are 20 + 40 high in 100.
        Assert.Equal(new Vector2(160, 20), drawn[0].Position);
        // Three characters at size 40 are 60 wide, so centring starts them at (400 - 60) / 2 =
        // 170. The first line is 20 high from y 20, which puts this one at 40.
        Assert.Equal(new Vector2(170, 40), drawn[3].Position);
    }

    [Fact]
    public void A_filled_image_shows_the_left_part_of_its_sprite()
    {
        var tex = Texture.FromPixels("bar", 100, 10, new byte[100 * 10 * 4]);
        var image = Element("bar", null, new Vector2(10, 10), new Vector2(300, 30)).GetComponent<Image>()!;
        image.Sprite = Sprite.Whole(tex);
        image.Type = ImageType.Filled;
        image.FillAmount = 0.75f;

        _t.Engine.Step();

        var drawn = Assert.Single(_t.Engine.Graphics.Rects);
        Assert.Equal(new Rect(10, 10, 225, 30), drawn.Rect);
        // The source is cut by the same share as the drawn width, 75 of 100 pixels, so the sprite
        // is cropped and not squeezed.
        Assert.Equal(new Rect(0, 0, 75, 10), drawn.Source);
    }
}
