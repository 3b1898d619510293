using System.Text;

namespace Vandor.Engine;

/// <summary>
/// The test language "qps", made from English: every letter accented, each text padded about 40 % longer and
/// wrapped in brackets, so a text left out of the catalogue, one cut off or one that overflows its box stands
/// out. Tags ("&lt;b&gt;", "&lt;sprite index=3&gt;") and placeholders ("{0:N0}") pass through untouched.
/// </summary>
public static class PseudoLocale
{
    public const string Code = "qps";

    public const char Open = '[';
    public const char Close = ']';

    private const string Plain = "AaCcEeGgIiKkLlNnOoSsUuYyZzDdHhRrTtWw";
    private const string Accented = "ÅåÇçÉéĞğÎîĶķĻļÑñÖöŠšÜüÝýŽžĎďĤĥŘřŤťŴŵ";

    public static TextCatalogue From(TextCatalogue english)
    {
        ArgumentNullException.ThrowIfNull(english);
        var texts = english.PlainTexts.ToDictionary(p => p.Key, p => Transform(p.Value), StringComparer.Ordinal);
        var counted = english.CountedTexts.ToDictionary(p => p.Key, p => (Transform(p.Value.One), Transform(p.Value.Other)), StringComparer.Ordinal);
        return new TextCatalogue(Code, english.Culture, texts, counted, fallback: null) { EnglishSource = english };
    }

    /// <summary>One text made pseudo: empty and tag-only texts stay as they are.</summary>
    public static string Transform(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var letters = 0;
        var result = new StringBuilder(text.Length * 2);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var closing = c == '<' ? '>' : c == '{' ? '}' : '\0';
            if (closing != '\0' && text.IndexOf(closing, i) is var end and > 0)
            {
                result.Append(text, i, end - i + 1);
                i = end;
                continue;
            }
            if (char.IsLetter(c))
            {
                letters++;
                var at = Plain.IndexOf(c, StringComparison.Ordinal);
                result.Append(at >= 0 ? Accented[at] : c);
            }
            else
            {
                result.Append(c);
            }
        }
        if (letters == 0)
            return text;
        // Padding after the text, inside the brackets: about 40 % of its letters, at least two.
        var pad = Math.Max(2, (int)Math.Round(letters * 0.4, MidpointRounding.AwayFromZero));
        var padding = new StringBuilder(pad);
        for (var i = 0; i < pad; i++)
            padding.Append(i % 2 == 0 ? '·' : '~');
        return Wrap(result.ToString(), padding.ToString());
    }

    // The brackets go inside leading and trailing tags, so a bold text stays one bold run.
    private static string Wrap(string text, string padding)
    {
        var start = 0;
        while (start < text.Length && text[start] == '<' && text.IndexOf('>', start) is var close and > 0)
            start = close + 1;
        var end = text.Length;
        while (end > start && text[end - 1] == '>' && text.LastIndexOf('<', end - 1) is var open and >= 0 && open >= start)
            end = open;
        return text[..start] + Open + text[start..end] + padding + Close + text[end..];
    }

    /// <summary>Whether a shown text carries the pseudo marks (it went through the catalogue).</summary>
    public static bool IsMarked(string text) => text.Contains(Open, StringComparison.Ordinal) && text.Contains(Close, StringComparison.Ordinal);
}
