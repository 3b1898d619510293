using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vandor.Wire;

// The bodies of the game-services HTTP interface (version 1), shared by the server and the game's client.

/// <summary>Body of account creation and sign-in.</summary>
public sealed record Credentials(string Name, string Password);

/// <summary>Body of a password change: the password now, which the change must prove, and the new one.</summary>
public sealed record PasswordChange(string CurrentPassword, string NewPassword);

/// <summary>Answer of account creation and sign-in: the bearer token and who it signs in.</summary>
public sealed record SessionAnswer(string Token, string PlayerId, string Name);

/// <summary>Answer of the token check: who the token signs in.</summary>
public sealed record PlayerAnswer(string PlayerId, string Name);

/// <summary>One saved game of the list.</summary>
public sealed record SaveInfo(string Name, string Description, long PlayedSeconds, DateTimeOffset Modified, long Version);

/// <summary>Answer of a commit (200) and of a stale commit (409): the saved game's version now.</summary>
public sealed record VersionAnswer(long Version);

/// <summary>Body of a score report; a body without a score is refused rather than read as 0.</summary>
public sealed record ScoreReport([property: JsonRequired] long Score);

/// <summary>Answer of a score report: the player's best score and its rank.</summary>
public sealed record ScoreAnswer(long Best, long Rank);

public sealed record LeaderboardRow(long Rank, string Name, long Score);

/// <summary>The caller's own place on a leaderboard.</summary>
public sealed record OwnRank(long Rank, long Score);

/// <summary>A leaderboard's top rows, and the caller's place (null without a score).</summary>
public sealed record LeaderboardAnswer(IReadOnlyList<LeaderboardRow> Entries, OwnRank? Me);

/// <summary>
/// Body of an achievements PUT, and answer of GET and PUT: each earned achievement's id and the earliest time any
/// computer earned it. Only earned achievements travel; progress towards the rest is each computer's own record.
/// </summary>
public sealed record EarnedAchievements([property: JsonRequired] IReadOnlyDictionary<string, DateTimeOffset> Earned);

/// <summary>Names, limits and the JSON settings both ends agree on.</summary>
public static class WireProtocol
{
    public const string DescriptionHeader = "X-Description";
    public const string PlayedSecondsHeader = "X-Played-Seconds";

    /// <summary>The largest saved game the service keeps.</summary>
    public const int MaxSaveBytes = 64 * 1024;

    /// <summary>Saved games a player keeps at most.</summary>
    public const int MaxSavesPerPlayer = 3;

    /// <summary>Rows a leaderboard read gives at most.</summary>
    public const int MaxTop = 100;

    public const int MinNameLength = WireRules.MinNameLength;
    public const int MaxNameLength = WireRules.MaxNameLength;
    public const int MinPasswordLength = 8;
    public const int MaxPasswordLength = 128;

    /// <summary>camelCase names, as the interface's bodies are written; the bodies' types only (see <see cref="WireJson"/>).</summary>
    public static JsonSerializerOptions Json => WireJson.Default.Options;

    /// <summary>The largest JSON answer the game reads: a full leaderboard is a few tens of kilobytes.</summary>
    public const int MaxJsonAnswerBytes = 256 * 1024;

    /// <summary>The longest session token the game keeps (the server's are 43 characters).</summary>
    public const int MaxTokenLength = 512;

    /// <summary>The longest player id the game keeps (the server's are 32 hex digits).</summary>
    public const int MaxPlayerIdLength = 64;

    /// <summary>The most bytes of a player name in an answer: names made before the byte bound may be longer than new ones.</summary>
    public const int MaxAnswerNameBytes = 1024;

    /// <summary>A saved game's or a leaderboard's name (see <see cref="WireRules.IsValidResourceName"/>).</summary>
    public static bool IsValidResourceName(string name) => WireRules.IsValidResourceName(name);

    /// <summary>The entity tag of a saved game's version.</summary>
    public static string ETagOf(long version) => "\"" + version.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\"";

    /// <summary>The version in an entity tag written by <see cref="ETagOf"/>; null for anything else.</summary>
    public static long? VersionOf(string? etag)
    {
        if (etag is null || etag.Length < 3 || etag[0] != '"' || etag[^1] != '"')
            return null;
        return long.TryParse(etag.AsSpan(1, etag.Length - 2), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out var version) && version > 0 ? version : null;
    }
}

/// <summary>
/// The bodies' serialisers, written at build time: no reflection, so they survive the trimming of the game's
/// release. Every type that travels as JSON is listed here; the options are the web defaults (camelCase names,
/// names read in any case, numbers also read from strings) with every property written.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(Credentials))]
[JsonSerializable(typeof(PasswordChange))]
[JsonSerializable(typeof(SessionAnswer))]
[JsonSerializable(typeof(PlayerAnswer))]
[JsonSerializable(typeof(SaveInfo))]
[JsonSerializable(typeof(IReadOnlyList<SaveInfo>))]
[JsonSerializable(typeof(List<SaveInfo>))]
[JsonSerializable(typeof(VersionAnswer))]
[JsonSerializable(typeof(ScoreReport))]
[JsonSerializable(typeof(ScoreAnswer))]
[JsonSerializable(typeof(LeaderboardAnswer))]
[JsonSerializable(typeof(EarnedAchievements))]
public sealed partial class WireJson : JsonSerializerContext;
