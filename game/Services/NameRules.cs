using System.Text;
using Vandor.Wire;

namespace Vandor.Game;

/// <summary>
/// What a new player name may be, as the game checks it before a service sees it: the game services' own rule
/// (<see cref="WireRules.CleanNewName"/>): printable and visible characters only (no line feeds, tabs or other
/// control or formatting characters, which could forge lines in the files that hold names), trimmed, 3 to
/// <see cref="MaxLength"/> characters.
/// </summary>
public static class NameRules
{
    public const int MaxLength = WireRules.MaxNameLength;

    public const string EmptyMessage = WireRules.MissingMessage;
    public const string UnprintableMessage = WireRules.UnprintableMessage;
    public const string TooLongMessage = WireRules.WrongLengthMessage;

    /// <summary>Why <paramref name="name"/> (as typed, before trimming) cannot be used, or null when it can.</summary>
    public static string? Problem(string name) =>
        WireRules.CleanNewName(name, out var problem) is null ? WireRules.MessageOf(problem) : null;

    /// <summary>A character that may stand in a name (a surrogate pair counts as the one character it writes).</summary>
    public static bool IsPrintable(Rune rune) => WireRules.IsPrintable(rune);
}
