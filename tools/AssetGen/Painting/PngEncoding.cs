using SkiaSharp;

namespace Vandor.AssetGen.Painting;

/// <summary>PNG encoding with fixed settings, so equal pixels always give equal bytes.</summary>
public static class PngEncoding
{
    public static byte[] Encode(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, zLibLevel: 9);
        using var data = pixmap.Encode(options)
            ?? throw new InvalidOperationException("PNG encoding failed.");
        return data.ToArray();
    }
}
