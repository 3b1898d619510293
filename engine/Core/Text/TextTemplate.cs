namespace Vandor.Engine;

/// <summary>
/// A composite format ("Next spin in {0} s", "{0:#,##0} / {1:#,##0}") parsed once, that writes itself into a
/// span of characters. Its arguments are formattable values passed by type, never boxed, so a counter or a
/// caption filled every frame allocates nothing; what it writes is what <see cref="string.Format(IFormatProvider, string, object[])"/>
/// makes of the same format and arguments. A plain string argument goes in as a <see cref="TextValue"/>.
/// </summary>
public sealed class TextTemplate
{
    // A piece of the format: literal text (Argument < 0), or a placeholder with its alignment and format.
    private readonly record struct Segment(string? Literal, int Argument, int Alignment, string? Format);

    private readonly Segment[] _segments;

    private TextTemplate(string format, Segment[] segments)
    {
        Source = format;
        _segments = segments;
    }

    /// <summary>The format as written.</summary>
    public string Source { get; }

    /// <summary>Parses a composite format: literal text, "{{" and "}}", and placeholders {index[,alignment][:format]}.</summary>
    /// <exception cref="FormatException">The format is not a composite format.</exception>
    public static TextTemplate Parse(string format)
    {
        ArgumentNullException.ThrowIfNull(format);
        var segments = new List<Segment>();
        var literal = new System.Text.StringBuilder();
        for (var i = 0; i < format.Length; i++)
        {
            var c = format[i];
            if (c == '}')
            {
                if (i + 1 >= format.Length || format[i + 1] != '}')
                    throw Invalid(format);
                literal.Append('}');
                i++;
                continue;
            }
            if (c != '{')
            {
                literal.Append(c);
                continue;
            }
            if (i + 1 < format.Length && format[i + 1] == '{')
            {
                literal.Append('{');
                i++;
                continue;
            }
            if (literal.Length > 0)
            {
                segments.Add(new Segment(literal.ToString(), -1, 0, null));
                literal.Clear();
            }
            var close = format.IndexOf('}', i);
            if (close < 0)
                throw Invalid(format);
            segments.Add(Placeholder(format, format.AsSpan(i + 1, close - i - 1)));
            i = close;
        }
        if (literal.Length > 0)
            segments.Add(new Segment(literal.ToString(), -1, 0, null));
        return new TextTemplate(format, [.. segments]);
    }

    private static Segment Placeholder(string format, ReadOnlySpan<char> inside)
    {
        string? itemFormat = null;
        var colon = inside.IndexOf(':');
        if (colon >= 0)
        {
            itemFormat = inside[(colon + 1)..].ToString();
            inside = inside[..colon];
        }
        var alignment = 0;
        var comma = inside.IndexOf(',');
        if (comma >= 0)
        {
            if (!int.TryParse(inside[(comma + 1)..].Trim(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out alignment))
                throw Invalid(format);
            inside = inside[..comma];
        }
        if (!int.TryParse(inside.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var argument))
            throw Invalid(format);
        return new Segment(null, argument, alignment, itemFormat);
    }

    private static FormatException Invalid(string format) => new($"'{format}' is not a composite format.");

    /// <summary>The template filled with one argument; false when <paramref name="destination"/> is too short.</summary>
    public bool TryWrite<T0>(Span<char> destination, IFormatProvider? provider, out int charsWritten, T0 arg0)
        where T0 : ISpanFormattable =>
        TryWrite(destination, provider, out charsWritten, arg0, default(NoArgument), default(NoArgument), 1);

    /// <summary>The template filled with two arguments; false when <paramref name="destination"/> is too short.</summary>
    public bool TryWrite<T0, T1>(Span<char> destination, IFormatProvider? provider, out int charsWritten, T0 arg0, T1 arg1)
        where T0 : ISpanFormattable where T1 : ISpanFormattable =>
        TryWrite(destination, provider, out charsWritten, arg0, arg1, default(NoArgument), 2);

    /// <summary>The template filled with three arguments; false when <paramref name="destination"/> is too short.</summary>
    public bool TryWrite<T0, T1, T2>(Span<char> destination, IFormatProvider? provider, out int charsWritten, T0 arg0, T1 arg1, T2 arg2)
        where T0 : ISpanFormattable where T1 : ISpanFormattable where T2 : ISpanFormattable =>
        TryWrite(destination, provider, out charsWritten, arg0, arg1, arg2, 3);

    /// <summary>The template filled with one argument, as a new string (a text shown once, a test).</summary>
    public string Format<T0>(IFormatProvider? provider, T0 arg0) where T0 : ISpanFormattable =>
        Format(provider, arg0, default(NoArgument), default(NoArgument), 1);

    /// <summary>The template filled with two arguments, as a new string.</summary>
    public string Format<T0, T1>(IFormatProvider? provider, T0 arg0, T1 arg1) where T0 : ISpanFormattable where T1 : ISpanFormattable =>
        Format(provider, arg0, arg1, default(NoArgument), 2);

    /// <summary>The template filled with three arguments, as a new string.</summary>
    public string Format<T0, T1, T2>(IFormatProvider? provider, T0 arg0, T1 arg1, T2 arg2)
        where T0 : ISpanFormattable where T1 : ISpanFormattable where T2 : ISpanFormattable =>
        Format(provider, arg0, arg1, arg2, 3);

    private string Format<T0, T1, T2>(IFormatProvider? provider, T0 arg0, T1 arg1, T2 arg2, int count)
        where T0 : ISpanFormattable where T1 : ISpanFormattable where T2 : ISpanFormattable
    {
        var buffer = new char[Math.Max(64, Source.Length * 2)];
        int written;
        while (!TryWrite(buffer, provider, out written, arg0, arg1, arg2, count))
            buffer = new char[buffer.Length * 2];
        return new string(buffer, 0, written);
    }

    private bool TryWrite<T0, T1, T2>(Span<char> destination, IFormatProvider? provider, out int charsWritten, T0 arg0, T1 arg1, T2 arg2, int count)
        where T0 : ISpanFormattable where T1 : ISpanFormattable where T2 : ISpanFormattable
    {
        charsWritten = 0;
        var at = 0;
        foreach (var segment in _segments)
        {
            if (segment.Literal is { } literal)
            {
                if (!literal.TryCopyTo(destination[at..]))
                    return false;
                at += literal.Length;
                continue;
            }
            if (segment.Argument >= count)
                throw new FormatException($"'{Source}' has a placeholder {{{segment.Argument}}} but only {count} arguments were given.");
            var fits = segment.Argument switch
            {
                0 => Write(arg0, destination, ref at, segment, provider),
                1 => Write(arg1, destination, ref at, segment, provider),
                _ => Write(arg2, destination, ref at, segment, provider),
            };
            if (!fits)
                return false;
        }
        charsWritten = at;
        return true;
    }

    // One argument in its format, padded to its alignment as string.Format pads it. The constrained call
    // formats a value type in place: nothing is boxed, whatever the tier of the code that calls it.
    private static bool Write<T>(T value, Span<char> destination, ref int at, in Segment segment, IFormatProvider? provider) where T : ISpanFormattable
    {
        var rest = destination[at..];
        if (!value.TryFormat(rest, out var written, segment.Format, provider))
            return false;
        var width = Math.Abs(segment.Alignment);
        if (written < width)
        {
            var pad = width - written;
            if (rest.Length < width)
                return false;
            if (segment.Alignment > 0)
            {
                rest[..written].CopyTo(rest[pad..]);
                rest[..pad].Fill(' ');
            }
            else
            {
                rest.Slice(written, pad).Fill(' ');
            }
            written = width;
        }
        at += written;
        return true;
    }

    // Stands for an argument not given.
    private readonly struct NoArgument : ISpanFormattable
    {
        public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider) =>
            throw new FormatException("No such argument.");

        public string ToString(string? format, IFormatProvider? formatProvider) => "";
    }
}

/// <summary>A plain text as an argument of a <see cref="TextTemplate"/> (a symbol's name): copied in as it is.</summary>
public readonly struct TextValue(string text) : ISpanFormattable
{
    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
    {
        var value = text ?? "";
        charsWritten = value.TryCopyTo(destination) ? value.Length : 0;
        return charsWritten == value.Length;
    }

    public string ToString(string? format, IFormatProvider? formatProvider) => text ?? "";

    public override string ToString() => text ?? "";
}
