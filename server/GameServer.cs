using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.RateLimiting;
using OpenTelemetry.Metrics;
using Vandor.Server.Accounts;
using Vandor.Server.Api;
using Vandor.Server.Storage;

namespace Vandor.Server;

/// <summary>The store itself, for what runs outside a request (the sweep of old sessions).</summary>
internal sealed record SharedStore(IGameStore Store);

/// <summary>Builds the service: its store, Kestrel's endpoints, the limits and the routes.</summary>
public static class GameServer
{
    /// <summary>PostgreSQL when a connection string is given, otherwise SQLite in the data folder; migrated to the current schema.</summary>
    public static async Task<IGameStore> OpenStoreAsync(ServerOptions options, CancellationToken ct) =>
        options.PostgresConnectionString is { } connectionString
            ? await PostgresGameStore.OpenAsync(connectionString, options.PoolSize, options.Instances, ct)
            : await SqliteGameStore.OpenFolderAsync(options.DataFolder, ct);

    /// <summary>
    /// The service over <paramref name="store"/> (which the caller keeps and disposes). Tests pass their own
    /// clock, limits and log sinks.
    /// </summary>
    public static WebApplication Build(ServerOptions options, IGameStore store, ServiceLimits? limits = null,
        TimeProvider? time = null, Action<ILoggingBuilder>? logging = null)
    {
        limits ??= ServiceLimits.Default;
#pragma warning disable CA2000 // The server presents it for as long as it runs.
        var certificate = options.CertificatePath is { } path ? LoadCertificate(path, options.CertificateKeyPath) : null;
#pragma warning restore CA2000

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        if (options.LogFormat == LogFormat.Json)
            builder.Logging.AddJsonConsole(o =>
            {
                o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
                o.UseUtcTimestamp = true;
            });
        else
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        // The host logs a failed start with its stack trace; the program reports it in one line (a port in use)
        // or as a crash of its own. A background service that stops the host still logs at Critical.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        logging?.Invoke(builder.Logging);

        if (options.RequestsOnSocketThreads)
            builder.WebHost.UseSockets(sockets => sockets.UnsafePreferInlineScheduling = true);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // A fence behind the handlers' own limits, which answer with a problem body first.
            kestrel.Limits.MaxRequestBodySize = 2L * Vandor.Wire.WireProtocol.MaxSaveBytes;
            foreach (var url in options.Urls)
            {
                void Configure(Microsoft.AspNetCore.Server.Kestrel.Core.ListenOptions listen)
                {
                    if (url.Scheme == "https")
                        listen.UseHttps(certificate!);
                }
                if (IPAddress.TryParse(url.Host.Trim('[', ']'), out var address))
                    kestrel.Listen(address, url.Port, Configure);
                else
                    kestrel.ListenLocalhost(url.Port, Configure);
            }
        });

        var services = builder.Services;
        // A request's calls share one connection: the bearer check's and the work's. The store itself serves
        // the background work.
        services.AddSingleton(new SharedStore(store));
        services.AddScoped(_ => store.ForRequest());
        services.AddSingleton(time ?? TimeProvider.System);
        services.AddSingleton(limits);
        services.AddSingleton<PasswordHashing>();
        services.AddScoped<SignInLimiter>();
        services.AddScoped<AccountService>();
        services.AddSingleton<OutageLog>();
        services.AddSingleton<ReadinessLog>();
        services.AddHostedService<SessionSweeper>();
        // Typed answers are written with the interface's own serialisers, as the game's client reads them.
        services.ConfigureHttpJsonOptions(o => o.SerializerOptions.TypeInfoResolverChain.Insert(0, Vandor.Wire.WireJson.Default));
        services.AddProblemDetails();
        services.AddOpenApi(OpenApiMetadata.Configure);
        // Requests by route and status with their latency (the host's own instruments), the service's counts and
        // PostgreSQL's connection pool, in Prometheus's text format at /metrics.
        services.AddOpenTelemetry().WithMetrics(metrics => metrics
            .AddAspNetCoreInstrumentation()
            .AddMeter(ServiceMeter.Name, "Npgsql")
            .AddView(instrument => ServiceMeter.IsExported(instrument.Name) ? null : MetricStreamConfiguration.Drop)
            .AddPrometheusExporter());
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = (context, _) => new ValueTask(
                Problems.TooMany("Too many sign-ins from this address: wait a minute.").ExecuteAsync(context.HttpContext));
            o.AddPolicy(AccountEndpoints.SignInLimit, http => System.Threading.RateLimiting.RateLimitPartition.GetFixedWindowLimiter(
                http.Connection.RemoteIpAddress?.ToString() ?? "",
                _ => new System.Threading.RateLimiting.FixedWindowRateLimiterOptions { PermitLimit = limits.SignInsPerAddress, Window = limits.Window, QueueLimit = 0 }));
        });

        var app = builder.Build();
        if (store is PostgresGameStore { CapacityWarning: { } warning })
            app.Logger.LogWarning("{Warning}", warning);
        app.UseExceptionHandler();
        app.UseMiddleware<DatabaseOutageMiddleware>();
        app.UseStatusCodePages();
        app.UseRateLimiter();
        HealthEndpoints.Map(app);
        app.MapPrometheusScrapingEndpoint("/metrics");
        app.MapOpenApi(OpenApiMetadata.DocumentPath);
        AccountEndpoints.Map(app);
        SaveEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        AchievementEndpoints.Map(app);
        return app;
    }

    /// <summary>The addresses the started service listens on (with the ports picked for port 0).</summary>
    public static IReadOnlyList<string> ListeningAddresses(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.ToList();

    /// <summary>A PEM certificate (with its key in the same file or in <paramref name="keyPath"/>) or a PKCS#12 file.</summary>
    private static X509Certificate2 LoadCertificate(string path, string? keyPath)
    {
        if (keyPath is not null || path.EndsWith(".pem", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".crt", StringComparison.OrdinalIgnoreCase))
            return X509Certificate2.CreateFromPemFile(path, keyPath);
        return X509CertificateLoader.LoadPkcs12FromFile(path, Environment.GetEnvironmentVariable(ServerOptions.CertificatePasswordVariable));
    }
}
