/*
 * Starts the game as a separate process through GameProcess and judges it by its exit code and
 * output streams. A test first prepares its folder, for instance with a damaged file, odd
 * preferences or a blocked save, then runs the game and checks. The runs are headless except in
 * the test about a missing display. A failure must end with a particular GameApp exit code and, in
 * many of the tests, exactly one line on the error stream, which AssertOneCleanLine checks.
 */
using Vandor.Game;

namespace Vandor.App.Tests;

/// <summary>The game started from a shell with bad arguments or on a machine at its worst: one clear line, a non-zero exit.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// FILE in a row is replaced by the path of an empty file that the test creates, so FILE/below
    /// lies beneath a regular file, where nothing can exist or be created. The --ui-scale rows 99
    /// and 201 sit one step outside 100 and 200, which the option tests accept, and 99999999999
    /// does not fit in an int.
    /// </summary>
    public static TheoryData<string[]> BadCommandLines => new()
    {
        new[] { "--bogus" },
        new[] { "--autoplay", "-1" },
        new[] { "--autoplay", "99999999999" },
        new[] { "--seed", "99999999999" },
        new[] { "--size", "30000x30000" },
        new[] { "--size", "0x0" },
        new[] { "--data-folder", "/proc/1" },
        new[] { "--data-folder", "FILE" },
        new[] { "--data-folder", "FILE/below" },
        new[] { "--data-folder" },
        new[] { "--autoplay", "1", "--screenshot", "FILE/below/shot.png" },
        new[] { "--screenshot", "/" },
        new[] { "--create-account", "Rosa Parker" }, // no game server in the settings
        new[] { "--auto", "0" },
        new[] { "--auto", "5", "--auto-stop", "win:20" },
        new[] { "--auto", "5", "--auto-stop", "below:0,level" },
        new[] { "--auto-stop", "level" },
        new[] { "--language", "xx" },
        new[] { "--import-progress" },
        new[] { "--import-progress", "FILE" }, // empty: not a progress file
        new[] { "--import-progress", "FILE/below" },
        new[] { "--export-progress" },
        new[] { "--export-progress", "FILE/below/progress.vsprogress" },
        new[] { "--ui-scale" },
        new[] { "--ui-scale", "99" },
        new[] { "--ui-scale", "201" },
        new[] { "--ui-scale", "1.5" },
        new[] { "--ui-scale", "-150" },
        new[] { "--ui-scale", "big" },
    };

    [Fact]
    public void A_scripted_autoplay_prints_each_spin_and_ends_when_a_stop_rule_is_met()
    {
        // Fifty spins are asked for, but playing them all would fail the range check below: a stop
        // rule has to end the run by the eleventh.
        var (code, output, errors) = GameProcess.Run(["--headless", "--seed", "7", "--auto", "50", "--auto-stop", "below:4990,win:50", "--exit-after", "--data-folder", _folder.Path]);

        Assert.True(code == 0, errors);
        var spins = output.Split('\n').Count(l => l.StartsWith("spin ", StringComparison.Ordinal));
        Assert.InRange(spins, 1, 11); // spins below 4990 after the 11th, if no big win came first
        Assert.Contains("autoplay ended: ", output);
    }

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_argument_is_refused_with_one_line_and_a_non_zero_exit_before_any_window(string[] args)
    {
        var file = _folder.File("a-file");
        File.WriteAllText(file, "");

        // The row's arguments come last, so an option given without its value really has nothing
        // after it. With --exit-after behind it, the case would be a different one.
        var (code, output, errors) = GameProcess.Run(["--headless", "--exit-after", .. args.Select(a => a.Replace("FILE", file))]);

        Assert.Equal(GameApp.ExitBadArguments, code);
        AssertOneCleanLine(errors);
        Assert.Empty(output);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    public void Without_a_display_the_window_mode_says_so_and_exits_3(string? display)
    {
        // Without --headless the game needs a window. DISPLAY is either null or a display number
        // that is not expected to exist, and WAYLAND_DISPLAY is null in both rows, so only DISPLAY
        // varies.
        var (code, _, errors) = GameProcess.Run(["--exit-after", "--data-folder", _folder.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(GameApp.ExitNoDisplay, code);
        Assert.Contains("no display is available", errors);
        Assert.DoesNotContain("   at ", errors);
    }

    [Fact]
    public void A_scripted_run_that_can_never_spin_ends_saying_what_it_waited_for()
    {
        // Signed in at start without a remembered player: the sign-in panel waits for a name that never comes.
        File.WriteAllText(_folder.File("prefs.json"), """{"IsOnline":{"Kind":"int","Value":"1"}}""");

        var (code, _, errors) = GameProcess.Run(["--headless", "--autoplay", "1", "--exit-after", "--data-folder", _folder.Path]);

        Assert.Equal(GameApp.ExitScriptFailed, code);
        // The text is built from the constant, so a changed timeout does not break this check.
        Assert.Contains($"waited {ScriptedRun.ReadyTimeoutSeconds} s for the Spin button", errors);
        AssertOneCleanLine(errors);
    }

    [Fact]
    public void A_scripted_run_whose_progress_could_not_be_saved_says_so_and_exits_non_zero()
    {
        Directory.CreateDirectory(_folder.File(GameManager.LocalSaveFileName)); // a folder where the save belongs

        // Opening a directory as a file to write fails for root too, unlike a write blocked by
        // permission bits, so the save fails under whichever account runs the test.
        var (code, _, errors) = GameProcess.Run(["--headless", "--autoplay", "1", "--exit-after", "--data-folder", _folder.Path]);

        Assert.Equal(GameApp.ExitScriptFailed, code);
        Assert.Contains("Progress could not be saved", errors);
        AssertOneCleanLine(errors);
    }

    [Fact]
    public void A_scripted_run_plays_in_a_private_folder_of_its_own_and_removes_it_at_the_end()
    {
        var temp = Directory.CreateDirectory(_folder.File("tmp")).FullName;

        // No --data-folder is given, so the run has to make its own. On Unix .NET takes the
        // temporary path from TMPDIR, which points at an empty folder here, and anything left
        // behind shows up in the last check.
        var (code, output, errors) = GameProcess.Run(["--headless", "--autoplay", "1", "--exit-after"],
            new Dictionary<string, string?> { ["TMPDIR"] = temp });

        Assert.True(code == 0, errors);
        Assert.Contains("played 1 spins", output);
        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }

    // SIGTERM only: a shell starts background jobs with Ctrl+C's SIGINT ignored, and a test runner may be one.
    [Fact]
    public void A_polite_kill_ends_the_game_as_its_close_button_does()
    {
        // Windows has no SIGTERM, so there the test returns early and counts as passed.
        if (OperatingSystem.IsWindows())
            return;
        var temp = Directory.CreateDirectory(_folder.File("tmp")).FullName;

        // A scripted run without --exit-after plays on until stopped: the stop ends the run as a close would
        // (the game saves, the run reports) and its private folder goes.
        var (code, output, errors) = GameProcess.RunAndSignal(["--headless", "--autoplay", "1"],
            new Dictionary<string, string?> { ["TMPDIR"] = temp }, "spin 1:", "TERM");

        // A process killed outright by SIGTERM would not exit with 0 or print its summary, so the
        // two checks show that the signal was handled.
        Assert.True(code == 0, errors);
        Assert.Contains("played 1 spins", output);
        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }

    [MountFact]
    public void A_read_only_data_folder_named_on_the_command_line_is_refused_at_once()
    {
        using var mount = Mount.Tmpfs("64k");
        // A read-only mount turns down writes from root as well, which permission bits would not.
        mount.MakeReadOnly();

        var (code, _, errors) = GameProcess.Run(["--headless", "--autoplay", "1", "--exit-after", "--data-folder", mount.Folder]);

        Assert.Equal(GameApp.ExitBadArguments, code);
        Assert.Contains("read-only", errors);
        AssertOneCleanLine(errors);
    }

    [Fact]
    public void Unreadable_preferences_give_one_warning_and_the_game_plays_on_with_the_rest()
    {
        // Two entries are unusable, a Lines number beyond the int range and a null Mute, and they
        // must share one warning. Volume is valid and adds no second line.
        File.WriteAllText(_folder.File("prefs.json"),
            """{"Lines":{"Kind":"int","Value":"99999999999"},"Mute":null,"Volume":{"Kind":"float","Value":"0.5"}}""");

        var (code, output, errors) = GameProcess.Run(["--headless", "--autoplay", "2", "--exit-after", "--data-folder", _folder.Path]);

        Assert.True(code == 0, errors);
        Assert.Contains("played 2 spins", output);
        var warning = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("Lines, Mute", warning);
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData(GameManager.LocalSaveFileName)]
    [InlineData("device-id")]
    public void A_fifo_at_a_file_the_game_reads_does_not_hang_the_start(string name)
    {
        if (OperatingSystem.IsWindows())
            return;
        var fifo = _folder.File(name);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo]))
            mkfifo.WaitForExit();
        // Without this check a failed mkfifo would leave no file at all, and the run could pass
        // without having met a FIFO. On Unix File.Exists is true for one.
        Assert.True(File.Exists(fifo));

        // A FIFO with no writer: opened as a plain file, the read would wait for ever.
        var (code, output, errors) = GameProcess.Run(["--headless", "--autoplay", "1", "--exit-after", "--data-folder", _folder.Path],
            timeoutSeconds: 60);

        Assert.True(code == 0, errors);
        Assert.Contains("played 1 spins", output);
        Assert.DoesNotContain("   at ", errors);
    }

    // Cut to a third of its length, or with its first 64 bytes zeroed.
    public static TheoryData<string, bool, string> DamagedAssets => new()
    {
        { "VandorSlotMachine.csv", true, "VandorSlotMachine.csv with " },
        { "VandorSlotMachineWC.csv", false, "VandorSlotMachineWC.csv is damaged" },
        { "mc.bin", true, "mc.bin is damaged" },
        { "vandor.png", false, "vandor.png is damaged" },
        { "sounds/ReelRoll.wav", false, "ReelRoll.wav is damaged" },
        { "text/en.json", false, "en.json is damaged" },
    };

    [Theory]
    [MemberData(nameof(DamagedAssets))]
    public void A_damaged_shipped_file_stops_the_start_with_one_line_naming_it(string file, bool cut, string named)
    {
        // The damage is done in an install under the test's own folder, so the assets that other
        // tests run with stay whole.
        var install = new InstalledCopy(_folder.File("install"));
        var damaged = install.Asset(file);
        var bytes = File.ReadAllBytes(damaged);
        // Integer division: of 100 bytes the first 33 are kept. The other branch needs a file of
        // at least 64 bytes, as AsSpan throws on a shorter one.
        if (cut)
            bytes = bytes[..(bytes.Length / 3)];
        else
            bytes.AsSpan(0, 64).Clear();
        File.WriteAllBytes(damaged, bytes);

        var (code, _, errors) = GameProcess.RunProgram(install.Program,
            ["--headless", "--exit-after", "--data-folder", _folder.File("data")]);

        Assert.Equal(GameApp.ExitDamagedAsset, code);
        AssertOneCleanLine(errors);
        Assert.Contains(named, errors);
        Assert.Contains(install.Assets, errors);
    }

    // Every catalogue is read while the window opens; only the language the game speaks can stop the start.
    [Theory]
    [InlineData("de", true)]
    [InlineData("en", false)]
    [InlineData("qps", false)]
    public void A_damaged_catalogue_stops_the_start_only_in_its_own_language(string language, bool stops)
    {
        var install = new InstalledCopy(_folder.File("install"));
        var damaged = install.Asset("text/de.json");
        var bytes = File.ReadAllBytes(damaged);
        bytes.AsSpan(0, 64).Clear();
        File.WriteAllBytes(damaged, bytes);

        var (code, _, errors) = GameProcess.RunProgram(install.Program,
            ["--headless", "--exit-after", "--language", language, "--data-folder", _folder.File("data")]);

        // For en and qps the German file is just as damaged, yet the run must end normally, so the
        // checks below this branch apply to de alone.
        if (!stops)
        {
            Assert.True(code == 0, errors);
            return;
        }
        Assert.Equal(GameApp.ExitDamagedAsset, code);
        AssertOneCleanLine(errors);
        Assert.Contains("de.json is damaged", errors);
    }

    /// <summary>
    /// Takes the whole error stream and fails on no line as well as on two or more. Empty pieces,
    /// such as the one after a final newline, are not counted. Three spaces and "at" begin a .NET
    /// stack frame, so a trace or exception name is caught even when the output fits on one line.
    /// </summary>
    private static void AssertOneCleanLine(string errors)
    {
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, errors);
        Assert.DoesNotContain("   at ", errors);
        Assert.DoesNotContain("Exception", errors);
    }
}
