/*
 * Builds a clock from back to front, with the hub drawn after the hands to cover the point where
 * they meet.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Icons;

/// <summary>A round wall clock: waiting time and regeneration.</summary>
public sealed class ClockIcon : ICellPainter
{
    public void Paint(SKCanvas canvas)
    {
        using var rim = Shapes.Circle(128, 128, 110);
        IconInk.Solid(canvas, rim, Draw.Linear(0, 18, 0, 238, Hex.C("#7CC0FF"), Hex.C("#1E5EC8")));
        using var face = Shapes.Circle(128, 128, 84);
        Draw.Fill(canvas, face, Draw.Radial(110, 104, 110, Hex.C("#FFFFFF"), Hex.C("#DDE6F0")));
        Draw.Stroke(canvas, face, Hex.C("#153C80"), 6);
        for (var i = 0; i < 12; i++)
        {
            // Steps of 30 degrees starting at three o'clock and running clockwise, because y grows
            // downwards.
            var a = i * MathF.PI / 6;
            // Marks all end at radius 74, so the smaller inner radius makes every third one
            // longer: 16 against 8 units.
            var inner = i % 3 == 0 ? 58f : 66f;
            Draw.Line(canvas, 128 + inner * MathF.Cos(a), 128 + inner * MathF.Sin(a), 128 + 74 * MathF.Cos(a), 128 + 74 * MathF.Sin(a), Hex.C("#24344A"), i % 3 == 0 ? 8 : 4);
        }

        Draw.Line(canvas, 128, 128, 128, 66, Hex.C("#24344A"), 12);
        Draw.Line(canvas, 128, 128, 174, 146, Hex.C("#24344A"), 12);
        using var hub = Shapes.Circle(128, 128, 11);
        Draw.Fill(canvas, hub, Hex.C("#E8352A"));
        Draw.Gloss(canvas, new SKRect(56, 50, 200, 124), 110);
    }
}
