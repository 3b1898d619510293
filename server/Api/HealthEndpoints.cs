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

    private static async Task<Results<Ok<HealthAnswer>, ProblemHttpResult>> ReadyAsync(HttpContext http, IGameStore store, ReadinessLog log)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted);
        timeout.CancelAfter(ReadyTimeout);
        try
        {
            await store.PingAsync(timeout.Token);
            log.Ready();
            return TypedResults.Ok(new HealthAnswer("ready"));
        }
        catch (Exception e) when (e is not OperationCanceledException || !http.RequestAborted.IsCancellationRequested)
        {
            log.NotReady(e);
            http.Response.Headers.RetryAfter = "5";
            return Problems.Unavailable("The database does not answer.");
        }
    }
}

/// <summary>
/// The readiness check's log: a load balancer checks every few seconds, so an outage is one line as it starts
/// and one as it ends (with how many checks failed), not a line per check.
/// </summary>
internal sealed class ReadinessLog(ILogger<ReadinessLog> log)
{
    private int _failed;

    public void NotReady(Exception e)
    {
        if (Interlocked.Increment(ref _failed) == 1)
            log.LogWarning("Not ready: the database does not answer: {Error}", e.Message.ReplaceLineEndings(" "));
    }

    public void Ready()
    {
        var failed = Interlocked.Exchange(ref _failed, 0);
        if (failed > 0)
            log.LogInformation("Ready again: the database answers after {Count} failed readiness checks", failed);
    }
}
