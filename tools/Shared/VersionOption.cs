using System.Reflection;

namespace Vandor;

/// <summary>
/// <c>--version</c> alone on the command line: prints the program's release version (set once, in
/// Directory.Build.props) and nothing else. Compiled into the game and into slottool.
/// </summary>
internal static class VersionOption
{
    /// <summary>The release version, as the assembly carries it, without the source revision a build may append ("+sha").</summary>
    public static string Version { get; } =
        (typeof(VersionOption).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown").Split('+')[0];

    /// <summary>True when <paramref name="args"/> asked for the version, which is then written to <paramref name="output"/>.</summary>
    public static bool TryPrint(IReadOnlyList<string> args, string programName, TextWriter output)
    {
        if (args is not ["--version"])
            return false;
        output.WriteLine($"{programName} {Version}");
        return true;
    }
}
