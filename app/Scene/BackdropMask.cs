using System.Numerics;
using Vandor.Engine;

namespace Vandor.App;

/// <summary>
/// The casino backdrop drawn over the 3D picture everywhere but the reel window, so the reel cylinders show
/// only through the frame. The 1280 × 720 design area is cut into four pieces of the backdrop picture around
/// the window; where the canvas grows past the design area, the picture's edges are stretched out to the
/// canvas's edges.
/// </summary>
internal static class BackdropMask
{
    /// <summary>The reel window of the frame picture, with a few pixels of overlap under the frame's border.</summary>
    public static readonly Rect Window = new(204, 100, 872, 520);

    private const float DesignWidth = 1280;
    private const float DesignHeight = 720;
    private const float EdgeSliver = 4;

    public static void Build(UiKit ui, Transform canvas, Texture backdrop)
    {
        var design = ui.Element("Backdrop", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(DesignWidth, DesignHeight));
        Surround(ui, design.Transform, backdrop);

        var sx = backdrop.Width / DesignWidth;
        var sy = backdrop.Height / DesignHeight;
        // Bleeds: from the design area's edge out to the canvas's edge, corners included by the side pieces.
        Bleed(ui, canvas, backdrop, "BleedLeft", new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(-DesignWidth / 2, 0),
            new Rect(0, 0, EdgeSliver * sx, backdrop.Height));
        Bleed(ui, canvas, backdrop, "BleedRight", new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(1, 0), new Vector2(-DesignWidth / 2, 0),
            new Rect(backdrop.Width - (EdgeSliver * sx), 0, EdgeSliver * sx, backdrop.Height));
        Bleed(ui, canvas, backdrop, "BleedTop", new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(0, -DesignHeight / 2),
            new Rect(0, 0, backdrop.Width, EdgeSliver * sy));
        Bleed(ui, canvas, backdrop, "BleedBottom", new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, -DesignHeight / 2),
            new Rect(0, backdrop.Height - (EdgeSliver * sy), backdrop.Width, EdgeSliver * sy));
    }

    /// <summary>
    /// Four pieces of a 1280 × 720 picture around the reel window, under <paramref name="design"/>: the window
    /// itself is left out, so nothing is drawn (or blended) there.
    /// </summary>
    public static void Surround(UiKit ui, Transform design, Texture picture)
    {
        var w = Window;
        Piece(ui, design, picture, new Rect(0, 0, DesignWidth, w.Y));
        Piece(ui, design, picture, new Rect(0, w.YMax, DesignWidth, DesignHeight - w.YMax));
        Piece(ui, design, picture, new Rect(0, w.Y, w.X, w.Height));
        Piece(ui, design, picture, new Rect(w.XMax, w.Y, DesignWidth - w.XMax, w.Height));
    }

    private static void Piece(UiKit ui, Transform design, Texture backdrop, Rect area)
    {
        var go = ui.Element("Piece", design, Vector2.Zero, area.Min, area.Size);
        var sx = backdrop.Width / DesignWidth;
        var sy = backdrop.Height / DesignHeight;
        var sprite = new Sprite("BackdropPiece", backdrop, new Rect(area.X * sx, area.Y * sy, area.Width * sx, area.Height * sy));
        ui.Picture(go, sprite).RaycastTarget = false;
    }

    private static void Bleed(UiKit ui, Transform canvas, Texture backdrop, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Rect source)
    {
        var go = ui.Stretched(name, canvas);
        var rt = go.GetComponent<RectTransform>()!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = sizeDelta;
        ui.Picture(go, new Sprite(name, backdrop, source)).RaycastTarget = false;
    }
}
