using Vandor.Wire;

namespace Vandor.Server.Storage;

/// <summary>A player's account as stored: the internal key, the public id, the display name and the password hash.</summary>
public sealed record PlayerRecord(long Id, string PublicId, string Name, string PasswordHash);

/// <summary>A session found by its token's hash, with the time it was last used.</summary>
public sealed record SessionRecord(PlayerRecord Player, DateTimeOffset LastUsed);

/// <summary>An account as an operator's list shows it: who, since when, and how much the service keeps of it.</summary>
public sealed record PlayerSummary(long Id, string PublicId, string Name, DateTimeOffset Created, long Sessions, long Saves, long Scores);

/// <summary>
/// Failed sign-ins counted on one row (a name, or a name from one source address): how many since the row was
/// last forgotten, the last one, and until when the row's tries are refused unchecked.
/// </summary>
public sealed record SignInFailures(long Failures, DateTimeOffset LastFailure, DateTimeOffset BlockedUntil);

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
    /// <summary>
    /// The store as one request sees it: its calls share one connection, opened at the first call and given
    /// back when the view is disposed.
    /// </summary>
    IGameStore ForRequest();

    /// <summary>In a request's view: the database gave it a connection. False for the store itself.</summary>
    bool Served { get; }

    /// <summary>Reads the schema's version: throws when the database does not answer.</summary>
    Task PingAsync(CancellationToken ct);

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

    /// <summary>The failed sign-ins of a name from a source ("" for the name from every source), or null when none are counted.</summary>
    Task<SignInFailures?> FindSignInFailuresAsync(string nameKey, string source, CancellationToken ct);

    /// <summary>
    /// Counts one failed sign-in on the name and on the name from the source, in one transaction (a row whose
    /// last failure and block are older than <paramref name="forgetBefore"/> starts again from one), and blocks
    /// the source until the time <paramref name="blockUntil"/> gives for the two new counts.
    /// </summary>
    Task<(SignInFailures Name, SignInFailures Source)> RecordSignInFailureAsync(string nameKey, string source, DateTimeOffset now,
        DateTimeOffset forgetBefore, Func<SignInFailures, SignInFailures, DateTimeOffset> blockUntil, CancellationToken ct);

    /// <summary>Forgets the failures of the name from the source (after a sign-in from there).</summary>
    Task ClearSignInFailuresAsync(string nameKey, string source, CancellationToken ct);

    /// <summary>Deletes at most <paramref name="limit"/> rows of failures whose last failure and block end before <paramref name="cutoff"/>.</summary>
    Task<int> DeleteSignInFailuresBeforeAsync(DateTimeOffset cutoff, int limit, CancellationToken ct);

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

    Task<PlayerRecord?> FindPlayerByIdAsync(long playerId, CancellationToken ct);

    /// <summary>The player's earned achievements: each id with the earliest time it was earned.</summary>
    Task<IReadOnlyDictionary<string, DateTimeOffset>> ReadAchievementsAsync(long playerId, CancellationToken ct);

    /// <summary>
    /// Adds <paramref name="earned"/> to the player's achievements, each id keeping the earlier of its two times,
    /// and answers the union; null, with nothing written, when the union would hold more than <paramref name="most"/>.
    /// </summary>
    Task<IReadOnlyDictionary<string, DateTimeOffset>?> MergeAchievementsAsync(long playerId, IReadOnlyDictionary<string, DateTimeOffset> earned,
        int most, CancellationToken ct);

    /// <summary>Removes the account with its sessions, saved games, scores and achievements, in one transaction; false when there was none.</summary>
    Task<bool> DeletePlayerAsync(long playerId, CancellationToken ct);

    /// <summary>Sets a new password hash and ends every session of the player but <paramref name="keptTokenHash"/>; answers how many ended.</summary>
    Task<int> ChangePasswordHashAsync(long playerId, string passwordHash, string keptTokenHash, CancellationToken ct);

    /// <summary>Ends every session of the player; answers how many.</summary>
    Task<int> DeleteSessionsOfAsync(long playerId, CancellationToken ct);

    /// <summary>Removes the player's scores from <paramref name="board"/>, or from every board when it is null; answers how many.</summary>
    Task<int> DeleteScoresAsync(long playerId, string? board, CancellationToken ct);

    /// <summary>At most <paramref name="limit"/> accounts with keys above <paramref name="afterId"/>, in key order.</summary>
    Task<IReadOnlyList<PlayerSummary>> ListPlayersAsync(long afterId, int limit, CancellationToken ct);
}
