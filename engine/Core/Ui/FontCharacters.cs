namespace Vandor.Engine;

/// <summary>
/// The characters the UI font is loaded with: printable ASCII and the few others the game's texts use. A
/// character outside them draws as a question mark, so texts keep to these.
/// </summary>
public static class FontCharacters
{
    public const string Extra = "×…•€£¥–—‘’“”°±·éèêàâäöüßñçÉÖÜ✓★♪→";

    public static bool CanDraw(char c) => c is '\n' or (>= ' ' and < (char)127) || Extra.Contains(c);

    /// <summary>The code points to load, in order.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        foreach (var c in Extra)
            list.Add(c);
        return [.. list];
    }
}
