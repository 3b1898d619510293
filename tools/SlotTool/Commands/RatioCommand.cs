/*
 * Prints the exact payout ratio with the time it took, and with --exhaustive computes it a second
 * time by the slow method and compares the two. The exit code is 1 only on a mismatch of a
 * completed comparison, so a script can use the command as a check.
 */
using System.Diagnostics;

namespace ZanthSlotsLib.Tool;

/// <summary>The machine's exact payout ratio, and with --exhaustive the window-by-window reference beside it.</summary>
public sealed class RatioCommand : ICommand
{
    public string Name => "ratio";

    public string Summary => "exact payout ratio: --machine FILE --table FILE [--exhaustive: compare with the slow reference]";

    public int Run(Options options)
    {
        options.Allow("machine", "table", "exhaustive");
        var exhaustive = options.Flag("exhaustive");
        var sm = options.LoadPricedMachine();
        var clock = Stopwatch.StartNew();
        var fast = sm.GetPayoutRatio();
        Console.WriteLine($"Payout ratio: {fast} ({clock.ElapsedMilliseconds} ms)");
        if (!exhaustive)
            return 0;
        clock.Restart();
        var reference = sm.GetPayoutRatioExhaustive();
        Console.WriteLine($"Exhaustive:   {reference} ({clock.ElapsedMilliseconds} ms)");
        // Compares the stored bits because decimal equality ignores scale: 0.95 and 0.950 are
        // equal as values but differ here.
        var same = decimal.GetBits(fast).SequenceEqual(decimal.GetBits(reference));
        Console.WriteLine(same ? "The same decimal, digit for digit." : "MISMATCH: the fast ratio differs from the reference.");
        return same ? 0 : 1;
    }
}
