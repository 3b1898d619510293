/*
 * Paints a red rounded screen, a white play triangle and a gloss over the upper half.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Icons;

/// <summary>A play button on a red screen: watch a video.</summary>
public sealed class VideoIcon : ICellPainter
{
    public void Paint(SKCanvas canvas)
    {
        using var screen = Shapes.RoundRect(18, 50, 238, 206, 40);
        IconInk.Solid(canvas, screen, Draw.Linear(0, 50, 0, 206, Hex.C("#FF6A5A"), Hex.C("#D0141E"), Hex.C("#8A0A12")));
        using var play = Shapes.Polygon(new SKPoint(102, 88), new SKPoint(176, 128), new SKPoint(102, 168));
        // Stroked before the fill: the white then covers the inner 7 of the 14, leaving a dark
        // border outside the triangle.
        Draw.Stroke(canvas, play, Hex.C("#6A0A10"), 14);
        Draw.Fill(canvas, play, SKColors.White);
        Draw.Gloss(canvas, new SKRect(26, 54, 230, 126), 110);
    }
}
