namespace Vandor.Game;

/// <summary>What an achievement counts, read from <see cref="AchievementFacts"/>.</summary>
public enum AchievementMeasure
{
    Wins,
    FiveWilds,
    BigWins,
    MegaWins,
    EpicWins,
    FreeSpinRounds,
    FreeSpinRoundsThisSession,
    Level,
    Purchases,
    LaddersCompleted,
    CoinsWon,
    DaysPlayed,
    SpinsPlayed,
    HoursPlayed,
    BestFreeSpinRound,
    FivesOfAKind,
}

/// <summary>
/// One achievement: earned once its measure reaches <paramref name="Target"/>. <paramref name="ShowsProgress"/>
/// puts a bar under it while it is not earned; a hidden one shows "???" until it is.
/// </summary>
public sealed record Achievement(string Id, string Title, string Description, AchievementMeasure Measure, decimal Target,
    bool ShowsProgress = true, bool Hidden = false)
{
    /// <summary>How far <paramref name="facts"/> are towards it, 0 to 1.</summary>
    public double Progress(in AchievementFacts facts) => Target <= 0 ? 1 : (double)Math.Min(1m, facts.Value(Measure) / Target);

    public bool IsReached(in AchievementFacts facts) => facts.Value(Measure) >= Target;
}

/// <summary>What the achievements are measured against: the lifetime record, the level and the shop's counters.</summary>
public readonly record struct AchievementFacts(LifetimeStats Life, int Level, long FreeSpinRoundsThisSession, long Purchases,
    long LaddersCompleted, string? WildName)
{
    public decimal Value(AchievementMeasure measure) => measure switch
    {
        AchievementMeasure.Wins => Life.WinsOf(WinTier.None) + Life.WinsOf(WinTier.Big) + Life.WinsOf(WinTier.Mega) + Life.WinsOf(WinTier.Epic),
        AchievementMeasure.FiveWilds => WildName is null ? 0 : Life.FiveOfAKindOf(WildName),
        AchievementMeasure.BigWins => Life.WinsOf(WinTier.Big) + Life.WinsOf(WinTier.Mega) + Life.WinsOf(WinTier.Epic),
        AchievementMeasure.MegaWins => Life.WinsOf(WinTier.Mega) + Life.WinsOf(WinTier.Epic),
        AchievementMeasure.EpicWins => Life.WinsOf(WinTier.Epic),
        AchievementMeasure.FreeSpinRounds => Life.FreeSpinRounds,
        AchievementMeasure.FreeSpinRoundsThisSession => FreeSpinRoundsThisSession,
        AchievementMeasure.Level => Level,
        AchievementMeasure.Purchases => Purchases,
        AchievementMeasure.LaddersCompleted => LaddersCompleted,
        AchievementMeasure.CoinsWon => Life.CoinsWon,
        AchievementMeasure.DaysPlayed => Life.DaysPlayed,
        AchievementMeasure.SpinsPlayed => Life.SpinsPlayed,
        AchievementMeasure.HoursPlayed => (decimal)(Life.SecondsPlayed / 3600),
        AchievementMeasure.BestFreeSpinRound => Life.BestFreeSpinRound,
        AchievementMeasure.FivesOfAKind => SumOf(Life.FiveOfAKind),
        _ => 0,
    };

    private static long SumOf(Dictionary<string, long> counts)
    {
        var sum = 0L;
        foreach (var (_, n) in counts)
            sum += n;
        return sum;
    }
}
