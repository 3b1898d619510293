/*
 * Runs three exact calculations on a slot machine in sequence and folds their results into one
 * report of ratio, line and symbol figures. Build passes each calculation through Timed, which
 * records how long it took and tells the listener when it starts and ends. The private helpers
 * then only rearrange or rescale those results, so their work falls outside the timings.
 */
using System.Diagnostics;

namespace ZanthSlotsLib.Tool.Report;

/// <summary>Computes the math sheet of a machine, one timed step after another.</summary>
public sealed class MachineReportBuilder(SlotMachine sm, string machine, string table, int lines)
{
    // One-sided 90 % confidence for the volatility index.
    private const double Z90 = 1.645;

    private readonly List<StepTime> _timings = [];

    /// <summary>Builds the report; <paramref name="progress"/> hears each step's name and its share done, 0 to 1.</summary>
    public MachineReport Build(Action<string, double>? progress = null)
    {
        var parts = Timed("Exact payout ratio", () => sm.GetPayoutRatioParts(), progress);
        var byCombo = Timed("Line return per combination", () => sm.GetLineReturnByCombo(), progress);
        var firstStops = sm.Reels[0].Stops.Count;
        // The walk reports finished stops of the first reel, so 8 of 32 arrives as 0.25. The step
        // name must match the one given to Timed below, or a listener would see two steps.
        var walkProgress = progress == null ? null
            : new SynchronousProgress(done => progress("Every window on " + lines + " lines", (double)done / firstStops));
        var spin = Timed("Every window on " + lines + " lines", () => SpinStatistics.Compute(sm, lines, walkProgress), progress);
        return new MachineReport(machine, table, sm.Reels.Count, sm.Reels.Select(r => r.Stops.Count).ToList(), parts.Windows,
            Ratio(parts), Line(spin), Contributions(parts, byCombo), _timings);
    }

    private T Timed<T>(string step, Func<T> compute, Action<string, double>? progress)
    {
        // Both boundary reports fall outside the clock. If the calculation throws, neither a
        // timing nor the closing 1 is recorded.
        progress?.Invoke(step, 0);
        var clock = Stopwatch.StartNew();
        var result = compute();
        _timings.Add(new StepTime(step, clock.ElapsedMilliseconds));
        progress?.Invoke(step, 1);
        return result;
    }

    /// <summary>
    /// The free-spin share is what the ratio holds beyond the base return: 0.95 with A = 0.76 gives
    /// 0.2.
    /// </summary>
    private RatioFigures Ratio(PayoutRatioParts p) => new(
        p.Ratio, p.L, p.S, p.A, p.P, p.E, sm.BonusSpins * p.P, (p.Ratio - p.A) / p.Ratio, sm.BonusSpins, sm.BonusMultiplier);

    private LineFigures Line(SpinStatistics s) => new(
        s.Lines, s.HitFrequency, s.StdDevPerStake, Z90 * s.StdDevPerStake, s.TriggerFrequency,
        s.Triggers == 0 ? 0m : (decimal)s.Windows / s.Triggers, s.MaxPayout, s.MaxPayout / s.Lines, s.Bands,
        s.RoundStdDevPerStake(sm.BonusSpins, sm.BonusMultiplier));

    // Line combinations grouped by their symbol and count, then each scatter's wins by count.
    private List<SymbolContribution> Contributions(PayoutRatioParts parts, IReadOnlyList<decimal> byCombo)
    {
        var combos = sm.WinningCombos.Combos;
        var rows = new List<SymbolContribution>();
        // Parts pair with combinations by index, so both lists must keep the same order. Null
        // positions are skipped to find the symbol that names the group.
        foreach (var group in combos.Select((c, i) => (Combo: c, Part: byCombo[i])).GroupBy(x => x.Combo.Symbols.First(s => s != null)!))
        {
            var byCount = group.GroupBy(x => x.Combo.CntSymbols).OrderBy(g => g.Key)
                .ToDictionary(g => g.Key, g => g.Sum(x => x.Part));
            rows.Add(new SymbolContribution(group.Key.Name, false, byCount, byCount.Values.Sum()));
        }
        foreach (var sc in sm.WinningCombos.ScatterCombos)
        {
            // Pay weighted by its share of windows: 5 paid in 200 of 10,000 windows contributes
            // 0.1. Symbols match by identity, not name.
            var byCount = parts.Tallies.Where(t => ReferenceEquals(t.Win.Symbol, sc.Symbol)).OrderBy(t => t.Win.Cnt)
                .ToDictionary(t => t.Win.Cnt, t => t.Win.Payout * t.Windows / parts.Windows);
            rows.Add(new SymbolContribution(sc.Symbol.Name, true, byCount, byCount.Values.Sum()));
        }
        return rows;
    }

    // Reports on the calling thread, unlike Progress<T>, which posts to a context the console lacks.
    private sealed class SynchronousProgress(Action<int> report) : IProgress<int>
    {
        public void Report(int value) => report(value);
    }
}
