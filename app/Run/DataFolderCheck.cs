using Vandor.Engine;

namespace Vandor.App;

/// <summary>Whether the folders named on the command line can hold the game's files, checked before the run starts.</summary>
internal static class DataFolderCheck
{
    /// <summary>Why <paramref name="folder"/> cannot be used, or null when the game can make files in it.</summary>
    public static string? Problem(string folder)
    {
        if (File.Exists(folder))
            return "this is a file, not a folder";
        try
        {
            AtomicFile.CreatePrivateFolder(folder);
            // Whether a file can be made there is known only by making one.
            var probe = Path.Combine(folder, ".probe-" + Guid.NewGuid().ToString("N") + AtomicFile.TemporarySuffix);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (FileFailure.IsFileFailure(e))
        {
            return "the game cannot write there (" + FileFailure.Describe(e) + ")";
        }
    }

    /// <summary>Why the picture <paramref name="file"/> could never be written, or null: known before the spins, not after them.</summary>
    public static string? ScreenshotProblem(string file)
    {
        if (Directory.Exists(file))
            return "this is a folder, not a file";
        var folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
        return Directory.Exists(folder) ? null : $"the folder {folder} does not exist";
    }
}
