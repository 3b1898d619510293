/*
 * Paints an outlined bolt with a highlight along its upper left edge, then a small cross over the
 * lower right.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Icons;

/// <summary>A lightning bolt with a small "x": a multiplier.</summary>
public sealed class MultiplierIcon : ICellPainter
{
    public void Paint(SKCanvas canvas)
    {
        using var bolt = Shapes.Polygon(
            new SKPoint(150, 10), new SKPoint(54, 138), new SKPoint(116, 138),
            new SKPoint(84, 246), new SKPoint(196, 104), new SKPoint(132, 104), new SKPoint(176, 10));
        IconInk.Solid(canvas, bolt, Draw.Linear(60, 10, 190, 246, Hex.C("#FFFBC0"), Hex.C("#FFD21E"), Hex.C("#FF8A00")), 10);
        Draw.Line(canvas, 150, 26, 84, 122, SKColors.White.WithAlpha(170), 6);
        using var cross = new SKPath();
        cross.MoveTo(180, 176);
        cross.LineTo(232, 232);
        // Lifts the pen, so the two diagonals stay separate strokes of one path.
        cross.MoveTo(232, 176);
        cross.LineTo(180, 232);
        // 34 under 16 leaves a dark edge of 9 per side, matching the icons' usual outline.
        Draw.Stroke(canvas, cross, IconInk.Outline, 34);
        Draw.Stroke(canvas, cross, Hex.C("#FFFFFF"), 16);
    }
}
