/*
 * Lets hash-based collections and comparisons treat separately built line combinations or scatter
 * wins as equal when their contents match, with each hash built from the same values that its
 * equality test compares.
 */
using System.Runtime.CompilerServices;

namespace ZanthSlotsLib;

/// <summary>Equality of line combinations by symbol identity per position and payout value.</summary>
public sealed class WinningComboComparer : IEqualityComparer<WinningCombo>
{
    public bool Equals(WinningCombo? x, WinningCombo? y)
    {
        if (x is null || y is null)
            return x is null && y is null;
        // Equal lengths must be established first, because the loop indexes both arrays by the
        // length of x.
        if (x.Symbols.Length != y.Symbols.Length || x.Payout != y.Payout)
            return false;
        for (var i = 0; i < x.Symbols.Length; i++)
        {
            if (!ReferenceEquals(x.Symbols[i], y.Symbols[i]))
                return false;
        }
        return true;
    }

    public int GetHashCode(WinningCombo obj)
    {
        var hash = new HashCode();
        // An empty position is null and adds 0; other symbols add their identity hash, in line
        // with ReferenceEquals above.
        foreach (var s in obj.Symbols)
            hash.Add(s is null ? 0 : RuntimeHelpers.GetHashCode(s));
        hash.Add(obj.Payout);
        return hash.ToHashCode();
    }
}

/// <summary>Equality of scatter wins by symbol identity, count and payout value.</summary>
public sealed class ScatterWinComparer : IEqualityComparer<ScatterWin>
{
    public bool Equals(ScatterWin? x, ScatterWin? y)
    {
        if (x is null || y is null)
            return x is null && y is null;
        return ReferenceEquals(x.Symbol, y.Symbol) && x.Cnt == y.Cnt && x.Payout == y.Payout;
    }

    /// <summary>
    /// Payouts of 5 and 5.00 compare equal and hash alike, since decimal ignores trailing zeros in
    /// both.
    /// </summary>
    public int GetHashCode(ScatterWin obj) =>
        RuntimeHelpers.GetHashCode(obj.Symbol) ^ obj.Cnt.GetHashCode() ^ obj.Payout.GetHashCode();
}
