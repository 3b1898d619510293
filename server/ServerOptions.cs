using System.Net;

namespace Vandor.Server;

/// <summary>
/// The command line: <c>[--urls URL[;URL...]] [--data DIR] [--postgres CONNECTION-STRING] [--pool-size N]
/// [--instances N] [--certificate FILE [--certificate-key FILE]] [--insecure-http]</c>. By default the service listens on loopback only; any other
/// address needs https with a certificate, or --insecure-http, which the service warns about.
/// </summary>
public sealed record ServerOptions(
    IReadOnlyList<Uri> Urls,
    string DataFolder,
    string? PostgresConnectionString,
    string? CertificatePath,
    string? CertificateKeyPath,
    bool InsecureHttp)
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>The most PostgreSQL connections this instance opens; null for the connection string's or the default.</summary>
    public int? PoolSize { get; init; }

    /// <summary>How many instances share the PostgreSQL database, for the start-up check that their pools fit.</summary>
    public int Instances { get; init; } = 1;

    /// <summary>The connection string may come from here instead of the command line, where other users could read it.</summary>
    public const string PostgresVariable = "VANDOR_POSTGRES";

    /// <summary>The password of a PKCS#12 certificate file.</summary>
    public const string CertificatePasswordVariable = "VANDOR_CERTIFICATE_PASSWORD";

    public const string Usage =
        "usage: VandorSlots.Server [--urls URL[;URL...]] [--data DIR] [--postgres CONNECTION-STRING] [--pool-size N] [--instances N] [--certificate FILE [--certificate-key FILE]] [--insecure-http]";

    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "VandorSlotsServer");

    /// <summary>The options, or null with one line that says what is wrong.</summary>
    public static ServerOptions? Parse(IReadOnlyList<string> args, Func<string, string?> environment, out string? error)
    {
        error = null;
        string urls = DefaultUrl;
        string? data = null, postgres = environment(PostgresVariable), certificate = null, key = null;
        var insecure = false;
        int? poolSize = null;
        var instances = 1;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--insecure-http")
            {
                insecure = true;
                continue;
            }
            if (arg is not ("--urls" or "--data" or "--postgres" or "--certificate" or "--certificate-key" or "--pool-size" or "--instances"))
            {
                error = $"unknown option {arg}; {Usage}";
                return null;
            }
            if (i + 1 >= args.Count || args[i + 1].Length == 0)
            {
                error = $"{arg} needs a value; {Usage}";
                return null;
            }
            var value = args[++i];
            switch (arg)
            {
                case "--urls": urls = value; break;
                case "--data": data = value; break;
                case "--postgres": postgres = value; break;
                case "--certificate": certificate = value; break;
                case "--pool-size" or "--instances":
                    if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var count)
                        || count is < 1 or > 1000)
                    {
                        error = $"{arg}: {value} is not a whole number from 1 to 1000";
                        return null;
                    }
                    if (arg == "--pool-size")
                        poolSize = count;
                    else
                        instances = count;
                    break;
                default: key = value; break;
            }
        }

        var parsed = new List<Uri>();
        foreach (var text in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.AbsolutePath != "/")
            {
                error = $"--urls: {text} is not an http:// or https:// address with a port";
                return null;
            }
            if (uri.HostNameType is not (UriHostNameType.IPv4 or UriHostNameType.IPv6) && !uri.IsLoopback)
            {
                error = $"--urls: {text} must name an IP address or localhost";
                return null;
            }
            if (uri.Scheme == "https" && certificate is null)
            {
                error = $"--urls: {text} needs --certificate";
                return null;
            }
            if (uri.Scheme == "http" && !IsLoopback(uri) && !insecure)
            {
                error = $"--urls: {text} is reachable from other machines: use https with --certificate, or add --insecure-http";
                return null;
            }
            parsed.Add(uri);
        }
        if (parsed.Count == 0)
        {
            error = "--urls: no address given";
            return null;
        }
        if (key is not null && certificate is null)
        {
            error = "--certificate-key needs --certificate";
            return null;
        }
        return new ServerOptions(parsed, data ?? DefaultDataFolder(), string.IsNullOrWhiteSpace(postgres) ? null : postgres, certificate, key, insecure)
        {
            PoolSize = poolSize,
            Instances = instances,
        };
    }

    /// <summary>Some address listens in plain http beyond this machine.</summary>
    public bool ListensInsecurelyBeyondLoopback => Urls.Any(u => u.Scheme == "http" && !IsLoopback(u));

    /// <summary>localhost, 127.0.0.0/8 and ::1; a host name or wildcard (* or +) counts as reachable from other machines.</summary>
    public static bool IsLoopback(Uri uri) =>
        uri.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));
}
