namespace Vandor.Engine;

/// <summary>A short reason a player can act on, for a file that could not be written.</summary>
public static class FileFailure
{
    private const int ReadOnlyFileSystem = 30; // EROFS
    private const int NoSpaceLeft = 28; // ENOSPC
    private const int QuotaExceeded = 122; // EDQUOT
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);

    /// <summary>True for the failures a file write can meet on a player's machine (and the game must survive).</summary>
    public static bool IsFileFailure(Exception e) => e is IOException or UnauthorizedAccessException;

    public static string Describe(Exception e) => e switch
    {
        UnauthorizedAccessException => "no permission to write to the data folder",
        IOException { HResult: ReadOnlyFileSystem } => "the data folder is read-only",
        IOException { HResult: NoSpaceLeft or QuotaExceeded or WindowsDiskFull or WindowsHandleDiskFull } => "the disk is full",
        DirectoryNotFoundException or FileNotFoundException => "the data folder cannot hold files",
        _ => e.Message,
    };
}
