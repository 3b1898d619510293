using System.Collections.Concurrent;
using System.Reflection;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Npgsql;
using Vandor.Server.Api;
using Vandor.Server.Storage;
using Xunit.Sdk;

namespace Vandor.Server.Tests.Support;

public enum Db
{
    Sqlite,

    /// <summary>The full lane's: a PostgreSQL server for the tests is not on every machine.</summary>
    [FullLane]
    Postgres,
}

/// <summary>
/// The PostgreSQL row of a database theory (<see cref="LaneTheoryAttribute"/>, so the row is in the full lane):
/// run where VANDOR_TEST_POSTGRES names a server (tests/full.sh starts one), skipped with the reason otherwise.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class OnPostgresAttribute(params object[] rest) : DataAttribute
{
    public override string? Skip
    {
        get => TestDatabase.AdminConnectionString is null
            ? $"PostgreSQL tests need {TestDatabase.Variable} (a connection string with the right to create databases); tests/full.sh sets it."
            : null;
        set { }
    }

    /// <summary>The row: PostgreSQL, then the rest of the theory's arguments.</summary>
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[Db.Postgres, .. rest]];
}

/// <summary>A database of its own for one test: a temporary SQLite folder, or a new PostgreSQL database dropped afterwards.</summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string Variable = "VANDOR_TEST_POSTGRES";

    private TestDatabase(Db kind, string? folder, string? postgres, string? databaseName)
    {
        Kind = kind;
        Folder = folder;
        PostgresConnectionString = postgres;
        _databaseName = databaseName;
    }

    private readonly string? _databaseName;

    public static string? AdminConnectionString =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    public Db Kind { get; }

    /// <summary>The SQLite data folder (null on PostgreSQL).</summary>
    public string? Folder { get; }

    public string? PostgresConnectionString { get; }

    public ServerOptions Options(string url = "http://127.0.0.1:0") =>
        new([new Uri(url)], Folder ?? Path.GetTempPath(), PostgresConnectionString, null, null, false);

    public static async Task<TestDatabase> CreateAsync(Db kind)
    {
        if (kind == Db.Sqlite)
        {
            var folder = Path.Combine(Path.GetTempPath(), "vandor-server-" + Guid.NewGuid().ToString("N"));
            return new TestDatabase(kind, folder, null, null);
        }
        var admin = AdminConnectionString ?? throw new InvalidOperationException($"{Variable} is not set.");
        var name = "vandor_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        var builder = new NpgsqlConnectionStringBuilder(admin) { Database = name };
        return new TestDatabase(kind, null, builder.ConnectionString, name);
    }

    public Task<IGameStore> OpenStoreAsync() => GameServer.OpenStoreAsync(Options(), CancellationToken.None);

    public async ValueTask DisposeAsync()
    {
        if (Folder is not null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(Folder))
                Directory.Delete(Folder, recursive: true);
            return;
        }
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(AdminConnectionString);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_databaseName} WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }
}

/// <summary>Every line the service logs, at every level.</summary>
public sealed class LogSink : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(LogSink sink, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            sink.Lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}

/// <summary>The real service in this process: Kestrel on a free loopback port, over a database of its own.</summary>
public sealed class TestServer : IAsyncDisposable
{
    /// <summary>Limits high enough for tests that sign in many times from one address.</summary>
    public static readonly ServiceLimits Roomy = new(10_000, 10_000, TimeSpan.FromMinutes(1));

    private readonly WebApplication _app;
    private readonly IGameStore _store;
    private readonly bool _ownsDatabase;

    private TestServer(TestDatabase database, bool ownsDatabase, IGameStore store, WebApplication app, FakeClock time, LogSink logs)
    {
        Database = database;
        _ownsDatabase = ownsDatabase;
        _store = store;
        _app = app;
        Time = time;
        Logs = logs;
        BaseAddress = new Uri(GameServer.ListeningAddresses(app)[0] + "/");
        Http = new HttpClient { BaseAddress = BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    public TestDatabase Database { get; }

    /// <summary>The store the service runs over, for tests that write the database behind its back.</summary>
    public IGameStore Store => _store;

    public Uri BaseAddress { get; }
    public FakeClock Time { get; }
    public LogSink Logs { get; }

    /// <summary>A plain HTTP client of the service, for what the game's client never sends.</summary>
    public HttpClient Http { get; }

    public static async Task<TestServer> StartAsync(Db kind, ServiceLimits? limits = null)
    {
        var database = await TestDatabase.CreateAsync(kind);
        return await StartAsync(database, ownsDatabase: true, limits);
    }

    /// <summary>Another service over an existing database (kept by the caller), on <paramref name="url"/> when given.</summary>
    public static async Task<TestServer> StartAsync(TestDatabase database, bool ownsDatabase, ServiceLimits? limits = null, Uri? url = null,
        Func<ServerOptions, ServerOptions>? options = null)
    {
        var settings = url is null ? database.Options() : database.Options(url.GetLeftPart(UriPartial.Authority));
        settings = options?.Invoke(settings) ?? settings;
        var store = await GameServer.OpenStoreAsync(settings, CancellationToken.None);
        var time = new FakeClock();
        var logs = new LogSink();
        var app = GameServer.Build(settings, store, limits ?? Roomy, time, logging =>
        {
            logging.ClearProviders();
            logging.SetMinimumLevel(LogLevel.Trace);
            logging.AddFilter("Microsoft", LogLevel.Trace);
            logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Trace);
            logging.AddProvider(logs);
        });
        await app.StartAsync();
        return new TestServer(database, ownsDatabase, store, app, time, logs);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        await _store.DisposeAsync();
        if (_ownsDatabase)
            await Database.DisposeAsync();
    }
}
