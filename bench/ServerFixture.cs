using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Npgsql;
using Vandor.Server;
using Vandor.Server.Api;
using Vandor.Server.Storage;

namespace Vandor.Bench;

/// <summary>
/// The game-services server for measuring: a store on SQLite (a temporary folder) or on PostgreSQL (a new
/// database on the server named by VANDOR_TEST_POSTGRES, dropped afterwards), and the real service in this
/// process on a free loopback port.
/// </summary>
internal sealed class ServerFixture : IAsyncDisposable
{
    public const string PostgresVariable = "VANDOR_TEST_POSTGRES";

    private readonly string? _folder;
    private readonly string? _database;
    private WebApplication? _app;

    private ServerFixture(string? folder, string? database, string? connectionString)
    {
        _folder = folder;
        _database = database;
        Options = new ServerOptions([new Uri("http://127.0.0.1:0")], folder ?? Path.GetTempPath(), connectionString, null, null, false);
    }

    public ServerOptions Options { get; }
    public IGameStore Store { get; private set; } = null!;
    public Uri BaseAddress { get; private set; } = null!;

    public static string? AdminConnectionString => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    public static async Task<ServerFixture> OpenAsync(string db)
    {
        ServerFixture fixture;
        if (db == "sqlite")
        {
            fixture = new ServerFixture(Path.Combine(Path.GetTempPath(), "vandor-bench-" + Guid.NewGuid().ToString("N")), null, null);
        }
        else
        {
            var admin = AdminConnectionString ?? throw new InvalidOperationException($"PostgreSQL figures need {PostgresVariable}.");
            var name = "vandor_bench_" + Guid.NewGuid().ToString("N");
            await using (var connection = new NpgsqlConnection(admin))
            {
                await connection.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
                await create.ExecuteNonQueryAsync();
            }
            fixture = new ServerFixture(null, name, new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString);
        }
        fixture.Store = await GameServer.OpenStoreAsync(fixture.Options, CancellationToken.None);
        return fixture;
    }

    /// <summary>Starts the service over the store, with sign-in limits out of the way.</summary>
    public async Task StartServiceAsync()
    {
        _app = GameServer.Build(Options, Store, new ServiceLimits(1_000_000, 1_000_000, TimeSpan.FromMinutes(1)), logging: l => l.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Warning).AddFilter("Vandor", LogLevel.Warning));
        await _app.StartAsync();
        BaseAddress = new Uri(GameServer.ListeningAddresses(_app)[0] + "/");
    }

    /// <summary>Fills a leaderboard with <paramref name="players"/> accounts and distinct scores, in one statement each (the histogram built after).</summary>
    public async Task SeedLeaderboardAsync(string board, int players)
    {
        var series = Options.PostgresConnectionString is null
            ? "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < @count) "
            : "WITH n(i) AS (SELECT generate_series(1, @count)) ";
        var store = (SqlGameStore)Store;
        await store.ExecuteForTestsAsync(series +
            // The skeleton of "Player N" is "player N" with 1 as l and 0 as o: seeded as the service would store it.
            "INSERT INTO players (public_id, name, name_key, name_skeleton, password_hash, created) SELECT 'seed' || i, 'Player ' || i, 'PLAYER ' || i, " +
            "replace(replace('player ' || i, '1', 'l'), '0', 'o'), 'x', 0 FROM n",
            ("count", (long)players));
        await store.LoadScoresInBulkForTestsAsync("INSERT INTO scores (board, player_id, score) SELECT @board, id, (id * 7919) % @count FROM players",
            ("board", board), ("count", (long)players));
        // Statistics and the visibility map as a running database would have them after its automatic upkeep.
        await store.ExecuteForTestsAsync(Options.PostgresConnectionString is null ? "ANALYZE" : "VACUUM ANALYZE");
    }

    public async ValueTask DisposeAsync()
    {
        if (_app is not null)
            await _app.DisposeAsync();
        await Store.DisposeAsync();
        if (_folder is not null && Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
        if (_database is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(AdminConnectionString);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_database} WITH (FORCE)", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
