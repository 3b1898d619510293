using SkiaSharp;

namespace Vandor.AssetGen.Painting;

/// <summary>Colours written the way artists write them.</summary>
public static class Hex
{
    public static SKColor C(string hex) => SKColor.Parse(hex);

    public static SKColor C(string hex, byte alpha) => SKColor.Parse(hex).WithAlpha(alpha);
}
