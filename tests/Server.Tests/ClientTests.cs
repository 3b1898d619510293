using System.Net;
using System.Net.Sockets;
using Vandor.Game;
using Vandor.Server.Tests.Support;

namespace Vandor.Server.Tests;

/// <summary>The game's network client against the real service: accounts, sign-in, saved games and leaderboards.</summary>
public sealed class ClientTests
{
    private const string Cloud = "slots8c.gd";
    private const string Board = "CgkIvandorslots-coins";

    [LaneTheory, InlineData(Db.Sqlite), OnPostgres]
    public async Task An_account_signs_in_on_a_second_computer_with_its_password_and_the_token_signs_in_silently_next_time(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        using var first = new GameClient(server.BaseAddress);
        var created = first.SignIn("  Ada   Lovelace ", "analytical-engine", create: true);
        Assert.True(created.Success);
        Assert.Equal("Ada Lovelace", created.Name);
        Assert.NotEmpty(first.Tokens.Token);

        using var second = new GameClient(server.BaseAddress);
        // A wrong password is refused on the panel, which asks again with the reason; the right one then signs in.
        second.Prompt.Answers.Enqueue(new SignInRequest("ada lovelace", "wrong-password", false));
        Assert.Equal(created, second.SignIn("ADA LOVELACE", "analytical-engine"));
        Assert.Equal([null, "Wrong player name or password."], second.Prompt.Problems);

        // The next run of the second game: the stored token, no question asked.
        using var rerun = new GameClient(server.BaseAddress);
        rerun.Tokens.Save(second.Tokens.Token);
        Assert.Equal(created, rerun.Authenticate());
        Assert.Empty(rerun.Prompt.Problems);
    }

    [LaneTheory, InlineData(Db.Sqlite), OnPostgres]
    public async Task Sign_out_revokes_the_token_on_the_server_and_forgets_it_on_the_device(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        using var game = new GameClient(server.BaseAddress);
        game.SignIn("Grace", "compiler-1952", create: true);
        var token = game.Tokens.Token;

        game.Service.SignOut();
        Assert.False(game.Service.IsAuthenticated);
        Assert.Equal("", game.Tokens.Token);
        using var stale = new GameClient(server.BaseAddress);
        stale.Tokens.Save(token);
        // The revocation is sent in the background: wait for it, then the old token asks for the password again.
        await Eventually(async () => (await Me(server, token)) == HttpStatusCode.Unauthorized);
        Assert.False(stale.Authenticate().Success);
        Assert.Equal([null], stale.Prompt.Problems);
        Assert.Equal("", stale.Tokens.Token);
    }

    [Fact]
    public async Task A_sign_out_just_before_the_client_is_disposed_still_revokes_the_token()
    {
        await using var server = await TestServer.StartAsync(Db.Sqlite);
        string token;
        using (var game = new GameClient(server.BaseAddress))
        {
            game.SignIn("Grace", "compiler-1952", create: true);
            token = game.Tokens.Token;
            game.Service.SignOut(); // and the game ends at once
        }

        Assert.Equal(HttpStatusCode.Unauthorized, await Me(server, token));
    }

    [Theory]
    [InlineData("Ada", "short", true, "A password has 8 to 128 characters.")]
    [InlineData("Ad", "long-enough", true, "A player name has 3 to 32 characters.")]
    [InlineData("Taken", "long-enough", true, "That player name is taken.")]
    [InlineData("Nobody", "long-enough", false, "Wrong player name or password.")]
    public async Task A_refused_sign_in_shows_the_servers_reason_and_cancelling_fails_it(string name, string password, bool create, string reason)
    {
        await using var server = await TestServer.StartAsync(Db.Sqlite);
        using (var owner = new GameClient(server.BaseAddress))
            owner.SignIn("Taken", "long-enough", create: true);
        using var game = new GameClient(server.BaseAddress);

        Assert.False(game.SignIn(name, password, create).Success);
        Assert.Equal([null, reason], game.Prompt.Problems);
        Assert.False(game.Service.IsAuthenticated);
    }

    [Fact]
    public void A_server_that_is_down_is_a_failed_sign_in_quickly_and_keeps_the_stored_token()
    {
        using var game = new GameClient(new Uri($"http://127.0.0.1:{ClosedPort()}/"));
        game.Tokens.Save("token-of-an-earlier-run");
        Assert.False(game.Authenticate().Success);
        Assert.False(game.Service.IsAuthenticated);
        Assert.Equal(HttpGameService.CannotReach, game.Service.Trouble);
        // Kept: the next start, with the server back, signs in silently.
        Assert.Equal("token-of-an-earlier-run", game.Tokens.Token);
        Assert.False(game.SignIn("Ada", "analytical-engine").Success);
    }

    [LaneTheory, InlineData(Db.Sqlite), OnPostgres]
    public async Task Saved_games_go_round_trip_are_listed_and_deleted_and_the_blob_comes_back_as_sent(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        using var game = new GameClient(server.BaseAddress);
        game.SignIn("Ada", "analytical-engine", create: true);

        // A saved game never written opens empty.
        var (status, opened) = game.Open(Cloud);
        Assert.Equal(SavedGameRequestStatus.Success, status);
        Assert.Empty(game.Read(opened!).Data);

        var blob = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
        Assert.Equal(SavedGameRequestStatus.Success, game.Commit(opened!, blob));
        // A committed handle is closed: committing it again is refused without a request.
        Assert.Equal(SavedGameRequestStatus.BadInputError, game.Commit(opened!, blob));
        Assert.Equal(blob, game.Load(Cloud));
        Assert.Equal(SavedGameRequestStatus.Success, game.Save(Cloud, [1, 2, 3]));
        Assert.Equal([1, 2, 3], game.Load(Cloud));

        var screen = new ListScreen();
        game.Service.SavedGamesScreen = screen;
        Assert.Equal(SavedGameRequestStatus.Success, game.Save("second", [9]));
        var listed = game.Await<(SavedGameSelectStatus, SavedGameMetadata?)>(done => game.Service.ShowSavedGamesList(
            "Ada's saves", 3, true, true, (s, g) => done((s, g))));
        Assert.Equal(SavedGameSelectStatus.UserClosedUI, listed.Item1);
        Assert.Equal(["second", Cloud], screen.Shown[0].Select(g => g.Name));
        Assert.All(screen.Shown[0], g => Assert.Equal("Slots", g.Description));

        // Delete asked on the list deletes nothing by itself; the deletion does, and the list comes back without it.
        screen.Script.Enqueue((SavedGamesChoice.Delete, "second"));
        var asked = game.Await<(SavedGameSelectStatus, SavedGameMetadata?)>(done => game.Service.ShowSavedGamesList(
            "Ada's saves", 3, true, true, (s, g) => done((s, g))));
        Assert.Equal((SavedGameSelectStatus.DeleteRequested, "second"), (asked.Item1, asked.Item2?.Name));
        Assert.Equal(["second", Cloud], ListedNames(game));
        Assert.Equal(SavedGameRequestStatus.Success, game.Await<SavedGameRequestStatus>(done => game.Service.DeleteSavedGame("second", done)));
        Assert.Equal([Cloud], ListedNames(game));
        Assert.Empty(game.Load("second"));
        // Gone already counts as deleted; and a saved game of that name made again is a new one.
        Assert.Equal(SavedGameRequestStatus.Success, game.Await<SavedGameRequestStatus>(done => game.Service.DeleteSavedGame("second", done)));

        // "New save" answers the first free name and writes nothing: no empty saved game is made.
        Assert.Equal(SavedGameRequestStatus.Success, game.Save("Save-1", [4]));
        screen.Script.Enqueue((SavedGamesChoice.SaveNew, null));
        var created = game.Await<(SavedGameSelectStatus, SavedGameMetadata?)>(done => game.Service.ShowSavedGamesList(
            "Ada's saves", 3, true, true, (s, g) => done((s, g))));
        Assert.Equal((SavedGameSelectStatus.SaveAsNewRequested, "Save-2"), (created.Item1, created.Item2?.Name));
        Assert.Equal(["Save-1", Cloud], ListedNames(game).Order(StringComparer.Ordinal));
    }

    private static List<string> ListedNames(GameClient game) =>
        game.Await<IReadOnlyList<SavedGameMetadata>>(done => game.Service.ListSavedGames((_, g) => done(g))).Select(g => g.Name).ToList();

    [LaneTheory, InlineData(Db.Sqlite), OnPostgres]
    public async Task A_commit_replaces_only_the_copy_this_computer_last_read_or_wrote_for_the_player_signed_in(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        using var first = new GameClient(server.BaseAddress);
        using var second = new GameClient(server.BaseAddress);
        first.SignIn("Ada", "analytical-engine", create: true);
        second.SignIn("Ada", "analytical-engine");
        Assert.Empty(first.Load(Cloud));
        Assert.Empty(second.Load(Cloud));

        // Both read it missing; the first to commit creates it, and the other's commit no longer creates anything.
        Assert.Equal(SavedGameRequestStatus.Success, second.Save(Cloud, [1]));
        Assert.Equal(SavedGameRequestStatus.ConflictError, first.Save(Cloud, [2]));
        // Opening again shows the copy there now, but only reading it lets a commit replace it.
        Assert.Equal(SavedGameRequestStatus.ConflictError, first.Save(Cloud, [2]));
        Assert.Equal([1], first.Load(Cloud));
        Assert.Equal(SavedGameRequestStatus.Success, first.Save(Cloud, [2]));
        Assert.Equal(SavedGameRequestStatus.Success, first.Save(Cloud, [3])); // its own commit is what it knows now
        Assert.Equal(SavedGameRequestStatus.ConflictError, second.Save(Cloud, [4]));
        Assert.Equal([3], second.Load(Cloud));

        // Signed out, the device forgets what it read: signed in again, the copy is one it never read.
        second.Service.SignOut();
        second.SignIn("Ada", "analytical-engine");
        Assert.Equal(SavedGameRequestStatus.ConflictError, second.Save(Cloud, [5]));
        // Another player's saved game of the same name is new: nothing of Ada's is sent with it.
        second.Service.SignOut();
        second.SignIn("Grace", "compiler-1952", create: true);
        Assert.Equal(SavedGameRequestStatus.Success, second.Save(Cloud, [6]));
        Assert.Equal([3], first.Load(Cloud));

        // An opening answered after its player signed out hands out nothing of theirs.
        var opened = second.Await<SavedGameRequestStatus>(done =>
        {
            second.Service.OpenSavedGame(Cloud, SavedGameDataSource.ReadCacheOrNetwork, SavedGameConflictStrategy.UseLongestPlaytime, (s, _) => done(s));
            second.Service.SignOut();
        });
        Assert.Equal(SavedGameRequestStatus.AuthenticationError, opened);
    }

    [LaneTheory, InlineData(Db.Sqlite), OnPostgres]
    public async Task The_leaderboard_keeps_each_players_best_and_ranks_ties_together(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        var players = new (string Name, long[] Reports)[]
        {
            ("Ada", [500, 300]),
            ("Grace", [900]),
            ("Alan", [500]),
            ("Edsger", [0]),
        };
        var games = players.Select(p => new GameClient(server.BaseAddress)).ToList();
        try
        {
            foreach (var (game, (name, reports)) in games.Zip(players))
            {
                Assert.True(game.SignIn(name, "long-enough", create: true).Success);
                Assert.All(reports, score => Assert.True(game.Report(score, Board)));
            }

            var top = games[0].Top(Board);
            Assert.Equal(
                [(1, "Grace", 900L), (2, "Ada", 500L), (2, "Alan", 500L), (4, "Edsger", 0L)],
                top.Select(e => (e.Rank, e.PlayerName, e.Score)));
            Assert.Empty(games[0].Top("another-board"));
            Assert.False(games[0].Report(-1, Board));
        }
        finally
        {
            games.ForEach(g => g.Dispose());
        }
    }

    internal static async Task<HttpStatusCode> Me(TestServer server, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "v1/sessions");
        request.Headers.Authorization = new("Bearer", token);
        using var response = await server.Http.SendAsync(request);
        return response.StatusCode;
    }

    internal static async Task Eventually(Func<Task<bool>> condition)
    {
        for (var i = 0; i < 200; i++)
        {
            if (await condition())
                return;
            await Task.Delay(25);
        }
        Assert.Fail("The condition never held.");
    }

    internal static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>A saved-games screen that records each showing and plays the queued choices, then closes.</summary>
    private sealed class ListScreen : ISavedGamesScreen
    {
        public List<IReadOnlyList<SavedGameMetadata>> Shown { get; } = [];
        public Queue<(SavedGamesChoice, string?)> Script { get; } = new();

        public void Show(string title, IReadOnlyList<SavedGameMetadata> games, bool allowCreate, bool allowDelete, Action<SavedGamesChoice, SavedGameMetadata?> onChoice)
        {
            Shown.Add(games);
            if (Script.TryDequeue(out var step))
                onChoice(step.Item1, step.Item2 is null ? null : games.First(g => g.Name == step.Item2));
            else
                onChoice(SavedGamesChoice.Close, null);
        }
    }
}
