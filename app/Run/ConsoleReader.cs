namespace Vandor.App;

/// <summary>The console's standard input, opened at the first read (only <c>--create-account</c> reads it).</summary>
internal sealed class ConsoleReader : TextReader
{
    private readonly Lazy<TextReader> _reader = new(() => Console.In, LazyThreadSafetyMode.ExecutionAndPublication);

    public override int Peek() => _reader.Value.Peek();

    public override int Read() => _reader.Value.Read();

    public override string? ReadLine() => _reader.Value.ReadLine();

    public override string ReadToEnd() => _reader.Value.ReadToEnd();
}
