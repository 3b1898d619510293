/*
 * Loads one language's catalogue at a time and fills each suitable text twice with the same
 * arguments, once through the catalogue's own formatting and once through its template, expecting
 * equal results. Plain texts are compared once, counted texts once for each of two counts.
 */
using System.Text.RegularExpressions;
using Vandor.Engine;

namespace Vandor.App.Tests;

/// <summary>Every catalogue text written in place (a counter, a caption) reads as the string the catalogue formats, in every language.</summary>
public sealed partial class TemplateTextsTests
{
    /// <summary>
    /// Captures only the index and needs no closing brace, so a placeholder with a format, such as
    /// {1:N0}, still yields 1.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)")]
    private static partial Regex Placeholder();

    // The texts a template can take: those whose placeholders are {0} to {2}.
    private static bool TakesThree(string format) => Placeholder().Matches(format).All(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) < 3);

    [Theory]
    [InlineData(Languages.English)]
    [InlineData(Languages.German)]
    [InlineData(PseudoLocale.Code)]
    public void Each_text_filled_in_place_is_the_text_the_catalogue_formats(string language)
    {
        var texts = Languages.Load(new AssetStore(AssetsFolder.Find()!), language);
        var culture = texts.Culture;
        var checkedTexts = 0;
        foreach (var (key, format) in texts.PlainTexts.Where(p => TakesThree(p.Value)))
        {
            Assert.Equal(texts.Format(key, 1234567, 98765.4321m, "Steak"), texts.Template(key).Format(culture, 1234567, 98765.4321m, new TextValue("Steak")));
            checkedTexts++;
        }
        // Both forms must qualify, since the count decides which one gets formatted.
        foreach (var (key, forms) in texts.CountedTexts.Where(p => TakesThree(p.Value.One) && TakesThree(p.Value.Other)))
        {
            foreach (var count in new long[] { 1, 12345 })
                Assert.Equal(texts.Count(key, count, 98765.4321m, "Steak"), texts.CountedTemplate(key, count).Format(culture, count, 98765.4321m, new TextValue("Steak")));
            checkedTexts++;
        }
        // Keeps the test from passing when the loops found almost nothing to compare.
        Assert.True(checkedTexts > 100, $"only {checkedTexts} texts were compared");
    }
}
