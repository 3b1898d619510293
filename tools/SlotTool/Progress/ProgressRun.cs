using ZanthSlotsLib.Tool.Simulation;

namespace ZanthSlotsLib.Tool.Progress;

/// <summary>
/// Simulates many players over threads. Player i plays on machine objects of its own with a generator
/// seeded from the run's seed and i, and the days are gathered in player order, so the report depends on
/// the seed alone, never on the threads.
/// </summary>
public sealed class ProgressRun(Func<IncrementalSlotMachine> newLayer, ExpectedPayout expected, ProgressSettings settings)
{
    public ProgressReport Run(int players, int seed, int threads)
    {
        var all = new IReadOnlyList<DayRecord>[players];
        Parallel.For(0, players, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
            all[i] = Player(seed, i).Play());
        return ProgressReport.From(settings, seed, all);
    }

    /// <summary>Player <paramref name="index"/> of a run, ready to play its first day.</summary>
    public SimulatedPlayer Player(int seed, int index) =>
        new(newLayer(), expected, settings, ChunkSeeds.Generator(seed, index));
}

/// <summary>Per day, the 10th, 50th and 90th percentile of each figure over the players.</summary>
public sealed record ProgressReport(
    int Seed, int Players, int Days, double HoursPerDay, int Lines, string Strategy, double SecondsPerSpin,
    IReadOnlyList<DaySummary> ByDay)
{
    public static ProgressReport From(ProgressSettings s, int seed, IReadOnlyList<IReadOnlyList<DayRecord>> players)
    {
        var days = Enumerable.Range(0, s.Days).Select(d =>
        {
            var records = players.Select(p => p[d]).ToList();
            return new DaySummary(d + 1,
                Band.Of(records.Select(r => r.Level)),
                Band.Of(records.Select(r => r.Coins)),
                Band.Of(records.Select(r => r.TotalWon)),
                Band.Of(records.Select(r => (decimal)r.Purchases)),
                Band.Of(records.Select(r => (decimal)r.TotalPurchases)),
                Band.Of(records.Select(r => r.Multiplier)));
        }).ToList();
        return new ProgressReport(seed, players.Count, s.Days, s.HoursPerDay, s.Lines, StrategyName(s.Strategy), s.SecondsPerSpin, days);
    }

    public static string StrategyName(PurchaseStrategy s) => s switch
    {
        PurchaseStrategy.Cheapest => "cheapest",
        PurchaseStrategy.BestValue => "best-value",
        _ => "none",
    };
}

/// <summary>One day over every player: level, coins held, coins ever won, steps bought that day and so far, payout multiplier.</summary>
public sealed record DaySummary(int Day, Band Level, Band Coins, Band TotalWon, Band Purchases, Band TotalPurchases, Band Multiplier);

/// <summary>The 10th percentile, the median and the 90th percentile of a figure (linear between ranks).</summary>
public sealed record Band(decimal P10, decimal Median, decimal P90)
{
    public static Band Of(IEnumerable<decimal> values)
    {
        var sorted = values.Order().ToArray();
        return new Band(Percentile(sorted, 0.1m), Percentile(sorted, 0.5m), Percentile(sorted, 0.9m));
    }

    private static decimal Percentile(decimal[] sorted, decimal p)
    {
        if (sorted.Length == 0)
            return 0m;
        var rank = p * (sorted.Length - 1);
        var low = (int)Math.Floor(rank);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + ((sorted[high] - sorted[low]) * (rank - low));
    }
}
