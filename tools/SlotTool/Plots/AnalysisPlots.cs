/*
 * Draws a MachineReport as three charts and saves each through PlotFiles.Save. Write builds them
 * in turn, collects the returned paths and disposes the plots when it ends; whoever calls a
 * builder directly has to dispose the Plot. On the logarithmic axes the plotted data is already
 * log10 and only the tick labels are turned back into values, so positions, limits and bar bases
 * there are exponents.
 */
using System.Globalization;
using ScottPlot;
using ZanthSlotsLib.Tool.Report;

namespace ZanthSlotsLib.Tool.Plots;

/// <summary>The math sheet as plots: spins by payout, each symbol's part of the return, the band of a player's return.</summary>
public static class AnalysisPlots
{
    /// <summary>
    /// Two-sided 95 % point of the standard normal distribution, with 2.5 % in each tail.
    /// </summary>
    private const double Z95 = 1.959963984540054;

    public static IReadOnlyList<string> Write(MachineReport r, string folder)
    {
        var files = new List<string>();
        using var distribution = PayoutDistribution(r.Spin);
        files.AddRange(PlotFiles.Save(distribution, folder, "payout-distribution"));
        using var contributions = SymbolContributions(r);
        files.AddRange(PlotFiles.Save(contributions, folder, "symbol-contributions"));
        using var band = ReturnBand(r);
        files.AddRange(PlotFiles.Save(band, folder, "return-band"));
        return files;
    }

    /// <summary>The share of base-game spins in each payout band, on a logarithmic scale so the rare big wins show.</summary>
    public static Plot PayoutDistribution(LineFigures f)
    {
        var plot = PlotFiles.New($"Spin payouts on {f.Lines} lines (exact, every window once)",
            "Payout of one spin (multiples of the stake)", "Share of spins (%, logarithmic)");
        var total = (double)f.Bands.Sum(b => b.Windows);
        var shares = f.Bands.Select(b => b.Windows / total).ToArray();
        // Half a decade below the smallest positive share: 0.00002 has log10 -4.7, giving -5 and
        // then -5.5. With no positive share the fallback 1 gives -0.5.
        var floor = Math.Floor(Math.Log10(shares.Where(s => s > 0).DefaultIfEmpty(1).Min())) - 0.5;
        var labels = new List<string>();
        for (var i = 0; i < f.Bands.Count; i++)
        {
            var b = f.Bands[i];
            labels.Add(b.To == 0m ? "nothing" : b.To == null ? $"{b.From}× +" : $"{b.From}–{b.To}×");
            // Zero has no logarithm, so an empty band gets no bar but keeps its label, and later
            // positions still match.
            if (shares[i] <= 0)
                continue;
            var bar = plot.Add.Bar(i, Math.Log10(shares[i]));
            // Logs of shares are zero or negative, so a bar based at 0 would hang down from 100 %.
            bar.Bars[0].ValueBase = floor;
        }
        PlotFiles.Categories(plot, labels);
        PlotFiles.LogLeftAxis(plot, v => (v * 100).ToString("0.#####", CultureInfo.InvariantCulture));
        plot.Axes.SetLimitsY(floor, 0.3);
        return plot;
    }

    /// <summary>What each symbol's wins add to the base-game return, stacked by count.</summary>
    public static Plot SymbolContributions(MachineReport r)
    {
        var plot = PlotFiles.New("Each symbol's part of the base-game return (exact)", "Symbol", "Return per unit staked (%)");
        // One sorted list for every symbol keeps stacking order and colours the same across the
        // columns.
        var counts = r.Symbols.SelectMany(s => s.ByCount.Keys).Distinct().Order().ToList();
        var palette = new ScottPlot.Palettes.Category10();
        for (var ci = 0; ci < counts.Count; ci++)
        {
            var bars = new List<Bar>();
            for (var i = 0; i < r.Symbols.Count; i++)
            {
                var s = r.Symbols[i];
                // Counts a symbol lacks add 0. With 0.02 for the first count and 0.01 for the
                // second, the second bar runs from 2 to 3 %.
                var below = counts.Take(ci).Sum(c => (double)s.ByCount.GetValueOrDefault(c)) * 100;
                var part = (double)s.ByCount.GetValueOrDefault(counts[ci]) * 100;
                if (part > 0)
                    bars.Add(new Bar { Position = i, ValueBase = below, Value = below + part, FillColor = palette.GetColor(ci) });
            }
            var plotted = plot.Add.Bars(bars);
            plotted.LegendText = $"{counts[ci]} of a kind";
            plotted.Color = palette.GetColor(ci);
        }
        PlotFiles.Categories(plot, r.Symbols.Select(s => s.IsScatter ? s.Symbol + " (scatter)" : s.Symbol).ToList());
        plot.ShowLegend(Alignment.UpperRight);
        plot.Axes.Margins(bottom: 0);
        return plot;
    }

    /// <summary>
    /// The band that holds a player's return after n paid spins 95 % of the time: the exact ratio ± 1.96 × the
    /// exact spread of a paid spin with its free spins, over √n.
    /// </summary>
    public static Plot ReturnBand(MachineReport r)
    {
        var ratio = (double)r.Ratio.PayoutRatio;
        var sd = r.Spin.RoundStdDevPerStake;
        var plot = PlotFiles.New($"A player's return after n paid spins on {r.Spin.Lines} lines: 95 % band (exact)",
            "Paid spins n (spins, logarithmic)", "Return per unit staked (%)");
        // Exponents 2 to 8 in steps of 0.1, so n runs from 100 to 100,000,000.
        var xs = Enumerable.Range(0, 61).Select(i => 2 + (i * 0.1)).ToArray();
        // With sd 10 and n = 10,000 the half-width is 1.96 × 10 / 100 = 0.196, or 19.6 points.
        var low = xs.Select(x => (ratio - (Z95 * sd / Math.Sqrt(Math.Pow(10, x)))) * 100).ToArray();
        var high = xs.Select(x => (ratio + (Z95 * sd / Math.Sqrt(Math.Pow(10, x)))) * 100).ToArray();
        var band = plot.Add.FillY(xs, low, high);
        band.FillColor = Colors.SteelBlue.WithAlpha(0.3);
        band.LegendText = "95 % of players' returns";
        var line = plot.Add.HorizontalLine(ratio * 100);
        line.Color = Colors.DarkRed;
        line.LegendText = $"exact payout ratio {ratio * 100:0.00} %";
        PlotFiles.LogBottomAxis(plot, n => n.ToString("N0", CultureInfo.InvariantCulture));
        // The normal band can dip below zero at small n; only the view is cut there, not the data.
        plot.Axes.SetLimitsY(Math.Max(0, low.Min() - 5), high.Max() + 5);
        plot.ShowLegend(Alignment.UpperRight);
        return plot;
    }
}
