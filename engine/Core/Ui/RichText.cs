using System.Globalization;

namespace Vandor.Engine;

/// <summary>
/// One piece of a text with one style: characters (<paramref name="Length"/> of them from <paramref name="Start"/>
/// in the parsed text), an inline sprite, or a line break. A run points into its text rather than holding a copy,
/// so parsing a changed text makes no strings.
/// </summary>
public readonly record struct TextRun(int Start, int Length, Color? Color, float? Size, bool Bold, int SpriteIndex, bool IsLineBreak)
{
    public bool IsSprite => SpriteIndex >= 0;
}

/// <summary>
/// Splits rich text into runs. Tags: &lt;b&gt;, &lt;color=#RRGGBB&gt; (or #RRGGBBAA), &lt;size=N&gt; with their closing
/// tags, and &lt;sprite index=N&gt;. Anything else that looks like a tag is shown as it is.
/// </summary>
public static class RichText
{
    private const int MaxNesting = 8;

    public static void Parse(ReadOnlySpan<char> text, bool rich, List<TextRun> runs)
    {
        runs.Clear();
        Span<Color> colors = stackalloc Color[MaxNesting];
        Span<float> sizes = stackalloc float[MaxNesting];
        int colorDepth = 0, sizeDepth = 0, boldDepth = 0;
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                Flush(runs, start, i, Current(colors, colorDepth), CurrentSize(sizes, sizeDepth), boldDepth > 0);
                runs.Add(new TextRun(i, 0, null, null, false, -1, true));
                start = i + 1;
                continue;
            }
            if (!rich || c != '<')
                continue;
            var found = text[i..].IndexOf('>');
            if (found < 0)
                break;
            var close = i + found;
            var tag = text.Slice(i + 1, close - i - 1);
            // The characters before the tag keep the style in force before it.
            var (color, size, bold) = (Current(colors, colorDepth), CurrentSize(sizes, sizeDepth), boldDepth > 0);
            if (!Apply(tag, colors, sizes, ref colorDepth, ref sizeDepth, ref boldDepth, out var sprite))
                continue;
            Flush(runs, start, i, color, size, bold);
            if (sprite >= 0)
                runs.Add(new TextRun(i, 0, Current(colors, colorDepth), CurrentSize(sizes, sizeDepth), boldDepth > 0, sprite, false));
            start = close + 1;
            i = close;
        }
        Flush(runs, start, text.Length, Current(colors, colorDepth), CurrentSize(sizes, sizeDepth), boldDepth > 0);
    }

    /// <summary>Adds the characters from..to as a run of one style.</summary>
    private static void Flush(List<TextRun> runs, int from, int to, Color? color, float? size, bool bold)
    {
        if (to > from)
            runs.Add(new TextRun(from, to - from, color, size, bold, -1, false));
    }

    private static Color? Current(Span<Color> colors, int depth) => depth > 0 ? colors[Math.Min(depth, MaxNesting) - 1] : null;

    private static float? CurrentSize(Span<float> sizes, int depth) => depth > 0 ? sizes[Math.Min(depth, MaxNesting) - 1] : null;

    private static bool Apply(ReadOnlySpan<char> tag, Span<Color> colors, Span<float> sizes,
        ref int colorDepth, ref int sizeDepth, ref int boldDepth, out int sprite)
    {
        sprite = -1;
        switch (tag)
        {
            case "b":
                boldDepth++;
                return true;
            case "/b":
                boldDepth = Math.Max(0, boldDepth - 1);
                return true;
            case "/color":
                colorDepth = Math.Max(0, colorDepth - 1);
                return true;
            case "/size":
                sizeDepth = Math.Max(0, sizeDepth - 1);
                return true;
        }
        if (tag.StartsWith("color=") && TryParseColor(tag[6..], out var color))
        {
            if (colorDepth < MaxNesting)
                colors[colorDepth] = color;
            colorDepth++;
            return true;
        }
        if (tag.StartsWith("size=") && float.TryParse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out var size))
        {
            if (sizeDepth < MaxNesting)
                sizes[sizeDepth] = size;
            sizeDepth++;
            return true;
        }
        if (tag.StartsWith("sprite index=") && int.TryParse(tag[13..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) && index >= 0)
        {
            sprite = index;
            return true;
        }
        return false;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        value = value.Trim('"');
        if (value.Length is not (7 or 9) || value[0] != '#'
            || !uint.TryParse(value[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgba))
            return false;
        if (value.Length == 7)
            rgba = (rgba << 8) | 0xFF;
        color = Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
        return true;
    }
}
