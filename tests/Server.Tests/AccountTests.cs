/*
 * Runs account deletion and password change against a real test server, on SQLite and on
 * PostgreSQL. The first two tests send raw HTTP requests and then check sessions, sign-in and, for
 * deletion, the database rows. The third goes through the game's own client and checks the
 * messages it hands to the player. RowsOfAsync finds the player tables from the database schema,
 * so the deletion check covers a newly added table without being edited.
 */
using System.Net;
using System.Net.Http.Json;
using Vandor.Game;
using Vandor.Server.Storage;
using Vandor.Server.Tests.Support;
using Vandor.Wire;

namespace Vandor.Server.Tests;

/// <summary>What players do to their own accounts: delete them, change their passwords.</summary>
public sealed class AccountTests
{
    private const string Password = "long-enough-password";

    /// <summary>
    /// Both players get the same data first, so a delete that reaches too far shows up in Bob's
    /// rows and one that stops short shows up in Ada's.
    /// </summary>
    [Theory, InlineData(Db.Sqlite), OnPostgres]
    public async Task A_deleted_account_leaves_no_row_of_its_player_and_others_keep_theirs(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        var ada = await SecurityTests.CreateAsync(server, "Ada");
        // A second session for the same account, to prove that deletion ends sessions other than
        // the one that asked for it.
        var adaElsewhere = (await SecurityTests.SignInAsync(server, "Ada"))!;
        var bob = await SecurityTests.CreateAsync(server, "Bob");
        foreach (var token in new[] { ada, bob })
        {
            Assert.Equal(HttpStatusCode.OK, (await SecurityTests.SendAsync(server, HttpMethod.Put, "v1/saves/slots8c.gd", token, SecurityTests.Bytes([1]))).Status);
            Assert.Equal(HttpStatusCode.OK, (await SecurityTests.SendAsync(server, HttpMethod.Put, "v1/saves/slots8o.gd", token, SecurityTests.Bytes([2]))).Status);
            foreach (var id in new[] { "coins", "level" })
                Assert.Equal(HttpStatusCode.OK, (await SecurityTests.SendAsync(server, HttpMethod.Post, $"v1/leaderboards/{id}/scores", token, SecurityTests.Json("""{"score":7}"""))).Status);
            Assert.Equal(HttpStatusCode.OK, (await SecurityTests.SendAsync(server, HttpMethod.Put, "v1/achievements", token,
                SecurityTests.Json("""{"earned":{"first-win":"2026-05-01T10:00:00Z","level-5":"2026-05-02T10:00:00Z"}}"""))).Status);
        }
        // A second store on the server's database reads the rows directly, independent of what the
        // HTTP answers claim.
        await using var store = (SqlGameStore)await server.Database.OpenStoreAsync();
        // The ids must be fetched before the delete, since afterwards the name no longer leads to
        // Ada's. The lookup uses the upper-case form of the name.
        var adaId = (await store.FindPlayerAsync("ADA", CancellationToken.None))!.Id;
        var bobId = (await store.FindPlayerAsync("BOB", CancellationToken.None))!.Id;
        var before = await RowsOfAsync(store, db, adaId);
        // Guards the check below: a table where Ada had no rows would pass the zero count without
        // proving anything. A new table with a player_id column fails here until the setup above
        // writes to it.
        Assert.All(before, t => Assert.True(t.Rows > 0, t.Table));

        Assert.Equal(HttpStatusCode.NoContent, (await SecurityTests.SendAsync(server, HttpMethod.Delete, "v1/accounts/me", ada, null)).Status);

        // Comparing the whole pair, not just the count, makes a failure name the table that kept
        // rows.
        Assert.All(await RowsOfAsync(store, db, adaId), t => Assert.Equal((t.Table, 0L), t));
        Assert.Equal(before.Select(t => t.Table), (await RowsOfAsync(store, db, bobId)).Select(t => t.Table));
        Assert.All(await RowsOfAsync(store, db, bobId), t => Assert.True(t.Rows > 0, t.Table));
        foreach (var token in new[] { ada, adaElsewhere })
            Assert.Equal(HttpStatusCode.Unauthorized, await ClientTests.Me(server, token));
        var board = await SecurityTests.SendAsync(server, HttpMethod.Get, "v1/leaderboards/coins", bob, null);
        // Ada had posted the same score of 7, so Bob alone at rank 1 shows that her entry has left
        // the board.
        Assert.Equal("""{"entries":[{"rank":1,"name":"Bob","score":7}],"me":{"rank":1,"score":7}}""", System.Text.Encoding.UTF8.GetString(board.Body));
        // The name is free again, for anyone.
        Assert.Null(await SecurityTests.SignInAsync(server, "Ada"));
        var newAda = await SecurityTests.CreateAsync(server, "Ada");
        // ... and the new account starts with nothing of the old one's.
        Assert.Equal("""{"earned":{}}""", System.Text.Encoding.UTF8.GetString((await SecurityTests.SendAsync(server, HttpMethod.Get, "v1/achievements", newAda, null)).Body));
    }

    /// <summary>
    /// Refusals come first and must leave the password and all three of Ada's sessions intact; only
    /// then does the valid change run, so its effects cannot be confused with theirs.
    /// </summary>
    [Theory, InlineData(Db.Sqlite), OnPostgres]
    public async Task A_password_change_proves_the_current_password_and_ends_every_other_session(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        var caller = await SecurityTests.CreateAsync(server, "Ada");
        var others = new[] { (await SecurityTests.SignInAsync(server, "Ada"))!, (await SecurityTests.SignInAsync(server, "Ada"))! };
        var bob = await SecurityTests.CreateAsync(server, "Bob");

        (string Label, string Body, HttpStatusCode Expected)[] refused =
        [
            ("a wrong current password", Change("not-the-password", "brand-new-password"), HttpStatusCode.Unauthorized),
            ("a new password too short", Change(Password, "short"), HttpStatusCode.BadRequest),
            ("a new password too long", Change(Password, new string('x', WireProtocol.MaxPasswordLength + 1)), HttpStatusCode.BadRequest),
            ("no new password", """{"currentPassword":"long-enough-password"}""", HttpStatusCode.BadRequest),
            ("no current password", """{"newPassword":"brand-new-password"}""", HttpStatusCode.BadRequest),
            ("not JSON", "{", HttpStatusCode.BadRequest),
        ];
        // Each body breaks one rule. A wrong current password answers 401, while a malformed,
        // incomplete or wrongly sized request answers 400. The label is part of the compared tuple
        // only so that a failure tells which case broke.
        foreach (var (label, body, expected) in refused)
        {
            var answer = await SecurityTests.SendAsync(server, HttpMethod.Put, "v1/accounts/me/password", caller, SecurityTests.Json(body));
            Assert.Equal((label, expected, "application/problem+json"), (label, answer.Status, answer.ContentType));
        }
        // The right current password does not replace a session: without a token the request is
        // refused.
        Assert.Equal(HttpStatusCode.Unauthorized, (await SecurityTests.SendAsync(server, HttpMethod.Put, "v1/accounts/me/password", null, SecurityTests.Json(Change(Password, "brand-new-password")))).Status);
        // Nothing refused changed anything: every session lives, the old password signs in.
        foreach (var token in others.Append(caller))
            Assert.Equal(HttpStatusCode.OK, await ClientTests.Me(server, token));

        Assert.Equal(HttpStatusCode.NoContent, (await SecurityTests.SendAsync(server, HttpMethod.Put, "v1/accounts/me/password", caller, SecurityTests.Json(Change(Password, "brand-new-password")))).Status);

        // The session that made the change survives, and so does Bob's, so the ending of sessions
        // is limited to the same player's others.
        Assert.Equal(HttpStatusCode.OK, await ClientTests.Me(server, caller));
        Assert.Equal(HttpStatusCode.OK, await ClientTests.Me(server, bob));
        foreach (var token in others)
            Assert.Equal(HttpStatusCode.Unauthorized, await ClientTests.Me(server, token));
        Assert.Null(await SecurityTests.SignInAsync(server, "Ada"));
        // The sign-in helper takes no password, so the new one is posted by hand.
        using var signIn = await SecurityTests.PostAsync(server, "v1/sessions", SecurityTests.Credentials("Ada", "brand-new-password"));
        Assert.Equal(HttpStatusCode.OK, signIn.StatusCode);
        Assert.Equal("Ada", (await signIn.Content.ReadFromJsonAsync<SessionAnswer>(WireProtocol.Json))!.Name);
        // The old password no longer proves anything.
        Assert.Equal(HttpStatusCode.Unauthorized, (await SecurityTests.SendAsync(server, HttpMethod.Put, "v1/accounts/me/password", caller, SecurityTests.Json(Change(Password, "third-password")))).Status);
    }

    /// <summary>
    /// Two clients share one account, so the change made in one can be seen to sign out the other.
    /// The steps build on each other: the later sign-in needs the new password, and the deletion
    /// must come last.
    /// </summary>
    [Theory, InlineData(Db.Sqlite), OnPostgres]
    public async Task The_games_client_changes_the_password_and_deletes_the_account_saying_what_happened(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        using var here = new GameClient(server.BaseAddress);
        using var there = new GameClient(server.BaseAddress);
        Assert.True(here.SignIn("Ada", "analytical-engine", create: true).Success);
        Assert.True(there.SignIn("Ada", "analytical-engine").Success);

        (string Current, string New, bool Done, string Said)[] changes =
        [
            ("wrong-password", "difference-engine", false, "The current password is wrong."),
            ("analytical-engine", "short", false, $"A password has {WireProtocol.MinPasswordLength} to {WireProtocol.MaxPasswordLength} characters."),
            ("analytical-engine", "difference-engine", true, HttpGameService.PasswordChanged),
        ];
        // The order matters: the two refused changes must leave "analytical-engine" valid, or the
        // third could not succeed with it.
        foreach (var (current, replacement, done, said) in changes)
        {
            var (ok, told) = ChangePassword(here, current, replacement);
            Assert.Equal((replacement, done, said), (replacement, ok, told));
        }
        // Reporting a score needs a live session, so it tells the two clients apart: the one that
        // changed the password still gets through, the other does not.
        Assert.True(here.Report(5, "coins"));
        Assert.False(there.Report(5, "coins"));

        // A server gone away: nothing changes, and the player is told so.
        using var gone = await SignedInThenServerGoneAsync(server.Database, "Ada", "difference-engine");
        Assert.Equal((false, "The game service cannot be reached."), ChangePassword(gone, "difference-engine", "third-password"));
        Assert.Equal((false, "The game service cannot be reached."), Delete(gone));
        // A failed delete must not sign the player out, since the account still exists on the
        // server.
        Assert.True(gone.Service.IsAuthenticated);

        // A successful delete also clears the client's own sign-in and stored token. The second
        // call therefore gets the answer for nobody being signed in.
        Assert.Equal((true, HttpGameService.AccountDeleted), Delete(here));
        Assert.False(here.Service.IsAuthenticated);
        Assert.Equal("", here.Tokens.Token);
        Assert.Equal((false, "Nobody is signed in."), Delete(here));
        Assert.Null(await SecurityTests.SignInAsync(server, "Ada"));
    }

    /// <summary>
    /// Turns the service's callback into a return value: Await hands over done, and the callback
    /// passes it the outcome and the message as one pair.
    /// </summary>
    private static (bool, string) ChangePassword(GameClient game, string current, string replacement) =>
        game.Await<(bool, string)>(done => game.Service.ChangePassword(current, replacement, (ok, said) => done((ok, said))));

    private static (bool, string) Delete(GameClient game) =>
        game.Await<(bool, string)>(done => game.Service.DeleteAccount((ok, said) => done((ok, said))));

    /// <summary>A game signed in through a second service on the same database, which then stops.</summary>
    private static async Task<GameClient> SignedInThenServerGoneAsync(TestDatabase database, string name, string password)
    {
        // With ownsDatabase false, stopping this server leaves the database to the main one. The
        // sign-in has to happen before the stop, so the client holds a valid session but has
        // nobody to talk to. The caller disposes the returned client.
        var passing = await TestServer.StartAsync(database, ownsDatabase: false);
        var game = new GameClient(passing.BaseAddress);
        Assert.True(game.SignIn(name, password).Success);
        await passing.DisposeAsync();
        return game;
    }

    /// <summary>
    /// Serializes with the wire options, so the property names match those in the handwritten
    /// bodies, such as currentPassword.
    /// </summary>
    private static string Change(string current, string replacement) =>
        System.Text.Json.JsonSerializer.Serialize(new PasswordChange(current, replacement), WireProtocol.Json);

    /// <summary>Every table with a player column (or the accounts table itself), and how many of its rows name the player.</summary>
    internal static async Task<List<(string Table, long Rows)>> RowsOfAsync(SqlGameStore store, Db db, long playerId)
    {
        // Each database has its own catalogue to ask for tables with a player_id column. Sorting
        // by name keeps the order the same between calls, which the comparison of Ada's and Bob's
        // table lists relies on.
        var tables = (await store.QueryForTestsAsync(db == Db.Sqlite
                ? "SELECT m.name FROM sqlite_master m JOIN pragma_table_info(m.name) c WHERE m.type = 'table' AND c.name = 'player_id' ORDER BY m.name"
                : "SELECT table_name FROM information_schema.columns WHERE table_schema = current_schema() AND column_name = 'player_id' ORDER BY table_name"))
            .Select(r => (string)r[0]!).ToList();
        // The accounts table identifies the player by id, not player_id, so the schema query does
        // not find it and it is counted separately.
        var counts = new List<(string, long)> { ("players", await CountAsync(store, "SELECT COUNT(*) FROM players WHERE id = @player", playerId)) };
        // A table name cannot be an SQL parameter, so it is put into the text; it comes from the
        // schema query above. The player id stays a parameter.
        foreach (var table in tables)
            counts.Add((table, await CountAsync(store, $"SELECT COUNT(*) FROM {table} WHERE player_id = @player", playerId)));
        return counts;
    }

    /// <summary>
    /// COUNT(*) gives one row with one column, which arrives as an object and is converted to long.
    /// </summary>
    private static async Task<long> CountAsync(SqlGameStore store, string sql, long playerId) =>
        Convert.ToInt64((await store.QueryForTestsAsync(sql, ("player", playerId)))[0][0], System.Globalization.CultureInfo.InvariantCulture);
}
