namespace Vandor.Game;

// Progress carried to another computer without an account: export to a progress file, import one back.
public sealed partial class GameManager
{
    /// <summary>Where exports go and imports are looked for (set in the scene); null: the user's Documents, see <see cref="ProgressFolder.Default"/>.</summary>
    public string? ProgressFolderPath;

    /// <summary>The game's version, written into each export for the player's eyes (set in the scene).</summary>
    public string GameVersion = "";

    /// <summary>The folder exports go to and imports are looked for in.</summary>
    public string ProgressFilesFolder => ProgressFolderPath ?? ProgressFolder.Default();

    private IWallClock WallClock => DeviceClock ?? throw new InvalidOperationException("The game manager has no device clock.");

    private ProgressTransfer Transfer =>
        new(Play, () => TimeKeeper.TimeInfo, () => WallClock.UtcNow, GameVersion);

    /// <summary>
    /// Writes the progress now (the state, the statistics, the achievements) to <paramref name="path"/>, or to a
    /// free name of today in <see cref="ProgressFilesFolder"/>; the file's full path, or null with the sentence
    /// the player is told in <paramref name="failure"/>. Never throws for a file failure.
    /// </summary>
    public string? ExportProgress(string? path, out string? failure) =>
        WriteProgress(path ?? ProgressFolder.FreePath(ProgressFilesFolder, WallClock.Now), out failure);

    /// <summary>The newest progress file in <see cref="ProgressFilesFolder"/> as an offer, or null with the sentence that says why not.</summary>
    public ImportOffer? OfferNewestImport(out string? refusal)
    {
        var folder = ProgressFilesFolder;
        if (ProgressFolder.Newest(folder) is not { } newest)
        {
            refusal = ProgressTexts.NotFound(folder, Texts.Current);
            return null;
        }
        return OfferImport(newest, out refusal);
    }

    /// <summary>The file at <paramref name="path"/> as an offer to install, or null with the one sentence that refuses it; nothing changes either way.</summary>
    public ImportOffer? OfferImport(string path, out string? refusal)
    {
        try
        {
            var offer = Transfer.Open(path);
            refusal = null;
            return offer;
        }
        catch (ProgressFileException e)
        {
            refusal = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Installs <paramref name="offer"/>: the current progress goes first to a progress file beside the file
    /// imported (so it can be imported back), then the offer's state is installed through the play session and
    /// its statistics and achievements replace this computer's, and all of it is saved. Returns the notice for
    /// the player; <paramref name="done"/> says whether it was installed (nothing changed otherwise).
    /// </summary>
    public string ImportProgress(ImportOffer offer, out bool done)
    {
        ArgumentNullException.ThrowIfNull(offer);
        done = false;
        if (IsSeriesRunning)
            return ProgressTexts.DuringSeries;
        if (!Play.CanInstall(offer.Pair.IsmState))
            return ProgressTexts.Unplayable;
        var beside = Path.GetDirectoryName(Path.GetFullPath(offer.FilePath))!;
        if (WriteProgress(ProgressFolder.FreePath(beside, WallClock.Now, ProgressFolder.BeforeImportSuffix), out var failure) is not { } keptAs)
            return ProgressTexts.KeepAsideFailed(failure!, Texts.Current);
        _lifetime?.Replace(offer.Payload.Statistics!);
        _achievements?.Replace(offer.Payload.Achievements!);
        Play.Install(offer.Pair);
        Save(_online);
        done = true;
        return ProgressTexts.Imported(offer.FilePath, keptAs, Texts.Current);
    }

    private string? WriteProgress(string target, out string? failure)
    {
        failure = null;
        try
        {
            ProgressTransfer.WriteFile(target, Transfer.Snapshot(_lifetime?.Stats ?? new LifetimeStats(), _achievements?.State ?? new AchievementsState()));
            return Path.GetFullPath(target);
        }
        catch (Exception e) when (Vandor.Engine.FileFailure.IsFileFailure(e) || e is ArgumentException or NotSupportedException)
        {
            failure = ProgressTexts.ExportFailed(Vandor.Engine.FileFailure.IsFileFailure(e) ? Vandor.Engine.FileFailure.Describe(e) : e.Message, Texts.Current);
            return null;
        }
    }
}
