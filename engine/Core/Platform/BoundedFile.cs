using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Vandor.Engine;

/// <summary>
/// Reads the files the game keeps and ships, as regular files of a bounded size only. A FIFO, a terminal or a
/// socket planted at a file's name is refused at once instead of waiting for a writer that never comes, and a
/// file larger than its bound (or a device that never ends) is refused after reading one byte past the
/// bound, never read whole into memory. Every refusal is an <see cref="IOException"/>, as any other file
/// failure is, so the callers' file guards hold.
/// </summary>
public static class BoundedFile
{
    /// <summary>A bound for the small files of a player's data folder: preferences, saves, ids.</summary>
    public const int SmallFileBytes = 1024 * 1024;

    private const int ENOENT = 2;
    private const int EACCES = 13;

    /// <summary>All bytes of <paramref name="path"/>; <see cref="IOException"/> past <paramref name="maxBytes"/> or when it is not a regular file.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        using var stream = OpenRegular(path);
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length, 0) + 1)];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                    throw new IOException($"{path} is larger than {maxBytes} bytes.");
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            var n = stream.Read(buffer, filled, buffer.Length - filled);
            if (n == 0)
                break;
            filled += n;
        }
        return filled == buffer.Length ? buffer : buffer[..filled];
    }

    /// <summary>The text of <paramref name="path"/> (UTF-8 unless a byte-order mark says otherwise), bounded as <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The lines of <paramref name="path"/>, as <see cref="File.ReadAllLines(string)"/> splits them, bounded as <see cref="ReadAllBytes"/>.</summary>
    public static string[] ReadAllLines(string path, int maxBytes)
    {
        using var reader = new StringReader(ReadAllText(path, maxBytes));
        var lines = new List<string>();
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
            lines.Add(line);
        return [.. lines];
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading when it is a regular file. On Unix it is opened without
    /// blocking, so opening a FIFO returns at once (and is then refused as not seekable).
    /// </summary>
    public static FileStream OpenRegular(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsWindows())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var fd = open(path, OpenFlags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                ENOENT => new FileNotFoundException($"Could not find file '{path}'.", path),
                EACCES => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
                _ => new IOException($"{path} cannot be opened (error {errno})."),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException($"{path} is not a regular file.");
        }
        return stream;
    }

    // Read only (0), without waiting on a FIFO (O_NONBLOCK), without becoming a terminal's controller
    // (O_NOCTTY), closed across exec (O_CLOEXEC): macOS's values, else Linux's.
    private static int OpenFlags => OperatingSystem.IsMacOS()
        ? 0x0004 | 0x20000 | 0x1000000
        : 0x800 | 0x100 | 0x80000;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
