/*
 * Carries out account-wide work on stored players: lookup, removal, password change, ending
 * sessions, removing scores and paged listing. Each method leases a connection and runs
 * parameterised SQL through the class's shared helpers; in a request's view, successive calls get
 * the same connection. Writes first enter the write gate, then lease, then begin a transaction if
 * they open one; disposal runs in reverse, so the connection is released before the gate opens to
 * the next writer. Reads skip the gate. Leaving a transaction's scope before its commit, by
 * exception or cancellation, rolls its statements back.
 */
using System.Data.Common;

namespace Vandor.Server.Storage;

// What players do to their own accounts and operators to anyone's (removal, password changes, revocations,
// lists), and the readiness check's read.
public abstract partial class SqlGameStore
{
    public async Task PingAsync(CancellationToken ct)
    {
        await using var lease = await LeaseAsync(ct);
        var connection = lease.Connection;
        // The value is discarded, since only the round trip matters: an empty table yields null
        // and passes, while a failed connection or a missing table throws.
        await ScalarAsync<long?>(connection, null, "SELECT MAX(version) FROM schema_version", ct);
    }

    public async Task<PlayerRecord?> FindPlayerByIdAsync(long playerId, CancellationToken ct)
    {
        await using var lease = await LeaseAsync(ct);
        var connection = lease.Connection;
        // The columns must stay in this order, because ReadPlayer takes them by position, starting
        // here at 0.
        await using var reader = await ReaderAsync(connection, null,
            "SELECT id, public_id, name, password_hash FROM players WHERE id = @player", ct, ("player", playerId));
        return await reader.ReadAsync(ct) ? ReadPlayer(reader, 0) : null;
    }

    public async Task<bool> DeletePlayerAsync(long playerId, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var lease = await LeaseAsync(ct);
        var connection = lease.Connection;
        await using var tx = await BeginWriteAsync(connection, ct);
        // Every row named after the player, child tables first: one transaction, so a failure leaves the account whole.
        await DeleteScoresOfAsync(connection, tx, playerId, board: null, ct);
        await ExecuteAsync(connection, tx, "DELETE FROM saves WHERE player_id = @player", ct, ("player", playerId));
        await ExecuteAsync(connection, tx, "DELETE FROM achievements WHERE player_id = @player", ct, ("player", playerId));
        await ExecuteAsync(connection, tx, "DELETE FROM sessions WHERE player_id = @player", ct, ("player", playerId));
        // Only this count decides the answer. For an unknown id it is 0, so the method commits and
        // returns false, whatever the deletes before it counted.
        var deleted = await ExecuteAsync(connection, tx, "DELETE FROM players WHERE id = @player", ct, ("player", playerId)) > 0;
        await tx.CommitAsync(ct);
        return deleted;
    }

    public async Task<int> ChangePasswordHashAsync(long playerId, string passwordHash, string keptTokenHash, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var lease = await LeaseAsync(ct);
        var connection = lease.Connection;
        await using var tx = await BeginWriteAsync(connection, ct);
        // The new hash and the end of the other sessions commit together, so a failure cannot
        // leave the new password in force beside sessions opened under the old one.
        await ExecuteAsync(connection, tx, "UPDATE players SET password_hash = @hash WHERE id = @player", ct, ("hash", passwordHash), ("player", playerId));
        // With three sessions, one of them the kept one, this deletes and returns 2. A kept hash
        // that matches none of the player's sessions ends them all.
        var revoked = await ExecuteAsync(connection, tx, "DELETE FROM sessions WHERE player_id = @player AND token_hash <> @kept", ct,
            ("player", playerId), ("kept", keptTokenHash));
        await tx.CommitAsync(ct);
        return revoked;
    }

    public async Task<int> DeleteSessionsOfAsync(long playerId, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var lease = await LeaseAsync(ct);
        var connection = lease.Connection;
        // A single statement is atomic by itself, so no transaction is opened; the count is 0 when
        // the player has no session.
        return await ExecuteAsync(connection, null, "DELETE FROM sessions WHERE player_id = @player", ct, ("player", playerId));
    }

    public async Task<int> DeleteScoresAsync(long playerId, string? board, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var lease = await LeaseAsync(ct);
        var connection = lease.Connection;
        await using var tx = await BeginWriteAsync(connection, ct);
        // The helper works inside the caller's transaction and does not commit, so the deletion
        // lasts only through the commit that follows.
        var deleted = await DeleteScoresOfAsync(connection, tx, playerId, board, ct);
        await tx.CommitAsync(ct);
        return deleted;
    }

    public async Task<IReadOnlyList<PlayerSummary>> ListPlayersAsync(long afterId, int limit, CancellationToken ct)
    {
        await using var lease = await LeaseAsync(ct);
        var connection = lease.Connection;
        // Pages by key rather than by offset: with ids 3, 5 and 9 and a limit of 2, after 0 gives
        // 3 and 5, and passing 5 next gives 9. The session count takes in idle sessions that no
        // sweep has deleted yet.
        await using var reader = await ReaderAsync(connection, null,
            """
            SELECT p.id, p.public_id, p.name, p.created,
                (SELECT COUNT(*) FROM sessions s WHERE s.player_id = p.id),
                (SELECT COUNT(*) FROM saves v WHERE v.player_id = p.id),
                (SELECT COUNT(*) FROM scores c WHERE c.player_id = p.id)
            FROM players p WHERE p.id > @after ORDER BY p.id LIMIT @limit
            """, ct, ("after", afterId), ("limit", (long)limit));
        // The cap bounds only the memory reserved up front: a limit of 50 reserves 50 places, a
        // limit of 5,000 reserves 1,000 and the list grows if more rows come.
        var players = new List<PlayerSummary>(Math.Min(limit, 1_000));
        while (await reader.ReadAsync(ct))
            players.Add(new PlayerSummary(reader.GetInt64(0), reader.GetString(1), reader.GetString(2),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)), reader.GetInt64(4), reader.GetInt64(5), reader.GetInt64(6)));
        return players;
    }

    /// <summary>
    /// The one place a player's scores leave a board (a board named, or every board), inside the caller's
    /// transaction, so whatever the boards keep beside their scores can be kept in step here.
    /// </summary>
    private static Task<int> DeleteScoresOfAsync(DbConnection connection, DbTransaction tx, long playerId, string? board, CancellationToken ct) =>
        board is null
            ? ExecuteAsync(connection, tx, "DELETE FROM scores WHERE player_id = @player", ct, ("player", playerId))
            : ExecuteAsync(connection, tx, "DELETE FROM scores WHERE player_id = @player AND board = @board", ct, ("player", playerId), ("board", board));

    /// <summary>Rows of one query, for tests that look at what the database holds.</summary>
    internal async Task<IReadOnlyList<object?[]>> QueryForTestsAsync(string sql, params (string, object)[] parameters)
    {
        await using var lease = await LeaseAsync(CancellationToken.None);
        var connection = lease.Connection;
        await using var reader = await ReaderAsync(connection, null, sql, CancellationToken.None, parameters);
        var rows = new List<object?[]>();
        while (await reader.ReadAsync())
        {
            // A fresh array per row, since the list keeps a reference to each one; database nulls
            // become plain nulls, so callers need not test for DBNull.
            var row = new object?[reader.FieldCount];
            for (var i = 0; i < row.Length; i++)
                row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }
}
