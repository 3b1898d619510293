/*
 * Checks how the layer turns the wins of a draw into a payout. A line win is multiplied by its
 * symbol, count and all factors; a scatter win also by the active lines; the sum then by the level
 * and, on a free spin, by the bonus factor. Most tests put wins into a hand-made DrawResult; the
 * last one plays real draws and compares them with the formula written out in PlainPayout.
 */
namespace ZanthSlotsLib.Tests.Incremental;

public class PayoutTests
{
    /// <summary>
    /// Fills in only the wins and the free spin flag; the window of symbols is left as created,
    /// since the payout is worked out from the wins.
    /// </summary>
    private static DrawResult Draw(IncrementalSlotMachine ism, (string Name, int Cnt)[]? lines = null,
        (string Name, int Cnt, decimal Payout)[]? scatters = null, bool freeSpin = false)
    {
        var dr = new DrawResult(3, 5) { HasBonusMultiplier = freeSpin };
        // Several combinations can start with the same symbol and count, so the first match is
        // taken. Scatter wins carry a payout chosen by the test instead.
        foreach (var (name, cnt) in lines ?? [])
            dr.WinningCombos.Add(ism.SlotMachine.WinningCombos.Combos.First(c => c.Symbols[0]!.Name == name && c.CntSymbols == cnt));
        foreach (var (name, cnt, payout) in scatters ?? [])
            dr.ScatterWins.Add(new ScatterWin(ism.Sym(name), cnt, payout));
        return dr;
    }

    [Fact]
    public void A_line_win_takes_its_symbol_count_and_all_factors_and_the_level()
    {
        var ism = Layers.Load();
        ism.SetFactors(sym: [("A", 2)], cnt: [(3, 3)], all: 4);
        var dr = Draw(ism, lines: [("A", 3)]);
        // 5 for three A, times 2, 3 and 4. The 100 experience added next raises the level factor
        // to 2, which doubles it.
        Assert.Equal(120m, ism.Payout(dr));
        ism.AddExp(100);
        Assert.Equal(240m, ism.Payout(dr));
    }

    [Theory]
    [InlineData(20, 40)]
    [InlineData(1, 2)]
    public void A_scatter_win_pays_times_the_active_lines(int lines, int coins)
    {
        var ism = Layers.Load();
        ism.SlotMachine.ActiveLineCnt = lines;
        Assert.Equal(coins, ism.Payout(Draw(ism, scatters: [("S", 3, 2m)])));
    }

    [Fact]
    public void A_win_too_large_for_a_decimal_pays_the_largest_decimal_instead_of_failing()
    {
        // Five A pay 10^15 and the three factors multiply to about 10^28, far beyond a decimal's
        // limit of about 7.9 * 10^28.
        var ism = Layers.Load(Layers.Machine(table: "L,1\nCount,2,3,4,5\nA,0,5,20,1000000000000000\nB,0,2,10,50\nC,0,1,5,20\nS,0,2,10,50"));
        ism.SetFactors(sym: [("A", int.MaxValue)], cnt: [(5, int.MaxValue)], all: int.MaxValue, bonus: int.MaxValue);

        Assert.Equal(decimal.MaxValue, ism.Payout(Draw(ism, lines: [("A", 5), ("A", 5)], freeSpin: true)));
        // Three A keep a count factor of 1, so the win is about 2.3 * 10^19 and must come out
        // exact. Starting with 5m keeps the expected product in decimal instead of overflowing an
        // int.
        Assert.Equal(5m * int.MaxValue * int.MaxValue, ism.Payout(Draw(ism, lines: [("A", 3)])));
    }

    [Fact]
    public void Only_a_free_spin_is_multiplied_by_the_bonus_factor()
    {
        var ism = Layers.Load();
        // Two lines of three C (1 each) and one of four C (5): 7 after the factors.
        (string, int)[] lines = [("C", 3), ("C", 3), ("C", 4)];
        // 7 times the machine's bonus factor of 3; at level factor 2 it becomes 42 below.
        Assert.Equal(21m, ism.Payout(Draw(ism, lines, freeSpin: true)));
        Assert.Equal(7m, ism.Payout(Draw(ism, lines)));
        ism.AddExp(100);
        Assert.Equal(42m, ism.Payout(Draw(ism, lines, freeSpin: true)));
    }

    [Fact]
    public void A_draw_without_wins_pays_nothing_and_its_machine_payout_is_ignored()
    {
        var ism = Layers.Load();
        var dr = Draw(ism);
        dr.Payout = 1000m;
        Assert.Equal(0m, ism.Payout(dr));
    }

    [Fact]
    public void A_row_payout_holds_the_level_and_all_factors_but_not_the_bonus_or_the_lines()
    {
        var ism = Layers.Load();
        ism.SlotMachine.ActiveLineCnt = 20;
        ism.SetFactors(sym: [("S", 2)], all: 3, bonus: 9);
        ism.AddExp(100);
        // Base payouts 0, 2, 10 and 50 times 12, from symbol 2, all 3 and level 2. The 20 lines
        // and the bonus factor of 9 must not show.
        Assert.Equal([0m, 24m, 120m, 600m], ism.Rows("S").Select(r => r.Payout));
    }

    [Fact]
    public void Payouts_of_shipped_draws_match_the_plain_formula()
    {
        var sm = ShippedFiles.Machine();
        sm.ActiveLineCnt = 20;
        var ism = IncrementalSlotMachine.Load(sm, CostFile.Empty(sm));
        var rnd = new Random(4711);
        var names = ism.GetSymbols().Select(s => s.Name).ToArray();
        // The factors come from the same seeded generator as the draws, so adding or moving a call
        // here changes the draws that follow.
        ism.SetFactors(sym: names.Select(n => (n, rnd.Next(1, 1000))).ToArray(),
            cnt: ism.GetCntList().Select(c => (c, rnd.Next(1, 1000))).ToArray(), bonus: 7, all: 13);
        ism.AddExp(1234);
        var state = ism.GetState();
        var (freeSpins, scatterWins) = (0, 0);
        for (var i = 0; i < 20000; i++)
        {
            // Draw refills one result object, so both payouts must be worked out before the next
            // draw.
            var dr = sm.Draw(rnd);
            Assert.Equal(PlainPayout(ism, state, dr), ism.Payout(dr));
            freeSpins += dr.HasBonusMultiplier ? 1 : 0;
            scatterWins += dr.ScatterWins.Count;
        }
        // Without a free spin and a scatter win among the draws, two branches of the formula would
        // go untested.
        Assert.True(freeSpins > 0 && scatterWins > 0);
    }

    // The payout written out step by step from the factors of a state.
    private static decimal PlainPayout(IncrementalSlotMachine ism, IsmState s, DrawResult dr)
    {
        int SymFactor(Symbol sym) => s.SymMult[ism.SlotMachine.Symbols.IndexOf(sym)];
        var total = 0m;
        foreach (var wc in dr.WinningCombos)
            total += wc.Payout * s.AllMult * SymFactor(wc.Symbols[0]!) * s.SymCntMult[wc.CntSymbols];
        // A line win is already listed once per winning line, whereas a scatter win is listed once
        // and needs the line count.
        foreach (var sw in dr.ScatterWins)
            total += ism.SlotMachine.ActiveLineCnt * (sw.Payout * s.AllMult * SymFactor(sw.Symbol) * s.SymCntMult[sw.Cnt]);
        if (dr.HasBonusMultiplier)
            total *= s.BonusMult;
        return total * ism.LevelMult;
    }
}
