/*
 * Paints the tile, then the celery, then two wings, the second overlapping the first. Both wings
 * come from one shape drawn around its own origin and placed by moving and turning the canvas.
 * Each wing draws its bone first, so the meat hides the inner end.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Symbols;

/// <summary>Two glazed hot wings crossed over a stick of celery.</summary>
public sealed class BuffaloWingsPainter : ICellPainter
{
    public void Paint(SKCanvas canvas)
    {
        SymbolTile.Ivory(canvas, Hex.C("#FFB070"));
        Celery(canvas);
        Wing(canvas, 96, 150, -38);
        Wing(canvas, 160, 146, -142);
    }

    private static void Celery(SKCanvas canvas)
    {
        // The half-width shrinks from 13 at the lower left to 10 at the upper right, where the
        // leaves cover the end.
        using var stick = Shapes.Band(t => new SKPoint(70 + 120 * t, 214 - 150 * t), t => 13 - 3 * t, 40);
        Draw.Body(canvas, stick, Draw.Linear(60, 210, 200, 70, Hex.C("#9BE36A"), Hex.C("#4FAE3A")), Hex.C("#1F5A1A"), 4);
        Draw.Line(canvas, 78, 204, 186, 76, Hex.C("#D8FFB8", 160), 3);
        using var leaves = Shapes.Blob(196, 60, 22, 16, (3, 0.18f, 0.4f), (5, 0.1f, 1.1f));
        Draw.Body(canvas, leaves, Draw.Radial(190, 54, 26, Hex.C("#A8F070"), Hex.C("#3E9A30")), Hex.C("#1F5A1A"), 4, shadow: false);
    }

    /// <summary>A drumette pointing along +x from its centre, turned by the angle.</summary>
    private static void Wing(SKCanvas canvas, float x, float y, float degrees)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(degrees);
        // Past -90 degrees the wing's upper side would face down, and its gloss with it. At -142,
        // a local point (0, -1) lands at y = +0.79; mirrored first, it lands at -0.79, so both
        // wings are lit from above.
        if (degrees < -90)
        {
            canvas.Scale(1, -1);
        }

        Bone(canvas);
        using var round = Shapes.Blob(-12, 0, 46, 38, (2, 0.05f, 0.3f), (3, 0.04f, 1.7f));
        using var neck = new SKPath();
        neck.MoveTo(0, -34);
        neck.QuadTo(28, -16, 50, -12);
        neck.LineTo(50, 12);
        neck.QuadTo(28, 16, 0, 34);
        neck.Close();
        // Joining the oval and the neck into one path gives a single outline, with no line where
        // they overlap.
        using var body = round.Op(neck, SKPathOp.Union);
        Draw.Body(canvas, body, Draw.Radial(-26, -16, 78,
            [Hex.C("#FFB25A"), Hex.C("#E8521E"), Hex.C("#9A2510"), Hex.C("#5E1608")], [0f, 0.35f, 0.75f, 1f]), Hex.C("#4A1006"), 4.5f);
        // The half-width follows a sine, so the streak is 4 at its middle and runs to a point at
        // both ends.
        using var glaze = Shapes.Band(t => new SKPoint(-44 + 80 * t, 14 + 6 * MathF.Sin(t * 3)), t => 4 * MathF.Sin(MathF.PI * t), 30);
        Draw.Fill(canvas, glaze, Hex.C("#5A1004", 110));
        Draw.Gloss(canvas, new SKRect(-46, -32, 4, -6), 150);
        Draw.Sparkle(canvas, -30, -20, 9, 5);
        Draw.Sparkle(canvas, 24, -8, 6, 3, 180);
        canvas.Restore();
    }

    private static void Bone(SKCanvas canvas)
    {
        // The shaft starts at x = 36, inside the meat that ends at about x = 50, so no gap shows.
        using var shaft = Shapes.RoundRect(36, -8, 84, 8, 6);
        using var knobA = Shapes.Circle(86, -9, 11);
        using var knobB = Shapes.Circle(86, 9, 11);
        using var knobs = knobA.Op(knobB, SKPathOp.Union);
        using var bone = shaft.Op(knobs, SKPathOp.Union);
        Draw.Body(canvas, bone, Draw.Linear(0, -20, 0, 20, Hex.C("#FFFBEF"), Hex.C("#E6D3AE")), Hex.C("#6B5430"), 4);
    }
}
