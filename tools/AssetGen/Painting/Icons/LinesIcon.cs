/*
 * Draws the window and its dividers, then three lines in which each later one crosses over the
 * earlier ones.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Icons;

/// <summary>Three coloured pay lines zigzagging across a dark reel window.</summary>
public sealed class LinesIcon : ICellPainter
{
    public void Paint(SKCanvas canvas)
    {
        using var window = Shapes.RoundRect(18, 34, 238, 222, 26);
        IconInk.Solid(canvas, window, Draw.Linear(0, 34, 0, 222, Hex.C("#3A2A6A"), Hex.C("#140A2E")));
        // Dividers fall at 62, 106, 150 and 194, cutting the window into five columns of 44; 238
        // is the right edge and is left out.
        for (var x = 62; x < 238; x += 44)
        {
            Draw.Line(canvas, x, 44, x, 212, Hex.C("#FFFFFF", 40), 3);
        }

        Zigzag(canvas, Hex.C("#FF4A5A"), 70, 150, 70);
        Zigzag(canvas, Hex.C("#4AE06A"), 128, 128, 128);
        Zigzag(canvas, Hex.C("#3AB8FF"), 186, 106, 186);
    }

    /// <summary>
    /// Runs level at y0, bends to y1 at the centre and levels out at y2, so 70, 150, 70 dips in a V
    /// and three equal values give a straight line.
    /// </summary>
    private static void Zigzag(SKCanvas canvas, SKColor color, float y0, float y1, float y2)
    {
        using var line = Shapes.Polyline(new SKPoint(30, y0), new SKPoint(84, y0), new SKPoint(128, y1), new SKPoint(172, y2), new SKPoint(226, y2));
        Draw.Stroke(canvas, line, Hex.C("#000000", 160), 22);
        Draw.Stroke(canvas, line, color, 13);
    }
}
