/*
 * Paints from back to front: the outlined disc, the tick, then a gloss over both.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Icons;

/// <summary>A white tick on a green disc: done, bought, confirmed.</summary>
public sealed class CheckIcon : ICellPainter
{
    public void Paint(SKCanvas canvas)
    {
        using var disc = Shapes.Circle(128, 128, 110);
        IconInk.Solid(canvas, disc, Draw.Radial(100, 90, 170, Hex.C("#8CF06A"), Hex.C("#2EAA3A"), Hex.C("#14661E")));
        using var tick = Shapes.Polyline(new SKPoint(70, 132), new SKPoint(110, 172), new SKPoint(186, 88));
        // The same path is stroked twice, and 44 under 28 leaves a dark green edge of 8 on each
        // side.
        Draw.Stroke(canvas, tick, Hex.C("#0E4A14"), 44);
        Draw.Stroke(canvas, tick, SKColors.White, 28);
        Draw.Gloss(canvas, new SKRect(40, 26, 216, 120), 110);
    }
}
