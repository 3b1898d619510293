using SkiaSharp;

namespace Vandor.AssetGen.Painting.Icons;

/// <summary>Shared look of the small icons: heavy outlines so they stay readable at text size.</summary>
public static class IconInk
{
    public static readonly SKColor Outline = Hex.C("#24140A");

    public const float Width = 9;

    public static void Solid(SKCanvas canvas, SKPath path, SKShader fill, float width = Width) =>
        Draw.Body(canvas, path, fill, Outline, width);

    public static SKShader Gold(float top, float bottom) =>
        Draw.Linear(0, top, 0, bottom, [Hex.C("#FFF6B0"), Hex.C("#FFCF33"), Hex.C("#D48A0C"), Hex.C("#FFD95A")], [0f, 0.4f, 0.75f, 1f]);
}
