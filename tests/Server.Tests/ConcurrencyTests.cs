/*
 * Races tasks against a test server and judges the outcome by the version numbers carried in
 * ETags. A commit sends back the ETag it last saw, and the server answers with a new one or
 * refuses the commit. Each test starts its own server and creates its players before the race,
 * waits for all tasks to end, then checks the collected answers or reads the saved games back.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Vandor.Server.Tests.Support;
using Vandor.Wire;
using static Vandor.Server.Tests.SecurityTests;

namespace Vandor.Server.Tests;

/// <summary>Many clients at once on loopback (bounded in count and rounds): no accepted commit is lost or mixed up.</summary>
public sealed class ConcurrencyTests
{
    private const int Clients = 16;
    private const int Rounds = 8;

    [LaneTheory, InlineData(Db.Sqlite), OnPostgres]
    public async Task Racing_commits_to_one_saved_game_each_version_is_taken_once_and_the_last_one_is_what_reads_back(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        var token = await CreateAsync(server, "Ada");
        // Sent without an ETag, this creates the saved game as version 1. It must exist before the
        // race, because each client takes a version from the ETag of its first read.
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(server, HttpMethod.Put, "v1/saves/shared", token, Bytes(Blob("start")))).Status);

        // Keyed by the version a commit was given; the value holds the version it replaced and the
        // text it wrote, so the chain can be checked once the race is over.
        var accepted = new ConcurrentDictionary<long, (long Replaced, string Blob)>();
        var stale = 0;
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(client => Task.Run(async () =>
        {
            for (var round = 0; round < Rounds; round++)
            {
                // The gap between this read and the commit below is the race: another client may
                // commit in between, which makes this ETag stale.
                var read = await SendAsync(server, HttpMethod.Get, "v1/saves/shared", token, null);
                var version = WireProtocol.VersionOf(read.ETag)!.Value;
                var blob = $"client {client} round {round} over {version}";
                var commit = await SendAsync(server, HttpMethod.Put, "v1/saves/shared", token, Bytes(Blob(blob)), read.ETag);
                if (commit.Status == HttpStatusCode.OK)
                    Assert.True(accepted.TryAdd(WireProtocol.VersionOf(commit.ETag)!.Value, (version, blob)), "a version was given twice");
                else
                {
                    Assert.Equal(HttpStatusCode.Conflict, commit.Status);
                    // The refusal names a version newer than the one the commit meant to replace.
                    Assert.True(ConflictVersion(commit.Body) > version);
                    // The counter is shared by all client tasks, so a plain increment could lose
                    // counts and break the total below.
                    Interlocked.Increment(ref stale);
                }
            }
        })));

        // 16 clients times 8 rounds make 128 attempts, each counted exactly once as accepted or
        // stale.
        Assert.Equal(Clients * Rounds, accepted.Count + stale);
        // Sorted, the versions must have no gap: with 40 accepted commits they run from 2 to 41,
        // since version 1 was the blob written before the race.
        var versions = accepted.Keys.Order().ToList();
        // Every accepted commit replaced the version just before its own: no commit went over another unseen.
        Assert.Equal(Enumerable.Range(2, versions.Count).Select(v => (long)v), versions);
        Assert.All(accepted, a => Assert.Equal(a.Key - 1, a.Value.Replaced));
        var final = await SendAsync(server, HttpMethod.Get, "v1/saves/shared", token, null);
        Assert.Equal(WireProtocol.ETagOf(versions[^1]), final.ETag);
        Assert.Equal(accepted[versions[^1]].Blob, Encoding.UTF8.GetString(final.Body));
    }

    /// <summary>
    /// Eight players with three saved games each give 24 tasks. Each task is the only writer of its
    /// saved game, so no commit may be refused, although the players use the same save names.
    /// </summary>
    [LaneTheory, InlineData(Db.Sqlite), OnPostgres]
    public async Task Players_committing_their_own_saved_games_at_once_each_read_back_their_own_last_commit(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        var players = await Task.WhenAll(Enumerable.Range(0, Clients / 2).Select(p => CreateAsync(server, "Player " + p)));
        var saves = new[] { "a", "b", "c" };

        await Task.WhenAll(players.SelectMany((token, p) => saves.Select(save => Task.Run(async () =>
        {
            // Null on the first round, which creates the saved game; later rounds pass on the ETag
            // of the commit before.
            string? etag = null;
            for (var round = 0; round < Rounds; round++)
            {
                var commit = await SendAsync(server, HttpMethod.Put, "v1/saves/" + save, token, Bytes(Blob($"{p}/{save}/{round}")), etag);
                Assert.Equal(HttpStatusCode.OK, commit.Status);
                etag = commit.ETag;
            }
        }))));

        foreach (var (token, p) in players.Select((t, p) => (t, p)))
        {
            foreach (var save in saves)
            {
                var read = await SendAsync(server, HttpMethod.Get, "v1/saves/" + save, token, null);
                // Eight rounds starting from creation end at version 8, and the last text carries
                // round 7 because rounds count from 0.
                Assert.Equal((WireProtocol.ETagOf(Rounds), $"{p}/{save}/{Rounds - 1}"), (read.ETag, Encoding.UTF8.GetString(read.Body)));
            }
        }
    }

    [LaneTheory, InlineData(Db.Sqlite), OnPostgres]
    public async Task New_saved_games_created_at_once_stop_at_three(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        var token = await CreateAsync(server, "Ada");
        // Eight creations under different names compete for three places, so a limit checked apart
        // from the insert could let a fourth one through.
        var statuses = await Task.WhenAll(Enumerable.Range(0, 8).Select(i =>
            Task.Run(async () => (await SendAsync(server, HttpMethod.Put, "v1/saves/save-" + i, token, Bytes([(byte)i]))).Status)));
        Assert.Equal(3, statuses.Count(s => s == HttpStatusCode.OK));
        Assert.Equal(5, statuses.Count(s => s == HttpStatusCode.Forbidden));
    }

    private static byte[] Blob(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// A problem body without a numeric version throws here, which fails the test that asked.
    /// </summary>
    private static long ConflictVersion(byte[] problem) =>
        System.Text.Json.JsonDocument.Parse(problem).RootElement.GetProperty("version").GetInt64();
}
