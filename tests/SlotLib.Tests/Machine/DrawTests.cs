namespace ZanthSlotsLib.Tests.Machine;

public class DrawTests
{
    // Five reels of 32 stops: stops 0-2 show A A A, stop 3 and later B, stop 31 C; a scatter S on stop 10.
    private static SlotMachine Machine(string table = "L,1\nCount,3,4,5\nA,5,20,100\nB,1,2,3\nC,0,0,50\nS,2")
    {
        var strip = Enumerable.Range(0, 32).Select(i => i < 3 ? "A" : i == 10 ? "S" : i == 31 ? "C" : "B").ToArray();
        var reel = string.Join(" ", strip);
        return SlotMachine.Load(Machines.Description("", "S", reel, reel, reel, reel, reel), table);
    }

    private static double Stop(int s) => (s + 0.5) / 32;

    [Fact]
    public void Each_reel_shows_the_drawn_stop_and_the_next_ones_wrapping_round()
    {
        var sm = Machine();
        var dr = sm.Draw(new ScriptedRandom(Stop(31), Stop(0), Stop(1), Stop(29), Stop(30)));
        Assert.Equal([31, 0, 1], Enumerable.Range(0, 3).Select(r => dr.SymbolIdxs[r, 0]));
        Assert.Equal([30, 31, 0], Enumerable.Range(0, 3).Select(r => dr.SymbolIdxs[r, 4]));
        Assert.Equal("C", dr.Symbols[0, 0].Name);
        Assert.Equal("A", dr.Symbols[1, 0].Name);
    }

    [Fact]
    public void One_active_line_evaluates_the_middle_row_and_twenty_list_every_winner_ascending()
    {
        var sm = Machine();
        // Rows 0..2 show A on every reel when each reel stops at 0.
        var rnd = new ScriptedRandom(Stop(0));
        Assert.Equal([0], sm.Draw(rnd).WinningLineIdxs);
        Assert.Equal(100m, sm.DrawResult.Payout);
        sm.ActiveLineCnt = 20;
        var dr = sm.Draw(rnd);
        Assert.Equal(Enumerable.Range(0, 20), dr.WinningLineIdxs);
        Assert.Equal(2000m, dr.Payout);
    }

    [Fact]
    public void Three_on_the_left_win_and_three_elsewhere_do_not()
    {
        var sm = Machine();
        Assert.Equal(5m, sm.Draw(new ScriptedRandom(Stop(31), Stop(31), Stop(31), Stop(5), Stop(5))).Payout);
        Assert.Equal(0m, sm.Draw(new ScriptedRandom(Stop(5), Stop(31), Stop(31), Stop(31), Stop(5))).Payout);
    }

    [Fact]
    public void Scatters_pay_times_the_active_lines_and_grant_free_spins_for_the_next_draws()
    {
        var sm = Machine();
        sm.ActiveLineCnt = 20;
        // Reels 0-2 stopped at 9 show B, S, B; reels 3-4 at 20 show B, B, B: three scatters.
        var dr = sm.Draw(new ScriptedRandom(Stop(9), Stop(9), Stop(9), Stop(20), Stop(20)));
        Assert.True(dr.HasScatterWin);
        Assert.False(dr.HasBonusMultiplier);
        Assert.Equal("S[S]X3 -> 2", Assert.Single(dr.ScatterWins).ToString());
        Assert.Equal(10, sm.RemainingFreeSpins);
        // Lines of B on rows 0 and 2 pay 3 each (lines 1, 2 and more); add the scatter's 40.
        Assert.Equal(40m + dr.WinningCombos.Sum(c => c.Payout), dr.Payout);

        // A four-scatter window pays nothing when the table only has 3, but the free spin is multiplied.
        var next = sm.Draw(new ScriptedRandom(Stop(9), Stop(9), Stop(9), Stop(9), Stop(20)));
        Assert.False(next.HasScatterWin);
        Assert.True(next.HasBonusMultiplier);
        Assert.Equal(9, sm.RemainingFreeSpins);
    }

    [Fact]
    public void A_free_spin_multiplies_lines_and_scatters_and_uses_up_one_pending_spin()
    {
        var sm = Machine("L,1\nCount,3,4,5\nA,7,20,100\nB,1,2,3\nC,0,0,50\nS,2");
        var scatter = new ScriptedRandom(Stop(9), Stop(9), Stop(9), Stop(20), Stop(20));
        sm.ActiveLineCnt = 0;
        var dr = sm.Draw(scatter);
        Assert.Equal(0m, dr.Payout);
        Assert.Equal(10, sm.RemainingFreeSpins);
        // A scatter win during a free spin: 10 - 1 + 10.
        sm.Draw(scatter);
        Assert.Equal(19, sm.RemainingFreeSpins);

        sm.ActiveLineCnt = 1;
        // Middle row A A A then B B: three A's pay 7, times the bonus multiplier 3.
        dr = sm.Draw(new ScriptedRandom(Stop(0), Stop(0), Stop(0), Stop(20), Stop(20)));
        Assert.Equal(21m, dr.Payout);
        Assert.True(dr.HasBonusMultiplier);
        Assert.Equal(18, sm.RemainingFreeSpins);
    }

    [Fact]
    public void Every_draw_refills_the_same_result()
    {
        var sm = Machine();
        var first = sm.Draw(new ScriptedRandom(Stop(0)));
        Assert.NotEmpty(first.WinningCombos);
        var second = sm.Draw(new ScriptedRandom(Stop(20), Stop(31), Stop(20), Stop(31), Stop(20)));
        Assert.Same(first, second);
        Assert.Empty(second.WinningCombos);
        Assert.Empty(second.WinningLineIdxs);
        Assert.Equal(0m, second.Payout);
    }

    [Fact]
    public void A_draw_takes_one_generator_value_per_reel()
    {
        var sm = Machine();
        var rnd = new ScriptedRandom(0.1, 0.2, 0.3, 0.4, 0.5, 0.6);
        sm.Draw(rnd);
        Assert.Equal(5, rnd.Calls);
    }

    [Fact]
    public void An_even_row_count_is_refused()
    {
        var sm = Machine();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() =>
            new SlotMachine(sm.Symbols, sm.Reels, sm.WinningCombos, 4, 10, 3m));
        Assert.Equal("nbrRows", error.ParamName);
    }
}
