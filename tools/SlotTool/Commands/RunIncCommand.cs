using System.Diagnostics;

namespace ZanthSlotsLib.Tool;

/// <summary>The offline run of the incremental layer: climb every multiplier ladder, save, restore, play on.</summary>
public sealed class RunIncCommand : ICommand
{
    public string Name => "runinc";

    public string Summary =>
        "climb every multiplier ladder: --machine FILE --table FILE --costs FILE --state FILE (default: a private temporary file, removed) --seed N --spins N (after restore, default 1000000)";

    public int Run(Options options)
    {
        var rnd = options.Has("seed") ? new Random(options.GetInt("seed", 0)) : new Random(Environment.TickCount);
        var spins = options.GetInt("spins", 1_000_000, minimum: 0);
        var costs = options.InputFile("costs", Options.Asset("mc.bin"));
        options.LoadMachine();
        // Without --state the state goes through a folder of this run's own, never a fixed name others can plant.
        var temporary = options.Has("state") ? null : Directory.CreateTempSubdirectory("slottool-");
        try
        {
            var state = temporary is null ? options.OutputFile("state", "") : Path.Combine(temporary.FullName, "mult.bin");
            var clock = Stopwatch.StartNew();
            var result = Test.RunInc(options.MachinePath, options.TablePath, costs, state, rnd, spins);
            Console.WriteLine($"Every ladder done after {result.SpinsToComplete:N0} spins and {result.StepsBought:N0} steps bought");
            Console.WriteLine(temporary is null
                ? $"State written to {state} and read back; level {result.Level:0.00} at the end"
                : $"State written to a temporary file and read back; level {result.Level:0.00} at the end");
            Console.WriteLine($"Coins at the end: {result.Coins:N0} ({clock.ElapsedMilliseconds} ms)");
            return 0;
        }
        finally
        {
            temporary?.Delete(recursive: true);
        }
    }
}
