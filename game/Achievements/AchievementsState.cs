namespace Vandor.Game;

/// <summary>
/// What the achievements file keeps: the date each achievement was earned (UTC) and the shop's counters the
/// lifetime record does not hold. Ids it does not know (a newer version's) are kept as they are.
/// </summary>
public sealed class AchievementsState
{
    public const int CurrentVersion = 1;
    public const string FileName = "achievements.json";

    public int Version { get; set; } = CurrentVersion;
    public Dictionary<string, DateTime> Earned { get; set; } = [];
    public long Purchases { get; set; }
    public long LaddersCompleted { get; set; }

    internal bool IsSound() => Version is > 0 and <= CurrentVersion && Earned is not null && Purchases >= 0 && LaddersCompleted >= 0;

    public static JsonRecordFile<AchievementsState> In(string dataFolder) =>
        new(Path.Combine(dataFolder, FileName), RecordJson.Default.AchievementsState, () => new AchievementsState(), s => s.IsSound());
}
