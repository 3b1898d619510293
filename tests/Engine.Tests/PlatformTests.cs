namespace Vandor.Engine.Tests;

public sealed class PlatformTests : IDisposable
{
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
        Assert.Equal(2f, again.GetFloat("Lines", 2f));
    }

    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    public void A_flag_is_on_only_when_stored_as_1_and_takes_its_default_when_missing(int? stored, bool defaultValue, bool expected)
    {
        var prefs = new FilePreferences(_folder);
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
        Assert.False(new FilePreferences(t.Folder).HasKey("Mute"));

        t.Scene.Application.Quit();
        t.Engine.Step();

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
        File.WriteAllText(idFile, "0123456789abcdef0123456789abcdef\n");

        var hashed = new DesktopPlatform(_folder, [idFile]).DeviceId;

        Assert.Equal(64, hashed.Length);
        Assert.DoesNotContain("0123456789abcdef", hashed);
        Assert.Equal(hashed, DesktopPlatform.HashMachineId("0123456789abcdef0123456789abcdef"));

        var missing = Path.Combine(_folder, "none");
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
        Assert.InRange(b - a, 15, 5000);
        Assert.Equal(OperatingSystem.IsLinux() ? "LinuxPlayer" : platform.PlatformId, platform.PlatformId);
    }
}
