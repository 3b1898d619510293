using Vandor.Server.Api;
using Vandor.Server.Storage;

namespace Vandor.Server.Accounts;

/// <summary>
/// Deletes the sessions unused past their idle lifetime, at start-up and every hour, so a token that is never
/// sent again does not stay in the database for good; and the counts of failed sign-ins that no longer count. A sweep deletes in batches, each holding SQLite's one
/// writer only briefly, and at most <see cref="MaxBatches"/> of them; the next sweep takes what is left.
/// </summary>
internal sealed class SessionSweeper(SharedStore shared, ServiceLimits limits, TimeProvider time, ILogger<SessionSweeper> log) : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromHours(1);
    public const int BatchSize = 1_000;
    public const int MaxBatches = 100;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval, time);
        try
        {
            do
                await SweepOnceAsync(stoppingToken);
            while (await timer.WaitForNextTickAsync(stoppingToken));
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
            // Stopped, or a start that failed after this service's own: an end, not a fault that stops the host.
        }
    }

    private async Task SweepOnceAsync(CancellationToken ct)
    {
        try
        {
            var now = time.GetUtcNow();
            var deleted = await SweepAsync(shared.Store, now, BatchSize, MaxBatches, ct);
            if (deleted > 0)
                log.LogInformation("Deleted {Count} sessions unused for {Days} days", deleted, SessionTokens.IdleLifetime.TotalDays);
            // Failed sign-ins a window past their last failure and block count no more: their rows go too.
            var batches = 0;
            while (batches++ < MaxBatches && await shared.Store.DeleteSignInFailuresBeforeAsync(now - limits.Window, BatchSize, ct) == BatchSize)
                continue;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A database away for a while costs one sweep, not the service.
            log.LogWarning("The sweep of expired sessions failed; the next one tries again: {Error}", e.Message.ReplaceLineEndings(" "));
        }
    }

    /// <summary>
    /// Deletes the sessions the bearer check would refuse at <paramref name="now"/>, at most
    /// <paramref name="batchSize"/> times <paramref name="maxBatches"/> of them; answers how many.
    /// </summary>
    public static async Task<int> SweepAsync(IGameStore store, DateTimeOffset now, int batchSize, int maxBatches, CancellationToken ct)
    {
        var cutoff = now - SessionTokens.IdleLifetime;
        var total = 0;
        for (var batch = 0; batch < maxBatches; batch++)
        {
            var deleted = await store.DeleteSessionsLastUsedBeforeAsync(cutoff, batchSize, ct);
            total += deleted;
            if (deleted < batchSize)
                break;
        }
        return total;
    }
}
