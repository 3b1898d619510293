/*
 * Checks ConsoleWriter with in-memory writers in place of the console: the delegate handed to it
 * supplies the stream and can count how often it is opened, and the StringWriter shows what
 * arrived and in which order.
 */
namespace Vandor.App.Tests;

/// <summary>The console's streams open at their first use, and what is written reaches them whole and in order.</summary>
public sealed class ConsoleStreamsTests
{
    [Fact]
    public void A_console_writer_opens_its_stream_at_the_first_write_and_passes_every_kind_of_write_on_in_order()
    {
        var opened = 0;
        var inner = new StringWriter { NewLine = "\n" };
        using var writer = new ConsoleWriter(() =>
        {
            opened++;
            return inner;
        });
        // A flush with nothing written yet must not open the stream.
        writer.Flush();
        Assert.Equal(0, opened);

        writer.Write('a');
        writer.Write("bc");
        // Start 1, count 2: of d, e and f just the last two go through, which gives the "ef"
        // before the 7 below.
        writer.Write(['d', 'e', 'f'], 1, 2);
        writer.Write(7);
        writer.WriteLine();
        writer.WriteLine("line");
        writer.WriteLine("{0}+{1}", 1, 2);
        writer.WriteLine("span".AsSpan());
        Assert.Equal(1, opened);
        Assert.Equal("abcef7\nline\n1+2\nspan\n", inner.ToString().Replace(Environment.NewLine, "\n", StringComparison.Ordinal));
    }

    [Fact]
    public void Lines_written_from_several_threads_each_reach_the_stream_whole()
    {
        // As the console's own writer is: one call at a time.
        var text = new StringWriter();
        using var writer = new ConsoleWriter(() => TextWriter.Synchronized(text));
        var line = new string('x', 200);
        Parallel.For(0, 400, _ => writer.WriteLine(line));
        var lines = text.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Two lines mixed together would change the count or leave a line that is not 200 x's.
        Assert.Equal(400, lines.Length);
        Assert.All(lines, l => Assert.Equal(line, l));
    }
}
