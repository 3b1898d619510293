/*
 * Pins what a layer looks like right after loading: the order of symbols, counts, descriptors and
 * payout rows, the starting factors, and the text of its dump. The tests load small machines,
 * mostly with empty ladders, and compare the lists with orders worked out by hand from the payout
 * table.
 */
namespace ZanthSlotsLib.Tests.Incremental;

public class LayerShapeTests
{
    [Fact]
    public void Symbols_come_from_the_lowest_to_the_highest_full_line_then_the_scatters()
    {
        // Five of a kind pay C 20, B 50 and A 100. S also pays 50 but stays last, because scatters
        // follow the line symbols whatever they pay.
        Assert.Equal(["C", "B", "A", "S"], Layers.Load().GetSymbols().Select(s => s.Name));
    }

    [Fact]
    public void Equal_full_line_payouts_keep_their_table_order_and_symbols_without_a_full_line_are_left_out()
    {
        // B and A both pay 20 and keep the table's order, although A comes first on the strip. D
        // has no row and drops out; S has no five-count payout but stays as a scatter.
        var sm = Layers.Machine("A B C D S", "L,1\nCount,2,3,4,5\nB,0,0,5,20\nA,0,1,2,20\nC,0,0,0,10\nS,0,2");
        var ism = IncrementalSlotMachine.Load(sm, CostFile.Empty(sm));
        Assert.Equal(["C", "B", "A", "S"], ism.GetSymbols().Select(s => s.Name));
    }

    [Fact]
    public void Counts_run_from_two_to_the_number_of_reels()
    {
        var sm = Layers.Machine();
        Assert.Equal([2, 3, 4, 5], Layers.Load(sm).GetCntList());
        Assert.Equal([2, 3, 4, 5], IsmState.GetCntList(sm));
    }

    [Fact]
    public void A_fresh_layer_starts_every_factor_at_one_but_the_machines_bonus_factor()
    {
        var ism = Layers.Load();
        var state = ism.GetState();
        Assert.Equal(3, ism.BonusMult);
        Assert.Equal(1, state.AllMult);
        Assert.All(state.SymMult.Values, f => Assert.Equal(1, f));
        Assert.All(state.SymCntMult.Values, f => Assert.Equal(1, f));
        Assert.Equal(0m, ism.Exp);
    }

    [Fact]
    public void Descriptors_list_the_symbols_the_counts_the_bonus_then_all()
    {
        // The question mark would show up a descriptor that is none of the four kinds.
        var kinds = Layers.Load().MultDescrList.Select(m => m.IsSymbol ? m.Symbol!.Name : m.IsCnt ? "X" + m.Cnt : m.IsBonus ? "Bonus" : m.IsAll ? "ALL" : "?");
        Assert.Equal(["C", "B", "A", "S", "X2", "X3", "X4", "X5", "Bonus", "ALL"], kinds);
    }

    [Fact]
    public void Payout_rows_go_symbol_by_symbol_with_the_machines_payout_for_each_count()
    {
        var ism = Layers.Load();
        // Four symbols times the four counts 2 to 5; a count that pays 0 still has its row.
        Assert.Equal(16, ism.PayoutDescrList.Count);
        Assert.Equal(["C", "C", "C", "C", "B"], ism.PayoutDescrList.Take(5).Select(r => r.Symbol.Name));
        Assert.Equal([(2, 0m, 0m), (3, 5m, 5m), (4, 20m, 20m), (5, 100m, 100m)],
            ism.Rows("A").Select(r => (r.Cnt, r.BasePayout, r.Payout)));
        Assert.Equal([0m, 2m, 10m, 50m], ism.Rows("S").Select(r => r.BasePayout));
    }

    [Fact]
    public void A_machine_that_pays_a_combination_without_a_row_gets_no_layer()
    {
        // Not left-aligned: combinations with an empty first position have no symbol to find a row for.
        var sm = Layers.Machine(table: "L,0\nCount,2,3,4,5\nA,0,5,20,100\nS,0,2");
        Assert.Throws<InvalidOperationException>(() => IncrementalSlotMachine.Load(sm, CostFile.Empty(sm)));
    }

    [Fact]
    public void The_dump_lists_the_ladders_the_factor_maps_and_the_two_single_factors()
    {
        var sm = Layers.Machine("A B", "L,1\nCount,2,3,4,5\nA,0,5,20,100\nB,0,2,10,50", scatters: "");
        // The price 2.50 is there to show that the dump keeps a decimal's trailing zero.
        var ism = Layers.Load(sm, CostFile.For(sm, sym: [("A", 2, 80m), ("B", 2, 2.50m)], cnt: [(2, 3, 7m)],
            bonus: [(4, 40m)], all: [(2, 10m), (5, 90m)]));
        var sep = Environment.NewLine + "-------------" + Environment.NewLine;
        // Four ladders in file order, then symbol factors, count factors, the bonus factor 3 and
        // the all factor 1. Lines within a section end in a fixed \r\n, while the separators use
        // the platform's line ending.
        var expected = string.Join(sep, "(A, 2, 80)\r\n(B, 2, 2.50)", "(2, 3, 7)", "(4, 40)", "(2, 10)\r\n(5, 90)",
            "A = 1\r\nB = 1", "2 = 1\r\n3 = 1\r\n4 = 1\r\n5 = 1", "3", "1");
        Assert.Equal(expected, ism.ToString());
    }
}
