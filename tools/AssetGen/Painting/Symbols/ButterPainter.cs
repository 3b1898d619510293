/*
 * Paints a dish and two butter blocks on the tile. Both blocks come from one routine that builds a
 * box from a near corner pair, a length and a height, so they share one viewing angle. The small
 * one is drawn last because it stands in front.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Symbols;

/// <summary>A block of golden butter on a white dish, one pat cut off in front.</summary>
public sealed class ButterPainter : ICellPainter
{
    private static readonly SKColor Outline = Hex.C("#7A4E08");

    public void Paint(SKCanvas canvas)
    {
        SymbolTile.Ivory(canvas, Hex.C("#FFE27A"));
        Dish(canvas);
        Block(canvas, 0, 0, 100, 50);
        Block(canvas, 112, 22, 20, 44);
        Draw.Sparkle(canvas, 100, 100, 26, 8, 170);
    }

    private static void Dish(SKCanvas canvas)
    {
        using var dish = Shapes.Oval(128, 182, 108, 40);
        Draw.Body(canvas, dish, Draw.Linear(0, 142, 0, 222, Hex.C("#FFFFFF"), Hex.C("#C9D8E6")), Hex.C("#4C6478"), 4);
        using var well = Shapes.Oval(128, 178, 82, 26);
        // Darker at the top than at the bottom, the reverse of the dish, so the well looks sunken.
        Draw.Fill(canvas, well, Draw.Linear(0, 152, 0, 204, Hex.C("#DCE7F1"), Hex.C("#FFFFFF")));
    }

    /// <summary>A box in a fixed oblique view; length runs to the right and back, height straight up.</summary>
    private static void Block(SKCanvas canvas, float dx, float dy, float length, float height)
    {
        // For the large block a is (54, 128), b is (94, 150) and along is (96, -26), so the far
        // lower corner is (190, 124) and the top lies 50 higher.
        var a = new SKPoint(54 + dx, 128 + dy);
        var b = new SKPoint(a.X + 40, a.Y + 22);
        var along = new SKPoint(length * 0.96f, -length * 0.26f);
        SKPoint Up(SKPoint p) => new(p.X, p.Y - height);
        SKPoint Along(SKPoint p) => new(p.X + along.X, p.Y + along.Y);

        // These six corners are the silhouette; the seventh visible one, Up(b), lies inside it,
        // and Along(a) is hidden behind.
        using var outline = Shapes.Polygon(Up(a), Up(Along(a)), Up(Along(b)), Along(b), b, a);
        Draw.Shadow(canvas, outline, 6, 6, 80);
        // The faces drawn next cover the inner half of this stroke, leaving 4.5 outside as the
        // border.
        Draw.Stroke(canvas, outline, Outline, 9);
        using var front = Shapes.Polygon(a, b, Up(b), Up(a));
        Draw.Fill(canvas, front, Draw.Linear(a.X, 0, b.X, 0, Hex.C("#F2BC2E"), Hex.C("#FFD54A")));
        using var side = Shapes.Polygon(b, Along(b), Up(Along(b)), Up(b));
        Draw.Fill(canvas, side, Draw.Linear(0, Up(b).Y, 0, b.Y, Hex.C("#FFD95C"), Hex.C("#E8A820")));
        using var top = Shapes.Polygon(Up(a), Up(Along(a)), Up(Along(b)), Up(b));
        Draw.Fill(canvas, top, Draw.Linear(Up(a).X, Up(a).Y, Up(Along(b)).X, Up(Along(b)).Y, Hex.C("#FFF7C2"), Hex.C("#FFE374")));
        using var edges = Shapes.Polyline(Up(a), Up(b), Up(Along(b)));
        Draw.Stroke(canvas, edges, Hex.C("#FFFBE0", 200), 2.5f);
        Draw.Line(canvas, Up(b).X, Up(b).Y, b.X, b.Y, Hex.C("#B9820F", 160), 2);
    }
}
