using System.Diagnostics;

namespace Vandor.App.Tests;

/// <summary>The game (or another program of ours) run as its own process, as a shell runs it: exit code, what it printed on each stream.</summary>
internal static class GameProcess
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "VandorSlots.dll");

    /// <param name="environment">Variables to set (a null value removes the variable).</param>
    public static (int ExitCode, string Output, string Errors) Run(IEnumerable<string> arguments,
        IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 120) =>
        RunProgram(Dll, arguments, environment, timeoutSeconds);

    /// <summary>The program <paramref name="dll"/> beside the tests, run by dotnet.</summary>
    public static (int ExitCode, string Output, string Errors) RunProgram(string dll, IEnumerable<string> arguments,
        IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, output.Result, "timed out after " + timeoutSeconds + " s\n" + errors.Result);
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
