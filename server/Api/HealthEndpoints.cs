using Microsoft.AspNetCore.Http.HttpResults;
using Vandor.Server.Storage;

namespace Vandor.Server.Api;

/// <summary>What a health check says: "ok" (alive) or "ready" (the database answers).</summary>
public sealed record HealthAnswer(string Status);

/// <summary>
/// Liveness at /health (the process answers; a load balancer restarts it when it does not) and readiness at
/// /health/ready (the database answers too; a load balancer sends no players to an instance that is not ready).
/// </summary>
internal static class HealthEndpoints
{
    /// <summary>Long enough for a busy database, short enough for a load balancer's check.</summary>
    public static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(5);

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/health", () => TypedResults.Ok(new HealthAnswer("ok"))).WithTags("Health");
        app.MapGet("/health/ready", ReadyAsync).WithTags("Health").Refusing(StatusCodes.Status503ServiceUnavailable);
    }

    private static async Task<Results<Ok<HealthAnswer>, ProblemHttpResult>> ReadyAsync(HttpContext http, IGameStore store, ILogger<IGameStore> log)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted);
        timeout.CancelAfter(ReadyTimeout);
        try
        {
            await store.PingAsync(timeout.Token);
            return TypedResults.Ok(new HealthAnswer("ready"));
        }
        catch (Exception e) when (e is not OperationCanceledException || !http.RequestAborted.IsCancellationRequested)
        {
            // The check runs every few seconds: a short line, not a stack trace per check.
            log.LogWarning("Not ready: the database does not answer: {Error}", e.Message.ReplaceLineEndings(" "));
            http.Response.Headers.RetryAfter = "5";
            return Problems.Unavailable("The database does not answer.");
        }
    }
}
