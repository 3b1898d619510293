/*
 * Runs the incremental layer through Test.RunInc, which plays until the ladders are complete,
 * saves and restores the state and then plays the given number of spins. Run checks the input
 * files first and decides where the state goes: a file named with --state, which is kept, or a
 * temporary folder removed at the end.
 */
using System.Diagnostics;

namespace ZanthSlotsLib.Tool;

/// <summary>The offline run of the incremental layer: climb every multiplier ladder, save, restore, play on.</summary>
public sealed class RunIncCommand : ICommand
{
    public string Name => "runinc";

    public string Summary =>
        "climb every multiplier ladder: --machine FILE --table FILE --costs FILE --seed N --spins N (after restore, default 1000000) " +
        "[--state FILE: keep the state written; by default it goes to a private temporary folder removed at the end]";

    public int Run(Options options)
    {
        options.Allow("machine", "table", "costs", "state", "seed", "spins");
        var machinePath = options.MachinePath;
        var tablePath = options.TablePath;
        var costs = options.CostsPath;
        var spins = options.GetInt("spins", 1_000_000, 0, int.MaxValue);
        var rnd = new Random(options.Seed);
        // The layer is built only to report bad input as a usage error; Test.RunInc is given the
        // paths.
        Options.LoadLayer(Options.LoadMachine(machinePath, tablePath), costs, File.ReadAllBytes(costs));
        // The empty fallback is never used, because --state is known to be present when OutputFile
        // is called.
        var kept = options.Has("state") ? options.OutputFile("state", "") : null;
        // Exactly one of kept and temporary is set, which is what the null-forgiving use below
        // relies on.
        var temporary = kept == null ? Directory.CreateTempSubdirectory("slottool-runinc-") : null;
        try
        {
            var state = kept ?? Path.Combine(temporary!.FullName, "mult.bin");
            var clock = Stopwatch.StartNew();
            var result = Test.RunInc(machinePath, tablePath, costs, state, rnd, spins);
            Console.WriteLine($"Every ladder done after {result.SpinsToComplete:N0} spins and {result.StepsBought:N0} steps bought");
            Console.WriteLine(kept != null
                ? $"State written to {kept} and read back; level {result.Level:0.00} at the end"
                : $"State written to a temporary file and read back; level {result.Level:0.00} at the end");
            Console.WriteLine($"Coins at the end: {result.Coins:N0} ({clock.ElapsedMilliseconds} ms)");
            return 0;
        }
        finally
        {
            // Runs when the play throws too; with --state there is no temporary folder, and
            // nothing is deleted.
            temporary?.Delete(recursive: true);
        }
    }
}
