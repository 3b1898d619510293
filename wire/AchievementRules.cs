namespace Vandor.Wire;

/// <summary>
/// What an achievements body may hold, on both ends: the server refuses a body that breaks these rules, and the
/// game sends only what they allow. The server knows no catalogue: any id of the right form is kept, so a newer
/// game's achievements travel through an older server.
/// </summary>
public static class AchievementRules
{
    public const int MaxIdLength = 40;

    /// <summary>Achievements a player keeps at most (the game has a few dozen).</summary>
    public const int MaxAchievements = 200;

    /// <summary>The largest achievements body: the most achievements, each with the longest id, fit well inside.</summary>
    public const int MaxBodyBytes = 32 * 1024;

    /// <summary>No achievement was earned before the game existed.</summary>
    public static readonly DateTimeOffset EarliestDate = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>How far past the server's clock a date may lie: a computer's clock a little ahead is no lie.</summary>
    public static readonly TimeSpan MostAhead = TimeSpan.FromDays(1);

    public const string IdMessage = "An achievement's id has 1 to 40 lowercase letters, digits or '-', and does not start or end with '-'.";
    public const string DateMessage = "An achievement's date lies between 2020-01-01 and a day past the server's clock.";
    public const string TooManyMessage = "A player keeps at most 200 achievements.";

    /// <summary>1 to <see cref="MaxIdLength"/> lowercase ASCII letters, digits or '-', not starting or ending with '-'.</summary>
    public static bool IsValidId(string? id) =>
        id is { Length: > 0 and <= MaxIdLength } && id[0] != '-' && id[^1] != '-'
        && id.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-');

    /// <summary>A date no earlier than <see cref="EarliestDate"/> and no later than <see cref="MostAhead"/> past <paramref name="now"/>.</summary>
    public static bool IsValidDate(DateTimeOffset date, DateTimeOffset now) => date >= EarliestDate && date <= now + MostAhead;

    /// <summary>Why <paramref name="body"/> cannot be kept, in one sentence; null when it can.</summary>
    public static string? ProblemOf(EarnedAchievements? body, DateTimeOffset now)
    {
        if (body?.Earned is not { } earned)
            return "The body must be a JSON object with the earned achievements.";
        if (earned.Count > MaxAchievements)
            return TooManyMessage;
        foreach (var (id, date) in earned)
        {
            if (!IsValidId(id))
                return IdMessage;
            if (!IsValidDate(date, now))
                return DateMessage;
        }
        return null;
    }
}
