using Microsoft.AspNetCore.Http.HttpResults;
using Vandor.Server.Storage;
using Vandor.Wire;

namespace Vandor.Server.Api;

/// <summary>
/// A player's achievements, one set for all their computers: each sends what it earned and gets back the union,
/// every achievement with the earliest time any of them earned it. Nothing is ever taken out but with the account.
/// </summary>
internal static class AchievementEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var achievements = app.MapGroup("/v1/achievements").RequireBearer().WithTags("Achievements");
        achievements.MapGet("", async (HttpContext http, IGameStore store) =>
            TypedResults.Ok(new EarnedAchievements(await store.ReadAchievementsAsync(BearerAuthentication.PlayerOf(http).Id, http.RequestAborted))));
        achievements.MapPut("", MergeAsync)
            .Accepting<EarnedAchievements>()
            .Refusing(StatusCodes.Status400BadRequest, StatusCodes.Status413PayloadTooLarge);
    }

    private static async Task<Results<Ok<EarnedAchievements>, ProblemHttpResult>> MergeAsync(HttpContext http, IGameStore store, TimeProvider time)
    {
        var ct = http.RequestAborted;
        var (body, problem) = await RequestBodies.ReadJsonAsync<EarnedAchievements>(http.Request, ct, AchievementRules.MaxBodyBytes);
        if (problem is not null)
            return problem;
        if (AchievementRules.ProblemOf(body, time.GetUtcNow()) is { } refusal)
            return Problems.Invalid(refusal);
        var merged = await store.MergeAchievementsAsync(BearerAuthentication.PlayerOf(http).Id, body!.Earned, AchievementRules.MaxAchievements, ct);
        return merged is null ? Problems.Invalid(AchievementRules.TooManyMessage) : TypedResults.Ok(new EarnedAchievements(merged));
    }
}
