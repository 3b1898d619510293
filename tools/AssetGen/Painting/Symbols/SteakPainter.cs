/*
 * Paints a steak as a pale blob of fat with a smaller red blob of meat on top, then adds veins, a
 * fat seam, highlights and a rosemary sprig. The order in Paint is the stacking order, so the
 * sprig ends up over the meat. The tile is optional, and the steak's own coordinates are the same
 * with or without it.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Symbols;

/// <summary>A marbled rib-eye steak with its rim of fat and a sprig of rosemary.</summary>
/// <remarks>Without the tile it serves as a small icon in texts.</remarks>
public sealed class SteakPainter(bool onTile = true) : ICellPainter
{
    /// <summary>
    /// Both the fat and the meat use these values, so the two outlines undulate alike and the rim
    /// between them keeps its shape.
    /// </summary>
    private static readonly (int, float, float)[] Wobble = [(2, 0.08f, 0.6f), (3, 0.06f, 2.0f), (5, 0.025f, 0.4f)];

    public void Paint(SKCanvas canvas)
    {
        if (onTile)
        {
            SymbolTile.Ivory(canvas, Hex.C("#F08A86"));
        }

        using var whole = Shapes.Blob(130, 132, 100, 80, Wobble);
        Draw.Body(canvas, whole, Draw.Linear(0, 50, 0, 215, Hex.C("#FFF4E2"), Hex.C("#EBCB9E")), Hex.C("#5A2010"), 5);
        // The radii are 14 px smaller and the centre sits 4 px right and down, so before the
        // wobble the fat is about 18 px wide on the left and 10 px on the right.
        using var meat = Shapes.Blob(134, 136, 86, 66, Wobble);
        Draw.Fill(canvas, meat, Draw.Radial(112, 110, 110,
            [Hex.C("#F0606A"), Hex.C("#C42A36"), Hex.C("#8A1420")], [0f, 0.55f, 1f]));
        // The clip trims any vein that would run out over the rim of fat.
        Draw.Clipped(canvas, meat, () => Marbling(canvas));
        FatSeam(canvas);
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

    /// <summary>The seam of fat that curls round the eye of a rib-eye.</summary>
    private static void FatSeam(SKCanvas canvas)
    {
        // A quadratic curve from (110, 76) to (118, 204), pulled left by its control point to x =
        // 88 at the middle. The width function gives 1.5 at the ends and 8.5 halfway.
        using var seam = Shapes.Band(
            t => new SKPoint((1 - t) * (1 - t) * 110 + 2 * (1 - t) * t * 62 + t * t * 118, (1 - t) * (1 - t) * 76 + 2 * (1 - t) * t * 150 + t * t * 204),
            t => 1.5f + 7 * MathF.Sin(MathF.PI * t));
        Draw.Fill(canvas, seam, Draw.Linear(60, 0, 120, 0, Hex.C("#FFF6E6"), Hex.C("#F2D6B4")));
        Draw.Stroke(canvas, seam, Hex.C("#9A3A2A", 150), 1.5f);
        using var eye = Shapes.Blob(150, 140, 14, 9, (3, 0.12f, 0.3f));
        Draw.Fill(canvas, eye, Hex.C("#FBE4CC"));
        Draw.Stroke(canvas, eye, Hex.C("#9A3A2A", 150), 1.5f);
    }

    private static void Rosemary(SKCanvas canvas)
    {
        Draw.Line(canvas, 170, 226, 226, 168, Hex.C("#3A5A1A"), 4);
        for (var i = 0; i < 7; i++)
        {
            // Stops at 6/7, so the last pair of leaves sits near (215, 179) and the tip of the
            // stem stays bare.
            var t = i / 7f;
            var x = 176 + 46 * t;
            var y = 220 - 48 * t;
            foreach (var side in new[] { -1f, 1f })
            {
                using var leaf = new SKPath();
                // The oval's lower end touches the origin, so the rotation below turns the leaf
                // about its base.
                leaf.AddOval(new SKRect(-3, -11, 3, 0));
                // Rotation comes first and the move second; the other way round, the leaf would
                // swing about the canvas origin. The angles are 5° and 85°, spread evenly about
                // the 45° lean of the stem.
                leaf.Transform(SKMatrix.CreateRotationDegrees(45 + side * 40).PostConcat(SKMatrix.CreateTranslation(x, y)));
                Draw.Fill(canvas, leaf, Hex.C("#4E8A2A"));
                Draw.Stroke(canvas, leaf, Hex.C("#24460E"), 1.2f);
            }
        }
    }
}
