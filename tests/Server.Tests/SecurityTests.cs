/*
 * Sends the service requests that it must refuse, then checks both the answer and that the stored
 * data is unchanged. Most tests start a TestServer, create players with CreateAsync and send raw
 * HTTP through SendAsync or PostAsync, which let malformed headers and bodies through as written.
 * Session expiry is tested by moving the server's clock and by calling the sweeper directly on a
 * store with a fixed time. The last test searches the log and the database for secrets. The
 * internal helpers at the end also serve other test classes.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Microsoft.Data.Sqlite;
using Vandor.Server.Accounts;
using Vandor.Server.Api;
using Vandor.Server.Tests.Support;
using Vandor.Wire;

namespace Vandor.Server.Tests;

/// <summary>What the service refuses, and that a refusal reaches nothing: the requests the game never sends.</summary>
public sealed class SecurityTests
{
    /// <summary>
    /// Credentials uses this unless told otherwise, which is why SignInAsync can sign in any player
    /// made by CreateAsync from the name alone.
    /// </summary>
    internal const string Password = "long-enough-password";

    /// <summary>
    /// One request and the status it must get. A null Token sends no Authorization header, an empty
    /// one sends a Basic header, and other text goes out as a bearer token. IfMatch is sent exactly
    /// as written, quotes included.
    /// </summary>
    private sealed record Case(string Label, HttpMethod Method, string Path, string? Token, HttpContent? Body, HttpStatusCode Expected, string? IfMatch = null);

    [LaneTheory, InlineData(Db.Sqlite), OnPostgres]
    public async Task Every_refusal_has_its_status_and_a_problem_body_and_touches_nobodys_data(Db db)
    {
        // Ada's saved game becomes version 1 here. The cases aim at it with Bob's token and with a
        // bad If-Match, and the end of the test checks that it is still the same.
        await using var server = await TestServer.StartAsync(db);
        var ada = await CreateAsync(server, "Ada");
        var bob = await CreateAsync(server, "Bob");
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(server, HttpMethod.Put, "v1/saves/slots8c.gd", ada, Bytes([1, 2, 3]))).Status);
        // At 31 characters the name is within the allowed length, as the refused one has 33. It
        // must be accepted as plain text rather than refused for its content.
        var robert = "Robert'); DROP TABLE players;--";

        // The cases run in this order against one server and share its data. Another player's
        // saved game answers 404, as if it did not exist, even when If-Match names its real
        // version. Size cases go just over a limit or clearly past it: one byte above
        // MaxSaveBytes, and a password of 5000 characters against 4 KiB.
        Case[] cases =
        [
            new("no token", HttpMethod.Get, "v1/saves", null, null, HttpStatusCode.Unauthorized),
            new("not a bearer token", HttpMethod.Get, "v1/saves", "", null, HttpStatusCode.Unauthorized),
            new("a token never issued", HttpMethod.Get, "v1/saves/slots8c.gd", "made-up-token", null, HttpStatusCode.Unauthorized),
            new("a score without a token", HttpMethod.Post, "v1/leaderboards/board/scores", null, Json("""{"score":5}"""), HttpStatusCode.Unauthorized),
            new("another player's saved game", HttpMethod.Get, "v1/saves/slots8c.gd", bob, null, HttpStatusCode.NotFound),
            new("deleting another player's saved game", HttpMethod.Delete, "v1/saves/slots8c.gd", bob, null, HttpStatusCode.NotFound),
            new("replacing another player's version", HttpMethod.Put, "v1/saves/slots8c.gd", bob, Bytes([6]), HttpStatusCode.NotFound, "\"1\""),
            new("a saved game past 64 KiB", HttpMethod.Put, "v1/saves/big", ada, Bytes(new byte[WireProtocol.MaxSaveBytes + 1]), HttpStatusCode.RequestEntityTooLarge),
            new("a saved game past 64 KiB, chunked", HttpMethod.Put, "v1/saves/big", ada, Chunked(WireProtocol.MaxSaveBytes + 1), HttpStatusCode.RequestEntityTooLarge),
            new("a JSON body past 4 KiB", HttpMethod.Post, "v1/accounts", null, Json($$"""{"name":"Ann","password":"{{new string('x', 5000)}}"}"""), HttpStatusCode.RequestEntityTooLarge),
            new("JSON cut short", HttpMethod.Post, "v1/accounts", null, Json("""{"name":"Ann","""), HttpStatusCode.BadRequest),
            new("JSON of another shape", HttpMethod.Post, "v1/accounts", null, Json("""{"name":5,"password":true}"""), HttpStatusCode.BadRequest),
            new("JSON that is not an object", HttpMethod.Post, "v1/sessions", null, Json("null"), HttpStatusCode.BadRequest),
            new("no password", HttpMethod.Post, "v1/sessions", null, Json("""{"name":"Ada"}"""), HttpStatusCode.BadRequest),
            new("a name with a control character", HttpMethod.Post, "v1/accounts", null, Credentials("Ann\u0007Lee"), HttpStatusCode.BadRequest),
            new("a name with a line break", HttpMethod.Post, "v1/accounts", null, Credentials("Ann\nLee"), HttpStatusCode.BadRequest),
            new("a name with a zero-width character", HttpMethod.Post, "v1/accounts", null, Credentials("Ann\u200BLee"), HttpStatusCode.BadRequest),
            new("a name of 33 characters", HttpMethod.Post, "v1/accounts", null, Credentials(new string('a', 33)), HttpStatusCode.BadRequest),
            new("a name of 2 characters around spaces", HttpMethod.Post, "v1/accounts", null, Credentials("  Al  "), HttpStatusCode.BadRequest),
            new("a taken name in another case", HttpMethod.Post, "v1/accounts", null, Credentials("aDA"), HttpStatusCode.Conflict),
            new("a taken name in full-width letters", HttpMethod.Post, "v1/accounts", null, Credentials("\uFF21\uFF44\uFF41"), HttpStatusCode.Conflict),
            new("a name that reads as SQL is only a name", HttpMethod.Post, "v1/accounts", null, Credentials(robert), HttpStatusCode.Created),
            new("a saved game named like SQL", HttpMethod.Get, "v1/saves/x'%20OR%20'1'='1", ada, null, HttpStatusCode.BadRequest),
            new("a saved game named from a dot", HttpMethod.Get, "v1/saves/..profile", ada, null, HttpStatusCode.BadRequest),
            new("a leaderboard named like SQL", HttpMethod.Get, "v1/leaderboards/b'%3BDROP%20TABLE%20scores", ada, null, HttpStatusCode.BadRequest),
            new("an If-Match that is no version", HttpMethod.Put, "v1/saves/slots8c.gd", ada, Bytes([1]), HttpStatusCode.BadRequest, "W/\"abc\""),
            new("a negative score", HttpMethod.Post, "v1/leaderboards/board/scores", ada, Json("""{"score":-1}"""), HttpStatusCode.BadRequest),
            new("a score that is not whole", HttpMethod.Post, "v1/leaderboards/board/scores", ada, Json("""{"score":1.5}"""), HttpStatusCode.BadRequest),
            new("a score report without a score", HttpMethod.Post, "v1/leaderboards/board/scores", ada, Json("{}"), HttpStatusCode.BadRequest),
            new("a score of null", HttpMethod.Post, "v1/leaderboards/board/scores", ada, Json("""{"score":null}"""), HttpStatusCode.BadRequest),
            new("a score that is text", HttpMethod.Post, "v1/leaderboards/board/scores", ada, Json("""{"score":"many"}"""), HttpStatusCode.BadRequest),
            new("top 0", HttpMethod.Get, "v1/leaderboards/board?top=0", ada, null, HttpStatusCode.BadRequest),
            new("top 101", HttpMethod.Get, "v1/leaderboards/board?top=101", ada, null, HttpStatusCode.BadRequest),
            new("an unknown route", HttpMethod.Get, "v1/players", ada, null, HttpStatusCode.NotFound),
        ];

        // Failures are collected and compared with an empty list at the end, so one run reports
        // every wrong case instead of stopping at the first.
        var wrong = new List<string>();
        foreach (var c in cases)
        {
            var (status, type, _, _) = await SendAsync(server, c.Method, c.Path, c.Token, c.Body, c.IfMatch);
            // The body's type is looked at only when the status is right and is an error; the one
            // case that expects Created has no problem body to check.
            if (status != c.Expected)
                wrong.Add($"{c.Label}: {(int)status}, not {(int)c.Expected}");
            else if ((int)status >= 400 && type != "application/problem+json")
                wrong.Add($"{c.Label}: answered {type}, not a problem body");
        }
        Assert.Empty(wrong);

        // Nothing above reached Ada's saved game, and the name that read as SQL signs in like any other.
        var read = await SendAsync(server, HttpMethod.Get, "v1/saves/slots8c.gd", ada, null);
        // The ETag is the version in quotes. Still "1" means that no refused request wrote to the
        // saved game, not even with equal bytes.
        Assert.Equal((HttpStatusCode.OK, "\"1\""), (read.Status, read.ETag));
        Assert.Equal([1, 2, 3], read.Body);
        var board = await SendAsync(server, HttpMethod.Get, "v1/leaderboards/board", ada, null);
        // An empty board shows that none of the refused score reports was stored.
        Assert.Equal("""{"entries":[],"me":null}""", Encoding.UTF8.GetString(board.Body));
        Assert.NotNull(await SignInAsync(server, robert));
        Assert.NotNull(await SignInAsync(server, "Bob"));
        // Exactly MaxSaveBytes is accepted, while one byte more was refused above, so the limit
        // itself is allowed.
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(server, HttpMethod.Put, "v1/saves/exact", ada, Bytes(new byte[WireProtocol.MaxSaveBytes]))).Status);
    }

    // Kestrel parses a chunked body ahead of the handler's reads, so a body far past every limit trips Kestrel's
    // own fence first. Sent whole on a plain socket before the answer is read: a client still writing when the
    // server hangs up would lose the answer to the connection's reset.
    [Theory]
    [InlineData("PUT", "/v1/saves/big", true)]
    [InlineData("POST", "/v1/accounts", false)]
    public async Task A_chunked_body_far_past_the_limits_gets_413_with_a_problem_body(string method, string path, bool signedIn)
    {
        await using var server = await TestServer.StartAsync(Db.Sqlite);
        // The save route is sent a valid token so that the size, and not a missing sign-in, is
        // what gets refused. Creating an account needs none.
        var authorization = signedIn ? $"Authorization: Bearer {await CreateAsync(server, "Ada")}\r\n" : "";
        // With a limit of 64 KiB this is 262,144 bytes, which the chunk header below writes in
        // hexadecimal as 40000.
        const int size = 4 * WireProtocol.MaxSaveBytes;
        using var socket = new System.Net.Sockets.TcpClient();
        await socket.ConnectAsync(server.BaseAddress.Host, server.BaseAddress.Port);
        var stream = socket.GetStream();
        // Written by hand to control the framing: the blank line ends the headers and the
        // hexadecimal length opens a single chunk. "Connection: close" makes the server hang up
        // after its answer, which is what ends the read below.
        var head = $"{method} {path} HTTP/1.1\r\nHost: {server.BaseAddress.Authority}\r\n{authorization}"
            + "Content-Type: application/json\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"
            + $"{size:x}\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(new byte[size]);
        // The first line break closes the chunk; the chunk of length 0 and the empty line after it
        // end the body.
        await stream.WriteAsync("\r\n0\r\n\r\n"u8.ToArray());
        using var reader = new StreamReader(stream, Encoding.ASCII);
        // Reads until the server closes the connection. The 30 seconds turn a connection left open
        // into a failure instead of a hanging test.
        var answer = await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.StartsWith("HTTP/1.1 413", answer);
        Assert.Contains("Content-Type: application/problem+json", answer);
    }

    [LaneTheory, InlineData(Db.Sqlite), OnPostgres]
    public async Task A_token_lives_30_days_from_its_last_use_then_is_refused_for_good(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        var token = await CreateAsync(server, "Ada");
        // Each use starts the 30 days anew: after three steps the token is 87 days old and still
        // good, because it was never unused for more than 29.
        foreach (var days in new[] { 29, 29, 29 })
        {
            server.Time.Advance(TimeSpan.FromDays(days));
            Assert.Equal(HttpStatusCode.OK, await ClientTests.Me(server, token));
        }
        // One minute past 30 days since the last use, which was on day 87.
        server.Time.Advance(TimeSpan.FromDays(30) + TimeSpan.FromMinutes(1));
        Assert.Equal(HttpStatusCode.Unauthorized, await ClientTests.Me(server, token));
        // Puts the clock at day 86 and one minute, before the token's last use. By time alone it
        // would be valid again, so the refusal shows that an expired session does not come back
        // with the clock.
        server.Time.Advance(-TimeSpan.FromDays(31));
        Assert.Equal(HttpStatusCode.Unauthorized, await ClientTests.Me(server, token));
        Assert.NotNull(await SignInAsync(server, "Ada"));
    }

    [LaneTheory, InlineData(Db.Sqlite), OnPostgres]
    public async Task A_sweep_deletes_the_sessions_unused_past_30_days_a_bounded_number_at_a_time(Db db)
    {
        await using var database = await TestDatabase.CreateAsync(db);
        await using var store = await database.OpenStoreAsync();
        // A fixed time is given to both the sessions and the sweeper, so the ages are exact to the
        // millisecond and do not depend on when the test runs.
        var now = new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
        var player = (await store.CreatePlayerAsync("p-1", "Ada", "ada", "ada", "hash", now, CancellationToken.None))!;
        var idle = TimeSpan.FromDays(30);
        // Unused for exactly 30 days still counts as live; the first entry of the expired list is
        // one millisecond older.
        var kept = new[] { TimeSpan.Zero, TimeSpan.FromDays(29), idle };
        var expired = new[] { idle + TimeSpan.FromMilliseconds(1), idle + TimeSpan.FromDays(1), TimeSpan.FromDays(90), TimeSpan.FromDays(365), TimeSpan.FromDays(3650) };
        // The numbering follows the joined lists: session-0 to session-2 are to be kept, session-3
        // to session-7 have expired.
        foreach (var (unused, i) in kept.Concat(expired).Select((t, i) => (t, i)))
            await store.CreateSessionAsync("session-" + i, player.Id, now - unused, CancellationToken.None);

        // Two batches of two per sweep: the fifth expired session waits for the next sweep.
        var sweeps = new List<int>();
        for (var i = 0; i < 3; i++)
            sweeps.Add(await SessionSweeper.SweepAsync(store, now, batchSize: 2, maxBatches: 2, CancellationToken.None));

        // With five expired sessions, the first sweep deletes 2 + 2 and stops at its limit of
        // batches, the second finds the one left and the third finds nothing.
        Assert.Equal([4, 1, 0], sweeps);
        var left = new List<int>();
        // Looks up all eight by name, so a live session deleted in place of an expired one is
        // noticed even when the counts are right.
        for (var i = 0; i < kept.Length + expired.Length; i++)
            if (await store.FindSessionAsync("session-" + i, CancellationToken.None) is not null)
                left.Add(i);
        Assert.Equal([0, 1, 2], left);
    }

    [Fact]
    public async Task The_service_sweeps_expired_sessions_as_it_starts()
    {
        await using var database = await TestDatabase.CreateAsync(Db.Sqlite);
        // The ages below are counted from a new FakeClock's time, so they are right for the
        // service only if its own clock starts at the same moment.
        var start = new FakeClock().GetUtcNow();
        // The sessions are written and the store closed before the service starts, so they are
        // already there for its first sweep.
        await using (var store = await database.OpenStoreAsync())
        {
            var player = (await store.CreatePlayerAsync("p-1", "Ada", "ada", "ada", "hash", start, CancellationToken.None))!;
            await store.CreateSessionAsync("stale", player.Id, start - TimeSpan.FromDays(31), CancellationToken.None);
            await store.CreateSessionAsync("live", player.Id, start - TimeSpan.FromDays(1), CancellationToken.None);
        }

        await using var server = await TestServer.StartAsync(database, ownsDatabase: false);
        await using var reader = await database.OpenStoreAsync();
        // StartAsync may return before the sweep is done, so the test looks again every 20 ms. The
        // deadline uses the real clock, since the fake one moves only when advanced.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (await reader.FindSessionAsync("stale", CancellationToken.None) is not null && DateTime.UtcNow < deadline)
            await Task.Delay(20);
        // Asked once more because the loop also ends at the deadline, with the session still
        // there.
        Assert.Null(await reader.FindSessionAsync("stale", CancellationToken.None));
        // Checked only after the stale session is gone, so the sweep has already passed over this
        // one.
        Assert.NotNull(await reader.FindSessionAsync("live", CancellationToken.None));
    }

    // The limit per name, which counts only failures and is shared by instances, has tests of its own.
    [Fact]
    public async Task Sign_ins_past_the_limit_per_address_get_429()
    {
        // The first number is the limit reached here: three attempts are answered and the fourth
        // gets 429. The 100 is set high enough to stay out of the way.
        await using var server = await TestServer.StartAsync(Db.Sqlite, new ServiceLimits(3, 100, TimeSpan.FromMinutes(10)));
        var statuses = new List<HttpStatusCode>();
        // No account exists on this server, so the 401 is what an unknown name gets. All four
        // attempts count, although each uses another password.
        for (var i = 0; i < 4; i++)
            statuses.Add((await PostAsync(server, "v1/sessions", Credentials("Ada", "wrong-password-" + i))).StatusCode);
        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.TooManyRequests], statuses);

        // Every name from this address: account creations count too.
        foreach (var name in new[] { "Ada", "Grace" })
        {
            using var refused = await PostAsync(server, "v1/accounts", Credentials(name));
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            Assert.Equal("application/problem+json", refused.Content.Headers.ContentType?.MediaType);
            Assert.Contains("Too many sign-ins from this address: wait a minute.", await refused.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task Logs_and_the_database_hold_no_password_token_or_save_and_passwords_are_slow_salted_hashes()
    {
        await using var server = await TestServer.StartAsync(Db.Sqlite);
        // Distinctive enough that finding it in the log can only mean that the password was
        // written there.
        const string secret = "Pa55word-that-must-not-leak";
        var marker = Encoding.ASCII.GetBytes("SAVE-BLOB-MARKER");
        using var first = await PostAsync(server, "v1/accounts", Credentials("Ada", secret));
        var token = (await first.Content.ReadFromJsonAsync<SessionAnswer>(WireProtocol.Json))!.Token;
        using var second = await PostAsync(server, "v1/sessions", Credentials("Ada", secret));
        // The wrong password contains the right one, so the search for the secret would also find
        // a logged failed attempt.
        using var wrong = await PostAsync(server, "v1/sessions", Credentials("Ada", secret + "x"));
        // Writing, reading and signing out follow, so the log covers the requests that carry the
        // token and the saved bytes.
        await SendAsync(server, HttpMethod.Put, "v1/saves/slots8c.gd", token, Bytes(marker));
        await SendAsync(server, HttpMethod.Get, "v1/saves/slots8c.gd", token, null);
        await SendAsync(server, HttpMethod.Delete, "v1/sessions", token, null);

        var log = string.Join("\n", server.Logs.Lines);
        // Proves that the log was captured at all; on an empty one the checks for leaks would pass
        // without meaning anything.
        Assert.Contains("Ada signed in", log);
        // The saved bytes are searched for as text and as Base64, the form in which binary data
        // often ends up in a log.
        foreach (var leak in new[] { secret, token, "SAVE-BLOB-MARKER", Convert.ToBase64String(marker) })
            Assert.DoesNotContain(leak, log);

        await using var db = new SqliteConnection($"Data Source={Path.Combine(server.Database.Folder!, "game-services.db")}");
        await db.OpenAsync();
        await using var command = db.CreateCommand();
        // Ada is the only player, so the single value returned is her hash.
        command.CommandText = "SELECT password_hash FROM players";
        var hash = (string)(await command.ExecuteScalarAsync())!;
        // Identity's v3 format: marker 0x01, PRF HMAC-SHA512 (2), iteration count, a salt of 16 bytes.
        var bytes = Convert.FromBase64String(hash);
        // After the marker byte come three big-endian numbers of four bytes, at 1, 5 and 9. The
        // comparison pins the algorithm and the cost, so a change of either setting must be made
        // here too.
        Assert.Equal((1, 2u, 100_000u, 16u), (bytes[0], ReadUInt32(bytes, 1), ReadUInt32(bytes, 5), ReadUInt32(bytes, 9)));
        command.CommandText = "SELECT COUNT(*) FROM sessions WHERE token_hash = @t";
        command.Parameters.AddWithValue("@t", token);
        Assert.Equal(0L, await command.ExecuteScalarAsync());
    }

    /// <summary>
    /// Creates a player with the shared password and returns the token that comes with the new
    /// account. Any status but 201 fails the calling test here, before a missing token could
    /// confuse later steps.
    /// </summary>
    internal static async Task<string> CreateAsync(TestServer server, string name)
    {
        using var response = await PostAsync(server, "v1/accounts", Credentials(name));
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<SessionAnswer>(WireProtocol.Json))!.Token;
    }

    /// <summary>
    /// Returns null when the sign-in is refused instead of failing, so the caller decides which
    /// outcome it expects.
    /// </summary>
    internal static async Task<string?> SignInAsync(TestServer server, string name)
    {
        using var response = await PostAsync(server, "v1/sessions", Credentials(name));
        return response.IsSuccessStatusCode ? (await response.Content.ReadFromJsonAsync<SessionAnswer>(WireProtocol.Json))!.Token : null;
    }

    /// <summary>
    /// Sends without a token. The caller owns the response and has to dispose it.
    /// </summary>
    internal static Task<HttpResponseMessage> PostAsync(TestServer server, string path, HttpContent body) => server.Http.PostAsync(path, body);

    /// <summary>
    /// Sends one request and returns the parts the tests compare, copied out before the response is
    /// disposed. The request takes the body with it, so a content object can be sent only once.
    /// </summary>
    internal static async Task<(HttpStatusCode Status, string? ContentType, byte[] Body, string? ETag)> SendAsync(
        TestServer server, HttpMethod method, string path, string? token, HttpContent? body, string? ifMatch = null)
    {
        using var request = new HttpRequestMessage(method, path) { Content = body };
        // Added without validation, so HttpClient neither rejects nor rewrites a malformed value
        // and the server gets to judge it. An empty token stands for a header of another scheme.
        if (token is not null)
            request.Headers.TryAddWithoutValidation("Authorization", token.Length == 0 ? "Basic abc" : "Bearer " + token);
        if (ifMatch is not null)
            request.Headers.TryAddWithoutValidation("If-Match", ifMatch);
        using var response = await server.Http.SendAsync(request);
        // ETag is rendered with its quotes, so version 1 reads as "1" in quotes, the same form
        // that If-Match takes.
        return (response.StatusCode, response.Content.Headers.ContentType?.MediaType, await response.Content.ReadAsByteArrayAsync(), response.Headers.ETag?.ToString());
    }

    /// <summary>
    /// The serializer escapes control characters and line breaks, so such a name arrives in
    /// well-formed JSON and is refused for the name, not for broken syntax.
    /// </summary>
    internal static StringContent Credentials(string name, string password = Password) =>
        Json(System.Text.Json.JsonSerializer.Serialize(new Credentials(name, password), WireProtocol.Json));

    /// <summary>
    /// The text goes out unchecked, which is how the cases send JSON that is cut short or of the
    /// wrong shape.
    /// </summary>
    internal static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    /// <summary>
    /// Sets no Content-Type, as ByteArrayContent adds none of its own.
    /// </summary>
    internal static ByteArrayContent Bytes(byte[] data) => new(data);

    /// <summary>A body sent without a length, as a stream the server must cut off itself.</summary>
    private static StreamContent Chunked(int length) => new(new NoLengthStream(new byte[length]));

    /// <summary>
    /// Reads four bytes with the highest first: 00 01 86 A0 gives 100,000. The caller must leave at
    /// least four bytes from the given position.
    /// </summary>
    private static uint ReadUInt32(byte[] b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);

    /// <summary>
    /// Holds its data in memory but denies that it can seek, so StreamContent cannot work out a
    /// length and HttpClient sends the body chunked.
    /// </summary>
    private sealed class NoLengthStream(byte[] data) : MemoryStream(data)
    {
        public override bool CanSeek => false;
    }
}
