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
    public static int CurrentSchemaVersion => Migrations.Count;

    /// <summary>Statements per schema version; {id} and {blob} are the dialect's key and bytes column types.</summary>
    private static readonly IReadOnlyList<string[]> Migrations =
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
    ];

    /// <summary>The column type of an account's generated key.</summary>
    protected abstract string IdColumnType { get; }

    protected abstract string BlobColumnType { get; }

    /// <summary>A statement that makes concurrent migrations wait for each other inside the transaction; empty when the transaction already does.</summary>
    protected abstract string MigrationLockSql { get; }

    /// <summary>A statement that holds other writers of this player's saved games until the transaction ends; empty when the transaction already does.</summary>
    protected abstract string PlayerLockSql { get; }

    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);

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
        await using var connection = await OpenAsync(ct);
        await using var tx = await BeginWriteAsync(connection, ct);
        if (MigrationLockSql.Length > 0)
            await ExecuteAsync(connection, tx, MigrationLockSql, ct);
        await ExecuteAsync(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct);
        var current = await ScalarAsync<long?>(connection, tx, "SELECT MAX(version) FROM schema_version", ct) ?? 0;
        if (current > Migrations.Count)
            throw new InvalidOperationException($"The database has schema version {current}, newer than this service's {Migrations.Count}.");
        for (var version = (int)current + 1; version <= Migrations.Count; version++)
        {
            foreach (var statement in Migrations[version - 1])
                await ExecuteAsync(connection, tx, statement.Replace("{id}", IdColumnType, StringComparison.Ordinal).Replace("{blob}", BlobColumnType, StringComparison.Ordinal), ct);
            await ExecuteAsync(connection, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("v", (long)version));
        }
        await tx.CommitAsync(ct);
    }

    /// <summary>The versions the schema went through, oldest first.</summary>
    internal async Task<IReadOnlyList<long>> SchemaVersionsAsync()
    {
        await using var connection = await OpenAsync(CancellationToken.None);
        await using var reader = await ReaderAsync(connection, "SELECT version FROM schema_version ORDER BY version", CancellationToken.None);
        var versions = new List<long>();
        while (await reader.ReadAsync())
            versions.Add(Convert.ToInt64(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture));
        return versions;
    }

    /// <summary>One statement, for tests that damage the database on purpose and benchmarks that fill it in bulk.</summary>
    internal async Task ExecuteForTestsAsync(string sql, params (string, object)[] parameters)
    {
        await using var connection = await OpenAsync(CancellationToken.None);
        await ExecuteAsync(connection, null, sql, CancellationToken.None, parameters);
    }

    public async Task<PlayerRecord?> CreatePlayerAsync(string publicId, string name, string nameKey, string passwordHash, DateTimeOffset now, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        var id = await ScalarAsync<long?>(connection, null,
            """
            INSERT INTO players (public_id, name, name_key, password_hash, created) VALUES (@publicId, @name, @nameKey, @hash, @now)
            ON CONFLICT DO NOTHING RETURNING id
            """,
            ct, ("publicId", publicId), ("name", name), ("nameKey", nameKey), ("hash", passwordHash), ("now", now.ToUnixTimeMilliseconds()));
        return id is { } key ? new PlayerRecord(key, publicId, name, passwordHash) : null;
    }

    public async Task<PlayerRecord?> FindPlayerAsync(string nameKey, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var reader = await ReaderAsync(connection,
            "SELECT id, public_id, name, password_hash FROM players WHERE name_key = @nameKey", ct, ("nameKey", nameKey));
        return await reader.ReadAsync(ct) ? ReadPlayer(reader, 0) : null;
    }

    public async Task UpdatePasswordHashAsync(long playerId, string passwordHash, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await ExecuteAsync(connection, null, "UPDATE players SET password_hash = @hash WHERE id = @id", ct, ("hash", passwordHash), ("id", playerId));
    }

    public async Task CreateSessionAsync(string tokenHash, long playerId, DateTimeOffset now, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        var ms = now.ToUnixTimeMilliseconds();
        await ExecuteAsync(connection, null, "INSERT INTO sessions (token_hash, player_id, created, last_used) VALUES (@hash, @player, @now, @now)",
            ct, ("hash", tokenHash), ("player", playerId), ("now", ms));
    }

    public async Task<SessionRecord?> FindSessionAsync(string tokenHash, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var reader = await ReaderAsync(connection,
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
        await using var connection = await OpenAsync(ct);
        await ExecuteAsync(connection, null, "UPDATE sessions SET last_used = @now WHERE token_hash = @hash", ct,
            ("now", now.ToUnixTimeMilliseconds()), ("hash", tokenHash));
    }

    public async Task DeleteSessionAsync(string tokenHash, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await ExecuteAsync(connection, null, "DELETE FROM sessions WHERE token_hash = @hash", ct, ("hash", tokenHash));
    }

    public async Task<int> DeleteSessionsLastUsedBeforeAsync(DateTimeOffset cutoff, int limit, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        return await ExecuteAsync(connection, null,
            "DELETE FROM sessions WHERE token_hash IN (SELECT token_hash FROM sessions WHERE last_used < @cutoff LIMIT @limit)", ct,
            ("cutoff", cutoff.ToUnixTimeMilliseconds()), ("limit", (long)limit));
    }

    public async Task<IReadOnlyList<SaveInfo>> ListSavesAsync(long playerId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var reader = await ReaderAsync(connection,
            "SELECT name, description, played_seconds, modified, version FROM saves WHERE player_id = @player ORDER BY modified DESC, name",
            ct, ("player", playerId));
        var saves = new List<SaveInfo>();
        while (await reader.ReadAsync(ct))
            saves.Add(ReadSaveInfo(reader));
        return saves;
    }

    public async Task<StoredSave?> ReadSaveAsync(long playerId, string name, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var reader = await ReaderAsync(connection,
            "SELECT name, description, played_seconds, modified, version, data FROM saves WHERE player_id = @player AND name = @name",
            ct, ("player", playerId), ("name", name));
        if (!await reader.ReadAsync(ct))
            return null;
        return new StoredSave(ReadSaveInfo(reader), (byte[])reader.GetValue(5));
    }

    public async Task<CommitResult> CommitSaveAsync(long playerId, string name, long? replacesVersion, SaveWrite write, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var tx = await BeginWriteAsync(connection, ct);
        (string, object)[] values =
        [
            ("player", playerId), ("name", name), ("description", write.Description), ("played", write.PlayedSeconds),
            ("modified", write.Modified.ToUnixTimeMilliseconds()), ("data", write.Data),
        ];
        CommitResult result;
        if (replacesVersion is { } expected)
        {
            // Compare and write in one statement: of two commits replacing the same version, one wins.
            var written = await ScalarAsync<long?>(connection, tx,
                """
                UPDATE saves SET description = @description, played_seconds = @played, modified = @modified, data = @data, version = version + 1
                WHERE player_id = @player AND name = @name AND version = @expected RETURNING version
                """, ct, [.. values, ("expected", expected)]);
            result = written is { } version
                ? new CommitResult(CommitOutcome.Committed, version)
                : await CurrentVersionAsync(connection, tx, playerId, name, ct) is { } current
                    ? new CommitResult(CommitOutcome.Stale, current)
                    : new CommitResult(CommitOutcome.Missing, 0);
        }
        else
        {
            // A new saved game: the count and the insert under the player's lock, so two new names cannot pass the limit together.
            if (PlayerLockSql.Length > 0)
                await ExecuteAsync(connection, tx, PlayerLockSql, ct, ("player", playerId));
            if (await CurrentVersionAsync(connection, tx, playerId, name, ct) is { } current)
                result = new CommitResult(CommitOutcome.Stale, current);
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
        }
        await tx.CommitAsync(ct);
        return result;
    }

    public async Task<bool> DeleteSaveAsync(long playerId, string name, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        return await ExecuteAsync(connection, null, "DELETE FROM saves WHERE player_id = @player AND name = @name", ct,
            ("player", playerId), ("name", name)) > 0;
    }

    public async Task<ScoreAnswer> ReportScoreAsync(string board, long playerId, long score, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        var best = await ScalarAsync<long>(connection, null,
            """
            INSERT INTO scores (board, player_id, score) VALUES (@board, @player, @score)
            ON CONFLICT (board, player_id) DO UPDATE SET score = CASE WHEN excluded.score > scores.score THEN excluded.score ELSE scores.score END
            RETURNING score
            """, ct, ("board", board), ("player", playerId), ("score", score));
        return new ScoreAnswer(best, await RankOfAsync(connection, board, best, ct));
    }

    public async Task<LeaderboardAnswer> ReadTopAsync(string board, int top, long playerId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        var rows = new List<LeaderboardRow>(top);
        await using (var reader = await ReaderAsync(connection,
            """
            SELECT p.name, s.score FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = @board ORDER BY s.score DESC, s.player_id LIMIT @top
            """, ct, ("board", board), ("top", (long)top)))
        {
            // Equal scores share a rank: one more than the number of better scores.
            while (await reader.ReadAsync(ct))
            {
                var score = reader.GetInt64(1);
                var rank = rows.Count > 0 && rows[^1].Score == score ? rows[^1].Rank : rows.Count + 1;
                rows.Add(new LeaderboardRow(rank, reader.GetString(0), score));
            }
        }
        var mine = await ScalarAsync<long?>(connection, null, "SELECT score FROM scores WHERE board = @board AND player_id = @player", ct,
            ("board", board), ("player", playerId));
        var me = mine is { } own ? new OwnRank(await RankOfAsync(connection, board, own, ct), own) : null;
        return new LeaderboardAnswer(rows, me);
    }

    private static async Task<long> RankOfAsync(DbConnection connection, string board, long score, CancellationToken ct) =>
        1 + await ScalarAsync<long>(connection, null, "SELECT COUNT(*) FROM scores WHERE board = @board AND score > @score", ct,
            ("board", board), ("score", score));

    private static Task<long?> CurrentVersionAsync(DbConnection connection, DbTransaction tx, long playerId, string name, CancellationToken ct) =>
        ScalarAsync<long?>(connection, tx, "SELECT version FROM saves WHERE player_id = @player AND name = @name", ct,
            ("player", playerId), ("name", name));

    private static PlayerRecord ReadPlayer(DbDataReader reader, int first) =>
        new(reader.GetInt64(first), reader.GetString(first + 1), reader.GetString(first + 2), reader.GetString(first + 3));

    private static SaveInfo ReadSaveInfo(DbDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)), reader.GetInt64(4));

    private static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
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
        await using var command = Command(connection, tx, sql, parameters);
        return await command.ExecuteNonQueryAsync(ct);
    }

    private static async Task<T> ScalarAsync<T>(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct, params (string, object)[] parameters)
    {
        await using var command = Command(connection, tx, sql, parameters);
        var value = await command.ExecuteScalarAsync(ct);
        if (value is null or DBNull)
            return default!;
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static async Task<DbDataReader> ReaderAsync(DbConnection connection, string sql, CancellationToken ct, params (string, object)[] parameters)
    {
        // The reader owns its command; disposing the reader leaves the command to the collector, which holds nothing.
        var command = Command(connection, null, sql, parameters);
        return await command.ExecuteReaderAsync(ct);
    }
}
