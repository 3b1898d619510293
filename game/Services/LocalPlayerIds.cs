using System.Security.Cryptography;
using System.Text;
using Vandor.Wire;

namespace Vandor.Game;

/// <summary>
/// Player ids of the local game service: a name always gives the same id (on any device), whatever its case or
/// surrounding spaces, so a player who signs in again finds the same saves and scores.
/// </summary>
public static class LocalPlayerIds
{
    public const int MaxNameLength = WireRules.MaxNameLength;

    /// <summary>
    /// The name as the service keeps it: trimmed, inner runs of spaces made one; empty when unusable (it breaks
    /// the rules of <see cref="WireRules.CleanNewName"/>, which the game server holds too).
    /// </summary>
    public static string CleanName(string name) => WireRules.CleanNewName(name, out _) ?? string.Empty;

    /// <summary>
    /// A name remembered from an earlier run: cleaned by today's rules, or, when only the rules of older builds
    /// took it (one or two characters, say), kept as it was, so that player still finds their saves.
    /// </summary>
    public static string CleanRememberedName(string name)
    {
        var cleaned = CleanName(name);
        if (cleaned.Length > 0 || !name.EnumerateRunes().All(WireRules.IsPrintable))
            return cleaned;
        return string.Join(' ', name.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    /// <summary>The id of a cleaned name; its form is kept, as it names the player's folder of saves.</summary>
    public static string ForName(string name)
    {
        var cleaned = CleanRememberedName(name);
        if (cleaned.Length == 0)
            throw new ArgumentException("A player needs a name.", nameof(name));
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(cleaned.ToUpperInvariant()));
        return "p" + Convert.ToHexStringLower(hash.AsSpan(0, 8));
    }
}
