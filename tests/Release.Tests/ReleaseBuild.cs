using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Vandor.Release.Tests;

/// <summary>
/// One run of tools/release.sh for every target into a temporary folder, shared by the tests that unpack and
/// inspect its archives. The script publishes into a build folder of its own, so the tests' build is untouched.
/// </summary>
public sealed partial class ReleaseBuild : IDisposable
{
    public ReleaseBuild()
    {
        RepositoryRoot = FindRoot();
        Version = VersionPattern().Match(File.ReadAllText(Path.Combine(RepositoryRoot, "Directory.Build.props"))).Groups[1].Value;
        Directory.CreateDirectory(Dist);
        var (code, output) = Run(Path.Combine(RepositoryRoot, "tools", "release.sh"), [], new Dictionary<string, string?> { ["DIST"] = Dist }, TimeSpan.FromMinutes(15));
        if (code != 0)
        {
            Dispose(); // a fixture that fails to build is never disposed by the runner
            throw new InvalidOperationException($"tools/release.sh failed (exit {code}):\n{output}");
        }
        Output = output;
    }

    public string RepositoryRoot { get; }

    /// <summary>The version in Directory.Build.props: the one the archives are named after.</summary>
    public string Version { get; }

    public string Dist { get; } = Path.Combine(Path.GetTempPath(), "vandor-release-" + Guid.NewGuid().ToString("N"));

    /// <summary>What the script printed: one line per archive, with its size.</summary>
    public string Output { get; }

    public string Archive(string program, string rid) =>
        Path.Combine(Dist, $"{program}-{Version}-{rid}{(rid.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz")}");

    /// <summary>
    /// Runs a program with the test's environment, minus the MSBuild settings that <c>dotnet test</c> leaves in it,
    /// with <paramref name="environment"/> on top (a null value removes the variable) and <paramref name="input"/>
    /// on its standard input.
    /// </summary>
    public static (int ExitCode, string Output) Run(string program, IEnumerable<string> arguments,
        IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null, string? workingDirectory = null, string input = "")
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        if (workingDirectory is not null)
            start.WorkingDirectory = workingDirectory;
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(name);
        // A game started by a test asks no network time server: tests never leave the machine.
        start.Environment["VANDOR_NTP_HOST"] = "";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        using var end = process.EndWhenDisposed();
        process.StandardInput.Write(input);
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, $"{program} timed out");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    public void Dispose() => Directory.Delete(Dist, recursive: true);

    /// <summary>The repository the tests were built from: the nearest folder above them with tools/release.sh.</summary>
    public static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "tools", "release.sh")))
                return dir.FullName;
        }
        throw new InvalidOperationException("tools/release.sh not found above the test's folder");
    }

    [GeneratedRegex("<Version>([^<]+)</Version>")]
    private static partial Regex VersionPattern();
}
