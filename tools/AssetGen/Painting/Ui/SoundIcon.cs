/*
 * Paints the sound button: a gold disc, a purple face, a white speaker, and then either a red
 * cross or two sound waves, chosen by the muted flag. The symbols are drawn as a wide ink stroke
 * with a lighter shape on top, which gives them their outline. The gloss comes last and so lies
 * over the symbols as well as the face.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Ui;

/// <summary>The sound button's picture: a speaker on a round purple button, with waves when on and a red cross when muted.</summary>
public sealed class SoundIcon(bool muted) : ICellPainter
{
    private static readonly SKColor Ink = Hex.C("#1A0826");

    public void Paint(SKCanvas canvas)
    {
        using var disc = Shapes.Circle(128, 128, 112);
        Draw.Body(canvas, disc, Draw.Linear(0, 16, 0, 240, Hex.C("#FFF2A0"), Hex.C("#E8A81E"), Hex.C("#9A6004")), Ink, 6);
        using var face = Shapes.Circle(128, 128, 92);
        Draw.Fill(canvas, face, Draw.Radial(110, 96, 130, Hex.C("#9A4AE0"), Hex.C("#5A1A9A"), Hex.C("#2A0A50")));

        using var speaker = Shapes.Polygon(
            new SKPoint(56, 104), new SKPoint(88, 104), new SKPoint(128, 68),
            new SKPoint(128, 188), new SKPoint(88, 152), new SKPoint(56, 152));
        Draw.Stroke(canvas, speaker, Ink, 16);
        Draw.Fill(canvas, speaker, Draw.Linear(0, 68, 0, 188, SKColors.White, Hex.C("#D8CCE8")));

        if (muted)
        {
            using var cross = new SKPath();
            cross.MoveTo(150, 100);
            cross.LineTo(202, 156);
            cross.MoveTo(202, 100);
            cross.LineTo(150, 156);
            // Both bars are in one path, so the ink of one cannot cross the red of the other.
            Draw.Stroke(canvas, cross, Ink, 34);
            Draw.Stroke(canvas, cross, Hex.C("#FF3B3B"), 18);
        }
        else
        {
            foreach (var r in new[] { 30f, 60f })
            {
                using var wave = new SKPath();
                // Starts 50° above the rightward direction and sweeps 100°, so the arc opens
                // evenly about y = 128.
                wave.AddArc(new SKRect(128 - r, 128 - r, 128 + r, 128 + r), -50, 100);
                using var moved = new SKPath(wave);
                // Moves the arc clear of the speaker, whose right edge is at x = 128; the two arcs
                // then reach x = 172 and 202.
                moved.Offset(14, 0);
                Draw.Stroke(canvas, moved, Ink, 26);
                Draw.Stroke(canvas, moved, SKColors.White, 13);
            }
        }

        Draw.Clipped(canvas, face, () => Draw.Gloss(canvas, new SKRect(30, 30, 226, 130), 80));
    }
}
