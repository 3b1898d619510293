/*
 * Pairs an output path with a paint callback, which runs on a new bitmap at each render and whose
 * result is returned as PNG bytes.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting;

/// <summary>A PNG painted onto a transparent canvas of a fixed size.</summary>
public sealed class PictureAsset(string relativePath, int width, int height, Action<SKCanvas> paint) : IAsset
{
    public string RelativePath { get; } = relativePath;

    public byte[] Render()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The inner block disposes the canvas before the pixels are encoded.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            paint(canvas);
        }

        return PngEncoding.Encode(bitmap);
    }
}
