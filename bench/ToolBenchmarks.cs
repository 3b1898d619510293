using BenchmarkDotNet.Attributes;
using ZanthSlotsLib;
using ZanthSlotsLib.Tool.Progress;
using ZanthSlotsLib.Tool.Simulation;
using ZanthSlotsLib.Tool.Tuning;

namespace Vandor.Bench;

/// <summary>The texts of the shipped machine, read once before a toolkit benchmark runs.</summary>
public abstract class ShippedMachineBenchmark
{
    protected string Description { get; private set; } = null!;

    protected string Table { get; private set; } = null!;

    protected byte[] Costs { get; private set; } = null!;

    [GlobalSetup]
    public void ReadShippedMachine()
    {
        Description = File.ReadAllText(AssetPaths.Find("VandorSlotMachine.csv"));
        Table = File.ReadAllText(AssetPaths.Find("VandorSlotMachineWC.csv"));
        Costs = File.ReadAllBytes(AssetPaths.Find("mc.bin"));
    }
}

/// <summary>
/// The designers' toolkit on the shipped machine: the parallel spin simulation on 1 to every core (target:
/// every core at least 0.7 × cores × the one-core rate; 8 million paid spins per operation, so
/// draws/s = 8.6 million / the mean), tuning to 0.95 (target under 10 s) and a month of a thousand
/// players (target under 60 s).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class SimulationBenchmarks : ShippedMachineBenchmark
{
    private const long PaidSpins = 8_000_000;

    public static IEnumerable<int> ThreadCounts =>
        new[] { 1, 2, 4, 8, Environment.ProcessorCount }.Where(t => t <= Environment.ProcessorCount).Distinct();

    [ParamsSource(nameof(ThreadCounts))]
    public int Threads { get; set; }

    [Benchmark]
    public SimulationTotals PaidSpins8Million() =>
        new SpinSimulation(() => SlotMachine.Load(Description, Table), 20).Run(PaidSpins, seed: 1, Threads);
}

[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class TuneBenchmarks : ShippedMachineBenchmark
{
    [Benchmark]
    public TunedTable TuneShippedTo095()
    {
        var sm = SlotMachine.Load(Description, Table);
        return new PayTableTuner(Description, PayTableText.Parse(Table), sm, scaleScatter: false).Tune(0.95m, 0.0005m);
    }
}

[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class ProgressBenchmarks : ShippedMachineBenchmark
{
    [Params(PurchaseStrategy.None, PurchaseStrategy.Cheapest, PurchaseStrategy.BestValue)]
    public PurchaseStrategy Strategy { get; set; }

    [Benchmark]
    public ProgressReport Progress1000Players30Days()
    {
        var settings = new ProgressSettings(30, 1, 20, Strategy, ProgressSettings.DefaultSecondsPerSpin);
        var run = new ProgressRun(() => IncrementalSlotMachine.Load(SlotMachine.Load(Description, Table), Costs),
            new ExpectedPayout(SlotMachine.Load(Description, Table)), settings);
        return run.Run(1000, seed: 1, Environment.ProcessorCount);
    }
}
