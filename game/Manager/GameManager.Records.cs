namespace Vandor.Game;

// The player's lifetime record, kept in its own file beside the save and written with every save of progress.
public sealed partial class GameManager
{
    private LifetimeRecord? _lifetime;
    private JsonRecordFile<LifetimeStats>? _lifetimeFile;
    private AchievementTracker? _achievements;
    private JsonRecordFile<AchievementsState>? _achievementsFile;
    private AchievementSync? _achievementSync;

    /// <summary>The player's achievements; null before the manager starts.</summary>
    public AchievementTracker? Achievements => _achievements;

    /// <summary>The achievements' sync with the signed-in player's game service; null before the manager starts.</summary>
    public AchievementSync? AchievementSync => _achievementSync;

    /// <summary>The player's record over every session on this device; null before the manager starts.</summary>
    public LifetimeRecord? Lifetime => _lifetime;

    private void StartRecords(PlaySession session, IWallClock clock)
    {
        _lifetimeFile = LifetimeStatsFile.In(Scene.Application.PersistentDataPath);
        var stats = _lifetimeFile.Load();
        if (_lifetimeFile.KeptAsideAs is { } aside && aside != _lifetimeFile.FilePath)
            Notices.KeptAside(aside);
        _lifetime = new LifetimeRecord(session, clock, stats);
        _achievementsFile = AchievementsState.In(Scene.Application.PersistentDataPath);
        var earned = _achievementsFile.Load();
        if (_achievementsFile.KeptAsideAs is { } kept && kept != _achievementsFile.FilePath)
            Notices.KeptAside(kept);
        _achievements = new AchievementTracker(session, _lifetime, clock, earned);
        _achievementSync = new AchievementSync(earned, () => Service, clock);
        _achievements.Earned += _ => _achievementSync.OnEarned();
        // What another computer earned is kept here at once, as an earning would be at the next save.
        _achievementSync.Merged += () => _achievementsFile.Save(earned);
    }

    private void SaveRecords()
    {
        if (_lifetime is null || _lifetimeFile is null)
            return;
        var saved = _lifetimeFile.Save(_lifetime.Stats);
        if (_achievements is not null && _achievementsFile is not null && !_achievementsFile.Save(_achievements.State))
            saved = false;
        if (saved)
            Notices.Saved(PlayerNotices.SaveKind.Record);
        else
            Notices.SaveFailed(PlayerNotices.SaveKind.Record, _lifetimeFile.LastFailure ?? _achievementsFile?.LastFailure ?? "the record could not be written");
    }
}
