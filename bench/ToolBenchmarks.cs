using BenchmarkDotNet.Attributes;
using ZanthSlotsLib;
using ZanthSlotsLib.Tool.Progress;
using ZanthSlotsLib.Tool.Simulation;
using ZanthSlotsLib.Tool.Tuning;

namespace Vandor.Bench;

/// <summary>
/// The designers' toolkit on the shipped machine: the parallel spin simulation on 1 to every core (target:
/// every core at least 0.7 × cores × the one-core rate; 8 million paid spins per operation, so
/// draws/s = 8.6 million / the mean), tuning to 0.95 (target under 10 s) and a month of a thousand
/// players (target under 60 s).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class SimulationBenchmarks
{
    private const long PaidSpins = 8_000_000;

    private string _description = null!;
    private string _table = null!;

    public static IEnumerable<int> ThreadCounts =>
        new[] { 1, 2, 4, 8, Environment.ProcessorCount }.Where(t => t <= Environment.ProcessorCount).Distinct();

    [ParamsSource(nameof(ThreadCounts))]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _description = File.ReadAllText(AssetPaths.Find("VandorSlotMachine.csv"));
        _table = File.ReadAllText(AssetPaths.Find("VandorSlotMachineWC.csv"));
    }

    [Benchmark]
    public SimulationTotals PaidSpins8Million() =>
        new SpinSimulation(() => SlotMachine.Load(_description, _table), 20).Run(PaidSpins, seed: 1, Threads);
}

[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class TuneBenchmarks
{
    private string _description = null!;
    private string _table = null!;

    [GlobalSetup]
    public void Setup()
    {
        _description = File.ReadAllText(AssetPaths.Find("VandorSlotMachine.csv"));
        _table = File.ReadAllText(AssetPaths.Find("VandorSlotMachineWC.csv"));
    }

    [Benchmark]
    public TunedTable TuneShippedTo095()
    {
        var sm = SlotMachine.Load(_description, _table);
        return new PayTableTuner(_description, PayTableText.Parse(_table), sm, scaleScatter: false).Tune(0.95m, 0.0005m);
    }
}

[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class ProgressBenchmarks
{
    private string _description = null!;
    private string _table = null!;
    private byte[] _costs = null!;

    [Params(PurchaseStrategy.None, PurchaseStrategy.Cheapest, PurchaseStrategy.BestValue)]
    public PurchaseStrategy Strategy { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _description = File.ReadAllText(AssetPaths.Find("VandorSlotMachine.csv"));
        _table = File.ReadAllText(AssetPaths.Find("VandorSlotMachineWC.csv"));
        _costs = File.ReadAllBytes(AssetPaths.Find("mc.bin"));
    }

    [Benchmark]
    public ProgressReport Progress1000Players30Days()
    {
        var settings = new ProgressSettings(30, 1, 20, Strategy, ProgressSettings.DefaultSecondsPerSpin);
        var run = new ProgressRun(() => IncrementalSlotMachine.Load(SlotMachine.Load(_description, _table), _costs),
            new ExpectedPayout(SlotMachine.Load(_description, _table)), settings);
        return run.Run(1000, seed: 1, Environment.ProcessorCount);
    }
}
