using System.Globalization;

namespace Vandor.Game;

/// <summary>
/// The statistics page's rows: a label, this session's figure and the lifetime figure ("-" where a figure is
/// kept only over the lifetime). The last row sets the lifetime return beside the band that holds 95 % of
/// players' returns after as many paid spins: the machine's exact ratio ± 1.96 × the exact spread of a paid spin
/// with its free spins, over the square root of the paid spins.
/// </summary>
public static class StatisticsRows
{
    /// <summary>The two-sided 95 % point of the normal distribution.</summary>
    public const double Z95 = 1.959964;

    /// <summary>The band around <paramref name="ratio"/> that holds 95 % of returns after <paramref name="paidSpins"/> paid spins; null without spins or spread.</summary>
    public static (decimal Low, decimal High)? Band95(decimal ratio, double roundStdDevPerStake, long paidSpins)
    {
        if (paidSpins <= 0 || !double.IsFinite(roundStdDevPerStake) || roundStdDevPerStake < 0)
            return null;
        var half = (decimal)(Z95 * roundStdDevPerStake / Math.Sqrt(paidSpins));
        return (Math.Max(0m, ratio - half), ratio + half);
    }

    /// <param name="session">this session's play</param>
    /// <param name="life">the lifetime record</param>
    /// <param name="machineRatio">the machine's exact payout ratio</param>
    /// <param name="roundStdDevPerStake">the exact spread of a paid spin with its free spins per unit staked, null while it is being worked out</param>
    /// <param name="coins">formats an amount of coins</param>
    public static IReadOnlyList<(string Label, string Session, string Lifetime)> Rows(SessionStats session, LifetimeStats life,
        decimal machineRatio, double? roundStdDevPerStake, Func<decimal, string> coins)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(life);
        ArgumentNullException.ThrowIfNull(coins);
        var ic = CultureInfo.CurrentCulture;
        string Count(long n) => n.ToString("#,##0", ic);
        string Spins(long all, long free) => Count(all) + (free > 0 ? " (" + Count(free) + " free)" : "");
        string Percent(decimal r) => r.ToString("0.0%", ic);
        var band = roundStdDevPerStake is { } sd ? Band95(machineRatio, sd, life.PaidSpins) : null;
        return
        [
            ("Spins played", Spins(session.Spins, session.FreeSpins), Spins(life.SpinsPlayed, life.FreeSpinsPlayed)),
            ("Spins paid", Count((long)session.MachineUnitsStaked), Count((long)life.SpinsStaked)),
            ("Coins won", coins(session.TotalWon), coins(life.CoinsWon)),
            ("Biggest win", session.BiggestWin > 0 ? coins(session.BiggestWin) : "-",
                life.BiggestWin > 0 ? coins(life.BiggestWin) + (life.BiggestWinAt is { } at ? " on " + at.ToString("d MMM yyyy", ic) : "") : "-"),
            ("Free-spin rounds", Count(session.FreeSpinRounds), Count(life.FreeSpinRounds)),
            ("Best free-spin round", "-", life.BestFreeSpinRound > 0 ? coins(life.BestFreeSpinRound) : "-"),
            ("Big / mega / epic wins", "-", Count(life.WinsOf(WinTier.Big)) + " / " + Count(life.WinsOf(WinTier.Mega)) + " / " + Count(life.WinsOf(WinTier.Epic))),
            ("Five of a kind", "-", life.FiveOfAKind.Count == 0 ? "-"
                : string.Join(", ", life.FiveOfAKind.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).Take(3).Select(p => p.Key + " " + Count(p.Value)))),
            ("Time and days played", "-", Duration(TimeSpan.FromSeconds(life.SecondsPlayed), ic) + ", " + Count(life.DaysPlayed) + (life.DaysPlayed == 1 ? " day" : " days")),
            ("Return", session.MachineUnitsStaked > 0 ? Percent(session.ReturnSoFar) : "-", life.MachineUnitsStaked > 0 ? Percent(life.Return) : "-"),
            ("Machine's payout ratio", machineRatio.ToString("0.00%", ic),
                band is { } b ? "95 % of players: " + Percent(b.Low) + " to " + Percent(b.High)
                : life.PaidSpins > 0 && roundStdDevPerStake is null ? "working out the spread…" : "-"),
        ];
    }

    private static string Duration(TimeSpan t, CultureInfo ic) =>
        t.TotalHours >= 1 ? ((long)t.TotalHours).ToString("#,##0", ic) + " h " + t.Minutes.ToString(ic) + " min"
        : t.Minutes.ToString(ic) + " min " + t.Seconds.ToString(ic) + " s";
}
