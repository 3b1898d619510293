/*
 * Finds a payout table whose exact ratio lies within Tolerance of a target, writes it and shows
 * the old and new pays side by side. Run reads the options, parses the old table and lets
 * PayTableTuner search; a result outside the tolerance ends in a usage error before anything is
 * written. The accepted text is then loaded as a machine of its own, and Figures computes the same
 * exact figures for both machines, which Show prints below the pays.
 */
using System.Diagnostics;
using System.Globalization;
using Spectre.Console;
using ZanthSlotsLib.Tool.Tuning;

namespace ZanthSlotsLib.Tool;

/// <summary>Changes the payout table so that the exact payout ratio lands on a target, keeping the table's shape.</summary>
public sealed class TuneCommand : ICommand
{
    /// <summary>How close the tuned table's exact ratio comes to the target.</summary>
    public const decimal Tolerance = 0.0005m;

    public string Name => "tune";

    public string Summary =>
        "tune the pays to an exact payout ratio: --target R --machine FILE --table FILE [--out FILE (default: <table>.tuned.csv " +
        "in the current folder; never the input unless named)] [--scale-scatter] [--lines N (for the spin figures, default 20)]";

    public int Run(Options options)
    {
        options.Allow("target", "machine", "table", "out", "scale-scatter", "lines");
        // The null fallback makes --target required: GetDecimal throws when it is absent.
        var target = options.GetDecimal("target", null, 0.0001m, 1_000_000m);
        var machinePath = options.MachinePath;
        var tablePath = options.TablePath;
        var lines = options.GetInt("lines", 20, 1, 20);
        var scaleScatter = options.Flag("scale-scatter");
        // The default drops the input's folder as well as its extension, so data/pays.csv gives
        // pays.tuned.csv in the working folder.
        var outPath = options.OutputFile("out", Path.GetFileNameWithoutExtension(tablePath) + ".tuned.csv");
        if (!options.Has("out") && SamePath(outPath, tablePath))
            throw new UsageException($"The tuned table would replace the input '{tablePath}'; name the file with --out to do that.");
        var sm = Options.LoadPricedMachine(machinePath, tablePath);

        var clock = Stopwatch.StartNew();
        var description = File.ReadAllText(machinePath);
        // Read once: with --out naming the input, the file holds the new pays by the time the old are shown.
        var old = PayTableText.Parse(File.ReadAllText(tablePath));
        var tuner = new PayTableTuner(description, old, sm, scaleScatter);
        var tuned = tuner.Tune(target, Tolerance);
        // Tune hands back a table even when it misses the target, so the ratio has to be checked
        // here, ahead of the write.
        if (Math.Abs(tuned.Ratio - target) > Tolerance)
        {
            var (low, high) = tuner.Reach();
            var scatterNote = scaleScatter ? "" : " (the scatter pays stay; --scale-scatter tunes them too)";
            // The closest ratio is mentioned only for a target inside the reach. With a reach of
            // 0.5 to 1.2, a target of 2 is explained by the range alone, while a miss at 0.9 means
            // that the steps between possible pays are too large.
            var closest = target < low || target > high ? "" : string.Create(CultureInfo.InvariantCulture, $"; its pays are too coarse here, the closest table found has {tuned.Ratio:0.######}");
            throw new UsageException(string.Create(CultureInfo.InvariantCulture,
                $"No table of this shape has an exact ratio within ±{Tolerance} of {target}: the shape reaches {low:0.######} to {high:0.######}{scatterNote}{closest}."));
        }
        OutputFile.Write(outPath, tuned.Text);
        // Loads the very text that was written, so the new figures describe the file and not the
        // tuner's own numbers.
        var after = SlotMachine.Load(description, tuned.Text);
        // Taken before the figures are computed, so the time printed covers the tuning and the
        // write but not the spin statistics.
        var seconds = clock.Elapsed.TotalSeconds;
        Show(AnsiConsole.Console, old, tuned, Figures(sm, lines), Figures(after, lines), lines);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Wrote {outPath} ({seconds:0.0} s)."));
        return 0;
    }

    /// <summary>
    /// Both sides are made absolute first, so "pays.csv" and "./pays.csv" count as the same file.
    /// </summary>
    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);

    /// <summary>
    /// The old and the new machine both pass through here with the same number of lines, so the two
    /// columns differ only by the pays.
    /// </summary>
    private static SheetFigures Figures(SlotMachine sm, int lines)
    {
        var spin = SpinStatistics.Compute(sm, lines);
        return new SheetFigures(sm.GetPayoutRatio(), spin.HitFrequency, MachineReportVolatility(spin));
    }

    // The 90 % volatility index, as the math sheet shows it.
    private static double MachineReportVolatility(SpinStatistics spin) => 1.645 * spin.StdDevPerStake;

    private static void Show(IAnsiConsole console, PayTableText old, TunedTable tuned, SheetFigures before, SheetFigures after, int lines)
    {
        var t = new Table().Title("Pays, old → new").AddColumn("Symbol");
        foreach (var count in old.Counts)
            t.AddColumn(new TableColumn($"{count}×").RightAligned());
        for (var r = 0; r < old.Rows.Count; r++)
        {
            // Escaped because a square bracket in a symbol name would otherwise be read as console
            // markup.
            var cells = new List<string> { Markup.Escape(old.Rows[r].Name) };
            for (var c = 0; c < old.Counts.Count; c++)
            {
                // A row may hold fewer pays than there are count columns; a missing pay counts as
                // 0. Old and tuned rows are matched by index, so the tuned pays must keep the row
                // order of the old table.
                var was = c < old.Rows[r].Pays.Length ? old.Rows[r].Pays[c] : 0m;
                var now = c < tuned.Pays[r].Length ? tuned.Pays[r][c] : 0m;
                // An unchanged pay is shown once, a changed one as "5 → 6" with the new value in
                // bold. The comparison is by value, so 1.5 and 1.50 count as unchanged.
                cells.Add(was == now ? Num(was) : $"{Num(was)} → [bold]{Num(now)}[/]");
            }
            t.AddRow(cells.ToArray());
        }
        console.Write(t);
        var f = new Table().Title($"Exact figures, {lines} lines").AddColumn("Figure")
            .AddColumn(new TableColumn("Old").RightAligned()).AddColumn(new TableColumn("New").RightAligned());
        f.AddRow("Payout ratio", before.Ratio.ToString(CultureInfo.InvariantCulture), $"[bold]{after.Ratio.ToString(CultureInfo.InvariantCulture)}[/]");
        f.AddRow("Hit frequency", Pct(before.HitFrequency), Pct(after.HitFrequency));
        f.AddRow("Volatility index (90 %)", before.Volatility.ToString("0.000", CultureInfo.InvariantCulture), after.Volatility.ToString("0.000", CultureInfo.InvariantCulture));
        console.Write(f);
    }

    private static string Num(decimal d) => d.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The percent sign in the format multiplies by 100: 0.1234 prints as "12.3400%".
    /// </summary>
    private static string Pct(decimal d) => d.ToString("0.0000%", CultureInfo.InvariantCulture);

    private sealed record SheetFigures(decimal Ratio, decimal HitFrequency, double Volatility);
}
