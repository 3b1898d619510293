using SkiaSharp;

namespace Vandor.AssetGen.Painting.Symbols;

/// <summary>A marbled T-bone steak with its rim of fat and a sprig of rosemary.</summary>
public sealed class SteakPainter : ICellPainter
{
    private static readonly (int, float, float)[] Wobble = [(2, 0.08f, 0.6f), (3, 0.06f, 2.0f), (5, 0.025f, 0.4f)];

    public void Paint(SKCanvas canvas)
    {
        SymbolTile.Ivory(canvas, Hex.C("#F08A86"));
        using var whole = Shapes.Blob(130, 132, 100, 80, Wobble);
        Draw.Body(canvas, whole, Draw.Linear(0, 50, 0, 215, Hex.C("#FFF4E2"), Hex.C("#EBCB9E")), Hex.C("#5A2010"), 5);
        using var meat = Shapes.Blob(134, 136, 86, 66, Wobble);
        Draw.Fill(canvas, meat, Draw.Radial(112, 110, 110,
            [Hex.C("#F0606A"), Hex.C("#C42A36"), Hex.C("#8A1420")], [0f, 0.55f, 1f]));
        Draw.Clipped(canvas, meat, () => Marbling(canvas));
        Bone(canvas);
        Draw.Gloss(canvas, new SKRect(56, 74, 170, 112), 90);
        Draw.Sparkle(canvas, 92, 96, 16, 6, 180);
        Rosemary(canvas);
    }

    private static void Marbling(SKCanvas canvas)
    {
        var veins = new[]
        {
            (70f, 120f, 100f, 100f, 84f, 150f),
            (170f, 96f, 190f, 130f, 176f, 168f),
            (80f, 176f, 110f, 160f, 104f, 196f),
            (184f, 180f, 160f, 196f, 150f, 178f),
        };
        foreach (var (x0, y0, cx, cy, x1, y1) in veins)
        {
            using var vein = new SKPath();
            vein.MoveTo(x0, y0);
            vein.QuadTo(cx, cy, x1, y1);
            Draw.Stroke(canvas, vein, Hex.C("#FFD0D2", 110), 3.5f);
        }
    }

    private static void Bone(SKCanvas canvas)
    {
        using var bone = new SKPath();
        bone.MoveTo(70, 92);
        bone.QuadTo(132, 72, 196, 96);
        bone.LineTo(190, 110);
        bone.QuadTo(150, 98, 138, 104);
        bone.LineTo(134, 196);
        bone.LineTo(118, 196);
        bone.LineTo(122, 106);
        bone.QuadTo(100, 100, 76, 106);
        bone.Close();
        Draw.Stroke(canvas, bone, Hex.C("#6A3A1A"), 6);
        Draw.Fill(canvas, bone, Draw.Linear(0, 80, 0, 196, Hex.C("#FFFDF4"), Hex.C("#E2CCA4")));
    }

    private static void Rosemary(SKCanvas canvas)
    {
        Draw.Line(canvas, 170, 226, 226, 168, Hex.C("#3A5A1A"), 4);
        for (var i = 0; i < 7; i++)
        {
            var t = i / 7f;
            var x = 176 + 46 * t;
            var y = 220 - 48 * t;
            foreach (var side in new[] { -1f, 1f })
            {
                using var leaf = new SKPath();
                leaf.AddOval(new SKRect(-3, -11, 3, 0));
                leaf.Transform(SKMatrix.CreateRotationDegrees(45 + side * 40).PostConcat(SKMatrix.CreateTranslation(x, y)));
                Draw.Fill(canvas, leaf, Hex.C("#4E8A2A"));
                Draw.Stroke(canvas, leaf, Hex.C("#24460E"), 1.2f);
            }
        }
    }
}
