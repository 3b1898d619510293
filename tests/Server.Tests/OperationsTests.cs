/*
 * Runs a Vandor server and checks it from outside, through its health and metrics addresses, its
 * interface document and its log. One test starts the server as a process with JSON logging, sends
 * requests whose outcomes are known, then looks for those outcomes in the metrics and for private
 * values in the log. The other two use an in-process style helper, TestServer, once per database
 * given by their attributes: one compares the served document with a stored copy, the other closes
 * the database and opens it again. Order matters in the metrics and outage tests, because the
 * exact counts they assert come from the steps before.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Npgsql;
using Vandor.Server.Tests.Support;

namespace Vandor.Server.Tests;

/// <summary>What an operator watches: readiness, metrics and the log.</summary>
public sealed class OperationsTests
{
    [Fact]
    public async Task Metrics_count_requests_by_route_and_status_with_latencies_and_the_json_log_holds_no_secret()
    {
        var folder = Directory.CreateTempSubdirectory("vandor-ops-").FullName;
        try
        {
            // Port 0 lets the system pick a free port, so the client must take its address from
            // the started server.
            using var server = await ServerProcess.StartAsync(new Dictionary<string, string>(),
                "--urls", "http://127.0.0.1:0", "--data", folder, "--log-format", "json");
            using var http = new HttpClient { BaseAddress = server.BaseAddress };
            const string secret = "Pa55word-that-must-not-leak";
            const string marker = "SAVE-BLOB-MARKER";

            using var created = await http.PostAsync("v1/accounts", SecurityTests.Credentials("Ada", secret));
            var token = JsonDocument.Parse(await created.Content.ReadAsStringAsync()).RootElement.GetProperty("token").GetString()!;
            // The wrong password gives the 401 expected in the metrics. It begins with the real
            // secret, so the search of the log below would also catch a logged failed attempt.
            using (await http.PostAsync("v1/sessions", SecurityTests.Credentials("Ada", secret + "x")))
            {
            }
            // The first PUT is stored and the second, to the same name, is refused. That makes
            // exactly one commit and one conflict, the two values asserted on the counters below.
            Assert.Equal(HttpStatusCode.OK, await SendAsync(http, HttpMethod.Put, "v1/saves/slots8c.gd", token, Encoding.ASCII.GetBytes(marker)));
            Assert.Equal(HttpStatusCode.Conflict, await SendAsync(http, HttpMethod.Put, "v1/saves/slots8c.gd", token, [1]));
            Assert.Equal(HttpStatusCode.OK, await SendAsync(http, HttpMethod.Get, "v1/saves/slots8c.gd", token, null));
            Assert.Equal("""{"status":"ready"}""", await http.GetStringAsync("health/ready"));
            Assert.Equal("""{"status":"ok"}""", await http.GetStringAsync("health"));

            var metrics = await http.GetStringAsync("metrics");
            (string Route, int Status)[] expected = [("/v1/saves/{name}", 409), ("/v1/saves/{name}", 200), ("/v1/accounts", 201), ("/v1/sessions", 401)];
            var buckets = metrics.Split('\n').Where(l => l.StartsWith("http_server_request_duration_seconds_bucket{", StringComparison.Ordinal)).ToList();
            // The le="0.1" test proves that this bucket boundary is exported, not that a request
            // was that fast: buckets are cumulative and one may hold zero.
            foreach (var (route, status) in expected)
                Assert.Contains(buckets, b => b.Contains($"http_route=\"{route}\"", StringComparison.Ordinal)
                    && b.Contains($"http_response_status_code=\"{status}\"", StringComparison.Ordinal) && b.Contains("le=\"0.1\"", StringComparison.Ordinal));
            // The value is the text after the first space, so a line such as "name_total 1" yields
            // "1". A label containing a space would break this split.
            Assert.Contains(metrics.Split('\n'), l => l.StartsWith("vandor_save_commits_total", StringComparison.Ordinal) && l.Split(' ')[1] == "1");
            Assert.Contains(metrics.Split('\n'), l => l.StartsWith("vandor_save_conflicts_total", StringComparison.Ordinal) && l.Split(' ')[1] == "1");
            // Only what an operator reads is recorded: the host's other per-request instruments are not there.
            var families = metrics.Split('\n').Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split('{', ' ')[0]).ToHashSet();
            // Names were cut at the first brace or space and are compared whole, so a counter must
            // be listed with its _total suffix.
            foreach (var unrecorded in new[] { "http_server_active_requests", "aspnetcore_routing_match_attempts_total", "aspnetcore_rate_limiting_requests_total", "aspnetcore_memory_pool_rented_bytes_total" })
                Assert.DoesNotContain(unrecorded, families);

            // The log is one JSON object a line, with the new account in it and nothing a thief could use.
            await ClientTests.Eventually(() => Task.FromResult(server.Output.Any(l => l.Contains("Account created for Ada", StringComparison.Ordinal))));
            var lines = server.Output.ToList();
            foreach (var line in lines)
            {
                // Parse throws on a line that is not JSON, so stray plain text in the output fails
                // the test too.
                using var entry = JsonDocument.Parse(line);
                Assert.True(entry.RootElement.TryGetProperty("LogLevel", out _), line);
            }
            var log = string.Join("\n", lines);
            // The Base64 form is searched as well, since that is how a byte array appears when
            // serialised to JSON.
            foreach (var leak in new[] { secret, token, marker, Convert.ToBase64String(Encoding.ASCII.GetBytes(marker)) })
                Assert.DoesNotContain(leak, log);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A change of the contract (a route, a status, a body's shape) shows here first: the game's client and any
    // other reader of the document are built against the checked-in copy.
    [Theory, InlineData(Db.Sqlite), OnPostgres]
    public async Task The_interface_document_served_is_the_one_checked_in(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        var served = Indented(await server.Http.GetStringAsync("openapi/v1.json"));
        var checkedIn = await File.ReadAllTextAsync(Path.Combine(AppContext.BaseDirectory, "openapi-v1.json"));
        // Line endings are levelled on both sides, so a checkout with CRLF still matches.
        // Everything else must agree exactly, including the final newline that Indented adds.
        if (served != checkedIn.ReplaceLineEndings("\n"))
        {
            // A unique name keeps runs for different databases from overwriting each other's file.
            var fresh = Path.Combine(Path.GetTempPath(), "openapi-v1-" + Guid.NewGuid().ToString("N") + ".json");
            await File.WriteAllTextAsync(fresh, served);
            Assert.Fail($"The service's interface document differs from wire/openapi-v1.json; if the change is meant, copy {fresh} over it.");
        }
    }

    private static string Indented(string json)
    {
        using var document = JsonDocument.Parse(json);
        return JsonSerializer.Serialize(document.RootElement, new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }).ReplaceLineEndings("\n") + "\n";
    }

    [Theory, OnPostgres]
    public async Task Readiness_fails_while_the_database_refuses_connections_and_liveness_does_not_and_the_pool_is_measured(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        // The name goes into the SQL unquoted, where PostgreSQL folds it to lower case, and also
        // into a case-sensitive literal, so it must be a plain lower-case identifier.
        var name = new NpgsqlConnectionStringBuilder(server.Database.PostgresConnectionString).Database!;
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("health/ready")).StatusCode);

        // Refusing connections affects only new ones, so those already open are ended as well.
        // Doing it in this order stops the pool from reconnecting in between.
        await AdminAsync($"ALTER DATABASE {name} ALLOW_CONNECTIONS false", $"SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = '{name}'");
        try
        {
            // Together with the request after the loop this makes four failed checks, which must
            // still leave just one outage line in the log.
            for (var i = 0; i < 3; i++)
                Assert.Equal(HttpStatusCode.ServiceUnavailable, (await server.Http.GetAsync("health/ready")).StatusCode);
            using var refused = await server.Http.GetAsync("health/ready");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            Assert.Equal("application/problem+json", refused.Content.Headers.ContentType?.MediaType);
            Assert.NotNull(refused.Headers.RetryAfter);
            Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("health")).StatusCode);
        }
        finally
        {
            // Runs even when an assertion fails, so the database is not left closed.
            await AdminAsync($"ALTER DATABASE {name} ALLOW_CONNECTIONS true");
        }
        // Polls because recovery may take a moment. A successful check must come before the log is
        // read, as the second line reports the return.
        await ClientTests.Eventually(async () => (await server.Http.GetAsync("health/ready")).StatusCode == HttpStatusCode.OK);
        // Checks every few seconds through an outage: one line as it starts, one as it ends.
        var outage = server.Logs.Lines.Where(l => l.Contains("ReadinessLog", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, outage.Count);
        Assert.Contains("Not ready: the database does not answer", outage[0]);
        Assert.Contains("Ready again: the database answers after ", outage[1]);

        // The pool's series name it by its connection string: never with the password.
        var metrics = await server.Http.GetStringAsync("metrics");
        Assert.Contains("db_client_connection_count{", metrics);
        Assert.Contains("db_client_operation_duration_seconds_bucket{", metrics);
        Assert.DoesNotContain("db_client_operation_npgsql_bytes_written", metrics);
        Assert.DoesNotContain(new NpgsqlConnectionStringBuilder(server.Database.PostgresConnectionString).Password!, metrics);
    }

    /// <summary>
    /// Runs the statements one by one, in the order given, on a single connection; a failure throws
    /// and skips the rest. PostgreSQL will not close the database one is connected to, so the admin
    /// connection must use another.
    /// </summary>
    private static async Task AdminAsync(params string[] statements)
    {
        await using var connection = new NpgsqlConnection(TestDatabase.AdminConnectionString);
        await connection.OpenAsync();
        foreach (var sql in statements)
        {
            await using var command = new NpgsqlCommand(sql, connection);
            await command.ExecuteNonQueryAsync();
        }
    }

    /// <summary>
    /// Returns the status instead of throwing on an error code, so callers can assert a 409. A null
    /// body sends no content, while an empty array would send an empty one.
    /// </summary>
    private static async Task<HttpStatusCode> SendAsync(HttpClient http, HttpMethod method, string path, string token, byte[]? body)
    {
        using var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new("Bearer", token);
        if (body is not null)
            request.Content = new ByteArrayContent(body);
        using var response = await http.SendAsync(request);
        return response.StatusCode;
    }
}
