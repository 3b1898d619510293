namespace Vandor.Game;

/// <summary>Everything the export and import of progress tell the player, in one place.</summary>
public static class ProgressTexts
{
    public const string ExportCaption = "Export progress";
    public const string ImportCaption = "Import progress";
    public const string RowCaption = "Progress file";

    public const string Foreign = "This is not a Vandor Slots progress file.";
    public const string Newer = "This progress file was written by a newer version of Vandor Slots: update the game to import it.";
    public const string CutShort = "This progress file is cut short: it was not copied whole.";
    public const string Damaged = "This progress file is damaged and cannot be read.";
    public const string Unplayable = "This progress file holds progress this version of the game cannot play.";
    public const string DuringSeries = "Progress can be imported once the spins have ended.";
    public const string NoneFound = "No progress file was found in {0}: export one there first, or copy one there from another computer.";
    public const string ImportButton = "Import";
    public const string CancelButton = "Cancel";

    public static string NotRead(string reason) => $"The progress file could not be read: {reason}.";

    public static string NotFound(string folder) => string.Format(System.Globalization.CultureInfo.InvariantCulture, NoneFound, folder);

    public static string ExportFailed(string reason) => $"The progress could not be exported: {reason}.";

    public static string Exported(string path) => $"Progress exported to {path}";

    public static string KeepAsideFailed(string reason) => $"Nothing was imported: the current progress could not be kept aside ({reason}).";

    /// <summary>The question before an import: what the file holds and where the current progress goes.</summary>
    public static string Question(ImportOffer offer) =>
        $"Import {Path.GetFileName(offer.FilePath)}: level {offer.Level.ToString(System.Globalization.CultureInfo.InvariantCulture)}, "
        + $"{offer.Coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)} coins, exported {offer.ExportedAt.ToLocalTime().ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture)}? "
        + "It replaces this computer's progress, achievements and statistics; the current ones are kept in a progress file first.";

    public static string Imported(string from, string keptAs) =>
        $"Progress imported from {Path.GetFileName(from)}. The progress it replaced is kept in {keptAs}: import that file to go back.";
}
