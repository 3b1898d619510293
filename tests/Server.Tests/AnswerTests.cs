using System.Text;
using Vandor.Game;
using Vandor.Server.Tests.Support;

namespace Vandor.Server.Tests;

/// <summary>
/// Answers no game server gives, from a real server on loopback: every one ends its request as a failed one
/// (never a request left without an answer, never a crash), and the client says in one line what is wrong.
/// </summary>
public sealed class AnswerTests
{
    private const string Cloud = "slots8c.gd";

    /// <summary>Kinds of garbage, each answering a sign-in (with the token or with a password) and a saved game's read.</summary>
    public static TheoryData<string, byte[]> Garbage => new()
    {
        { "an unknown charset", CannedServer.Json("""{"token":"t0k3n","playerId":"abc","name":"Ada"}""", "application/json; charset=klingon") },
        { "broken JSON", CannedServer.Json("""{"token":"t0k3n","playerId":""") },
        { "an HTML page", CannedServer.Json("<html><body>Welcome to the hotel network</body></html>", "text/html; charset=utf-8") },
        { "another content type", CannedServer.Json("""{"token":"t0k3n","playerId":"abc","name":"Ada"}""", "application/octet-stream") },
        { "a body cut short", CannedServer.Http("200 OK", "Content-Type: application/json\r\nContent-Length: 400\r\n", """{"token":"t0k3n",""") },
        { "null fields", CannedServer.Json("""{"token":null,"playerId":null,"name":null}""") },
        { "a JSON null", CannedServer.Json("null") },
        { "an array", CannedServer.Json("[1,2,3]") },
        { "a name no account may have", CannedServer.Json("""{"token":"t0k3n","playerId":"abc","name":"Ann\nEve"}""") },
        { "a player id with a path in it", CannedServer.Json("""{"token":"t0k3n","playerId":"../../etc","name":"Ada"}""") },
        { "a length of 3 GB", CannedServer.Http("200 OK", "Content-Type: application/json\r\nContent-Length: 3000000000\r\n", new string(' ', 64 * 1024)) },
        { "1 MB without a length", CannedServer.Http("200 OK", "Content-Type: application/json\r\n", "[" + string.Concat(Enumerable.Repeat("0,", 500_000)) + "0]") },
        { "not HTTP at all", Encoding.ASCII.GetBytes("SSH-2.0-OpenSSH_9.6\r\n\r\n") },
    };

    [Theory, MemberData(nameof(Garbage))]
    public async Task A_sign_in_answered_with_garbage_fails_keeps_the_token_and_says_why(string kind, byte[] answer)
    {
        await using var server = new CannedServer(answer);
        using var game = new GameClient(server.BaseAddress);

        game.Tokens.Save("token-of-an-earlier-run");
        Assert.False(game.Authenticate().Success, kind);
        // Not a refusal of the token: the next start, with a sound server, still signs in with it.
        Assert.Equal("token-of-an-earlier-run", game.Tokens.Token);
        Assert.NotNull(game.Service.Trouble);

        game.Tokens.Clear();
        Assert.False(game.SignIn("Ada", "analytical-engine").Success, kind);
        Assert.False(game.Service.IsAuthenticated);
        // Nothing of the answer was kept: not the 100 kB token, not a name that would forge a line.
        Assert.Equal("", game.Tokens.Token);
        // The panel asks again with the client's own line on what is wrong, never the answer's words.
        Assert.Equal([null, game.Service.Trouble], game.Prompt.Problems);
        Assert.Contains(game.Service.Trouble, new[] { HttpGameService.Unreadable, HttpGameService.CannotReach });
        Assert.True(server.Requests >= 2);
    }

    [Theory, MemberData(nameof(Garbage))]
    public async Task Saved_games_and_leaderboards_answered_with_garbage_fail_as_requests(string kind, byte[] answer)
    {
        await using var server = new CannedServer(answer);
        using var game = new GameClient(server.BaseAddress);
        // Signed in by a sound answer, then the server turns bad.
        server.Answer = CannedServer.Json("""{"playerId":"abc","name":"Ada"}""");
        game.Tokens.Save("t0k3n");
        Assert.True(game.Authenticate().Success);
        server.Answer = answer;

        var opened = game.Open(Cloud);
        Assert.Equal(SavedGameRequestStatus.Success, opened.Status);
        var read = game.Read(opened.Game!);
        Assert.NotEqual(SavedGameRequestStatus.Success, read.Status);
        Assert.Empty(read.Data);
        Assert.NotEqual(SavedGameRequestStatus.Success, game.Commit(game.Open(Cloud).Game!, [1, 2, 3]));
        Assert.False(game.Report(10, "board"), kind);
        Assert.False(game.ShowsBoard("board")); // not an empty board: no board at all, and the caller says so
        var listed = game.Await<(SavedGameSelectStatus, SavedGameMetadata?)>(done => game.Service.ShowSavedGamesList("Ada's saves", 3, true, true, (s, g) => done((s, g))));
        Assert.Equal(SavedGameSelectStatus.InternalError, listed.Item1);
        Assert.True(game.Service.IsAuthenticated);
    }

    [Theory]
    [InlineData(100_000)] // within the answer's bound, past the token's
    [InlineData(10_000_000)] // past the answer's bound
    public async Task A_token_longer_than_any_the_server_gives_signs_nobody_in_and_is_never_stored(int length)
    {
        await using var server = new CannedServer(CannedServer.Json("{\"token\":\"" + new string('t', length) + "\",\"playerId\":\"abc\",\"name\":\"Ada\"}"));
        using var game = new GameClient(server.BaseAddress);

        Assert.False(game.SignIn("Ada", "analytical-engine").Success);
        Assert.Equal(("", HttpGameService.Unreadable), (game.Tokens.Token, game.Service.Trouble));
        Assert.False(game.Engine.Host.Preferences.HasKey(PreferencesTokenStore.TokenPreference));
    }

    [Fact]
    public async Task A_server_that_sends_part_of_its_answer_and_then_nothing_is_cut_off_at_the_time_out()
    {
        await using var server = new CannedServer(CannedServer.Http("200 OK", "Content-Type: application/json\r\nContent-Length: 40\r\n", "{\"playerId\":"))
        {
            Stall = TimeSpan.FromMinutes(5),
        };
        using var game = new GameClient(server.BaseAddress, timeout: TimeSpan.FromSeconds(1));
        game.Tokens.Save("token-of-an-earlier-run");

        Assert.False(game.Authenticate().Success);
        Assert.Equal(HttpGameService.CannotReach, game.Service.Trouble);
    }

    [Fact]
    public async Task A_busy_server_is_try_again_later_not_a_wrong_password_and_its_line_goes_when_it_answers_again()
    {
        await using var server = new CannedServer(CannedServer.Http("503 Service Unavailable",
            "Retry-After: 5\r\nContent-Type: application/problem+json\r\nContent-Length: 45\r\n", """{"title":"busy","detail":"Wrong password."}  """));
        using var game = new GameClient(server.BaseAddress);
        game.Tokens.Save("token-of-an-earlier-run");

        Assert.False(game.Authenticate().Success);
        Assert.Equal(("token-of-an-earlier-run", HttpGameService.Busy), (game.Tokens.Token, game.Service.Trouble));

        // With a password: the panel asks again saying the server is busy, whatever the body claims.
        game.Tokens.Clear();
        Assert.False(game.SignIn("Ada", "analytical-engine").Success);
        Assert.Equal([null, HttpGameService.Busy], game.Prompt.Problems);

        server.Answer = CannedServer.Json("""{"token":"t0k3n","playerId":"abc","name":"Ada"}""");
        Assert.True(game.SignIn("Ada", "analytical-engine").Success);
        Assert.Null(game.Service.Trouble);
    }
}
