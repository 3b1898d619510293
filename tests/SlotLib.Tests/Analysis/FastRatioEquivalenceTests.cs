namespace ZanthSlotsLib.Tests.Analysis;

/// <summary>
/// The fast ratio must be the very decimal that the symbol-by-symbol and window-by-window walk gives,
/// rounding included: stop counts like 7 make every probability a rounded quotient, so any change in the
/// order of the sums shows in the last digits.
/// </summary>
public class FastRatioEquivalenceTests
{
    public static TheoryData<int, bool> Seeds => new()
    {
        { 1, true }, { 2, true }, { 3, false }, { 4, true }, { 5, false }, { 6, true }, { 7, false }, { 8, true },
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Fast_and_exhaustive_ratios_agree_digit_for_digit(int seed, bool leftAligned)
    {
        var sm = RandomMachine(new Random(seed), leftAligned);

        var fast = sm.GetPayoutRatioParts();
        var exhaustive = ExhaustiveRatio.Compute(sm);

        Assert.Equal(Bits(exhaustive.L), Bits(fast.L));
        Assert.Equal(Bits(exhaustive.S), Bits(fast.S));
        Assert.Equal(Bits(exhaustive.P), Bits(fast.P));
        Assert.Equal(Bits(exhaustive.Ratio), Bits(fast.Ratio));
        Assert.Equal(exhaustive.Windows, fast.Windows);
        Assert.Equal(exhaustive.Tallies.Select(Key), fast.Tallies.Select(Key));
        Assert.Equal(Bits(sm.GetPayoutRatioExhaustive()), Bits(sm.GetPayoutRatio()));
    }

    [Fact]
    public void Scatter_wins_are_summed_in_the_order_a_walk_over_the_windows_first_meets_them()
    {
        // T shows up in the very first window, S only further on, although S comes first in the table.
        var sm = Machines.Load(Machines.Description("W", "S,T", "T A B A S A W", "A T B S A W B", "A W B T S A B"),
            "L,1\nCount,1,2,3\nA,0,1,3\nS,1.5,4,20\nT,0.5,3,11");
        var order = sm.GetPayoutRatioParts().Tallies.Select(t => t.Win.ToString()).ToList();
        Assert.Equal(ExhaustiveRatio.Compute(sm).Tallies.Select(t => t.Win.ToString()), order);
        Assert.StartsWith("T[S]", order[0]);
    }

    // Three reels of 6 to 9 stops over plain symbols, one wild and two scatters, with fractional payouts.
    private static SlotMachine RandomMachine(Random rnd, bool leftAligned)
    {
        string[] names = ["A", "B", "C", "W", "S", "T"];
        var stops = rnd.Next(6, 10);
        var reels = Enumerable.Range(0, 3).Select(_ =>
            string.Join(" ", Enumerable.Range(0, stops).Select(i => i < names.Length ? names[i] : names[rnd.Next(names.Length)])
                .OrderBy(_ => rnd.Next()))).ToArray();
        var table = string.Join("\n",
            $"L,{(leftAligned ? "1" : "0")}", "Count,1,2,3",
            "A,0,2,7.5", "B,0,1.5,5", $"C,0.5,{rnd.Next(1, 4)},{rnd.Next(8, 12)}", "W,1,4,25",
            $"S,{rnd.Next(0, 2)},2.5,{rnd.Next(5, 20)}", $"T,0.25,{rnd.Next(1, 3)},7");
        return Machines.Load(Machines.Description("W", "S,T", reels), table);
    }

    private static int[] Bits(decimal d) => decimal.GetBits(d);

    private static string Key(ScatterTally t) => $"{t.Win} {t.Win.Payout} x{t.Windows}";
}
