using System.Numerics;

namespace Vandor.Engine;

/// <summary>
/// Lays out, hit-tests, drives and draws every <see cref="Canvas"/> of a scene. Each frame the host calls
/// <see cref="ProcessPointer"/> right after polling input (so a press on the UI is not also a press on the 3D
/// scene behind it) and <see cref="Draw"/> after the 3D cameras.
/// </summary>
public sealed partial class UiSystem
{
    private static readonly Comparison<Canvas> CanvasOrder = static (a, b) => a.SortOrder.CompareTo(b.SortOrder);

    private readonly List<Canvas> _canvases = [];
    private readonly List<RectTransform> _nodes = [];
    private readonly List<Button> _buttons = [];
    private Vector2[] _polyline = new Vector2[32];
    private IGraphics? _measure;

    /// <summary>The laid-out elements in drawing order (later ones on top), as of the last layout.</summary>
    public IReadOnlyList<RectTransform> Elements => _nodes;

    /// <summary>The keyboard's and controller's ring round one control.</summary>
    public FocusRing Focus { get; } = new();

    /// <summary>The first canvas's virtual-to-window scale, as of the last layout.</summary>
    public float Scale => _canvases.Count > 0 ? _canvases[0].Scale : 1f;

    /// <summary>Computes every element's rectangle for a window of the given size.</summary>
    public void Layout(Scene scene, IGraphics measure, int windowWidth, int windowHeight)
    {
        _measure = measure;
        _canvases.Clear();
        _nodes.Clear();
        scene.FindComponents(_canvases);
        _canvases.Sort(CanvasOrder);
        foreach (var canvas in _canvases)
        {
            canvas.Fit(windowWidth, windowHeight);
            var rect = new Rect(0, 0, canvas.Size.X, canvas.Size.Y);
            LayoutChildren(canvas.Transform, rect, rect, new Vector2(canvas.EffectiveUiScale));
        }
    }

    /// <summary>Draws the canvases over the 3D picture.</summary>
    public void Draw(IGraphics graphics)
    {
        graphics.BeginUi(Scale);
        Rect? clip = null;
        foreach (var node in _nodes)
        {
            if (clip != node.ClipRect)
            {
                if (clip is not null)
                    graphics.PopClip();
                graphics.PushClip(node.ClipRect);
                clip = node.ClipRect;
            }
            DrawNode(node, graphics);
        }
        if (clip is not null)
            graphics.PopClip();
        if (Focus.TryGetRing(out var ring))
        {
            DrawRing(graphics, ring, FocusRing.Margin + 2, 5, Focus.OuterColor);
            DrawRing(graphics, ring, FocusRing.Margin, 3, Focus.InnerColor);
        }
    }

    private void DrawRing(IGraphics graphics, Rect around, float outset, float width, Color color)
    {
        var (x0, y0) = (around.X - outset, around.Y - outset);
        var (x1, y1) = (around.X + around.Width + outset, around.Y + around.Height + outset);
        _polyline[0] = new Vector2(x0, y0);
        _polyline[1] = new Vector2(x1, y0);
        _polyline[2] = new Vector2(x1, y1);
        _polyline[3] = new Vector2(x0, y1);
        graphics.DrawUiPolyline(_polyline.AsSpan(0, 4), width, color, loop: true);
    }

    /// <param name="scrolled">How far the scroll views above have moved these children (what sticky ones take back).</param>
    private void LayoutChildren(Transform parent, Rect parentRect, Rect clip, Vector2 scale, Vector2 scrolled = default)
    {
        // Index loops: enumerating the read-only list interfaces would allocate each frame.
        var children = parent.Children;
        for (var c = 0; c < children.Count; c++)
        {
            var child = children[c];
            var go = child.GameObject;
            if (!go.ActiveInHierarchy)
                continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null)
            {
                LayoutChildren(child, parentRect, clip, scale, scrolled);
                continue;
            }
            var stuck = rt.StuckPart(scrolled);
            rt.Layout(parentRect, clip, scale, stuck);
            _nodes.Add(rt);
            if (_measure is not null && go.GetComponent<UiText>() is { IsActiveAndEnabled: true } text)
                text.Layout(rt.Rect, _measure, rt.LossyUiScale.Y);
            var scroll = go.GetComponent<ScrollRect>();
            var childClip = scroll is { IsActiveAndEnabled: true } ? clip.Intersect(rt.Rect) : clip;
            LayoutChildren(child, rt.Rect, childClip, rt.LossyUiScale, scrolled - stuck + rt.ScrollOffset);
            if (scroll is { IsActiveAndEnabled: true, Content: { } content })
            {
                scroll.UpdateRange(rt.Rect, content.Rect);
                scroll.Apply();
            }
        }
    }

    private void DrawNode(RectTransform node, IGraphics graphics)
    {
        var components = node.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
                continue;
            switch (component)
            {
                case Image image:
                    DrawImage(node.Rect, image, graphics);
                    break;
                case UiText text:
                    DrawText(text, graphics);
                    break;
                case LineRenderer line:
                    DrawLine(node, line, graphics);
                    break;
                case ParticleSystem particles:
                    particles.Draw(node.Rect, graphics);
                    break;
            }
        }
    }

    private static void DrawImage(Rect rect, Image image, IGraphics graphics)
    {
        var sprite = image.Sprite;
        var source = sprite?.PixelRect ?? default;
        if (image.Type == ImageType.Filled)
        {
            rect = rect with { Width = rect.Width * image.FillAmount };
            source = source with { Width = source.Width * image.FillAmount };
        }
        // A fully transparent image (a pointer blocker, a faded-out picture) would change no pixel: not sent.
        var color = image.DrawColor;
        if (rect.Width > 0 && rect.Height > 0 && color.A > 0)
            graphics.DrawUiRect(rect, color, sprite?.Texture, source);
    }

    private static void DrawText(UiText text, IGraphics graphics)
    {
        var runs = text.Runs;
        var placedRuns = text.Placed;
        for (var i = 0; i < placedRuns.Count; i++)
        {
            var placed = placedRuns[i];
            var run = runs[placed.RunIndex];
            if (run.IsLineBreak)
                continue;
            var color = (run.Color ?? text.Color) * text.Tint;
            if (run.IsSprite)
            {
                if (text.SpriteSheet is { } sheet && run.SpriteIndex < sheet.Count)
                {
                    var sprite = sheet[run.SpriteIndex];
                    graphics.DrawUiRect(new Rect(placed.Position.X, placed.Position.Y, placed.Size, placed.Size), Color.White.WithAlpha(color.A), sprite.Texture, sprite.PixelRect);
                }
                continue;
            }
            graphics.DrawUiText(text.RunText(placed.RunIndex), placed.Position, placed.Size, color, run.Bold);
        }
    }

    private void DrawLine(RectTransform node, LineRenderer line, IGraphics graphics)
    {
        var count = line.PositionCount;
        if (count < 2)
            return;
        if (_polyline.Length < count)
            _polyline = new Vector2[count * 2];
        // Local points are in the element's own (scaled) units; world points are canvas pixels.
        var origin = line.UseWorldSpace ? Vector2.Zero : node.PivotPosition;
        var scale = line.UseWorldSpace ? Vector2.One : node.LossyUiScale;
        var positions = line.Positions;
        for (var i = 0; i < count; i++)
            _polyline[i] = origin + (new Vector2(positions[i].X, positions[i].Y) * scale);
        graphics.DrawUiPolyline(_polyline.AsSpan(0, count), line.WidthMultiplier * scale.Y, line.StartColor, line.Loop);
    }
}
