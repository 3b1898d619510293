using Vandor.Server.Storage;

namespace Vandor.Server.Api;

/// <summary>
/// Answers a request the database could not serve with 503, a Retry-After and a problem body (a retry soon is
/// likely to work), instead of the 500 of a fault; and tells the outage log what happened.
/// </summary>
internal sealed class DatabaseOutageMiddleware(RequestDelegate next, OutageLog outages)
{
    /// <summary>Seconds a client is asked to wait before trying again.</summary>
    public const int RetryAfterSeconds = 2;

    public async Task InvokeAsync(HttpContext http)
    {
        try
        {
            await next(http);
        }
        catch (Exception e) when (DatabaseOutage.KindOf(e) is { } kind && !http.Response.HasStarted && !http.RequestAborted.IsCancellationRequested)
        {
            outages.Refused(kind);
            ServiceMeter.Unavailable.Add(1, new KeyValuePair<string, object?>("reason", kind));
            http.Response.Clear();
            http.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            await Problems.Unavailable("The game server's database is busy or out of reach: try again in a moment.").ExecuteAsync(http);
            return;
        }
        if (outages.Active && http.RequestServices.GetService<IGameStore>() is { } store && store.Served)
            outages.Recovered();
    }
}

/// <summary>
/// Logs a database outage once per kind when it starts, then one line with how many requests it refused when
/// the database serves again (or every minute while it lasts): never a stack trace per request.
/// </summary>
internal sealed class OutageLog(ILogger<OutageLog> log, TimeProvider time)
{
    private static readonly TimeSpan ReportEvery = TimeSpan.FromMinutes(1);
    private readonly Lock _lock = new();
    private readonly Dictionary<string, Outage> _outages = new(StringComparer.Ordinal);
    private volatile bool _active;

    /// <summary>Some outage is being counted.</summary>
    public bool Active => _active;

    public void Refused(string kind)
    {
        var now = time.GetUtcNow();
        bool first;
        (long Count, TimeSpan Over)? still = null;
        lock (_lock)
        {
            first = !_outages.TryGetValue(kind, out var outage);
            if (first)
                _outages[kind] = outage = new Outage(now);
            outage!.Refused++;
            if (now - outage.Reported >= ReportEvery)
            {
                still = (outage.Refused, now - outage.Since);
                outage.Reported = now;
            }
            _active = true;
        }
        if (first)
            log.LogError("The database cannot serve requests ({Kind}): answering 503 until it can", kind);
        else if (still is { } s)
            log.LogError("The database still cannot serve requests ({Kind}): {Count} requests answered 503 in {Seconds:F0} s", kind, s.Count, s.Over.TotalSeconds);
    }

    /// <summary>A request was served by the database: every outage counted so far is over.</summary>
    public void Recovered()
    {
        var now = time.GetUtcNow();
        List<(string Kind, Outage Outage)> ended;
        lock (_lock)
        {
            ended = _outages.Select(o => (o.Key, o.Value)).ToList();
            _outages.Clear();
            _active = false;
        }
        foreach (var (kind, outage) in ended)
            log.LogWarning("The database serves again after {Seconds:F0} s ({Kind}): {Count} requests were answered 503",
                (now - outage.Since).TotalSeconds, kind, outage.Refused);
    }

    private sealed class Outage(DateTimeOffset since)
    {
        public DateTimeOffset Since { get; } = since;
        public DateTimeOffset Reported { get; set; } = since;
        public long Refused { get; set; }
    }
}
