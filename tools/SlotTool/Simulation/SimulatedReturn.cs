namespace ZanthSlotsLib.Tool.Simulation;

/// <summary>
/// What a simulation measured, per unit staked, beside the exact ratio. A round is one paid spin with the
/// free spins it brings; rounds are independent, so their spread gives the standard error of the return.
/// </summary>
public sealed record SimulatedReturn(
    int Seed, int Lines, long PaidSpins, long Draws, decimal Staked, decimal Won,
    double Return, double StandardError, double Low95, double High95, decimal ExactRatio, double StandardErrorsFromExact)
{
    private const double Z95 = 1.959963984540054;

    public static SimulatedReturn From(SimulationTotals t, int seed, int lines, decimal exactRatio)
    {
        var n = (double)t.Rounds;
        var staked = (decimal)t.Rounds * lines;
        // Sample variance of a round's pay, from the exact sums.
        var variance = t.Rounds > 1 ? (double)(t.WonSquared - (t.Won * t.Won / t.Rounds)) / (n - 1) : 0;
        var ret = (double)(t.Won / staked);
        var se = Math.Sqrt(Math.Max(variance, 0) / n) / lines;
        var z = se > 0 ? (ret - (double)exactRatio) / se : 0;
        return new SimulatedReturn(seed, lines, t.Rounds, t.Draws, staked, t.Won, ret, se, ret - (Z95 * se), ret + (Z95 * se), exactRatio, z);
    }
}
