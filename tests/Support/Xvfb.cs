using System.Diagnostics;

namespace Vandor.Tests.Support;

/// <summary>Runs only where xvfb-run exists and can start an X server; skipped with the reason otherwise. In the full lane.</summary>
public sealed class XvfbFactAttribute() : MachineFactAttribute(Xvfb.Unavailable);

public static class Xvfb
{
    public const string ServerArgs = "-screen 0 1280x720x24";

    private static readonly Lazy<string?> Reason = new(Check);

    public static string? Unavailable => Reason.Value;

    public static string? Path { get; private set; }

    /// <summary>
    /// Runs xvfb-run with <paramref name="arguments"/> (and extra environment variables, such as a sound server's
    /// runtime folder); the exit code and everything it printed. "-a" takes a
    /// random server number from a wide range rather than the first free one: several test runs on one machine
    /// at once would otherwise race for the same number.
    /// </summary>
    public static (int ExitCode, string Output) Run(IEnumerable<string> arguments, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(Path!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments)
        {
            if (a == "-a")
            {
                start.ArgumentList.Add("-n");
                start.ArgumentList.Add(FreeServerNumber().ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            else
                start.ArgumentList.Add(a);
        }
        // A game started by a test asks no network time server: tests never leave the machine.
        start.Environment["VANDOR_NTP_HOST"] = "";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        using var process = Process.Start(start)!;
        using var end = process.EndWhenDisposed();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static int FreeServerNumber()
    {
        while (true)
        {
            var n = Random.Shared.Next(1000, 60000);
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"))
                return n;
        }
    }

    private static string? Check()
    {
        Path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator)
            .Select(dir => System.IO.Path.Combine(dir, "xvfb-run"))
            .FirstOrDefault(File.Exists);
        if (Path is null)
            return "xvfb-run is not installed (apt-get install xvfb xauth): real-window tests skipped.";
        var (code, output) = Run(["-a", "-s", ServerArgs, "true"], TimeSpan.FromSeconds(30));
        return code == 0 ? null : $"xvfb-run could not start a display (exit {code}): {output.Trim()}";
    }
}
