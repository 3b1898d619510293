/*
 * Draws two curved sausages on an ivory tile. Paint lays the tile first, then calls Sausage twice,
 * so the lower sausage overlaps the upper one. Sausage derives its body, rim, char marks and shine
 * from one quadratic curve, so moving its three points moves them together.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Symbols;

/// <summary>Two plump grilled sausages, curved and shining, with char marks.</summary>
public sealed class SausagePainter : ICellPainter
{
    public void Paint(SKCanvas canvas)
    {
        SymbolTile.Ivory(canvas, Hex.C("#E8A070"));
        Sausage(canvas, new SKPoint(46, 128), new SKPoint(120, 30), new SKPoint(214, 104));
        Sausage(canvas, new SKPoint(40, 196), new SKPoint(126, 100), new SKPoint(216, 176));
    }

    private static void Sausage(SKCanvas canvas, SKPoint from, SKPoint control, SKPoint to)
    {
        SKPoint At(float t) => new(
            (1 - t) * (1 - t) * from.X + 2 * (1 - t) * t * control.X + t * t * to.X,
            (1 - t) * (1 - t) * from.Y + 2 * (1 - t) * t * control.Y + t * t * to.Y);
        // The sine is kept off zero at both ends, so the tips stay blunt: about 12 at t = 0 and t
        // = 1, against 25 at t = 0.5.
        static float Plump(float t) => 25 * MathF.Pow(MathF.Sin(MathF.PI * (0.04f + 0.92f * t)), 0.35f);

        using var body = Shapes.Band(At, Plump);
        Draw.Body(canvas, body, Draw.Linear(0, control.Y, 0, to.Y + 40,
            [Hex.C("#F08A4A"), Hex.C("#C0461E"), Hex.C("#7A2410")], [0f, 0.5f, 1f]), Hex.C("#3A1206"), 5);
        Draw.Clipped(canvas, body, () =>
        {
            using var rim = Shapes.Band(t => Offset(At, t, 15), t => 7);
            Draw.Fill(canvas, rim, Hex.C("#4A1406", 90));
            for (var i = 1; i <= 4; i++)
            {
                var p = At(i / 5f);
                Draw.Line(canvas, p.X - 14, p.Y - 18, p.X + 4, p.Y + 20, Hex.C("#3A1004", 150), 5.5f);
            }
        });
        using var shine = Shapes.Band(t => Offset(At, 0.15f + 0.7f * t, -12), t => 3.5f * MathF.Sin(MathF.PI * t));
        Draw.Fill(canvas, shine, SKColors.White.WithAlpha(190));
    }

    /// <summary>A point beside the curve, moved along its normal.</summary>
    private static SKPoint Offset(Func<float, SKPoint> curve, float t, float distance)
    {
        // The clamps keep the samples on the curve, so at t = 0 the direction comes from the
        // points at 0 and 0.01.
        var a = curve(Math.Max(0, t - 0.01f));
        var b = curve(Math.Min(1, t + 0.01f));
        var p = curve(t);
        var dx = b.X - a.X;
        var dy = b.Y - a.Y;
        var len = MathF.Sqrt(dx * dx + dy * dy);
        // Where the curve runs right, a positive distance moves down the canvas and a negative one
        // up. The two samples must differ, because len divides.
        return new SKPoint(p.X - dy / len * distance, p.Y + dx / len * distance);
    }
}
