using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Vandor.Server.Storage;

/// <summary>The store in one SQLite file, written ahead in WAL mode so readers never wait for a writer.</summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    /// <summary>Open connections most kept idle: more than the requests that usually run at once, a few MB of SQLite's page cache each at most.</summary>
    private const int KeptConnections = 32;

    private readonly System.Collections.Concurrent.ConcurrentStack<SqliteConnection> _idle = new();
    private int _idleCount;
    private volatile bool _disposed;

    public SqliteGameStore(string databasePath)
    {
        DatabasePath = databasePath;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            ForeignKeys = true,
            // Writers queue for the one write lock rather than failing at once.
            DefaultTimeout = 30,
        }.ToString();
    }

    public string DatabasePath { get; }

    /// <summary>Where the database of a data folder is.</summary>
    public static string DatabasePathIn(string dataFolder) => Path.Combine(dataFolder, "game-services.db");

    protected override string IdColumnType => "INTEGER PRIMARY KEY";
    protected override string BlobColumnType => "BLOB";
    protected override string MigrationLockSql => "";
    protected override string PlayerLockSql => "";

    // SQLite's triggers take no common table expressions; the levels come from a VALUES list.
    protected override string[] ScoreBucketTriggerSql =>
    [
        $"""
        CREATE TRIGGER scores_buckets_insert AFTER INSERT ON scores BEGIN
            INSERT INTO score_buckets (board, level, bucket, players)
            SELECT NEW.board, l.k, NEW.score >> (4 * l.k), 1 FROM {LevelsTable} l WHERE ((NEW.score >> (4 * l.k)) & 15) <> 0
            ON CONFLICT (board, level, bucket) DO UPDATE SET players = players + excluded.players;
        END
        """,
        $"""
        CREATE TRIGGER scores_buckets_delete AFTER DELETE ON scores BEGIN
            UPDATE score_buckets SET players = players - 1
            WHERE board = OLD.board AND (level, bucket) IN (SELECT l.k, OLD.score >> (4 * l.k) FROM {LevelsTable} l);
        END
        """,
        $"""
        CREATE TRIGGER scores_buckets_update AFTER UPDATE OF board, score ON scores WHEN OLD.score <> NEW.score OR OLD.board <> NEW.board BEGIN
            UPDATE score_buckets SET players = players - 1
            WHERE board = OLD.board AND (level, bucket) IN (SELECT l.k, OLD.score >> (4 * l.k) FROM {LevelsTable} l);
            INSERT INTO score_buckets (board, level, bucket, players)
            SELECT NEW.board, l.k, NEW.score >> (4 * l.k), 1 FROM {LevelsTable} l WHERE ((NEW.score >> (4 * l.k)) & 15) <> 0
            ON CONFLICT (board, level, bucket) DO UPDATE SET players = players + excluded.players;
        END
        """,
    ];

    protected override string[] DropScoreBucketTriggersSql =>
        ["DROP TRIGGER scores_buckets_insert", "DROP TRIGGER scores_buckets_delete", "DROP TRIGGER scores_buckets_update"];

    public static async Task<SqliteGameStore> OpenFolderAsync(string dataFolder, CancellationToken ct)
    {
        // Every player's password hash and saved games are in here: a new folder is the service owner's alone.
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(dataFolder);
        else
            Directory.CreateDirectory(dataFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var store = new SqliteGameStore(DatabasePathIn(dataFolder));
        if (!OperatingSystem.IsWindows())
            KeepOwnerOnly(store.DatabasePath);
        await using (var connection = await store.OpenAsync(ct))
        await using (var wal = connection.CreateCommand())
        {
            // WAL is a property of the file: set once, kept by every later connection.
            wal.CommandText = "PRAGMA journal_mode = WAL";
            await wal.ExecuteNonQueryAsync(ct);
        }
        await store.MigrateAsync(ct);
        return store;
    }

    /// <summary>
    /// The database, and the write-ahead files SQLite makes beside it, readable by the service's owner alone,
    /// whatever the folder's mode or the umask: SQLite gives its WAL and SHM files the mode of the database, so a
    /// database made 0600 before SQLite first opens it keeps them 0600 too. Files of an older install are narrowed.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    internal static void KeepOwnerOnly(string databasePath)
    {
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // Made here, empty (which SQLite takes as a new database), when missing; opened and left as it is otherwise.
        new FileStream(databasePath, new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, UnixCreateMode = ownerOnly }).Dispose();
        foreach (var suffix in DatabaseFileSuffixes)
        {
            var path = databasePath + suffix;
            if (File.Exists(path) && (File.GetUnixFileMode(path) & ~ownerOnly) != 0)
                File.SetUnixFileMode(path, File.GetUnixFileMode(path) & ownerOnly);
        }
    }

    /// <summary>The database file and those SQLite keeps beside it.</summary>
    internal static readonly string[] DatabaseFileSuffixes = ["", "-wal", "-shm", "-journal"];

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        if (_idle.TryPop(out var kept))
        {
            Interlocked.Decrement(ref _idleCount);
            return kept;
        }
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        KeepCommandsOf(connection);
        return connection;
    }

    /// <summary>
    /// Keeps up to <see cref="KeptConnections"/> connections open with their compiled statements (the driver's
    /// pool would finalize them at every close); the most recently used is handed out first, so the busy few
    /// stay warm. Past that, and once the store is disposed, a connection is closed.
    /// </summary>
    protected override ValueTask ReleaseAsync(DbConnection connection)
    {
        if (_disposed || connection.State != System.Data.ConnectionState.Open)
            return connection.DisposeAsync();
        if (Interlocked.Increment(ref _idleCount) > KeptConnections)
        {
            Interlocked.Decrement(ref _idleCount);
            return connection.DisposeAsync();
        }
        _idle.Push((SqliteConnection)connection);
        // A dispose that began meanwhile may have drained the stack already: close what it missed.
        if (_disposed)
            CloseIdle();
        return ValueTask.CompletedTask;
    }

    private void CloseIdle()
    {
        while (_idle.TryPop(out var connection))
        {
            Interlocked.Decrement(ref _idleCount);
            connection.Dispose();
        }
    }

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct)
    {
        await _writer.WaitAsync(ct);
        return new Release(_writer);
    }

    public override ValueTask DisposeAsync()
    {
        _disposed = true;
        CloseIdle();
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }

    private sealed class Release(SemaphoreSlim writer) : IDisposable
    {
        public void Dispose() => writer.Release();
    }
}
