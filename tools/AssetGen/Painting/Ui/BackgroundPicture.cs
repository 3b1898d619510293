/*
 * Paints the backdrop as a stack of translucent layers over one opaque radial gradient: lattice,
 * blurred lights, spotlight and finally a vignette. The vignette must come last because it darkens
 * the layers beneath it. Asset names the output and passes Paint along as the drawing callback.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Ui;

/// <summary>
/// The 1280 × 720 casino backdrop: a deep wine-to-purple glow, a faint gold lattice, a few soft
/// out-of-focus lights and a vignette that draws the eye to the reels in the middle.
/// </summary>
public static class BackgroundPicture
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>
    /// A constant seed, given to a new SeededRandom on each paint, so the lights land in the same
    /// places on each run.
    /// </summary>
    private const ulong LightsSeed = 0x5EED_B0CE;

    public static PictureAsset Asset() => new("ui/Background.png", Width, Height, Paint);

    private static void Paint(SKCanvas canvas)
    {
        using var all = Shapes.RoundRect(0, 0, Width, Height, 0);
        Draw.Fill(canvas, all, Draw.Radial(Width / 2f, Height * 0.42f, Width * 0.75f,
            [Hex.C("#7A1844"), Hex.C("#4A0E3E"), Hex.C("#22072E"), Hex.C("#0A0210")], [0f, 0.35f, 0.7f, 1f]));
        Lattice(canvas);
        Lights(canvas, new SeededRandom(LightsSeed));
        Spotlight(canvas);
        // The radius is about 794 px and the centre stays clear up to 0.6 of it, about 476 px. The
        // middle of the left and right edges is thus darkened, but the middle of the top is not.
        Draw.Fill(canvas, all, Draw.Radial(Width / 2f, Height / 2f, Width * 0.62f,
            [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(170)], [0f, 0.6f, 1f]));
    }

    /// <summary>Diagonal gold lines 48 px apart, barely there, like embossed wallpaper.</summary>
    private static void Lattice(SKCanvas canvas)
    {
        const float Step = 48;
        // Starts at -Height because the lines shift by Height on their way across; starting at 0
        // would leave triangles at the sides without lines in one direction.
        for (float x = -Height; x < Width + Height; x += Step)
        {
            Draw.Line(canvas, x, 0, x + Height, Height, Hex.C("#FFD27A", 14), 1.5f);
            Draw.Line(canvas, x, Height, x + Height, 0, Hex.C("#FFD27A", 14), 1.5f);
        }

        for (var y = Step / 2; y < Height; y += Step)
        {
            // Shifts every second row by half a step: y = 24 gives 0.5 and no shift, y = 72 gives
            // 1.5 and a shift of 24 px.
            for (var x = Step / 2 + (y / Step % 2 < 1 ? 0 : Step / 2); x < Width; x += Step)
            {
                Draw.Glow(canvas, x, y, 3.5f, Hex.C("#FFD27A", 30));
            }
        }
    }

    private static void Lights(SKCanvas canvas, SeededRandom random)
    {
        SKColor[] tints = [Hex.C("#FFB0D0"), Hex.C("#FFD27A"), Hex.C("#C890FF")];
        for (var i = 0; i < 26; i++)
        {
            // The order of the random calls is part of the picture: adding or moving one changes
            // the lights that follow.
            var x = random.Range(0, Width);
            var y = random.Range(0, Height);
            var r = random.Range(18, 70);
            var tint = tints[i % tints.Length];
            var alpha = (byte)random.Range(18, 46);
            using var light = Shapes.Circle(x, y, r);
            Draw.Fill(canvas, light, Draw.Radial(x, y, r, [tint.WithAlpha(alpha), tint.WithAlpha((byte)(alpha / 2)), tint.WithAlpha(0)], [0f, 0.7f, 1f]));
        }
    }

    private static void Spotlight(SKCanvas canvas)
    {
        using var cone = Shapes.Polygon(new SKPoint(520, -10), new SKPoint(760, -10), new SKPoint(1040, Height), new SKPoint(240, Height));
        Draw.SoftFill(canvas, cone, Draw.Linear(0, 0, 0, Height, Hex.C("#FFE0F0", 30), Hex.C("#FFE0F0", 0)), 40);
    }
}
