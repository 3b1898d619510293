using ScottPlot;

namespace ZanthSlotsLib.Tool.Plots;

/// <summary>Writes each plot as a PNG and an SVG of the same name, and sets up the shared pieces of the tool's plots.</summary>
public static class PlotFiles
{
    public const int Width = 960;
    public const int Height = 600;

    /// <summary>Saves <paramref name="plot"/> as NAME.png and NAME.svg in <paramref name="folder"/>; returns both paths.</summary>
    public static IReadOnlyList<string> Save(Plot plot, string folder, string name)
    {
        var png = Path.Combine(folder, name + ".png");
        var svg = Path.Combine(folder, name + ".svg");
        OutputFile.Write(png, plot.GetImageBytes(Width, Height, ImageFormat.Png));
        OutputFile.Write(svg, plot.GetSvgXml(Width, Height));
        return [png, svg];
    }

    public static Plot New(string title, string xLabel, string yLabel)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel(xLabel);
        plot.YLabel(yLabel);
        return plot;
    }

    /// <summary>
    /// A logarithmic left axis: the plot holds log10 of the values, and the ticks read as the values, with
    /// <paramref name="label"/> turning a value into its text.
    /// </summary>
    public static void LogLeftAxis(Plot plot, Func<double, string> label) => plot.Axes.Left.TickGenerator = LogTicks(label);

    /// <summary>A logarithmic bottom axis, as <see cref="LogLeftAxis"/>.</summary>
    public static void LogBottomAxis(Plot plot, Func<double, string> label) => plot.Axes.Bottom.TickGenerator = LogTicks(label);

    private static ScottPlot.TickGenerators.NumericAutomatic LogTicks(Func<double, string> label) => new()
    {
        MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
        IntegerTicksOnly = true,
        LabelFormatter = v => label(Math.Pow(10, v)),
    };

    /// <summary>Tick labels at given positions of the bottom axis, for bars.</summary>
    public static void Categories(Plot plot, IReadOnlyList<string> labels)
    {
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (var i = 0; i < labels.Count; i++)
            ticks.AddMajor(i, labels[i]);
        plot.Axes.Bottom.TickGenerator = ticks;
        // Long names are turned so that neighbours do not run into each other.
        if (labels.Count * labels.Max(l => l.Length) > 70)
        {
            plot.Axes.Bottom.TickLabelStyle.Rotation = 30;
            plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleLeft;
            plot.Axes.Bottom.MinimumSize = 110;
        }
    }
}
