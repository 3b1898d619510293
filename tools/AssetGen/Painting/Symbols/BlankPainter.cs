using SkiaSharp;

namespace Vandor.AssetGen.Painting.Symbols;

/// <summary>The spare cell: the plain ivory tile, so a stray mapping shows nothing odd on a reel.</summary>
public sealed class BlankPainter : ICellPainter
{
    public void Paint(SKCanvas canvas) => SymbolTile.Ivory(canvas, SKColors.White);
}
