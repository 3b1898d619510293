using SkiaSharp;

namespace Vandor.AssetGen.Painting.Ui;

/// <summary>
/// A 64 × 64 panel for nine-slice stretching: deep purple inside a gold border. Corners and border
/// lie within 20 px of each edge, so slicing at 20 px keeps them crisp at any size.
/// </summary>
public static class PanelPicture
{
    public const int Size = 64;
    public const int SliceBorder = 20;

    public static PictureAsset Asset() => new("ui/Panel.png", Size, Size, Paint);

    private static void Paint(SKCanvas canvas)
    {
        using var outer = Shapes.RoundRect(1, 1, 63, 63, 16);
        Draw.Fill(canvas, outer, Hex.C("#2A1200"));
        using var rim = Shapes.RoundRect(2.5f, 2.5f, 61.5f, 61.5f, 14.5f);
        Draw.Stroke(canvas, rim, Draw.Linear(0, 0, 0, 64,
            [Hex.C("#FFF2A0"), Hex.C("#F5B82A"), Hex.C("#A86A06"), Hex.C("#FFD95A")], [0f, 0.3f, 0.7f, 1f]), 4);
        using var inner = Shapes.RoundRect(5, 5, 59, 59, 12);
        Draw.Fill(canvas, inner, Draw.Linear(0, 5, 0, 59, Hex.C("#3E1862"), Hex.C("#2A0C48")));
        using var line = Shapes.RoundRect(6.5f, 6.5f, 57.5f, 57.5f, 10.5f);
        Draw.Stroke(canvas, line, Hex.C("#FFE27A", 70), 1);
    }
}
