namespace ZanthSlotsLib;

/// <summary>One distinct scatter win and the number of windows that show it.</summary>
public sealed record ScatterTally(ScatterWin Win, long Windows);

/// <summary>
/// The payout ratio and its parts, per unit staked: line return L, scatter return S, scatter wins per
/// spin P, free spins per trigger E, base-game return A = L + S.
/// </summary>
public sealed record PayoutRatioParts(
    decimal L, decimal S, decimal P, decimal E, decimal A, decimal Ratio, long Windows,
    IReadOnlyList<ScatterTally> Tallies)
{
    /// <summary>
    /// Combines the line return with the scatter tallies. The tallies must come in the order in which a
    /// walk over every window first meets each win: the sums below are rounded decimals, so their order
    /// shows in the last digits.
    /// </summary>
    internal static PayoutRatioParts Combine(SlotMachine sm, decimal l, (IReadOnlyList<ScatterTally> Tallies, long Windows) scatter)
    {
        decimal n = scatter.Windows;
        var p = 0m;
        var s = 0m;
        foreach (var (win, t) in scatter.Tallies)
        {
            p += t / n;
            s += win.Payout * t / n;
        }
        var a = l + s;
        decimal b = sm.BonusSpins;
        var e = b / (1 - (b * p));
        var f = sm.BonusMultiplier * a;
        var g = e * f;
        var h = g * p;
        return new PayoutRatioParts(l, s, p, e, a, a + h, scatter.Windows, scatter.Tallies);
    }
}
