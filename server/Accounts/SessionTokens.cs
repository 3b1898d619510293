using System.Security.Cryptography;

namespace Vandor.Server.Accounts;

/// <summary>
/// Bearer tokens: 256 random bits, given to the player once and kept by the service only as a SHA-256 hash, so
/// a copy of the database signs nobody in. A plain hash is enough for a value this random; passwords need the slow one.
/// </summary>
public static class SessionTokens
{
    /// <summary>A session is dropped after this long unused.</summary>
    public static readonly TimeSpan IdleLifetime = TimeSpan.FromDays(30);

    /// <summary>The time of last use is written at most this often, so reads stay reads.</summary>
    public static readonly TimeSpan TouchInterval = TimeSpan.FromHours(1);

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>A new account's public id: 128 random bits in hex.</summary>
    public static string NewPlayerId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static string HashOf(string token) => Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
