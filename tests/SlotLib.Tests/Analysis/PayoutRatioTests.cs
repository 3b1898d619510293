/*
 * Pins the payout ratio to figures that can be worked out by hand on small machines: line
 * probability, line return L, scatter return S, trigger probability P and the free-spin factor E.
 * Most machines are loaded from a strip description and a payout table in text; two are built from
 * objects, to set the bonus spins and multiplier directly. The last test holds the shipped machine
 * to its band.
 */
namespace ZanthSlotsLib.Tests.Analysis;

public class PayoutRatioTests
{
    [Fact]
    public void A_line_probability_is_the_product_of_the_reels_probabilities()
    {
        // X on 8 of 32 stops of every reel.
        var strip = string.Join(" ", Enumerable.Range(0, 32).Select(i => i % 4 == 0 ? "X" : "Y"));
        var sm = Machines.Load(Machines.Description("W", "S", strip, strip, strip, strip, strip), "L,1\nCount,5\nX,10");
        var x = sm.Get("X");
        // Eight stops of 32 are a quarter, and 0.25 to the fifth power is 0.0009765625, which a
        // decimal holds exactly.
        Assert.Equal(0.0009765625m, sm.GetProbability([x, x, x, x, x]));
        Assert.Equal("Invalid WinningCombination", Assert.Throws<ArgumentException>(() => sm.GetProbability([x, x, x, x])).Message);
        // W and S are named by the description but stand on no strip.
        Assert.Throws<InvalidOperationException>(() => sm.GetProbability([x, x, x, x, sm.Get("W")]));
    }

    [Fact]
    public void The_ratio_fails_when_a_symbol_of_a_winning_line_is_missing_from_a_reel()
    {
        // The wild W stands on no strip, yet it can take the place of A in a winning line, so both
        // ways of computing the ratio meet a symbol they cannot find on a reel.
        var sm = Machines.Load(Machines.Description("W", "", "A B", "A B", "A B"), "L,1\nCount,3\nA,5");
        Assert.Throws<InvalidOperationException>(() => sm.GetPayoutRatio());
        Assert.Throws<InvalidOperationException>(() => sm.GetPayoutRatioExhaustive());
    }

    [Fact]
    public void Without_scatter_symbols_free_spins_never_start_and_the_ratio_is_the_line_return()
    {
        var sm = Machines.Load(Machines.Description("W", "", "A B W", "B A W", "A W B"), "L,1\nCount,2,3\nA,1,4\nB,0,9");
        var parts = sm.GetPayoutRatioParts();
        Assert.Equal(0m, parts.P);
        Assert.Empty(parts.Tallies);
        Assert.Equal(parts.L, parts.Ratio);
        Assert.True(parts.L > 0m);
    }

    [Fact]
    public void Free_spins_add_the_bonus_multiplied_return_of_every_spin_that_follows_a_trigger()
    {
        // One row, two reels of ten stops with one scatter each: a pair of scatters in 1 window of 100.
        var a = new Symbol("A", false, false);
        var s = new Symbol("S", false, true);
        var table = new PayoutTable { IsLeftAlligned = true };
        table.SymbolPayout[a] = new OrderedDictionary<int, decimal> { [2] = 2m };
        table.SymbolPayout[s] = new OrderedDictionary<int, decimal> { [2] = 5m };
        Reel Strip() => new(Enumerable.Range(0, 10).Select(i => new ReelStop(i == 0 ? s : a, 1m)));
        var sm = new SlotMachine([a, s], [Strip(), Strip()], new WinningCombos(table), 1, 10, 3m);

        var parts = sm.GetPayoutRatioParts();

        // P is 0.1 × 0.1, and S is the pair's payout of 5 times that.
        Assert.Equal(0.01m, parts.P);
        Assert.Equal(0.05m, parts.S);
        Assert.Equal(2m * 0.9m * 0.9m, parts.L);
        // Free spins can trigger more of them, so ten spins grow to 10 / (1 - 10 × 0.01) = 10 /
        // 0.9, about 11.11.
        Assert.Equal(10m / 0.9m, parts.E);
        var baseReturn = parts.L + parts.S;
        // With a base return of 1.62 + 0.05 = 1.67 the ratio is about 2.227. The comparison is
        // exact, so the order of the decimal operations matters as well as the formula.
        Assert.Equal(baseReturn + (10m / 0.9m * (3m * baseReturn) * 0.01m), parts.Ratio);
    }

    [Fact]
    public void A_free_spin_series_that_never_ends_has_no_ratio()
    {
        // B × P = 10 × 0.1 = 1.
        var a = new Symbol("A", false, false);
        var s = new Symbol("S", false, true);
        var table = new PayoutTable { IsLeftAlligned = true };
        table.SymbolPayout[a] = new OrderedDictionary<int, decimal> { [1] = 1m };
        table.SymbolPayout[s] = new OrderedDictionary<int, decimal> { [1] = 1m };
        var reel = new Reel(Enumerable.Range(0, 10).Select(i => new ReelStop(i == 0 ? s : a, 1m)));
        var sm = new SlotMachine([a, s], [reel], new WinningCombos(table), 1, 10, 3m);
        // The divisor 1 - B × P is exactly zero here, and decimal division throws where a double
        // would give infinity.
        Assert.Throws<DivideByZeroException>(() => sm.GetPayoutRatio());
    }

    [Fact]
    public void The_shipped_machine_returns_within_its_designed_band()
    {
        var parts = ShippedFiles.Machine().GetPayoutRatioParts();
        Assert.InRange(parts.Ratio, 0.96946m, 0.97146m);
        Assert.InRange(parts.P * 10, 0m, 0.2m);
    }
}
