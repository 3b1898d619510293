namespace Vandor.App;

/// <summary>
/// A console stream opened at its first use: reaching the console costs a cold start some milliseconds (the
/// console's streams, its encoding), and a player's start writes nothing to it before the first frame. Each
/// call goes to the console's own writer whole, so lines written from two threads never mix.
/// </summary>
internal sealed class ConsoleWriter(Func<TextWriter> open) : TextWriter
{
    private readonly Lazy<TextWriter> _writer = new(open, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The console's standard output, opened when first written.</summary>
    public static ConsoleWriter Output() => new(() => Console.Out);

    /// <summary>The console's standard error, opened when first written.</summary>
    public static ConsoleWriter Error() => new(() => Console.Error);

    public override System.Text.Encoding Encoding => _writer.Value.Encoding;

    public override IFormatProvider FormatProvider => _writer.Value.FormatProvider;

    public override void Write(char value) => _writer.Value.Write(value);

    public override void Write(string? value) => _writer.Value.Write(value);

    public override void Write(char[] buffer, int index, int count) => _writer.Value.Write(buffer, index, count);

    public override void WriteLine() => _writer.Value.WriteLine();

    public override void WriteLine(string? value) => _writer.Value.WriteLine(value);

    public override void Flush()
    {
        if (_writer.IsValueCreated)
            _writer.Value.Flush();
    }
}
