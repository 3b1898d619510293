/*
 * Simulates players over a number of days and reports how level, coins, winnings and purchases
 * develop. Run turns the options into ProgressSettings, loads the machine and its cost file once
 * to check them, and then gives ProgressRun a factory that builds layers from the texts held in
 * memory. The resulting ProgressReport goes to the plots, if asked for, and then either to JSON or
 * to the table of Show, whose cells Cells and Short format.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Spectre.Console;
using ZanthSlotsLib.Tool.Plots;
using ZanthSlotsLib.Tool.Progress;

namespace ZanthSlotsLib.Tool;

/// <summary>Simulates players' progression day by day through the incremental layer and the game's economy.</summary>
public sealed class ProgressCommand : ICommand
{
    public string Name => "progress";

    public string Summary =>
        "simulate players day by day: --days N (default 30) --hours H (played a day, default 1) --lines N (default 20) " +
        "--strategy none|cheapest|best-value (default cheapest) --players N (default 1) --seed N --threads N " +
        "--seconds-per-spin S (default 4) --machine FILE --table FILE --costs FILE [--json] [--plot DIR]";

    public int Run(Options options)
    {
        options.Allow("days", "hours", "lines", "strategy", "players", "seed", "threads", "seconds-per-spin",
            "machine", "table", "costs", "json", "plot");
        // GetChoice has already refused any word outside its list, so the default arm of the
        // switch can only mean "cheapest".
        var settings = new ProgressSettings(
            options.GetInt("days", 30, 1, 3650),
            (double)options.GetDecimal("hours", 1m, 0.01m, 24m),
            options.GetInt("lines", 20, 1, 20),
            options.GetChoice("strategy", "cheapest", "none", "cheapest", "best-value") switch
            {
                "none" => PurchaseStrategy.None,
                "best-value" => PurchaseStrategy.BestValue,
                _ => PurchaseStrategy.Cheapest,
            },
            (double)options.GetDecimal("seconds-per-spin", (decimal)ProgressSettings.DefaultSecondsPerSpin, 0.1m, 3600m));
        var players = options.GetInt("players", 1, 1, 1_000_000);
        var seed = options.Seed;
        var threads = options.Threads;
        var json = options.Flag("json");
        var plotFolder = options.OutputFolder("plot");
        var machinePath = options.MachinePath;
        var tablePath = options.TablePath;
        var costsPath = options.CostsPath;
        // Held in memory because the factory below parses them on each call; it then needs no file
        // access during the run.
        var description = File.ReadAllText(machinePath);
        var table = File.ReadAllText(tablePath);
        var costs = File.ReadAllBytes(costsPath);
        var sm = Options.LoadPricedMachine(machinePath, tablePath);
        // The layer returned is dropped. The call is here to turn a cost file that does not fit
        // the machine into a one-line usage error before the simulation starts.
        Options.LoadLayer(sm, costsPath, costs);

        var clock = Stopwatch.StartNew();
        // Each call of the factory yields a machine and layer of its own, so play on one does not
        // touch another; sm serves only the expected payout.
        var run = new ProgressRun(() => IncrementalSlotMachine.Load(SlotMachine.Load(description, table), costs), new ExpectedPayout(sm), settings);
        var report = run.Run(players, seed, threads);
        var elapsed = clock.Elapsed;
        if (plotFolder != null)
            ProgressPlots.Write(report, plotFolder);
        // The JSON path returns before the table, the timing line and the plot message, which
        // would otherwise follow the document and spoil it for a parser.
        if (json)
        {
            Console.WriteLine(JsonSerializer.Serialize(report, RunCommand.Json));
            return 0;
        }
        Show(AnsiConsole.Console, report);
        // The seed is shown because it may have come from the clock; passing it back with --seed
        // starts a later run from the same value.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"({players:N0} {(players == 1 ? "player" : "players")}, {elapsed.TotalSeconds:0.0} s on {threads} {(threads == 1 ? "thread" : "threads")}, seed {seed})"));
        if (plotFolder != null)
            Console.WriteLine($"Plots written to {plotFolder}");
        return 0;
    }

    private static void Show(IAnsiConsole console, ProgressReport r)
    {
        var t = new Table().Title($"{r.Players} player(s), {r.HoursPerDay} h a day on {r.Lines} lines, strategy {r.Strategy}: " +
            "median [grey](10th to 90th percentile)[/] at the end of each day's play").AddColumn("Day");
        foreach (var name in new[] { "Level", "Coins", "Total won", "Bought that day", "Bought in all", "Payout multiplier" })
            t.AddColumn(new TableColumn(name).RightAligned());
        foreach (var d in r.ByDay)
            t.AddRow(d.Day.ToString(CultureInfo.InvariantCulture), Cells(d.Level), Cells(d.Coins), Cells(d.TotalWon),
                Cells(d.Purchases), Cells(d.TotalPurchases), Cells(d.Multiplier));
        console.Write(t);
    }

    /// <summary>
    /// A band without width prints as one number. Otherwise the percentiles go on a second line:
    /// median 12000 with 9500 and 15000 gives "12k" above "9500–15k".
    /// </summary>
    private static string Cells(Band b) => b.P10 == b.P90 ? Short(b.Median) : $"{Short(b.Median)}\n[grey]{Short(b.P10)}–{Short(b.P90)}[/]";

    /// <summary>Three significant digits with k, M, B, T: the figures span many powers of ten.</summary>
    internal static string Short(decimal d)
    {
        // The suffix k starts at ten thousand, not one thousand, so 9999 stays "9999" while 12345
        // becomes 12.345 and prints as "12.3k". The size is judged by absolute value, so -12345
        // prints as "-12.3k".
        var (value, suffix) = Math.Abs(d) switch
        {
            >= 1e12m => (d / 1e12m, "T"),
            >= 1e9m => (d / 1e9m, "B"),
            >= 1e6m => (d / 1e6m, "M"),
            >= 1e4m => (d / 1e3m, "k"),
            _ => (d, ""),
        };
        var digits = Math.Abs(value) >= 100 ? "0" : Math.Abs(value) >= 10 ? "0.#" : "0.##";
        return value.ToString(digits, CultureInfo.InvariantCulture) + suffix;
    }
}
