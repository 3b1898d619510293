/*
 * Runs the command-line tool as a separate process and checks its exit code, its output and the
 * files it leaves behind. Each test that needs files works in its own TempFolder, which is usually
 * also the folder handed to ToolProcess.Run. Refusals must come as a short message on stderr with
 * exit code 1 or 2. One test calls OutputFile directly to check how it replaces an existing link.
 */
using System.Text;

namespace ZanthSlotsLib.Tool.Tests;

public class CommandLineTests
{
    // {folder} stands for an existing folder, {file} for a file that is not what the option wants.
    public static TheoryData<string> BadCommandLines => new()
    {
        "run --spins 0",
        "run --spins -5",
        "run --spins 99999999999999999999",
        "run --spins abc",
        "run --seed 99999999999",
        "run --spinz 5",
        "run --threads 0",
        "run --json",
        "run --spins 10 --json yes",
        "show --machine {folder}",
        "show --table {folder}",
        "show --table /etc/passwd",
        "show --machine /no/such/file.csv",
        "show --table /dev/zero",
        "analyze --lines 0",
        "analyze --lines 21",
        "analyze --plot {file}",
        "analyze --json 0",
        "ratio --exhaustive no",
        "runinc --costs {folder}",
        "runinc --costs {file}",
        "runinc --state {folder}",
        "generate --out {folder}",
        "generate --out /no/such/folder/mc.bin",
        "tune",
        "tune --target abc",
        "tune --target 0.01",
        "tune --target 0.95 --scale-scatter no",
        "progress --strategy greedy",
        "progress --players 0",
        "progress --days 99999999999",
        "progress --costs {folder}",
        "progress --days 1 --json false",
        "no-such-command",
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_gets_one_clear_line_on_stderr_and_a_failing_exit(string commandLine)
    {
        using var folder = new TempFolder();
        var file = folder.File("not-a-cost-file.bin", "hello");
        // The line is split before the placeholders are filled in, so a path that contains blanks
        // stays one argument.
        var args = commandLine.Split(' ').Select(a => a.Replace("{folder}", folder.Root).Replace("{file}", file));

        var outcome = ToolProcess.Run(args, folder.Root);

        // 2 for a command line the tool refuses, 1 for a file it cannot use; never a crash.
        Assert.InRange(outcome.ExitCode, 1, 2);
        var lines = outcome.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // True is used with a message so that a failure shows the whole error text.
        Assert.True(lines.Length == 1, $"expected one line on stderr, got:\n{outcome.Error}");
        // A printed stack trace has lines that begin this way.
        Assert.DoesNotContain("   at ", outcome.Error);
        Assert.DoesNotContain("Exception", outcome.Error);
        // Nothing was written before the error: no half-made results in the working folder.
        Assert.Equal([file], Directory.GetFileSystemEntries(folder.Root));
    }

    [Theory]
    [InlineData("ratio")]
    [InlineData("analyze")]
    [InlineData("tune --target 0.9")]
    [InlineData("run --spins 1000")]
    [InlineData("progress --days 1")]
    public void A_machine_the_exact_analysis_cannot_price_is_refused_in_words(string command)
    {
        // Buffalo Wings pays for five but stands on the fifth reel only.
        using var folder = new TempFolder();
        // The table pays only for five Buffalo Wings, and four of the reels do not carry the
        // symbol, so that win can never land.
        var machine = folder.File("m.csv", "Wild\nScatter\nStop,R1,R2,R3,R4,R5\n0,A,A,A,A,Buffalo Wings\n1,C,C,C,C,C\n2,C,C,C,C,C");
        var table = folder.File("wc.csv", "L,1\nCount,5\nBuffalo Wings,50");

        // The options follow the command's own arguments, so the same two files serve commands
        // with and without arguments.
        var outcome = ToolProcess.Run([.. command.Split(' '), "--machine", machine, "--table", table], folder.Root);

        Assert.Equal(2, outcome.ExitCode);
        Assert.Equal($"'{machine}' with '{table}' cannot be priced exactly: a symbol that wins on a line is missing from a reel.", outcome.Error.Trim());
    }

    [Theory]
    [InlineData("show", "machine")]
    [InlineData("ratio", "table")]
    [InlineData("run", "machine")]
    [InlineData("runinc --spins 10", "costs")]
    [InlineData("progress --days 1", "costs")]
    public void An_input_file_past_the_size_limit_is_refused_in_one_line_without_being_read(string command, string option)
    {
        // A sparse file of 2 GB: it takes no room on the disk, but a tool that read it whole would run out of memory.
        using var folder = new TempFolder();
        var huge = folder.PathOf("huge.csv");
        // The block closes the stream before the tool starts, so that the file is not still held
        // open. The L makes the product a long, since 2,147,483,648 is one more than an int can
        // hold.
        using (var stream = new FileStream(huge, FileMode.CreateNew))
            stream.SetLength(2L * 1024 * 1024 * 1024);

        var outcome = ToolProcess.Run([.. command.Split(' '), "--" + option, huge], folder.Root);

        Assert.Equal(2, outcome.ExitCode);
        Assert.Equal($"--{option}: '{huge}' is 2,147,483,648 bytes; an input file may hold at most 16 MB.", outcome.Error.Trim());
    }

    [Fact]
    public void An_unreachable_target_is_refused_with_the_reachable_range()
    {
        var outcome = ToolProcess.Run(["tune", "--target", "0.01"]);
        Assert.Equal(2, outcome.ExitCode);
        // The lower end must be a fraction below one, while the upper end may be a whole number.
        Assert.Matches(@"the shape reaches 0\.\d+ to \d+(\.\d+)?", outcome.Error);
    }

    [Fact]
    public void Runinc_keeps_its_state_in_a_private_temporary_folder_that_it_removes()
    {
        using var folder = new TempFolder();
        // TMPDIR points the child process at this empty folder, so whatever it leaves in its
        // temporary folder is found here.
        var temp = Directory.CreateDirectory(folder.PathOf("tmp")).FullName;
        // The cost file must name the symbols of the machine, so the shipped files are loaded to
        // get them.
        var sm = SlotMachine.Load(File.ReadAllText(TempFolder.Asset("VandorSlotMachine.csv")), File.ReadAllText(TempFolder.Asset("VandorSlotMachineWC.csv")));
        var costs = folder.File("mc.bin", EmptyCostFile(sm));

        var outcome = ToolProcess.Run(["runinc", "--costs", costs, "--spins", "10", "--seed", "1"], folder.Root,
            new Dictionary<string, string> { ["TMPDIR"] = temp });

        Assert.Equal(0, outcome.ExitCode);
        // An empty folder alone would also fit a run that stored nothing. This output shows that
        // the state was read again before it was removed.
        Assert.Contains("read back", outcome.Output);
        Assert.Empty(Directory.GetFileSystemEntries(temp));
        Assert.False(File.Exists(Path.Combine(temp, "mult.bin")));
    }

    [Fact]
    public void A_result_file_replaces_a_link_planted_at_its_name_instead_of_writing_through_it()
    {
        using var folder = new TempFolder();
        var victim = folder.File("victim.txt", "keep me");
        var target = folder.PathOf("out.csv");
        File.CreateSymbolicLink(target, victim);

        OutputFile.Write(target, "new table");

        Assert.Equal("keep me", File.ReadAllText(victim));
        // LinkTarget is null for an ordinary file, so the link itself has been replaced.
        Assert.Null(new FileInfo(target).LinkTarget);
        Assert.Equal("new table", File.ReadAllText(target));
        // Just the two names may remain, so a helper file left over from the write would fail the
        // test.
        Assert.Equal(["out.csv", "victim.txt"], Directory.GetFiles(folder.Root).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Builds a cost file without entries: the symbol count, the names in machine order, each with
    /// its length in front, and then four zero integers.
    /// </summary>
    private static byte[] EmptyCostFile(SlotMachine sm)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes it, so ToArray must come after this block. The stream stays
        // open for its own using.
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(sm.Symbols.Count);
            foreach (var s in sm.Symbols)
                w.Write(s.Name);
            // The literal 0 is an int, so this adds 4 × 4 = 16 bytes. Another number type would
            // change the length of the file.
            for (var i = 0; i < 4; i++)
                w.Write(0);
        }
        return stream.ToArray();
    }
}
