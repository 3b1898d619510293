using System.Data.Common;
using System.Globalization;
using Npgsql;

namespace Vandor.Server.Storage;

/// <summary>The store in PostgreSQL, which several instances of the service can share.</summary>
public sealed class PostgresGameStore : SqlGameStore
{
    /// <summary>
    /// Connections one instance keeps at most, unless told otherwise: two instances fit a stock PostgreSQL
    /// (max_connections 100, 3 of them kept for superusers) with room left for the operator's own tools.
    /// </summary>
    public const int DefaultPoolSize = 40;

    private readonly NpgsqlDataSource _dataSource;

    private PostgresGameStore(NpgsqlDataSource dataSource, int poolSize)
    {
        _dataSource = dataSource;
        PoolSize = poolSize;
    }

    /// <summary>The most connections this instance opens.</summary>
    public int PoolSize { get; }

    /// <summary>Set at start-up when the pools of the configured instances cannot all fit in what PostgreSQL allows this role.</summary>
    public string? CapacityWarning { get; private set; }

    protected override string IdColumnType => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    protected override string BlobColumnType => "BYTEA";

    // Instances starting together migrate one after the other; the number only names this service's lock.
    protected override string MigrationLockSql => "SELECT pg_advisory_xact_lock(508001)";
    protected override string PlayerLockSql => "SELECT id FROM players WHERE id = @player FOR UPDATE";

    // One statement per change, its histogram rows in one order (board, level, bucket), so two reports never
    // wait for each other's rows crosswise. The lock holds writers of scores while the histogram is first built.
    protected override string[] ScoreBucketTriggerSql =>
    [
        "LOCK TABLE scores IN SHARE ROW EXCLUSIVE MODE",
        """
        CREATE OR REPLACE FUNCTION scores_buckets_follow() RETURNS trigger LANGUAGE plpgsql AS $$
        BEGIN
            INSERT INTO score_buckets (board, level, bucket, players)
            SELECT d.board, d.level, d.bucket, SUM(d.delta) FROM (
                SELECT NEW.board AS board, k AS level, NEW.score >> (4 * k) AS bucket, 1 AS delta
                FROM generate_series(0, 15) k WHERE TG_OP <> 'DELETE'
                UNION ALL
                SELECT OLD.board, k, OLD.score >> (4 * k), -1 FROM generate_series(0, 15) k WHERE TG_OP <> 'INSERT') d
            WHERE (d.bucket & 15) <> 0
            GROUP BY d.board, d.level, d.bucket HAVING SUM(d.delta) <> 0
            ORDER BY d.board, d.level, d.bucket
            ON CONFLICT (board, level, bucket) DO UPDATE SET players = score_buckets.players + excluded.players;
            RETURN NULL;
        END $$
        """,
        """
        CREATE TRIGGER scores_buckets AFTER INSERT OR DELETE OR UPDATE OF board, score ON scores
        FOR EACH ROW EXECUTE FUNCTION scores_buckets_follow()
        """,
    ];

    protected override string[] DropScoreBucketTriggersSql => ["DROP TRIGGER scores_buckets ON scores"];

    // The session's check, its touch when due and the compare-and-write in one statement: one round trip. Every
    // part reads the session as the statement starts, so a session ended before is refused at once, and the
    // compare-and-write is the one a commit alone makes (of two commits replacing one version, one wins).
    protected override string? SessionCommitSql => SessionCommitStatement;

    /// <summary>The statement of <see cref="SessionCommitSql"/>, also the load benchmark's reference for pgbench.</summary>
    internal const string SessionCommitStatement =
        """
        WITH session AS (
            SELECT player_id FROM sessions WHERE token_hash = @hash AND last_used >= @live),
        touched AS (
            UPDATE sessions SET last_used = @now WHERE token_hash = @hash AND last_used >= @live AND last_used < @touch),
        written AS (
            UPDATE saves SET description = @description, played_seconds = @played, modified = @modified, data = @data, version = saves.version + 1
            FROM session WHERE saves.player_id = session.player_id AND saves.name = @name AND saves.version = @expected
            RETURNING saves.version)
        SELECT session.player_id, (SELECT version FROM written) AS version FROM session
        """;

    /// <summary>
    /// The store over <paramref name="connectionString"/>, migrated. Its pool holds <paramref name="poolSize"/>
    /// connections (or the connection string's own Maximum Pool Size, or <see cref="DefaultPoolSize"/>), and its
    /// statements are prepared on the server once they repeat.
    /// </summary>
    public static async Task<PostgresGameStore> OpenAsync(string connectionString, int? poolSize, int instances, CancellationToken ct)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        var explicitPool = HasKey(connectionString, "Maximum Pool Size", "Max Pool Size", "MaxPoolSize");
        settings.MaxPoolSize = poolSize ?? (explicitPool ? settings.MaxPoolSize : DefaultPoolSize);
        settings.MinPoolSize = Math.Min(settings.MinPoolSize, settings.MaxPoolSize);
        // Every statement is parameters over fixed text: prepared once per connection, then only bound.
        if (!HasKey(connectionString, "Max Auto Prepare", "MaxAutoPrepare"))
            settings.MaxAutoPrepare = 64;
        // The service never changes a session's settings, so a connection back in the pool needs no reset.
        if (!HasKey(connectionString, "No Reset On Close", "NoResetOnClose"))
            settings.NoResetOnClose = true;
        if (!HasKey(connectionString, "Application Name", "ApplicationName"))
            settings.ApplicationName = "VandorSlots.Server";
        var store = new PostgresGameStore(NpgsqlDataSource.Create(settings.ConnectionString), settings.MaxPoolSize);
        try
        {
            await store.MigrateAsync(ct);
            store.CapacityWarning = await store.CheckCapacityAsync(instances, ct);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
        return store;
    }

    private static bool HasKey(string connectionString, params string[] names)
    {
        var plain = new DbConnectionStringBuilder { ConnectionString = connectionString };
        return names.Any(plain.ContainsKey);
    }

    /// <summary>
    /// What PostgreSQL lets this role open (max_connections less the slots kept for superusers and reserved
    /// roles, and the role's and the database's own limits) against the pools of <paramref name="instances"/>
    /// instances like this one; a warning when they cannot all fit, null otherwise.
    /// </summary>
    internal async Task<string?> CheckCapacityAsync(int instances, CancellationToken ct)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(ct);
        await using var command = new NpgsqlCommand(
            """
            SELECT current_setting('max_connections')::int, current_setting('superuser_reserved_connections')::int,
                   COALESCE(current_setting('reserved_connections', true)::int, 0), r.rolsuper, r.rolconnlimit, d.datconnlimit
            FROM pg_roles r, pg_database d WHERE r.rolname = current_user AND d.datname = current_database()
            """, connection);
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
            return null;
        var max = reader.GetInt32(0);
        var allowed = reader.GetBoolean(3) ? max : max - reader.GetInt32(1) - reader.GetInt32(2);
        var limits = new List<string> { $"max_connections={max}" };
        if (reader.GetInt32(4) >= 0)
        {
            allowed = Math.Min(allowed, reader.GetInt32(4));
            limits.Add($"the role's limit {reader.GetInt32(4)}");
        }
        if (reader.GetInt32(5) >= 0)
        {
            allowed = Math.Min(allowed, reader.GetInt32(5));
            limits.Add($"the database's limit {reader.GetInt32(5)}");
        }
        var needed = instances * PoolSize;
        return needed <= allowed ? null : string.Create(CultureInfo.InvariantCulture,
            $"{instances} instance(s) with pools of {PoolSize} connections may open {needed}, but PostgreSQL lets this role open {allowed} ({string.Join(", ", limits)}): past that, requests are answered 503. Lower --pool-size or raise max_connections.");
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) => await _dataSource.OpenConnectionAsync(ct);

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
