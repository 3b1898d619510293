/*
 * Paints a wedge from three corners of its top and the same corners moved down by a fixed height.
 * The silhouette gets its shadow and outline first, then the top, the front face and the rind are
 * filled over it. Holes are clipped to the surface they belong to.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Symbols;

/// <summary>A wedge of holey yellow cheese with its rind end to the right.</summary>
/// <remarks>Without the tile it serves as a small icon in texts.</remarks>
public sealed class CheesePainter(bool onTile = true) : ICellPainter
{
    private static readonly SKPoint Tip = new(30, 128);
    private static readonly SKPoint Back = new(188, 70);
    private static readonly SKPoint Front = new(228, 112);
    /// <summary>
    /// Thickness of the wedge: Down adds it to y, so Tip (30, 128) has its lower corner at (30,
    /// 198).
    /// </summary>
    private const float Height = 70;

    public void Paint(SKCanvas canvas)
    {
        if (onTile)
        {
            SymbolTile.Ivory(canvas, Hex.C("#FFD66B"));
        }

        var tipLow = Down(Tip);
        var frontLow = Down(Front);
        var backLow = Down(Back);
        // The lower back corner, (188, 140), is left out because it falls inside this outline.
        using var outline = Shapes.Polygon(Tip, Back, Front, frontLow, tipLow);
        Draw.Shadow(canvas, outline, 8, 7, 90);
        Draw.Stroke(canvas, outline, Hex.C("#7A4608"), 10);

        using var top = Shapes.Polygon(Tip, Back, Front);
        Draw.Fill(canvas, top, Draw.Linear(Tip.X, Tip.Y, Front.X, Back.Y, Hex.C("#FFF3A8"), Hex.C("#FFDA55")));
        Draw.Clipped(canvas, top, () =>
        {
            // The holes on top are much flatter than those in the face, since the top is seen at a
            // slant.
            Hole(canvas, 120, 102, 13, 5);
            Hole(canvas, 172, 92, 9, 4);
            Hole(canvas, 200, 106, 7, 3);
        });

        using var face = Shapes.Polygon(Tip, Front, frontLow, tipLow);
        Draw.Fill(canvas, face, Draw.Linear(0, Tip.Y, 0, frontLow.Y, Hex.C("#FFD348"), Hex.C("#F2A51E")));
        Draw.Clipped(canvas, face, () =>
        {
            Hole(canvas, 84, 150, 14, 12);
            Hole(canvas, 140, 168, 18, 15);
            Hole(canvas, 196, 140, 11, 10);
            Hole(canvas, 52, 186, 10, 9);
            // The clip matters here: at x = 206 the face ends near y = 184, while this hole is
            // centred at 190, so only its upper slice shows.
            Hole(canvas, 206, 190, 13, 11);
        });

        using var rind = Shapes.Polygon(Front, Back, backLow, frontLow);
        Draw.Fill(canvas, rind, Draw.Linear(Front.X, 0, Back.X + 40, 0, Hex.C("#E8961A"), Hex.C("#C9760C")));
        Draw.Line(canvas, Tip.X + 4, Tip.Y + 1, Front.X - 4, Front.Y + 1, Hex.C("#FFFAD8", 230), 3);
        Draw.Line(canvas, Front.X, Front.Y + 2, frontLow.X, frontLow.Y - 2, Hex.C("#A8620A", 180), 2.5f);
    }

    private static SKPoint Down(SKPoint p) => new(p.X, p.Y + Height);

    /// <summary>A hole: dark inside, lit on its lower rim where the light falls into it.</summary>
    private static void Hole(SKCanvas canvas, float cx, float cy, float rx, float ry)
    {
        using var hole = Shapes.Oval(cx, cy, rx, ry);
        // The gradient spans exactly the height of the hole, so small and large holes run through
        // the same shades.
        Draw.Fill(canvas, hole, Draw.Linear(0, cy - ry, 0, cy + ry, Hex.C("#B86E08"), Hex.C("#E39A22"), Hex.C("#FFE58A")));
        Draw.Stroke(canvas, hole, Hex.C("#A35F08", 170), 1.5f);
    }
}
