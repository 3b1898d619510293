namespace ZanthSlotsLib;

/// <summary>
/// Exact figures of one base-game spin on a number of active lines, over every window of the machine
/// (every combination of reel stops counted once; free spins and their multiplier are not included).
/// Payouts are in machine units, the spin's stake being one unit per active line.
/// </summary>
public sealed partial record SpinStatistics(
    int Lines, long Windows, long Hits, long Triggers, decimal TotalPayout, decimal MaxPayout,
    double StdDevPerStake, IReadOnlyList<PayoutBand> Bands)
{
    /// <summary>Share of spins that pay anything.</summary>
    public decimal HitFrequency => (decimal)Hits / Windows;

    /// <summary>Share of spins with at least one scatter win, each starting or extending free spins.</summary>
    public decimal TriggerFrequency => (decimal)Triggers / Windows;

    /// <summary>Mean payout per unit staked: the base-game return.</summary>
    public decimal MeanPerStake => TotalPayout / Windows / Lines;

    /// <summary>
    /// Walks every window in parallel over the first reel's stops; <paramref name="progress"/> hears the
    /// number of first-reel stops finished so far (out of that reel's stop count).
    /// </summary>
    public static SpinStatistics Compute(SlotMachine sm, int lines, IProgress<int>? progress = null) =>
        new SpinWalk(sm, lines).Run(progress);
}

/// <summary>How many windows pay within a band of multiples of the stake: [From, To).</summary>
public sealed record PayoutBand(decimal From, decimal? To, long Windows);
