using System.Diagnostics;

namespace ZanthSlotsLib.Tool;

/// <summary>The offline run of the incremental layer: climb every multiplier ladder, save, restore, play on.</summary>
public sealed class RunIncCommand : ICommand
{
    public string Name => "runinc";

    public string Summary =>
        "climb every multiplier ladder: --machine FILE --table FILE --costs FILE --state FILE --seed N --spins N (after restore, default 1000000)";

    public int Run(Options options)
    {
        var rnd = options.Has("seed") ? new Random(options.GetInt("seed", 0)) : new Random(Environment.TickCount);
        var costs = options.Get("costs", Options.Asset("mc.bin"));
        var state = options.Get("state", Path.Combine(Path.GetTempPath(), "mult.bin"));
        var clock = Stopwatch.StartNew();
        var result = Test.RunInc(options.MachinePath, options.TablePath, costs, state, rnd, options.GetInt("spins", 1_000_000));
        Console.WriteLine($"Every ladder done after {result.SpinsToComplete:N0} spins and {result.StepsBought:N0} steps bought");
        Console.WriteLine($"State written to {state} and read back; level {result.Level:0.00} at the end");
        Console.WriteLine($"Coins at the end: {result.Coins:N0} ({clock.ElapsedMilliseconds} ms)");
        return 0;
    }
}
