/*
 * Renders a finished math sheet as a heading, a summary line, four tables and closing notes, top
 * to bottom in the order Show writes them. The table methods build and return their tables without
 * touching the console, and compute little beyond shares, reciprocals and column sums. The ratio
 * and spin tables share one three-column layout from Figures, and fractions become percentages
 * through Pct.
 */
using System.Globalization;
using Spectre.Console;

namespace ZanthSlotsLib.Tool.Report;

/// <summary>The math sheet as tables on a terminal.</summary>
public static class ReportConsoleView
{
    public static void Show(IAnsiConsole console, MachineReport r)
    {
        // Square brackets are markup to the console library, so file names are escaped before they
        // go between the style tags; the step names in the timing line get the same treatment.
        console.Write(new Rule($"[bold]{Markup.Escape(Path.GetFileName(r.Machine))}[/] + {Markup.Escape(Path.GetFileName(r.Table))}"));
        console.MarkupLine($"{r.Reels} reels of {string.Join("/", r.StopsPerReel)} stops: {r.Windows:N0} windows, every one counted once.");
        console.Write(RatioTable(r.Ratio));
        console.Write(SpinTable(r.Spin));
        console.Write(BandTable(r.Spin));
        console.Write(SymbolTable(r));
        console.MarkupLine("[grey]Exact over the base game (every window once); free-spin figures in closed form from the exact " +
            "scatter statistics, retriggers included. Nothing here is simulated.[/]");
        console.MarkupLine("[grey]" + string.Join(", ", r.Timings.Select(t => $"{Markup.Escape(t.Step)} {t.Milliseconds} ms")) +
            $", total {r.Timings.Sum(t => t.Milliseconds)} ms[/]");
    }

    private static Table RatioTable(RatioFigures f)
    {
        // Each row pairs the full value, for copying or comparing, with a rounded reading of it.
        var t = Figures("Payout ratio (per unit staked)");
        t.AddRow("[bold]Payout ratio[/]", $"[bold]{f.PayoutRatio}[/]", Pct(f.PayoutRatio));
        t.AddRow("Line return L", f.LineReturn.ToString(CultureInfo.InvariantCulture), Pct(f.LineReturn));
        t.AddRow("Scatter return S", f.ScatterReturn.ToString(CultureInfo.InvariantCulture), Pct(f.ScatterReturn));
        t.AddRow("Base-game return A = L + S", f.BaseReturn.ToString(CultureInfo.InvariantCulture), Pct(f.BaseReturn));
        // The reading is the reciprocal of the average: 0.008 wins per spin shows as one in 125.0.
        t.AddRow("Scatter wins per spin P", f.ScatterWinsPerSpin.ToString(CultureInfo.InvariantCulture), $"one in {1 / f.ScatterWinsPerSpin:N1}");
        t.AddRow($"Free spins per trigger E (B = {f.BonusSpins})", f.FreeSpinsPerTrigger.ToString(CultureInfo.InvariantCulture), $"{f.FreeSpinsPerTrigger:N3}");
        t.AddRow("B × P (below 1 for a finite series)", f.BonusSpinsTimesP.ToString(CultureInfo.InvariantCulture), $"{f.BonusSpinsTimesP:N4}");
        t.AddRow($"Share from free spins (×{f.BonusMultiplier})", f.FreeSpinShare.ToString(CultureInfo.InvariantCulture), Pct(f.FreeSpinShare));
        return t;
    }

    private static Table SpinTable(LineFigures f)
    {
        var t = Figures($"One base-game spin on {f.Lines} lines");
        t.AddRow("Hit frequency (pays anything)", f.HitFrequency.ToString(CultureInfo.InvariantCulture), Pct(f.HitFrequency));
        // The standard deviations and the index are doubles, and "R" prints digits that parse back
        // to the same value; the decimal figures need no such format.
        t.AddRow("Standard deviation per unit staked", f.StdDevPerStake.ToString("R", CultureInfo.InvariantCulture), $"{f.StdDevPerStake:N3}");
        t.AddRow("… of a paid spin with its free spins", f.RoundStdDevPerStake.ToString("R", CultureInfo.InvariantCulture), $"{f.RoundStdDevPerStake:N3}");
        t.AddRow("Volatility index (90 %)", f.VolatilityIndex90.ToString("R", CultureInfo.InvariantCulture), $"{f.VolatilityIndex90:N3}");
        t.AddRow("Free-spin trigger frequency", f.TriggerFrequency.ToString(CultureInfo.InvariantCulture), $"one in {f.OneTriggerIn:N1}");
        t.AddRow("Largest single-spin payout", f.LargestPayout.ToString(CultureInfo.InvariantCulture), $"{f.LargestPayoutPerStake:N2}× the stake");
        return t;
    }

    private static Table BandTable(LineFigures f)
    {
        var t = new Table().Title("Spins by payout, in multiples of the stake").AddColumn("Payout")
            .AddColumn(new TableColumn("Windows").RightAligned()).AddColumn(new TableColumn("Share").RightAligned());
        // Shares are taken against the bands' own sum, so they add up to the whole table.
        var total = f.Bands.Sum(b => b.Windows);
        foreach (var b in f.Bands)
        {
            // An upper bound of zero marks the band of losing spins, and a missing one marks the
            // open top band. A band from 1 to 2 reads "1× to under 2×", so a payout of exactly 2
            // belongs to the next.
            var label = b.To == 0m ? "nothing" : b.To == null ? $"{b.From}× and more" : $"{b.From}× to under {b.To}×";
            // The cast comes before the division because two whole numbers would divide to zero:
            // 250 of 1,000 windows gives 25.0000%.
            t.AddRow(label, $"{b.Windows:N0}", Pct((decimal)b.Windows / total));
        }
        return t;
    }

    private static Table SymbolTable(MachineReport r)
    {
        // The union of the counts found under any symbol, sorted, fixes the columns. Header,
        // symbol rows and the closing row all walk this one list, which keeps their cells aligned.
        var counts = r.Symbols.SelectMany(s => s.ByCount.Keys).Distinct().Order().ToList();
        var t = new Table().Title("Contribution to the base-game return, per unit staked").AddColumn("Symbol");
        foreach (var c in counts)
            t.AddColumn(new TableColumn($"{c}×").RightAligned());
        t.AddColumn(new TableColumn("Total").RightAligned());
        foreach (var s in r.Symbols)
        {
            var cells = new List<string> { Markup.Escape(s.Symbol) + (s.IsScatter ? " [grey](scatter)[/]" : "") };
            // A count the symbol has no entry for stays blank, while an entry worth nothing shows
            // 0.0000%.
            cells.AddRange(counts.Select(c => s.ByCount.TryGetValue(c, out var v) ? Pct(v) : ""));
            cells.Add($"[bold]{Pct(s.Total)}[/]");
            t.AddRow(cells.ToArray());
        }
        var total = new List<string> { "[bold]All[/]" };
        // Here a missing count adds zero, so each column sums whichever symbols have it, line and
        // scatter alike.
        total.AddRange(counts.Select(c => Pct(r.Symbols.Sum(s => s.ByCount.GetValueOrDefault(c)))));
        total.Add($"[bold]{Pct(r.Symbols.Sum(s => s.Total))}[/]");
        t.AddRow(total.ToArray());
        return t;
    }

    private static Table Figures(string title) =>
        new Table().Title(title).AddColumn("Figure").AddColumn("Exact value").AddColumn(new TableColumn("Reads as").RightAligned());

    /// <summary>
    /// The percent sign in the format multiplies by 100, so callers pass plain fractions: 0.954321
    /// becomes 95.4321%.
    /// </summary>
    private static string Pct(decimal d) => d.ToString("0.0000%", CultureInfo.InvariantCulture);
}
