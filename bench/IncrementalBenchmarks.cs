/*
 * Times payouts on an incremental slot machine and the generation of one from the shipped CSV
 * texts. In the first class, Setup prepares one machine, raises its multipliers and collects
 * winning draws, all shared by both benchmarks. One benchmark pays only those stored draws, while
 * the other also bears the cost of drawing. The second class keeps just the texts and builds
 * everything anew in each call.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using ZanthSlotsLib;

namespace Vandor.Bench;

/// <summary>The coins of a draw: must allocate nothing. Draws with wins are copied once, then paid over and over.</summary>
[MemoryDiagnoser]
public class IncrementalPayoutBenchmarks
{
    private const int Draws = 64;

    private IncrementalSlotMachine _ism = null!;
    private DrawResult[] _draws = null!;
    private SlotMachine _machine = null!;
    private Random _rnd = null!;

    [GlobalSetup]
    public void Setup()
    {
        _machine = SlotMachine.Load(File.ReadAllText(AssetPaths.Find("VandorSlotMachine.csv")),
            File.ReadAllText(AssetPaths.Find("VandorSlotMachineWC.csv")));
        _machine.ActiveLineCnt = 20;
        _ism = IncrementalSlotMachine.Load(_machine, File.ReadAllBytes(AssetPaths.Find("mc.bin")));
        // Factors well above 1, so the decimal products have real digits to carry.
        for (var i = 0; i < 20; i++)
        {
            foreach (var m in _ism.MultDescrList)
                _ism.SetMult(m);
        }
        _ism.AddExp(5000);
        _rnd = new Random(42);
        _draws = Enumerable.Range(0, Draws).Select(_ => CopyOfNextWinningDraw()).ToArray();
    }

    /// <summary>
    /// The reported figure is the invocation's time divided by 64, so this count must equal the
    /// length of _draws.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Draws)]
    public decimal PayWinningDraw()
    {
        var total = 0m;
        foreach (var dr in _draws)
            total += _ism.Payout(dr);
        return total;
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public decimal DrawAndPay()
    {
        var total = 0m;
        for (var i = 0; i < 1000; i++)
            total += _ism.Payout(_machine.Draw(_rnd));
        return total;
    }

    private DrawResult CopyOfNextWinningDraw()
    {
        DrawResult dr;
        // Draws without a line or scatter win are thrown away, each still advancing _rnd.
        do
            dr = _machine.Draw(_rnd);
        while (dr.WinningCombos.Count == 0 && dr.ScatterWins.Count == 0);
        // Only the bonus flag and the two win lists are carried over; whatever else Payout came to
        // read would be missing here.
        var copy = new DrawResult(_machine.NbrRows, _machine.Reels.Count) { HasBonusMultiplier = dr.HasBonusMultiplier };
        copy.WinningCombos.AddRange(dr.WinningCombos);
        copy.ScatterWins.AddRange(dr.ScatterWins);
        return copy;
    }
}

/// <summary>Pricing every ladder of the shipped machine (about 15 million paid draws): within 20 s on one core.</summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 2)]
public class IncrementalGenerateBenchmarks
{
    private string _description = null!;
    private string _table = null!;

    [GlobalSetup]
    public void Setup()
    {
        _description = File.ReadAllText(AssetPaths.Find("VandorSlotMachine.csv"));
        _table = File.ReadAllText(AssetPaths.Find("VandorSlotMachineWC.csv"));
    }

    /// <summary>
    /// Parsing both texts counts in the time, and the fixed seed gives each iteration the same
    /// random sequence.
    /// </summary>
    [Benchmark]
    public IncrementalSlotMachine GenerateShipped() =>
        IncrementalSlotMachine.Generate(SlotMachine.Load(_description, _table), new Random(20261223));
}
