using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Vandor.Wire;

namespace Vandor.Bench;

/// <summary>
/// Load on the real service over loopback: saved-game commits per second with their p50 and p99 latency at 1, 16
/// and 64 concurrent clients (each its own player, each commit replacing its last version), then the top-100
/// read of a leaderboard of 100,000 players over HTTP. SQLite always; PostgreSQL when VANDOR_TEST_POSTGRES is
/// set. Run with: dotnet run -c Release --project bench -- server-load [seconds per step]
/// </summary>
internal static class ServerLoad
{
    private static readonly int[] ClientCounts = [1, 16, 64];

    public static async Task<int> RunAsync(string[] args)
    {
        var seconds = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 5;
        var databases = ServerFixture.AdminConnectionString is null ? new[] { "sqlite" } : ["sqlite", "postgres"];
        if (databases.Length == 1)
            Console.Error.WriteLine($"{ServerFixture.PostgresVariable} is not set: SQLite only.");
        Console.WriteLine($"{"database",-9} {"load",-22} {"requests",9} {"per s",9} {"p50 ms",8} {"p99 ms",8}");
        foreach (var db in databases)
        {
            await using var fixture = await ServerFixture.OpenAsync(db);
            await fixture.StartServiceAsync();
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = fixture.BaseAddress };
            var tokens = new List<string>();
            for (var i = 0; i < ClientCounts.Max(); i++)
                tokens.Add(await CreateAsync(http, "Bench player " + i));

            var blob = new byte[2048];
            Random.Shared.NextBytes(blob);
            foreach (var clients in ClientCounts)
            {
                await MeasureAsync(TimeSpan.FromSeconds(1), clients, tokens, blob, http); // warm-up
                var (count, latencies, elapsed) = await MeasureAsync(TimeSpan.FromSeconds(seconds), clients, tokens, blob, http);
                Print(db, $"commits, {clients} clients", count, elapsed, latencies);
            }

            await fixture.SeedLeaderboardAsync("bench-board", 100_000);
            using (var report = Authorized(HttpMethod.Post, "v1/leaderboards/bench-board/scores", tokens[0]))
            {
                report.Content = JsonContent.Create(new ScoreReport(50_000), options: WireProtocol.Json);
                (await http.SendAsync(report)).EnsureSuccessStatusCode();
            }
            var reads = new List<double>();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(seconds))
            {
                var start = Stopwatch.GetTimestamp();
                using var request = Authorized(HttpMethod.Get, "v1/leaderboards/bench-board?top=100", tokens[0]);
                using var response = await http.SendAsync(request);
                response.EnsureSuccessStatusCode();
                await response.Content.ReadAsByteArrayAsync();
                reads.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            Print(db, "top 100 of 100,000", reads.Count, clock.Elapsed, reads);
        }
        return 0;
    }

    private static async Task<(int Count, List<double> Latencies, TimeSpan Elapsed)> MeasureAsync(
        TimeSpan duration, int clients, List<string> tokens, byte[] blob, HttpClient http)
    {
        var latencies = new List<double>[clients];
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            var mine = latencies[c] = [];
            EntityTagHeaderValue? version = null;
            using (var read = Authorized(HttpMethod.Get, "v1/saves/bench", tokens[c]))
            using (var response = await http.SendAsync(read))
                version = response.IsSuccessStatusCode ? response.Headers.ETag : null;
            while (clock.Elapsed < duration)
            {
                var start = Stopwatch.GetTimestamp();
                using var request = Authorized(HttpMethod.Put, "v1/saves/bench", tokens[c]);
                request.Content = new ByteArrayContent(blob);
                request.Headers.Add(WireProtocol.DescriptionHeader, "Slots");
                if (version is not null)
                    request.Headers.IfMatch.Add(version);
                using var response = await http.SendAsync(request);
                response.EnsureSuccessStatusCode();
                version = response.Headers.ETag;
                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        })));
        var all = latencies.SelectMany(l => l).ToList();
        return (all.Count, all, clock.Elapsed);
    }

    private static void Print(string db, string load, int count, TimeSpan elapsed, List<double> latencies)
    {
        latencies.Sort();
        double At(double q) => latencies[Math.Min(latencies.Count - 1, (int)Math.Ceiling(q * latencies.Count) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{db,-9} {load,-22} {count,9} {count / elapsed.TotalSeconds,9:F0} {At(0.50),8:F2} {At(0.99),8:F2}"));
    }

    private static async Task<string> CreateAsync(HttpClient http, string name)
    {
        using var response = await http.PostAsJsonAsync("v1/accounts", new Credentials(name, "bench-password"), WireProtocol.Json);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<SessionAnswer>(WireProtocol.Json))!.Token;
    }

    private static HttpRequestMessage Authorized(HttpMethod method, string path, string token)
    {
        var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }
}
