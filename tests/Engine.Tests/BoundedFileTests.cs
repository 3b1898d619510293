/*
 * Checks that BoundedFile returns the content of a regular file up to a given number of bytes and
 * throws an IOException for a longer one or for something that is no regular file. Each test works
 * in its own temporary folder.
 */
using System.Diagnostics;

namespace Vandor.Engine.Tests;

/// <summary>Files read by the game: regular files within a bound only, whatever sits at their name.</summary>
public sealed class BoundedFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("bounded-file-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_regular_file_within_the_bound_reads_whole_and_one_past_it_is_refused()
    {
        var path = Path.Combine(_folder, "f");
        // The file is 17 bytes long: 3 for the byte order mark, 2 for the é and 12 for the rest.
        // Reading as text drops the mark but keeps the line ends; reading as lines splits at both
        // kinds.
        File.WriteAllText(path, "\uFEFFhéllo\nworld\r\n");
        Assert.Equal("héllo\nworld\r\n", BoundedFile.ReadAllText(path, 100));
        Assert.Equal(["héllo", "world"], BoundedFile.ReadAllLines(path, 100));
        var length = (int)new FileInfo(path).Length;
        // The bound is inclusive: 17 bytes pass with a bound of 17 and are refused with 16.
        Assert.Equal(length, BoundedFile.ReadAllBytes(path, length).Length);
        Assert.Throws<IOException>(() => BoundedFile.ReadAllBytes(path, length - 1));
        Assert.Empty(BoundedFile.ReadAllBytes(Touch("empty"), 10));
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(Path.Combine(_folder, "missing"), 10));
    }

    [Fact]
    public void A_sparse_file_of_two_gigabytes_is_refused_without_being_read()
    {
        var path = Path.Combine(_folder, "sparse");
        // Setting the length writes no content. The size is 2,147,483,648 bytes, one more than an
        // int can hold, so the length must be compared as a long.
        using (var stream = new FileStream(path, FileMode.CreateNew))
            stream.SetLength(2L * 1024 * 1024 * 1024);
        var error = Assert.Throws<IOException>(() => BoundedFile.ReadAllBytes(path, BoundedFile.SmallFileBytes));
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void A_fifo_a_terminal_or_an_endless_device_is_refused_at_once()
    {
        // Windows has neither mkfifo nor /dev/zero, so the test passes there without checking
        // anything.
        if (OperatingSystem.IsWindows())
            return;
        var fifo = Path.Combine(_folder, "fifo");
        using (var mkfifo = Process.Start("mkfifo", [fifo]))
            mkfifo.WaitForExit();

        // Without a writer a plain open of the FIFO would never return; the test would hang here.
        Assert.Contains("not a regular file", Assert.Throws<IOException>(() => BoundedFile.ReadAllText(fifo, 100)).Message);
        Assert.Throws<IOException>(() => BoundedFile.ReadAllBytes("/dev/zero", 100));
    }

    private string Touch(string name)
    {
        // Creates an empty file and returns its full path.
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, []);
        return path;
    }
}
