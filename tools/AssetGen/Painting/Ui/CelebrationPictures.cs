using SkiaSharp;

namespace Vandor.AssetGen.Painting.Ui;

/// <summary>
/// The pictures of the win celebrations, all on transparent ground and meant to be tinted by the screen:
/// a sunburst behind a tier's title, a soft round glow, the gold frame that rings a paying symbol, and the
/// four-pointed twinkle of the sparks.
/// </summary>
public static class CelebrationPictures
{
    public static IEnumerable<PictureAsset> All()
    {
        yield return new PictureAsset("ui/Rays.png", 512, 512, Rays);
        yield return new PictureAsset("ui/Glow.png", 256, 256, Glow);
        yield return new PictureAsset("ui/CellFrame.png", 160, 160, CellFrame);
        yield return new PictureAsset("ui/Sparkle.png", 64, 64, Sparkle);
    }

    /// <summary>24 warm rays from the middle, fading towards the edge, with a bright core.</summary>
    private static void Rays(SKCanvas canvas)
    {
        const float C = 256;
        const int Count = 24;
        using var rays = new SKPath();
        for (var k = 0; k < Count; k++)
        {
            var a = k * 2 * MathF.PI / Count;
            var half = MathF.PI / Count * 0.55f;
            rays.MoveTo(C, C);
            rays.LineTo(C + (256 * MathF.Cos(a - half)), C + (256 * MathF.Sin(a - half)));
            rays.LineTo(C + (256 * MathF.Cos(a + half)), C + (256 * MathF.Sin(a + half)));
            rays.Close();
        }
        Draw.SoftFill(canvas, rays, Draw.Radial(C, C, 250,
            [Hex.C("#FFFFFF", 230), Hex.C("#FFE58A", 170), Hex.C("#FFB52E", 60), Hex.C("#FF9A00", 0)], [0f, 0.25f, 0.7f, 1f]), 3);
        Draw.Glow(canvas, C, C, 120, Hex.C("#FFF6C8", 200));
    }

    private static void Glow(SKCanvas canvas)
    {
        using var disc = Shapes.Circle(128, 128, 128);
        Draw.Fill(canvas, disc, Draw.Radial(128, 128, 128,
            [SKColors.White, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(0)], [0f, 0.3f, 0.65f, 1f]));
    }

    /// <summary>A glowing gold ring with rounded corners, transparent inside so the symbol shows through.</summary>
    private static void CellFrame(SKCanvas canvas)
    {
        using var outer = Shapes.RoundRect(10, 10, 150, 150, 22);
        Draw.GlowStroke(canvas, outer, Hex.C("#FFD24A", 200), 14, 6);
        Draw.Stroke(canvas, outer, Hex.C("#4A2600"), 10);
        Draw.Stroke(canvas, outer, Draw.Linear(0, 10, 0, 150,
            [Hex.C("#FFF7C0"), Hex.C("#FFC83A"), Hex.C("#B87400"), Hex.C("#FFE07A")], [0f, 0.35f, 0.7f, 1f]), 6);
        using var inner = Shapes.RoundRect(16, 16, 144, 144, 17);
        Draw.Stroke(canvas, inner, SKColors.White.WithAlpha(120), 1.5f);
        foreach (var (x, y) in new[] { (10f, 10f), (150f, 10f), (10f, 150f), (150f, 150f) })
            Star(canvas, x, y, 9);
    }

    private static void Sparkle(SKCanvas canvas)
    {
        Draw.Glow(canvas, 32, 32, 30, SKColors.White.WithAlpha(90));
        Star(canvas, 32, 32, 30);
    }

    private static void Star(SKCanvas canvas, float cx, float cy, float r)
    {
        using var star = Shapes.Star(cx, cy, r, r * 0.18f, 4);
        Draw.Fill(canvas, star, Draw.Radial(cx, cy, r, SKColors.White, Hex.C("#FFF1A8"), Hex.C("#FFD24A", 200)));
    }
}
