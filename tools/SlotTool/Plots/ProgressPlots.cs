using System.Globalization;
using ScottPlot;
using ZanthSlotsLib.Tool.Progress;

namespace ZanthSlotsLib.Tool.Plots;

/// <summary>The progression of simulated players by day: the median with the band from the 10th to the 90th percentile.</summary>
public static class ProgressPlots
{
    public static IReadOnlyList<string> Write(ProgressReport r, string folder)
    {
        var subtitle = $"{r.Players:N0} player(s), {r.HoursPerDay.ToString(CultureInfo.InvariantCulture)} h a day on {r.Lines} lines, strategy {r.Strategy}";
        var files = new List<string>();
        using var level = Banded(r, d => d.Level, $"Level by day\n{subtitle}", "Level reached (levels)");
        files.AddRange(PlotFiles.Save(level, folder, "level"));
        using var coins = Banded(r, d => d.Coins, $"Coins held by day\n{subtitle}", "Coins held at the end of the day (coins)");
        files.AddRange(PlotFiles.Save(coins, folder, "coins"));
        using var purchases = Banded(r, d => d.TotalPurchases, $"Multiplier steps bought over time\n{subtitle}", "Steps bought since the start (steps)");
        files.AddRange(PlotFiles.Save(purchases, folder, "purchases"));
        return files;
    }

    /// <summary>One figure by day: the median line over the band from the 10th to the 90th percentile.</summary>
    public static Plot Banded(ProgressReport r, Func<DaySummary, Band> figure, string title, string yLabel)
    {
        var plot = PlotFiles.New(title, "Day of play (day)", yLabel);
        var days = r.ByDay.Select(d => (double)d.Day).ToArray();
        var bands = r.ByDay.Select(figure).ToArray();
        var fill = plot.Add.FillY(days, bands.Select(b => (double)b.P10).ToArray(), bands.Select(b => (double)b.P90).ToArray());
        fill.FillColor = Colors.SteelBlue.WithAlpha(0.3);
        fill.LegendText = "10th to 90th percentile";
        var median = plot.Add.Scatter(days, bands.Select(b => (double)b.Median).ToArray());
        median.Color = Colors.SteelBlue;
        median.LineWidth = 2;
        median.LegendText = "median";
        plot.ShowLegend(Alignment.UpperLeft);
        // Levels, coins and steps are never below zero: the axis starts there instead of in a margin below it.
        plot.Axes.AutoScale();
        plot.Axes.SetLimitsY(0, Math.Max(plot.Axes.GetLimits().Top, 1));
        return plot;
    }
}
