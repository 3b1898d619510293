using System.Numerics;

namespace Vandor.Engine;

/// <summary>
/// The root of a screen-space UI drawn over the 3D picture. Its children with a <see cref="RectTransform"/> are
/// laid out in virtual pixels of <see cref="ReferenceResolution"/> (y down), scaled uniformly to fit the window;
/// the canvas grows in the window's longer direction so anchors keep working at any aspect.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>Canvases draw in ascending order; later ones on top and first in line for the pointer.</summary>
    public int SortOrder { get; set; }

    /// <summary>Virtual pixel to window pixel factor, as of the last layout.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas size in virtual pixels, as of the last layout.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>
    /// The player's text size: the children's offsets, sizes and font sizes are multiplied by it (at most by
    /// what <see cref="MinimumSize"/> leaves room for), while their anchors still span the whole canvas, so
    /// everything grows and the edges stay where they are. 1 lays out exactly as designed.
    /// </summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>
    /// The smallest size, in its children's own units, that a layout of fixed places (one that cannot reflow)
    /// needs; the scale then grows only as far as the canvas has room for it. Null: no such limit.
    /// </summary>
    public Vector2? MinimumSize { get; set; }

    /// <summary>The factor the children were laid out with, as of the last layout: <see cref="UiScale"/> within its limit.</summary>
    public float EffectiveUiScale { get; private set; } = 1f;

    internal void Fit(int windowWidth, int windowHeight)
    {
        Scale = ScaleFor(ReferenceResolution, windowWidth, windowHeight);
        Size = new Vector2(windowWidth / Scale, windowHeight / Scale);
        EffectiveUiScale = EffectiveScale(UiScale, Size, MinimumSize);
    }

    /// <summary>The virtual-to-window factor a canvas of <paramref name="reference"/> takes in a window of the given size.</summary>
    public static float ScaleFor(Vector2 reference, int windowWidth, int windowHeight)
    {
        var scale = Math.Min(windowWidth / reference.X, windowHeight / reference.Y);
        return scale > 0 ? scale : 1;
    }

    /// <summary>The size, in virtual pixels, a canvas of <paramref name="reference"/> has in a window of the given size.</summary>
    public static Vector2 SizeFor(Vector2 reference, int windowWidth, int windowHeight)
    {
        var scale = ScaleFor(reference, windowWidth, windowHeight);
        return new Vector2(windowWidth / scale, windowHeight / scale);
    }

    /// <summary>The scale asked for, kept within what a canvas of <paramref name="size"/> has room for (never below 1, nor above what was asked).</summary>
    public static float EffectiveScale(float asked, Vector2 size, Vector2? minimum)
    {
        if (!(asked > 0) || float.IsInfinity(asked))
            return 1f;
        if (minimum is not { X: > 0, Y: > 0 } least)
            return asked;
        var room = Math.Max(1f, Math.Min(size.X / least.X, size.Y / least.Y));
        return Math.Min(asked, room);
    }
}

/// <summary>
/// A UI element's rectangle relative to its parent's: anchors (0..1 of the parent, (0,0) = top-left), the pivot
/// (0..1 of its own rectangle), the pivot's offset from the anchors and the size beyond the anchors' span.
/// With equal anchors <see cref="SizeDelta"/> is simply the size. The transform's local scale (x and y) scales the
/// element round its pivot and everything inside it: its children's offsets, sizes, font sizes and line points are
/// then in the scaled units.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; }
    public Vector2 AnchorMax { get; set; }
    public Vector2 Pivot { get; set; }
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>
    /// When the element would be larger than its parent's rectangle (the text size made it so), it is scaled
    /// down round its pivot, contents and all, just enough to fit; it never grows past its size. The panels,
    /// dialogs and the shop's drawer use it, so at any text size and window they show whole.
    /// </summary>
    public bool ShrinkToFitParent { get; set; }

    /// <summary>
    /// With <see cref="ShrinkToFitParent"/>: the height, in canvas pixels, at the top of the parent that the
    /// element leaves clear when it is too tall (a drawer below a bar that must stay in reach).
    /// </summary>
    public float FitClearTop { get; set; }

    /// <summary>
    /// With <see cref="ShrinkToFitParent"/>: only its width is fitted; while it is still taller than the parent it
    /// lies from the parent's top down, for a scroll view on the parent to move (a long panel at a large text size).
    /// </summary>
    public bool ScrollWhenTall { get; set; }

    /// <summary>The factor <see cref="ShrinkToFitParent"/> took off in the last layout (1: it fitted).</summary>
    public float FitFactor { get; private set; } = 1f;

    /// <summary>Where it was laid out, in virtual pixels of its canvas (y down).</summary>
    public Rect Rect { get; private set; }

    /// <summary>The part of the canvas it may draw in (scroll views clip their content).</summary>
    public Rect ClipRect { get; private set; }

    /// <summary>Canvas pixels per unit of its own offsets and sizes' children: its parents' scales times its own, as of the last layout.</summary>
    public Vector2 LossyUiScale { get; private set; } = Vector2.One;

    /// <summary>The position of its pivot in canvas pixels.</summary>
    public Vector2 PivotPosition => new(Rect.X + (Rect.Width * Pivot.X), Rect.Y + (Rect.Height * Pivot.Y));

    /// <summary>Puts the element at a fixed place and size inside its parent (anchors and pivot top-left).</summary>
    public void Place(Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = Vector2.Zero;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Makes the element fill its parent, inset by <paramref name="margin"/> on every side.</summary>
    public void Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * margin, -2 * margin);
    }

    /// <summary>
    /// Inside a scroll view's content: keeps its place in the viewport across (horizontally) or along
    /// (vertically) while the content scrolls, like a table's row and column headers. It draws and takes the
    /// pointer in its hierarchy order, so headers made after the cells lie over the cells passing under them.
    /// </summary>
    public bool StickHorizontally { get; set; }

    public bool StickVertically { get; set; }

    internal Vector2 ScrollOffset { get; set; }

    /// <summary>The part of <paramref name="scrolled"/> (how far its scroll views moved it) this element takes back.</summary>
    internal Vector2 StuckPart(Vector2 scrolled) => new(StickHorizontally ? scrolled.X : 0, StickVertically ? scrolled.Y : 0);

    /// <summary>Lays the element out in its parent's rectangle, whose units are <paramref name="parentScale"/> canvas pixels.</summary>
    internal void Layout(Rect parent, Rect clip, Vector2 parentScale, Vector2 stuck = default)
    {
        var local = Transform.LocalScale;
        var own = new Vector2(local.X, local.Y);
        var anchorMin = parent.Min + (parent.Size * AnchorMin);
        var anchorMax = parent.Min + (parent.Size * AnchorMax);
        var room = parent.Size - new Vector2(0, FitClearTop);
        if (ScrollWhenTall)
            room.Y = float.PositiveInfinity;
        FitFactor = ShrinkToFitParent ? FitInside(room, (anchorMax - anchorMin + (SizeDelta * parentScale)) * own) : 1f;
        own *= FitFactor;
        var size = (anchorMax - anchorMin + (SizeDelta * parentScale)) * own;
        var pivot = anchorMin + ((anchorMax - anchorMin) * Pivot) + (AnchoredPosition * parentScale) - ScrollOffset + stuck;
        var min = pivot - (size * Pivot);
        if (ScrollWhenTall && size.Y > parent.Height)
            min.Y = parent.Y - ScrollOffset.Y + stuck.Y;
        LossyUiScale = parentScale * own;
        Rect = new Rect(min.X, min.Y, size.X, size.Y);
        ClipRect = clip;
    }

    private static float FitInside(Vector2 room, Vector2 size)
    {
        var fit = 1f;
        if (size.X > room.X && size.X > 0)
            fit = room.X / size.X;
        if (size.Y > room.Y && size.Y > 0)
            fit = Math.Min(fit, room.Y / size.Y);
        return Math.Max(fit, 0.01f);
    }
}
