namespace ZanthSlotsLib;

/// <summary>Picks an index with probability proportional to its weight.</summary>
public sealed class WeightedRandomSelection
{
    // Above this total the integer lookup table is not worth its memory.
    private const int MaxTableTotal = 1 << 16;

    // How close to a whole number the double estimate of the scaled value may come before the exact
    // decimal path decides. The decimal conversion keeps 15 significant digits of a value below 1, so it
    // moves the value by at most 5e-15; scaled by a total of at most 2^16 and with the double product's own
    // rounding, the estimate is off by less than 4e-10. Any margin well above that keeps the fast pick
    // identical to the exact one.
    private const double WholeNumberMargin = 1e-7;

    private readonly List<decimal> cumulativeWeights;
    private readonly decimal totalWeights;
    private readonly int _lastPositiveIdx;
    private readonly double _totalAsDouble;
    private readonly bool _allZero;

    // For integral, non-negative weights: the stop chosen for each whole part of the scaled value.
    private readonly int[]? _idxByWholePart;

    public WeightedRandomSelection(IEnumerable<decimal> weights)
    {
        cumulativeWeights = Utils.CumulativeSum(weights).ToList();
        totalWeights = cumulativeWeights.Last();
        _lastPositiveIdx = FindLastPositiveIdx(cumulativeWeights);
        _totalAsDouble = (double)totalWeights;
        _allZero = totalWeights == 0m;
        _idxByWholePart = BuildWholePartTable(cumulativeWeights, totalWeights);
    }

    /// <summary>
    /// Draws one index with one <c>NextDouble</c> of <paramref name="rnd"/>; the generator is not called
    /// when all weights are zero.
    /// </summary>
    public int GetIdx(Random rnd)
    {
        if (_allZero)
            return 0;
        var d = rnd.NextDouble();
        if (_idxByWholePart != null)
        {
            var scaled = d * _totalAsDouble;
            var whole = Math.Floor(scaled);
            if (scaled - whole > WholeNumberMargin && whole + 1 - scaled > WholeNumberMargin)
                return _idxByWholePart[(int)whole];
        }
        return PickExactly(d);
    }

    /// <summary>
    /// The index of the first running sum strictly greater than <paramref name="val"/>; -1 when none is.
    /// </summary>
    public int GetIdx(decimal val)
    {
        for (var i = 0; i < cumulativeWeights.Count; i++)
        {
            if (cumulativeWeights[i] > val)
                return i;
        }
        return -1;
    }

    private int PickExactly(double d)
    {
        var idx = GetIdx((decimal)d * totalWeights);
        // A generator value just below 1 can convert to exactly 1, which lands on the total itself;
        // that value belongs to the last stop that can be chosen at all.
        return idx >= 0 ? idx : _lastPositiveIdx;
    }

    private static int FindLastPositiveIdx(List<decimal> cumulative)
    {
        for (var i = cumulative.Count - 1; i > 0; i--)
        {
            if (cumulative[i] > cumulative[i - 1])
                return i;
        }
        return 0;
    }

    private static int[]? BuildWholePartTable(List<decimal> cumulative, decimal total)
    {
        if (total <= 0m || total > MaxTableTotal || decimal.Truncate(total) != total)
            return null;
        var previous = 0m;
        foreach (var sum in cumulative)
        {
            // Only non-decreasing whole running sums make "first sum above the value" depend on the
            // value's whole part alone.
            if (sum < previous || decimal.Truncate(sum) != sum)
                return null;
            previous = sum;
        }
        var table = new int[(int)total];
        var idx = 0;
        for (var whole = 0; whole < table.Length; whole++)
        {
            while (cumulative[idx] <= whole)
                idx++;
            table[whole] = idx;
        }
        return table;
    }
}
