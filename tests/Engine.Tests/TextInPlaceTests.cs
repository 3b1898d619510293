/*
 * Compares a UiText whose characters are written through SetText, SetNumber or SetFormat with the
 * same text assigned as a string. The constructor puts one label on a canvas. To see the result, a
 * test writes to that label, steps the engine so that a frame is drawn, and reads the entries in
 * Graphics.Texts. Those entries can be read only until the next step, so the Drawn helpers copy
 * them into arrays straight away.
 */
using System.Globalization;
using System.Numerics;

namespace Vandor.Engine.Tests;

/// <summary>
/// Texts written in place (a counter, a countdown, a formatted catalogue text): they read, lay out and draw as
/// the same string would, a change of characters always shows, and writing them each frame allocates nothing.
/// </summary>
public sealed class TextInPlaceTests : IDisposable
{
    /// <summary>
    /// German groups thousands with a dot: 12345 under "#,##0" becomes "12.345", so a write that
    /// ignored the culture would be noticed.
    /// </summary>
    private static readonly CultureInfo German = CultureInfo.GetCultureInfo("de-DE");
    private static readonly TextTemplate Coins = TextTemplate.Parse("<b>{0:#,##0}</b> coins, {1}");

    private readonly TestScene _t = new();
    private readonly UiText _text;

    public TextInPlaceTests()
    {
        var canvas = _t.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = _t.Scene.CreateObject("Counter", canvas.Transform);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(400, 100));
        _text = go.AddComponent<UiText>();
        _text.FontSize = 20;
        _text.Alignment = TextAlignment.Center;
    }

    public void Dispose() => _t.Dispose();

    private string[] Drawn()
    {
        _t.Engine.Step();
        return _t.Engine.Graphics.Texts.Select(t => t.Text).ToArray();
    }

    /// <summary>
    /// Both arrays come from the same step, so index i is the same drawn entry in each.
    /// </summary>
    private (string[] Texts, Vector2[] Positions) DrawnWithPositions()
    {
        _t.Engine.Step();
        var texts = _t.Engine.Graphics.Texts;
        return (texts.Select(t => t.Text).ToArray(), texts.Select(t => t.Position).ToArray());
    }

    /// <summary>
    /// The third case reads Text between its two writes, so the string made for "12.345" must give
    /// way to the characters set after it.
    /// </summary>
    public static TheoryData<string, Action<UiText>> Writes => new()
    {
        { "characters", t => t.SetText("<b>12.345</b> coins, 7 s") },
        { "a composite format", t => t.SetFormat(German, Coins, 12345m, new TextValue("7 s")) },
        { "a number then the rest", t => { t.SetNumber(12345, "#,##0", German); t.SetText("<b>" + t.Text + "</b> coins, 7 s"); } },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_text_written_in_place_reads_lays_out_and_draws_as_the_same_string(string how, Action<UiText> write)
    {
        _text.Text = "<b>12.345</b> coins, 7 s";
        var asString = DrawnWithPositions();
        // Without this other text in between, the write under test would repeat the characters
        // already there, and the second drawing would prove nothing.
        _text.Text = "something else";
        Drawn();

        write(_text);

        Assert.Equal("<b>12.345</b> coins, 7 s", _text.Text);
        Assert.Equal("12.345 coins, 7 s", _text.PlainText);
        var inPlace = DrawnWithPositions();
        Assert.Equal(asString.Texts, inPlace.Texts);
        Assert.Equal(asString.Positions, inPlace.Positions);
        // PlainText shows the tags are removed; this shows they also took effect on the first
        // entry, the number.
        Assert.True(_t.Engine.Graphics.Texts[0].Bold, how);
    }

    [Fact]
    public void Every_change_of_characters_shows_whichever_way_the_text_was_written_before()
    {
        _text.Text = "5000";
        Assert.Equal(["5000"], Drawn());
        _text.SetText("4999");
        Assert.Equal("4999", _text.Text);
        Assert.Equal(["4999"], Drawn());
        _text.SetText("4998");
        Assert.Equal("4998", _text.Text); // not the string made when the text was last read
        _text.Text = "5000";
        Assert.Equal(["5000"], Drawn());
        // The format has no decimals, so 1234567.4 is rounded to 1234567 before grouping.
        _text.SetNumber(1234567.4m, "#,##0", German);
        Assert.Equal(["1.234.567"], Drawn());
        // The same characters again change nothing, as a string or in place.
        var read = _text.Text;
        _text.Text = "1.234.567";
        _text.SetText("1.234.567".AsSpan());
        // Compares references: the literal assigned above is another string object, so getting the
        // earlier one back shows that equal characters did not replace it.
        Assert.Same(read, _text.Text);
        Assert.Equal(["1.234.567"], Drawn());
        _text.SetText("");
        Assert.Equal("", _text.Text);
        Assert.Empty(Drawn());
    }

    [Fact]
    public void A_formatted_text_longer_than_any_before_gets_room_for_itself()
    {
        // The markup and the number add 16 characters, so the result is 3016 long and must arrive
        // uncut.
        var name = new string('x', 3000);
        _text.SetFormat(CultureInfo.InvariantCulture, Coins, 5, new TextValue(name));
        Assert.Equal("<b>5</b> coins, " + name, _text.Text);
    }

    [Fact]
    public void Counting_up_and_down_every_frame_in_place_allocates_nothing()
    {
        _text.RichTextEnabled = true;
        void Frames(int count, int from)
        {
            for (var i = 0; i < count; i++)
            {
                // Rotates through the three ways of writing. The last branch gets i = 2, 5, 8, 11,
                // which alternates even and odd, so its text switches between 4 s and 3 s.
                if (i % 3 == 0)
                    _text.SetNumber(from + (i * 997m), "#,##0", German);
                else if (i % 3 == 1)
                    _text.SetFormat(German, Coins, from + (i * 13m), new TextValue("7 s"));
                else
                    _text.SetText(i % 2 == 0 ? "Next spin in 4 s" : "Next spin in 3 s");
                // Steps directly instead of through Drawn, whose arrays and strings would be
                // counted as allocations.
                _t.Engine.Step();
            }
        }
        // A first round lets one-time costs, such as compiling methods and growing buffers, happen
        // before measuring.
        Frames(300, 0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600, 1_000_000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_drawn_text_is_read_in_its_own_frame_since_the_next_reuses_its_characters()
    {
        _text.Text = "5000";
        _t.Engine.Step();
        // Keeps the entry itself, not its string, so that it can be read again after the next
        // step.
        var drawn = _t.Engine.Graphics.Texts[0];
        Assert.Equal("5000", drawn.Text);
        _text.Text = "4999";
        _t.Engine.Step();
        Assert.Throws<InvalidOperationException>(() => drawn.Text);
    }
}
