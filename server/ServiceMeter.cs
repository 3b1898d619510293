using System.Diagnostics.Metrics;

namespace Vandor.Server;

/// <summary>
/// The service's own counts, exported at /metrics beside the host's request metrics. One meter for the process:
/// the store is made before the web host and is shared by benchmarks, so it counts here rather than through the
/// host's services. Names follow OpenTelemetry's style; the exporter writes them with underscores and _total.
/// </summary>
public static class ServiceMeter
{
    public const string Name = "Vandor.Server";

    private static readonly Meter Meter = new(Name);

    /// <summary>Saved games written (a new one or a new version).</summary>
    public static readonly Counter<long> Commits =
        Meter.CreateCounter<long>("vandor.save.commits", "{commit}", "Saved games written: new ones and new versions.");

    /// <summary>Commits refused because another computer wrote first (409).</summary>
    public static readonly Counter<long> Conflicts =
        Meter.CreateCounter<long>("vandor.save.conflicts", "{commit}", "Commits refused because the saved game changed since the version they replace.");

    /// <summary>
    /// The instruments /metrics shows: the requests' latency by route and status, the service's own counts,
    /// PostgreSQL's pool and its statements' latency, and the connections and errors of the host. The host's and
    /// Npgsql's other instruments (requests in flight, route matching, the rate limiter's leases, the memory
    /// pool, bytes per statement) each cost work on every request and are not exported, so they are not
    /// recorded at all.
    /// </summary>
    public static bool IsExported(string instrument) =>
        instrument is "http.server.request.duration" or "db.client.operation.duration"
        || instrument.StartsWith("vandor.", StringComparison.Ordinal)
        || instrument.StartsWith("db.client.connection.", StringComparison.Ordinal)
        || instrument.StartsWith("kestrel.", StringComparison.Ordinal)
        || instrument.StartsWith("aspnetcore.diagnostics.", StringComparison.Ordinal);

    /// <summary>Requests answered 503 because the database refused a connection or timed out; tag <c>reason</c>.</summary>
    public static readonly Counter<long> Unavailable =
        Meter.CreateCounter<long>("vandor.unavailable", "{request}", "Requests answered 503 because the database refused or timed out.");
}
