/*
 * Draws the ring first, then the arrowhead over its end, then the star in the middle.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Icons;

/// <summary>The free-spin mark: a green circular arrow wound round a gold star.</summary>
public sealed class FreeSpinIcon : ICellPainter
{
    public void Paint(SKCanvas canvas)
    {
        using var arc = new SKPath();
        // Starts at -40 degrees and sweeps 290 clockwise to 250, leaving a 70-degree gap at the
        // top for the arrowhead.
        arc.AddArc(new SKRect(30, 30, 226, 226), -40, 290);
        Draw.Stroke(canvas, arc, IconInk.Outline, 48, SKStrokeCap.Butt);
        Draw.Stroke(canvas, arc, Draw.Linear(0, 20, 0, 236, Hex.C("#9CFF7A"), Hex.C("#2EB83A"), Hex.C("#12782A")), 30, SKStrokeCap.Butt);

        // The head sits where the arc ends (250° = -110°), pointing along the direction of travel.
        var end = -110 * MathF.PI / 180;
        // The tip lies 0.55 rad (about 31.5 degrees) past the arc's end, on the same radius of 98.
        // The base reaches 42 to either side of that radius, so it overhangs the 30-wide band.
        var tip = new SKPoint(128 + 98 * MathF.Cos(end + 0.55f), 128 + 98 * MathF.Sin(end + 0.55f));
        var baseOut = new SKPoint(128 + 140 * MathF.Cos(end), 128 + 140 * MathF.Sin(end));
        var baseIn = new SKPoint(128 + 56 * MathF.Cos(end), 128 + 56 * MathF.Sin(end));
        using var head = Shapes.Polygon(baseOut, tip, baseIn);
        Draw.Stroke(canvas, head, IconInk.Outline, 18);
        Draw.Fill(canvas, head, Draw.Linear(baseOut.X, baseOut.Y, tip.X, tip.Y, Hex.C("#9CFF7A"), Hex.C("#2EB83A")));

        using var star = Shapes.Star(128, 134, 62, 27);
        IconInk.Solid(canvas, star, IconInk.Gold(70, 196), 9);
        Draw.Sparkle(canvas, 114, 110, 16, 9, 220);
    }
}
