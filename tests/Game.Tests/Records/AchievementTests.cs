/*
 * Plays scripted spins on the small machine and checks which achievements they earn, how progress
 * is measured and what survives a restart. Run ties the pieces together: the session feeds a
 * lifetime record, the tracker judges both, and each earned id is collected in EarnedNow. The
 * restart test saves the tracker's state and the lifetime stats to a temporary folder and builds a
 * second Run from the loaded files; the session itself starts anew.
 */
using ZanthSlotsLib;
using static Vandor.Tests.Support.SmallMachine;

namespace Vandor.Game.Tests.Records;

public sealed class AchievementTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("achievements-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The small machine with one ladder on all wins: x2 for 10 coins, then x3 for 20 (then complete).
    private static PlaySession NewSession(ScriptedRandom rnd)
    {
        var sm = SmallMachine.Load();
        var layer = IncrementalSlotMachine.Load(sm, CostFile(sm, w =>
        {
            // The cost file holds sections in a fixed order, each opening with its number of
            // steps. Three zeros leave the earlier sections empty, so the two steps written next
            // land in the last one, the ladder on all wins.
            for (var section = 0; section < 3; section++)
                w.Write(0);
            w.Write(2);
            foreach (var (factor, cost) in new[] { (2, 10m), (3, 20m) })
            {
                w.Write(factor);
                w.Write(cost);
            }
        }));
        var s = new PlaySession(layer, rnd) { GameState = new GameState(1000m, 0m, 0m, new TimeInfo("")) };
        // The line choice has to be set before TakeStoredLines, which turns it into the stake. Two
        // lines are what the expected tiers rest on: 100 coins over 2 lines is 50 times the stake.
        s.ActiveLines = 2;
        s.TakeStoredLines();
        return s;
    }

    private sealed class Run
    {
        /// <summary>
        /// Property initializers run before this body, so Random and EarnedNow already exist when
        /// they are used here. The record comes before the tracker, which takes it as an argument.
        /// </summary>
        public Run(AchievementsState state, LifetimeStats stats, FakeClock clock)
        {
            Session = NewSession(Random);
            Life = new LifetimeRecord(Session, clock, stats);
            Tracker = new AchievementTracker(Session, Life, clock, state);
            Tracker.Earned += a => EarnedNow.Add(a.Id);
        }

        public ScriptedRandom Random { get; } = NewRandom();
        public PlaySession Session { get; }
        public LifetimeRecord Life { get; }
        public AchievementTracker Tracker { get; }
        public List<string> EarnedNow { get; } = [];

        public void Play(params int[][] spins)
        {
            // All draws are queued first, then one spin is played for each, so the script and the
            // spins stay in step.
            Random.Script(spins);
            foreach (var _ in spins)
                Session.Play();
        }
    }

    [Fact]
    public void The_catalogue_has_thirty_and_more_with_unique_ids_and_a_few_hidden()
    {
        Assert.True(AchievementCatalogue.All.Count >= 30);
        Assert.Equal(AchievementCatalogue.All.Count, AchievementCatalogue.All.Select(a => a.Id).Distinct().Count());
        Assert.InRange(AchievementCatalogue.All.Count(a => a.Hidden), 2, 8);
        Assert.All(AchievementCatalogue.All, a => Assert.False(string.IsNullOrWhiteSpace(a.Title + a.Description)));
    }

    // Each rule against a scripted session: what the spins did, and what was earned by it (and nothing else).
    [Theory]
    [InlineData("a losing spin earns nothing", "N", "")]
    [InlineData("a win, epic on two lines", "E", "first-win big-win mega-win epic-win")]
    [InlineData("the scatters' small win starts free spins", "S", "first-win free-spins")]
    public void Each_rule_is_earned_by_the_spin_that_reaches_it(string name, string script, string expected)
    {
        _ = name;
        var run = new Run(new AchievementsState(), new LifetimeStats(), new FakeClock());
        // Eggs pays 50 times the stake and so earns the lower tiers' achievements as well. The
        // scatters pay 5 a line, below the 10 that Big needs. Both sides are sorted, so only the
        // set matters, and one id too many fails.
        run.Play([.. script.Select(c => c switch { 'E' => EggsLine, 'S' => ThreeScatters, _ => Nothing })]);
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), run.EarnedNow.Order());
    }

    [Fact]
    public void Purchases_levels_and_counts_earn_theirs()
    {
        var run = new Run(new AchievementsState(), new LifetimeStats(), new FakeClock());
        run.Play(EggsLine); // 100 coins
        var ladder = run.Session.Layer.MultDescrList.First(m => m.IsAll);
        run.Session.Buy(ladder);
        Assert.Contains("first-purchase", run.EarnedNow);
        Assert.DoesNotContain("whole-column", run.EarnedNow);
        // The steps cost 10 and 20 of the 100 coins won; the second completes the ladder, which is
        // what whole-column waits for.
        run.Session.Buy(ladder);
        Assert.Contains("whole-column", run.EarnedNow);

        // 1,000 spins reach level 5 (experience 1,000 is level 5) and the first spins goal, with a bar on the way.
        var spins = AchievementCatalogue.All.Single(a => a.Id == "spins-1000");
        // Only the economy is replaced; experience and the spin count carry on. With the Eggs
        // spin, 499 more make 500, half of the goal, and the next 500 make 1,000. At 2 lines a
        // spin the 999 spins stake at most 1,998 of the 5,000.
        run.Session.GameState = new GameState(5000m, 0m, 0m, new TimeInfo(""));
        for (var i = 0; i < 499; i++)
            run.Session.Play();
        Assert.Equal(0.5, spins.Progress(run.Tracker.Facts), 3);
        for (var i = 0; i < 500; i++)
            run.Session.Play();
        Assert.Contains("spins-1000", run.EarnedNow);
        Assert.Contains("level-5", run.EarnedNow);
        Assert.DoesNotContain("level-10", run.EarnedNow);
    }

    [Fact]
    public void Progress_and_earned_dates_are_kept_across_a_restart()
    {
        var clock = new FakeClock();
        var first = new Run(AchievementsState.In(_folder).Load(), LifetimeStatsFile.In(_folder).Load(), clock);
        first.Play(EggsLine);
        var when = first.Tracker.EarnedAt(AchievementCatalogue.All[0]);
        Assert.Equal(clock.UtcNow, when);
        first.Session.Buy(first.Session.Layer.MultDescrList.First(m => m.IsAll));
        Assert.True(AchievementsState.In(_folder).Save(first.Tracker.State));
        Assert.True(LifetimeStatsFile.In(_folder).Save(first.Life.Stats));

        // The clock moves on so that an achievement earned a second time would carry a different
        // date and be noticed below.
        clock.Advance(TimeSpan.FromDays(2));
        var second = new Run(AchievementsState.In(_folder).Load(), LifetimeStatsFile.In(_folder).Load(), clock);
        second.Play(EggsLine);

        Assert.Empty(second.EarnedNow);
        Assert.Equal(when, second.Tracker.EarnedAt(AchievementCatalogue.All[0]));
        Assert.Equal(1, second.Tracker.State.Purchases);
        // Progress goes on from the stored record: 100 coins won in each run.
        Assert.Equal(200m, second.Tracker.Facts.Value(AchievementMeasure.CoinsWon));
        // Earned first, then the rest in catalogue order.
        var listed = second.Tracker.Listed();
        Assert.Equal(AchievementCatalogue.All.Count, listed.Count);
        Assert.All(listed.Take(second.Tracker.State.Earned.Count), a => Assert.NotNull(second.Tracker.EarnedAt(a)));
    }
}
