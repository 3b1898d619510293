using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Vandor.Engine;

/// <summary>
/// The platform facts of a desktop run: the per-user data folder, a device id hashed from the machine id,
/// the platform name and a boot clock that counts through sleep.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    public const string AppFolderName = "VandorSlots";

    // Mixed into the machine id so our id cannot be matched with other programs' ids for the same machine.
    private const string DeviceIdSalt = "VandorSlots.device.v1:";
    private const int ClockBootTime = 7;

    private readonly Lazy<string> _deviceId;

    /// <param name="dataFolder">The data folder to use; null means the per-user default (tests pass a temporary folder).</param>
    /// <param name="machineIdFiles">Where to look for the machine id; null means the usual Linux files.</param>
    public DesktopPlatform(string? dataFolder = null, IReadOnlyList<string>? machineIdFiles = null)
    {
        DataFolder = dataFolder ?? DefaultDataFolder();
        try
        {
            AtomicFile.CreatePrivateFolder(DataFolder);
        }
        catch (Exception e) when (FileFailure.IsFileFailure(e))
        {
            // Play goes on without a place to save; each save point tells the player why it failed.
        }
        var idFiles = machineIdFiles ?? ["/etc/machine-id", "/var/lib/dbus/machine-id"];
        _deviceId = new Lazy<string>(() => ReadDeviceId(idFiles));
    }

    public string PlatformId =>
        OperatingSystem.IsWindows() ? "WindowsPlayer"
        : OperatingSystem.IsMacOS() ? "OSXPlayer"
        : OperatingSystem.IsLinux() ? "LinuxPlayer"
        : "UnknownPlayer";

    public string DataFolder { get; }

    public string DeviceId => _deviceId.Value;

    public long BootClockMilliseconds
    {
        get
        {
            if (OperatingSystem.IsLinux())
            {
                try
                {
                    if (clock_gettime(ClockBootTime, out var ts) == 0)
                        return (ts.Seconds * 1000) + (ts.Nanoseconds / 1_000_000);
                }
                catch (DllNotFoundException)
                {
                    return Environment.TickCount64;
                }
                return 0;
            }
            return Environment.TickCount64;
        }
    }

    /// <summary>$XDG_DATA_HOME/VandorSlots (~/.local/share/VandorSlots) on Linux, the roaming app-data folder elsewhere.</summary>
    public static string DefaultDataFolder()
    {
        var root = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, AppFolderName);
    }

    /// <summary>SHA-256 of the salt and the machine id, as lower-case hex.</summary>
    public static string HashMachineId(string machineId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(DeviceIdSalt + machineId.Trim())));

    private string ReadDeviceId(IReadOnlyList<string> idFiles)
    {
        foreach (var file in idFiles)
        {
            if (!File.Exists(file))
                continue;
            var id = BoundedFile.ReadAllText(file, BoundedFile.SmallFileBytes).Trim();
            if (id.Length > 0)
                return HashMachineId(id);
        }
        // No machine id: make a random one once and keep it in the data folder.
        var stored = Path.Combine(DataFolder, "device-id");
        try
        {
            if (File.Exists(stored) && BoundedFile.ReadAllText(stored, BoundedFile.SmallFileBytes).Trim() is { Length: > 0 } kept)
                return kept;
        }
        catch (Exception e) when (FileFailure.IsFileFailure(e))
        {
            // Unreadable: a new id below, as on a first start.
        }
        var fresh = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        try
        {
            AtomicFile.WriteAllText(stored, fresh);
        }
        catch (Exception e) when (FileFailure.IsFileFailure(e))
        {
            // Not kept: this run's saves are readable by this run only, which beats not playing.
        }
        return fresh;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clockId, out TimeSpec time);
}
