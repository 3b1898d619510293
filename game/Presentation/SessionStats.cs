namespace Vandor.Game;

/// <summary>
/// This session's play, for the statistics page: spins, coins won, the biggest win against its stake, free-spin
/// rounds won, and the return so far in the machine's own units (everything the draws paid over every line
/// staked on a paid spin), which is what the machine's exact payout ratio predicts over a long run.
/// </summary>
public sealed class SessionStats
{
    public int Spins { get; private set; }
    public int FreeSpins { get; private set; }
    public decimal TotalWon { get; private set; }
    public decimal BiggestWin { get; private set; }
    public decimal BiggestWinRatio { get; private set; }
    public int FreeSpinRounds { get; private set; }
    public decimal MachineUnitsStaked { get; private set; }
    public decimal MachineUnitsWon { get; private set; }

    /// <summary>The machine's return so far (1 = everything staked came back), 0 before any paid spin.</summary>
    public decimal ReturnSoFar => MachineUnitsStaked > 0 ? MachineUnitsWon / MachineUnitsStaked : 0m;

    /// <summary>Counts one spin: its coins, its payout in machine units and its stake.</summary>
    /// <param name="wasFree">a free spin stakes nothing</param>
    /// <param name="wonFreeSpins">the draw started or extended a free-spin round</param>
    public void Record(decimal coins, decimal machinePayout, int linesStaked, bool wasFree, bool wonFreeSpins)
    {
        Spins++;
        if (wasFree)
            FreeSpins++;
        else
            MachineUnitsStaked += linesStaked;
        MachineUnitsWon += machinePayout;
        TotalWon += coins;
        if (coins > BiggestWin)
            BiggestWin = coins;
        var ratio = WinTiers.Ratio(machinePayout, linesStaked);
        if (ratio > BiggestWinRatio)
            BiggestWinRatio = ratio;
        if (wonFreeSpins)
            FreeSpinRounds++;
    }

    /// <summary>The page's rows, label and value, with <paramref name="machineRatio"/> the machine's exact ratio.</summary>
    public IReadOnlyList<(string Label, string Value)> Rows(decimal machineRatio, Func<decimal, string> coins) =>
    [
        ("Spins played", $"{Spins:#,##0}" + (FreeSpins > 0 ? $" ({FreeSpins:#,##0} free)" : "")),
        ("Total won", coins(TotalWon)),
        ("Biggest win", BiggestWin > 0 ? $"{coins(BiggestWin)} ({BiggestWinRatio:0.#}× stake)" : "-"),
        ("Free-spin rounds", $"{FreeSpinRounds:#,##0}"),
        ("Return so far", MachineUnitsStaked > 0 ? $"{ReturnSoFar:0.0%}" : "-"),
        ("Machine's payout ratio", $"{machineRatio:0.00%}"),
    ];
}
