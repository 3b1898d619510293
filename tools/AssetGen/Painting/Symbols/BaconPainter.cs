/*
 * Paints two strips of bacon with one shared routine, over an ivory tile or on whatever the canvas
 * already holds. Each strip is a set of bands that follow the same wavy centre line at different
 * offsets, so meat, fat and edges ripple together.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Symbols;

/// <summary>Two rippled rashers of streaky bacon, laid diagonally.</summary>
/// <remarks>Without the tile it serves as a small icon in texts.</remarks>
public sealed class BaconPainter(bool onTile = true) : ICellPainter
{
    private static readonly SKColor Outline = Hex.C("#5A1410");

    public void Paint(SKCanvas canvas)
    {
        if (onTile)
        {
            SymbolTile.Ivory(canvas, Hex.C("#F2A38C"));
        }

        // The turn comes after the tile, which therefore stays square to its cell.
        canvas.Save();
        canvas.RotateDegrees(-20, 128, 128);
        Rasher(canvas, 100, 0.4f);
        Rasher(canvas, 158, 2.2f);
        canvas.Restore();
    }

    private static void Rasher(SKCanvas canvas, float y, float phase)
    {
        // The line runs from x = 36 to 220 through 1.4 waves of height 11; dy moves a band
        // sideways off the middle, and phase keeps the two rashers from rippling alike.
        SKPoint Centre(float t, float dy) => new(36 + 184 * t, y + dy + 11 * MathF.Sin(phase + t * 2.8f * MathF.PI));
        // Gives the full half-width in the middle and 0.9 of it at the ends: 27 narrows to 24.3.
        static float Tapered(float t, float w) => w * (0.9f + 0.1f * MathF.Sin(t * MathF.PI));

        using var strip = Shapes.Band(t => Centre(t, 0), t => Tapered(t, 27));
        Draw.Body(canvas, strip, Draw.Linear(0, y - 27, 0, y + 27, Hex.C("#F06A5A"), Hex.C("#C63A32"), Hex.C("#8E1F1C")), Outline, 4.5f);
        Draw.Clipped(canvas, strip, () =>
        {
            using var fatTop = Shapes.Band(t => Centre(t, -11), t => Tapered(t, 6.5f));
            Draw.Fill(canvas, fatTop, Draw.Linear(0, y - 18, 0, y - 4, Hex.C("#FFF1DE"), Hex.C("#F2C9A8")));
            using var fatLow = Shapes.Band(t => Centre(t, 12), t => Tapered(t, 4f));
            Draw.Fill(canvas, fatLow, Hex.C("#F6D2B4"));
            // This band reaches 28 above the centre line, past the strip's edge, so the clip is
            // what ends it there.
            using var rim = Shapes.Band(t => Centre(t, -24), t => 4);
            Draw.Fill(canvas, rim, Hex.C("#FFD6C8", 150));
            using var crisp = Shapes.Band(t => Centre(t, 26), t => 5);
            Draw.Fill(canvas, crisp, Hex.C("#5E1712", 120));
        });
    }
}
