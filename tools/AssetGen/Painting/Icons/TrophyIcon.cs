/*
 * Paints the trophy from back to front, so that each part hides the joint of the one before:
 * handles, plinth, stem, cup, then the star and shine on the cup.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Icons;

/// <summary>A golden cup on a dark plinth: leaderboards and records.</summary>
public sealed class TrophyIcon : ICellPainter
{
    public void Paint(SKCanvas canvas)
    {
        using var handles = new SKPath();
        // Angles grow clockwise from the right, so 90 to 270 is the left half of its oval and -90
        // to 90 the right half.
        handles.AddArc(new SKRect(20, 44, 100, 136), 90, 180);
        handles.AddArc(new SKRect(156, 44, 236, 136), -90, 180);
        // The same path is stroked twice: 30 wide in ink, then 14 in gold, which leaves 8 of ink
        // on either side.
        Draw.Stroke(canvas, handles, IconInk.Outline, 30);
        Draw.Stroke(canvas, handles, IconInk.Gold(44, 136), 14);

        using var plinth = Shapes.RoundRect(66, 204, 190, 242, 8);
        IconInk.Solid(canvas, plinth, Draw.Linear(0, 204, 0, 242, Hex.C("#6A4A2A"), Hex.C("#2E1A0A")));
        using var stem = Shapes.Polygon(new SKPoint(112, 150), new SKPoint(144, 150), new SKPoint(156, 206), new SKPoint(100, 206));
        IconInk.Solid(canvas, stem, IconInk.Gold(150, 206));
        using var cup = new SKPath();
        cup.MoveTo(58, 28);
        cup.LineTo(198, 28);
        cup.CubicTo(198, 120, 170, 164, 128, 166);
        cup.CubicTo(86, 164, 58, 120, 58, 28);
        cup.Close();
        IconInk.Solid(canvas, cup, Draw.Linear(58, 0, 198, 0, [Hex.C("#D48A0C"), Hex.C("#FFF2A0"), Hex.C("#FFCF33"), Hex.C("#B87008")], [0f, 0.3f, 0.6f, 1f]), 10);
        using var star = Shapes.Star(128, 84, 30, 13);
        Draw.Fill(canvas, star, Hex.C("#FFFFFF", 200));
        Draw.Line(canvas, 80, 40, 86, 110, SKColors.White.WithAlpha(160), 7);
    }
}
