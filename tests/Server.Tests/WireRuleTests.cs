/*
 * Checks the shared wire rules twice per case: first by calling the rule directly, then by sending
 * the same input through a running service or the game's client, so the two cannot drift apart
 * unseen. The rows come from WireRuleCases, and SharedServer gives most of the service tests one
 * server, on which each row must use names that no other row takes. Tests that need a fresh set of
 * accounts, or canned answers, start a server of their own. The migration test at the end runs two
 * servers in turn over one database and edits the player rows between them.
 */
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using Vandor.Server.Accounts;
using Vandor.Server.Storage;
using Vandor.Server.Tests.Support;
using Vandor.Wire;
using Vandor.Wire.Cases;

namespace Vandor.Server.Tests;

/// <summary>One service for the table's rows: each row uses names of its own.</summary>
public sealed class SharedServer : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run; xUnit awaits that before the first test of the class, so
    /// tests may read it without a check.
    /// </summary>
    public TestServer Server { get; private set; } = null!;

    /// <summary>
    /// Runs once for the whole class, not once per row, so accounts made by one row are still there
    /// for the next.
    /// </summary>
    public async Task InitializeAsync() => Server = await TestServer.StartAsync(Db.Sqlite);

    public async Task DisposeAsync() => await Server.DisposeAsync();

    /// <summary>A new account's token, under a name no other row uses.</summary>
    public Task<string> NewAccountAsync() => SecurityTests.CreateAsync(Server, "Row " + Guid.NewGuid().ToString("N")[..12]);
}

/// <summary>The wire rules' cases, as the running service holds them (the game's tests run the same cases).</summary>
public sealed class WireRuleTests(SharedServer shared) : IClassFixture<SharedServer>
{
    private TestServer Server => shared.Server;

    /// <summary>
    /// A null kept name marks a row that must be refused, and only then does the problem choose the
    /// expected sentence.
    /// </summary>
    [Theory, MemberData(nameof(WireRuleCases.NewNames), MemberType = typeof(WireRuleCases))]
    public async Task A_new_account_takes_the_name_as_the_rules_clean_it_or_refuses_it_with_the_rules_sentence(string typed, string? kept, NameProblem problem)
    {
        Assert.Equal(kept, PlayerNames.Clean(typed, newAccount: true, out var error));
        Assert.Equal(kept is null ? WireRules.MessageOf(problem) : null, error);

        // The typed name is sent, not the cleaned one, so the service has to do the cleaning
        // itself.
        using var response = await SecurityTests.PostAsync(Server, "v1/accounts", SecurityTests.Credentials(typed));
        if (kept is null)
        {
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
            // The sentence is serialised first because the answer is JSON: quotes or non-ASCII
            // characters in it appear there in escaped form, and the bare text would not be found.
            Assert.Contains(System.Text.Json.JsonSerializer.Serialize(WireRules.MessageOf(problem)), await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
            return;
        }
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        Assert.Equal(kept, (await response.Content.ReadFromJsonAsync<SessionAnswer>(WireProtocol.Json))!.Name);
    }

    [Theory, MemberData(nameof(WireRuleCases.Skeletons), MemberType = typeof(WireRuleCases))]
    public async Task A_name_that_looks_like_one_taken_is_taken(string first, string second, bool distinct)
    {
        // The same tail on both names keeps rows apart without changing what the pair looks like.
        var tail = " " + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(first + "|" + second)))[..6];
        // The tail is part of both skeletons here, so this also proves that adding it leaves the
        // pair as alike or as distinct as the row says.
        Assert.Equal(distinct, WireRules.NameSkeleton(first + tail) != WireRules.NameSkeleton(second + tail));
        // The first name has to be registered before the second is tried; the conflict expected
        // below comes only from that account.
        await SecurityTests.CreateAsync(Server, first + tail);
        using var response = await SecurityTests.PostAsync(Server, "v1/accounts", SecurityTests.Credentials(second + tail));
        Assert.Equal(distinct ? HttpStatusCode.Created : HttpStatusCode.Conflict, response.StatusCode);
    }

    [Theory, MemberData(nameof(WireRuleCases.ResourceNames), MemberType = typeof(WireRuleCases))]
    public async Task A_saved_game_is_written_under_a_name_the_rules_take_and_no_other(string name, bool valid)
    {
        Assert.Equal(valid, WireProtocol.IsValidResourceName(name));
        var token = await shared.NewAccountAsync();
        // Escaping keeps a name with a slash, a space or a question mark within one path segment;
        // unescaped, it would address another route and the row would test something else.
        var put = await SecurityTests.SendAsync(Server, HttpMethod.Put, "v1/saves/" + Uri.EscapeDataString(name), token, SecurityTests.Bytes([1]));
        // Compares two truths rather than one status: a valid name must give OK, and for a refused
        // name any other status will do.
        Assert.Equal(valid, put.Status == HttpStatusCode.OK);
    }

    [Theory, MemberData(nameof(WireRuleCases.Descriptions), MemberType = typeof(WireRuleCases))]
    public async Task A_saved_game_keeps_a_description_the_rules_take_and_no_other(string description, bool valid)
    {
        Assert.Equal(valid, WireRules.IsValidDescription(description));
        // The second pattern matches every character above 0x7E, so DEL and all non-ASCII text end
        // the test here, as does a newline. Other control characters still go on to the service.
        if (description.Any(c => c is '\n' or > '~'))
            return; // no HTTP client puts these in a header; the rule's own answer above is the check
        var token = await shared.NewAccountAsync();
        using var request = new HttpRequestMessage(HttpMethod.Put, "v1/saves/slots8c.gd") { Content = SecurityTests.Bytes([1]) };
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        // Added without validation so that the client's own header checks do not reject a value
        // before the service can judge it.
        request.Headers.TryAddWithoutValidation(WireProtocol.DescriptionHeader, description);
        using var response = await Server.Http.SendAsync(request);
        Assert.Equal(valid ? HttpStatusCode.OK : HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Theory, MemberData(nameof(WireRuleCases.ResourceNames), MemberType = typeof(WireRuleCases))]
    public async Task The_games_client_sends_no_saved_game_name_the_rules_refuse(string name, bool valid)
    {
        // Gives the same player answer to each request and counts them, so the test can tell a
        // refusal made in the client from one made by a server.
        await using var canned = new CannedServer(CannedServer.Json("""{"playerId":"abc","name":"Ada"}"""));
        using var game = new GameClient(canned.BaseAddress);
        // The token has to be stored before Authenticate, which signs in with it instead of asking
        // for a password.
        game.Tokens.Save("t0k3n");
        Assert.True(game.Authenticate().Success);
        // Taken after signing in, so that the requests of the sign-in do not count. With a valid
        // name the total must end one higher, with a refused one it must stay the same.
        var sent = canned.Requests;

        var opened = game.Open(name);
        Assert.Equal(valid ? Vandor.Game.SavedGameRequestStatus.Success : Vandor.Game.SavedGameRequestStatus.BadInputError, opened.Status);
        game.Report(1, name);
        // Opening asks nothing of the server; a score goes out for a board of a valid name only.
        Assert.Equal(sent + (valid ? 1 : 0), canned.Requests);
    }

    [Theory, MemberData(nameof(WireRuleCases.Descriptions), MemberType = typeof(WireRuleCases))]
    public async Task The_games_client_sends_no_description_the_rules_refuse(string description, bool valid)
    {
        // Each row creates the account \"Ada\", which a server shared between rows would refuse as
        // taken from the second row on.
        await using var server = await TestServer.StartAsync(Db.Sqlite);
        using var game = new GameClient(server.BaseAddress);
        game.SignIn("Ada", "analytical-engine", create: true);

        // The saved game's name is a valid one, so opening succeeds and the description alone
        // decides how the commit ends.
        var committed = game.Commit(game.Open("slots8c.gd").Game!, [1], description);
        Assert.Equal(valid ? Vandor.Game.SavedGameRequestStatus.Success : Vandor.Game.SavedGameRequestStatus.BadInputError, committed);
    }

    /// <summary>
    /// The rule asks a callback whether a name is taken; here the array's Contains plays that part,
    /// so no server is needed.
    /// </summary>
    [Theory, MemberData(nameof(WireRuleCases.NewSavedGameNames), MemberType = typeof(WireRuleCases))]
    public void A_new_saved_game_takes_the_first_free_name(string[] taken, string expected) =>
        Assert.Equal(expected, WireRules.FirstFreeSavedGameName(taken.Contains));
}

/// <summary>Accounts made before names had skeletons, on both databases: they keep signing in, and nobody new looks like them.</summary>
public sealed class NameSkeletonMigrationTests
{
    [Theory, InlineData(Db.Sqlite), OnPostgres]
    public async Task Accounts_made_before_skeletons_sign_in_and_a_look_alike_of_any_is_refused(Db db)
    {
        // The database must outlive both servers. They are started with ownsDatabase false, so
        // disposing the first leaves the accounts in place for the second.
        await using var database = await TestDatabase.CreateAsync(db);
        await using (var before = await TestServer.StartAsync(database, ownsDatabase: false))
        {
            await SecurityTests.CreateAsync(before, "Paul");
            await SecurityTests.CreateAsync(before, "Rita");
            await SecurityTests.CreateAsync(before, "Vera");
        }
        // As the accounts stood before skeletons: none has one, and "Rita" became a look-alike of "Paul" (a
        // Cyrillic a), as an older service allowed; the blank-padded name is one older services took too.
        await using (var store = (SqlGameStore)await database.OpenStoreAsync())
        {
            // Clears the skeletons of the three accounts just made, since the first server already
            // runs the present rules and may have filled them.
            await store.ExecuteForTestsAsync("UPDATE players SET name_skeleton = NULL");
            // The key is changed along with the name because the two belong together: with the old
            // key left in place the row would still be filed under \"Rita\".
            await store.ExecuteForTestsAsync("UPDATE players SET name = @name, name_key = @key WHERE name = 'Rita'",
                ("name", "P\u0430ul"), ("key", WireRules.NameKey("P\u0430ul")));
            await store.ExecuteForTestsAsync("UPDATE players SET name = @name, name_key = @key WHERE name = 'Vera'",
                ("name", "\u3164\u3164\u3164Bob"), ("key", WireRules.NameKey("\u3164\u3164\u3164Bob")));
        }

        // Starts only after the edits are done and the store is closed, so this server meets the
        // old rows from its very first moment.
        await using var after = await TestServer.StartAsync(database, ownsDatabase: false);
        Assert.NotNull(await SecurityTests.SignInAsync(after, "paul"));
        Assert.NotNull(await SecurityTests.SignInAsync(after, "P\u0430ul"));
        Assert.NotNull(await SecurityTests.SignInAsync(after, "\u3164\u3164\u3164Bob"));
        // In order: another case, a Greek capital rho for the P, the very name of the second old
        // account, a digit one for the l, and the padded name without its blank filler characters.
        foreach (var lookAlike in new[] { "PAUL", "\u03A1aul", "P\u0430ul", "Pau1", "Bob" })
        {
            using var response = await SecurityTests.PostAsync(after, "v1/accounts", SecurityTests.Credentials(lookAlike));
            Assert.Equal(HttpStatusCode.Conflict, response.StatusCode);
        }
        // A name that merely begins like a taken one is no look-alike and must remain free.
        await SecurityTests.CreateAsync(after, "Pauline");
    }
}
