namespace ZanthSlotsLib;

// Design-time analysis: the probability of a line and the machine's exact payout ratio.
public sealed partial class SlotMachine
{
    /// <summary>The probability that one pay line shows <paramref name="syms"/>, one symbol per reel.</summary>
    public decimal GetProbability(IEnumerable<Symbol> syms)
    {
        var list = syms as IReadOnlyList<Symbol> ?? syms.ToList();
        if (list.Count != Reels.Count)
            throw new ArgumentException("Invalid WinningCombination");
        var p = 1m;
        for (var i = 0; i < list.Count; i++)
            p *= Reels[i].GetProbability(list[i]);
        return p;
    }

    /// <summary>
    /// The expected return per unit staked: line wins, scatter wins and the free spins they trigger,
    /// retriggers included. Valid while BonusSpins × P stays below 1.
    /// </summary>
    public decimal GetPayoutRatio() => GetPayoutRatioParts().Ratio;

    /// <summary>The payout ratio with the figures it is made of.</summary>
    public PayoutRatioParts GetPayoutRatioParts() =>
        PayoutRatioParts.Combine(this, LineReturn.Compute(this), ScatterTallies.Compute(this));

    /// <summary>
    /// The part of the line return that each line combination pays, parallel to the machine's
    /// combinations: payout times the probability of every symbol sequence that wins it.
    /// </summary>
    public IReadOnlyList<decimal> GetLineReturnByCombo()
    {
        var byCombo = new decimal[WinningCombos.Combos.Count];
        LineReturn.Compute(this, byCombo);
        return byCombo;
    }

    /// <summary>
    /// The same ratio by visiting every symbol sequence and every window one by one. Slow (seconds to
    /// minutes); kept as the reference that the fast method must match digit for digit.
    /// </summary>
    public decimal GetPayoutRatioExhaustive() => ExhaustiveRatio.Compute(this).Ratio;
}
