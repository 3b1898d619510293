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
        foreach (var area in PiecesAround(Window))
            Piece(ui, design, picture, area);
    }

    /// <summary>
    /// Cuts the four pieces under <paramref name="design"/> again round another window (in the design area's
    /// pixels): the picture stays where it is and only the hole through it moves, where the play screen put the
    /// reels. With <see cref="Window"/> the pieces are as built.
    /// </summary>
    public static void Recut(Transform design, Rect window)
    {
        var areas = PiecesAround(window);
        for (var i = 0; i < areas.Length && i < design.Children.Count; i++)
        {
            var go = design.Children[i].GameObject;
            if (go.GetComponent<RectTransform>() is not { } rt || go.GetComponent<Image>() is not { Sprite: { } old } image)
                continue;
            var area = areas[i];
            if (rt.AnchoredPosition == area.Min && rt.SizeDelta == area.Size)
                continue;
            rt.Place(area.Min, area.Size);
            image.Sprite = Cut(old.Texture, area);
        }
    }

    /// <summary>Above, below, left and right of <paramref name="window"/>, kept inside the design area.</summary>
    private static Rect[] PiecesAround(Rect window)
    {
        var x0 = Math.Clamp(window.X, 0, DesignWidth);
        var x1 = Math.Clamp(window.XMax, x0, DesignWidth);
        var y0 = Math.Clamp(window.Y, 0, DesignHeight);
        var y1 = Math.Clamp(window.YMax, y0, DesignHeight);
        return
        [
            new Rect(0, 0, DesignWidth, y0),
            new Rect(0, y1, DesignWidth, DesignHeight - y1),
            new Rect(0, y0, x0, y1 - y0),
            new Rect(x1, y0, DesignWidth - x1, y1 - y0),
        ];
    }

    private static Sprite Cut(Texture picture, Rect area)
    {
        var sx = picture.Width / DesignWidth;
        var sy = picture.Height / DesignHeight;
        return new Sprite("BackdropPiece", picture, new Rect(area.X * sx, area.Y * sy, area.Width * sx, area.Height * sy));
    }

    private static void Piece(UiKit ui, Transform design, Texture backdrop, Rect area)
    {
        var go = ui.Element("Piece", design, Vector2.Zero, area.Min, area.Size);
        ui.Picture(go, Cut(backdrop, area)).RaycastTarget = false;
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
