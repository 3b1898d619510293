/*
 * Paints the lever from back to front: rod, housing, collar, bolts and ball. The order hides the
 * joints, since the housing and collar cover the rod's lower end and the ball covers its top. Rod,
 * collar, housing and ball are centred on x = 48, so a sideways move must shift them together.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Ui;

/// <summary>The slot machine's pull lever, 96 × 256: a red ball on a chrome rod above its housing.</summary>
public static class LeverPicture
{
    public const int Width = 96;
    public const int Height = 256;

    private static readonly SKColor Ink = Hex.C("#1A0A0A");

    public static PictureAsset Asset() => new("ui/Lever.png", Width, Height, Paint);

    private static void Paint(SKCanvas canvas)
    {
        using var rod = Shapes.RoundRect(40, 44, 56, 220, 8);
        Draw.Body(canvas, rod, Chrome(40, 56), Ink, 3);

        using var housing = Shapes.RoundRect(14, 196, 82, 250, 14);
        Draw.Body(canvas, housing, Draw.Linear(0, 196, 0, 250, Hex.C("#E04A4A"), Hex.C("#8A1010"), Hex.C("#4A0606")), Ink, 3);
        using var collar = Shapes.RoundRect(28, 186, 68, 204, 6);
        Draw.Body(canvas, collar, Chrome(28, 68), Ink, 3, shadow: false);
        foreach (var x in new[] { 24f, 72f })
        {
            using var bolt = Shapes.Circle(x, 236, 4);
            Draw.Fill(canvas, bolt, Draw.Radial(x - 1, 235, 5, Hex.C("#FFFFFF"), Hex.C("#8A8A9A")));
        }

        Draw.Line(canvas, 20, 202, 76, 202, SKColors.White.WithAlpha(90), 2);

        // Reaches down to y = 70, well past the rod's top at 44.
        using var ball = Shapes.Circle(48, 38, 32);
        Draw.Body(canvas, ball, Draw.Radial(36, 26, 46, Hex.C("#FF8A7A"), Hex.C("#E01820"), Hex.C("#7A0408")), Ink, 3);
        Draw.Sparkle(canvas, 36, 24, 12, 8, 240);
    }

    /// <summary>
    /// The gradient runs across the part, so callers pass that part's own left and right edges to
    /// get the full run of bright and dark bands.
    /// </summary>
    private static SKShader Chrome(float left, float right) =>
        Draw.Linear(left, 0, right, 0, [Hex.C("#6A7080"), Hex.C("#FFFFFF"), Hex.C("#B8C0CC"), Hex.C("#4A5060")], [0f, 0.35f, 0.6f, 1f]);
}
