using System.Data.Common;

namespace Vandor.Server.Storage;

// A player's achievements: one row per achievement, merged by union, each keeping its earliest time.
public abstract partial class SqlGameStore
{
    public async Task<IReadOnlyDictionary<string, DateTimeOffset>> ReadAchievementsAsync(long playerId, CancellationToken ct)
    {
        await using var lease = await LeaseAsync(ct);
        return await ReadAchievementsAsync(lease.Connection, null, playerId, ct);
    }

    public async Task<IReadOnlyDictionary<string, DateTimeOffset>?> MergeAchievementsAsync(long playerId,
        IReadOnlyDictionary<string, DateTimeOffset> earned, int most, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var lease = await LeaseAsync(ct);
        var connection = lease.Connection;
        // The read, the bound and the writes under the player's lock: two computers merging at once cannot pass
        // the bound together, and neither's answer misses the other's rows.
        await using var tx = await BeginWriteAsync(connection, ct);
        if (PlayerLockSql.Length > 0)
            await ExecuteAsync(connection, tx, PlayerLockSql, ct, ("player", playerId));
        var kept = await ReadAchievementsAsync(connection, tx, playerId, ct);
        var union = new Dictionary<string, DateTimeOffset>(kept, StringComparer.Ordinal);
        var changed = new List<(string Id, long Earned)>();
        foreach (var (id, at) in earned)
        {
            // Kept to the millisecond, as stored: an answer read back later gives the same time.
            var ms = at.ToUnixTimeMilliseconds();
            if (union.TryGetValue(id, out var known) && known.ToUnixTimeMilliseconds() <= ms)
                continue;
            union[id] = DateTimeOffset.FromUnixTimeMilliseconds(ms);
            changed.Add((id, ms));
        }
        if (union.Count > most)
            return null;
        // Only what is new or earlier is written: a computer that sends what the server has writes nothing.
        foreach (var (id, ms) in changed)
            await ExecuteAsync(connection, tx,
                """
                INSERT INTO achievements (player_id, achievement, earned) VALUES (@player, @id, @earned)
                ON CONFLICT (player_id, achievement) DO UPDATE SET earned = excluded.earned WHERE excluded.earned < achievements.earned
                """, ct, ("player", playerId), ("id", id), ("earned", ms));
        await tx.CommitAsync(ct);
        return union;
    }

    private static async Task<IReadOnlyDictionary<string, DateTimeOffset>> ReadAchievementsAsync(DbConnection connection, DbTransaction? tx,
        long playerId, CancellationToken ct)
    {
        await using var reader = await ReaderAsync(connection, tx,
            "SELECT achievement, earned FROM achievements WHERE player_id = @player", ct, ("player", playerId));
        var earned = new Dictionary<string, DateTimeOffset>(StringComparer.Ordinal);
        while (await reader.ReadAsync(ct))
            earned[reader.GetString(0)] = DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1));
        return earned;
    }
}
