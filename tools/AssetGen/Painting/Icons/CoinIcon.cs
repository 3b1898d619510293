/*
 * Stacks rim, sunken face, milling marks and star, each painted over the last.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Icons;

/// <summary>A gold coin with a milled rim and a raised star.</summary>
public sealed class CoinIcon : ICellPainter
{
    public void Paint(SKCanvas canvas)
    {
        using var disc = Shapes.Circle(128, 128, 110);
        IconInk.Solid(canvas, disc, IconInk.Gold(18, 238));
        using var face = Shapes.Circle(128, 128, 82);
        // Runs dark to light downwards, against the rim's light top, so the face looks pressed in.
        Draw.Fill(canvas, face, Draw.Linear(0, 46, 0, 210, Hex.C("#E8A416"), Hex.C("#FFE27A")));
        Draw.Stroke(canvas, face, Hex.C("#9A5E06"), 6);
        for (var i = 0; i < 36; i++)
        {
            // 36 marks, 10 degrees apart. They span radius 92 to 104, which keeps them between the
            // face's edge at 85 and the disc's at 110.
            var a = i * MathF.PI / 18;
            Draw.Line(canvas, 128 + 92 * MathF.Cos(a), 128 + 92 * MathF.Sin(a), 128 + 104 * MathF.Cos(a), 128 + 104 * MathF.Sin(a), Hex.C("#A86A08", 170), 4);
        }

        using var star = Shapes.Star(128, 134, 56, 24);
        Draw.Stroke(canvas, star, Hex.C("#8A5204"), 8);
        Draw.Fill(canvas, star, Draw.Linear(0, 78, 0, 190, Hex.C("#FFFBE0"), Hex.C("#FFC82A")));
        Draw.Sparkle(canvas, 84, 70, 30, 16, 200);
    }
}
