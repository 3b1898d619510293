using Vandor.Game;

namespace Vandor.App;

/// <summary>
/// The command line's progress files: the file to import checked before any window opens and installed once the
/// game has started, the export checked before and written after the run. Every problem is one sentence.
/// </summary>
internal static class ProgressOptions
{
    /// <summary>Why the progress file <paramref name="file"/> would be refused, or null: damage, another format or a newer version show before the run.</summary>
    public static string? ImportProblem(string file)
    {
        try
        {
            _ = ProgressFile.ReadFile(file);
            return null;
        }
        catch (ProgressFileException e)
        {
            return e.Message;
        }
    }

    /// <summary>Why no export could be written at <paramref name="target"/>, or null.</summary>
    public static string? ExportProblem(string target)
    {
        if (Directory.Exists(target))
            return null;
        var folder = Path.GetDirectoryName(Path.GetFullPath(target))!;
        return Directory.Exists(folder) ? null : $"the folder {folder} does not exist";
    }

    /// <summary>Installs <paramref name="file"/> as the panel's import does; what to print, or the refusal.</summary>
    public static (string? Done, string? Refusal) Import(GameManager manager, string file)
    {
        if (!manager.StartupCompleted)
            return (null, "the game had not loaded the player's progress yet.");
        if (manager.OfferImport(file, out var refusal) is not { } offer)
            return (null, refusal);
        var notice = manager.ImportProgress(offer, out var done);
        return done ? (notice, null) : (null, notice);
    }

    /// <summary>Writes the progress to <paramref name="target"/> (a file, or a folder to name one in); the file written, or the failure.</summary>
    public static (string? Path, string? Failure) Export(GameManager manager, string target)
    {
        var path = Directory.Exists(target) ? ProgressFolder.FreePath(target, manager.DeviceClock!.Now) : target;
        var written = manager.ExportProgress(path, out var failure);
        return (written, failure);
    }
}
