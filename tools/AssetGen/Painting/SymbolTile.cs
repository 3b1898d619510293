using SkiaSharp;

namespace Vandor.AssetGen.Painting;

/// <summary>
/// The opaque backgrounds behind the reel symbols. Food sits on warm ivory with a halo in its own
/// colour; the darkened edge keeps neighbouring symbols apart when they meet on a reel.
/// </summary>
public static class SymbolTile
{
    private const float S = ICellPainter.Size;

    public static void Ivory(SKCanvas canvas, SKColor halo)
    {
        using var square = Shapes.RoundRect(0, 0, S, S, 0);
        Draw.Fill(canvas, square, Draw.Radial(S / 2, S * 0.45f, S * 0.75f,
            [Hex.C("#FFFBF0"), Hex.C("#F7EBD0"), Hex.C("#D9C29A")], [0f, 0.55f, 1f]));
        Draw.Glow(canvas, S / 2, S / 2, S * 0.46f, halo.WithAlpha(120));
        Edge(canvas, Hex.C("#7A5A30", 90));
    }

    /// <summary>A jewel-coloured tile for the special symbols, with light rays fanning from the centre.</summary>
    public static void Jewel(SKCanvas canvas, SKColor centre, SKColor rim, SKColor rays)
    {
        using var square = Shapes.RoundRect(0, 0, S, S, 0);
        Draw.Fill(canvas, square, Draw.Radial(S / 2, S / 2, S * 0.72f, centre, rim));
        Rays(canvas, rays, 16);
        Edge(canvas, SKColors.Black.WithAlpha(110));
    }

    private static void Rays(SKCanvas canvas, SKColor color, int count)
    {
        using var path = new SKPath();
        for (var i = 0; i < count; i++)
        {
            var a0 = i * 2 * MathF.PI / count;
            var a1 = a0 + MathF.PI / count * 0.55f;
            path.MoveTo(S / 2, S / 2);
            path.LineTo(S / 2 + S * MathF.Cos(a0), S / 2 + S * MathF.Sin(a0));
            path.LineTo(S / 2 + S * MathF.Cos(a1), S / 2 + S * MathF.Sin(a1));
            path.Close();
        }

        Draw.Fill(canvas, path, Draw.Radial(S / 2, S / 2, S * 0.7f, color, color.WithAlpha(0)));
    }

    private static void Edge(SKCanvas canvas, SKColor shade)
    {
        using var frame = Shapes.RoundRect(0, 0, S, S, 0);
        Draw.Fill(canvas, frame, Draw.Radial(S / 2, S / 2, S * 0.72f,
            [shade.WithAlpha(0), shade.WithAlpha(0), shade], [0f, 0.78f, 1f]));
        Draw.Line(canvas, 0, 1, S, 1, SKColors.White.WithAlpha(70), 2);
        Draw.Line(canvas, 0, S - 1, S, S - 1, SKColors.Black.WithAlpha(60), 2);
    }
}
