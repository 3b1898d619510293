/*
 * Maps two routes under /v1/leaderboards, both behind the bearer check that RequireBearer adds:
 * one reports a score, the other reads the top rows. Each handler refuses bad input before it
 * calls the store, and takes the player's id from the checked sign-in, not from the request. The
 * body and the top value are read by hand, so Accepting and Reading describe them for the OpenAPI
 * document.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.OpenApi;
using Vandor.Server.Storage;
using Vandor.Wire;

namespace Vandor.Server.Api;

/// <summary>Leaderboards of best scores: a report keeps the player's best; a read gives the top and the caller's place.</summary>
internal static class LeaderboardEndpoints
{
    private const int DefaultTop = 10;

    public static void Map(IEndpointRouteBuilder app)
    {
        var boards = app.MapGroup("/v1/leaderboards").RequireBearer().WithTags("Leaderboards");
        boards.MapPost("/{id}/scores", async Task<Results<Ok<ScoreAnswer>, ProblemHttpResult>> (string id, HttpContext http, IGameStore store) =>
        {
            if (!WireProtocol.IsValidResourceName(id))
                return InvalidId();
            var (report, problem) = await RequestBodies.ReadJsonAsync<ScoreReport>(http.Request, http.RequestAborted);
            if (problem is not null)
                return problem;
            // ReadJsonAsync gives a value whenever it gives no problem, hence the "!". A score of
            // 0 passes; -1 is refused before the store is called.
            if (report!.Score < 0)
                return Problems.Invalid("A score is a whole number, 0 or more.");
            return TypedResults.Ok(await store.ReportScoreAsync(id, BearerAuthentication.PlayerOf(http).Id, report.Score, http.RequestAborted));
        }).Accepting<ScoreReport>().Refusing(StatusCodes.Status400BadRequest, StatusCodes.Status413PayloadTooLarge);
        boards.MapGet("/{id}", async Task<Results<Ok<LeaderboardAnswer>, ProblemHttpResult>> (string id, HttpContext http, IGameStore store) =>
        {
            if (!WireProtocol.IsValidResourceName(id))
                return InvalidId();
            var top = DefaultTop;
            var topText = http.Request.Query["top"].ToString();
            // An absent or empty top keeps the default of 10. NumberStyles.None takes digits
            // alone, so "+5", "-1" and "2,3" (top sent twice) are refused, as is a number too
            // large for an int; "0" parses and then fails the range check.
            if (topText.Length > 0 && (!int.TryParse(topText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out top)
                || top is < 1 or > WireProtocol.MaxTop))
                return Problems.Invalid($"top is a whole number from 1 to {WireProtocol.MaxTop}.");
            return TypedResults.Ok(await store.ReadTopAsync(id, top, BearerAuthentication.PlayerOf(http).Id, http.RequestAborted));
        }).Reading(ParameterLocation.Query, "top", $"Rows of the top to give: 1 to {WireProtocol.MaxTop}, {DefaultTop} when absent.", integer: true)
            .Refusing(StatusCodes.Status400BadRequest);
    }

    private static ProblemHttpResult InvalidId() =>
        Problems.Invalid("A leaderboard's id has 1 to 100 letters, digits, '.', '-' or '_' and does not start with '.'.");
}
