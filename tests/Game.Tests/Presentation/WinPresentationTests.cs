/*
 * Checks how a finished draw is presented: which cells each win lights, how the win's parts add
 * up, which tier a payout reaches and how the coin counter runs. The win tests build a small
 * machine from a strip string, draw at chosen stops and let WinBreakdown.Fill split the draw into
 * wins, which are compared with cells worked out by hand or with the layer's own payout. The tier
 * and count-up tests need no machine: they feed WinTiers plain ratios and step CountUp frame by
 * frame.
 */
using ZanthSlotsLib;

namespace Vandor.Game.Tests.Presentation;

public sealed class WinPresentationTests
{
    // Stop 1 is A, 3 W, 5 S, 7 B; a window starting one stop before a symbol shows it in the middle row.
    private const string Strip = "B A B W B S B B B B";
    /// <summary>
    /// Each value is the stop of the top row, one before the symbol: 'W' gives 2, so the window
    /// shows stops 2, 3 and 4, which are B W B. Changing Strip means recounting these. The rows
    /// above and below hold B for every letter, so the tests that expect a single win rely on the
    /// middle line alone being played.
    /// </summary>
    private static readonly Dictionary<char, int> MiddleAt = new() { ['A'] = 0, ['W'] = 2, ['S'] = 4, ['B'] = 6 };

    private static DrawResult DrawMiddleRow(SlotMachine sm, string middle) =>
        Machines.DrawAt(sm, middle.Replace(" ", "").Select(c => MiddleAt[c]).ToArray());

    /// <summary>
    /// The wild counts as the symbol it completes, even in front: W W A A B is four A on reels 0 to
    /// 3. In the AnyTable rows the run may start at a later reel, so the lit cells can't be derived
    /// from the count alone.
    /// </summary>
    [Theory]
    [InlineData(Machines.LeftTable, "A A A B B", "A", 3, "0 1 2")]
    [InlineData(Machines.LeftTable, "A W A B B", "A", 3, "0 1 2")]
    [InlineData(Machines.LeftTable, "W W A A B", "A", 4, "0 1 2 3")]
    [InlineData(Machines.LeftTable, "B B B B W", "B", 5, "0 1 2 3 4")]
    [InlineData(Machines.AnyTable, "B B A A A", "A", 3, "2 3 4")]
    [InlineData(Machines.AnyTable, "B A A A B", "A", 3, "1 2 3")]
    [InlineData(Machines.AnyTable, "B B A W A", "A", 3, "2 3 4")]
    public void A_winning_line_lights_exactly_the_cells_of_its_combination(string table, string middle, string symbol, int count, string reels)
    {
        var sm = Machines.Machine(Strip, table);
        var dr = DrawMiddleRow(sm, middle);
        var breakdown = new WinBreakdown();

        breakdown.Fill(dr, sm, null);

        var win = Assert.Single(breakdown.Wins);
        Assert.Equal((0, symbol, count), (win.Line, win.Symbol.Name, win.Count));
        var expected = reels.Split(' ').Select(int.Parse).ToHashSet();
        for (var row = 0; row < 3; row++)
        {
            for (var reel = 0; reel < 5; reel++)
                Assert.Equal(row == 1 && expected.Contains(reel), win.Covers(row, reel, 5));
        }
    }

    [Fact]
    public void A_scatter_lights_every_scatter_cell_and_the_parts_add_up_to_the_layers_payout()
    {
        // A above S: three reels starting at stop 0 show A in the middle row and S below it.
        var sm = Machines.Machine("B A S B B B B B B B");
        var ism = Machines.Layer(sm);
        var s = ism.GetState();
        s.SymMult[s.SymNames.IndexOf("A")] = 3;
        s.SymCntMult[3] = 2;
        // Experience 50 × 3 × 2 = 300 is where level 3 begins, which the LevelMult check below
        // confirms. The factors 5, 3, 2 and 3 make a missing or doubled one show up in the
        // product.
        ism.SetState(new IsmState(s.SymNames, s.SymMult, s.SymCntMult, s.BonusMult, 5, 50m * 3 * 2));
        sm.ActiveLineCnt = 20;
        var dr = Machines.DrawAt(sm, 0, 0, 0, 4, 4);
        Assert.True(dr.HasScatterWin);
        Assert.Equal(3, ism.LevelMult);
        var breakdown = new WinBreakdown();

        breakdown.Fill(dr, sm, ism);

        Assert.Equal(ism.Payout(dr), breakdown.Wins.Sum(w => w.Coins));
        var scatter = Assert.Single(breakdown.Wins, w => w.IsScatter);
        // Cells are numbered row × 5 + reel. The three S lie in the bottom row on reels 0 to 2,
        // cells 10, 11 and 12, so the mask is 1024 + 2048 + 4096 = 7168.
        var scatterCells = Enumerable.Range(0, 15).Where(c => ReferenceEquals(dr.Symbols[c / 5, c % 5], scatter.Symbol)).ToList();
        Assert.Equal(scatterCells.Count, scatter.Count);
        Assert.All(scatterCells, c => Assert.True(scatter.Covers(c / 5, c % 5, 5)));
        Assert.Equal(scatterCells.Sum(c => 1 << c), scatter.Cells);
        // The first line's three A: 5 × all 5 × symbol 3 × count 2 × level 3.
        Assert.Equal(5m * 5 * 3 * 2 * 3, breakdown.Wins.First(w => w.Line == 0).Coins);

        // A free spin follows: every part carries the free-spin factor, and they still add up.
        var free = Machines.DrawAt(sm, 0, 0, 0, 4, 4);
        Assert.True(free.HasBonusMultiplier);
        // The same breakdown is filled again, so Fill has to replace the earlier parts; leftovers
        // would push the sum above the free spin's payout.
        breakdown.Fill(free, sm, ism);
        Assert.Equal(ism.Payout(free), breakdown.Wins.Sum(w => w.Coins));
        Assert.Equal(5m * 5 * 3 * 2 * 3 * ism.BonusMult, breakdown.Wins.First(w => w.Line == 0).Coins);
    }

    /// <summary>
    /// The ratio is payout over staked lines, and each limit belongs to the higher tier: 499 / 20 =
    /// 24.95 is still Big, 500 / 20 = 25 is Mega. With no lines staked the tier is None instead of
    /// a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 1, WinTier.None)]
    [InlineData(9.99, 1, WinTier.None)]
    [InlineData(10, 1, WinTier.Big)]
    [InlineData(199, 20, WinTier.None)]
    [InlineData(200, 20, WinTier.Big)]
    [InlineData(499, 20, WinTier.Big)]
    [InlineData(500, 20, WinTier.Mega)]
    [InlineData(999, 20, WinTier.Mega)]
    [InlineData(1000, 20, WinTier.Epic)]
    [InlineData(2000, 1, WinTier.Epic)]
    [InlineData(100, 0, WinTier.None)]
    public void Tiers_start_at_ten_twenty_five_and_fifty_times_the_stake(double payout, int lines, WinTier tier)
    {
        var tiers = WinTiers.Default;
        Assert.Equal(tier, tiers.TierOf(WinTiers.Ratio((decimal)payout, lines)));
    }

    [Fact]
    public void Bigger_tiers_count_up_longer_from_about_one_second_to_about_six()
    {
        var tiers = WinTiers.Default;
        var seconds = new[] { WinTier.None, WinTier.Big, WinTier.Mega, WinTier.Epic }.Select(tiers.CountUpSeconds).ToList();
        Assert.Equal(seconds.Order(), seconds);
        Assert.InRange(seconds[0], 0.8f, 1.2f);
        Assert.InRange(seconds[^1], 5.5f, 6.5f);
        // A changed copy reaches Big at 5, so TierOf reads the limits of its own instance.
        Assert.Equal(WinTier.Big, (tiers with { Big = 5m }).TierOf(5m));
    }

    [Theory]
    [InlineData(0, 820, 1f)]
    [InlineData(1000, 1820.75, 1f)]
    [InlineData(12_345, 98_765_432_109, 6f)]
    public void A_count_up_rises_in_whole_steps_and_ends_on_the_exact_amount(double from, double to, float seconds)
    {
        var count = new CountUp();
        count.Start((decimal)from, (decimal)to, seconds);
        var seen = new List<decimal>();
        while (count.IsCounting)
        {
            count.Advance(1f / 60f);
            seen.Add(count.Value);
        }
        Assert.Equal((decimal)to, count.Value);
        Assert.Equal(seen.Order(), seen);
        // Sixtieths of a second don't add up exactly in float, so the frame count may be off by
        // one either way.
        Assert.InRange(seen.Count, (int)(seconds * 60) - 1, (int)(seconds * 60) + 1);
        // Steps are whole relative to the start, not in themselves. The last value is left out
        // because it lands on the exact amount: 1000 to 1820.75 ends on a fraction.
        Assert.All(seen.SkipLast(1), v => Assert.Equal(decimal.Floor(v - (decimal)from), v - (decimal)from));
        Assert.True(seen[seen.Count / 2] - (decimal)from > ((decimal)to - (decimal)from) / 2, "it eases out: past half way at half time");
    }

    [Fact]
    public void A_skipped_count_up_shows_the_exact_amount_at_once()
    {
        var count = new CountUp();
        count.Start(100m, 5_000.5m, 6f);
        count.Advance(0.5f);
        Assert.InRange(count.Value, 101m, 4_999m);

        count.Skip();

        Assert.False(count.IsCounting);
        Assert.Equal(5_000.5m, count.Value);
        count.Advance(1f);
        Assert.Equal(5_000.5m, count.Value);
    }
}
