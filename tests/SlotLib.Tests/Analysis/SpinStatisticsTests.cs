/*
 * Compares the statistics of SpinStatistics with a plain recount in which every window is really
 * drawn. EveryWindowByDraw steers a machine to each combination of stops and notes payout, trigger
 * and scatter wins; the tests then sum that list and expect the same totals, spread and bands. Two
 * further tests tie the mean to the base game return and check the spread of a whole round with
 * its free spins.
 */
namespace ZanthSlotsLib.Tests.Analysis;

public class SpinStatisticsTests
{
    /// <summary>
    /// Five reels of six stops give 6^5 = 7776 windows, few enough to draw one by one. Both S and T
    /// are scatters, so one window can hold two scatter wins.
    /// </summary>
    private const string Description = "Wild,W\nScatter,S,T\nStop,R1,R2,R3,R4,R5\n" +
        "0,A,B,W,A,S\n1,B,S,A,T,A\n2,S,A,B,W,B\n3,W,A,T,B,A\n4,T,W,S,A,B\n5,A,T,A,S,W";

    public static TheoryData<string, int> Cases => new()
    {
        { "L,1\nCount,2,3,4,5\nA,0.5,3,10,40\nB,0,2,8,30\nW,1,5,20,90\nS,0,1.5,10,50\nT,2,3", 20 },
        { "L,1\nCount,2,3,4,5\nA,0.5,3,10,40\nB,0,2,8,30\nW,1,5,20,90\nS,0,1.5,10,50\nT,2,3", 7 },
        // Not left-aligned: more combinations than one mask word holds.
        { "L,0\nCount,2,3,4,5\nA,0.5,3,10,40\nB,0,2,8,30\nW,1,5,20,90\nS,0,1.5,10,50\nT,2,3", 20 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_window_counts_as_the_draw_pays_it(string table, int lines)
    {
        var stats = SpinStatistics.Compute(Machines.Load(Description, table), lines);

        // Money and counts are compared exactly; only the standard deviation, which needs a square
        // root in double, gets a tolerance.
        var pays = EveryWindowByDraw(table, lines);
        Assert.Equal(pays.Count, stats.Windows);
        Assert.Equal(pays.Count(p => p.Payout > 0), stats.Hits);
        Assert.Equal(pays.Count(p => p.Triggered), stats.Triggers);
        Assert.Equal(pays.Sum(p => p.Payout), stats.TotalPayout);
        Assert.Equal(pays.Max(p => p.Payout), stats.MaxPayout);
        var mean = pays.Average(p => (double)p.Payout);
        // Divides by the number of windows, not by one less, because the list is the whole
        // population. Dividing by the lines turns credits into units of the stake.
        var sd = Math.Sqrt(pays.Average(p => ((double)p.Payout - mean) * ((double)p.Payout - mean))) / lines;
        Assert.Equal(sd, stats.StdDevPerStake, 1e-9);
        // The sums behind the spread of a spin with its free spins; two scatter symbols may both win.
        Assert.Equal(pays.Sum(p => (long)p.ScatterWins), stats.ScatterWins);
        Assert.Equal(pays.Sum(p => (long)p.ScatterWins * p.ScatterWins), stats.ScatterWinsSquared);
        Assert.Equal(pays.Sum(p => p.Payout * p.ScatterWins), stats.PayTimesScatterWins);
        Assert.Equal(pays.Sum(p => p.Payout * p.Payout), stats.PayoutSquares);
        // Guards the test data: if no window had two scatter wins, the sum of squares would equal
        // the plain sum and prove nothing.
        Assert.Contains(pays, p => p.ScatterWins == 2);
        // The lower bound belongs to the band and the upper does not: at 20 lines it takes payouts
        // from 100 up to but not including 400.
        Assert.Equal(pays.Count(p => p.Payout >= 5 * lines && p.Payout < 20 * lines), stats.Bands.Single(b => b.From == 5m).Windows);
        Assert.Equal(stats.Windows, stats.Bands.Sum(b => b.Windows));
    }

    [Fact]
    public void The_mean_payout_per_stake_is_the_base_game_return()
    {
        // Eight stops per reel keep every probability exact, so the two means agree to the last digit.
        var sm = Machines.Load(Machines.Description("W", "S", "A B W S A B A B", "B A S W A A B B", "W A B A S B A B"),
            "L,1\nCount,2,3\nA,1,4\nB,0.5,3\nS,2,6");
        Assert.Equal(sm.GetPayoutRatioParts().A, SpinStatistics.Compute(sm, 20).MeanPerStake);
    }

    [Fact]
    public void Without_scatter_wins_a_round_spreads_like_one_spin_and_free_spins_widen_it()
    {
        var plain = SpinStatistics.Compute(Machines.Load(Description, "L,1\nCount,2,3,4,5\nA,0.5,3,10,40\nB,0,2,8,30\nW,1,5,20,90"), 20);
        // The table has no scatter row, so no free spins can start and the round is just its first
        // spin.
        Assert.Equal(plain.StdDevPerStake, plain.RoundStdDevPerStake(10, 3m), 1e-12);

        var sm = Machines.Load(Description, "L,1\nCount,2,3,4,5\nA,0.5,3,10,40\nB,0,2,8,30\nW,1,5,20,90\nS,0,0,0,50");
        var stats = SpinStatistics.Compute(sm, 20);
        Assert.True(stats.RoundStdDevPerStake(sm.BonusSpins, sm.BonusMultiplier) > stats.StdDevPerStake);
        // A million free spins for every scatter win: the series never ends.
        Assert.Equal(double.PositiveInfinity, stats.RoundStdDevPerStake(1_000_000, 3m));
    }

    // Each window drawn by a fresh machine whose generator lands every reel on the wanted stop.
    private static List<(decimal Payout, bool Triggered, int ScatterWins)> EveryWindowByDraw(string table, int lines)
    {
        var result = new List<(decimal, bool, int)>();
        const int Stops = 6;
        foreach (var window in Utils.CartesianProduct(Enumerable.Range(0, 5).Select(_ => Enumerable.Range(0, Stops))))
        {
            // A new machine for each window keeps anything one draw leaves behind, such as won
            // free spins, out of the next.
            var sm = Machines.Load(Description, table);
            sm.ActiveLineCnt = lines;
            // Aims at the middle of each stop's share of the range, away from rounding at the
            // edges: stop 0 becomes 0.083 and stop 5 becomes 0.917.
            var dr = sm.Draw(new ScriptedRandom(window.Select(s => (s + 0.5) / Stops).ToArray()));
            result.Add((dr.Payout, dr.HasScatterWin, dr.ScatterWins.Count));
        }
        return result;
    }
}
