/*
 * Draws the shackle first so that the body hides its open ends, then adds the keyhole and gloss on
 * top.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Icons;

/// <summary>A closed padlock: something not yet available.</summary>
public sealed class LockIcon : ICellPainter
{
    public void Paint(SKCanvas canvas)
    {
        using var shackle = new SKPath();
        shackle.MoveTo(72, 120);
        shackle.LineTo(72, 88);
        // Half a turn clockwise from (72, 80) over the top to (184, 80). With false the arc joins
        // the current path, adding a short line up from y = 88.
        shackle.ArcTo(new SKRect(72, 24, 184, 136), 180, 180, false);
        // Ends at 120, below the body's top edge at 112, so the flat caps stay covered.
        shackle.LineTo(184, 120);
        Draw.Stroke(canvas, shackle, IconInk.Outline, 40, SKStrokeCap.Butt);
        Draw.Stroke(canvas, shackle, Draw.Linear(60, 0, 196, 0, Hex.C("#8A96A8"), Hex.C("#F2F6FA"), Hex.C("#7A8698")), 22, SKStrokeCap.Butt);
        using var body = Shapes.RoundRect(36, 112, 220, 238, 22);
        IconInk.Solid(canvas, body, IconInk.Gold(112, 238), 10);
        using var hole = Shapes.Circle(128, 164, 17);
        Draw.Fill(canvas, hole, IconInk.Outline);
        using var slot = Shapes.Polygon(new SKPoint(120, 170), new SKPoint(136, 170), new SKPoint(142, 212), new SKPoint(114, 212));
        Draw.Fill(canvas, slot, IconInk.Outline);
        Draw.Gloss(canvas, new SKRect(40, 114, 216, 160), 120);
    }
}
