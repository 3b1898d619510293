using System.Security.Cryptography;
using System.Text;

namespace Vandor.Game;

/// <summary>
/// Player ids of the local game service: a name always gives the same id (on any device), whatever its case or
/// surrounding spaces, so a player who signs in again finds the same saves and scores.
/// </summary>
public static class LocalPlayerIds
{
    public const int MaxNameLength = 20;

    /// <summary>
    /// The name as the service keeps it: trimmed, inner runs of spaces made one; empty when unusable (blank, or
    /// holding a character that is not printable, see <see cref="NameRules"/>).
    /// </summary>
    public static string CleanName(string name)
    {
        if (!name.All(NameRules.IsPrintable))
            return string.Empty;
        var words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var cleaned = string.Join(' ', words);
        return cleaned.Length > MaxNameLength ? cleaned[..MaxNameLength].TrimEnd() : cleaned;
    }

    public static string ForName(string name)
    {
        var cleaned = CleanName(name);
        if (cleaned.Length == 0)
            throw new ArgumentException("A player needs a name.", nameof(name));
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(cleaned.ToUpperInvariant()));
        return "p" + Convert.ToHexStringLower(hash.AsSpan(0, 8));
    }
}
