/*
 * Compares the machine's line matching and drawing with the plain versions in ReferenceMatcher. A
 * small machine is checked on all symbol triples, and the shipped machine on a long seeded run of
 * draws whose free spins carry over from one draw to the next.
 */
namespace ZanthSlotsLib.Tests.Machine;

public class MatchingEquivalenceTests
{
    // Two wilds (one of them paying on its own), two scatters, ties between equal payouts.
    private const string SmallDescription = "Wild,W,V\nScatter,S,T\nStop,R1,R2,R3\n0,A,B,W\n1,B,S,A\n2,T,A,V\n3,V,W,B";
    private const string SmallTable = "L,1\nCount,2,3\nA,2,5\nB,2,5\nW,3,9\nS,1,4\nT,0,2";

    [Theory]
    [InlineData(SmallTable)]
    [InlineData("L,0\nCount,1,2,3\nA,1,2,5\nB,1,2,5\nW,0,3,9\nS,1,4")]
    public void The_fast_matcher_agrees_with_candidate_filtering_on_every_symbol_tuple(string table)
    {
        var sm = SlotMachine.Load(SmallDescription, table);
        // Three copies of the six symbols give 6 × 6 × 6 = 216 lines, including ones the strips
        // cannot show, such as W on the first reel.
        var tuples = Utils.CartesianProduct(Enumerable.Repeat(sm.Symbols, 3));
        var checkedTuples = 0;
        foreach (var tuple in tuples)
        {
            var line = tuple.ToArray();
            // Same compares objects, so ties must resolve alike. In the second table W, S, S fits
            // both A and B alone for 1, and A wins by coming first. Two nulls also agree.
            Assert.Same(ReferenceMatcher.Match(sm.WinningCombos.Combos, line), sm.WinningCombos.Match(line));
            checkedTuples++;
        }
        Assert.Equal(216, checkedTuples);
    }

    [Fact]
    public void Draws_of_the_shipped_machine_agree_with_the_plain_evaluation()
    {
        var sm = ShippedFiles.Machine();
        var rnd = new Random(2026);
        for (var i = 0; i < 300_000; i++)
        {
            sm.ActiveLineCnt = 1 + (i % 20);
            // Draw changes the pending free spins, so the count is read first.
            var pending = sm.RemainingFreeSpins;
            var dr = sm.Draw(rnd);
            // Row 0 of SymbolIdxs holds the stop at the top of each reel, from which Evaluate
            // rebuilds the window.
            var stops = Enumerable.Range(0, 5).Select(j => dr.SymbolIdxs[0, j]).ToArray();
            var expected = ReferenceMatcher.Evaluate(sm, stops, pending);
            Assert.Equal(expected.Lines, dr.WinningLineIdxs);
            Assert.Equal(expected.Combos, dr.WinningCombos);
            Assert.Equal(expected.Scatters, dr.ScatterWins.Select(w => (w.Symbol, w.Cnt, w.Payout)));
            Assert.Equal(expected.Payout, dr.Payout);
            Assert.Equal(expected.Pending, sm.RemainingFreeSpins);
        }
    }

    [Fact]
    public void Match_refuses_a_line_of_the_wrong_length()
    {
        var sm = SlotMachine.Load(SmallDescription, SmallTable);
        Assert.Equal("symbols", Assert.Throws<ArgumentException>(() => sm.WinningCombos.Match([sm.Symbols[0]])).ParamName);
    }
}
