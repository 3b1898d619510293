using Vandor.Engine;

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

    public const string NotReadFormat = "The progress file could not be read: {0}.";
    public const string ExportFailedFormat = "The progress could not be exported: {0}.";
    public const string ExportedFormat = "Progress exported to {0}";
    public const string KeepAsideFailedFormat = "Nothing was imported: the current progress could not be kept aside ({0}).";

    /// <summary>{0} the file's name, {1} its level, {2} its coins, {3} when it was exported (local time).</summary>
    public const string QuestionFormat = "Import {0}: level {1}, {2} coins, exported {3:yyyy-MM-dd HH:mm}? "
        + "It replaces this computer's progress, achievements and statistics; the current ones are kept in a progress file first.";

    public const string ImportedFormat = "Progress imported from {0}. The progress it replaced is kept in {1}: import that file to go back.";

    public static string NotRead(string reason, TextCatalogue? words = null) => Fill(words, NotReadFormat, reason);

    public static string NotFound(string folder, TextCatalogue? words = null) => Fill(words, NoneFound, folder);

    public static string ExportFailed(string reason, TextCatalogue? words = null) => Fill(words, ExportFailedFormat, reason);

    public static string Exported(string path, TextCatalogue? words = null) => Fill(words, ExportedFormat, path);

    public static string KeepAsideFailed(string reason, TextCatalogue? words = null) => Fill(words, KeepAsideFailedFormat, reason);

    /// <summary>The question before an import: what the file holds and where the current progress goes.</summary>
    public static string Question(ImportOffer offer, TextCatalogue? words = null)
    {
        ArgumentNullException.ThrowIfNull(offer);
        var w = words ?? Languages.BuiltInEnglish;
        return Fill(w, QuestionFormat, Path.GetFileName(offer.FilePath), offer.Level, w.Number(offer.Coins), offer.ExportedAt.ToLocalTime());
    }

    public static string Imported(string from, string keptAs, TextCatalogue? words = null) => Fill(words, ImportedFormat, Path.GetFileName(from), keptAs);

    // The English sentence in the player's language (the catalogue holds it word for word), filled in its culture;
    // English without a catalogue (the command line).
    private static string Fill(TextCatalogue? words, string format, params object?[] args)
    {
        var w = words ?? Languages.BuiltInEnglish;
        return string.Format(w.Culture, w.FromEnglish(format), args);
    }
}
