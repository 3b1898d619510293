namespace Vandor.Game;

/// <summary>The game's log written as lines "warning: ..." and "error: ..." to a writer (the app's error stream).</summary>
public sealed class TextWriterGameLog : IGameLog
{
    private readonly TextWriter _writer;

    public TextWriterGameLog(TextWriter writer) => _writer = writer;

    public void Warning(string message) => _writer.WriteLine("warning: " + message);

    public void Error(string message) => _writer.WriteLine("error: " + message);
}
