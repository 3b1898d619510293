namespace ZanthSlotsLib;

// The spread of a whole round: a paid spin with every free spin it brings, retriggers included.
public sealed partial record SpinStatistics
{
    /// <summary>Scatter wins over every window (a window with two winning scatter symbols counts two).</summary>
    public long ScatterWins { get; init; }

    /// <summary>The sum over every window of its number of scatter wins, squared.</summary>
    public long ScatterWinsSquared { get; init; }

    /// <summary>The sum over every window of its payout times its number of scatter wins, in machine units.</summary>
    public decimal PayTimesScatterWins { get; init; }

    /// <summary>The sum over every window of its payout squared, in machine units squared.</summary>
    public decimal PayoutSquares { get; init; }

    /// <summary>
    /// The standard deviation, per unit staked, of what a paid spin returns together with the free spins it
    /// brings: exact from the window sums, in closed form over the free-spin series. Each scatter win brings
    /// <paramref name="bonusSpins"/> free spins, each paying <paramref name="bonusMultiplier"/> times a
    /// spin's pay and bringing free spins of its own. Infinite when the series does not end.
    /// </summary>
    /// <remarks>
    /// With Y a spin's pay and K its scatter wins, a free spin's total F = m·Y + the totals of B·K further
    /// free spins, so E[F] = m·E[Y] / (1 − B·E[K]) and
    /// E[F²]·(1 − B·E[K]) = m²·E[Y²] + 2·m·B·E[F]·E[Y·K] + E[F]²·(B²·E[K²] − B·E[K]).
    /// A paid round X = Y + the totals of B·K free spins, so
    /// E[X²] = E[Y²] + 2·B·E[F]·E[Y·K] + B·E[K]·(E[F²] − E[F]²) + B²·E[K²]·E[F]².
    /// </remarks>
    public double RoundStdDevPerStake(int bonusSpins, decimal bonusMultiplier)
    {
        double n = Windows, b = bonusSpins, m = (double)bonusMultiplier;
        var y = (double)TotalPayout / n;
        var y2 = (double)PayoutSquares / n;
        var k = ScatterWins / n;
        var k2 = ScatterWinsSquared / n;
        var yk = (double)PayTimesScatterWins / n;
        var rest = 1 - (b * k);
        if (rest <= 0)
            return double.PositiveInfinity;
        var f = m * y / rest;
        var f2 = ((m * m * y2) + (2 * m * b * f * yk) + (f * f * ((b * b * k2) - (b * k)))) / rest;
        var x = y + (b * k * f);
        var x2 = y2 + (2 * b * f * yk) + (b * k * (f2 - (f * f))) + (b * b * k2 * f * f);
        return Math.Sqrt(Math.Max(x2 - (x * x), 0)) / Lines;
    }
}
