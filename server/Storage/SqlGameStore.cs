using System.Data.Common;
using Vandor.Wire;

namespace Vandor.Server.Storage;

/// <summary>
/// The store over SQL, written once for both databases: the same tables, the same statements (parameters
/// only, never text pasted into SQL). A subclass opens connections, starts write transactions and names the
/// few column types and locks that differ.
/// </summary>
public abstract partial class SqlGameStore : IGameStore
{
    /// <summary>The schema version this build creates and expects.</summary>
    public static int CurrentSchemaVersion => CommonMigrations.Count + 3;

    /// <summary>
    /// A score's place is kept in a histogram beside the scores: at level k, the bucket of a score is the score
    /// shifted right by 4k bits, and a bucket row counts the players whose score falls in it. Only buckets whose
    /// lowest hex digit is not 0 are kept, for no rank ever reads the others. The scores better than s are, at
    /// each level k, those in the buckets above s's own up to the end of its block of 16: at most 15 rows a level.
    /// </summary>
    public const int ScoreLevels = 16;

    /// <summary>The levels 0 to 15 as a table of one column k, in SQL both databases read.</summary>
    protected static readonly string LevelsTable =
        "(SELECT column1 AS k FROM (VALUES " + string.Join(", ", Enumerable.Range(0, ScoreLevels).Select(k => $"({k})")) + ") v)";

    /// <summary>Statements per schema version; {id} and {blob} are the dialect's key and bytes column types.</summary>
    private static readonly IReadOnlyList<string[]> CommonMigrations =
    [
        [
            """
            CREATE TABLE players (
                id {id},
                public_id TEXT NOT NULL UNIQUE,
                name TEXT NOT NULL,
                name_key TEXT NOT NULL UNIQUE,
                password_hash TEXT NOT NULL,
                created BIGINT NOT NULL)
            """,
            """
            CREATE TABLE sessions (
                token_hash TEXT PRIMARY KEY,
                player_id BIGINT NOT NULL REFERENCES players (id) ON DELETE CASCADE,
                created BIGINT NOT NULL,
                last_used BIGINT NOT NULL)
            """,
            "CREATE INDEX sessions_player ON sessions (player_id)",
            """
            CREATE TABLE saves (
                player_id BIGINT NOT NULL REFERENCES players (id) ON DELETE CASCADE,
                name TEXT NOT NULL,
                description TEXT NOT NULL,
                played_seconds BIGINT NOT NULL,
                modified BIGINT NOT NULL,
                version BIGINT NOT NULL,
                data {blob} NOT NULL,
                PRIMARY KEY (player_id, name))
            """,
            """
            CREATE TABLE scores (
                board TEXT NOT NULL,
                player_id BIGINT NOT NULL REFERENCES players (id) ON DELETE CASCADE,
                score BIGINT NOT NULL,
                PRIMARY KEY (board, player_id))
            """,
            // The top of a board and every rank (a count of better scores) read along this index.
            "CREATE INDEX scores_rank ON scores (board, score DESC, player_id)",
        ],
        [
            // The sweep of sessions past their idle lifetime finds them along this index, not by reading every session.
            "CREATE INDEX sessions_last_used ON sessions (last_used)",
        ],
        [
            // What a name looks like, unique among accounts: no new name may look like one taken. Filled for the
            // accounts made before it by the start-up's skeleton step, which leaves look-alikes made before it empty.
            "ALTER TABLE players ADD COLUMN name_skeleton TEXT",
            "CREATE UNIQUE INDEX players_name_skeleton ON players (name_skeleton)",
        ],
    ];

    // Accounts whose skeleton is filled per round of the start-up's skeleton step.
    private const int SkeletonBatch = 500;

    /// <summary>
    /// Every version in order: the common ones, then the score histogram (its table, the dialect's triggers that
    /// keep it in the transaction of every change to scores, whoever writes them, and its rows built from the
    /// scores already there), then the failed sign-ins that every instance counts together, then the achievements.
    /// </summary>
    private IReadOnlyList<string[]> Migrations =>
    [
        .. CommonMigrations,
        [
            """
            CREATE TABLE score_buckets (
                board TEXT NOT NULL,
                level INTEGER NOT NULL,
                bucket BIGINT NOT NULL,
                players BIGINT NOT NULL,
                PRIMARY KEY (board, level, bucket))
            """,
            .. ScoreBucketTriggerSql,
            FillScoreBucketsSql,
        ],
        [
            // One row per name ('' as the source) and per name and source address.
            """
            CREATE TABLE sign_in_failures (
                name_key TEXT NOT NULL,
                source TEXT NOT NULL,
                failures BIGINT NOT NULL,
                last_failure BIGINT NOT NULL,
                blocked_until BIGINT NOT NULL,
                PRIMARY KEY (name_key, source))
            """,
            "CREATE INDEX sign_in_failures_last ON sign_in_failures (last_failure)",
        ],
        [
            // Each achievement a player earned, with the earliest time any of their computers reported it.
            """
            CREATE TABLE achievements (
                player_id BIGINT NOT NULL REFERENCES players (id) ON DELETE CASCADE,
                achievement TEXT NOT NULL,
                earned BIGINT NOT NULL,
                PRIMARY KEY (player_id, achievement))
            """,
        ],
    ];

    /// <summary>The histogram's rows built from the scores table as it is.</summary>
    private static readonly string FillScoreBucketsSql =
        $"""
        INSERT INTO score_buckets (board, level, bucket, players)
        SELECT s.board, l.k, s.score >> (4 * l.k), COUNT(*) FROM scores s, {LevelsTable} l
        WHERE ((s.score >> (4 * l.k)) & 15) <> 0
        GROUP BY s.board, l.k, s.score >> (4 * l.k)
        """;

    /// <summary>
    /// The caller's best score and rank on a board (no row when the caller has no score there). Levels above the
    /// board's best score hold no bucket (every score there is 0, and 0 is not kept), so they are not looked up:
    /// a board of a million scores reads 5 levels, not 16.
    /// </summary>
    private static readonly string OwnRankSql =
        $"""
        SELECT s.score, CAST(1 + COALESCE((
            SELECT SUM(b.players) FROM {LevelsTable} l, score_buckets b
            WHERE (best.score >> (4 * l.k)) <> 0 AND b.board = s.board AND b.level = l.k
              AND b.bucket > (s.score >> (4 * l.k)) AND b.bucket <= ((s.score >> (4 * l.k)) | 15)), 0) AS BIGINT)
        FROM scores s, (SELECT MAX(score) AS score FROM scores WHERE board = @board) best
        WHERE s.board = @board AND s.player_id = @player
        """;

    /// <summary>
    /// Statements that make the database keep score_buckets in step with every insert, update and delete of a
    /// score (an account's deletion cascades to its scores), and that hold writers of scores while the
    /// histogram is first built.
    /// </summary>
    protected abstract string[] ScoreBucketTriggerSql { get; }

    /// <summary>Drops and makes again the triggers of <see cref="ScoreBucketTriggerSql"/>, for loading scores in bulk.</summary>
    protected abstract string[] DropScoreBucketTriggersSql { get; }

    /// <summary>The column type of an account's generated key.</summary>
    protected abstract string IdColumnType { get; }

    protected abstract string BlobColumnType { get; }

    /// <summary>A statement that makes concurrent migrations wait for each other inside the transaction; empty when the transaction already does.</summary>
    protected abstract string MigrationLockSql { get; }

    /// <summary>A statement that holds other writers of this player's saved games until the transaction ends; empty when the transaction already does.</summary>
    protected abstract string PlayerLockSql { get; }

    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>
    /// The connection for one call: a new one from the pool, closed with the lease; in a request's view, the
    /// view's one connection, kept open across its calls.
    /// </summary>
    private protected virtual async ValueTask<Lease> LeaseAsync(CancellationToken ct) => new(await OpenAsync(ct), this);

    /// <summary>A connection of <see cref="OpenAsync"/> given back: closed (to the driver's pool) unless the store keeps it open.</summary>
    protected virtual ValueTask ReleaseAsync(DbConnection connection) => connection.DisposeAsync();

    /// <summary>A connection for one call; given back to <paramref name="owner"/> at the end, or left open for the request's view that holds it (no owner).</summary>
    private protected readonly struct Lease(DbConnection connection, SqlGameStore? owner) : IAsyncDisposable
    {
        public DbConnection Connection { get; } = connection;

        public ValueTask DisposeAsync() => owner?.ReleaseAsync(Connection) ?? ValueTask.CompletedTask;
    }

    /// <summary>
    /// The commands of connections that the store keeps open, by their text: SQLite compiles a statement once
    /// per command, so a command used again is only bound and run. A kept connection serves one caller at a
    /// time, and so does its cache.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<DbConnection, Dictionary<string, DbCommand>> KeptCommands = [];

    /// <summary>Makes <paramref name="connection"/> keep its commands, compiled, for as long as it is open.</summary>
    protected static void KeepCommandsOf(DbConnection connection) => KeptCommands.TryAdd(connection, new Dictionary<string, DbCommand>(StringComparer.Ordinal));

    /// <inheritdoc/>
    public IGameStore ForRequest() => new RequestView(this);

    /// <inheritdoc/>
    public virtual bool Served => false;

    /// <summary>
    /// Held around every write. PostgreSQL needs nothing here; SQLite takes one writer at a time, and writers
    /// queued in the process wait far less than writers polling SQLite's lock.
    /// </summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>
    /// A transaction that writes. Microsoft.Data.Sqlite begins it IMMEDIATE, taking SQLite's one write lock at
    /// the start, so a read inside it cannot go stale before the write.
    /// </summary>
    private static async Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        await connection.BeginTransactionAsync(ct);

    public abstract ValueTask DisposeAsync();

    public async Task MigrateAsync(CancellationToken ct)
    {
        await using var lease = await LeaseAsync(ct);
        var connection = lease.Connection;
        await using var tx = await BeginWriteAsync(connection, ct);
        if (MigrationLockSql.Length > 0)
            await ExecuteAsync(connection, tx, MigrationLockSql, ct);
        await ExecuteAsync(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct);
        var current = await ScalarAsync<long?>(connection, tx, "SELECT MAX(version) FROM schema_version", ct) ?? 0;
        var migrations = Migrations;
        if (current > migrations.Count)
            throw new InvalidOperationException($"The database has schema version {current}, newer than this service's {migrations.Count}.");
        for (var version = (int)current + 1; version <= migrations.Count; version++)
        {
            foreach (var statement in migrations[version - 1])
                await ExecuteAsync(connection, tx, statement.Replace("{id}", IdColumnType, StringComparison.Ordinal).Replace("{blob}", BlobColumnType, StringComparison.Ordinal), ct);
            await ExecuteAsync(connection, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("v", (long)version));
        }
        await FillNameSkeletonsAsync(connection, tx, ct);
        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// Gives every account without a skeleton its own (those made before skeletons, or by an older instance still
    /// running): in order of creation, so of two look-alikes made before, the older holds the skeleton and the
    /// younger keeps none. Both still sign in; no third account can look like them.
    /// </summary>
    private static async Task FillNameSkeletonsAsync(DbConnection connection, DbTransaction tx, CancellationToken ct)
    {
        var after = 0L;
        while (true)
        {
            var batch = new List<(long Id, string Name)>();
            await using (var reader = await ReaderAsync(connection, tx,
                "SELECT id, name FROM players WHERE name_skeleton IS NULL AND id > @after ORDER BY id LIMIT @batch", ct,
                ("after", after), ("batch", (long)SkeletonBatch)))
            {
                while (await reader.ReadAsync(ct))
                    batch.Add((Convert.ToInt64(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture), reader.GetString(1)));
            }
            foreach (var (id, name) in batch)
            {
                await ExecuteAsync(connection, tx,
                    """
                    UPDATE players SET name_skeleton = @skeleton
                    WHERE id = @id AND NOT EXISTS (SELECT 1 FROM players AS other WHERE other.name_skeleton = @skeleton)
                    """, ct, ("skeleton", WireRules.NameSkeleton(name)), ("id", id));
            }
            if (batch.Count < SkeletonBatch)
                return;
            after = batch[^1].Id;
        }
    }

    /// <summary>The versions the schema went through, oldest first.</summary>
    internal async Task<IReadOnlyList<long>> SchemaVersionsAsync()
    {
        await using var lease = await LeaseAsync(CancellationToken.None);
        await using var reader = await ReaderAsync(lease.Connection, null, "SELECT version FROM schema_version ORDER BY version", CancellationToken.None);
        var versions = new List<long>();
        while (await reader.ReadAsync())
            versions.Add(Convert.ToInt64(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture));
        return versions;
    }

    /// <summary>One statement, for tests that damage the database on purpose and benchmarks that fill it in bulk.</summary>
    internal async Task ExecuteForTestsAsync(string sql, params (string, object)[] parameters)
    {
        await using var lease = await LeaseAsync(CancellationToken.None);
        await ExecuteAsync(lease.Connection, null, sql, CancellationToken.None, parameters);
    }

    /// <summary>
    /// Scores written in bulk by <paramref name="sql"/> with the histogram's triggers off, then the histogram built
    /// again from every score: for benchmarks that fill a board of a million players.
    /// </summary>
    internal async Task LoadScoresInBulkForTestsAsync(string sql, params (string, object)[] parameters)
    {
        await using var lease = await LeaseAsync(CancellationToken.None);
        var connection = lease.Connection;
        await using var tx = await BeginWriteAsync(connection, CancellationToken.None);
        foreach (var drop in DropScoreBucketTriggersSql)
            await ExecuteAsync(connection, tx, drop, CancellationToken.None);
        await ExecuteAsync(connection, tx, sql, CancellationToken.None, parameters);
        await ExecuteAsync(connection, tx, "DELETE FROM score_buckets", CancellationToken.None);
        foreach (var statement in ScoreBucketTriggerSql)
            await ExecuteAsync(connection, tx, statement, CancellationToken.None);
        await ExecuteAsync(connection, tx, FillScoreBucketsSql, CancellationToken.None);
        await tx.CommitAsync(CancellationToken.None);
    }

    public async Task<PlayerRecord?> CreatePlayerAsync(string publicId, string name, string nameKey, string nameSkeleton, string passwordHash, DateTimeOffset now, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var lease = await LeaseAsync(ct);
        var id = await ScalarAsync<long?>(lease.Connection, null,
            """
            INSERT INTO players (public_id, name, name_key, name_skeleton, password_hash, created)
            VALUES (@publicId, @name, @nameKey, @skeleton, @hash, @now)
            ON CONFLICT DO NOTHING RETURNING id
            """,
            ct, ("publicId", publicId), ("name", name), ("nameKey", nameKey), ("skeleton", nameSkeleton), ("hash", passwordHash),
            ("now", now.ToUnixTimeMilliseconds()));
        return id is { } key ? new PlayerRecord(key, publicId, name, passwordHash) : null;
    }

    public async Task<PlayerRecord?> FindPlayerAsync(string nameKey, CancellationToken ct)
    {
        await using var lease = await LeaseAsync(ct);
        await using var reader = await ReaderAsync(lease.Connection, null,
            "SELECT id, public_id, name, password_hash FROM players WHERE name_key = @nameKey", ct, ("nameKey", nameKey));
        return await reader.ReadAsync(ct) ? ReadPlayer(reader, 0) : null;
    }

    public async Task UpdatePasswordHashAsync(long playerId, string passwordHash, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var lease = await LeaseAsync(ct);
        await ExecuteAsync(lease.Connection, null, "UPDATE players SET password_hash = @hash WHERE id = @id", ct, ("hash", passwordHash), ("id", playerId));
    }

    public async Task CreateSessionAsync(string tokenHash, long playerId, DateTimeOffset now, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var lease = await LeaseAsync(ct);
        var ms = now.ToUnixTimeMilliseconds();
        await ExecuteAsync(lease.Connection, null, "INSERT INTO sessions (token_hash, player_id, created, last_used) VALUES (@hash, @player, @now, @now)",
            ct, ("hash", tokenHash), ("player", playerId), ("now", ms));
    }

    public async Task<SessionRecord?> FindSessionAsync(string tokenHash, CancellationToken ct)
    {
        await using var lease = await LeaseAsync(ct);
        await using var reader = await ReaderAsync(lease.Connection, null,
            """
            SELECT p.id, p.public_id, p.name, p.password_hash, s.last_used
            FROM sessions s JOIN players p ON p.id = s.player_id WHERE s.token_hash = @hash
            """, ct, ("hash", tokenHash));
        if (!await reader.ReadAsync(ct))
            return null;
        return new SessionRecord(ReadPlayer(reader, 0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(4)));
    }

    public async Task TouchSessionAsync(string tokenHash, DateTimeOffset now, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var lease = await LeaseAsync(ct);
        await ExecuteAsync(lease.Connection, null, "UPDATE sessions SET last_used = @now WHERE token_hash = @hash", ct,
            ("now", now.ToUnixTimeMilliseconds()), ("hash", tokenHash));
    }

    public async Task DeleteSessionAsync(string tokenHash, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var lease = await LeaseAsync(ct);
        await ExecuteAsync(lease.Connection, null, "DELETE FROM sessions WHERE token_hash = @hash", ct, ("hash", tokenHash));
    }

    public async Task<int> DeleteSessionsLastUsedBeforeAsync(DateTimeOffset cutoff, int limit, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var lease = await LeaseAsync(ct);
        return await ExecuteAsync(lease.Connection, null,
            "DELETE FROM sessions WHERE token_hash IN (SELECT token_hash FROM sessions WHERE last_used < @cutoff LIMIT @limit)", ct,
            ("cutoff", cutoff.ToUnixTimeMilliseconds()), ("limit", (long)limit));
    }

    public async Task<SignInFailures?> FindSignInFailuresAsync(string nameKey, string source, CancellationToken ct)
    {
        await using var lease = await LeaseAsync(ct);
        await using var reader = await ReaderAsync(lease.Connection, null,
            "SELECT failures, last_failure, blocked_until FROM sign_in_failures WHERE name_key = @name AND source = @source", ct,
            ("name", nameKey), ("source", source));
        return await reader.ReadAsync(ct) ? ReadFailures(reader) : null;
    }

    public async Task<(SignInFailures Name, SignInFailures Source)> RecordSignInFailureAsync(string nameKey, string source, DateTimeOffset now,
        DateTimeOffset forgetBefore, Func<SignInFailures, SignInFailures, DateTimeOffset> blockUntil, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var lease = await LeaseAsync(ct);
        var connection = lease.Connection;
        await using var tx = await BeginWriteAsync(connection, ct);
        var name = await CountFailureAsync(connection, tx, nameKey, "", now, forgetBefore, ct);
        var pair = await CountFailureAsync(connection, tx, nameKey, source, now, forgetBefore, ct);
        var until = blockUntil(name, pair);
        await ExecuteAsync(connection, tx, "UPDATE sign_in_failures SET blocked_until = @until WHERE name_key = @name AND source = @source", ct,
            ("until", until.ToUnixTimeMilliseconds()), ("name", nameKey), ("source", source));
        await tx.CommitAsync(ct);
        return (name, pair with { BlockedUntil = until });
    }

    /// <summary>One more failure on a row, which starts again from one when its last failure and block are older than the cutoff.</summary>
    private static async Task<SignInFailures> CountFailureAsync(DbConnection connection, DbTransaction tx, string nameKey, string source,
        DateTimeOffset now, DateTimeOffset forgetBefore, CancellationToken ct)
    {
        await using var reader = await ReaderAsync(connection, tx,
            """
            INSERT INTO sign_in_failures (name_key, source, failures, last_failure, blocked_until) VALUES (@name, @source, 1, @now, 0)
            ON CONFLICT (name_key, source) DO UPDATE SET
                failures = CASE WHEN sign_in_failures.last_failure < @forget AND sign_in_failures.blocked_until < @forget THEN 1 ELSE sign_in_failures.failures + 1 END,
                last_failure = @now
            RETURNING failures, last_failure, blocked_until
            """, ct, ("name", nameKey), ("source", source), ("now", now.ToUnixTimeMilliseconds()), ("forget", forgetBefore.ToUnixTimeMilliseconds()));
        await reader.ReadAsync(ct);
        return ReadFailures(reader);
    }

    public async Task ClearSignInFailuresAsync(string nameKey, string source, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var lease = await LeaseAsync(ct);
        await ExecuteAsync(lease.Connection, null, "DELETE FROM sign_in_failures WHERE name_key = @name AND source = @source", ct,
            ("name", nameKey), ("source", source));
    }

    public async Task<int> DeleteSignInFailuresBeforeAsync(DateTimeOffset cutoff, int limit, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var lease = await LeaseAsync(ct);
        var ms = cutoff.ToUnixTimeMilliseconds();
        return await ExecuteAsync(lease.Connection, null,
            """
            DELETE FROM sign_in_failures WHERE (name_key, source) IN (
                SELECT name_key, source FROM sign_in_failures WHERE last_failure < @cutoff AND blocked_until < @cutoff LIMIT @limit)
            """, ct, ("cutoff", ms), ("limit", (long)limit));
    }

    private static SignInFailures ReadFailures(DbDataReader reader) =>
        new(reader.GetInt64(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2)));

    public async Task<IReadOnlyList<SaveInfo>> ListSavesAsync(long playerId, CancellationToken ct)
    {
        await using var lease = await LeaseAsync(ct);
        await using var reader = await ReaderAsync(lease.Connection, null,
            "SELECT name, description, played_seconds, modified, version FROM saves WHERE player_id = @player ORDER BY modified DESC, name",
            ct, ("player", playerId));
        var saves = new List<SaveInfo>();
        while (await reader.ReadAsync(ct))
            saves.Add(ReadSaveInfo(reader));
        return saves;
    }

    public async Task<StoredSave?> ReadSaveAsync(long playerId, string name, CancellationToken ct)
    {
        await using var lease = await LeaseAsync(ct);
        await using var reader = await ReaderAsync(lease.Connection, null,
            "SELECT name, description, played_seconds, modified, version, data FROM saves WHERE player_id = @player AND name = @name",
            ct, ("player", playerId), ("name", name));
        if (!await reader.ReadAsync(ct))
            return null;
        return new StoredSave(ReadSaveInfo(reader), (byte[])reader.GetValue(5));
    }

    public async Task<CommitResult> CommitSaveAsync(long playerId, string name, long? replacesVersion, SaveWrite write, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var lease = await LeaseAsync(ct);
        var connection = lease.Connection;
        (string, object)[] values =
        [
            ("player", playerId), ("name", name), ("description", write.Description), ("played", write.PlayedSeconds),
            ("modified", write.Modified.ToUnixTimeMilliseconds()), ("data", write.Data),
        ];
        if (replacesVersion is { } expected)
        {
            // Compare and write in one statement, a transaction of its own: of two commits replacing the same version, one wins.
            var written = await ScalarAsync<long?>(connection, null,
                """
                UPDATE saves SET description = @description, played_seconds = @played, modified = @modified, data = @data, version = version + 1
                WHERE player_id = @player AND name = @name AND version = @expected RETURNING version
                """, ct, [.. values, ("expected", expected)]);
            if (written is { } version)
                return new CommitResult(CommitOutcome.Committed, version);
            // Versions only grow, so the one read now is newer than the one the commit named, or the saved game is gone.
            return await CurrentVersionAsync(connection, null, playerId, name, ct) is { } current
                ? new CommitResult(CommitOutcome.Stale, current)
                : new CommitResult(CommitOutcome.Missing, 0);
        }

        await using var tx = await BeginWriteAsync(connection, ct);
        CommitResult result;
        // A new saved game: the count and the insert under the player's lock, so two new names cannot pass the limit together.
        if (PlayerLockSql.Length > 0)
            await ExecuteAsync(connection, tx, PlayerLockSql, ct, ("player", playerId));
        if (await CurrentVersionAsync(connection, tx, playerId, name, ct) is { } existing)
            result = new CommitResult(CommitOutcome.Stale, existing);
        else if (await ScalarAsync<long>(connection, tx, "SELECT COUNT(*) FROM saves WHERE player_id = @player", ct, ("player", playerId)) >= WireProtocol.MaxSavesPerPlayer)
            result = new CommitResult(CommitOutcome.TooMany, 0);
        else
        {
            await ExecuteAsync(connection, tx,
                """
                INSERT INTO saves (player_id, name, description, played_seconds, modified, version, data)
                VALUES (@player, @name, @description, @played, @modified, 1, @data)
                """, ct, values);
            result = new CommitResult(CommitOutcome.Committed, 1);
        }
        await tx.CommitAsync(ct);
        return result;
    }

    /// <summary>
    /// One statement that checks a session, touches it when due and commits over a version for its player, or
    /// null where the database cannot hold writes in one statement. Parameters: @hash, @now, @live, @touch and
    /// the commit's. It answers one row for a live session: the player and the version written (null when the
    /// version named is not the current one).
    /// </summary>
    protected virtual string? SessionCommitSql => null;

    public async Task<SessionCommitResult?> CommitSaveForSessionAsync(SessionCheck session, string name, long replacesVersion, SaveWrite write, CancellationToken ct)
    {
        if (SessionCommitSql is not { } sql)
            return null;
        using var gate = await EnterWriteAsync(ct);
        await using var lease = await LeaseAsync(ct);
        var connection = lease.Connection;
        long playerId;
        long? written;
        await using (var reader = await ReaderAsync(connection, null, sql, ct,
            ("hash", session.TokenHash), ("now", session.Now.ToUnixTimeMilliseconds()),
            ("live", CeilingMilliseconds(session.LiveSince)), ("touch", CeilingMilliseconds(session.TouchBefore)),
            ("name", name), ("description", write.Description), ("played", write.PlayedSeconds),
            ("modified", write.Modified.ToUnixTimeMilliseconds()), ("data", write.Data), ("expected", replacesVersion)))
        {
            if (!await reader.ReadAsync(ct))
                return new SessionCommitResult(null, default);
            playerId = reader.GetInt64(0);
            written = reader.IsDBNull(1) ? null : reader.GetInt64(1);
        }
        if (written is { } version)
            return new SessionCommitResult(playerId, new CommitResult(CommitOutcome.Committed, version));
        // A statement of its own, as after a refused compare-and-write alone: it sees a version committed while the write waited.
        return new SessionCommitResult(playerId, await CurrentVersionAsync(connection, null, playerId, name, ct) is { } current
            ? new CommitResult(CommitOutcome.Stale, current)
            : new CommitResult(CommitOutcome.Missing, 0));
    }

    /// <summary>
    /// The first whole millisecond at or after <paramref name="time"/>: times of last use are whole milliseconds,
    /// so "at or after the time" and "at or after this millisecond" are the same test.
    /// </summary>
    private static long CeilingMilliseconds(DateTimeOffset time)
    {
        var ms = time.ToUnixTimeMilliseconds();
        return DateTimeOffset.FromUnixTimeMilliseconds(ms) < time ? ms + 1 : ms;
    }

    public async Task<bool> DeleteSaveAsync(long playerId, string name, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var lease = await LeaseAsync(ct);
        return await ExecuteAsync(lease.Connection, null, "DELETE FROM saves WHERE player_id = @player AND name = @name", ct,
            ("player", playerId), ("name", name)) > 0;
    }

    public async Task<ScoreAnswer> ReportScoreAsync(string board, long playerId, long score, CancellationToken ct)
    {
        // The histogram splits scores by their bits; the service takes only scores of 0 or more.
        ArgumentOutOfRangeException.ThrowIfNegative(score);
        using var gate = await EnterWriteAsync(ct);
        await using var lease = await LeaseAsync(ct);
        var connection = lease.Connection;
        // One transaction: the best score, the histogram the triggers keep with it, and the rank read from both.
        await using var tx = await BeginWriteAsync(connection, ct);
        await ExecuteAsync(connection, tx,
            """
            INSERT INTO scores (board, player_id, score) VALUES (@board, @player, @score)
            ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score WHERE excluded.score > scores.score
            """, ct, ("board", board), ("player", playerId), ("score", score));
        ScoreAnswer answer;
        await using (var reader = await ReaderAsync(connection, tx, OwnRankSql, ct, ("board", board), ("player", playerId)))
        {
            await reader.ReadAsync(ct);
            answer = new ScoreAnswer(reader.GetInt64(0), reader.GetInt64(1));
        }
        await tx.CommitAsync(ct);
        return answer;
    }

    public async Task<LeaderboardAnswer> ReadTopAsync(string board, int top, long playerId, CancellationToken ct)
    {
        await using var lease = await LeaseAsync(ct);
        var rows = new List<LeaderboardRow>(top);
        // The top and the caller's place in one command: one round trip to the database.
        await using var reader = await ReaderAsync(lease.Connection, null,
            TopSql + ";\n" + OwnRankSql, ct, ("board", board), ("top", (long)top), ("player", playerId));
        await ReadTopRowsAsync(reader, rows, ct);
        OwnRank? me = null;
        if (await reader.NextResultAsync(ct) && await reader.ReadAsync(ct))
            me = new OwnRank(reader.GetInt64(1), reader.GetInt64(0));
        return new LeaderboardAnswer(rows, me);
    }

    /// <summary>The rows of <see cref="TopSql"/>; equal scores share a rank: one more than the number of better scores.</summary>
    private static async Task ReadTopRowsAsync(DbDataReader reader, List<LeaderboardRow> rows, CancellationToken ct)
    {
        while (await reader.ReadAsync(ct))
        {
            var score = reader.GetInt64(1);
            var rank = rows.Count > 0 && rows[^1].Score == score ? rows[^1].Rank : rows.Count + 1;
            rows.Add(new LeaderboardRow(rank, reader.GetString(0), score));
        }
    }

    /// <summary>The top of a board alone, read as <see cref="ReadTopAsync"/> reads it: the reference of the leaderboard's benchmark.</summary>
    internal async Task<int> ReadTopOnlyForBenchAsync(string board, int top, CancellationToken ct)
    {
        await using var lease = await LeaseAsync(ct);
        await using var reader = await ReaderAsync(lease.Connection, null, TopSql, ct, ("board", board), ("top", (long)top));
        var rows = new List<LeaderboardRow>(top);
        await ReadTopRowsAsync(reader, rows, ct);
        return rows.Count;
    }

    /// <summary>The top of a board, read along the scores_rank index.</summary>
    internal const string TopSql =
        """
        SELECT p.name, s.score FROM scores s JOIN players p ON p.id = s.player_id
        WHERE s.board = @board ORDER BY s.score DESC, s.player_id LIMIT @top
        """;

    private static Task<long?> CurrentVersionAsync(DbConnection connection, DbTransaction? tx, long playerId, string name, CancellationToken ct) =>
        ScalarAsync<long?>(connection, tx, "SELECT version FROM saves WHERE player_id = @player AND name = @name", ct,
            ("player", playerId), ("name", name));

    private static PlayerRecord ReadPlayer(DbDataReader reader, int first) =>
        new(reader.GetInt64(first), reader.GetString(first + 1), reader.GetString(first + 2), reader.GetString(first + 3));

    private static SaveInfo ReadSaveInfo(DbDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)), reader.GetInt64(4));

    /// <summary>The command for <paramref name="sql"/> with these parameters; <paramref name="kept"/> when it belongs to the connection's cache and must not be disposed.</summary>
    private static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, (string Name, object Value)[] parameters, out bool kept)
    {
        DbCommand? command = null;
        kept = KeptCommands.TryGetValue(connection, out var cache);
        if (kept && !cache!.TryGetValue(sql, out command))
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            cache[sql] = command;
        }
        else if (!kept)
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
        }
        command!.Transaction = tx;
        command.Parameters.Clear();
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    private static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct, params (string, object)[] parameters)
    {
        var command = Command(connection, tx, sql, parameters, out var kept);
        try
        {
            return await command.ExecuteNonQueryAsync(ct);
        }
        finally
        {
            if (!kept)
                await command.DisposeAsync();
        }
    }

    private static async Task<T> ScalarAsync<T>(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct, params (string, object)[] parameters)
    {
        var command = Command(connection, tx, sql, parameters, out var kept);
        object? value;
        try
        {
            value = await command.ExecuteScalarAsync(ct);
        }
        finally
        {
            if (!kept)
                await command.DisposeAsync();
        }
        if (value is null or DBNull)
            return default!;
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static async Task<DbDataReader> ReaderAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct, params (string, object)[] parameters)
    {
        // The reader owns its command; disposing the reader leaves the command to the collector, which holds
        // nothing, or to the connection's cache.
        var command = Command(connection, tx, sql, parameters, out _);
        return await command.ExecuteReaderAsync(ct);
    }

    /// <summary>
    /// The store as one request sees it: every call on the one connection it opens at the first call, given
    /// back to the pool when the request ends (the view is disposed). The database's rules and SQLite's writer
    /// gate stay the store's.
    /// </summary>
    private sealed class RequestView(SqlGameStore store) : SqlGameStore
    {
        private DbConnection? _connection;

        protected override string IdColumnType => store.IdColumnType;
        protected override string BlobColumnType => store.BlobColumnType;
        protected override string MigrationLockSql => store.MigrationLockSql;
        protected override string PlayerLockSql => store.PlayerLockSql;
        protected override string[] ScoreBucketTriggerSql => store.ScoreBucketTriggerSql;
        protected override string[] DropScoreBucketTriggersSql => store.DropScoreBucketTriggersSql;
        protected override string? SessionCommitSql => store.SessionCommitSql;

        protected override Task<DbConnection> OpenAsync(CancellationToken ct) => store.OpenAsync(ct);

        private protected override async ValueTask<Lease> LeaseAsync(CancellationToken ct) =>
            new(_connection ??= await store.OpenAsync(ct), owner: null);

        protected override ValueTask ReleaseAsync(DbConnection connection) => store.ReleaseAsync(connection);

        protected override ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct) => store.EnterWriteAsync(ct);

        public override bool Served => _connection is not null;

        public override ValueTask DisposeAsync() => _connection is null ? ValueTask.CompletedTask : store.ReleaseAsync(_connection);
    }
}
