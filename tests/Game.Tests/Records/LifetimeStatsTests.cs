/*
 * Checks the lifetime figures against spins whose results are known, their survival across a
 * restart, the handling of unreadable files and the statistics page built from them. PlayScript
 * runs one fixed script of 14 spins while a LifetimeRecord listens to the session; beside it, a
 * SessionStats and a plain sum are fed from SpinPaid, giving the tests an independent tally to
 * compare with. Loaded stats passed into a second PlayScript go on from where the first run ended.
 */
using ZanthSlotsLib;
using static Vandor.Tests.Support.SmallMachine;

namespace Vandor.Game.Tests.Records;

public sealed class LifetimeStatsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lifetime-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static PlaySession NewSession(ScriptedRandom rnd)
    {
        var sm = SmallMachine.Load();
        var s = new PlaySession(IncrementalSlotMachine.Load(sm, EmptyCostFile(sm)), rnd)
        {
            GameState = new GameState(1000m, 0m, 0m, new TimeInfo("")),
        };
        s.ActiveLines = 2;
        s.TakeStoredLines();
        return s;
    }

    // Eggs five in a row, nothing, three scatters (10 free spins: Bacon five in a row on the first, nothing on
    // the rest; the top row shows Eggs then), then a paid spin of Eggs again: every figure the record keeps, each from a spin we know.
    private static readonly int[][] Script =
        [EggsLine, Nothing, ThreeScatters, BaconLine, .. Enumerable.Repeat(Nothing, 9), EggsLine];

    /// <summary>
    /// The clock advances after each spin, the last included, but a gap counts only once another
    /// spin follows it: 14 spins give 13 gaps. The caller's stats are handed to the record, so
    /// passing loaded ones continues them.
    /// </summary>
    private (PlaySession Session, LifetimeRecord Record, SessionStats SessionStats, decimal Paid) PlayScript(LifetimeStats stats, FakeClock clock, TimeSpan gap)
    {
        var rnd = NewRandom();
        var session = NewSession(rnd);
        var record = new LifetimeRecord(session, clock, stats);
        var sessionStats = new SessionStats();
        var paid = 0m;
        session.SpinPaid += r =>
        {
            paid += r.CoinsWon;
            sessionStats.Record(r.CoinsWon, r.MachinePayout, r.LinesStaked, r.WasFree, r.Draw.HasScatterWin);
        };
        rnd.Script(Script);
        for (var i = 0; i < Script.Length; i++)
        {
            session.Play();
            clock.Advance(gap);
        }
        return (session, record, sessionStats, paid);
    }

    [Fact]
    public void A_scripted_session_adds_up_to_what_its_spins_paid()
    {
        var clock = new FakeClock();
        var (_, record, session, paid) = PlayScript(new LifetimeStats(), clock, TimeSpan.FromSeconds(2));
        var s = record.Stats;

        Assert.Equal(paid, s.CoinsWon);
        Assert.Equal(session.TotalWon, s.CoinsWon);
        Assert.Equal(session.Spins, s.SpinsPlayed);
        Assert.Equal(session.FreeSpins, s.FreeSpinsPlayed);
        Assert.Equal(session.ReturnSoFar, s.Return);
        Assert.Equal(session.BiggestWin, s.BiggestWin);
        // Paid are Eggs, the empty spin, the scatters and the closing Eggs; at 2 lines each they
        // stake 8. The ten free spins stake nothing.
        Assert.Equal(4, s.PaidSpins);
        Assert.Equal(10, s.FreeSpinsPlayed);
        Assert.Equal(8m, s.SpinsStaked);
        // The free Bacon spin shows Eggs along the top row too, which the second line pays.
        Assert.Equal(3, s.FiveOfAKindOf("Eggs"));
        Assert.Equal(1, s.FiveOfAKindOf("Bacon"));
        Assert.Equal(1, s.FreeSpinRounds);
        Assert.True(s.BestFreeSpinRound > 0m);
        // The free Bacon spin is the only one of its round that pays, so the round's total equals
        // that single win. It also shows that the scatters' own win is not part of the round, as
        // it would make the total larger.
        Assert.Equal(s.BestFreeSpinRound, s.BiggestWin);
        Assert.Equal(clock.Now.Date, s.BiggestWinAt!.Value.Date);
        // Eggs on 2 lines is 50× the stake (epic), the scatters' 5 per line small, free Bacon 101 × 3 epic.
        Assert.Equal(3, s.WinsOf(WinTier.Epic));
        // WinTier.None counts wins too small for a tier, here the scatters. The ten losing spins
        // are counted in no tier: 3 epic, 1 small and 10 losses make the 14.
        Assert.Equal(1, s.WinsOf(WinTier.None));
        // 14 spins, 13 gaps of 2 s between them.
        Assert.Equal(26, s.SecondsPlayed, 3);
        Assert.Equal(1, s.DaysPlayed);
    }

    /// <summary>
    /// Each session takes 70 minutes on the clock, and a day is added between them. The second
    /// one's last spin comes 135 minutes after the first one's start, plus that day, so FakeClock
    /// has to start at least that long before its date changes for two days to be counted. The
    /// pause between the sessions adds no playing time: 2 × 13 gaps are expected, not 27.
    /// </summary>
    [Fact]
    public void The_record_survives_a_restart_and_keeps_counting()
    {
        var clock = new FakeClock();
        var file = LifetimeStatsFile.In(_folder);
        var first = PlayScript(file.Load(), clock, TimeSpan.FromMinutes(5));
        Assert.True(file.Save(first.Record.Stats));

        clock.Advance(TimeSpan.FromDays(1));
        var again = LifetimeStatsFile.In(_folder).Load();
        Assert.Equal(first.Record.Stats.CoinsWon, again.CoinsWon);
        Assert.Equal(first.Record.Stats.BiggestWinAt, again.BiggestWinAt);
        var second = PlayScript(again, clock, TimeSpan.FromMinutes(5));

        var s = second.Record.Stats;
        Assert.Equal(first.Paid + second.Paid, s.CoinsWon);
        Assert.Equal(28, s.SpinsPlayed);
        Assert.Equal(6, s.FiveOfAKindOf("Eggs"));
        Assert.Equal(2, s.FreeSpinRounds);
        Assert.Equal(2, s.DaysPlayed);
        // Long pauses count as the idle gap only.
        Assert.Equal(26 * LifetimeRecord.IdleGap.TotalSeconds, s.SecondsPlayed, 3);
    }

    /// <summary>
    /// The first two rows fail as JSON; the last two are well formed and are refused for what they
    /// say, a version of 99 and a negative count.
    /// </summary>
    [Theory]
    [InlineData("damaged", "{\"SpinsPlayed\": 12, ")]
    [InlineData("not json", "\u0001\u0002garbage")]
    [InlineData("newer version", "{\"Version\": 99, \"SpinsPlayed\": 12}")]
    [InlineData("impossible values", "{\"Version\": 1, \"SpinsPlayed\": -5}")]
    public void An_unreadable_record_is_kept_aside_and_a_fresh_one_starts(string name, string content)
    {
        _ = name;
        var path = Path.Combine(_folder, LifetimeStatsFile.FileName);
        File.WriteAllText(path, content);
        var file = LifetimeStatsFile.In(_folder);

        var stats = file.Load();

        Assert.Equal(0, stats.SpinsPlayed);
        Assert.Equal(path + SaveFileStore.UnreadableSuffix, file.KeptAsideAs);
        Assert.Equal(content, File.ReadAllText(file.KeptAsideAs!));
        // Saving the fresh record must write to the normal path only, so the player's old content
        // is still there to recover afterwards.
        Assert.True(file.Save(stats));
        Assert.Equal(content, File.ReadAllText(file.KeptAsideAs!));
    }
}

/// <summary>
/// Covers the rows of the statistics page and the band in which the payout ratio is expected to
/// lie.
/// </summary>
public sealed class StatisticsRowsTests
{
    // The band narrows with the square root of the paid spins and never goes below nothing returned.
    [Theory]
    [InlineData(0.95, 10.0, 100, 0, 2.909964)]
    [InlineData(0.95, 10.0, 10000, 0.754004, 1.145996)]
    [InlineData(0.95, 10.0, 1000000, 0.930400, 0.969600)]
    public void The_95_percent_band_is_the_exact_ratio_give_or_take_its_spread_over_the_root_of_the_spins(
        double ratio, double sd, long spins, double low, double high)
    {
        // The half width is about 1.96 × sd / √spins. For 10,000 spins that is 1.96 × 10 / 100 =
        // 0.196, giving 0.754 to 1.146. For 100 spins it is 1.96, and the low end, which would be
        // -1.01, is held at 0.
        var band = StatisticsRows.Band95((decimal)ratio, sd, spins)!.Value;
        Assert.Equal(low, (double)band.Low, 5);
        Assert.Equal(high, (double)band.High, 5);
    }

    /// <summary>
    /// The width divides by the root of the spins and multiplies by the spread, so zero spins or an
    /// infinite spread leave no finite band, and the result is null.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0)]
    [InlineData(100, double.PositiveInfinity)]
    public void No_band_without_paid_spins_or_with_a_series_that_never_ends(long spins, double sd) =>
        Assert.Null(StatisticsRows.Band95(0.95m, sd, spins));

    [Fact]
    public void The_page_shows_the_lifetime_beside_the_session()
    {
        var life = new LifetimeStats
        {
            SpinsPlayed = 1200,
            FreeSpinsPlayed = 200,
            PaidSpins = 1000,
            SpinsStaked = 5000,
            CoinsWon = 777,
            MachineUnitsStaked = 5000,
            MachineUnitsWon = 4800,
            DaysPlayed = 3,
            SecondsPlayed = 3 * 3600 + 125
        };
        life.FiveOfAKind["Eggs"] = 2;
        // ToDictionary throws on a repeated label, so the labels have to stay unique.
        var rows = StatisticsRows.Rows(new SessionStats(), life, 0.95m, 10.0, c => $"{c:0}").ToDictionary(r => r.Label);

        Assert.Equal("777", rows["Coins won"].Lifetime);
        Assert.Equal("0", rows["Coins won"].Session);
        Assert.Contains("Eggs 2", rows["Five of a kind"].Lifetime, StringComparison.Ordinal);
        // 10,925 seconds are 3 hours, 2 minutes and 5 seconds; the seconds are dropped.
        Assert.Contains("3 h 2 min", rows["Time and days played"].Lifetime, StringComparison.Ordinal);
        Assert.Contains("3 days", rows["Time and days played"].Lifetime, StringComparison.Ordinal);
        Assert.Contains("%", rows["Machine's payout ratio"].Lifetime, StringComparison.Ordinal);
        // A null spread means it isn't known yet, and the last row says so in place of a band.
        Assert.Equal("working out the spread…", StatisticsRows.Rows(new SessionStats(), life, 0.95m, null, c => "").Last().Lifetime);
    }
}
