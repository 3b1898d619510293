using BenchmarkDotNet.Attributes;
using ZanthSlotsLib;

namespace Vandor.Bench;

/// <summary>
/// The designers' figures of the shipped machine: the exact payout ratio (target under 1 s), the exact
/// spin statistics over all 33.5 million windows on 20 lines (the bulk of the math report, target under
/// 5 s) and a session of 100,000 charged spins as the offline run plays it (target under 1 s).
/// </summary>
[MemoryDiagnoser]
public class AnalysisBenchmarks
{
    private SlotMachine _machine = null!;

    [GlobalSetup]
    public void Setup() =>
        _machine = SlotMachine.Load(File.ReadAllText(AssetPaths.Find("VandorSlotMachine.csv")),
            File.ReadAllText(AssetPaths.Find("VandorSlotMachineWC.csv")));

    [Benchmark]
    public decimal PayoutRatio() => _machine.GetPayoutRatio();

    [Benchmark]
    public SpinStatistics SpinStatistics20Lines() => SpinStatistics.Compute(_machine, 20);

    [Benchmark]
    public IReadOnlyList<decimal> LineReturnByCombination() => _machine.GetLineReturnByCombo();

    [Benchmark]
    public decimal Session100000Spins()
    {
        var rnd = new Random(42);
        _machine.ActiveLineCnt = 20;
        var cash = 2_000_000m;
        for (var i = 0; i < 100_000; i++)
        {
            if (_machine.RemainingFreeSpins == 0)
                cash -= 20;
            cash += _machine.Draw(rnd).Payout;
        }
        return cash;
    }
}
