/*
 * Checks that the analysis and progress plots come out as PNG and SVG files with real content, by
 * decoding or parsing them instead of comparing them with stored pictures. Two tests call the plot
 * writers directly and hand the returned paths to AssertImages. A third reads the axis limits of a
 * banded plot without writing a file, and the last starts the tool as a child process and counts
 * the files it leaves. Files go to a TempFolder that is deleted when its test ends.
 */
using System.Xml.Linq;
using SkiaSharp;
using ZanthSlotsLib.Tool.Plots;
using ZanthSlotsLib.Tool.Progress;
using ZanthSlotsLib.Tool.Report;

namespace ZanthSlotsLib.Tool.Tests;

public class PlotTests
{
    [Fact]
    public void The_analysis_plots_are_written_as_images_that_show_something()
    {
        using var folder = new TempFolder();
        var sm = Shipped.Machine();
        var report = new MachineReportBuilder(sm, "m.csv", "wc.csv", 20).Build();

        var files = AnalysisPlots.Write(report, folder.Root);

        AssertImages(files, ["payout-distribution", "symbol-contributions", "return-band"]);
    }

    [Fact]
    public void The_progress_plots_are_written_as_images_that_show_something()
    {
        using var folder = new TempFolder();
        var settings = new ProgressSettings(Days: 3, HoursPerDay: 1, Lines: 20, PurchaseStrategy.Cheapest, SecondsPerSpin: 4);
        var run = new ProgressRun(() => Shipped.Layer(),
            new ExpectedPayout(Shipped.Machine()), settings);

        var files = ProgressPlots.Write(run.Run(players: 8, seed: 1, threads: 2), folder.Root);

        AssertImages(files, ["level", "coins", "purchases"]);
    }

    [Fact]
    public void A_figure_that_never_falls_below_zero_is_drawn_on_an_axis_from_zero()
    {
        // Nobody buys: every day's purchases are 0, which an axis centred on them would show from -1.
        var settings = new ProgressSettings(Days: 2, HoursPerDay: 0.1, Lines: 20, PurchaseStrategy.None, SecondsPerSpin: 4);
        var report = new ProgressRun(() => Shipped.Layer(), new ExpectedPayout(Shipped.Machine()), settings).Run(players: 3, seed: 1, threads: 1);

        foreach (var figure in new Func<DaySummary, Band>[] { d => d.TotalPurchases, d => d.Coins, d => d.Level })
        {
            var plot = ProgressPlots.Banded(report, figure, "title", "label");
            // The image is thrown away: ScottPlot settles automatic axis limits while it renders,
            // so the limits are read only after this call.
            plot.GetImageBytes(PlotFiles.Width, PlotFiles.Height, ScottPlot.ImageFormat.Png);
            var limits = plot.Axes.GetLimits();
            Assert.Equal(0, limits.Bottom);
            // The top must reach the highest P90 of the days, so that the floor at zero does not
            // come at the cost of cutting the band.
            Assert.True(limits.Top >= (double)report.ByDay.Max(d => figure(d).P90), $"top {limits.Top}");
        }
    }

    [Fact]
    public void The_tool_writes_the_plots_into_the_folder_it_is_given()
    {
        using var folder = new TempFolder();
        // Neither "new" nor "plots" exists yet, so the tool has to create both levels.
        var plots = Path.Combine(folder.Root, "new", "plots");
        var outcome = ToolProcess.Run(["progress", "--players", "4", "--days", "2", "--seed", "3", "--plot", plots], folder.Root);
        Assert.Equal(0, outcome.ExitCode);
        // Three progress plots, each as PNG and SVG, make six files.
        Assert.Equal(6, Directory.GetFiles(plots).Length);
    }

    private static void AssertImages(IReadOnlyList<string> files, string[] names)
    {
        // The comparison is ordered: each name gives its .png and then its .svg, so a missing,
        // extra or reordered file fails here.
        Assert.Equal(names.SelectMany(n => new[] { n + ".png", n + ".svg" }), files.Select(Path.GetFileName));
        foreach (var png in files.Where(f => f.EndsWith(".png", StringComparison.Ordinal)))
        {
            using var bitmap = SKBitmap.Decode(png);
            Assert.NotNull(bitmap);
            Assert.Equal((PlotFiles.Width, PlotFiles.Height), (bitmap.Width, bitmap.Height));
            // Not blank: many pixels differ from the background, in more than a couple of colours.
            var background = bitmap.GetPixel(1, 1);
            var colours = new HashSet<SKColor>();
            var marked = 0;
            // Every third pixel both ways is one in nine, so 2000 marked samples stand for about
            // 18,000 pixels of the picture.
            for (var y = 0; y < bitmap.Height; y += 3)
            {
                for (var x = 0; x < bitmap.Width; x += 3)
                {
                    var p = bitmap.GetPixel(x, y);
                    colours.Add(p);
                    if (p != background)
                        marked++;
                }
            }
            Assert.True(marked > 2000, $"{png}: {marked} marked pixels");
            Assert.True(colours.Count > 8, $"{png}: {colours.Count} colours");
        }
        foreach (var svg in files.Where(f => f.EndsWith(".svg", StringComparison.Ordinal)))
        {
            // Load throws on malformed XML, so this checks well-formedness too; Descendants then
            // counts the elements at every depth below the root.
            var root = XDocument.Load(svg).Root!;
            Assert.Equal("svg", root.Name.LocalName);
            Assert.True(root.Descendants().Count() > 50, $"{svg} holds almost nothing");
        }
    }
}
