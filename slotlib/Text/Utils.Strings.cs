/*
 * Turns sequences, dictionaries and tuples into strings by joining their items and passing the
 * result through PrependAllLines, which puts the prefix on each line. Because the prefix goes on
 * after joining, a separator or an item that contains a line break gets it too. The dictionary and
 * tuple overloads format with the invariant culture, while the sequence overloads leave that to
 * each item's own ToString or to the caller's function.
 */
using System.Globalization;

namespace ZanthSlotsLib;

// String helpers behind every text dump of the library. Numbers format under the current culture.
public static partial class Utils
{
    public static string Join<T>(IEnumerable<T> e, string sep) => string.Join(sep, e);

    /// <summary>Every line of <paramref name="str"/> (empty ones included) preceded by <paramref name="pre"/>.</summary>
    public static string PrependAllLines(string str, string pre)
    {
        if (pre.Length == 0)
            return str;
        var nl = Environment.NewLine;
        // Splits on Environment.NewLine alone, so on Windows a lone \n stays inside its line. An
        // empty string still counts as one line and gives just the prefix.
        return string.Join(nl, str.Split(nl).Select(line => pre + line));
    }

    public static string AddTab(string str) => PrependAllLines(str, "\t");

    public static string RemoveWhitespace(string input) =>
        new(input.Where(c => !char.IsWhiteSpace(c)).ToArray());

    public static string ToStr<TKey, TValue>(IDictionary<TKey, TValue> d, string sep, string pre) =>
        PrependAllLines(string.Join(sep, d.Select(kv => string.Format(CultureInfo.InvariantCulture, "{0} = {1}", kv.Key, kv.Value))), pre);

    public static string ToStr<T>(IEnumerable<T> l, string sep, string pre) =>
        PrependAllLines(string.Join(sep, l), pre);

    public static string ToStr<T>(IEnumerable<T> l, Func<T, string> f, string sep, string pre) =>
        PrependAllLines(string.Join(sep, l.Select(f)), pre);

    public static string ToStr<T1, T2>((T1, T2) t, string pre) =>
        PrependAllLines(string.Format(CultureInfo.InvariantCulture, "[{0}, {1}]", t.Item1, t.Item2), pre);

    public static string ToStr<T1, T2, T3>((T1, T2, T3) t, string pre) =>
        PrependAllLines(string.Format(CultureInfo.InvariantCulture, "[{0}, {1}, {2}]", t.Item1, t.Item2, t.Item3), pre);

    public static string ToStr(string sep, string pre, params string[] s) =>
        PrependAllLines(string.Join(sep, s), pre);
}
