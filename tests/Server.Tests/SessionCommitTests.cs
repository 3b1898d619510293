/*
 * Commits a save over a version the caller names and checks what the session and that version each
 * do to the answer. Two tests go over HTTP through CommitAsync, which builds the PUT request; the
 * third calls the store's CommitSaveForSessionAsync directly, so it can set the times to a
 * fraction of a millisecond. Each test starts its own server or database. Within a test the order
 * counts, because a commit that succeeds raises the version that the next one has to name.
 */
using System.Net;
using System.Text.Json;
using Vandor.Server.Accounts;
using Vandor.Server.Storage;
using Vandor.Server.Tests.Support;
using Vandor.Wire;

namespace Vandor.Server.Tests;

/// <summary>
/// A commit over a version checks its session in the round trip of its write: its answers are those of every
/// other route, a session ended or expired is refused at once, and a stale version is still a conflict.
/// </summary>
public sealed class SessionCommitTests
{
    private const string Save = "slots8c.gd";
    /// <summary>
    /// One character over the limit, so the shortest description that is too long.
    /// </summary>
    private static readonly string TooLong = new('x', WireRules.MaxDescriptionLength + 1);

    private sealed record Step(string Label, string Token, string Name, string? IfMatch, HttpStatusCode Expected, string Description = "Slots");

    [LaneTheory, InlineData(Db.Sqlite), OnPostgres]
    public async Task Commits_over_a_version_answer_as_the_session_and_the_version_say(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        var ada = await SecurityTests.CreateAsync(server, "Ada");
        // A second session for the same player: it is signed out below while the first token stays
        // good for the other steps.
        var other = (await SecurityTests.SignInAsync(server, "Ada"))!;
        var bob = await SecurityTests.CreateAsync(server, "Bob");
        // With no If-Match this makes the saved game at version 1, which the steps build on.
        Assert.Equal(HttpStatusCode.OK, (await CommitAsync(server, ada, Save, null, [1])).Status);
        using (var signOut = new HttpRequestMessage(HttpMethod.Delete, "v1/sessions"))
        {
            signOut.Headers.TryAddWithoutValidation("Authorization", "Bearer " + other);
            Assert.Equal(HttpStatusCode.NoContent, (await server.Http.SendAsync(signOut)).StatusCode);
        }

        // The steps run in this order on one server. The first takes the save from version 1 to 2,
        // so the second is stale with the same tag, and the later ones name "2", the current
        // version, so that no refusal of theirs can be put down to a stale version. The unknown
        // token with a bad description expects 401 and not 400: the session is answered for before
        // the description.
        Step[] steps =
        [
            new("over the current version", ada, Save, "\"1\"", HttpStatusCode.OK),
            new("over the version it replaced", ada, Save, "\"1\"", HttpStatusCode.Conflict),
            new("over a version of a saved game never made", ada, "never", "\"1\"", HttpStatusCode.NotFound),
            new("over another player's version", bob, Save, "\"2\"", HttpStatusCode.NotFound),
            new("with a session signed out", other, Save, "\"2\"", HttpStatusCode.Unauthorized),
            new("with a token never issued", "made-up-token", Save, "\"2\"", HttpStatusCode.Unauthorized),
            new("with a token never issued and a bad description", "made-up-token", Save, "\"2\"", HttpStatusCode.Unauthorized, TooLong),
            new("with a bad description", ada, Save, "\"2\"", HttpStatusCode.BadRequest, TooLong),
        ];
        // Mismatches are gathered and asserted once, so a single run shows every step that
        // answered wrongly.
        var wrong = new List<string>();
        foreach (var step in steps)
        {
            var (status, body) = await CommitAsync(server, step.Token, step.Name, step.IfMatch, [9], step.Description);
            if (status != step.Expected)
                wrong.Add($"{step.Label}: {(int)status}, not {(int)step.Expected}");
        }
        Assert.Empty(wrong);

        // The conflict names the current version, and only the first commit was written.
        var (_, conflict) = await CommitAsync(server, ada, Save, "\"1\"", [7]);
        Assert.Equal(2, JsonDocument.Parse(conflict).RootElement.GetProperty("version").GetInt64());
        var read = await SecurityTests.SendAsync(server, HttpMethod.Get, "v1/saves/" + Save, ada, null);
        Assert.Equal("\"2\"", read.ETag);
        Assert.Equal([9], read.Body);
    }

    [LaneTheory, InlineData(Db.Sqlite), OnPostgres]
    public async Task A_commit_touches_its_session_when_due_and_an_expired_one_is_refused_and_removed(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        var ada = await SecurityTests.CreateAsync(server, "Ada");
        // The store looks a session up by the hash of its token, not by the token itself.
        var hash = SessionTokens.HashOf(ada);
        Assert.Equal(HttpStatusCode.OK, (await CommitAsync(server, ada, Save, null, [1])).Status);

        // Within the hour: the time of last use stays; past it, the commit writes the new time.
        var signedIn = server.Time.GetUtcNow();
        server.Time.Advance(TimeSpan.FromMinutes(30));
        Assert.Equal(HttpStatusCode.OK, (await CommitAsync(server, ada, Save, "\"1\"", [2])).Status);
        Assert.Equal(signedIn, (await server.Store.FindSessionAsync(hash, CancellationToken.None))!.LastUsed);
        // The last use is now 29 days and 30 minutes back: past the hour, so the commit touches
        // the session, and still inside the 30 days, so it is accepted.
        server.Time.Advance(TimeSpan.FromDays(29));
        Assert.Equal(HttpStatusCode.OK, (await CommitAsync(server, ada, Save, "\"2\"", [3])).Status);
        Assert.Equal(server.Time.GetUtcNow(), (await server.Store.FindSessionAsync(hash, CancellationToken.None))!.LastUsed);

        // Idle time counts from the touch just made, not from the sign-in, and this is one
        // millisecond more than the session may idle.
        server.Time.Advance(TimeSpan.FromDays(30) + TimeSpan.FromMilliseconds(1));
        Assert.Equal(HttpStatusCode.Unauthorized, (await CommitAsync(server, ada, Save, "\"3\"", [4])).Status);
        Assert.Null(await server.Store.FindSessionAsync(hash, CancellationToken.None));
        var player = (await server.Store.FindPlayerAsync("ADA", CancellationToken.None))!;
        // Three commits were accepted, so version 3 shows that the refused one wrote nothing.
        Assert.Equal(3, (await server.Store.ReadSaveAsync(player.Id, Save, CancellationToken.None))!.Info.Version);
    }

    // Rows: how long before the check (whole milliseconds) the session was last used, and ticks of a millisecond
    // the check's time is past a whole one; then whether the commit is written and the session touched.
    private const long Hour = 60 * 60 * 1000;
    /// <summary>
    /// 2,592,000,000 milliseconds, more than an int can hold, so the arithmetic has to be done in
    /// long.
    /// </summary>
    private const long Month = 30 * 24 * Hour;

    /// <summary>
    /// Both limits are exclusive: idle for exactly an hour is not yet touched, and idle for exactly
    /// 30 days is still live. The 5,000 ticks are half a millisecond, and that alone tips either
    /// case, so the cutoffs must not be rounded to whole milliseconds before they are compared.
    /// </summary>
    [LaneTheory]
    [OnPostgres(0L, 0L, true, false)]
    [OnPostgres(Hour, 0L, true, false)]
    [OnPostgres(Hour, 5_000L, true, true)]
    [OnPostgres(Hour + 1, 0L, true, true)]
    [OnPostgres(Month, 0L, true, true)]
    [OnPostgres(Month, 5_000L, false, false)]
    [OnPostgres(Month + 1, 0L, false, false)]
    public async Task The_stores_checked_commit_writes_only_for_a_live_session_and_touches_it_when_due(Db db, long idleMs, long pastTicks, bool live, bool touched)
    {
        await using var database = await TestDatabase.CreateAsync(db);
        await using var store = await database.OpenStoreAsync();
        var whole = new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
        var now = whole.AddTicks(pastTicks);
        var lastUsed = whole.AddMilliseconds(-idleMs);
        var player = (await store.CreatePlayerAsync("p-1", "Ada", "ADA", "ada", "hash", now, CancellationToken.None))!;
        await store.CreateSessionAsync("session", player.Id, lastUsed, CancellationToken.None);
        // This commit names no session, so version 1 exists in every row, including those whose
        // session has expired.
        await store.CommitSaveAsync(player.Id, Save, null, new SaveWrite([1], "Slots", 0, now), CancellationToken.None);

        // The cutoffs are taken from the exact time. For an idle hour and 5,000 ticks, the touch
        // cutoff is 11:00:00.0005 and the last use 11:00:00, which is earlier, so the session is
        // touched.
        var check = new SessionCheck("session", now, now - SessionTokens.IdleLifetime, now - SessionTokens.TouchInterval);
        var result = await store.CommitSaveForSessionAsync(check, Save, 1, new SaveWrite([2], "Slots", 0, now), CancellationToken.None);

        Assert.NotNull(result);
        // A refused session still gives a result, with a null player id in it.
        Assert.Equal(live ? player.Id : null, result.Value.PlayerId);
        Assert.Equal(live ? 2 : 1, (await store.ReadSaveAsync(player.Id, Save, CancellationToken.None))!.Info.Version);
        // A touch stores the time cut to whole milliseconds: the half millisecond in now is gone
        // when the session is read back.
        Assert.Equal(touched ? whole : lastUsed, (await store.FindSessionAsync("session", CancellationToken.None))!.LastUsed);
    }

    private static async Task<(HttpStatusCode Status, string Body)> CommitAsync(TestServer server, string token, string name, string? ifMatch, byte[] data,
        string description = "Slots")
    {
        // Headers are added without validation so that the client passes on made-up tokens and
        // overlong descriptions as they are, and the server is what judges them.
        using var request = new HttpRequestMessage(HttpMethod.Put, "v1/saves/" + name) { Content = new ByteArrayContent(data) };
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        request.Headers.TryAddWithoutValidation(WireProtocol.DescriptionHeader, description);
        if (ifMatch is not null)
            request.Headers.TryAddWithoutValidation("If-Match", ifMatch);
        using var response = await server.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
