using Vandor.Server.Api;
using Vandor.Server.Storage;

namespace Vandor.Server.Accounts;

/// <summary>
/// The per-name limit on sign-ins, counted in the database so that every instance of the service shares it.
/// Only failed tries count. The <see cref="ServiceLimits.FailuresPerSource"/>th failure of a name from one source
/// address blocks that source for that name for <see cref="ServiceLimits.FirstBlock"/>, and each further one for
/// twice as long as the last, up to <see cref="ServiceLimits.LongestBlock"/>; once the name has failed
/// <see cref="ServiceLimits.SignInsPerName"/> times from all sources together, every failing source backs off
/// the same way by the name's count. A blocked source's tries are refused unchecked, so guesses slow down; a source
/// with no failures of its own is always checked, so the owner's right password goes through however many
/// wrong ones others sent. Counts are forgotten a window after the last failure and block.
/// </summary>
internal sealed class SignInLimiter(IGameStore store, ServiceLimits limits, TimeProvider time)
{
    /// <summary>How long the source must wait before trying the name again; zero when it may try now.</summary>
    public async Task<(TimeSpan Wait, bool Counted)> CheckAsync(string nameKey, string source, CancellationToken ct)
    {
        var failures = await store.FindSignInFailuresAsync(nameKey, source, ct);
        if (failures is null)
            return (TimeSpan.Zero, false);
        var wait = failures.BlockedUntil - time.GetUtcNow();
        return (wait > TimeSpan.Zero ? wait : TimeSpan.Zero, true);
    }

    public Task FailedAsync(string nameKey, string source, CancellationToken ct)
    {
        var now = time.GetUtcNow();
        return store.RecordSignInFailureAsync(nameKey, source, now, now - limits.Window, (name, pair) => now + BlockFor(name.Failures, pair.Failures), ct);
    }

    /// <summary>A sign-in from the source worked: its own failures are forgotten (the name's stay until they age out).</summary>
    public Task SucceededAsync(string nameKey, string source, CancellationToken ct) => store.ClearSignInFailuresAsync(nameKey, source, ct);

    /// <summary>The block after a failure, given the name's and the source's counts with that failure.</summary>
    public TimeSpan BlockFor(long nameFailures, long sourceFailures)
    {
        var over = Math.Max(sourceFailures - limits.FailuresPerSource, nameFailures - limits.SignInsPerName);
        if (over < 0)
            return TimeSpan.Zero;
        var doublings = (int)Math.Min(over, 30);
        var block = limits.FirstBlock * Math.Pow(2, doublings);
        return block < limits.LongestBlock ? block : limits.LongestBlock;
    }

    /// <summary>The source a try comes from: the peer's address (a proxy's, behind one), IPv4 written as IPv4.</summary>
    public static string SourceOf(HttpContext http) =>
        http.Connection.RemoteIpAddress is { } address ? (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString() : "unknown";
}
