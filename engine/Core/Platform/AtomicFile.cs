using System.Security.Cryptography;

namespace Vandor.Engine;

/// <summary>
/// Whole-file writes that leave either the old file or the new one, never half of either. The new content
/// goes to a temporary file created fresh under an unguessable name beside the target (so a link planted
/// there is never written through), readable by the owner only on Unix, flushed, then renamed over the target.
/// A failed write removes its temporary file and leaves the previous file as it was.
/// </summary>
public static class AtomicFile
{
    /// <summary>Files the game writes: the owner's alone (0600) on Unix.</summary>
    public const UnixFileMode PrivateFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Folders the game makes: the owner's alone (0700) on Unix.</summary>
    public const UnixFileMode PrivateFolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Ends the name of every temporary file a write makes.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>A temporary file of the same target older than this was left by a write that was cut off.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(10);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var prefix = "." + Path.GetFileName(path) + ".";
        var temporary = Path.Combine(folder, prefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + TemporarySuffix);
        try
        {
            // CreateNew fails on anything already at the name, a symbolic link included, instead of following it.
            using (var stream = new FileStream(temporary, PrivateFileOptions()))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        RemoveStale(folder, prefix);
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Creates <paramref name="path"/> (and its parents) when missing; a new folder is the owner's alone on Unix.</summary>
    public static void CreatePrivateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(path);
        else
            Directory.CreateDirectory(path, PrivateFolderMode);
    }

    private static FileStreamOptions PrivateFileOptions()
    {
        // The content is written in one call: a buffer of the stream's own would only be filled and copied again.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = PrivateFileMode;
        return options;
    }

    // What writes killed mid-way left behind; a fresh one may be another instance's write in progress.
    private static void RemoveStale(string folder, string prefix)
    {
        try
        {
            foreach (var stale in Directory.EnumerateFiles(folder, prefix + "*" + TemporarySuffix))
            {
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(stale) > StaleAfter)
                    TryDelete(stale);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write itself succeeded; tidying can wait for the next one.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done: the folder refuses even this.
        }
    }
}
