using System.Diagnostics;
using System.Text;

namespace ZanthSlotsLib.Tool;

/// <summary>Prices the multiplier ladders of a machine by simulated play and writes the multiplier-cost file.</summary>
public sealed class GenerateCommand : ICommand
{
    public string Name => "generate";

    public string Summary =>
        "write a multiplier-cost file: --machine FILE --table FILE --seed N --out FILE " +
        "(without --out it replaces the shipped assets/mc.bin; takes minutes)";

    public int Run(Options options)
    {
        options.Allow("machine", "table", "seed", "out");
        // Every argument is checked before the minutes of generation start.
        var outPath = options.OutputFile("out", Options.Asset("mc.bin"));
        var rnd = new Random(options.Seed);
        var sm = options.LoadMachine();
        var display = new ProgressDisplay(Console.Error, !Console.IsErrorRedirected, Stopwatch.StartNew());
        var ism = IncrementalSlotMachine.Generate(sm, rnd, display);
        display.Finish();

        // Written whole from memory, so a failed run leaves the previous file as it was.
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
            ism.Save(w);
        OutputFile.Write(outPath, stream.ToArray());
        Console.WriteLine($"Wrote {outPath} ({stream.Length} bytes) for {ism.GetSymbols().Count()} symbols, " +
            $"{ism.GetCntList().Count()} counts.");
        return 0;
    }

    /// <summary>
    /// One line per pass: redrawn in place on a terminal, plain lines when the stream goes to a file or pipe.
    /// Reports arrive on the generating thread, so the line is written at once.
    /// </summary>
    private sealed class ProgressDisplay(TextWriter output, bool inPlace, Stopwatch clock) : IProgress<GenerationProgress>
    {
        private int _lastWidth;

        public void Report(GenerationProgress p)
        {
            var seconds = Math.Max(clock.Elapsed.TotalSeconds, 1e-3);
            var perSecond = p.DrawsDone / seconds;
            var left = TimeSpan.FromSeconds(perSecond > 0 ? (p.DrawsTotal - p.DrawsDone) / perSecond : 0);
            var line = $"pass {p.Pass} of {p.PassCount}  {perSecond:#,##0} draws/s  {left:m\\:ss} left";
            if (!inPlace)
            {
                output.WriteLine(line);
                return;
            }
            output.Write("\r" + line.PadRight(_lastWidth));
            _lastWidth = line.Length;
            output.Flush();
        }

        public void Finish()
        {
            if (inPlace)
                output.WriteLine();
            output.WriteLine($"generated in {clock.Elapsed.TotalSeconds:0.0} s");
        }
    }
}
