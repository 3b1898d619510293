using System.Globalization;
using System.Text;
using Vandor.Wire;

namespace Vandor.Server.Accounts;

/// <summary>
/// Player names: trimmed, 3 to 32 characters, printable (letters, marks, numbers, punctuation, symbols and
/// single spaces between them), unique ignoring case and the different ways Unicode writes the same text.
/// </summary>
public static class PlayerNames
{
    /// <summary>The name as shown (trimmed, runs of spaces made one, composed), or null with why it is refused.</summary>
    public static string? Clean(string? raw, out string? error)
    {
        error = null;
        if (raw is null)
        {
            error = "A player name is needed.";
            return null;
        }
        string name;
        try
        {
            name = raw.Trim().Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            error = "The player name is not valid text.";
            return null;
        }
        var cleaned = new StringBuilder(name.Length);
        foreach (var rune in name.EnumerateRunes())
        {
            if (!IsPrintable(rune))
            {
                error = "The player name may hold only printable characters.";
                return null;
            }
            if (rune.Value == ' ' && cleaned.Length > 0 && cleaned[^1] == ' ')
                continue;
            cleaned.Append(rune.ToString());
        }
        var length = new StringInfo(cleaned.ToString()).LengthInTextElements;
        if (length is < WireProtocol.MinNameLength or > WireProtocol.MaxNameLength)
        {
            error = $"A player name has {WireProtocol.MinNameLength} to {WireProtocol.MaxNameLength} characters.";
            return null;
        }
        return cleaned.ToString();
    }

    /// <summary>The key two names share when they differ only in case or in how Unicode writes them.</summary>
    public static string KeyOf(string cleanName) => cleanName.Normalize(NormalizationForm.FormKC).ToUpperInvariant();

    private static bool IsPrintable(Rune rune) => rune.Value == ' ' || Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.SpaceSeparator => false,
        _ => true,
    };
}
