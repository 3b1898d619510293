using System.Globalization;
using System.Text.Json;

namespace Vandor.Engine;

/// <summary>
/// One language's player-facing texts by stable key, with the culture its numbers and dates are written in.
/// A text is either plain ("Close") or a composite format ("Next spin in {0} s") filled under the culture; a
/// counted text has a form per plural category ("one", "other"), picked by the count. A key the catalogue
/// lacks falls back to the English one, so a half-translated catalogue still shows every text.
/// </summary>
public sealed class TextCatalogue
{
    /// <summary>The largest catalogue file read: the English one is a few tens of kilobytes.</summary>
    public const int MaxFileBytes = 512 * 1024;

    private readonly Dictionary<string, string> _texts;
    private readonly Dictionary<string, (string One, string Other)> _counted;
    private readonly TextCatalogue? _fallback;
    // Each composite text parsed once, the first time it is written in place; bounded by the catalogue's texts.
    private readonly Dictionary<string, TextTemplate> _templates = new(StringComparer.Ordinal);

    internal TextCatalogue(string language, CultureInfo culture, Dictionary<string, string> texts, Dictionary<string, (string One, string Other)> counted, TextCatalogue? fallback)
    {
        Language = language;
        Culture = culture;
        _texts = texts;
        _counted = counted;
        _fallback = fallback;
    }

    /// <summary>The language's code ("en", "de", "qps").</summary>
    public string Language { get; }

    /// <summary>The culture numbers, dates and counts are written in.</summary>
    public CultureInfo Culture { get; }

    /// <summary>Every plain key, then every counted key.</summary>
    public IEnumerable<string> Keys => _texts.Keys.Concat(_counted.Keys);

    public bool Has(string key) => _texts.ContainsKey(key) || _counted.ContainsKey(key) || (_fallback?.Has(key) ?? false);

    /// <summary>The plain text of <paramref name="key"/>.</summary>
    public string this[string key] =>
        _texts.TryGetValue(key, out var text) ? text
        : _fallback is not null ? _fallback[key]
        : throw new KeyNotFoundException($"No text '{key}' in the '{Language}' catalogue.");

    /// <summary>The text of <paramref name="key"/> with its placeholders filled under the catalogue's culture.</summary>
    public string Format(string key, params object?[] args) => string.Format(Culture, this[key], args);

    /// <summary>
    /// The text of <paramref name="key"/> parsed as a composite format, for filling in place
    /// (<see cref="UiText.SetFormat{T0}(IFormatProvider, TextTemplate, T0)"/>) under <see cref="Culture"/>:
    /// what it writes is what <see cref="Format"/> makes.
    /// </summary>
    public TextTemplate Template(string key) => Parsed(this[key]);

    /// <summary>The form of the counted text <paramref name="key"/> that <paramref name="count"/> takes, parsed as <see cref="Template"/> is; the count is its {0}.</summary>
    public TextTemplate CountedTemplate(string key, long count) => Parsed(CountedForm(key, count));

    private TextTemplate Parsed(string format)
    {
        if (!_templates.TryGetValue(format, out var template))
        {
            template = TextTemplate.Parse(format);
            _templates[format] = template;
        }
        return template;
    }

    /// <summary>The plain text of a key given as characters (one put together on the stack), without making the key a string.</summary>
    public bool TryGet(ReadOnlySpan<char> key, out string text)
    {
        if (_texts.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(key, out var found))
        {
            text = found;
            return true;
        }
        if (_fallback is not null)
            return _fallback.TryGet(key, out text);
        text = "";
        return false;
    }

    /// <summary>The counted text of <paramref name="key"/> in the form <paramref name="count"/> takes, with the count as {0}.</summary>
    public string Count(string key, long count, params object?[] more)
    {
        var format = CountedForm(key, count);
        if (more.Length == 0)
            return string.Format(Culture, format, count);
        var args = new object?[more.Length + 1];
        args[0] = count;
        more.CopyTo(args, 1);
        return string.Format(Culture, format, args);
    }

    private string CountedForm(string key, long count)
    {
        if (_counted.TryGetValue(key, out var forms))
            return PluralRules.IsOne(Language, count) ? forms.One : forms.Other;
        return _fallback is not null ? _fallback.CountedForm(key, count)
            : throw new KeyNotFoundException($"No counted text '{key}' in the '{Language}' catalogue.");
    }

    private Dictionary<string, string>? _keysOfEnglish;

    // The English a catalogue was made from without falling back to it (the pseudo-locale).
    internal TextCatalogue? EnglishSource { get; init; }

    /// <summary>
    /// A text a lower layer wrote in English (a network client's line, a rule's message) in this catalogue's
    /// language, when the English catalogue holds it word for word; otherwise the text as it is.
    /// </summary>
    public string FromEnglish(string english)
    {
        ArgumentNullException.ThrowIfNull(english);
        var source = EnglishSource ?? _fallback ?? this;
        source._keysOfEnglish ??= source._texts.GroupBy(p => p.Value, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First().Key, StringComparer.Ordinal);
        return source._keysOfEnglish.TryGetValue(english, out var key) ? this[key] : english;
    }

    /// <summary>A whole number with the culture's group separators ("10,000", "10.000").</summary>
    public string Number(decimal value) => value.ToString("#,##0", Culture);

    /// <summary>A date and time the short way the culture writes it.</summary>
    public string DateTime(DateTime value) => value.ToString("g", Culture);

    /// <summary>The plain texts and counted forms as they are, for tests and for deriving a catalogue.</summary>
    public IReadOnlyDictionary<string, string> PlainTexts => _texts;

    public IReadOnlyDictionary<string, (string One, string Other)> CountedTexts => _counted;

    /// <summary>
    /// Reads a catalogue: a JSON object of keys to texts, a counted text being an object with "one" and "other".
    /// A key starting with "_" is a note for translators and is skipped.
    /// </summary>
    /// <exception cref="FormatException">The text is not such an object.</exception>
    public static TextCatalogue Parse(string language, CultureInfo culture, string json, TextCatalogue? fallback = null)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var counted = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 4 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("A text catalogue is a JSON object of keys to texts.");
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Name.StartsWith('_'))
                    continue;
                if (entry.Value.ValueKind == JsonValueKind.String)
                    texts[entry.Name] = entry.Value.GetString()!;
                else if (entry.Value.ValueKind == JsonValueKind.Object
                    && entry.Value.TryGetProperty("one", out var one) && one.ValueKind == JsonValueKind.String
                    && entry.Value.TryGetProperty("other", out var other) && other.ValueKind == JsonValueKind.String)
                    counted[entry.Name] = (one.GetString()!, other.GetString()!);
                else
                    throw new FormatException($"The text '{entry.Name}' is neither a text nor an object with \"one\" and \"other\".");
            }
        }
        catch (JsonException e)
        {
            throw new FormatException($"The text catalogue is not valid JSON: {e.Message}", e);
        }
        return new TextCatalogue(language, culture, texts, counted, fallback);
    }
}

/// <summary>Which plural form a count takes, by language: the games' languages need only "one" and "other".</summary>
public static class PluralRules
{
    /// <summary>
    /// English and German (and the pseudo-locale, which follows English) say "one" for exactly 1; a language
    /// with other rules gets its case here.
    /// </summary>
    public static bool IsOne(string language, long count) => language switch
    {
        _ => count == 1,
    };
}
