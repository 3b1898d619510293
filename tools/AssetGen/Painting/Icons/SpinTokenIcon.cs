/*
 * Paints the icon from back to front: the chip, eight pale notches round its rim, an inner disc,
 * then a circular arrow and a gloss over the upper part.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Icons;

/// <summary>A red casino chip: one spin.</summary>
public sealed class SpinTokenIcon : ICellPainter
{
    public void Paint(SKCanvas canvas)
    {
        using var chip = Shapes.Circle(128, 128, 110);
        IconInk.Solid(canvas, chip, Draw.Radial(100, 90, 160, Hex.C("#FF6A5A"), Hex.C("#D8202A"), Hex.C("#8A0E18")));
        for (var i = 0; i < 8; i++)
        {
            // The turn is about the chip's centre, so one notch shape at twelve o'clock serves all
            // eight; without the save and restore the angles would add up.
            canvas.Save();
            canvas.RotateDegrees(i * 45, 128, 128);
            using var notch = Shapes.RoundRect(116, 20, 140, 50, 5);
            Draw.Fill(canvas, notch, Hex.C("#FFF4E0"));
            canvas.Restore();
        }

        using var inner = Shapes.Circle(128, 128, 66);
        Draw.Fill(canvas, inner, Draw.Radial(110, 106, 90, Hex.C("#FFFFFF"), Hex.C("#F2E4CC")));
        Draw.Stroke(canvas, inner, Hex.C("#8A0E18"), 7);
        using var arrow = new SKPath();
        // The arc starts at -60 degrees, near (146, 97), which is where the arrowhead goes.
        arrow.AddArc(new SKRect(92, 92, 164, 164), -60, 270);
        Draw.Stroke(canvas, arrow, Hex.C("#D8202A"), 14);
        using var head = Shapes.Polygon(new SKPoint(150, 74), new SKPoint(176, 104), new SKPoint(140, 112));
        Draw.Fill(canvas, head, Hex.C("#D8202A"));
        Draw.Gloss(canvas, new SKRect(40, 26, 216, 120), 90);
    }
}
