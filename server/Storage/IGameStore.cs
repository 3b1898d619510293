using Vandor.Wire;

namespace Vandor.Server.Storage;

/// <summary>A player's account as stored: the internal key, the public id, the display name and the password hash.</summary>
public sealed record PlayerRecord(long Id, string PublicId, string Name, string PasswordHash);

/// <summary>A session found by its token's hash, with the time it was last used.</summary>
public sealed record SessionRecord(PlayerRecord Player, DateTimeOffset LastUsed);

/// <summary>A saved game's bytes and what the list tells of it.</summary>
public sealed record StoredSave(SaveInfo Info, byte[] Data);

/// <summary>What a commit writes besides the bytes.</summary>
public sealed record SaveWrite(byte[] Data, string Description, long PlayedSeconds, DateTimeOffset Modified);

public enum CommitOutcome
{
    Committed,

    /// <summary>The version the commit replaces is not the current one (or the saved game exists already).</summary>
    Stale,

    /// <summary>The commit replaces a version of a saved game that is gone.</summary>
    Missing,

    /// <summary>A new saved game past the most a player keeps.</summary>
    TooMany,
}

/// <summary>A commit's outcome and the saved game's version after it (0 when there is none).</summary>
public readonly record struct CommitResult(CommitOutcome Outcome, long Version);

/// <summary>
/// Everything the service keeps: accounts, sessions (by token hash), saved games with versions and the best
/// scores. Every call stands alone, so instances of the service sharing one database need nothing else.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>Creates or brings the schema to the current version.</summary>
    Task MigrateAsync(CancellationToken ct);

    /// <summary>The new account, or null when the name's key or its skeleton (what it looks like) is taken.</summary>
    Task<PlayerRecord?> CreatePlayerAsync(string publicId, string name, string nameKey, string nameSkeleton, string passwordHash, DateTimeOffset now, CancellationToken ct);

    Task<PlayerRecord?> FindPlayerAsync(string nameKey, CancellationToken ct);

    Task UpdatePasswordHashAsync(long playerId, string passwordHash, CancellationToken ct);

    Task CreateSessionAsync(string tokenHash, long playerId, DateTimeOffset now, CancellationToken ct);

    Task<SessionRecord?> FindSessionAsync(string tokenHash, CancellationToken ct);

    Task TouchSessionAsync(string tokenHash, DateTimeOffset now, CancellationToken ct);

    Task DeleteSessionAsync(string tokenHash, CancellationToken ct);

    /// <summary>Deletes at most <paramref name="limit"/> sessions last used before <paramref name="cutoff"/>; answers how many.</summary>
    Task<int> DeleteSessionsLastUsedBeforeAsync(DateTimeOffset cutoff, int limit, CancellationToken ct);

    Task<IReadOnlyList<SaveInfo>> ListSavesAsync(long playerId, CancellationToken ct);

    Task<StoredSave?> ReadSaveAsync(long playerId, string name, CancellationToken ct);

    /// <summary>
    /// Writes a saved game when <paramref name="replacesVersion"/> is its current version, or creates it when
    /// that is null and it does not exist yet.
    /// </summary>
    Task<CommitResult> CommitSaveAsync(long playerId, string name, long? replacesVersion, SaveWrite write, CancellationToken ct);

    Task<bool> DeleteSaveAsync(long playerId, string name, CancellationToken ct);

    /// <summary>Keeps the better of the reported and the known best score; answers the best and its rank.</summary>
    Task<ScoreAnswer> ReportScoreAsync(string board, long playerId, long score, CancellationToken ct);

    Task<LeaderboardAnswer> ReadTopAsync(string board, int top, long playerId, CancellationToken ct);
}
