namespace Vandor.Engine;

/// <summary>
/// Which parts of the see-through box (the 3D picture and the UI over it) must be drawn this frame, and which
/// can be copied from a picture kept of the window. The box is cut into <see cref="Count"/> columns, one reel
/// spanning a few, and <see cref="Bands"/> bands across them: a tile that nothing changed in for two frames
/// running is read back once and copied from then on, so the reels at rest, the line labels beside them and a
/// still reel window under a celebration cost a copy, and only the tiles of the turning reels (or of the ringed
/// cells pulsing under a celebration) are drawn.
/// </summary>
public sealed class KeptColumns
{
    /// <summary>Columns across the box.</summary>
    public const int Count = 16;

    /// <summary>Bands down the box.</summary>
    public const int Bands = 4;

    /// <summary>Most separate runs of columns drawn in a band: each box drawn draws the window's passes again, cut to it.</summary>
    public const int MaxDrawn = 3;

    private const int Tiles = Count * Bands;

    private readonly bool[] _kept = new bool[Tiles];
    private readonly bool[] _changed = new bool[Tiles];
    private readonly bool[] _drawn = new bool[Tiles];
    private readonly PixelBox[] _draw = new PixelBox[Tiles];
    private readonly PixelBox[] _copy = new PixelBox[Tiles];
    private readonly PixelBox[] _read = new PixelBox[Bands];
    private PixelBox _box;

    /// <summary>The see-through box the tiles cut, as of the last <see cref="Begin"/>: the kept picture holds this much of the window.</summary>
    public PixelBox Box => _box;

    /// <summary>The tallest band of <see cref="Box"/> in pixels: a band read back at a time needs no more rows than this.</summary>
    public int BandHeight => _box.IsEmpty ? 0 : (_box.Height + Bands - 1) / Bands;

    /// <summary>The boxes to draw, as of the last <see cref="Plan"/>.</summary>
    public ReadOnlySpan<PixelBox> Drawn => _draw.AsSpan(0, DrawnCount);

    /// <summary>The boxes to copy from the kept picture, as of the last <see cref="Plan"/>.</summary>
    public ReadOnlySpan<PixelBox> Copied => _copy.AsSpan(0, CopiedCount);

    /// <summary>True when, after drawing, the window must be read back into the kept picture: some tile drawn was the same as last frame's.</summary>
    public bool ReadBack => ReadCount > 0;

    /// <summary>
    /// The bands (the box's whole width) to read back after drawing, as of the last <see cref="Plan"/>: those
    /// holding a tile kept this frame. Reading a band's other tiles is harmless: a kept one shows its kept pixels,
    /// and one not kept is read again when it is.
    /// </summary>
    public ReadOnlySpan<PixelBox> ReadBands => _read.AsSpan(0, ReadCount);

    private int ReadCount { get; set; }

    private int DrawnCount { get; set; }
    private int CopiedCount { get; set; }

    /// <summary>Starts a frame over <paramref name="box"/>; <paramref name="allChanged"/> when what it shows cannot be compared with the last frame.</summary>
    public void Begin(PixelBox box, bool allChanged)
    {
        if (box != _box || allChanged)
            Array.Clear(_kept);
        _box = box;
        Array.Fill(_changed, allChanged);
    }

    /// <summary>Forgets every kept tile: the kept picture is lost, or the window drawn past it.</summary>
    public void Invalidate()
    {
        Array.Clear(_kept);
        _box = PixelBox.Empty;
    }

    /// <summary>A draw or call that differs from the last frame's touches <paramref name="bounds"/> (window pixels).</summary>
    public void Changed(PixelBox bounds)
    {
        var cut = bounds.Intersect(_box);
        if (cut.IsEmpty)
            return;
        for (var b = IndexAt(cut.Y0, _box.Y0, _box.Height, Bands); b < Bands && Edge(b, _box.Y0, _box.Height, Bands) < cut.Y1; b++)
        {
            for (var c = IndexAt(cut.X0, _box.X0, _box.Width, Count); c < Count && Edge(c, _box.X0, _box.Width, Count) < cut.X1; c++)
                _changed[(b * Count) + c] = true;
        }
    }

    /// <summary>Decides the frame: what to copy, what to draw and whether to read back. Read back after drawing <see cref="Drawn"/>.</summary>
    public void Plan()
    {
        ReadCount = 0;
        DrawnCount = 0;
        CopiedCount = 0;
        for (var t = 0; t < Tiles; t++)
        {
            if (_changed[t])
                _kept[t] = false;
            _drawn[t] = !_kept[t];
        }
        for (var b = 0; b < Bands; b++)
            MergeDrawnRuns(_drawn.AsSpan(b * Count, Count));
        if (_box.IsEmpty)
            return;
        AddRuns(drawn: true);
        AddRuns(drawn: false);
        // A tile drawn the same as last frame is kept once it is drawn (read back); a changed one waits for a still frame.
        for (var b = 0; b < Bands; b++)
        {
            var read = false;
            for (var t = b * Count; t < (b + 1) * Count; t++)
            {
                if (_drawn[t] && !_changed[t] && !_kept[t])
                {
                    _kept[t] = true;
                    read = true;
                }
            }
            if (read)
                _read[ReadCount++] = new PixelBox(_box.X0, Edge(b, _box.Y0, _box.Height, Bands), _box.X1, Edge(b + 1, _box.Y0, _box.Height, Bands));
        }
    }

    // Each band's runs of drawn (or copied) columns, a run joined with the same run of the bands below it.
    private void AddRuns(bool drawn)
    {
        for (var b = 0; b < Bands; b++)
        {
            var band = _drawn.AsSpan(b * Count, Count);
            for (var c = 0; c < Count;)
            {
                if (band[c] != drawn)
                {
                    c++;
                    continue;
                }
                var start = c;
                while (c < Count && band[c] == drawn)
                    c++;
                if (b > 0 && SameRun(b - 1, start, c, drawn))
                    continue; // the band above took it down through this one
                var last = b;
                while (last + 1 < Bands && SameRun(last + 1, start, c, drawn))
                    last++;
                var box = new PixelBox(Edge(start, _box.X0, _box.Width, Count), Edge(b, _box.Y0, _box.Height, Bands),
                    Edge(c, _box.X0, _box.Width, Count), Edge(last + 1, _box.Y0, _box.Height, Bands));
                if (drawn)
                    _draw[DrawnCount++] = box;
                else
                    _copy[CopiedCount++] = box;
            }
        }
    }

    // True when band b holds exactly the run of columns [start, end) of this kind.
    private bool SameRun(int b, int start, int end, bool drawn)
    {
        var band = _drawn.AsSpan(b * Count, Count);
        for (var c = start; c < end; c++)
        {
            if (band[c] != drawn)
                return false;
        }
        return (start == 0 || band[start - 1] != drawn) && (end == Count || band[end] != drawn);
    }

    // Few boxes a band: the kept columns in the smallest gaps between drawn runs are drawn too (the same pixels).
    private static void MergeDrawnRuns(Span<bool> drawn)
    {
        while (Runs(drawn) > MaxDrawn)
        {
            int bestStart = -1, bestLength = int.MaxValue;
            for (var c = 0; c < drawn.Length;)
            {
                if (drawn[c])
                {
                    c++;
                    continue;
                }
                var start = c;
                while (c < drawn.Length && !drawn[c])
                    c++;
                // Only a gap with drawn runs on both sides joins two of them.
                if (start > 0 && c < drawn.Length && c - start < bestLength)
                    (bestStart, bestLength) = (start, c - start);
            }
            for (var c = bestStart; c < bestStart + bestLength; c++)
                drawn[c] = true;
        }
    }

    private static int Runs(ReadOnlySpan<bool> drawn)
    {
        var runs = 0;
        for (var c = 0; c < drawn.Length; c++)
        {
            if (drawn[c] && (c == 0 || !drawn[c - 1]))
                runs++;
        }
        return runs;
    }

    private static int Edge(int index, int origin, int length, int parts) => origin + (int)((long)length * index / parts);

    private static int IndexAt(int at, int origin, int length, int parts)
    {
        var i = (int)((long)(at - origin) * parts / Math.Max(1, length));
        // Rounding can put a pixel just outside its part's own edge.
        while (i > 0 && Edge(i, origin, length, parts) > at)
            i--;
        while (i + 1 < parts && Edge(i + 1, origin, length, parts) <= at)
            i++;
        return Math.Clamp(i, 0, parts - 1);
    }
}
