using System.Globalization;

namespace Vandor.Engine;

/// <summary>
/// The languages the game speaks, their catalogues' files (assets "text/CODE.json") and cultures, and the pick
/// of one for a system's culture. English is the default and the fallback of every other catalogue; the
/// pseudo-locale is made from English, for tests and screenshots, and is not offered to players.
/// </summary>
public static class Languages
{
    public const string English = "en";
    public const string German = "de";

    /// <summary>The languages a player can pick, in the settings' order, with the name each gives itself.</summary>
    public static readonly (string Code, string Name)[] Offered = [(English, "English"), (German, "Deutsch")];

    /// <summary>Every language the game can start in: the offered ones and the pseudo-locale.</summary>
    public static IEnumerable<string> All => Offered.Select(l => l.Code).Append(PseudoLocale.Code);

    public static bool IsKnown(string? code) => code is not null && All.Contains(code, StringComparer.Ordinal);

    /// <summary>The game's language for a system culture: its own language when the game speaks it, English otherwise.</summary>
    public static string ForCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            if (Offered.Any(l => l.Code == c.TwoLetterISOLanguageName))
                return c.TwoLetterISOLanguageName;
        }
        return English;
    }

    /// <summary>The culture a language writes numbers and dates in.</summary>
    public static CultureInfo CultureOf(string code) => code switch
    {
        German => CultureInfo.GetCultureInfo("de-DE"),
        _ => CultureInfo.GetCultureInfo("en-US"),
    };

    /// <summary>The asset that holds a language's catalogue.</summary>
    public static string FileOf(string code) => $"text/{code}.json";

    /// <summary>The name a language gives itself, for the settings.</summary>
    public static string NameOf(string code) => Offered.FirstOrDefault(l => l.Code == code).Name ?? code;

    private static TextCatalogue? _builtInEnglish;

    /// <summary>
    /// The English texts built into the engine (the same file as the assets' English): what a component made
    /// outside the game's scene speaks. The scene always gives its components the catalogue it loaded.
    /// </summary>
    public static TextCatalogue BuiltInEnglish => _builtInEnglish ??= ReadBuiltInEnglish();

    /// <summary>Texts in the built-in English, for a component made outside the game's scene.</summary>
    public static GameTexts EnglishTexts() => new(BuiltInEnglish);

    private static TextCatalogue ReadBuiltInEnglish()
    {
        using var stream = typeof(Languages).Assembly.GetManifestResourceStream("Vandor.Engine.text.en.json")
            ?? throw new InvalidOperationException("The engine was built without its English texts.");
        using var reader = new StreamReader(stream);
        return TextCatalogue.Parse(English, CultureOf(English), reader.ReadToEnd());
    }

    /// <summary>
    /// Loads a language's catalogue from the assets: English from its file, another language from its file
    /// over English, the pseudo-locale made from English.
    /// </summary>
    /// <exception cref="DamagedAssetException">A catalogue file is missing, too large or not a catalogue.</exception>
    public static TextCatalogue Load(AssetStore assets, string code)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var english = Read(assets, English, null);
        return code switch
        {
            English => english,
            PseudoLocale.Code => PseudoLocale.From(english),
            _ when IsKnown(code) => Read(assets, code, english),
            _ => throw new ArgumentException($"The game does not speak '{code}'.", nameof(code)),
        };
    }

    // A catalogue is read with a bound of its own, far below the asset store's, so a damaged or swapped file
    // cannot make the start read a huge file into memory before it fails.
    private static TextCatalogue Read(AssetStore assets, string code, TextCatalogue? fallback)
    {
        var name = FileOf(code);
        var path = assets.ResolvePath(name) ?? throw new DamagedAssetException(name, "the text catalogue is missing");
        try
        {
            return TextCatalogue.Parse(code, CultureOf(code), BoundedFile.ReadAllText(path, TextCatalogue.MaxFileBytes), fallback);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.DecoderFallbackException)
        {
            throw new DamagedAssetException(path, e.Message, e);
        }
    }
}
