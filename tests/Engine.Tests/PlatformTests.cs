/*
 * Tests what the engine keeps on disk and reads from the machine: preferences, atomic file writes,
 * the device id and the boot clock. Tests work in a temporary folder of their own, made by the
 * constructor and deleted by Dispose, or in a small mounted file system where writing must fail. A
 * second FilePreferences on the same folder stands for the next start of the program: it sees only
 * what was saved. Some tests run a whole headless engine to check the host's part at quit.
 */
using Vandor.Engine.Headless;

namespace Vandor.Engine.Tests;

public sealed class PlatformTests : IDisposable
{
    /// <summary>
    /// The random name keeps test cases and parallel runs out of each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vandor-engine-tests", Guid.NewGuid().ToString("N"));

    public PlatformTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Preferences_round_trip_through_the_file_and_kinds_do_not_mix()
    {
        var prefs = new FilePreferences(_folder);
        prefs.SetInt("Lines", 7);
        prefs.SetFloat("Volume", 0.35f);
        prefs.SetString("Name", "Zoë");
        prefs.SetInt("Gone", 1);
        prefs.DeleteKey("Gone");
        prefs.Save();

        var again = new FilePreferences(_folder);

        Assert.Equal(7, again.GetInt("Lines"));
        Assert.Equal(0.35f, again.GetFloat("Volume"));
        Assert.Equal("Zoë", again.GetString("Name"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(1, again.GetInt("Missing", 1));
        // Lines was stored as an int, so asking for a float gives the caller's default of 2, not
        // 7.
        Assert.Equal(2f, again.GetFloat("Lines", 2f));
    }

    /// <summary>
    /// A stored value beats the default even when it is neither 0 nor 1: 2 reads as off although
    /// the default is on. The default counts only where nothing is stored.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    public void A_flag_is_on_only_when_stored_as_1_and_takes_its_default_when_missing(int? stored, bool defaultValue, bool expected)
    {
        var prefs = new FilePreferences(_folder);
        // The null cases store nothing, so the saved file lacks the key and the default has to
        // answer.
        if (stored is { } value)
            prefs.SetInt("QuickSpin", value);
        prefs.Save();
        Assert.Equal(expected, new FilePreferences(_folder).GetFlag("QuickSpin", defaultValue));
    }

    [Fact]
    public void Unsaved_preferences_are_not_on_disk_but_the_host_saves_them_at_quit()
    {
        using var t = new TestScene();
        t.Scene.Preferences.SetInt("Mute", 1);
        // SetInt changes only memory; this fresh reader looks at the disk and must not find the
        // key yet.
        Assert.False(new FilePreferences(t.Folder).HasKey("Mute"));

        t.Scene.Application.Quit();
        t.Engine.Step();

        // The test never calls Save, so the value can only have reached the disk through the
        // host's own quit.
        Assert.Equal(1, new FilePreferences(t.Folder).GetInt("Mute"));
    }

    [Fact]
    public void A_damaged_preferences_file_reads_as_empty()
    {
        File.WriteAllText(Path.Combine(_folder, "prefs.json"), "{not json");
        Assert.False(new FilePreferences(_folder).HasKey("Lines"));
    }

    [Fact]
    public void The_device_id_is_a_salted_hash_of_the_machine_id_or_a_kept_random_id()
    {
        var idFile = Path.Combine(_folder, "machine-id");
        // The file ends in a line break but the id hashed below does not, so the expected match
        // shows that the break is trimmed first.
        File.WriteAllText(idFile, "0123456789abcdef0123456789abcdef\n");

        var hashed = new DesktopPlatform(_folder, [idFile]).DeviceId;

        Assert.Equal(64, hashed.Length);
        // Half of the machine id is enough to look for: no readable piece of that length may show
        // in the hash.
        Assert.DoesNotContain("0123456789abcdef", hashed);
        Assert.Equal(hashed, DesktopPlatform.HashMachineId("0123456789abcdef0123456789abcdef"));

        var missing = Path.Combine(_folder, "none");
        // With no machine id to read, a random id is made and kept in the data folder, which is
        // why the second instance gets the same one.
        var first = new DesktopPlatform(_folder, [missing]).DeviceId;
        var second = new DesktopPlatform(_folder, [missing]).DeviceId;
        Assert.Equal(first, second);
        Assert.NotEqual(hashed, first);
    }

    [Fact]
    public void The_boot_clock_counts_milliseconds_and_does_not_go_back()
    {
        var platform = new DesktopPlatform(_folder);
        var a = platform.BootClockMilliseconds;
        Thread.Sleep(20);
        var b = platform.BootClockMilliseconds;
        Assert.True(a > 0);
        // The lower bound is under the 20 ms slept, to allow for coarse timers and truncation; the
        // upper one leaves room for a busy machine.
        Assert.InRange(b - a, 15, 5000);
        Assert.Equal(OperatingSystem.IsLinux() ? "LinuxPlayer" : platform.PlatformId, platform.PlatformId);
    }

    /// <summary>
    /// The cases are text that is no number, a number beyond int's range, a null entry, a value not
    /// given as a string, a missing value, a bad float, an unknown kind and an entry that is no
    /// object. The strings lack the outer closing brace, because the test adds two good entries and
    /// then closes it.
    /// </summary>
    [Theory]
    [InlineData("""{"Lines":{"Kind":"int","Value":"abc"}""")]
    [InlineData("""{"Lines":{"Kind":"int","Value":"99999999999"}""")]
    [InlineData("""{"Lines":null""")]
    [InlineData("""{"Lines":{"Kind":"int","Value":7}""")]
    [InlineData("""{"Lines":{"Kind":"int"}""")]
    [InlineData("""{"Lines":{"Kind":"float","Value":"x"}""")]
    [InlineData("""{"Lines":{"Kind":"colour","Value":"7"}""")]
    [InlineData("{\"Lines\":\"7\"")]
    public void An_unreadable_value_falls_back_to_its_default_alone_and_is_reported_once(string badLines)
    {
        File.WriteAllText(Path.Combine(_folder, "prefs.json"),
            badLines + ""","Mute":{"Kind":"int","Value":"1"},"Volume":{"Kind":"float","Value":"0.25"}}""");
        var warnings = new List<string>();

        var prefs = new FilePreferences(_folder, warn: warnings.Add);

        Assert.Equal((5, 1, 0.25f), (prefs.GetInt("Lines", 5), prefs.GetInt("Mute"), prefs.GetFloat("Volume")));
        // Single checks that there is exactly one warning and returns it, so that it can be
        // searched for the key's name.
        Assert.Contains("Lines", Assert.Single(warnings));
        // Reading the bad key again still gives the default but must not add a second warning.
        Assert.Equal(5, prefs.GetInt("Lines", 5));
        Assert.Single(warnings);
    }

    /// <summary>
    /// The first two texts are valid JSON but not an object, the third is not JSON at all; all
    /// three must end the same way.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{not json")]
    public void A_file_without_preferences_reads_as_empty_with_one_warning(string text)
    {
        File.WriteAllText(Path.Combine(_folder, "prefs.json"), text);
        var warnings = new List<string>();
        Assert.False(new FilePreferences(_folder, warn: warnings.Add).HasKey("Lines"));
        Assert.Single(warnings);
    }

    [Fact]
    public void A_save_never_writes_through_a_link_planted_beside_the_file_and_leaves_only_the_owners_file()
    {
        var victim = Path.Combine(_folder, "victim");
        File.WriteAllText(victim, "keep me");
        // The names a save used to write through, and a link in place of the file itself.
        File.CreateSymbolicLink(Path.Combine(_folder, "prefs.json.tmp"), victim);
        File.CreateSymbolicLink(Path.Combine(_folder, ".prefs.json.tmp"), victim);
        var prefs = new FilePreferences(_folder);
        prefs.SetInt("Lines", 3);

        prefs.Save();
        File.CreateSymbolicLink(Path.Combine(_folder, "linked.json"), victim);
        // Here the destination itself is a link. It has to be replaced by a plain file, so that
        // LinkTarget is null and the victim keeps its text.
        AtomicFile.WriteAllText(Path.Combine(_folder, "linked.json"), "new");

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(3, new FilePreferences(_folder).GetInt("Lines"));
        Assert.Null(new FileInfo(Path.Combine(_folder, "linked.json")).LinkTarget);
        // Both planted links are still there and no other temporary file is left. The names are
        // sorted because GetFiles promises no order.
        Assert.Equal([".prefs.json.tmp", "linked.json", "prefs.json", "prefs.json.tmp", "victim"],
            Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Unix file modes can't be read on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(AtomicFile.PrivateFileMode, File.GetUnixFileMode(prefs.FilePath));
            var folder = Path.Combine(_folder, "new", "data");
            new FilePreferences(folder).Save();
            Assert.Equal(AtomicFile.PrivateFolderMode, File.GetUnixFileMode(folder));
            var dataFolder = Path.Combine(_folder, "VandorSlots");
            // Constructing the platform is enough to create the data folder, already with the
            // private mode.
            _ = new DesktopPlatform(dataFolder);
            Assert.Equal(AtomicFile.PrivateFolderMode, File.GetUnixFileMode(dataFolder));
        }
    }

    [Fact]
    public void A_whole_file_write_makes_less_garbage_than_one_stream_buffer()
    {
        // The game writes its save and records every two minutes for as long as it is open: a buffer per write
        // (4 kB each, four files a save) was most of what the game allocated while it played by itself.
        var path = Path.Combine(_folder, "record.bin");
        var content = new byte[300];
        Random.Shared.NextBytes(content);
        // A first write outside the measurement takes the one-time costs, such as compiling the
        // code and filling static fields.
        AtomicFile.WriteAllBytes(path, content);

        // The counter covers this thread only, so tests running in parallel don't disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        AtomicFile.WriteAllBytes(path, content);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(content, File.ReadAllBytes(path));
        Assert.True(allocated < 4096, $"{allocated} B for one write of {content.Length} B");
    }

    [MountFact]
    public void On_a_read_only_or_full_disk_a_save_fails_with_a_reason_and_leaves_the_old_file_and_no_partial_one()
    {
        foreach (var (fault, reason) in new[] { ("read-only", "the data folder is read-only"), ("full", "the disk is full") })
        {
            // Each fault gets a fresh mount, since a file system that is full or read-only is no
            // use to the next one.
            using var mount = Mount.Tmpfs("64k");
            var prefs = new FilePreferences(mount.Folder);
            prefs.SetInt("Lines", 4);
            prefs.Save();
            // Set only in memory before the fault, so finding Big on disk later would mean that
            // the failed save had replaced the good file.
            prefs.SetString("Big", new string('x', 20_000));
            if (fault == "read-only")
                mount.MakeReadOnly();
            else
                mount.Fill();

            // ThrowsAny also accepts types derived from IOException; the exact reason is checked
            // through Describe.
            var e = Assert.ThrowsAny<IOException>(prefs.Save);

            Assert.Equal(reason, FileFailure.Describe(e));
            Assert.False(new FilePreferences(mount.Folder).HasKey("Big"));
            Assert.Equal(4, new FilePreferences(mount.Folder).GetInt("Lines"));
            Assert.Empty(Directory.GetFiles(mount.Folder, "*" + AtomicFile.TemporarySuffix));
        }
    }

    [MountFact]
    public void The_host_still_quits_when_the_preferences_cannot_be_saved()
    {
        using var mount = Mount.Tmpfs("64k");
        // Declared after the mount and so disposed before it, while its folder still exists.
        using var engine = new HeadlessEngine(mount.Folder);
        engine.Host.Preferences.SetInt("Mute", 1);
        // The unsaved Mute value gives the host something to write at quit, and from here on that
        // write fails.
        mount.MakeReadOnly();

        engine.Scene.Application.Quit();

        // Step has to return false as on a normal quit, without letting the save's exception out.
        Assert.False(engine.Step());
        Assert.False(engine.Host.IsRunning);
    }

    [Fact]
    public void A_headless_run_on_this_machine_has_the_window_runs_device_id()
    {
        var headless = HeadlessBackend.OnThisMachine(_folder);
        var desktop = new DesktopPlatform(_folder);

        Assert.Equal(desktop.DeviceId, headless.Platform.DeviceId);
        using var plain = new HeadlessBackend(_folder);
        // A plain headless backend has a different id, so the match above comes from OnThisMachine
        // and not from a value that all backends share.
        Assert.NotEqual(plain.Platform.DeviceId, headless.Platform.DeviceId);
        // Both clocks count whole milliseconds, each truncated on its own: the headless one may lead by one.
        Assert.InRange(headless.Platform.BootClockMilliseconds, desktop.BootClockMilliseconds - 60_000, desktop.BootClockMilliseconds + 1);
    }
}
