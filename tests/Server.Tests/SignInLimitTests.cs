using System.Net;
using Vandor.Server.Api;
using Vandor.Server.Tests.Support;
using static Vandor.Server.Tests.SecurityTests;

namespace Vandor.Server.Tests;

/// <summary>
/// The limit on tries per player name: only failures count, a failing source backs off twice as long each
/// time, the owner's right password from elsewhere goes through, and every instance shares the counts.
/// </summary>
public sealed class SignInLimitTests
{
    private const string Owner = "127.0.0.3";

    [Theory, InlineData(Db.Sqlite), OnPostgres]
    public async Task A_source_failing_too_often_waits_twice_as_long_each_time_while_the_owner_elsewhere_signs_in(Db db)
    {
        var limits = new ServiceLimits(1_000, 1_000, TimeSpan.FromMinutes(10)) { FailuresPerSource = 3 };
        await using var server = await TestServer.StartAsync(db, limits);
        await CreateAsync(server, "Ada");
        using var attacker = SourceAddress.ClientFrom("127.0.0.2", server.BaseAddress);
        using var owner = SourceAddress.ClientFrom(Owner, server.BaseAddress);

        foreach (var wrong in new[] { "wrong-1", "wrong-2", "wrong-3" })
            Assert.Equal(401, await TryAsync(attacker, wrong));
        // Blocked: even the right password is refused unchecked from there, so guessing gains nothing.
        Assert.Equal((429, 1), await TryWithWaitAsync(attacker, "wrong-4"));
        Assert.Equal((429, 1), await TryWithWaitAsync(attacker, Password));
        Assert.Equal(200, await TryAsync(owner, Password));
        // Each failure once the block is over doubles the next block.
        foreach (var block in new[] { 1, 2, 4, 8 })
        {
            server.Time.Advance(TimeSpan.FromSeconds(block));
            Assert.Equal(401, await TryAsync(attacker, "wrong-again"));
            Assert.Equal((429, block * 2), await TryWithWaitAsync(attacker, "wrong-again"));
        }
        // Another name from the same source is not held.
        await CreateAsync(server, "Grace");
        Assert.Equal(200, await TryAsync(attacker, Password, "Grace"));
        // The right password after the block signs in and forgets the source's failures.
        server.Time.Advance(TimeSpan.FromSeconds(16));
        Assert.Equal(200, await TryAsync(attacker, Password));
        foreach (var wrong in new[] { "wrong-5", "wrong-6" })
            Assert.Equal(401, await TryAsync(attacker, wrong));
    }

    [Theory, InlineData(Db.Sqlite), OnPostgres]
    public async Task Failures_from_many_sources_fill_the_names_limit_and_the_owners_right_password_still_goes_through(Db db)
    {
        var limits = new ServiceLimits(1_000, 3, TimeSpan.FromMinutes(10)) { FailuresPerSource = 1_000 };
        await using var server = await TestServer.StartAsync(db, limits);
        await CreateAsync(server, "Ada");
        var attackers = Enumerable.Range(10, 5).Select(i => SourceAddress.ClientFrom("127.0.0." + i, server.BaseAddress)).ToList();
        try
        {
            var statuses = new List<(int, int)>();
            foreach (var attacker in attackers)
            {
                statuses.Add(await TryWithWaitAsync(attacker, "wrong"));
                statuses.Add(await TryWithWaitAsync(attacker, "wrong"));
            }
            // Two free failures; from the third on (the name's limit) every failing source is blocked at once,
            // each for twice as long as the one before.
            Assert.Equal([(401, 0), (401, 0), (401, 0), (429, 1), (401, 0), (429, 2), (401, 0), (429, 4), (401, 0), (429, 8)], statuses);
            using var owner = SourceAddress.ClientFrom(Owner, server.BaseAddress);
            Assert.Equal(200, await TryAsync(owner, Password));
        }
        finally
        {
            attackers.ForEach(a => a.Dispose());
        }
    }

    [Theory, OnPostgres]
    public async Task Two_server_processes_share_the_names_limit(Db db)
    {
        await using var database = await TestDatabase.CreateAsync(db);
        var environment = new Dictionary<string, string> { [ServerOptions.PostgresVariable] = database.PostgresConnectionString! };
        var started = await Task.WhenAll(ServerProcess.StartAsync(environment), ServerProcess.StartAsync(environment));
        using var first = started[0];
        using var second = started[1];
        using (var http = new HttpClient { BaseAddress = first.BaseAddress })
        using (var created = await http.PostAsync("v1/accounts", Credentials("Ada")))
            Assert.Equal(HttpStatusCode.Created, created.StatusCode);

        // Wrong tries from one source, alternating between the instances: the service's five free failures
        // are counted together, so the block comes after five in all, not five on each. (A block lasts a
        // second; a machine slow enough to let one pass gives one more failure, still far from ten.)
        using var attackerOnFirst = SourceAddress.ClientFrom("127.0.0.2", first.BaseAddress);
        using var attackerOnSecond = SourceAddress.ClientFrom("127.0.0.2", second.BaseAddress);
        var failures = 0;
        for (var i = 0; i < 10 && await TryAsync(i % 2 == 0 ? attackerOnFirst : attackerOnSecond, "wrong-" + i) == 401; i++)
            failures++;
        Assert.InRange(failures, ServiceLimits.Default.FailuresPerSource, ServiceLimits.Default.FailuresPerSource + 1);
        Assert.Equal(429, await TryAsync(attackerOnSecond, Password));
        Assert.Equal(429, await TryAsync(attackerOnFirst, Password));

        foreach (var instance in started)
        {
            using var owner = SourceAddress.ClientFrom(Owner, instance.BaseAddress);
            Assert.Equal(200, await TryAsync(owner, Password));
        }
    }

    [Theory, InlineData(Db.Sqlite), OnPostgres]
    public async Task Counts_are_forgotten_a_window_after_their_last_failure_and_block_and_the_sweep_deletes_them(Db db)
    {
        await using var database = await TestDatabase.CreateAsync(db);
        await using var store = await database.OpenStoreAsync();
        var t0 = new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
        var window = TimeSpan.FromMinutes(1);
        // A source blocked for an hour and one never blocked, both failing at t0.
        await store.RecordSignInFailureAsync("ADA", "10.0.0.1", t0, t0 - window, (_, _) => t0 + TimeSpan.FromHours(1), CancellationToken.None);
        await store.RecordSignInFailureAsync("ADA", "10.0.0.2", t0, t0 - window, (_, _) => t0, CancellationToken.None);

        // Within the window a failure adds to the count; past it (and past the block) it starts again from one.
        var later = t0 + TimeSpan.FromSeconds(30);
        var (name, unblocked) = await store.RecordSignInFailureAsync("ADA", "10.0.0.2", later, later - window, (_, _) => later, CancellationToken.None);
        Assert.Equal((3, 2), (name.Failures, unblocked.Failures));
        var muchLater = t0 + TimeSpan.FromMinutes(10);
        var (_, afresh) = await store.RecordSignInFailureAsync("ADA", "10.0.0.2", muchLater, muchLater - window, (_, _) => muchLater, CancellationToken.None);
        Assert.Equal(1, afresh.Failures);

        // Swept at t0 + 10 minutes less a window: the hour's block keeps its row, the rest are gone but the fresh one.
        Assert.Equal(0, await store.DeleteSignInFailuresBeforeAsync(t0, 100, CancellationToken.None));
        await store.DeleteSignInFailuresBeforeAsync(muchLater - window, 100, CancellationToken.None);
        Assert.NotNull(await store.FindSignInFailuresAsync("ADA", "10.0.0.1", CancellationToken.None));
        Assert.NotNull(await store.FindSignInFailuresAsync("ADA", "10.0.0.2", CancellationToken.None));
        Assert.NotNull(await store.FindSignInFailuresAsync("ADA", "", CancellationToken.None));
        Assert.Equal(3, await store.DeleteSignInFailuresBeforeAsync(t0 + TimeSpan.FromHours(2), 100, CancellationToken.None));
    }

    private static async Task<int> TryAsync(HttpClient client, string password, string name = "Ada") =>
        (await TryWithWaitAsync(client, password, name)).Status;

    private static async Task<(int Status, int RetryAfter)> TryWithWaitAsync(HttpClient client, string password, string name = "Ada")
    {
        using var response = await client.PostAsync("v1/sessions", Credentials(name, password));
        return ((int)response.StatusCode, (int)(response.Headers.RetryAfter?.Delta?.TotalSeconds ?? 0));
    }
}
