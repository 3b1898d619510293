/*
 * Paints a jar, its label and its lid, in that order, each covering part of what lies beneath.
 * Their main gradients run from side to side and are brightest at 0.35 of the width, which makes
 * the three look round and lit from the same side. Colours and stops are matched by position.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Symbols;

/// <summary>A glass jar of creamy mayonnaise with a blue lid and an egg on its label.</summary>
public sealed class MayonnaisePainter : ICellPainter
{
    private static readonly SKColor Ink = Hex.C("#3A3420");

    public void Paint(SKCanvas canvas)
    {
        SymbolTile.Ivory(canvas, Hex.C("#BFD8FF"));
        Jar(canvas);
        Label(canvas);
        Lid(canvas);
    }

    private static void Jar(SKCanvas canvas)
    {
        using var jar = new SKPath();
        jar.MoveTo(84, 84);
        jar.LineTo(172, 84);
        jar.QuadTo(198, 96, 198, 128);
        // The wall is straight from y = 128 to 200, and the label, from 136 to 200, relies on that
        // to sit flush with both sides.
        jar.LineTo(198, 200);
        jar.QuadTo(198, 228, 170, 228);
        jar.LineTo(86, 228);
        jar.QuadTo(58, 228, 58, 200);
        jar.LineTo(58, 128);
        jar.QuadTo(58, 96, 84, 84);
        jar.Close();
        Draw.Body(canvas, jar, Draw.Linear(58, 0, 198, 0,
            [Hex.C("#E6D8A8"), Hex.C("#FFFBEA"), Hex.C("#FFF6D8"), Hex.C("#D8C48E")], [0f, 0.35f, 0.6f, 1f]), Ink, 5);
        // The label is painted over the middle of this shine, so it shows only above and below.
        Draw.Line(canvas, 72, 118, 72, 206, SKColors.White.WithAlpha(210), 7);
        Draw.Line(canvas, 86, 112, 86, 130, SKColors.White.WithAlpha(150), 4);
        Draw.Line(canvas, 184, 126, 184, 204, Hex.C("#B09A60", 120), 4);
    }

    private static void Label(SKCanvas canvas)
    {
        using var label = Shapes.RoundRect(58, 136, 198, 200, 6);
        Draw.Fill(canvas, label, Draw.Linear(58, 0, 198, 0,
            [Hex.C("#A8201A"), Hex.C("#F0503C"), Hex.C("#E23A2A"), Hex.C("#8E1812")], [0f, 0.35f, 0.65f, 1f]));
        Draw.Line(canvas, 60, 140, 196, 140, Hex.C("#FFD23A"), 3);
        Draw.Line(canvas, 60, 196, 196, 196, Hex.C("#FFD23A"), 3);
        using var white = Shapes.Blob(128, 168, 30, 20, (3, 0.06f, 0.5f));
        // Stroked before the fill, so only its outer half shows; the yolk is stroked after its
        // fill and keeps its full line.
        Draw.Stroke(canvas, white, Hex.C("#5A1008"), 5);
        Draw.Fill(canvas, white, Draw.Radial(120, 160, 34, Hex.C("#FFFFFF"), Hex.C("#EEE4D2")));
        using var yolk = Shapes.Circle(126, 166, 10);
        Draw.Fill(canvas, yolk, Draw.Radial(123, 163, 11, Hex.C("#FFF08A"), Hex.C("#FF9E10")));
        Draw.Stroke(canvas, yolk, Hex.C("#B25A00"), 2);
    }

    private static void Lid(SKCanvas canvas)
    {
        // Ends at y = 92, below the jar's top edge at 84, so it hides the mouth, and is 12 wider
        // on each side.
        using var lid = Shapes.RoundRect(72, 44, 184, 92, 10);
        Draw.Body(canvas, lid, Draw.Linear(72, 0, 184, 0,
            [Hex.C("#1C4C9E"), Hex.C("#4E92F0"), Hex.C("#2E6CD0"), Hex.C("#163C80")], [0f, 0.35f, 0.6f, 1f]), Hex.C("#0E2450"), 5);
        // Draws eleven ridges, at x = 82 to 172; the next, at 181, would pass the limit.
        for (var x = 82; x <= 174; x += 9)
        {
            Draw.Line(canvas, x, 52, x, 84, Hex.C("#0E2E66", 120), 2);
        }

        Draw.Line(canvas, 78, 50, 178, 50, SKColors.White.WithAlpha(160), 3);
        Draw.Sparkle(canvas, 100, 62, 14, 6, 170);
    }
}
