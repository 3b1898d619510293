/*
 * Loads the machine and a seeded random source once, then times batches of draws that carry on
 * from the state the previous batch left.
 */
using BenchmarkDotNet.Attributes;
using ZanthSlotsLib;

namespace Vandor.Bench;

/// <summary>One draw of the shipped machine on all 20 pay lines: must allocate nothing.</summary>
[MemoryDiagnoser]
public class DrawBenchmarks
{
    private SlotMachine _machine = null!;
    private Random _rnd = null!;

    [GlobalSetup]
    public void Setup()
    {
        _machine = SlotMachine.Load(File.ReadAllText(AssetPaths.Find("VandorSlotMachine.csv")),
            File.ReadAllText(AssetPaths.Find("VandorSlotMachineWC.csv")));
        _machine.ActiveLineCnt = 20;
        _rnd = new Random(42);
    }

    /// <summary>
    /// Divides the measured time and allocation by 1,000, so the report is per draw; it must match
    /// the loop's count.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public decimal Draw1000()
    {
        var total = 0m;
        for (var i = 0; i < 1000; i++)
            total += _machine.Draw(_rnd).Payout;
        return total;
    }
}
