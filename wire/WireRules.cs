using System.Globalization;
using System.Text;

namespace Vandor.Wire;

/// <summary>Why a player name cannot be used; <see cref="None"/> when it can.</summary>
public enum NameProblem
{
    None,
    Missing,
    NotText,
    Unprintable,
    Invisible,
    WrongLength,
    TooManyBytes,
}

/// <summary>
/// The rules both ends of the game services hold, in one place: player names, saved-game and leaderboard names,
/// saved-game descriptions and the names of new saved games. The server refuses what breaks them; the game checks
/// before it sends, and its local stand-in keeps the same rules, so a name the game takes is one the server takes.
/// </summary>
public static class WireRules
{
    public const int MinNameLength = 3;
    public const int MaxNameLength = 32;

    /// <summary>The UTF-8 size a new name may take: 32 characters of any script, not 3 characters of stacked marks.</summary>
    public const int MaxNameBytes = 128;

    public const int MaxResourceNameLength = 100;
    public const int MaxDescriptionLength = 100;

    /// <summary>The first word of the names the saved-games list gives new saved games ("Save-1", "Save-2", ...).</summary>
    public const string SavedGameNamePrefix = "Save-";

    public const string MissingMessage = "Type a name first.";
    public const string NotTextMessage = "The player name is not valid text.";
    public const string UnprintableMessage = "A name can hold printable characters only.";
    public const string InvisibleMessage = "A name cannot hold invisible or blank characters.";
    public const string WrongLengthMessage = "A player name has 3 to 32 characters.";
    public const string TooManyBytesMessage = "A player name takes at most 128 bytes of text.";

    /// <summary>The one sentence each problem is told with, on the sign-in panel and in the server's refusal.</summary>
    public static string MessageOf(NameProblem problem) => problem switch
    {
        NameProblem.None => string.Empty,
        NameProblem.Missing => MissingMessage,
        NameProblem.NotText => NotTextMessage,
        NameProblem.Unprintable => UnprintableMessage,
        NameProblem.Invisible => InvisibleMessage,
        NameProblem.WrongLength => WrongLengthMessage,
        NameProblem.TooManyBytes => TooManyBytesMessage,
        _ => throw new ArgumentOutOfRangeException(nameof(problem)),
    };

    /// <summary>
    /// A new player name as kept and shown: trimmed, runs of spaces made one, composed (NFC); or null and the
    /// problem. Every character must be printable and visible, the name 3 to 32 characters (as the eye counts
    /// them) and at most <see cref="MaxNameBytes"/> bytes.
    /// </summary>
    public static string? CleanNewName(string? raw, out NameProblem problem)
    {
        var name = CleanName(raw, out problem);
        if (name is null)
            return null;
        // A mark with no letter before it stands on nothing: a name of marks alone looks empty.
        if (Rune.GetUnicodeCategory(Rune.GetRuneAt(name, 0)) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
        {
            problem = NameProblem.Invisible;
            return null;
        }
        foreach (var rune in name.EnumerateRunes())
        {
            if (IsInvisible(rune))
            {
                problem = NameProblem.Invisible;
                return null;
            }
        }
        if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
        {
            problem = NameProblem.TooManyBytes;
            return null;
        }
        return name;
    }

    /// <summary>
    /// The name an existing account is signed in by, cleaned as <see cref="CleanNewName"/> cleans but without the
    /// rules added after accounts were made (invisible characters, the byte bound), so no existing player is locked out.
    /// </summary>
    public static string? CleanName(string? raw, out NameProblem problem)
    {
        problem = NameProblem.None;
        if (raw is null || raw.Trim().Length == 0)
        {
            problem = NameProblem.Missing;
            return null;
        }
        string name;
        try
        {
            name = raw.Trim().Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            // A lone surrogate: not text at all.
            problem = NameProblem.NotText;
            return null;
        }
        var cleaned = new StringBuilder(name.Length);
        foreach (var rune in name.EnumerateRunes())
        {
            if (!IsPrintable(rune))
            {
                problem = NameProblem.Unprintable;
                return null;
            }
            if (rune.Value == ' ' && cleaned.Length > 0 && cleaned[^1] == ' ')
                continue;
            cleaned.Append(rune.ToString());
        }
        var text = cleaned.ToString();
        if (new StringInfo(text).LengthInTextElements is < MinNameLength or > MaxNameLength)
        {
            problem = NameProblem.WrongLength;
            return null;
        }
        return text;
    }

    /// <summary>
    /// The key an account is found by at sign-in: names that differ only in case or in how Unicode writes the same
    /// text share it. Stored with every account; its form never changes.
    /// </summary>
    public static string NameKey(string cleanName) => cleanName.Normalize(NormalizationForm.FormKC).ToUpperInvariant();

    /// <summary>
    /// What a name looks like, for uniqueness: two names with one skeleton would be told apart by no player (see
    /// <see cref="Confusables"/> for the table). Coarser than <see cref="NameKey"/>: names with one key share a skeleton.
    /// </summary>
    public static string NameSkeleton(string cleanName) => Confusables.SkeletonOf(cleanName);

    /// <summary>
    /// A character a name may hold: a letter, mark, number, punctuation or symbol, or the plain space; never a
    /// control, format, private-use or unassigned code point, or another kind of space or line break.
    /// </summary>
    public static bool IsPrintable(Rune rune) => rune.Value == ' ' || Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.SpaceSeparator => false,
        _ => true,
    };

    /// <summary>
    /// A printable code point that draws nothing: the default-ignorable letters and marks (Hangul fillers, the
    /// combining grapheme joiner, variation selectors, Khmer inherent vowels, Mongolian selectors) and the braille
    /// blank. A name of these looks empty, or like another name.
    /// </summary>
    public static bool IsInvisible(Rune rune) => rune.Value is 0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5
        or (>= 0x180B and <= 0x180F) or 0x2800 or 0x3164 or (>= 0xFE00 and <= 0xFE0F) or 0xFFA0
        or (>= 0xE0100 and <= 0xE01EF) or (>= 0x1BCA0 and <= 0x1BCA3);

    /// <summary>A saved game's or a leaderboard's name: 1 to 100 letters, digits, '.', '-' or '_', not starting with '.'.</summary>
    public static bool IsValidResourceName(string name) =>
        name.Length is > 0 and <= MaxResourceNameLength
        && name[0] != '.'
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');

    /// <summary>A saved game's description: at most 100 printable ASCII characters (it travels in a header).</summary>
    public static bool IsValidDescription(string description) =>
        description.Length <= MaxDescriptionLength && description.All(c => c is >= ' ' and <= '~');

    /// <summary>The name of the <paramref name="n"/>-th new saved game: "Save-1", "Save-2", ...</summary>
    public static string SavedGameName(int n) => SavedGameNamePrefix + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The first of "Save-1", "Save-2", ... that <paramref name="isTaken"/> says is free.</summary>
    public static string FirstFreeSavedGameName(Func<string, bool> isTaken)
    {
        for (var n = 1; ; n++)
        {
            var name = SavedGameName(n);
            if (!isTaken(name))
                return name;
        }
    }
}
