using System.Globalization;

namespace Vandor.Game;

/// <summary>
/// What a player or saved-game name may be: printable characters only (no line feeds, tabs or other control
/// or formatting characters, which could forge lines in the files that hold names), trimmed, 1 to
/// <see cref="MaxLength"/> characters.
/// </summary>
public static class NameRules
{
    public const int MaxLength = 32;

    public const string EmptyMessage = "Type a name first.";
    public const string UnprintableMessage = "A name can hold printable characters only.";
    public static readonly string TooLongMessage = $"A name can be at most {MaxLength} characters long.";

    /// <summary>Why <paramref name="name"/> (as typed, before trimming) cannot be used, or null when it can.</summary>
    public static string? Problem(string name)
    {
        var trimmed = name.Trim();
        if (trimmed.Length == 0)
            return EmptyMessage;
        if (!trimmed.All(IsPrintable))
            return UnprintableMessage;
        return trimmed.Length > MaxLength ? TooLongMessage : null;
    }

    public static bool IsPrintable(char c) =>
        !char.IsControl(c) && char.GetUnicodeCategory(c) is not (UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned);
}
