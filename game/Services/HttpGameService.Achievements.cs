using System.Net.Http.Json;
using Vandor.Wire;

namespace Vandor.Game;

// The signed-in player's achievements on the server: one PUT sends this computer's and answers the union.
public sealed partial class HttpGameService : IAchievementsService
{
    public void MergeAchievements(IReadOnlyDictionary<string, DateTime> earned, Action<IReadOnlyDictionary<string, DateTime>?> onMerged)
    {
        if (!IsAuthenticated)
        {
            _poster.Post(() => onMerged(null));
            return;
        }
        var token = _token;
        var body = new EarnedAchievements(earned.ToDictionary(e => e.Key, e => new DateTimeOffset(DateTime.SpecifyKind(e.Value, DateTimeKind.Utc)), StringComparer.Ordinal));
        Send(() =>
        {
            var request = Request(HttpMethod.Put, "v1/achievements", token);
            request.Content = JsonContent.Create(body, WireJson.Default.EarnedAchievements);
            return request;
        }, async response =>
        {
            // A refusal or a busy server (503) is answered as nothing taken: the game sends them again later.
            if (!response.IsSuccessStatusCode)
                return null;
            var merged = await ReadJson(response, WireJson.Default.EarnedAchievements);
            return IsValid(merged) ? merged.Earned : throw new BadAnswerException();
        }, null, merged =>
        {
            // Signed out (or in as someone else) meanwhile: the set belongs to a player no longer here.
            onMerged(merged is null || token != _token ? null : merged.ToDictionary(e => e.Key, e => e.Value.UtcDateTime, StringComparer.Ordinal));
        });
    }

    // The server's answer within its own rules: ids of the right form, not too many, no date before the game.
    private static bool IsValid(EarnedAchievements? answer) =>
        answer?.Earned is { Count: <= AchievementRules.MaxAchievements } earned
        && earned.All(e => AchievementRules.IsValidId(e.Key) && e.Value >= AchievementRules.EarliestDate);
}
