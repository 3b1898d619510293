/*
 * Checks how the server stores a player's achievements: a PUT merges the sent set into the stored
 * one and answers with the union, and a GET reads it back. PutAsync and GetAsync wrap those calls
 * and expect success, so tests of refused requests use SendAsync directly. The tests cover merging
 * in sequence and at once, the limits on ids, dates, counts and body size, and the upgrade of an
 * older database. Every test runs on SQLite and on PostgreSQL.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Vandor.Server.Storage;
using Vandor.Server.Tests.Support;
using Vandor.Wire;

namespace Vandor.Server.Tests;

/// <summary>A player's achievements on the server: one set for all their computers, merged by union, earliest dates kept.</summary>
public sealed class AchievementTests
{
    /// <summary>
    /// The base date for the tests; it lies within the range the server accepts, and other dates
    /// are offsets from it.
    /// </summary>
    private static readonly DateTimeOffset Day1 = new(2026, 5, 1, 9, 30, 0, TimeSpan.Zero);

    [Theory, InlineData(Db.Sqlite), OnPostgres]
    public async Task Two_computers_end_with_the_union_of_what_each_earned_each_with_its_earliest_date(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        var ada = await SecurityTests.CreateAsync(server, "Ada");
        var bob = await SecurityTests.CreateAsync(server, "Bob");
        Assert.Empty(await GetAsync(server, ada));

        // Computer A earns X; computer B earns Y, and X earlier than A did (to the tick: the server keeps milliseconds).
        var a = await PutAsync(server, ada, new() { ["first-win"] = Day1.AddDays(2) });
        Assert.Equal(Set(("first-win", Day1.AddDays(2))), a);
        // A millisecond is 10,000 ticks, so 12,345,678 ticks are 1234.5678 ms. The server cuts
        // this to 1234 ms rather than rounding to 1235, which is why the expected date below
        // differs from the one sent.
        var b = await PutAsync(server, ada, new() { ["level-5"] = Day1.AddDays(3), ["first-win"] = Day1.AddTicks(12_345_678) });
        var both = Set(("first-win", Day1.AddMilliseconds(1234)), ("level-5", Day1.AddDays(3)));
        Assert.Equal(both, b);

        // A, sending its later X again, gets the same set; a later date never replaces an earlier one.
        Assert.Equal(both, await PutAsync(server, ada, new() { ["first-win"] = Day1.AddDays(2) }));
        // Sending an empty set removes nothing: the answer is still the full union.
        Assert.Equal(both, await PutAsync(server, ada, []));
        Assert.Equal(both, await GetAsync(server, ada));
        // Another player's set is their own.
        Assert.Empty(await GetAsync(server, bob));
    }

    /// <summary>
    /// Eight requests start together, each with an id of its own and one they share. A merge that
    /// read the set and wrote it back without guarding against the others could lose entries.
    /// </summary>
    [Theory, InlineData(Db.Sqlite), OnPostgres]
    public async Task Computers_merging_at_once_lose_none_of_each_others_achievements(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        var ada = await SecurityTests.CreateAsync(server, "Ada");
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => PutAsync(server, ada, new()
        {
            ["only-" + i.ToString(CultureInfo.InvariantCulture)] = Day1,
            ["shared"] = Day1.AddHours(i),
        })));

        var all = await GetAsync(server, ada);
        // Eight own ids plus the shared one make nine. The shared dates run from Day1 to seven
        // hours later, so the earliest, from request 0, must win whatever order the requests
        // finish in.
        Assert.Equal(9, all.Count);
        Assert.Equal(Day1, all["shared"]);
        // Each answer holds at least what its own computer sent.
        Assert.All(answers.Select((a, i) => (a, i)), x => Assert.Contains("only-" + x.i.ToString(CultureInfo.InvariantCulture), x.a.Keys));
    }

    [Theory, InlineData(Db.Sqlite), OnPostgres]
    public async Task Bodies_that_break_the_rules_are_refused_with_a_problem_and_change_nothing(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        var ada = await SecurityTests.CreateAsync(server, "Ada");
        // One achievement is stored beforehand, both to show that refusals change nothing and to
        // count towards the limit in the union case.
        var kept = await PutAsync(server, ada, new() { ["first-win"] = Day1 });
        // The date limit is relative to the server's clock, so the cases take their time from
        // there and not from the machine.
        var serverNow = server.Time.GetUtcNow();

        // The id is escaped as JSON, so an odd id reaches the server's id rule instead of breaking
        // the body. The date goes in as given, so text that is no date can be sent.
        static string Entry(string id, string date) => "{\"earned\":{" + JsonSerializer.Serialize(id) + ":\"" + date + "\"}}";
        // Builds count different ids, a-0, a-1 and so on, all with the same valid date, so that
        // only their number can be at fault.
        static string Many(int count, int from = 0) => "{\"earned\":{" + string.Join(",", Enumerable.Range(from, count)
            .Select(i => $"\"a-{i.ToString(CultureInfo.InvariantCulture)}\":\"2026-05-01T00:00:00Z\"")) + "}}";
        (string Label, string Body, HttpStatusCode Status, string? Detail)[] refused =
        [
            ("not JSON", "{", HttpStatusCode.BadRequest, null),
            ("no earned set", "{}", HttpStatusCode.BadRequest, null),
            ("a null set", """{"earned":null}""", HttpStatusCode.BadRequest, null),
            ("a list, not a set", """{"earned":["first-win"]}""", HttpStatusCode.BadRequest, null),
            ("an upper-case id", Entry("First-Win", "2026-05-01T00:00:00Z"), HttpStatusCode.BadRequest, AchievementRules.IdMessage),
            ("an empty id", Entry("", "2026-05-01T00:00:00Z"), HttpStatusCode.BadRequest, AchievementRules.IdMessage),
            ("an id starting with '-'", Entry("-win", "2026-05-01T00:00:00Z"), HttpStatusCode.BadRequest, AchievementRules.IdMessage),
            ("an id with a slash", Entry("a/b", "2026-05-01T00:00:00Z"), HttpStatusCode.BadRequest, AchievementRules.IdMessage),
            ("an id of another script", Entry("wіn", "2026-05-01T00:00:00Z"), HttpStatusCode.BadRequest, AchievementRules.IdMessage),
            ("an id too long", Entry(new string('a', AchievementRules.MaxIdLength + 1), "2026-05-01T00:00:00Z"), HttpStatusCode.BadRequest, AchievementRules.IdMessage),
            ("a date before the game", Entry("big-win", "2019-12-31T23:59:59Z"), HttpStatusCode.BadRequest, AchievementRules.DateMessage),
            ("a date past tomorrow", Entry("big-win", serverNow.AddDays(1).AddMinutes(1).ToString("O", CultureInfo.InvariantCulture)), HttpStatusCode.BadRequest, AchievementRules.DateMessage),
            ("a date that is no date", Entry("big-win", "yesterday"), HttpStatusCode.BadRequest, null),
            ("a null date", """{"earned":{"big-win":null}}""", HttpStatusCode.BadRequest, null),
            ("too many achievements", Many(AchievementRules.MaxAchievements + 1), HttpStatusCode.BadRequest, AchievementRules.TooManyMessage),
            ("a union past the most", Many(AchievementRules.MaxAchievements), HttpStatusCode.BadRequest, AchievementRules.TooManyMessage),
            ("a body too large", "{\"earned\":{}," + new string(' ', AchievementRules.MaxBodyBytes) + "}", HttpStatusCode.RequestEntityTooLarge, null),
        ];
        // Two cases differ only in where the limit is passed. MaxAchievements + 1 entries are too
        // many by themselves; exactly MaxAchievements are allowed alone, but with the stored
        // first-win the union is one too large. In the oversized body the padding alone is
        // MaxBodyBytes long, so the text around it takes it over, and the answer is 413 instead of
        // 400.
        foreach (var (label, body, status, detail) in refused)
        {
            var answer = await SecurityTests.SendAsync(server, HttpMethod.Put, "v1/achievements", ada, SecurityTests.Json(body));
            Assert.Equal((label, status, "application/problem+json"), (label, answer.Status, answer.ContentType));
            // Cases without an expected detail check only the status and content type.
            if (detail is not null)
                Assert.Equal((label, detail), (label, JsonDocument.Parse(answer.Body).RootElement.GetProperty("detail").GetString()));
        }
        Assert.Equal(kept, await GetAsync(server, ada));

        // The edges themselves are taken: the most achievements, a day ahead, the earliest date, the longest id.
        var edges = Enumerable.Range(0, AchievementRules.MaxAchievements - 3).ToDictionary(i => "a-" + i.ToString(CultureInfo.InvariantCulture), _ => Day1);
        // Exactly one day ahead is accepted, whereas the refused case above was a minute later.
        edges[new string('z', AchievementRules.MaxIdLength)] = serverNow.AddDays(1);
        edges["epic-win"] = AchievementRules.EarliestDate;
        Assert.Equal(AchievementRules.MaxAchievements, (await PutAsync(server, ada, edges)).Count);
        foreach (var method in new[] { HttpMethod.Get, HttpMethod.Put })
            Assert.Equal(HttpStatusCode.Unauthorized, (await SecurityTests.SendAsync(server, method, "v1/achievements", null, SecurityTests.Json("""{"earned":{}}"""))).Status);
    }

    [Theory, InlineData(Db.Sqlite), OnPostgres]
    public async Task A_database_from_before_achievements_gains_their_table_and_keeps_its_accounts(Db db)
    {
        // The database is created apart from the servers, which do not own it, so it outlives the
        // first one and the second starts on the same data.
        await using var database = await TestDatabase.CreateAsync(db);
        string ada;
        await using (var server = await TestServer.StartAsync(database, ownsDatabase: false))
        {
            ada = await SecurityTests.CreateAsync(server, "Ada");
            var store = (SqlGameStore)server.Store;
            // Recreates the older schema by removing the table together with the current version's
            // row. Both must go: the missing row is what makes the next start treat that version
            // as not yet applied.
            await store.ExecuteForTestsAsync("DROP TABLE achievements");
            await store.ExecuteForTestsAsync("DELETE FROM schema_version WHERE version = @v", ("v", (long)SqlGameStore.CurrentSchemaVersion));
        }
        await using var migrated = await TestServer.StartAsync(database, ownsDatabase: false);
        // The token was issued before the upgrade, so its acceptance shows that the account and
        // session survived, and the stored entry shows that the table is back.
        Assert.Equal(Set(("first-win", Day1)), await PutAsync(migrated, ada, new() { ["first-win"] = Day1 }));
        Assert.Equal(SqlGameStore.CurrentSchemaVersion, (await ((SqlGameStore)migrated.Store).SchemaVersionsAsync())[^1]);
        await database.DisposeAsync();
    }

    /// <summary>
    /// An id given twice throws, as ToDictionary refuses duplicate keys.
    /// </summary>
    private static Dictionary<string, DateTimeOffset> Set(params (string Id, DateTimeOffset At)[] entries) =>
        entries.ToDictionary(e => e.Id, e => e.At);

    private static async Task<Dictionary<string, DateTimeOffset>> GetAsync(TestServer server, string token)
    {
        var answer = await SecurityTests.SendAsync(server, HttpMethod.Get, "v1/achievements", token, null);
        Assert.Equal((HttpStatusCode.OK, "application/json"), (answer.Status, answer.ContentType));
        return Read(answer.Body);
    }

    private static async Task<Dictionary<string, DateTimeOffset>> PutAsync(TestServer server, string token, Dictionary<string, DateTimeOffset> earned)
    {
        var body = JsonSerializer.Serialize(new EarnedAchievements(earned), WireJson.Default.EarnedAchievements);
        var answer = await SecurityTests.SendAsync(server, HttpMethod.Put, "v1/achievements", token, SecurityTests.Json(body));
        // The server's answer serves as the failure message, so an unexpected refusal shows its
        // reason.
        Assert.True(answer.Status == HttpStatusCode.OK, Encoding.UTF8.GetString(answer.Body));
        return Read(answer.Body);
    }

    /// <summary>
    /// Dates are brought to UTC; DateTimeOffset equality compares the instant, so a different
    /// offset in the answer would not fail a test.
    /// </summary>
    private static Dictionary<string, DateTimeOffset> Read(byte[] body) =>
        JsonSerializer.Deserialize(body, WireJson.Default.EarnedAchievements)!.Earned.ToDictionary(e => e.Key, e => e.Value.ToUniversalTime());
}
