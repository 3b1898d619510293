/*
 * Checks the shop's advice: the gain a step is said to add to each spin, and which affordable step
 * gives the most gain per coin. Both figures are worked out a second way, the gain by comparing
 * the expected payout over every window before and after a real purchase, the best step by ranking
 * all those the coins cover.
 */
using ZanthSlotsLib;
using static Vandor.Tests.Support.SmallMachine;

namespace Vandor.Game.Tests.Play;

public sealed class ShopValueTests
{
    /// <summary>
    /// The session and the payout calculation must use the same number of lines, or their figures
    /// could not be compared.
    /// </summary>
    private const int Lines = 7;

    // Level 3 (experience 300): the level multiplier is in every figure, as in play.
    private static PlaySession NewSession(decimal coins)
    {
        var sm = SlotMachine.Load(Description(), ValueTable);
        var s = new PlaySession(IncrementalSlotMachine.Load(sm, ValueCostFile(sm)), NewRandom()) { ActiveLines = Lines };
        s.TakeStoredLines();
        var st = s.Layer.GetState();
        s.CheckInstallable(new IsmState(st.SymNames, st.SymMult, st.SymCntMult, st.BonusMult, st.AllMult, 300m));
        s.GameState = new GameState(1000m, coins, coins, new TimeInfo(""));
        return s;
    }

    /// <summary>
    /// A name such as "x3" matches the two-character pattern, and '3' - '0' gives the count 3;
    /// other names are compared with the symbol, which can be null for some steps. Single throws
    /// unless exactly one step fits.
    /// </summary>
    private static MultDescr Step(PlaySession s, string which) => s.Layer.MultDescrList.Single(d => which switch
    {
        "bonus" => d.IsBonus,
        "all" => d.IsAll,
        ['x', var c] => d.Cnt == c - '0',
        _ => d.Symbol?.Name == which,
    });

    [Theory]
    [InlineData("Eggs")]
    [InlineData("Scale")]
    [InlineData("x3")]
    [InlineData("x5")]
    [InlineData("bonus")]
    [InlineData("all")]
    public void A_steps_gain_a_spin_is_the_expected_payout_it_adds_over_every_window(string which)
    {
        var s = NewSession(coins: 10_000m);
        // Guards the set-up: with a level multiplier of 1, a gain that left the level out would go
        // unnoticed.
        Assert.True(s.Layer.LevelMult > 1);
        // Read before buying, because the purchase moves the ladder on and the same step would
        // then describe its next rung.
        var shown = s.SpinGain(Step(s, which));
        var before = ExpectedSpinPayoutByEveryWindow(s.Layer, Lines);

        Assert.True(s.Buy(Step(s, which)));
        var after = ExpectedSpinPayoutByEveryWindow(s.Layer, Lines);

        Assert.True(after > before);
        // The ratio is compared with 1 rather than the difference with 0, so the tolerance is
        // relative and fits small and large gains alike.
        Assert.Equal(1.0, (double)(shown / (after - before)), 12);
    }

    [Theory]
    [InlineData(10_000)]
    [InlineData(320)] // Eggs, Scale and the count 3 only
    [InlineData(45)] // Scale alone
    [InlineData(39)] // nothing
    public void The_best_value_is_the_most_gain_per_coin_among_the_steps_the_coins_cover(int coins)
    {
        var s = NewSession(coins);
        // CanBuy filters first, so a step beyond the coins can't win however good its ratio; when
        // nothing is affordable the answer has to be null.
        var perCoin = s.Layer.MultDescrList.Where(s.CanBuy).ToDictionary(d => d, d => s.SpinGain(d) / d.Cost);

        var best = s.BestAffordableValue();

        Assert.Equal(perCoin.Count == 0 ? null : perCoin.MaxBy(p => p.Value).Key, best);
    }
}
