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
        using var process = Process.Start(StartInfo(dll, arguments, environment))!;
        using var end = process.EndWhenDisposed();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        return Finish(process, output, errors, timeoutSeconds);
    }

    /// <summary>
    /// Runs the game (<paramref name="dll"/>, the one beside the tests by default, given <paramref name="input"/>
    /// on standard input when set) until it prints a line holding <paramref name="cue"/>, then sends it the Unix
    /// signal <paramref name="signal"/> (such as "INT" or "TERM") and lets it end.
    /// </summary>
    public static (int ExitCode, string Output, string Errors) RunAndSignal(IEnumerable<string> arguments,
        IReadOnlyDictionary<string, string?>? environment, string cue, string signal, int timeoutSeconds = 120,
        string? dll = null, string? input = null)
    {
        var start = StartInfo(dll ?? Dll, arguments, environment);
        start.RedirectStandardInput = input is not null;
        using var process = Process.Start(start)!;
        using var end = process.EndWhenDisposed();
        if (input is not null)
        {
            process.StandardInput.Write(input);
            process.StandardInput.Close();
        }
        var errors = process.StandardError.ReadToEndAsync();
        var seen = new System.Text.StringBuilder();
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (process.StandardOutput.ReadLineAsync().WaitAsync(deadline - DateTime.UtcNow).Result is { } line)
        {
            seen.AppendLine(line);
            if (line.Contains(cue, StringComparison.Ordinal))
                break;
        }
        using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        var rest = process.StandardOutput.ReadToEndAsync().ContinueWith(t => seen + t.Result, TaskScheduler.Default);
        return Finish(process, rest, errors, (int)Math.Max(1, (deadline - DateTime.UtcNow).TotalSeconds));
    }

    private static ProcessStartInfo StartInfo(string dll, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        // A game started by a test asks no network time server: tests never leave the machine.
        start.Environment[AppSettings.NtpHostVariable] = "";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }
        return start;
    }

    private static (int ExitCode, string Output, string Errors) Finish(Process process, Task<string> output, Task<string> errors, int timeoutSeconds)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, output.Result, "timed out after " + timeoutSeconds + " s\n" + errors.Result);
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
