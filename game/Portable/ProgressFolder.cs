using System.Globalization;

namespace Vandor.Game;

/// <summary>Where progress files go by default and how they are named: by the date, never over an existing file.</summary>
public static class ProgressFolder
{
    public const string NamePrefix = "Vandor Slots progress ";

    /// <summary>Added to the name of the file that keeps the progress an import replaced.</summary>
    public const string BeforeImportSuffix = " before import";

    /// <summary>The user's Documents folder, else the Desktop, else the home folder: somewhere a player finds files.</summary>
    public static string Default()
    {
        foreach (var folder in new[] { Environment.SpecialFolder.MyDocuments, Environment.SpecialFolder.Desktop, Environment.SpecialFolder.UserProfile })
        {
            var path = Environment.GetFolderPath(folder);
            if (path.Length > 0 && Directory.Exists(path))
                return path;
        }
        return Environment.CurrentDirectory;
    }

    /// <summary>A free name in <paramref name="folder"/> for a file written on local day <paramref name="day"/>: the date, then " 2", " 3", ... when taken.</summary>
    public static string FreePath(string folder, DateTime day, string suffix = "")
    {
        var stem = NamePrefix + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + suffix;
        var path = Path.Combine(folder, stem + ProgressFile.Extension);
        for (var i = 2; File.Exists(path); i++)
            path = Path.Combine(folder, stem + " " + i.ToString(CultureInfo.InvariantCulture) + ProgressFile.Extension);
        return path;
    }

    /// <summary>
    /// The progress file in <paramref name="folder"/> that came last, written or copied there, or null when there
    /// is none (or the folder cannot be listed). A copy can keep its original's write time (Explorer and Finder
    /// keep it) while its creation time is the copy's, so the later of the two counts where the system keeps
    /// creation times.
    /// </summary>
    public static string? Newest(string folder)
    {
        try
        {
            return new DirectoryInfo(folder).EnumerateFiles("*" + ProgressFile.Extension)
                .OrderByDescending(f => f.LastWriteTimeUtc > f.CreationTimeUtc ? f.LastWriteTimeUtc : f.CreationTimeUtc)
                .ThenByDescending(f => f.Name, StringComparer.Ordinal)
                .FirstOrDefault()?.FullName;
        }
        catch (Exception e) when (Vandor.Engine.FileFailure.IsFileFailure(e) || e is System.Security.SecurityException)
        {
            return null;
        }
    }
}
