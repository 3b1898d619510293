/*
 * Tests the day-by-day simulation of players and the expected payout of a machine with bought
 * factors. The results are held against separate calculations: a replay second by second, a sample
 * of a million rounds, and a walk over every window of a small machine. A ProgressRun makes a
 * player from a seed and an index, whose Play returns one record per day, while Run sums up many
 * players by day. The tests share one ExpectedPayout but load their own layers, because draws and
 * purchases change a layer's state.
 */
using Vandor.Game;
using ZanthSlotsLib.Tool.Progress;
using ZanthSlotsLib.Tool.Simulation;

namespace ZanthSlotsLib.Tool.Tests;

public class ProgressTests
{
    private static readonly ExpectedPayout Expected = new(Shipped.Machine());

    /// <summary>
    /// Shipped.Layer is passed as a factory and not called here, so that the run can make layers
    /// for itself.
    /// </summary>
    private static ProgressRun Run(ProgressSettings settings) => new(Shipped.Layer, Expected, settings);

    [Theory]
    [InlineData(PurchaseStrategy.None)]
    [InlineData(PurchaseStrategy.Cheapest)]
    public void A_simulated_player_matches_a_second_by_second_replay_through_the_same_layer_and_economy(PurchaseStrategy strategy)
    {
        var settings = new ProgressSettings(Days: 4, HoursPerDay: 1, Lines: 20, strategy, SecondsPerSpin: 4);
        var days = Run(settings).Player(seed: 9, index: 3).Play();

        var ism = Shipped.Layer();
        var sm = ism.SlotMachine;
        sm.ActiveLineCnt = 20;
        var manager = new PlaySession(ism, new Random(0));
        // The draws must come from the seed that belongs to run seed 9 and player index 3, or the
        // replay would part from the player at the first spin. The session above has a generator
        // of its own.
        var rnd = new Random(ChunkSeeds.Of(9, 3));
        var (bought, draws) = (0, 0L);
        for (var day = 1; day <= 4; day++)
        {
            // Seconds restart at 0 each day, so busyUntil does too; boughtBefore turns the running
            // count into the day's own purchases.
            var (busyUntil, boughtBefore) = (0, bought);
            for (var second = 0; second < 86_400; second++)
            {
                var free = sm.RemainingFreeSpins > 0;
                // A spin starts only within the first hour, once the last one's four seconds are
                // over, and with a free spin pending or 20 spins in hand. That allows at most 3600
                // / 4 = 900 spins a day.
                if (second < 3600 && second >= busyUntil && (free || manager.GameState.Spins >= 20))
                {
                    if (!free)
                    {
                        // The cut after an earlier draw may have left fewer lines, so a paid spin
                        // sets all 20 again.
                        sm.ActiveLineCnt = 20;
                        manager.AddSpins(-20);
                    }
                    // Free spins earn experience as well, and it is added before the pay is worked
                    // out.
                    ism.AddExp(1);
                    manager.GameState.AddCoins(ism.Payout(sm.Draw(rnd)));
                    draws++;
                    // The game stakes no more lines than the spins left; free spins won here play on those.
                    if (sm.ActiveLineCnt > manager.GameState.Spins && (int)manager.GameState.Spins >= 1)
                        sm.ActiveLineCnt = (int)manager.GameState.Spins;
                    busyUntil = second + 4;
                    while (strategy == PurchaseStrategy.Cheapest)
                    {
                        // If the cheapest open step costs too much, so does every other, and
                        // buying stops. The list is read again after each purchase.
                        var step = ism.MultDescrList.Where(d => !d.IsCompleted).OrderBy(d => d.Cost).FirstOrDefault();
                        if (step == null || step.Cost > manager.GameState.Coins)
                            break;
                        manager.GameState.SubCoins(step.Cost);
                        ism.SetMult(step);
                        bought++;
                    }
                }
                manager.AddSpins(PlaySession.SpinsGainRate);
                // This is the last second of play, after its regeneration. The record is taken
                // here because the remaining 82,800 seconds change nothing but the spins held.
                if (second == 3599)
                {
                    var s = manager.GameState;
                    Assert.Equal(new DayRecord(day, ism.Level, s.Coins, s.TotalCoins, bought - boughtBefore, bought,
                        Expected.Multiplier(ism.GetState(), ism.LevelMult), draws), days[day - 1]);
                }
            }
        }
        Assert.True(draws > 4 * 250, "each day plays the day's spins and more that come back during the hour");
        Assert.Equal(strategy == PurchaseStrategy.Cheapest, bought > 0);
    }

    [Theory]
    [InlineData(PurchaseStrategy.Cheapest)]
    [InlineData(PurchaseStrategy.BestValue)]
    public void Purchases_never_take_more_than_the_coins_held(PurchaseStrategy strategy)
    {
        var run = Run(new ProgressSettings(Days: 1, HoursPerDay: 1, Lines: 1, strategy, SecondsPerSpin: 4));
        for (var i = 0; i < 3; i++)
        {
            var player = run.Player(seed: 5, index: i);
            while (player.TrySpin())
            {
                player.Buy();
                Assert.True(player.Session.GameState.Coins >= 0m, $"coins {player.Session.GameState.Coins}");
            }
            // Without a purchase the check inside the loop would prove nothing.
            Assert.True(player.Session.GameState.Coins < player.Session.GameState.TotalCoins, "something was bought");
        }
    }

    [Fact]
    public void The_level_follows_the_experience_and_a_day_away_fills_the_spins_to_the_levels_ceiling()
    {
        // 36 seconds of play a day: nine spins, then the rest of the day to regenerate.
        var player = Run(new ProgressSettings(Days: 12, HoursPerDay: 0.01, Lines: 20, PurchaseStrategy.None, SecondsPerSpin: 4)).Player(1, 0);
        var days = player.Play();

        // Draws is a running total: 9 after day 1 and 108 after day 12. Free spins take four
        // seconds like paid ones, so luck does not change the count.
        Assert.Equal(Enumerable.Range(1, 12).Select(d => 9L * d), days.Select(d => d.Draws));
        // Each draw gives one experience. No draws would give level (50 + 50) / 100 = 1; the 99 of
        // day 11 give 1.99 and the 108 of day 12 give 2.05, just past the level asserted below.
        foreach (var d in days)
            Assert.Equal((Math.Sqrt((200.0 * d.Draws) + 2500) + 50) / 100, (double)d.Level, 1e-12);
        var level = (int)days[^1].Level;
        Assert.True(level >= 2);
        // Only whole levels raise the ceiling: 2.05 counts as 2 and adds 200 spins.
        Assert.Equal(GameState.SpinsPerDay + (100 * level), player.Session.MaxSpins);
        Assert.Equal(player.Session.MaxSpins, player.Session.GameState.Spins);
        // The decimal sums of the exact parts come back to the level multiplier up to their last digits.
        Assert.Equal(level, (double)days[^1].Multiplier, 1e-20);
    }

    [Fact]
    public void The_expected_payout_of_bought_factors_matches_play_through_the_layer()
    {
        var ism = Shipped.Layer();
        var sm = ism.SlotMachine;
        sm.ActiveLineCnt = 20;
        var eggs = sm.Symbols.IndexOf(sm.Get("Eggs"));
        var scale = sm.Symbols.IndexOf(sm.Get("Scale"));
        var start = ism.GetState();
        // A copy is changed, so start keeps its own factors for the comparison below.
        var symbols = new OrderedDictionary<int, int>(start.SymMult) { [eggs] = 7, [scale] = 3 };
        var counts = new OrderedDictionary<int, int>(start.SymCntMult) { [3] = 2 };
        var factors = new IsmState(start.SymNames, symbols, counts, bonusMult: 10, allMult: 2, exp: 0m);
        ism.SetState(factors);
        Assert.Equal((double)Expected.PayoutRatio, (double)Expected.PerUnitStaked(start), 1e-20);

        var rnd = new Random(3);
        const int rounds = 1_000_000;
        var (sum, squares) = (0.0, 0.0);
        for (var i = 0; i < rounds; i++)
        {
            // A round is a paid spin with all the free spins that follow from it. They are summed
            // as one sample because they depend on the spin that triggered them, and the standard
            // error below needs independent samples.
            var round = (double)ism.Payout(sm.Draw(rnd));
            while (sm.RemainingFreeSpins > 0)
                round += (double)ism.Payout(sm.Draw(rnd));
            sum += round / 20;
            squares += round / 20 * (round / 20);
        }
        var mean = sum / rounds;
        // The variance is the mean of the squares less the square of the mean; dividing by the
        // rounds before the root gives the standard error of the mean.
        var se = Math.Sqrt(((squares / rounds) - (mean * mean)) / rounds);
        Assert.InRange((double)Expected.PerUnitStaked(factors), mean - (4 * se), mean + (4 * se));
    }

    [Fact]
    public void The_expected_payout_of_bought_factors_is_the_layers_pay_of_every_window_once()
    {
        // The small machine of eight stops a reel: 32,768 windows, each drawn once through the layer.
        var sm = SlotMachine.Load(TuneTests.SmallDescription, TuneTests.SmallTable);
        var ism = IncrementalSlotMachine.Load(sm, TestRunIncTests.CostFile(sm, null));
        sm.ActiveLineCnt = 20;
        var start = ism.GetState();
        var symbols = new OrderedDictionary<int, int>(start.SymMult)
        {
            [sm.Symbols.IndexOf(sm.Get("A"))] = 7,
            [sm.Symbols.IndexOf(sm.Get("W"))] = 2,
            [sm.Symbols.IndexOf(sm.Get("S"))] = 3,
        };
        var counts = new OrderedDictionary<int, int>(start.SymCntMult) { [3] = 2, [5] = 4 };
        var factors = new IsmState(start.SymNames, symbols, counts, bonusMult: 10, allMult: 2, exp: 0m);
        ism.SetState(factors);

        var stops = sm.Reels[0].Stops.Count;
        // Eight stops on five reels give 8^5 = 32,768 windows.
        var windows = (int)Math.Pow(stops, sm.Reels.Count);
        var window = new WindowByWindow(stops, sm.Reels.Count);
        var won = 0m;
        for (var w = 0; w < windows; w++)
        {
            // The walk counts on Draw asking the generator for one number per reel; any more or
            // fewer would skip or repeat windows.
            var dr = sm.Draw(window);
            // A window drawn as a free spin pays the bonus factor on top; the base game's pay is without it.
            won += dr.HasBonusMultiplier ? ism.Payout(dr) / factors.BonusMult : ism.Payout(dr);
        }
        var parts = sm.GetPayoutRatioParts();
        // The average pay over all windows, divided by the 20 staked, is the base game's return.
        // The second factor adds the share of the free spins, which grows with the bought bonus
        // factor.
        var exact = won / windows / 20 * (1 + (parts.P * parts.E * factors.BonusMult));

        var expected = new ExpectedPayout(sm);
        Assert.Equal((double)exact, (double)expected.PerUnitStaked(factors), 1e-15);
        Assert.Equal((double)(exact / expected.PayoutRatio), (double)expected.Multiplier(factors, ism.LevelMult), 1e-15);
    }

    [Fact]
    public void A_run_gives_the_same_report_on_one_two_and_every_thread()
    {
        var run = Run(new ProgressSettings(Days: 3, HoursPerDay: 1, Lines: 20, PurchaseStrategy.BestValue, SecondsPerSpin: 4));
        var one = run.Run(players: 24, seed: 8, threads: 1);
        var two = run.Run(players: 24, seed: 8, threads: 2);
        var all = run.Run(players: 24, seed: 8, threads: Environment.ProcessorCount);

        Assert.Equal(one.ByDay, two.ByDay);
        Assert.Equal(one.ByDay, all.ByDay);
        // The players must differ from one another: if all of them played alike, the reports would
        // agree whatever the threads did.
        Assert.True(one.ByDay[^1].Level.P10 < one.ByDay[^1].Level.P90 || one.ByDay[^1].Coins.P10 < one.ByDay[^1].Coins.P90);
    }
}

/// <summary>A generator that walks every window once: draw k shows stop (k / stops^reel) mod stops on each reel.</summary>
internal sealed class WindowByWindow(int stops, int reels) : Random
{
    /// <summary>
    /// The position lives between calls, so each walk needs a fresh instance: _draw numbers the
    /// window and _reel the reel that the next number is for.
    /// </summary>
    private long _draw;
    private int _reel;

    public override double NextDouble()
    {
        // With eight stops, draw 9 shows stop 9 / 1 mod 8 = 1 on reel 0, 9 / 8 mod 8 = 1 on reel 1
        // and stop 0 on the rest.
        var stop = _draw / (long)Math.Pow(stops, _reel) % stops;
        if (++_reel == reels)
            (_reel, _draw) = (0, _draw + 1);
        // The half aims at the middle of the stop's share, away from rounding at its edges: stop 1
        // of 8 gives 0.1875, and 0.1875 × 8 = 1.5 truncates back to 1.
        return (stop + 0.5) / stops;
    }
}
