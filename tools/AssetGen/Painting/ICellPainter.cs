using SkiaSharp;

namespace Vandor.AssetGen.Painting;

/// <summary>Paints one square picture into the box from (0, 0) to (<see cref="Size"/>, <see cref="Size"/>).</summary>
public interface ICellPainter
{
    /// <summary>The side every painter draws in; callers scale the canvas to the size they need.</summary>
    const float Size = 256;

    void Paint(SKCanvas canvas);
}
