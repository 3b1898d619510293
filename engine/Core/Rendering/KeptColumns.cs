namespace Vandor.Engine;

/// <summary>
/// Which parts of the see-through box (the 3D picture and the UI over it) must be drawn this frame, and which
/// can be copied from a picture kept of the window. The box is cut into <see cref="Count"/> columns, one reel
/// spanning a few: a column that nothing changed in for two frames running is read back once and copied from
/// then on, so the reels at rest, the line labels beside them and a still reel window under a celebration cost a
/// copy, and only the columns of the turning reels are drawn.
/// </summary>
public sealed class KeptColumns
{
    /// <summary>Columns across the box.</summary>
    public const int Count = 16;

    /// <summary>Most separate boxes drawn in a frame: each draws the window's passes again, cut to it.</summary>
    public const int MaxDrawn = 3;

    private readonly bool[] _kept = new bool[Count];
    private readonly bool[] _changed = new bool[Count];
    private readonly bool[] _drawn = new bool[Count];
    private readonly PixelBox[] _draw = new PixelBox[Count];
    private readonly PixelBox[] _copy = new PixelBox[Count];
    private PixelBox _box;

    /// <summary>The box to draw, as of the last <see cref="Plan"/>.</summary>
    public ReadOnlySpan<PixelBox> Drawn => _draw.AsSpan(0, DrawnCount);

    /// <summary>The boxes to copy from the kept picture, as of the last <see cref="Plan"/>.</summary>
    public ReadOnlySpan<PixelBox> Copied => _copy.AsSpan(0, CopiedCount);

    /// <summary>True when, after drawing, the window must be read back into the kept picture: some column drawn was the same as last frame's.</summary>
    public bool ReadBack { get; private set; }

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

    /// <summary>Forgets every kept column: the kept picture is lost, or the window drawn past it.</summary>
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
        for (var c = ColumnAt(cut.X0); c < Count && Left(c) < cut.X1; c++)
            _changed[c] = true;
    }

    /// <summary>Decides the frame: what to copy, what to draw and whether to read back. Call <see cref="Drawn"/>'s boxes' drawing before the read.</summary>
    public void Plan()
    {
        ReadBack = false;
        for (var c = 0; c < Count; c++)
        {
            if (_changed[c])
                _kept[c] = false;
            _drawn[c] = !_kept[c];
        }
        MergeDrawnRuns();
        DrawnCount = 0;
        CopiedCount = 0;
        if (_box.IsEmpty)
            return;
        for (var c = 0; c < Count;)
        {
            var start = c;
            var drawn = _drawn[c];
            while (c < Count && _drawn[c] == drawn)
                c++;
            var run = new PixelBox(Left(start), _box.Y0, Left(c), _box.Y1);
            if (drawn)
                _draw[DrawnCount++] = run;
            else
                _copy[CopiedCount++] = run;
        }
        // A column drawn the same as last frame is kept once it is drawn (read back); a changed one waits for a still frame.
        for (var c = 0; c < Count; c++)
        {
            if (_drawn[c] && !_changed[c] && !_kept[c])
            {
                _kept[c] = true;
                ReadBack = true;
            }
        }
    }

    // Few boxes are drawn: the kept columns in the smallest gaps between drawn runs are drawn too (the same pixels).
    private void MergeDrawnRuns()
    {
        while (Runs() > MaxDrawn)
        {
            int bestStart = -1, bestLength = int.MaxValue;
            for (var c = 0; c < Count;)
            {
                if (_drawn[c])
                {
                    c++;
                    continue;
                }
                var start = c;
                while (c < Count && !_drawn[c])
                    c++;
                // Only a gap with drawn runs on both sides joins two of them.
                if (start > 0 && c < Count && c - start < bestLength)
                    (bestStart, bestLength) = (start, c - start);
            }
            for (var c = bestStart; c < bestStart + bestLength; c++)
                _drawn[c] = true;
        }
    }

    private int Runs()
    {
        var runs = 0;
        for (var c = 0; c < Count; c++)
        {
            if (_drawn[c] && (c == 0 || !_drawn[c - 1]))
                runs++;
        }
        return runs;
    }

    private int Left(int column) => _box.X0 + (int)((long)_box.Width * column / Count);

    private int ColumnAt(int x)
    {
        var c = (int)((long)(x - _box.X0) * Count / Math.Max(1, _box.Width));
        // Rounding can put x just left of the column's own edge.
        while (c > 0 && Left(c) > x)
            c--;
        while (c + 1 < Count && Left(c + 1) <= x)
            c++;
        return Math.Clamp(c, 0, Count - 1);
    }
}
