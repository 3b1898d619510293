namespace Vandor.Engine;

/// <summary>
/// A number with its own format, for a placeholder of a catalogue text that has none ("{0}m" filled with
/// "#0.0##"): written straight into the text being formatted, without a string of its own.
/// </summary>
public readonly struct FormattedNumber<T>(T value, string numberFormat) : ISpanFormattable where T : ISpanFormattable
{
    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider) =>
        value.TryFormat(destination, out charsWritten, numberFormat, provider);

    public string ToString(string? format, IFormatProvider? formatProvider) => value.ToString(numberFormat, formatProvider);

    public override string ToString() => value.ToString(numberFormat, null);
}

/// <summary>A composite text filled with one argument, itself an argument of another text ("Scatter: {0}").</summary>
public readonly struct Composite<T0>(TextTemplate template, T0 arg0) : ISpanFormattable where T0 : ISpanFormattable
{
    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider) =>
        template.TryWrite(destination, provider, out charsWritten, arg0);

    public string ToString(string? format, IFormatProvider? formatProvider) => template.Format(formatProvider, arg0);
}

/// <summary>A composite text filled with three arguments, itself an argument of another text.</summary>
public readonly struct Composite<T0, T1, T2>(TextTemplate template, T0 arg0, T1 arg1, T2 arg2) : ISpanFormattable
    where T0 : ISpanFormattable where T1 : ISpanFormattable where T2 : ISpanFormattable
{
    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider) =>
        template.TryWrite(destination, provider, out charsWritten, arg0, arg1, arg2);

    public string ToString(string? format, IFormatProvider? formatProvider) => template.Format(formatProvider, arg0, arg1, arg2);
}
