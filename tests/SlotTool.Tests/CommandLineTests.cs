using Vandor.App.Tests;

namespace ZanthSlotsLib.Tool.Tests;

/// <summary>The tool started from a shell with bad arguments: one clear line on stderr and a non-zero exit, before any long work.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string> BadCommandLines => new()
    {
        { "run --spins 0", "--spins" },
        { "run --spins -5", "--spins" },
        { "run --spins 99999999999", "--spins" },
        { "run --seed 99999999999", "--seed" },
        { "analyze --lines 0", "--lines" },
        { "show --machine DIR", "is a folder" },
        { "show --machine DIR/missing.csv", "does not exist" },
        { "ratio --table /etc/passwd", "do not make a machine" },
        { "runinc --costs DIR", "is a folder" },
        { "runinc --state DIR", "is a folder" },
        { "runinc --state", "needs a file name" },
        // Refused at once, not after the minutes of generation whose result it would hold.
        { "generate --out DIR/missing/mc.bin", "does not exist" },
        { "generate --out DIR", "is a folder" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_argument_is_one_line_on_stderr_and_a_non_zero_exit(string commandLine, string says)
    {
        var (code, errors) = RunTool(commandLine.Replace("DIR", _folder.Root).Split(' '), timeoutSeconds: 10);

        Assert.NotEqual(0, code);
        Assert.True(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length == 1, errors);
        Assert.Contains(says, errors);
        Assert.DoesNotContain("   at ", errors);
        Assert.DoesNotContain("Exception", errors);
    }

    [Fact]
    public void Runinc_without_a_state_file_keeps_its_state_in_a_private_folder_it_removes()
    {
        var temp = Directory.CreateDirectory(_folder.PathOf("tmp")).FullName;

        var (code, errors) = RunTool(["runinc", "--spins", "10", "--seed", "1"], new Dictionary<string, string?> { ["TMPDIR"] = temp });

        Assert.True(code == 0, errors);
        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }

    private static (int ExitCode, string Errors) RunTool(IEnumerable<string> arguments,
        IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var (code, _, errors) = GameProcess.RunProgram(Path.Combine(AppContext.BaseDirectory, "slottool.dll"), arguments, environment, timeoutSeconds);
        return (code, errors);
    }
}
