/*
 * Holds TextTemplate to the behaviour of string.Format, which supplies the expected text at run
 * time. A format is parsed once, then written both as a new string and into a caller's span, and
 * the two results must match. Broken formats fail in Parse, while a missing argument fails only
 * when the template is formatted.
 */
using System.Globalization;

namespace Vandor.Engine.Tests;

/// <summary>A parsed template writes exactly what string.Format makes of the same format and arguments.</summary>
public sealed class TextTemplateTests
{
    /// <summary>
    /// Each case gets the same three arguments, used or not. In the padded one, {1,-12:N2} gives
    /// "98.765,43" and three spaces, while {2,3} leaves "Steak" whole, as a width never cuts.
    /// </summary>
    [Theory]
    [InlineData("Next spin in {0} s", "en-US")]
    [InlineData("{0:#,##0} / {1:#,##0}", "de-DE")]
    [InlineData("{1} before {0}, {0} again", "en-US")]
    [InlineData("{{literal}} {0} }}{{", "en-US")]
    [InlineData("[{0,8}] [{1,-12:N2}] [{2,3}]", "de-DE")]
    [InlineData("{0:0.0##E0} {1:0.0##e0}", "fr-FR")]
    [InlineData("", "en-US")]
    [InlineData("no placeholder", "en-US")]
    [InlineData("{2}{1}{0}", "en-US")]
    public void A_template_writes_what_string_format_makes(string format, string culture)
    {
        var c = CultureInfo.GetCultureInfo(culture);
        var template = TextTemplate.Parse(format);
        var expected = string.Format(c, format, 1234567, 98765.4321m, "Steak");

        Assert.Equal(expected, template.Format(c, 1234567, 98765.4321m, new TextValue("Steak")));
        // Exactly as long as the result, so TryWrite must manage without spare room; for the empty
        // format that is zero characters.
        Span<char> room = stackalloc char[expected.Length];
        Assert.True(template.TryWrite(room, c, out var written, 1234567, 98765.4321m, new TextValue("Steak")));
        Assert.Equal(expected, new string(room[..written]));
        // One character short never writes a part of the text as if it were all of it.
        if (expected.Length > 0)
            Assert.False(template.TryWrite(room[..^1], c, out _, 1234567, 98765.4321m, new TextValue("Steak")));
    }

    [Theory]
    [InlineData("{0")]
    [InlineData("a } b")]
    [InlineData("{x}")]
    [InlineData("{0,z}")]
    public void A_broken_format_is_refused_as_string_format_refuses_it(string format)
    {
        // Confirms first that string.Format itself rejects the case.
        Assert.Throws<FormatException>(() => string.Format(CultureInfo.InvariantCulture, format, 1));
        Assert.Throws<FormatException>(() => TextTemplate.Parse(format));
    }

    [Fact]
    public void A_placeholder_past_the_arguments_given_is_refused()
    {
        // Parsing succeeds because the number of arguments is not yet known; index 1 has no value
        // once Format gets a single argument.
        var template = TextTemplate.Parse("{0} and {1}");
        Assert.Throws<FormatException>(() => template.Format(CultureInfo.InvariantCulture, 1));
    }
}
