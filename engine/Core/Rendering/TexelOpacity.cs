namespace Vandor.Engine;

/// <summary>
/// Which texels of a picture are not fully opaque, kept as one bit a texel in 8 × 8 tiles, with a summed table
/// of the tiles that hold any such texel. A rectangle is answered exactly: the tiles it covers whole from the
/// summed table at once, the tiles along its edges bit by bit. A window-sized picture takes about 170 kB here,
/// where a summed table of every texel took as much as the picture's own pixels.
/// </summary>
public sealed class TexelOpacity
{
    private const int TileShift = 3;
    private const int TileSize = 1 << TileShift;
    private const ulong AllRows = ulong.MaxValue;
    private const ulong EveryRowOnce = 0x0101010101010101UL;

    // Per tile, bit (row × 8 + column) is set where that texel is not fully opaque; texels past the picture's
    // edge in its last tiles stay clear (no question reaches them).
    private readonly ulong[] _seeThrough;

    // (TilesX + 1) × (TilesY + 1): at (x, y), how many tiles above and left of it hold a see-through texel.
    private readonly int[] _tileSums;

    private TexelOpacity(int width, int height, ulong[] seeThrough)
    {
        Width = width;
        Height = height;
        TilesX = (width + TileSize - 1) >> TileShift;
        TilesY = (height + TileSize - 1) >> TileShift;
        _seeThrough = seeThrough;
        var stride = TilesX + 1;
        _tileSums = new int[stride * (TilesY + 1)];
        for (var ty = 0; ty < TilesY; ty++)
        {
            var row = 0;
            for (var tx = 0; tx < TilesX; tx++)
            {
                if (seeThrough[(ty * TilesX) + tx] != 0)
                    row++;
                _tileSums[((ty + 1) * stride) + tx + 1] = _tileSums[(ty * stride) + tx + 1] + row;
            }
        }
    }

    public int Width { get; }

    public int Height { get; }

    private int TilesX { get; }

    private int TilesY { get; }

    /// <summary>What the table holds, in bytes (for the memory figures).</summary>
    public long Bytes => ((long)_seeThrough.Length * sizeof(ulong)) + ((long)_tileSums.Length * sizeof(int));

    /// <summary>The table of 32-bit RGBA pixels, top row first.</summary>
    public static TexelOpacity FromRgba(int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length < width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height} RGBA pixels, got {rgba.Length}.", nameof(rgba));
        var tilesX = (width + TileSize - 1) >> TileShift;
        var tilesY = (height + TileSize - 1) >> TileShift;
        var seeThrough = new ulong[tilesX * tilesY];
        for (var y = 0; y < height; y++)
        {
            var tileRow = (y >> TileShift) * tilesX;
            var rowBit = (y & (TileSize - 1)) << TileShift;
            var alpha = rgba.Slice(((y * width) * 4) + 3);
            for (var x = 0; x < width; x++)
            {
                if (alpha[x * 4] != 255)
                    seeThrough[tileRow + (x >> TileShift)] |= 1UL << (rowBit + (x & (TileSize - 1)));
            }
        }
        return new TexelOpacity(width, height, seeThrough);
    }

    /// <summary>
    /// True when every texel of <paramref name="source"/> (texture pixels) and its one-texel border is fully
    /// opaque: filtering reads a texel past each edge, so the border counts too.
    /// </summary>
    public bool IsOpaque(Rect source)
    {
        var x0 = Math.Clamp((int)MathF.Floor(Math.Min(source.X, source.XMax)) - 1, 0, Width);
        var x1 = Math.Clamp((int)MathF.Ceiling(Math.Max(source.X, source.XMax)) + 1, 0, Width);
        var y0 = Math.Clamp((int)MathF.Floor(Math.Min(source.Y, source.YMax)) - 1, 0, Height);
        var y1 = Math.Clamp((int)MathF.Ceiling(Math.Max(source.Y, source.YMax)) + 1, 0, Height);
        return !AnySeeThrough(x0, y0, x1, y1);
    }

    /// <summary>Whether any texel in columns [<paramref name="x0"/>, <paramref name="x1"/>) and rows [<paramref name="y0"/>, <paramref name="y1"/>) is not fully opaque.</summary>
    public bool AnySeeThrough(int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, Width);
        y1 = Math.Min(y1, Height);
        if (x0 >= x1 || y0 >= y1)
            return false;
        // The tiles the rectangle covers whole (a last tile cut by the picture's edge counts as whole when the
        // rectangle reaches that edge): one look at the summed table.
        var inX0 = (x0 + TileSize - 1) >> TileShift;
        var inX1 = x1 == Width ? TilesX : x1 >> TileShift;
        var inY0 = (y0 + TileSize - 1) >> TileShift;
        var inY1 = y1 == Height ? TilesY : y1 >> TileShift;
        var inner = inX0 < inX1 && inY0 < inY1;
        if (inner && TilesWithSeeThrough(inX0, inY0, inX1, inY1) > 0)
            return true;
        // The tiles it cuts, texel by texel under a mask of the part it covers.
        var tx0 = x0 >> TileShift;
        var tx1 = (x1 - 1) >> TileShift;
        var ty0 = y0 >> TileShift;
        var ty1 = (y1 - 1) >> TileShift;
        for (var ty = ty0; ty <= ty1; ty++)
        {
            var rows = Span(y0 - (ty << TileShift), y1 - (ty << TileShift));
            var rowMask = rows.Count == TileSize ? AllRows : ((1UL << (rows.Count * TileSize)) - 1) << (rows.From * TileSize);
            var rowInner = inner && ty >= inY0 && ty < inY1;
            for (var tx = tx0; tx <= tx1; tx++)
            {
                if (rowInner && tx == inX0)
                {
                    // Whole tiles, answered above.
                    tx = inX1 - 1;
                    continue;
                }
                var columns = Span(x0 - (tx << TileShift), x1 - (tx << TileShift));
                var columnMask = (ulong)(((1 << columns.Count) - 1) << columns.From) * EveryRowOnce;
                if ((_seeThrough[(ty * TilesX) + tx] & rowMask & columnMask) != 0)
                    return true;
            }
        }
        return false;
    }

    // The part of one tile's 8 rows (or columns) that [from, to) covers, both measured from the tile's start.
    private static (int From, int Count) Span(int from, int to)
    {
        var start = Math.Max(from, 0);
        return (start, Math.Min(to, TileSize) - start);
    }

    private int TilesWithSeeThrough(int x0, int y0, int x1, int y1)
    {
        var stride = TilesX + 1;
        return _tileSums[(y1 * stride) + x1] - _tileSums[(y0 * stride) + x1] - _tileSums[(y1 * stride) + x0] + _tileSums[(y0 * stride) + x0];
    }
}
