/*
 * Paints the ham lying level and lets a turn of the canvas tilt it. The order gives the depth: the
 * bone goes first so the body covers its inner end, the crust pattern is clipped to the body, and
 * the cut face then covers the body's right end. Gloss and sparkle come last and turn with the
 * rest.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Symbols;

/// <summary>A honey-glazed ham with a scored, clove-studded crust, a pink cut face and the bone showing.</summary>
public sealed class HamPainter : ICellPainter
{
    public void Paint(SKCanvas canvas)
    {
        SymbolTile.Ivory(canvas, Hex.C("#F7A8A0"));
        canvas.Save();
        canvas.RotateDegrees(-28, 128, 128);
        Bone(canvas);
        using var body = Shapes.Blob(140, 136, 84, 66, (1, 0.1f, 0f), (2, 0.03f, 0.7f));
        Draw.Body(canvas, body, Draw.Radial(118, 104, 110,
            [Hex.C("#FFB870"), Hex.C("#D8682A"), Hex.C("#8E3410"), Hex.C("#5A1E08")], [0f, 0.4f, 0.8f, 1f]), Hex.C("#3E1404"), 5);
        Draw.Clipped(canvas, body, () => Scoring(canvas));
        // Stays outside the clip because the face reaches x = 236, beyond the body's edge at about
        // 226.
        CutFace(canvas);
        Draw.Gloss(canvas, new SKRect(80, 80, 170, 118), 120);
        Draw.Sparkle(canvas, 104, 96, 14, 6);
        canvas.Restore();
    }

    private static void Scoring(SKCanvas canvas)
    {
        // Thirteen lines each way, 26 apart, cross into diamonds. They start and end well outside
        // the body, and the clip trims them.
        for (var i = -6; i <= 6; i++)
        {
            Draw.Line(canvas, 40 + i * 26, 40, 140 + i * 26, 240, Hex.C("#FFD79A", 120), 3);
            Draw.Line(canvas, 40 + i * 26, 240, 140 + i * 26, 40, Hex.C("#FFD79A", 120), 3);
        }

        for (var row = 0; row < 6; row++)
        {
            for (var col = 0; col < 8; col++)
            {
                // Odd rows shift by half a step, so the cloves are staggered: row 0 starts at x =
                // 40 and row 1 at 53, before the small offset below.
                var x = 40 + col * 26 + (row % 2) * 13;
                var y = 80 + row * 26;
                using var clove = Shapes.Circle(x + 5, y - 4, 3.2f);
                Draw.Fill(canvas, clove, Hex.C("#3A1404"));
            }
        }
    }

    private static void CutFace(SKCanvas canvas)
    {
        using var fat = Shapes.Oval(206, 140, 30, 56);
        // The fill that follows hides the inner half of this stroke.
        Draw.Stroke(canvas, fat, Hex.C("#3E1404"), 9);
        Draw.Fill(canvas, fat, Draw.Linear(180, 0, 236, 0, Hex.C("#FFF3E6"), Hex.C("#E9CFB8")));
        using var meat = Shapes.Oval(208, 140, 23, 47);
        Draw.Fill(canvas, meat, Draw.Radial(202, 124, 56, Hex.C("#FFB3BA"), Hex.C("#F07A88"), Hex.C("#C2485A")));
        using var grain = Shapes.Oval(210, 142, 12, 26);
        Draw.Stroke(canvas, grain, Hex.C("#FFD2D6", 150), 2.5f);
        using var marrow = Shapes.Circle(212, 146, 6);
        Draw.Fill(canvas, marrow, Hex.C("#FFF3E0"));
        Draw.Stroke(canvas, marrow, Hex.C("#B88C6A"), 1.5f);
    }

    private static void Bone(SKCanvas canvas)
    {
        using var shaft = Shapes.RoundRect(26, 126, 80, 146, 8);
        using var knobA = Shapes.Circle(28, 124, 13);
        using var knobB = Shapes.Circle(28, 148, 13);
        // The parts are merged before painting, so the outline runs round the whole bone and not
        // through it.
        using var knobs = knobA.Op(knobB, SKPathOp.Union);
        using var bone = shaft.Op(knobs, SKPathOp.Union);
        Draw.Body(canvas, bone, Draw.Linear(0, 110, 0, 162, Hex.C("#FFFCF2"), Hex.C("#DCC8A4")), Hex.C("#5E4626"), 4.5f);
        Draw.Sparkle(canvas, 26, 118, 6, 3);
    }
}
