using System.Globalization;
using Vandor.Engine;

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
        decimal machineRatio, double? roundStdDevPerStake, Func<decimal, string> coins) =>
        Rows(Languages.BuiltInEnglish, session, life, machineRatio, roundStdDevPerStake, coins);

    /// <param name="t">the player's language</param>
    /// <param name="session">this session's play</param>
    /// <param name="life">the lifetime record</param>
    /// <param name="machineRatio">the machine's exact payout ratio</param>
    /// <param name="roundStdDevPerStake">the exact spread of a paid spin with its free spins per unit staked, null while it is being worked out</param>
    /// <param name="coins">formats an amount of coins</param>
    public static IReadOnlyList<(string Label, string Session, string Lifetime)> Rows(TextCatalogue t, SessionStats session, LifetimeStats life,
        decimal machineRatio, double? roundStdDevPerStake, Func<decimal, string> coins)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(life);
        ArgumentNullException.ThrowIfNull(coins);
        var ic = t.Culture;
        string Count(long n) => n.ToString("#,##0", ic);
        string Spins(long all, long free) => free > 0 ? t.Format("stats.spins_with_free", Count(all), Count(free)) : Count(all);
        string Percent(decimal r) => r.ToString("0.0%", ic);
        var band = roundStdDevPerStake is { } sd ? Band95(machineRatio, sd, life.PaidSpins) : null;
        return
        [
            (t["stats.spins_played"], Spins(session.Spins, session.FreeSpins), Spins(life.SpinsPlayed, life.FreeSpinsPlayed)),
            (t["stats.spins_paid"], Count((long)session.MachineUnitsStaked), Count((long)life.SpinsStaked)),
            (t["stats.coins_won"], coins(session.TotalWon), coins(life.CoinsWon)),
            (t["stats.biggest_win"], session.BiggestWin > 0 ? coins(session.BiggestWin) : "-",
                life.BiggestWin > 0 ? (life.BiggestWinAt is { } at ? t.Format("stats.biggest_win_on", coins(life.BiggestWin), at) : coins(life.BiggestWin)) : "-"),
            (t["stats.free_spin_rounds"], Count(session.FreeSpinRounds), Count(life.FreeSpinRounds)),
            (t["stats.best_free_spin_round"], "-", life.BestFreeSpinRound > 0 ? coins(life.BestFreeSpinRound) : "-"),
            (t["stats.big_wins"], "-", Count(life.WinsOf(WinTier.Big)) + " / " + Count(life.WinsOf(WinTier.Mega)) + " / " + Count(life.WinsOf(WinTier.Epic))),
            (t["stats.five_of_a_kind"], "-", life.FiveOfAKind.Count == 0 ? "-"
                : string.Join(", ", life.FiveOfAKind.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).Take(3).Select(p => t.Format("stats.five_of_symbol", t.Has("symbol." + p.Key) ? t["symbol." + p.Key] : p.Key, Count(p.Value))))),
            (t["stats.time_played"], "-", t.Format("stats.time_and_days", Duration(t, TimeSpan.FromSeconds(life.SecondsPlayed)), t.Count("stats.days", life.DaysPlayed))),
            (t["stats.return"], session.MachineUnitsStaked > 0 ? Percent(session.ReturnSoFar) : "-", life.MachineUnitsStaked > 0 ? Percent(life.Return) : "-"),
            (t["stats.payout_ratio"], machineRatio.ToString("0.00%", ic),
                band is { } b ? t.Format("stats.band", Percent(b.Low), Percent(b.High))
                : life.PaidSpins > 0 && roundStdDevPerStake is null ? t["stats.working_out"] : "-"),
        ];
    }

    private static string Duration(TextCatalogue t, TimeSpan span) =>
        span.TotalHours >= 1 ? t.Format("stats.hours_minutes", (long)span.TotalHours, span.Minutes)
        : t.Format("stats.minutes_seconds", span.Minutes, span.Seconds);
}
