using System.Diagnostics;

namespace ZanthSlotsLib.Tool;

/// <summary>The offline run of the bare machine: a line probability, then a session of simulated spins.</summary>
public sealed class RunCommand : ICommand
{
    public string Name => "run";

    public string Summary => "simulate spins on 20 lines: --machine FILE --table FILE --seed N --spins N (default 100000)";

    public int Run(Options options)
    {
        var rnd = options.Has("seed") ? new Random(options.GetInt("seed", 0)) : new Random(Environment.TickCount);
        var spins = options.GetInt("spins", 100_000, minimum: 1);
        options.LoadMachine(); // files that make no machine are refused with a message, not midway
        var clock = Stopwatch.StartNew();
        Test.Run(options.MachinePath, options.TablePath, rnd, Console.Out, spins);
        Console.WriteLine($"({spins:N0} spins in {clock.ElapsedMilliseconds} ms)");
        return 0;
    }
}
