/*
 * Checks the startup trace at two levels. One test runs the game as a separate process with the
 * trace variable set, empty or absent, and reads its error stream; the other calls StartupTrace
 * directly with a list as its sink. Both hold the lines to the one format in TraceLine.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Vandor.Engine;

namespace Vandor.App.Tests;

/// <summary>The start's phase times for whoever profiles it: written only when asked for, in order, to the error stream.</summary>
public sealed partial class StartupTraceTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each run starts on a fresh folder.
    /// </summary>
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The phase may contain spaces and colons but no semicolon, and the time has exactly one
    /// decimal: "startup: first frame 812.3 ms; jit 900 methods, 75 ms" gives the phase "first
    /// frame" and 812.3.
    /// </summary>
    [GeneratedRegex(@"^startup: (?<phase>[^;]+) (?<ms>[0-9]+\.[0-9]) ms; jit [0-9]+ methods, [0-9]+ ms$")]
    private static partial Regex TraceLine();

    /// <summary>
    /// An empty value counts as not set.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_start_s_phases_are_traced_only_when_the_variable_is_set(string? value, bool traced)
    {
        var (code, output, errors) = GameProcess.Run(["--headless", "--exit-after", "--data-folder", _folder.Path],
            new Dictionary<string, string?> { [StartupTrace.Variable] = value });

        Assert.True(code == 0, errors);
        // Other lines on the error stream are ignored; only those of the trace are judged.
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("startup:", StringComparison.Ordinal)).ToList();
        Assert.DoesNotContain("startup:", output);
        if (!traced)
        {
            Assert.Empty(lines);
            return;
        }
        Assert.All(lines, l => Assert.Matches(TraceLine(), l));
        // The main thread's phases come in the order they run, each no earlier than the one before.
        var main = lines.Select(l => TraceLine().Match(l)).Where(m => !m.Groups["phase"].Value.StartsWith("worker:", StringComparison.Ordinal))
            .Select(m => (Phase: m.Groups["phase"].Value, Ms: double.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture))).ToList();
        // Phases starting with "worker:" are left out of this list, so where they fall among the
        // main thread's lines is not checked.
        Assert.Equal("main", main[0].Phase);
        Assert.Equal("first frame", main[^1].Phase);
        Assert.Contains(main, p => p.Phase == "scene built");
        // Pairs each phase with the next, so a, b, c gives (a, b) and (b, c). Equal times pass,
        // since two phases can fall within the same tenth of a millisecond.
        Assert.All(main.Zip(main.Skip(1)), pair => Assert.True(pair.Second.Ms >= pair.First.Ms, $"{pair.Second.Phase} before {pair.First.Phase}"));
    }

    [Fact]
    public void A_trace_that_is_off_writes_nothing_and_one_that_is_on_names_each_phase()
    {
        var written = new List<string>();
        StartupTrace.From(null, written.Add).Mark("main");
        StartupTrace.From("", written.Add).Mark("main");
        Assert.Empty(written);

        // A value other than "1" turns the trace on too.
        var trace = StartupTrace.From("yes", written.Add);
        trace.Mark("window: opened");
        trace.Mark("first frame");
        // Exactly one line for each mark, in the order marked; the first phase has a colon of its
        // own, which the format must allow.
        Assert.Collection(written,
            l => Assert.StartsWith("startup: window: opened ", l),
            l => Assert.StartsWith("startup: first frame ", l));
        Assert.All(written, l => Assert.Matches(TraceLine(), l));
    }
}
