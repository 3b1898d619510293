/*
 * Builds the WILD emblem in layers: a jewelled tile, a gold shield with a red field, a golden V, a
 * blue ribbon with stroked letters, and stars. Paint calls the helpers in that order, and later
 * ones cover earlier ones, so the ribbon crosses the foot of the shield and the stars sit on its
 * top edge. ShieldPath serves both the gold border and the red field, which keeps the two outlines
 * in step. Coordinates are fixed and mostly mirrored about x = 128.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Symbols;

/// <summary>The WILD emblem: a bold golden V on a royal shield, with a ribbon lettered WILD.</summary>
public sealed class VandorWildPainter : ICellPainter
{
    private static readonly SKColor Ink = Hex.C("#3A1A00");

    public void Paint(SKCanvas canvas)
    {
        SymbolTile.Jewel(canvas, Hex.C("#8A3CD0"), Hex.C("#1E0634"), Hex.C("#FFD86A", 90));
        Shield(canvas);
        Monogram(canvas);
        Ribbon(canvas);
        Stars(canvas);
    }

    /// <summary>
    /// Returns a new path that the caller must dispose. A larger inset draws the outline inwards: 0
    /// puts the top corners at x = 50 and 206 and the tip at y = 226, while 13 gives 63, 193 and
    /// 206.5. The straight sides end at y = 112 for both, where the curves to the tip begin.
    /// </summary>
    private static SKPath ShieldPath(float inset)
    {
        var path = new SKPath();
        path.MoveTo(50 + inset, 36 + inset);
        path.QuadTo(128, 18 + inset * 1.6f, 206 - inset, 36 + inset);
        path.LineTo(206 - inset, 112);
        path.CubicTo(206 - inset, 168 - inset * 0.3f, 166, 200 - inset, 128, 226 - inset * 1.5f);
        // Mirrors the curve above about x = 128, so a change to one side needs the same change
        // here.
        path.CubicTo(90, 200 - inset, 50 + inset, 168 - inset * 0.3f, 50 + inset, 112);
        path.Close();
        return path;
    }

    private static void Shield(SKCanvas canvas)
    {
        using var outer = ShieldPath(0);
        Draw.Glow(canvas, 128, 120, 126, Hex.C("#FFE27A", 110));
        Draw.Body(canvas, outer, Draw.Linear(50, 30, 206, 220,
            [Hex.C("#FFF6B8"), Hex.C("#F7C635"), Hex.C("#C8860E"), Hex.C("#FFE070"), Hex.C("#A86A06")], [0f, 0.3f, 0.55f, 0.75f, 1f]), Ink, 5);
        // The 13 px inset is what leaves the gold visible as a border around the red field.
        using var inner = ShieldPath(13);
        Draw.Fill(canvas, inner, Draw.Radial(128, 90, 130, Hex.C("#C0203A"), Hex.C("#7A0C22"), Hex.C("#3E0414")));
        Draw.Stroke(canvas, inner, Hex.C("#7A4A00"), 3);
        Draw.Clipped(canvas, inner, () => Draw.Gloss(canvas, new SKRect(30, 10, 226, 110), 70));
    }

    private static void Monogram(SKCanvas canvas)
    {
        // Seven points, with the notch between the arms at (128, 118) and a flat foot from x = 114
        // to 142.
        using var v = Shapes.Polygon(
            new SKPoint(72, 54), new SKPoint(112, 54), new SKPoint(128, 118),
            new SKPoint(144, 54), new SKPoint(184, 54), new SKPoint(142, 166), new SKPoint(114, 166));
        Draw.Shadow(canvas, v, 5, 4, 140);
        Draw.Stroke(canvas, v, Ink, 11);
        Draw.Fill(canvas, v, Draw.Linear(0, 54, 0, 166, Hex.C("#FFFBD0"), Hex.C("#FFD23A"), Hex.C("#E89A10"), Hex.C("#FFE27A")));
        using var bevel = Shapes.Polyline(new SKPoint(78, 58), new SKPoint(110, 58), new SKPoint(127, 124));
        Draw.Stroke(canvas, bevel, SKColors.White.WithAlpha(200), 3);
        // Reuses the V's own corners for its right arm, so these points must move with the polygon
        // above or the shading will slip off the letter.
        using var shade = Shapes.Polygon(new SKPoint(128, 118), new SKPoint(144, 54), new SKPoint(184, 54), new SKPoint(142, 166));
        Draw.Fill(canvas, shade, Hex.C("#A05A00", 70));
    }

    private static void Ribbon(SKCanvas canvas)
    {
        // The last point lies 12 px in from the outer edge and cuts the swallowtail notch.
        using var tails = Shapes.Polygon(
            new SKPoint(22, 170), new SKPoint(50, 170), new SKPoint(50, 204), new SKPoint(22, 204), new SKPoint(34, 187));
        using var tailsRight = Shapes.Polygon(
            new SKPoint(234, 170), new SKPoint(206, 170), new SKPoint(206, 204), new SKPoint(234, 204), new SKPoint(222, 187));
        // The tails are drawn before the band, which spans x = 40 to 216 and so hides their inner
        // ends.
        foreach (var tail in new[] { tails, tailsRight })
        {
            Draw.Body(canvas, tail, Draw.Linear(0, 170, 0, 204, Hex.C("#2E7BD8"), Hex.C("#123E82")), Ink, 4);
        }

        using var band = new SKPath();
        band.MoveTo(40, 162);
        // Both long edges have control points 12 px above their ends, so they rise by 6 px at the
        // middle and the band stays 36 px high along its length.
        band.QuadTo(128, 150, 216, 162);
        band.LineTo(216, 198);
        band.QuadTo(128, 186, 40, 198);
        band.Close();
        Draw.Body(canvas, band, Draw.Linear(0, 154, 0, 198, Hex.C("#6FB4FF"), Hex.C("#2A6CD0"), Hex.C("#153F8C")), Ink, 4.5f);
        Draw.Line(canvas, 48, 164, 208, 164, SKColors.White.WithAlpha(90), 2);
        Lettering(canvas);
    }

    /// <summary>"WILD" built from strokes, so it looks the same on every machine.</summary>
    private static void Lettering(SKCanvas canvas)
    {
        using var letters = new SKPath();
        const float Top = 164;
        const float Bottom = 186;
        // Adds a W that is 26 px wide, starting at x. The opening MoveTo starts a new contour, so
        // no line joins it to an earlier letter.
        void W(float x)
        {
            letters.MoveTo(x, Top);
            letters.LineTo(x + 6, Bottom);
            letters.LineTo(x + 13, Top + 8);
            letters.LineTo(x + 20, Bottom);
            letters.LineTo(x + 26, Top);
        }

        // W, I, L and D follow by hand-set positions from x = 80 to 180; widening one letter means
        // shifting those after it.
        W(80);
        letters.MoveTo(121, Top);
        letters.LineTo(121, Bottom);
        letters.MoveTo(136, Top);
        letters.LineTo(136, Bottom);
        letters.LineTo(152, Bottom);
        letters.MoveTo(162, Top);
        letters.LineTo(162, Bottom);
        letters.LineTo(167, Bottom);
        letters.QuadTo(180, Bottom, 180, (Top + Bottom) / 2);
        letters.QuadTo(180, Top, 167, Top);
        // Closes only the current contour, the D; the other letters stay open strokes.
        letters.Close();

        // The wider ink stroke goes first and leaves a border of 2.75 px on each side of the 5 px
        // letter stroke.
        Draw.Stroke(canvas, letters, Ink, 10.5f);
        Draw.Stroke(canvas, letters, Draw.Linear(0, Top, 0, Bottom, Hex.C("#FFFFFF"), Hex.C("#FFE27A")), 5);
    }

    private static void Stars(SKCanvas canvas)
    {
        foreach (var (x, y, r) in new[] { (128f, 30f, 13f), (90f, 36f, 7f), (166f, 36f, 7f) })
        {
            using var star = Shapes.Star(x, y, r, r * 0.45f);
            Draw.Stroke(canvas, star, Ink, 5);
            Draw.Fill(canvas, star, Draw.Radial(x, y - r * 0.3f, r, Hex.C("#FFFFFF"), Hex.C("#FFD23A")));
        }

        Draw.Sparkle(canvas, 70, 70, 9, 9);
        Draw.Sparkle(canvas, 196, 140, 7, 7);
    }
}
