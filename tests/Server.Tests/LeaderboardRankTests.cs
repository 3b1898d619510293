/*
 * Checks the service's leaderboard against a plain dictionary of each player's best score. Each
 * report goes to the server and into the dictionary, and then the board is read as every player
 * and compared with ranks counted from the dictionary. A second test takes a database back to an
 * earlier schema, writes scores without the histogram's triggers, and expects the next server
 * start to build the histogram from them. The HTTP helpers at the end require a 200 answer before
 * they read the body.
 */
using System.Net;
using System.Text.Json;
using Vandor.Server.Storage;
using Vandor.Server.Tests.Support;
using Vandor.Wire;
using static Vandor.Server.Tests.SecurityTests;

namespace Vandor.Server.Tests;

/// <summary>
/// Ranks from the score histogram, over real Kestrel on both databases, checked against a count of better scores
/// done by hand: ties, one player, a caller without a score, the first and the last, scores across the
/// histogram's bucket edges, after better and worse reports and after a player's deletion.
/// </summary>
public sealed class LeaderboardRankTests
{
    /// <summary>
    /// Each board gets this many accounts, so those that never report act as callers without a
    /// score. Player numbers in the boards must stay below it, as they index the tokens.
    /// </summary>
    private const int Players = 8;

    /// <summary>Boards as reports in order (player, score); a player's later lower report keeps the best.</summary>
    public static TheoryData<Db, string, (int Player, long Score)[]> Boards()
    {
        (string, (int, long)[])[] boards =
        [
            ("one player", [(0, 7)]),
            ("all tied", [(0, 5), (1, 5), (2, 5), (3, 5)]),
            ("ties in the middle", [(0, 9), (1, 4), (2, 4), (3, 1), (4, 4), (5, 0)]),
            ("zeros", [(0, 0), (1, 0), (2, 1)]),
            ("bucket edges", [(0, 15), (1, 16), (2, 17), (3, 255), (4, 256), (5, 4095), (6, 4096), (7, 65_536)]),
            ("far apart", [(0, long.MaxValue), (1, long.MaxValue - 1), (2, 1L << 60), (3, (1L << 60) - 1), (4, 0x0F0F_0F0F_0F0F), (5, 1)]),
            ("better and worse reports", [(0, 10), (1, 20), (2, 30), (0, 40), (1, 5), (2, 30), (3, 25), (0, 39), (3, 41), (4, 0), (4, 30)]),
            ("climbing past the others", [(0, 100), (1, 200), (2, 300), (3, 1), (3, 150), (3, 250), (3, 350), (3, 0x1_0000_0000)]),
        ];
        // Eight boards give eight rows on SQLite alone, or sixteen when a PostgreSQL is
        // configured.
        var data = new TheoryData<Db, string, (int, long)[]>();
        foreach (var db in TestDatabase.AdminConnectionString is null ? [Db.Sqlite] : new[] { Db.Sqlite, Db.Postgres })
            foreach (var (label, reports) in boards)
                data.Add(db, label, reports);
        return data;
    }

    [Theory, MemberData(nameof(Boards))]
    public async Task Every_rank_agrees_with_a_count_of_better_scores(Db db, string label, (int Player, long Score)[] reports)
    {
        await using var server = await TestServer.StartAsync(db);
        // Accounts are created concurrently, so their ids need not follow the player numbers.
        // WhenAll returns results in task order, so tokens[p] still belongs to player p.
        var tokens = await Task.WhenAll(Enumerable.Range(0, Players).Select(p => CreateAsync(server, "Player " + p)));
        var best = new Dictionary<int, long>();
        foreach (var (player, score) in reports)
        {
            // The MinValue default lets a first report of 0 count as a best. A player reporting
            // 10, 40 and 39 keeps 40, and the answer to the 39 must still carry 40 and its rank.
            best[player] = Math.Max(score, best.GetValueOrDefault(player, long.MinValue));
            var answer = await ReportAsync(server, tokens[player], score);
            Assert.Equal((best[player], RankOf(best, player)), (answer.Best, answer.Rank));
            // Every player's place after every report, the caller absent from the board included.
            await AssertBoardAsync(server, tokens.Select((t, p) => (p, t)), best, label);
        }

        // A deleted account's scores leave the histogram with it.
        var gone = best.Keys.Max();
        // Deleting the row directly, not through the API, means the database itself must take the
        // scores and their histogram counts away.
        await ((SqlGameStore)server.Store).ExecuteForTestsAsync("DELETE FROM players WHERE name = @name", ("name", "Player " + gone));
        best.Remove(gone);
        // The deleted player's token is left out, as its account is gone. After the one-player
        // board, the dictionary is empty and so nobody is left to have a place.
        await AssertBoardAsync(server, tokens.Select((t, p) => (p, t)).Where(e => e.p != gone), best, label + ", after a deletion");
    }

    [Theory, InlineData(Db.Sqlite), OnPostgres]
    public async Task A_database_of_an_older_schema_gets_its_histogram_from_the_scores_it_holds(Db db)
    {
        await using var database = await TestDatabase.CreateAsync(db);
        string[] tokens;
        // Expected ranks are 1 for 4096, 2 for both 300s and 4 for 20.
        var scores = new Dictionary<int, long> { [0] = 300, [1] = 20, [2] = 300, [3] = 4096 };
        await using (var server = await TestServer.StartAsync(database, ownsDatabase: false))
        {
            tokens = await Task.WhenAll(Enumerable.Range(0, scores.Count).Select(p => CreateAsync(server, "Player " + p)));
            // As the schema before the histogram had it (name skeletons came first): scores alone, written straight into the table.
            var store = (SqlGameStore)server.Store;
            // SQLite drops a trigger by name alone, while PostgreSQL also wants its table. They
            // must go before the scores are inserted, or they would fire against the dropped
            // histogram table.
            var triggers = db == Db.Sqlite
                ? new[] { "scores_buckets_insert", "scores_buckets_delete", "scores_buckets_update" }
                : ["scores_buckets ON scores"];
            foreach (var trigger in triggers)
                await store.ExecuteForTestsAsync("DROP TRIGGER " + trigger);
            foreach (var table in new[] { "score_buckets", "sign_in_failures", "achievements" })
                await store.ExecuteForTestsAsync("DROP TABLE " + table);
            // The version rows go along with the tables dropped above, so that the next start sees
            // an older schema and upgrades it.
            await store.ExecuteForTestsAsync("DELETE FROM schema_version WHERE version > 3");
            foreach (var (player, score) in scores)
                await store.ExecuteForTestsAsync("INSERT INTO scores (board, player_id, score) SELECT 'board', id, @score FROM players WHERE name = @name",
                    ("score", score), ("name", "Player " + player));
        }

        // This start does the upgrade. The tokens came from the first server, so accounts and
        // sign-ins have to survive it too.
        await using var migrated = await TestServer.StartAsync(database, ownsDatabase: false);
        await AssertBoardAsync(migrated, tokens.Select((t, p) => (p, t)), scores, "migrated");
        // And it follows reports from then on.
        scores[1] = 5000;
        // 5000 passes 4096, so player 1 climbs from rank 4 to 1 and the others each move down one.
        Assert.Equal(1, (await ReportAsync(migrated, tokens[1], 5000)).Rank);
        await AssertBoardAsync(migrated, tokens.Select((t, p) => (p, t)), scores, "migrated, then reported");
        await database.DisposeAsync();
    }

    /// <summary>
    /// Only strictly better scores count, so ties share a rank and the next one skips: 9, 4, 4, 4,
    /// 1, 0 rank 1, 2, 2, 2, 5, 6. The player must have a score.
    /// </summary>
    private static long RankOf(Dictionary<int, long> best, int player) => 1 + best.Values.Count(s => s > best[player]);

    private static async Task AssertBoardAsync(TestServer server, IEnumerable<(int Player, string Token)> players, Dictionary<int, long> best, string label)
    {
        var expectedTop = best.OrderByDescending(b => b.Value).ThenBy(b => b.Key)
            .Select(b => (Rank: RankOf(best, b.Key), Name: "Player " + b.Key, b.Value)).ToList();
        foreach (var (player, token) in players)
        {
            // The board is read again with each token because Me depends on who asks.
            var board = await ReadAsync(server, token);
            // The order of equal scores is the service's (oldest account first), so compare ranks and scores as sets.
            Assert.Equal(expectedTop.Select(e => (e.Rank, e.Value)).Order(), board.Entries.Select(e => (e.Rank, e.Score)).Order());
            Assert.Equal(expectedTop.Select(e => e.Name).Order(), board.Entries.Select(e => e.Name).Order());
            // Me must be null exactly when the caller has no score; a score of 0 still earns a
            // place.
            Assert.True(best.ContainsKey(player) == board.Me is not null, $"{label}: player {player} has a place");
            if (board.Me is { } me)
                Assert.Equal((RankOf(best, player), best[player]), (me.Rank, me.Score));
        }
    }

    /// <summary>
    /// Returns the best score and rank the service gives in its answer to the report, which can be
    /// better than the score just sent.
    /// </summary>
    private static async Task<ScoreAnswer> ReportAsync(TestServer server, string token, long score)
    {
        var (status, _, body, _) = await SendAsync(server, HttpMethod.Post, "v1/leaderboards/board/scores", token,
            Json(JsonSerializer.Serialize(new ScoreReport(score), WireProtocol.Json)));
        Assert.Equal(HttpStatusCode.OK, status);
        return JsonSerializer.Deserialize<ScoreAnswer>(body, WireProtocol.Json)!;
    }

    private static async Task<LeaderboardAnswer> ReadAsync(TestServer server, string token)
    {
        // A top of 100 exceeds the eight players, so the answer holds the whole board.
        var (status, _, body, _) = await SendAsync(server, HttpMethod.Get, "v1/leaderboards/board?top=100", token, null);
        Assert.Equal(HttpStatusCode.OK, status);
        return JsonSerializer.Deserialize<LeaderboardAnswer>(body, WireProtocol.Json)!;
    }
}
