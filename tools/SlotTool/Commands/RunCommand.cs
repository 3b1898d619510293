/*
 * Plays the bare machine offline in one of two modes, chosen by whether --spins is present.
 * Without it, Run hands the files and a seeded Random to Test.Run, which writes to the console.
 * With it, Run first makes sure that free spins die out, then has SpinSimulation play on the
 * requested threads and SimulatedReturn set the totals against the exact ratio. That result is
 * printed as JSON or by Show.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using ZanthSlotsLib.Tool.Simulation;

namespace ZanthSlotsLib.Tool;

/// <summary>
/// The offline run of the bare machine. Without --spins: the fixed run of 100,000 draws with its line
/// probability. With --spins N: N paid spins spread over every core, the measured return with its 95 %
/// interval beside the exact ratio.
/// </summary>
public sealed class RunCommand : ICommand
{
    /// <summary>A sane ceiling for one run: about a day of every core.</summary>
    public const long MaxSpins = 1_000_000_000_000;

    /// <summary>
    /// Shared with ProgressCommand, so a change here alters the JSON of both commands.
    /// </summary>
    internal static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public string Name => "run";

    public string Summary =>
        "simulate spins: --machine FILE --table FILE --seed N; without --spins the fixed 100,000-draw run on 20 lines; " +
        "--spins N [--lines N (default 20)] [--threads N (default all cores)] [--json]: N paid spins in parallel, the return with its 95 % interval";

    public int Run(Options options)
    {
        options.Allow("machine", "table", "seed", "spins", "lines", "threads", "json");
        var machinePath = options.MachinePath;
        var tablePath = options.TablePath;
        var seed = options.Seed;
        var json = options.Flag("json");
        if (!options.Has("spins"))
        {
            // These options have no effect on the fixed run, so they are refused rather than
            // silently ignored.
            if (options.Has("lines") || options.Has("threads") || json)
                throw new UsageException("--lines, --threads and --json go with --spins N.");
            var clock = Stopwatch.StartNew();
            // The machine returned is dropped, since Test.Run takes the paths. Loading it here
            // first reports a bad file as a usage error.
            Options.LoadMachine(machinePath, tablePath);
            Test.Run(machinePath, tablePath, new Random(seed), Console.Out);
            Console.WriteLine($"(100,000 spins in {clock.ElapsedMilliseconds} ms, seed {seed})");
            return 0;
        }
        // The fallback 0 is never returned, although it lies below the minimum: --spins is known
        // to be present here, and without a value it is refused.
        var spins = options.GetLong("spins", 0, 1, MaxSpins);
        var lines = options.GetInt("lines", 20, 1, 20);
        var threads = options.Threads;
        var sm = Options.LoadPricedMachine(machinePath, tablePath);
        var parts = sm.GetPayoutRatioParts();
        // The product is the average number of free spins that one spin brings, and free spins can
        // bring more. At 0.2, a paid spin leads to 1 / (1 - 0.2) = 1.25 draws on average; as the
        // product nears 1 that sum grows without limit, so from 1 on the simulation is not
        // started.
        if (sm.BonusSpins * parts.P >= 1)
            throw new UsageException($"Free spins never end on this machine (bonus spins × scatter wins per spin = {sm.BonusSpins * parts.P}).");
        var description = File.ReadAllText(machinePath);
        var table = File.ReadAllText(tablePath);

        var watch = Stopwatch.StartNew();
        // The factory parses a separate machine on each call from texts already in memory, so
        // machines need not be shared between threads.
        var totals = new SpinSimulation(() => SlotMachine.Load(description, table), lines).Run(spins, seed, threads);
        var elapsed = watch.Elapsed;
        var result = SimulatedReturn.From(totals, seed, lines, parts.Ratio);
        if (json)
        {
            Console.WriteLine(JsonSerializer.Serialize(result, Json));
            return 0;
        }
        Show(result, threads, elapsed);
        return 0;
    }

    private static void Show(SimulatedReturn r, int threads, TimeSpan elapsed)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"{r.PaidSpins:N0} paid spins on {r.Lines} lines ({r.Draws:N0} draws with the free spins), seed {r.Seed}"));
        Console.WriteLine(string.Create(c, $"Simulated return: {r.Return:0.000000} ({r.Return:0.0000%})"));
        Console.WriteLine(string.Create(c, $"95 % interval:    {r.Low95:0.000000} to {r.High95:0.000000} (standard error {r.StandardError:0.000000})"));
        Console.WriteLine(string.Create(c, $"Exact ratio:      {r.ExactRatio}"));
        // The three format sections serve positive, negative and zero values, so a result above
        // the exact ratio carries a plus sign: 1.5 prints as "+1.50".
        Console.WriteLine(string.Create(c, $"The simulated return is {r.StandardErrorsFromExact:+0.00;-0.00;0.00} standard errors from the exact ratio."));
        // The floor on the time keeps the division from meeting zero when the clock shows no
        // elapsed time.
        var rate = r.Draws / Math.Max(elapsed.TotalSeconds, 1e-9);
        Console.WriteLine(string.Create(c, $"({elapsed.TotalSeconds:0.00} s on {threads} {(threads == 1 ? "thread" : "threads")}: {rate:N0} draws/s)"));
    }
}
