using System.Diagnostics;

namespace Vandor.Tests.Support;

/// <summary>Runs only where the tests may mount file systems (as root on Linux); skipped with the reason otherwise. In the full lane.</summary>
public sealed class MountFactAttribute() : MachineFactAttribute(Mount.Unavailable);

/// <summary>
/// A real small tmpfs of the test's own, to make disk faults real: <see cref="MakeReadOnly"/> remounts it
/// read-only, <see cref="Fill"/> leaves no byte free; <see cref="MakeWritable"/> and <see cref="Empty"/> lift them. Unmounted and removed on dispose.
/// </summary>
public sealed class Mount : IDisposable
{
    private static readonly Lazy<string?> Reason = new(Check);

    private Mount(string folder) => Folder = folder;

    public static string? Unavailable => Reason.Value;

    public string Folder { get; }

    /// <summary>A fresh tmpfs of <paramref name="size"/> (mount's size option, e.g. "64k").</summary>
    public static Mount Tmpfs(string size = "256k")
    {
        var folder = Path.Combine(Path.GetTempPath(), "vandor-mount-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Run("mount", "-t", "tmpfs", "-o", "size=" + size + ",mode=0755", "tmpfs", folder);
        return new Mount(folder);
    }

    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Folder);

    public void MakeWritable() => Run("mount", "-o", "remount,rw", Folder);

    /// <summary>Frees what <see cref="Fill"/> took.</summary>
    public void Empty() => File.Delete(Path.Combine(Folder, "filler"));

    /// <summary>Fills the file system with one file until no byte is left.</summary>
    public void Fill()
    {
        using var stream = new FileStream(Path.Combine(Folder, "filler"), FileMode.CreateNew);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
                stream.Flush(flushToDisk: true);
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Folder);
        Directory.Delete(Folder, recursive: true);
    }

    private static void Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed: {errors.Trim()}");
    }

    private static string? Check()
    {
        if (!OperatingSystem.IsLinux())
            return "mount faults need Linux: skipped.";
        if (Environment.UserName != "root")
            return "mount faults need root (a real read-only or full tmpfs): skipped.";
        try
        {
            Tmpfs("16k").Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return $"mount is not allowed here ({e.Message}): skipped.";
        }
    }
}
