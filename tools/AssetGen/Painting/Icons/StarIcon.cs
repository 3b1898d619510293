/*
 * Paints a gold star, a pale facet clipped to it, and a sparkle on top.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Icons;

/// <summary>A plump golden star: levels and experience.</summary>
public sealed class StarIcon : ICellPainter
{
    public void Paint(SKCanvas canvas)
    {
        using var star = Shapes.Star(128, 138, 118, 54);
        IconInk.Solid(canvas, star, IconInk.Gold(20, 236), 10);
        // The corners are the top tip, the centre and the upper left tip; the clip cuts off what
        // lies between the points.
        using var facet = Shapes.Polygon(new SKPoint(128, 20), new SKPoint(128, 138), new SKPoint(16, 102));
        Draw.Clipped(canvas, star, () => Draw.Fill(canvas, facet, SKColors.White.WithAlpha(70)));
        Draw.Sparkle(canvas, 104, 96, 24, 14, 220);
    }
}
