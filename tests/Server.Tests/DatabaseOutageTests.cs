/*
 * Runs the real service against PostgreSQL while an administrator's connection changes what the
 * server will allow. The outage test signs a game in, shuts the service's role out, checks raw
 * requests and the game client during the refusal, then lets the role back in and reads the log as
 * a whole. The start-up test varies pool size and instance count and looks for one warning.
 * Administrative SQL runs on connections of its own, so it keeps working while the service is
 * refused.
 */
using System.Net;
using Npgsql;
using Vandor.Game;
using Vandor.Server.Storage;
using Vandor.Server.Tests.Support;

namespace Vandor.Server.Tests;

/// <summary>
/// A PostgreSQL that refuses the service's connections (its role's connection limit set to 0, its sessions
/// ended) and the pool sizes the service checks at start-up against what PostgreSQL allows.
/// </summary>
public sealed class DatabaseOutageTests
{
    [Theory, OnPostgres]
    public async Task A_database_that_refuses_connections_gives_503_logged_once_and_the_game_keeps_its_save_for_later(Db db)
    {
        await using var database = await TestDatabase.CreateAsync(db);
        // Roles belong to the whole cluster, not to one database, so the random suffix keeps runs
        // apart. Lower-case hex needs no quoting in the SQL below.
        var role = "vandor_app_" + Guid.NewGuid().ToString("N")[..12];
        await AdminAsync($"CREATE ROLE {role} LOGIN PASSWORD 'app-password'");
        try
        {
            // A plain role is needed because PostgreSQL does not apply a role's connection limit
            // to superusers; owning the database lets it still create its tables there.
            await AdminAsync($"ALTER DATABASE {new NpgsqlConnectionStringBuilder(database.PostgresConnectionString).Database} OWNER TO {role}");
            var connection = new NpgsqlConnectionStringBuilder(database.PostgresConnectionString) { Username = role, Password = "app-password" }.ConnectionString;
            await using (var server = await TestServer.StartAsync(database, ownsDatabase: false, options: o => o with { PostgresConnectionString = connection }))
            {
                using var game = new GameClient(server.BaseAddress);
                Assert.True(game.SignIn("Ada", "analytical-engine", create: true).Success);
                Assert.Equal(SavedGameRequestStatus.Success, game.Save("slots8c.gd", [1]));
                var token = game.Tokens.Token;

                // A limit of 0 stops only new sessions, so the open ones are ended next. In the
                // other order the service could reconnect between the two statements.
                await AdminAsync($"ALTER ROLE {role} CONNECTION LIMIT 0");
                await AdminAsync($"SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE usename = '{role}'");

                // Twelve refusals against at most two log lines below show that logging does not
                // follow the number of requests.
                const int refused = 12;
                for (var i = 0; i < refused; i++)
                {
                    using var request = new HttpRequestMessage(HttpMethod.Get, "v1/saves");
                    request.Headers.Authorization = new("Bearer", token);
                    using var response = await server.Http.SendAsync(request);
                    Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
                    Assert.Equal(TimeSpan.FromSeconds(2), response.Headers.RetryAfter?.Delta);
                    Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
                }
                // The game's save fails as a service that is away, not as a sign-in: the token stays for the next try.
                Assert.NotEqual(SavedGameRequestStatus.Success, game.Save("slots8c.gd", [2]));
                Assert.Equal(token, game.Tokens.Token);
                Assert.True(game.Service.IsAuthenticated);

                // In PostgreSQL -1 means no limit. The save that follows succeeds without another
                // sign-in, and loading 3 shows that the refused 2 did not stay.
                await AdminAsync($"ALTER ROLE {role} CONNECTION LIMIT -1");
                Assert.Equal(SavedGameRequestStatus.Success, game.Save("slots8c.gd", [3]));
                Assert.Equal([3], game.Load("slots8c.gd"));

                var lines = server.Logs.Lines.ToList();
                // Once per kind of refusal (a connection ended under the service, then no slot left), never a stack trace.
                var started = lines.Where(l => l.Contains("The database cannot serve requests", StringComparison.Ordinal)).ToList();
                // Two if a request first meets an ended session, one if the first failure is
                // already the refused connection. 53300 is PostgreSQL's code for too many
                // connections.
                Assert.InRange(started.Count, 1, 2);
                Assert.Contains(started, l => l.Contains("53300", StringComparison.Ordinal));
                Assert.DoesNotContain(lines, l => l.Contains("   at ", StringComparison.Ordinal));
                var back = Assert.Single(lines, l => l.Contains("The database serves again", StringComparison.Ordinal) && l.Contains("53300", StringComparison.Ordinal));
                Assert.Matches(@"\d+ requests were answered 503", back);
            }
        }
        finally
        {
            // The database goes first because PostgreSQL will not drop a role that still owns one.
            // The scope's own disposal follows, so DisposeAsync has to accept a second call.
            await database.DisposeAsync();
            await AdminAsync($"DROP ROLE IF EXISTS {role}");
        }
    }

    /// <summary>
    /// Pool times instances, against 400 connections: 80 and 200 fit, 402 and 450 do not.
    /// </summary>
    [Theory]
    [InlineData(40, 2, false)]
    [InlineData(200, 1, false)]
    [InlineData(201, 2, true)]
    [InlineData(150, 3, true)]
    public async Task Start_up_warns_when_the_pools_of_the_instances_cannot_fit_in_max_connections(int pool, int instances, bool warns)
    {
        // Without a PostgreSQL to ask, the row passes without checking anything.
        if (TestDatabase.AdminConnectionString is null)
            return;
        await using var database = await TestDatabase.CreateAsync(Db.Postgres);
        long max;
        await using (var admin = new NpgsqlConnection(TestDatabase.AdminConnectionString))
        {
            await admin.OpenAsync();
            await using var show = new NpgsqlCommand("SHOW max_connections", admin);
            max = long.Parse((string)(await show.ExecuteScalarAsync())!, System.Globalization.CultureInfo.InvariantCulture);
        }
        // The rows are written for the test cluster's 400 connections.
        Assert.Equal(400, max);
        await using var server = await TestServer.StartAsync(database, ownsDatabase: true,
            options: o => o with { PoolSize = pool, Instances = instances });
        var warning = server.Logs.Lines.Where(l => l.Contains("PostgreSQL lets this role open", StringComparison.Ordinal)).ToList();
        Assert.Equal(warns, warning.Count == 1);
        // The warning only informs: a pool of 201 stays 201.
        Assert.Equal(pool, ((PostgresGameStore)server.Store).PoolSize);
    }

    private static async Task AdminAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(TestDatabase.AdminConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
