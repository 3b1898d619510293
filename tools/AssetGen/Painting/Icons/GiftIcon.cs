/*
 * Paints the present from back to front, so the box, lid and knot cover the lower and inner parts
 * of the bow.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Icons;

/// <summary>A wrapped present with a gold bow: a bonus or reward.</summary>
public sealed class GiftIcon : ICellPainter
{
    public void Paint(SKCanvas canvas)
    {
        // The sign mirrors the loop about x = 128, giving centres at 88 and 168. Each pass needs
        // its own gradient, since filling disposes the shader.
        foreach (var side in new[] { -1f, 1f })
        {
            using var loop = Shapes.Blob(128 + side * 40, 62, 40, 26, (2, 0.08f, side));
            IconInk.Solid(canvas, loop, IconInk.Gold(36, 90));
        }

        using var box = Shapes.RoundRect(36, 118, 220, 238, 12);
        IconInk.Solid(canvas, box, Draw.Linear(0, 118, 0, 238, Hex.C("#FF5A6A"), Hex.C("#B8102A")));
        using var lid = Shapes.RoundRect(24, 82, 232, 124, 10);
        IconInk.Solid(canvas, lid, Draw.Linear(0, 82, 0, 124, Hex.C("#FF7A86"), Hex.C("#D01E34")));
        // Spans lid and box in one piece, so it must follow both.
        using var ribbon = Shapes.RoundRect(110, 82, 146, 238, 2);
        Draw.Fill(canvas, ribbon, IconInk.Gold(82, 238));
        Draw.Stroke(canvas, ribbon, IconInk.Outline, 5);
        using var knot = Shapes.Circle(128, 80, 18);
        IconInk.Solid(canvas, knot, IconInk.Gold(62, 98), 7);
        Draw.Gloss(canvas, new SKRect(30, 84, 226, 116), 110);
    }
}
