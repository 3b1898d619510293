/*
 * Tests how interface texts are read from JSON, chosen by language and formatted. Most tests parse
 * small inline catalogues through the Catalogue helper, often a German one with the English one as
 * its fallback; the last goes through Languages.Load and real files in a temporary folder. Parsing
 * reports bad content as a FormatException, while loading from an asset store reports it as a
 * DamagedAssetException. The pseudo-locale is tested both as a catalogue built from English and as
 * a plain text transformation.
 */
using System.Globalization;

namespace Vandor.Engine.Tests;

/// <summary>The text catalogues: reading, counted forms, cultures, the fallback to English and the pseudo-locale.</summary>
public sealed class TextCatalogueTests
{
    private const string English = """
        {
          "_note": "for translators",
          "close": "Close",
          "next": "Next spin in {0} s",
          "spins": { "one": "{0} spin", "other": "{0:N0} spins" }
        }
        """;

    /// <summary>
    /// The culture comes from the language code and decides the number format, so German groups
    /// digits with dots where English uses commas.
    /// </summary>
    private static TextCatalogue Catalogue(string language, string json, TextCatalogue? fallback = null) =>
        TextCatalogue.Parse(language, Languages.CultureOf(language), json, fallback);

    [Theory]
    [InlineData("en", 1, "1 spin")]
    [InlineData("en", 0, "0 spins")]
    [InlineData("en", 12345, "12,345 spins")]
    [InlineData("de", 1, "1 Dreh")]
    [InlineData("de", 12345, "12.345 Drehs")]
    public void A_counted_text_takes_the_form_and_the_number_format_of_its_language(string language, long count, string expected)
    {
        var english = Catalogue("en", English);
        var texts = language == "en" ? english : Catalogue("de", """{ "spins": { "one": "{0} Dreh", "other": "{0:N0} Drehs" } }""", english);

        // Only 1 takes the "one" form here; 0 takes "other". The N0 in that form groups the
        // digits, turning 12345 into 12,345 or 12.345.
        Assert.Equal(expected, texts.Count("spins", count));
    }

    [Fact]
    public void A_text_the_translation_lacks_is_the_english_one_and_notes_are_no_texts()
    {
        var german = Catalogue("de", """{ "close": "Schließen" }""", Catalogue("en", English));

        Assert.Equal(("Schließen", "Next spin in 7 s"), (german["close"], german.Format("next", 7)));
        // The note stands in the English fallback, so this also shows that a lookup through the
        // fallback does not find it.
        Assert.False(german.Has("_note"));
        Assert.Equal("12.345.678", german.Number(12_345_678m));
    }

    [Fact]
    public void An_english_line_from_a_lower_layer_is_shown_in_the_language_when_the_catalogue_knows_it()
    {
        var english = Catalogue("en", English);
        var german = Catalogue("de", """{ "close": "Schließen" }""", english);

        // The English line is matched by its wording, not its key: "Close" leads to the key close
        // and from there to the text of the language.
        Assert.Equal(("Schließen", "[Çļöšé·~]", "Close"), (german.FromEnglish("Close"), PseudoLocale.From(english).FromEnglish("Close"), english.FromEnglish("Close")));
        // A line that matches no English text comes back unchanged, so messages from elsewhere can
        // still be shown.
        Assert.Equal("The server says no.", german.FromEnglish("The server says no."));
    }

    /// <summary>
    /// In turn: a root that is no object, a number as a text, a counted text without its "other"
    /// form, and JSON cut short. Assert.Throws wants the exact type, so a JSON reader's own
    /// exception would fail the last case.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("""{ "a": 3 }""")]
    [InlineData("""{ "a": { "one": "x" } }""")]
    [InlineData("""{ "a": "x" """)]
    public void A_file_that_is_no_catalogue_is_refused(string json) =>
        Assert.Throws<FormatException>(() => Catalogue("en", json));

    /// <summary>
    /// The region is ignored, so de-AT gives de. A language without a catalogue gives English, as
    /// does the empty name, which is .NET's invariant culture.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "de")]
    [InlineData("de-AT", "de")]
    [InlineData("en-GB", "en")]
    [InlineData("fr-FR", "en")]
    [InlineData("", "en")]
    public void The_language_follows_the_system_when_the_game_speaks_it(string culture, string expected) =>
        Assert.Equal(expected, Languages.ForCulture(CultureInfo.GetCultureInfo(culture)));

    /// <summary>
    /// Tags that enclose the whole text stay outside the brackets, while a sprite tag or
    /// placeholder within it is kept as it is. A text with nothing to translate, such as a sprite
    /// and +100, is returned without brackets or padding.
    /// </summary>
    [Theory]
    [InlineData("Close", "[Çļöšé·~]")]
    [InlineData("<b>SPIN</b>", "<b>[ŠPÎÑ·~]</b>")]
    [InlineData("Next spin in {0} s", "[Ñéxť špîñ îñ {0} š·~·~]")]
    [InlineData("{0}X <sprite index=14> {1}", "[{0}X <sprite index=14> {1}·~]")]
    [InlineData("<sprite index=14> +100", "<sprite index=14> +100")]
    [InlineData("", "")]
    public void The_pseudo_locale_accents_lengthens_and_brackets_but_keeps_tags_and_placeholders(string english, string expected) =>
        Assert.Equal(expected, PseudoLocale.Transform(english));

    [Fact]
    public void A_damaged_or_oversized_catalogue_file_is_named_as_a_damaged_asset()
    {
        var root = Directory.CreateTempSubdirectory("vandor-text-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "text"));
            var assets = new AssetStore(root);
            // The folder is there but the file is not, and a missing catalogue counts as damaged
            // too.
            Assert.Throws<DamagedAssetException>(() => Languages.Load(assets, "en"));
            File.WriteAllText(Path.Combine(root, "text", "en.json"), "{ \"close\": ");
            Assert.Throws<DamagedAssetException>(() => Languages.Load(assets, "en"));
            // This JSON is well formed, and the long value alone fills the limit, so the
            // characters around it push the file over. Only its size can be the reason for the
            // refusal.
            File.WriteAllText(Path.Combine(root, "text", "en.json"), "{ \"close\": \"" + new string('x', TextCatalogue.MaxFileBytes) + "\" }");
            Assert.Throws<DamagedAssetException>(() => Languages.Load(assets, "en"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
