namespace ZanthSlotsLib;

/// <summary>
/// How many windows show each distinct scatter win, counted reel by reel instead of window by window.
/// </summary>
/// <remarks>
/// A scatter's count in a window is the sum of its counts in the columns of the reels, and each reel's
/// column depends on that reel's stop alone, so the number of windows with a given total is the
/// convolution of the per-reel histograms. The wins are listed in the order in which a walk over every
/// window (stop tuples in cartesian-product order, first reel slowest, scatter combinations in table
/// order within one window) first meets them: the lexicographically first stop tuple whose column
/// counts add up to the win's count.
/// </remarks>
internal static class ScatterTallies
{
    public static (IReadOnlyList<ScatterTally> Tallies, long Windows) Compute(SlotMachine sm)
    {
        var windows = 1L;
        foreach (var reel in sm.Reels)
            windows *= reel.Stops.Count;
        var found = new List<(ScatterTally Tally, int[] FirstWindow)>();
        foreach (var combo in sm.WinningCombos.ScatterCombos)
            found.AddRange(WinsOf(sm, combo));
        // OrderBy is stable: wins first met in the same window keep the table order of their combinations.
        var ordered = found.OrderBy(f => f.FirstWindow, LexicographicComparer.Instance).Select(f => f.Tally).ToList();
        return (ordered, windows);
    }

    private static IEnumerable<(ScatterTally, int[])> WinsOf(SlotMachine sm, ScatterCombo combo)
    {
        var columnCounts = sm.Reels.Select(r => ColumnCounts(r, combo.Symbol, sm.NbrRows)).ToArray();
        var windowsByTotal = new long[] { 1 };
        foreach (var counts in columnCounts)
            windowsByTotal = Convolve(windowsByTotal, counts);
        var reachable = SuffixReachability(columnCounts, sm.NbrRows);
        for (var cnt = 1; cnt < windowsByTotal.Length; cnt++)
        {
            if (windowsByTotal[cnt] == 0 || !combo.Payouts.TryGetValue(cnt, out var payout))
                continue;
            var win = new ScatterWin(combo.Symbol, cnt, payout);
            yield return (new ScatterTally(win, windowsByTotal[cnt]), FirstWindow(columnCounts, reachable, cnt));
        }
    }

    // The number of cells of each stop's column (the stop and the rows below it) that show the symbol.
    private static int[] ColumnCounts(Reel reel, Symbol sym, int rows)
    {
        var stops = reel.Stops;
        var counts = new int[stops.Count];
        for (var s = 0; s < stops.Count; s++)
        {
            for (var r = 0; r < rows; r++)
            {
                if (ReferenceEquals(stops[(s + r) % stops.Count].Symbol, sym))
                    counts[s]++;
            }
        }
        return counts;
    }

    private static long[] Convolve(long[] byTotal, int[] columnCounts)
    {
        var result = new long[byTotal.Length + columnCounts.Max()];
        foreach (var c in columnCounts)
        {
            for (var t = 0; t < byTotal.Length; t++)
                result[t + c] += byTotal[t];
        }
        return result;
    }

    // reachable[j][t]: some stops of reels j and after show t symbols in all.
    private static bool[][] SuffixReachability(int[][] columnCounts, int rows)
    {
        var n = columnCounts.Length;
        var reachable = new bool[n + 1][];
        reachable[n] = new bool[(n * rows) + 1];
        reachable[n][0] = true;
        for (var j = n - 1; j >= 0; j--)
        {
            reachable[j] = new bool[reachable[n].Length];
            for (var t = 0; t < reachable[j].Length; t++)
                reachable[j][t] = columnCounts[j].Any(c => c <= t && reachable[j + 1][t - c]);
        }
        return reachable;
    }

    // Reel by reel, the lowest stop that still lets the later reels make up the rest of the count.
    private static int[] FirstWindow(int[][] columnCounts, bool[][] reachable, int cnt)
    {
        var tuple = new int[columnCounts.Length];
        var rest = cnt;
        for (var j = 0; j < columnCounts.Length; j++)
        {
            var s = 0;
            while (columnCounts[j][s] > rest || !reachable[j + 1][rest - columnCounts[j][s]])
                s++;
            tuple[j] = s;
            rest -= columnCounts[j][s];
        }
        return tuple;
    }

    private sealed class LexicographicComparer : IComparer<int[]>
    {
        public static readonly LexicographicComparer Instance = new();

        public int Compare(int[]? x, int[]? y)
        {
            for (var i = 0; i < x!.Length; i++)
            {
                if (x[i] != y![i])
                    return x[i].CompareTo(y[i]);
            }
            return 0;
        }
    }
}
