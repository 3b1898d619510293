/*
 * Paints two eggs with one routine, the second over the first. The position, size and phase of the
 * white and the place of the yolk are passed in, and the other measures scale with r.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Symbols;

/// <summary>Two sunny-side-up fried eggs, one overlapping the other.</summary>
public sealed class EggsPainter : ICellPainter
{
    public void Paint(SKCanvas canvas)
    {
        SymbolTile.Ivory(canvas, Hex.C("#FFE9A0"));
        Egg(canvas, 96, 102, 72, 0.3f, 88, 96);
        Egg(canvas, 162, 164, 68, 2.1f, 160, 158);
    }

    private static void Egg(SKCanvas canvas, float cx, float cy, float r, float phase, float yolkX, float yolkY)
    {
        // The waves add at most 0.16 to the radius, so the white reaches no further than 1.16 r:
        // 83.5 for the first egg. The phase gives each egg its own outline.
        using var white = Shapes.Blob(cx, cy, r, r * 0.88f, (3, 0.07f, phase), (5, 0.04f, phase * 2), (2, 0.05f, phase + 1));
        Draw.Body(canvas, white, Draw.Radial(cx - r * 0.3f, cy - r * 0.3f, r * 1.4f,
            [Hex.C("#FFFFFF"), Hex.C("#FBF6EC"), Hex.C("#E2D6C0")], [0f, 0.6f, 1f]), Hex.C("#A8926A"), 3.5f);
        // Repeats the waves of the white at a slightly smaller radius; with other waves the
        // browned line would not follow the edge.
        using var crisp = Shapes.Blob(cx, cy, r * 0.97f, r * 0.85f, (3, 0.07f, phase), (5, 0.04f, phase * 2), (2, 0.05f, phase + 1));
        Draw.Stroke(canvas, crisp, Hex.C("#E8C78E", 140), 5);

        using var yolk = Shapes.Circle(yolkX, yolkY, r * 0.42f);
        Draw.Shadow(canvas, yolk, 4, 4, 70, 1);
        Draw.Stroke(canvas, yolk, Hex.C("#B25A00"), 7);
        Draw.Fill(canvas, yolk, Draw.Radial(yolkX - r * 0.14f, yolkY - r * 0.16f, r * 0.5f,
            [Hex.C("#FFF08A"), Hex.C("#FFB41E"), Hex.C("#E07000")], [0f, 0.55f, 1f]));
        Draw.Sparkle(canvas, yolkX - r * 0.14f, yolkY - r * 0.18f, r * 0.16f, r * 0.1f, 235);
    }
}
