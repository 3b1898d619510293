using System.Collections.Frozen;
using System.Text;

namespace Vandor.Wire;

/// <summary>
/// A name's skeleton, in the manner of Unicode's confusable detection (TR39), over a hand-made table of the
/// look-alikes that matter for player names. The skeleton ignores case, because names are unique ignoring case:
/// the name is folded (NFKC, which also maps full-width and mathematical letters to plain ones), lowered and
/// decomposed; what draws nothing (format characters, fillers, blanks) is dropped; every character is replaced by
/// its Latin prototype; then "rn" and "vv" become "m" and "w".
/// <para>The table: Cyrillic, Greek and Armenian letters that look like a Latin letter in either case (Cyrillic
/// "а" and "р", Greek "ο" and "ν", ...); digits and signs that look like letters ("0" as "o", "1" and "|" as "l");
/// and, because "I" looks like "l" and names ignore case, "i" and "l" share a prototype. Accents stay, so "é" is
/// not "e". A change of the table changes stored skeletons: the server computes them again at start-up.</para>
/// </summary>
public static class Confusables
{
    // Pairs of (look-alike, prototype), in lower case: the skeleton is taken of the lowered name.
    private const string Pairs =
        // Latin and common signs
        "0o" + "1l" + "il" + "|l" + "ıl" + "ǀl" + "ɑa" + "ɡg" + "ʀr" + "ɩl" + "ǃ!" + "ȷj" +
        // Cyrillic
        "аa" + "вb" + "ьb" + "еe" + "іl" + "јj" + "кk" + "мm" + "нh" + "һh" + "оo" + "пn" + "рp" + "сc" + "тt" +
        "уy" + "үy" + "хx" + "ѕs" + "ԁd" + "ԛq" + "ԝw" + "ӏl" + "ѵv" + "ґr" + "гr" +
        // Greek
        "αa" + "βb" + "γy" + "εe" + "ζz" + "ηh" + "ιl" + "κk" + "μm" + "νv" + "οo" + "ρp" + "τt" + "υu" + "χx" +
        "ϲc" + "ϳj" + "ωw" + "ϝf" +
        // Armenian
        "օo" + "սu" + "զq" + "հh" + "ոn" + "ցg" + "ռn";

    private static readonly FrozenDictionary<int, char> Prototypes = BuildTable();

    public static string SkeletonOf(string name)
    {
        var folded = name.Normalize(NormalizationForm.FormKC).ToLowerInvariant().Normalize(NormalizationForm.FormD);
        var skeleton = new StringBuilder(folded.Length);
        foreach (var rune in folded.EnumerateRunes())
        {
            // What draws nothing makes no difference to the eye (and old names may hold it).
            if (WireRules.IsInvisible(rune) || Rune.GetUnicodeCategory(rune) == System.Globalization.UnicodeCategory.Format)
                continue;
            if (Prototypes.TryGetValue(rune.Value, out var prototype))
                skeleton.Append(prototype);
            else
                skeleton.Append(rune.ToString());
        }
        return skeleton.Replace("rn", "m").Replace("vv", "w").ToString().Normalize(NormalizationForm.FormC);
    }

    private static FrozenDictionary<int, char> BuildTable()
    {
        var table = new Dictionary<int, char>();
        for (var i = 0; i + 1 < Pairs.Length; i += 2)
            table[Pairs[i]] = Pairs[i + 1];
        return table.ToFrozenDictionary();
    }
}
