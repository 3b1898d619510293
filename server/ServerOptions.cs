using System.Net;

namespace Vandor.Server;

/// <summary>How the service writes its log to the console.</summary>
public enum LogFormat
{
    /// <summary>One line of text per entry.</summary>
    Simple,

    /// <summary>One JSON object per line, for a log collector.</summary>
    Json,
}

/// <summary>
/// The command line: <c>[--urls URL[;URL...]] [--data DIR] [--postgres CONNECTION-STRING] [--pool-size N]
/// [--instances N] [--certificate FILE [--certificate-key FILE]] [--insecure-http] [--log-format simple|json]</c>. By default the service listens on loopback only; any other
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
    /// <summary>How the console log is written.</summary>
    public LogFormat LogFormat { get; init; } = LogFormat.Simple;

    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>The most PostgreSQL connections this instance opens; null for the connection string's or the default.</summary>
    public int? PoolSize { get; init; }

    /// <summary>How many instances share the PostgreSQL database, for the start-up check that their pools fit.</summary>
    public int Instances { get; init; } = 1;

    /// <summary>
    /// Requests run on the sockets' event threads, not handed to the thread pool (the service's default over
    /// PostgreSQL, see <see cref="SocketScheduling"/>). Off over SQLite, whose calls block their thread, where the
    /// service itself terminates TLS, whose handshakes are long, and where the operator sets
    /// <see cref="SocketScheduling.InlineCompletionsVariable"/> to anything but 1.
    /// </summary>
    public bool RequestsOnSocketThreads { get; init; }

    /// <summary>The connection string may come from here instead of the command line, where other users could read it.</summary>
    public const string PostgresVariable = "VANDOR_POSTGRES";

    /// <summary>The password of a PKCS#12 certificate file.</summary>
    public const string CertificatePasswordVariable = "VANDOR_CERTIFICATE_PASSWORD";

    public const string Usage =
        "usage: VandorSlots.Server [--urls URL[;URL...]] [--data DIR] [--postgres CONNECTION-STRING] [--pool-size N] [--instances N] [--certificate FILE [--certificate-key FILE]] [--insecure-http] [--log-format simple|json]"
        + "; operator commands: VandorSlots.Server backup|admin (see the README)";

    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "VandorSlotsServer");

    /// <summary>The options, or null with one line that says what is wrong.</summary>
    public static ServerOptions? Parse(IReadOnlyList<string> args, Func<string, string?> environment, out string? error)
    {
        error = null;
        string urls = DefaultUrl;
        string? data = null, postgres = environment(PostgresVariable), certificate = null, key = null;
        var logFormat = LogFormat.Simple;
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
            if (arg is not ("--urls" or "--data" or "--postgres" or "--certificate" or "--certificate-key" or "--log-format" or "--pool-size" or "--instances"))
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
                case "--log-format":
                    if (value is not ("simple" or "json"))
                    {
                        error = $"--log-format: {value} is not simple or json";
                        return null;
                    }
                    logFormat = value == "json" ? LogFormat.Json : LogFormat.Simple;
                    break;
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
            // Without a port the address would mean port 80 (or 443): a port the operator never chose.
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.AbsolutePath != "/"
                || !NamesPort(text))
            {
                error = $"--urls: {text} is not an http:// or https:// address with a port";
                return null;
            }
            // The sockets cannot bind an IPv4 address in IPv6 form; the plain IPv4 address listens the same.
            if (uri.HostNameType == UriHostNameType.IPv6 && IPAddress.Parse(uri.Host.Trim('[', ']')).IsIPv4MappedToIPv6)
            {
                error = $"--urls: {text} is an IPv4 address written as IPv6: write it as {IPAddress.Parse(uri.Host.Trim('[', ']')).MapToIPv4()}";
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
        var onPostgres = !string.IsNullOrWhiteSpace(postgres);
        return new ServerOptions(parsed, data ?? DefaultDataFolder(), onPostgres ? postgres : null, certificate, key, insecure)
        {
            LogFormat = logFormat,
            PoolSize = poolSize,
            Instances = instances,
            RequestsOnSocketThreads = onPostgres && certificate is null && environment(SocketScheduling.InlineCompletionsVariable) is null or "1",
        };
    }

    /// <summary>The address's authority ends in a port of its own (after the closing bracket of an IPv6 host).</summary>
    private static bool NamesPort(string text)
    {
        var start = text.IndexOf("://", StringComparison.Ordinal) + 3;
        var end = text.IndexOf('/', start);
        var authority = end < 0 ? text[start..] : text[start..end];
        var colon = authority.LastIndexOf(':');
        return colon > authority.LastIndexOf(']') && colon < authority.Length - 1;
    }

    /// <summary>Some address listens in plain http beyond this machine.</summary>
    public bool ListensInsecurelyBeyondLoopback => Urls.Any(u => u.Scheme == "http" && !IsLoopback(u));

    /// <summary>localhost, 127.0.0.0/8 and ::1; a host name or wildcard (* or +) counts as reachable from other machines.</summary>
    public static bool IsLoopback(Uri uri) =>
        uri.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));
}
