/*
 * Draws a disc with a dot and a stem on it; the dot ends at y = 92 and the stem starts at 106, so
 * a gap of 14 separates them.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Icons;

/// <summary>A white "i" on a blue disc: information.</summary>
public sealed class InfoIcon : ICellPainter
{
    public void Paint(SKCanvas canvas)
    {
        using var disc = Shapes.Circle(128, 128, 110);
        IconInk.Solid(canvas, disc, Draw.Radial(100, 90, 170, Hex.C("#8CCBFF"), Hex.C("#2A7AE0"), Hex.C("#123E8A")));
        using var dot = Shapes.Circle(128, 72, 20);
        Draw.Fill(canvas, dot, SKColors.White);
        using var stem = Shapes.RoundRect(110, 106, 146, 200, 10);
        Draw.Fill(canvas, stem, SKColors.White);
        Draw.Gloss(canvas, new SKRect(40, 26, 216, 120), 100);
    }
}
