/*
 * Prints a machine's symbols, reels and pay rules as plain text. It uses LoadMachine, which does
 * not price the machine, so one that the exact analysis refuses can still be inspected.
 */
namespace ZanthSlotsLib.Tool;

/// <summary>Loads a machine and prints its symbols, reels and pay rules.</summary>
public sealed class ShowCommand : ICommand
{
    public string Name => "show";

    public string Summary => "print a machine: --machine FILE --table FILE (default: the shipped machine)";

    public int Run(Options options)
    {
        options.Allow("machine", "table");
        var sm = options.LoadMachine();
        Console.WriteLine("Symbols: " + Utils.Join(sm.Symbols, ", "));
        for (var i = 0; i < sm.Reels.Count; i++)
            Console.WriteLine($"Reel {i + 1}: " + Utils.Join(sm.Reels[i].Stops.Select(s => s.Symbol), ", "));
        Console.WriteLine("Line combinations:");
        // Windows line endings in the text become those of the platform, so no stray carriage
        // returns are printed elsewhere.
        Console.WriteLine(Utils.AddTab(sm.WinningCombos.ToString().Replace("\r\n", Environment.NewLine)));
        Console.WriteLine("Scatter combinations:");
        Console.WriteLine(Utils.AddTab(Utils.ToStr(sm.WinningCombos.ScatterCombos, Environment.NewLine, "")));
        return 0;
    }
}
