using System.Threading.RateLimiting;

namespace Vandor.Server.Api;

/// <summary>
/// The per-name half of the sign-in limit: the name is in the body, which the rate-limiting middleware never
/// reads, so the handlers ask this limiter once they know the name.
/// </summary>
internal sealed class NameRateLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> _limiter;

    public NameRateLimiter(ServiceLimits limits) =>
        _limiter = PartitionedRateLimiter.Create<string, string>(nameKey => RateLimitPartition.GetFixedWindowLimiter(nameKey,
            _ => new FixedWindowRateLimiterOptions { PermitLimit = limits.SignInsPerName, Window = limits.Window, QueueLimit = 0 }));

    /// <summary>Takes one try for the name; false past its limit.</summary>
    public bool TryAcquire(string nameKey)
    {
        using var lease = _limiter.AttemptAcquire(nameKey);
        return lease.IsAcquired;
    }

    public void Dispose() => _limiter.Dispose();
}
