using Vandor.Wire;

namespace Vandor.Wire.Cases;

/// <summary>
/// The cases of the rules both ends of the game services hold (<see cref="WireRules"/>). The server's tests run
/// them against the running service and the game's tests against the client's checks and the local stand-in,
/// so the two ends cannot drift apart.
/// </summary>
public static class WireRuleCases
{
    /// <summary>A name as typed; the name kept, or null and why it is refused.</summary>
    public static TheoryData<string, string?, NameProblem> NewNames => new()
    {
        { "  Ada   Lovelace ", "Ada Lovelace", NameProblem.None },
        { "Zoe\u0301", "Zo\u00E9", NameProblem.None }, // composed as it is stored
        { "\u65E5\u672C\u8A9E\u306E\u540D\u524D", "\u65E5\u672C\u8A9E\u306E\u540D\u524D", NameProblem.None },
        { "\U0001F600\U0001F600\U0001F600", "\U0001F600\U0001F600\U0001F600", NameProblem.None },
        { new string('a', 32), new string('a', 32), NameProblem.None },
        { "   ", null, NameProblem.Missing },
        { "Ad", null, NameProblem.WrongLength },
        { new string('a', 33), null, NameProblem.WrongLength },
        { "Ann\tLee", null, NameProblem.Unprintable },
        { "Ann\nid\t9999\tEve", null, NameProblem.Unprintable },
        { "Ann\u2028Lee", null, NameProblem.Unprintable }, // a line separator
        { "Ann\u202ELee", null, NameProblem.Unprintable }, // right-to-left override (a format character)
        { "Ann\u200BLee", null, NameProblem.Unprintable }, // zero-width space
        { "Ann\u00A0Lee", null, NameProblem.Unprintable }, // another kind of space
        { "Ann\uE000", null, NameProblem.Unprintable }, // private use
        { "Ann\u0378", null, NameProblem.Unprintable }, // unassigned
        { "\u3164\u3164\u3164", null, NameProblem.Invisible }, // Hangul fillers
        { "Ann\u115F", null, NameProblem.Invisible },
        { "\u2800\u2800\u2800", null, NameProblem.Invisible }, // braille blanks
        { "Ann\uFE0F", null, NameProblem.Invisible }, // a variation selector alone after a letter
        { "\u0301Ann", null, NameProblem.Invisible }, // a mark on nothing
        { "Abc" + new string('\u0301', 200), null, NameProblem.TooManyBytes }, // 3 characters, 403 bytes
    };

    /// <summary>Two names, and whether a player could tell them apart (a second account may take the other).</summary>
    public static TheoryData<string, string, bool> Skeletons => new()
    {
        { "Paul", "P\u0430ul", false }, // Cyrillic a
        { "Paul", "PAUL", false },
        { "Poseidon", "\u03A1oseidon", false }, // Greek capital rho
        { "Paul", "\uFF30\uFF41\uFF55\uFF4C", false }, // full-width
        { "Olga", "0lga", false },
        { "Bill", "BiII", false },
        { "modern", "rnodern", false },
        { "\u0412\u043E\u044C", "Bob", false }, // Cyrillic "Bob"
        { "Zo\u00E9", "Zoe", true },
        { "Ada", "Adam", true },
        { "Ada Lovelace", "AdaLovelace", true },
    };

    /// <summary>Saved-game and leaderboard names.</summary>
    public static TheoryData<string, bool> ResourceNames => new()
    {
        { "slots8c.gd", true },
        { "Save-1", true },
        { "a_b-c.d", true },
        { new string('x', 100), true },
        { new string('x', 101), false },
        { "", false },
        { ".hidden", false },
        { "../etc", false },
        { "a/b", false },
        { "Sav\u00E9", false },
        { "a b", false },
    };

    /// <summary>Saved-game descriptions.</summary>
    public static TheoryData<string, bool> Descriptions => new()
    {
        { "Slots", true },
        { "", true },
        { new string('d', 100), true },
        { new string('d', 101), false },
        { "two\nlines", false },
        { "caf\u00E9", false },
    };

    /// <summary>Saved games there already; the name the list gives a new one.</summary>
    public static TheoryData<string[], string> NewSavedGameNames => new()
    {
        { [], "Save-1" },
        { ["Save-1", "slots8c.gd"], "Save-2" },
        { ["Save-2"], "Save-1" },
        { ["Save-1", "Save-2", "Save-3"], "Save-4" },
    };
}
