using System.Numerics;
using Vandor.Engine;
using Vandor.Game;

namespace Vandor.App;

/// <summary>
/// The player's text size on every canvas of the scene. The play screen's HUD grows as far as the window's shape
/// has room for, the reels giving way (<see cref="PlayScreenLayout"/>); the celebrations over it keep their places
/// and grow only as far as their canvas has room beyond <see cref="PlayScreenSize"/>; the panels and dialogs grow
/// by the whole size and shrink back just enough to show whole in the window.
/// </summary>
internal static class TextSize
{
    /// <summary>The room the celebrations' layer needs, in its own units: the reel frame with the columns at its sides.</summary>
    public static readonly Vector2 PlayScreenSize = new(1280, 720);

    /// <summary>The play screen's top bar (title, sound, menu buttons) at the design's size, which the shop's drawer leaves in reach however large it gets.</summary>
    public const float TopBarHeight = 72;

    /// <summary>Sets every active canvas to <paramref name="percent"/>; the next layout shows it.</summary>
    public static void Apply(Scene scene, int percent)
    {
        var canvases = new List<Canvas>();
        scene.FindComponents(canvases);
        foreach (var canvas in canvases)
            canvas.UiScale = percent / 100f;
    }

    /// <summary>
    /// Marks the panels of a canvas of panels to shrink into the window when the text size makes them larger:
    /// the canvas's own elements that do not cover it whole (the shop's drawer, which keeps the top bar clear), and
    /// the boxes on the full-window backings of the others.
    /// </summary>
    public static void FitPanels(Transform canvas)
    {
        foreach (var child in canvas.Children)
        {
            if (child.GameObject.GetComponent<RectTransform>() is not { } rt)
                continue;
            if (!CoversParent(rt))
            {
                rt.ShrinkToFitParent = true;
                rt.FitClearTop = TopBarHeight;
                continue;
            }
            foreach (var box in child.Children)
            {
                if (box.GameObject.GetComponent<RectTransform>() is { } inner && !CoversParent(inner))
                    inner.ShrinkToFitParent = true;
            }
        }
    }

    /// <summary>
    /// A panel too long for the window at a large text size keeps its width fitted and scrolls up and down
    /// instead of shrinking back: its full-window backing becomes the view (wheel, drag, keys, the focus ring).
    /// </summary>
    public static void ScrollWhenTall(GameObject backing, RectTransform box)
    {
        box.ScrollWhenTall = true;
        var view = backing.AddComponent<ScrollRect>();
        view.Content = box;
        view.Horizontal = false;
        view.Enabled = false;
        var toggle = backing.AddComponent<ScrollOnlyWhenTall>();
        (toggle.View, toggle.Box) = (view, box);
    }

    private static bool CoversParent(RectTransform rt) => rt.AnchorMin == Vector2.Zero && rt.AnchorMax == Vector2.One && rt.SizeDelta.X >= 0 && rt.SizeDelta.Y >= 0;
}

/// <summary>
/// The view of a panel that scrolls when tall is on only while the panel is taller than the window: otherwise a
/// click that moves a little on one of its buttons would be taken for a drag.
/// </summary>
internal sealed class ScrollOnlyWhenTall : Component
{
    public ScrollRect? View { get; set; }
    public RectTransform? Box { get; set; }

    protected override void LateUpdate()
    {
        if (View is null || Box is null || GetComponent<RectTransform>() is not { } port)
            return;
        var tall = Box.Rect.Height > port.Rect.Height + 0.5f;
        if (View.Enabled == tall)
            return;
        if (!tall)
            View.VerticalNormalizedPosition = 1; // back at its top, where it lies once it fits
        View.Enabled = tall;
    }
}
