/*
 * Checks how AchievementSync merges a local set of achievements with the one kept for the
 * signed-in player, and what it does when the service fails. The scene tests sign in, build a sync
 * with SyncOf and drive it with Run, then compare the dictionaries, the Pending flag and the
 * player's file. A sync needs an engine step after it before its outcome can be checked. ToSend,
 * which picks what may leave the device, is tested without a scene.
 */
namespace Vandor.Game.Tests.Services;

/// <summary>The achievements' sync over the local stand-in, which keeps them as the server does.</summary>
public sealed class AchievementSyncTests
{
    private static readonly DateTime Day1 = new(2026, 2, 1, 8, 0, 0, DateTimeKind.Utc);

    private static AchievementSync SyncOf(ServicesScene s, AchievementsState state) =>
        new(state, () => s.Service, new FakeClock(s.UtcNow));

    /// <summary>
    /// Sync only starts the exchange and the engine step lets the answer arrive. Sending has to be
    /// false afterwards even when the service refused.
    /// </summary>
    private static void Run(ServicesScene s, AchievementSync sync)
    {
        sync.Sync();
        s.Engine.Step();
        Assert.False(sync.Sending);
    }

    private static AchievementsState StateOf(params (string Id, DateTime At)[] earned) =>
        new() { Earned = earned.ToDictionary(e => e.Id, e => e.At) };

    [Fact]
    public void Two_copies_end_with_the_union_each_achievement_keeping_its_earliest_date()
    {
        using var s = new ServicesScene();
        s.SignIn("Ann");
        // Two devices of one player: first-win has the later date here and the earlier one there,
        // and each side has an achievement the other lacks.
        var here = StateOf(("first-win", Day1.AddDays(2)), ("from-a-newer-game", Day1));
        var there = StateOf(("first-win", Day1), ("level-5", Day1.AddDays(3)), ("Not An Id", Day1));
        var hereSync = SyncOf(s, here);
        var thereSync = SyncOf(s, there);
        var merges = 0;
        thereSync.Merged += () => merges++;

        // The order matters: the first run stores this side's set, the second merges it into the
        // other, and the third brings level-5 and the earlier first-win date back.
        Run(s, hereSync);
        Run(s, thereSync);
        Run(s, hereSync);

        var union = new Dictionary<string, DateTime> { ["first-win"] = Day1, ["from-a-newer-game"] = Day1, ["level-5"] = Day1.AddDays(3) };
        Assert.Equal(union, here.Earned);
        // An id the rules refuse stays where it was earned, and travels nowhere.
        Assert.Equal(new Dictionary<string, DateTime>(union) { ["Not An Id"] = Day1 }, there.Earned);
        Assert.Equal(1, merges);
        // The refused id is still in the other set, yet it doesn't hold that sync pending.
        Assert.False(hereSync.Pending || thereSync.Pending);

        // Earned meanwhile: pending until a sync that carries it answers.
        here.Earned["big-win"] = Day1.AddDays(4);
        // OnEarned starts a sync by itself: the single step below clears Pending with no call to
        // Sync.
        hereSync.OnEarned();
        Assert.True(hereSync.Pending);
        s.Engine.Step();
        Assert.False(hereSync.Pending);
        Run(s, thereSync);
        Assert.Equal(Day1.AddDays(4), there.Earned["big-win"]);
    }

    // Nothing taken: the local set stays whole and pending.
    [Theory]
    [InlineData("nobody signed in")]
    [InlineData("a folder in the file's place")]
    public void A_sync_the_service_cannot_take_keeps_the_achievements_for_later(string trouble)
    {
        using var s = new ServicesScene();
        s.SignIn("Ann");
        // Worked out while Ann is signed in, since the path contains her user id and one of the
        // cases signs her out.
        var file = Path.Combine(s.DataFolder, "GameService", "players", s.Service.UserId, "achievements.json");
        var state = StateOf(("first-win", Day1));
        var sync = SyncOf(s, state);
        Run(s, sync);
        Assert.False(sync.Pending);
        // Removing the file frees its name for the folder of the second case, and lets the last
        // check prove that a later sync wrote it again.
        File.Delete(file);
        if (trouble == "nobody signed in")
            s.Service.SignOut();
        else
            Directory.CreateDirectory(file);

        Run(s, sync);

        Assert.True(sync.Pending);
        Assert.Equal(new Dictionary<string, DateTime> { ["first-win"] = Day1 }, state.Earned);

        // Once the service can take them, the next sync sends them.
        if (trouble == "nobody signed in")
            s.SignIn("Ann");
        else
            Directory.Delete(file);
        // This sends because the failed run left the sync pending.
        sync.SyncIfPending();
        s.Engine.Step();
        Assert.False(sync.Pending);
        Assert.Contains("first-win", File.ReadAllText(file));
    }

    [Fact]
    public void A_damaged_file_of_the_stand_in_is_kept_aside_and_the_sync_goes_on()
    {
        using var s = new ServicesScene();
        s.SignIn("Ann");
        var file = Path.Combine(s.DataFolder, "GameService", "players", s.Service.UserId, "achievements.json");
        // Nothing has been synced yet, so the player's folder has to be made by hand before the
        // damaged file can be put there.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // JSON that breaks off inside an object, as a half-written file would.
        const string damaged = "{\"earned\":{\"first-win\":";
        File.WriteAllText(file, damaged);
        var state = StateOf(("first-win", Day1));
        var sync = SyncOf(s, state);

        Run(s, sync);

        Assert.False(sync.Pending);
        Assert.Equal(damaged, File.ReadAllText(file + SaveFileStore.UnreadableSuffix));
        Assert.Contains("first-win", File.ReadAllText(file));
    }

    [Fact]
    public void What_is_sent_keeps_to_the_rules_and_leaves_dates_of_a_wrong_clock_at_home()
    {
        var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        var earned = new Dictionary<string, DateTime>
        {
            ["first-win"] = now.AddDays(-3),
            ["level-5"] = now.AddHours(20), // a clock a little ahead: sent
            ["level-10"] = now.AddDays(2), // earned while the clock was far ahead
            ["epic-win"] = new(2019, 12, 31, 0, 0, 0, DateTimeKind.Utc),
            ["Upper"] = now,
            ["local-time"] = now.AddHours(-1).ToLocalTime(),
        };
        var sent = AchievementSync.ToSend(earned, now);
        // Three of the six remain: level-10 is too far ahead of now, the date in 2019 is too
        // early, and "Upper" is refused for its id.
        Assert.Equal(new Dictionary<string, DateTime>
        {
            ["first-win"] = now.AddDays(-3),
            ["level-5"] = now.AddHours(20),
            ["local-time"] = now.AddHours(-1),
        }, sent);
        // DateTime equality compares ticks and ignores Kind, so a local time left unconverted
        // could pass the comparison above on a machine set to UTC.
        Assert.All(sent.Values, at => Assert.Equal(DateTimeKind.Utc, at.Kind));

        // Entry i is i minutes old, so a-0 to a-4 are the latest. Being five over the limit, those
        // are the ones left out, and the earliest dates are kept.
        var many = Enumerable.Range(0, Vandor.Wire.AchievementRules.MaxAchievements + 5)
            .ToDictionary(i => "a-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), i => now.AddMinutes(-i));
        // Keys are sorted on both sides because only the choice of entries is checked, not their
        // order.
        Assert.Equal(many.OrderBy(e => e.Value).Take(Vandor.Wire.AchievementRules.MaxAchievements).Select(e => e.Key).Order(),
            AchievementSync.ToSend(many, now).Keys.Order());
    }
}
