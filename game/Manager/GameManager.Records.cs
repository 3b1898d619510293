namespace Vandor.Game;

// The player's lifetime record, kept in its own file beside the save and written with every save of progress.
public sealed partial class GameManager
{
    private LifetimeRecord? _lifetime;
    private JsonRecordFile<LifetimeStats>? _lifetimeFile;

    /// <summary>The player's record over every session on this device; null before the manager starts.</summary>
    public LifetimeRecord? Lifetime => _lifetime;

    private void StartRecords(PlaySession session, IWallClock clock)
    {
        _lifetimeFile = LifetimeStatsFile.In(Scene.Application.PersistentDataPath);
        var stats = _lifetimeFile.Load();
        if (_lifetimeFile.KeptAsideAs is { } aside && aside != _lifetimeFile.FilePath)
            Notices.KeptAside(aside);
        _lifetime = new LifetimeRecord(session, clock, stats);
    }

    private void SaveRecords()
    {
        if (_lifetime is null || _lifetimeFile is null)
            return;
        if (_lifetimeFile.Save(_lifetime.Stats))
            Notices.Saved(PlayerNotices.SaveKind.Record);
        else
            Notices.SaveFailed(PlayerNotices.SaveKind.Record, _lifetimeFile.LastFailure ?? "the record could not be written");
    }
}
