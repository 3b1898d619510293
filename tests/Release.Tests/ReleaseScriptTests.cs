/*
 * Runs tools/release.sh with a bad version or target and checks that it exits with 2, prints a
 * single line with the reason and makes no output folder. It uses only ReleaseBuild's static
 * helpers, so no release is built for it.
 */
namespace Vandor.Release.Tests;

public sealed class ReleaseScriptTests
{
    [Theory]
    [InlineData("1.2", null, "not a version")]
    [InlineData("1.2.3; rm -rf /", null, "not a version")]
    [InlineData("1.2.3", "linux-arm", "unknown target 'linux-arm'")]
    public void Bad_arguments_stop_the_script_before_it_builds_with_one_line_saying_why(string version, string? rids, string reason)
    {
        var script = Path.Combine(ReleaseBuild.FindRoot(), "tools", "release.sh");
        var dist = Path.Combine(Path.GetTempPath(), "vandor-release-refused-" + Guid.NewGuid().ToString("N"));

        // A null RIDS removes the variable from the script's environment, so the first two cases
        // are about the version alone.
        var (code, output) = ReleaseBuild.Run(script, [version], new Dictionary<string, string?> { ["RIDS"] = rids, ["DIST"] = dist });

        Assert.Equal(2, code);
        Assert.Contains(reason, output);
        Assert.Single(output.Trim().Split('\n'));
        Assert.False(Directory.Exists(dist), "the refused run made its output folder");
    }
}
