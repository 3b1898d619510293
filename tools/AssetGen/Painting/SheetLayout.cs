using SkiaSharp;

namespace Vandor.AssetGen.Painting;

/// <summary>A grid of equal square cells, numbered row by row from the top left.</summary>
public sealed record SheetLayout(int Columns, int Rows, int CellSize)
{
    public int Width => Columns * CellSize;

    public int Height => Rows * CellSize;

    public SKPoint Origin(int cell) => new(cell % Columns * CellSize, cell / Columns * CellSize);

    /// <summary>Paints each painter into its cell, scaled from the painters' shared size; null leaves a cell empty.</summary>
    public void PaintCells(SKCanvas canvas, IReadOnlyList<ICellPainter?> painters)
    {
        for (var cell = 0; cell < painters.Count; cell++)
        {
            if (painters[cell] is not { } painter)
            {
                continue;
            }

            var origin = Origin(cell);
            canvas.Save();
            canvas.ClipRect(new SKRect(origin.X, origin.Y, origin.X + CellSize, origin.Y + CellSize));
            canvas.Translate(origin.X, origin.Y);
            canvas.Scale(CellSize / ICellPainter.Size);
            painter.Paint(canvas);
            canvas.Restore();
        }
    }
}
