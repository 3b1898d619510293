namespace Vandor.Engine;

/// <summary>
/// The characters the UI font is loaded with. The game's own texts keep to the first set: printable ASCII and
/// the few others they use, loaded at start-up. Texts the game does not write (players' names on the
/// leaderboard) may hold any letter; a text with a character outside the first set is drawn with the wide
/// set (the Latin supplements and extensions, Greek and Cyrillic besides), loaded the first time one shows, so
/// the start pays nothing for it. A character outside both draws as a question mark.
/// </summary>
public static class FontCharacters
{
    public const string Extra = "×…•€£¥–—‘’“”„°±·éèêàâäöüßñçÄÉÖÜ✓★♪→";

    /// <summary>The blocks of the wide set beyond the first: first and last code point of each.</summary>
    public static readonly (int First, int Last)[] WideBlocks =
    [
        (0x00A0, 0x00FF), // Latin-1 Supplement
        (0x0100, 0x024F), // Latin Extended-A and -B
        (0x0370, 0x03FF), // Greek and Coptic
        (0x0400, 0x0482), // Cyrillic, without its combining signs (U+0483-0489), which stand on a letter
        (0x048A, 0x052F), // and the rest of Cyrillic with its supplement
        (0x1E00, 0x1EFF), // Latin Extended Additional (Vietnamese, Welsh)
    ];

    public static bool CanDraw(char c) => c is '\n' or (>= ' ' and < (char)127) || Extra.Contains(c);

    /// <summary>Whether the wide set holds <paramref name="c"/>.</summary>
    public static bool CanDrawWide(char c)
    {
        if (CanDraw(c))
            return true;
        foreach (var (first, last) in WideBlocks)
        {
            if (c >= first && c <= last)
                return true;
        }
        return false;
    }

    /// <summary>Whether <paramref name="text"/> needs the wide set; allocates nothing, as it runs per drawn text.</summary>
    public static bool NeedsWide(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (!CanDraw(c))
                return true;
        }
        return false;
    }

    /// <summary>The code points of the first set, in order.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        foreach (var c in Extra)
            list.Add(c);
        return [.. list];
    }

    /// <summary>The code points of the wide set: the first set, then each wide block's not already in it.</summary>
    public static int[] WideCodepoints()
    {
        var list = Codepoints().ToList();
        var seen = list.ToHashSet();
        foreach (var (first, last) in WideBlocks)
        {
            for (var c = first; c <= last; c++)
            {
                if (seen.Add(c))
                    list.Add(c);
            }
        }
        return [.. list];
    }
}
