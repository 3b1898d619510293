using SkiaSharp;

namespace Vandor.AssetGen.Painting;

/// <summary>A square PNG of one cell painter, scaled to the requested size.</summary>
public static class ScaledPicture
{
    public static PictureAsset Of(string relativePath, int size, ICellPainter painter) =>
        new(relativePath, size, size, canvas =>
        {
            canvas.Scale(size / ICellPainter.Size);
            painter.Paint(canvas);
        });
}
