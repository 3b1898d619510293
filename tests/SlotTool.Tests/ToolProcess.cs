/*
 * Runs the built tool through the dotnet host, waits for it to end and returns its exit code with
 * all it wrote to both streams, or kills it and throws when it exceeds the limit.
 */
using System.Diagnostics;

namespace ZanthSlotsLib.Tool.Tests;

/// <summary>The real tool started as a child process, as a designer starts it.</summary>
internal static class ToolProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    public sealed record Outcome(int ExitCode, string Output, string Error);

    public static Outcome Run(IEnumerable<string> args, string? workingFolder = null, IDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder ?? AppContext.BaseDirectory,
        };
        // The assembly that holds CommandLine is the program that dotnet is to run, so it must
        // come before the tool's own arguments.
        start.ArgumentList.Add(typeof(CommandLine).Assembly.Location);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        // These entries are added to the inherited environment or replace entries in it.
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
            start.Environment[key] = value;
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs: a full pipe that nobody reads would block
        // it, and the wait would end in the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"slottool {string.Join(' ', args)} did not end within {Limit}.");
        }
        return new Outcome(process.ExitCode, output.Result, error.Result);
    }
}
