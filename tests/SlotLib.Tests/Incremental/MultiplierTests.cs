/*
 * Follows the purchase of factors along the price ladders. A step is a factor with its price; a
 * descriptor offers the first step of its ladder above the factor in force, and SetMult puts that
 * step into force and moves the same descriptor on to the next one. When no step is left the
 * descriptor is completed. The tests load ladders through WithSteps, buy, and compare the state,
 * the payout rows and the descriptors.
 */
using System.Globalization;

namespace ZanthSlotsLib.Tests.Incremental;

public class MultiplierTests
{
    /// <summary>
    /// Ladders left null are empty and therefore completed from the start.
    /// </summary>
    private static IncrementalSlotMachine WithSteps((string, int, decimal)[]? sym = null, (int, int, decimal)[]? cnt = null,
        (int, decimal)[]? bonus = null, (int, decimal)[]? all = null)
    {
        var sm = Layers.Machine();
        return Layers.Load(sm, CostFile.For(sm, sym, cnt, bonus, all));
    }

    [Fact]
    public void Without_price_steps_every_descriptor_is_completed_and_buying_changes_nothing()
    {
        var ism = WithSteps();
        var before = ism.GetState();
        foreach (var m in ism.MultDescrList)
        {
            Assert.True(m.IsCompleted);
            // A completed descriptor shows 1 and the largest decimal whatever factor is in force:
            // the bonus descriptor shows 1 here while the bonus factor is 3.
            Assert.Equal(1, m.Mult);
            Assert.Equal(decimal.MaxValue, m.Cost);
            ism.SetMult(m);
        }
        var after = ism.GetState();
        Assert.Equal(before.SymMult, after.SymMult);
        Assert.Equal(before.SymCntMult, after.SymCntMult);
        Assert.Equal((before.BonusMult, before.AllMult), (after.BonusMult, after.AllMult));
    }

    [Fact]
    public void Buying_a_symbol_step_raises_that_symbols_rows_and_offers_its_next_step()
    {
        // B's step stands between A's two, so each descriptor has to pick out the steps of its own
        // symbol.
        var ism = WithSteps(sym: [("A", 2, 100m), ("B", 2, 150m), ("A", 3, 300m)]);
        var a = ism.Descr("A");
        Assert.Equal((2, 100m, false), (a.Mult, a.Cost, a.IsCompleted));

        ism.SetMult(a);
        Assert.Equal(2, ism.GetState().SymMult[ism.SlotMachine.Symbols.IndexOf(ism.Sym("A"))]);
        Assert.All(ism.Rows("A"), r => Assert.Equal(2, r.SymMult));
        // A's base payouts 0, 5, 20 and 100, doubled.
        Assert.Equal([0m, 10m, 40m, 200m], ism.Rows("A").Select(r => r.Payout));
        Assert.All(ism.Rows("B"), r => Assert.Equal(1, r.SymMult));
        Assert.Equal((3, 300m), (a.Mult, a.Cost));

        ism.SetMult(a);
        Assert.True(a.IsCompleted);
        Assert.Equal((2, 150m, false), (ism.Descr("B").Mult, ism.Descr("B").Cost, ism.Descr("B").IsCompleted));
    }

    [Fact]
    public void The_first_step_above_the_current_factor_is_offered_even_when_steps_stand_out_of_order()
    {
        // The bonus factor starts at 3, so steps 2 and 3 are passed over and 4 is offered. For A
        // both steps are above 1 and the one listed first wins, not the lower one; once 5 is in
        // force, 3 is no longer above it and the ladder is done.
        var ism = WithSteps(sym: [("A", 5, 500m), ("A", 3, 30m)], bonus: [(2, 10m), (3, 20m), (4, 40m)]);
        Assert.Equal((4, 40m), (ism.BonusDescr().Mult, ism.BonusDescr().Cost));
        var a = ism.Descr("A");
        Assert.Equal(5, a.Mult);
        ism.SetMult(a);
        Assert.True(a.IsCompleted);
    }

    [Fact]
    public void The_factor_in_force_is_the_one_each_ladders_last_purchase_set()
    {
        var ism = WithSteps(sym: [("A", 2, 1m), ("A", 3, 2m)], cnt: [(3, 4, 1m)], bonus: [(4, 1m)], all: [(2, 1m)]);
        MultDescr[] ladders = [ism.Descr("A"), ism.CntDescr(3), ism.BonusDescr(), ism.AllDescr()];
        // ToArray fixes the values now; a deferred query would read the factors after the
        // purchases.
        var before = ladders.Select(ism.CurrentFactor).ToArray();
        Assert.Equal([1, 1, ism.BonusMult, 1], before);

        // Read before buying, because SetMult moves each descriptor on and Mult then no longer
        // tells what was bought.
        var bought = ladders.Select(m => m.Mult).ToArray();
        foreach (var m in ladders)
            ism.SetMult(m);

        Assert.Equal(bought, ladders.Select(ism.CurrentFactor));
        Assert.Equal(3, ism.Descr("A").Mult); // the next step is offered above the factor in force
    }

    [Fact]
    public void Count_all_and_bonus_steps_reach_exactly_their_own_rows()
    {
        var ism = WithSteps(cnt: [(3, 4, 10m)], bonus: [(4, 40m)], all: [(2, 10m)]);
        ism.SetMult(ism.CntDescr(3));
        Assert.All(ism.PayoutDescrList, r => Assert.Equal(r.Cnt == 3 ? 4 : 1, r.CntMult));
        Assert.True(ism.CntDescr(3).IsCompleted);

        ism.SetMult(ism.BonusDescr());
        // The bonus factor is kept on the layer, not in the rows; the next check makes sure it did
        // not land in their all factor.
        Assert.Equal(4, ism.BonusMult);
        Assert.All(ism.PayoutDescrList, r => Assert.Equal(1, r.AllMult));

        ism.SetMult(ism.AllDescr());
        Assert.Equal(2, ism.GetState().AllMult);
        Assert.All(ism.PayoutDescrList, r => Assert.Equal(2, r.AllMult));
        Assert.True(ism.AllDescr().IsCompleted);
    }

    [Fact]
    public void Descriptors_are_changed_in_place_so_held_references_stay_live()
    {
        var ism = WithSteps(all: [(2, 10m), (3, 20m)]);
        var held = ism.MultDescrList.ToArray();
        ism.SetMult(ism.AllDescr());
        // Buying moved the offer to 3 at 20; putting the factor back to 1 must bring back 2 at 10
        // on the held reference.
        ism.SetFactors(all: 1);
        Assert.Equal(held, ism.MultDescrList);
        Assert.Equal((2, 10m), (held[^1].Mult, held[^1].Cost));
    }

    [Theory]
    [InlineData("cnt", "[X3 - 15X - 12,500]")]
    [InlineData("sym", "[A - 2X - 1,000]")]
    [InlineData("scatter", "[S[S] - 1X - 79,228,162,514,264,337,593,543,950,335]")]
    [InlineData("bonus", "[Bonus - 100,000X - 0]")]
    [InlineData("all", "[ALL - 1X - 79,228,162,514,264,337,593,543,950,335]")]
    public void A_descriptor_prints_its_kind_factor_and_price_with_grouped_digits(string kind, string text)
    {
        var culture = CultureInfo.CurrentCulture;
        // The grouping sign depends on the current culture, so it is fixed for the test and
        // restored in the finally block, even when the assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            var sm = Layers.Machine();
            // The shape of the tuple selects the kind of descriptor. A constructor without a step
            // gives a completed one, with factor 1 and the largest decimal as price.
            var descr = kind switch
            {
                "cnt" => new MultDescr((3, 15, 12500m)),
                "sym" => new MultDescr((sm.Symbols[1], 2, 1000m)),
                "scatter" => new MultDescr(sm.Symbols[0]),
                "bonus" => new MultDescr((100000, 0m), isBonus: true),
                _ => new MultDescr(isBonus: false),
            };
            Assert.Equal(text, descr.ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
