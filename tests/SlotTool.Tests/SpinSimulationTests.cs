/*
 * Tests the simulated spins of the shipped machine against replays and exact figures. A
 * SpinSimulation splits a run into chunks that threads share, and its sums must depend on the seed
 * alone. PlayChunk is also called directly and compared with a loop of single draws. The last test
 * starts the whole tool twice and compares its JSON output.
 */
using ZanthSlotsLib.Tool.Simulation;

namespace ZanthSlotsLib.Tool.Tests;

public class SpinSimulationTests
{
    /// <summary>
    /// The machine is passed as a factory because it holds pending free spins, which threads could
    /// not share.
    /// </summary>
    private static SpinSimulation ShippedRun() => new(Shipped.Machine, 20);

    [Fact]
    public void The_same_seed_gives_the_same_sums_on_one_two_and_every_thread()
    {
        // Twelve chunks and a short last one, so that threads take chunks out of order.
        const long spins = (12 * SpinSimulation.ChunkSpins) + 1234;
        var one = ShippedRun().Run(spins, seed: 42, threads: 1);
        var two = ShippedRun().Run(spins, seed: 42, threads: 2);
        var all = ShippedRun().Run(spins, seed: 42, threads: Environment.ProcessorCount);

        Assert.Equal(spins, one.Rounds);
        foreach (var other in new[] { two, all })
            Assert.Equal((one.Rounds, one.Draws, one.Won, one.WonSquared), (other.Rounds, other.Draws, other.Won, other.WonSquared));
        // Another seed must change the sums, or the equalities above would also hold for a run
        // that ignores its seed.
        Assert.NotEqual(one.Won, ShippedRun().Run(spins, seed: 43, threads: 2).Won);
    }

    [Fact]
    public void A_chunk_plays_every_free_spin_its_paid_spins_bring_and_leaves_none_pending()
    {
        var sm = Shipped.Machine();
        sm.ActiveLineCnt = 20;
        var totals = SpinSimulation.PlayChunk(sm, 20_000, new Random(7));
        Assert.Equal(0, sm.RemainingFreeSpins);
        Assert.True(totals.Draws > totals.Rounds, "the shipped machine triggers free spins about once in 140 spins");

        // The same draws one by one, as a designer would count them.
        var replay = Shipped.Machine();
        replay.ActiveLineCnt = 20;
        var rnd = new Random(7);
        var (paid, draws, won) = (0, 0L, 0m);
        // The loop goes on after the last paid spin until its free spins are used up.
        while (paid < 20_000 || replay.RemainingFreeSpins > 0)
        {
            // This is counted before the draw, which itself changes RemainingFreeSpins.
            if (replay.RemainingFreeSpins == 0)
                paid++;
            won += replay.Draw(rnd).Payout;
            draws++;
        }
        Assert.Equal((draws, won), (totals.Draws, totals.Won));
    }

    [Fact]
    public void A_long_run_of_the_shipped_machine_holds_the_exact_ratio_in_its_interval_and_its_exact_spread()
    {
        var sm = Shipped.Machine();
        var exact = sm.GetPayoutRatio();
        var result = SimulatedReturn.From(ShippedRun().Run(4_000_000, seed: 2024, Environment.ProcessorCount), 2024, 20, exact);

        Assert.InRange((double)exact, result.Low95, result.High95);
        // For a normal mean, 1.96 standard errors is the half-width of a 95% interval. A correct
        // simulation falls outside it for about one seed in twenty, so the fixed seed is part of
        // the test.
        Assert.InRange(result.StandardErrorsFromExact, -1.96, 1.96);
        // The closed-form spread of a paid spin with its free spins against the one measured.
        var spread = SpinStatistics.Compute(sm, 20).RoundStdDevPerStake(sm.BonusSpins, sm.BonusMultiplier);
        // Multiplying the standard error by the root of the paid spins gives back the spread of a
        // single round, which may differ from the exact one by 3%.
        Assert.InRange(result.StandardError * Math.Sqrt(result.PaidSpins) / spread, 0.97, 1.03);
    }

    [Theory]
    [InlineData("run --spins 250000 --seed 11 --json", "\"standardErrorsFromExact\"")]
    [InlineData("progress --players 30 --days 2 --strategy best-value --seed 11 --json", "\"multiplier\"")]
    public void Json_results_of_two_runs_with_other_thread_counts_are_the_same_bytes(string commandLine, string figure)
    {
        var args = commandLine.Split(' ');
        var one = ToolProcess.Run([.. args, "--threads", "1"]);
        var three = ToolProcess.Run([.. args, "--threads", "3"]);

        Assert.Equal(0, one.ExitCode);
        Assert.Equal(one.Output, three.Output);
        // Two outputs without results would be equal too, so a known figure must be present.
        Assert.Contains(figure, one.Output);
        Assert.DoesNotContain("thread", one.Output, StringComparison.OrdinalIgnoreCase);
    }
}
