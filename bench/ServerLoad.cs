using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Npgsql;
using Vandor.Server;
using Vandor.Server.Accounts;
using Vandor.Server.Storage;
using Vandor.Server.Tests.Support;
using Vandor.Wire;

namespace Vandor.Bench;

/// <summary>
/// The real service under load, honestly: the server runs as its own process (its default pool, its default
/// limits but the per-address one, which one load generator on one address would hit at once), the clients run
/// here, over loopback. Each figure is printed beside the database's own rate for the same statements, measured
/// in the same run: pgbench for PostgreSQL, a plain Microsoft.Data.Sqlite loop for SQLite. SQLite always;
/// PostgreSQL when VANDOR_TEST_POSTGRES names a server (as a non-superuser role of its own, so the cluster's
/// max_connections binds as it does in production: start it with `start_test_postgres 100`).
/// Run with: dotnet run -c Release --project bench -- server-load [seconds per step [sqlite|postgres [commits [1,16,...]]]]
/// ("commits" leaves out the leaderboard figures, whose board of a million players takes a while to fill; a list
/// of client counts measures only those and leaves out the two instances, for a quick look at one change). Each
/// PostgreSQL figure is taken in 3 rounds (--rounds N), each round's service step right next to its pgbench step;
/// the clients are blocking raw sockets, or HttpClient with --http-client.
/// </summary>
internal static partial class ServerLoad
{
    private static readonly int[] AllClientCounts = [1, 16, 64, 256];
    private static int[] ClientCounts = AllClientCounts;
    private const int ManyClients = 1_000;
    private const int BoardPlayers = 1_000_000;
    private const string Board = "bench-board";
    private static bool s_leaderboards = true;
    private static bool s_httpClient;
    private static bool s_someCounts;
    private static int s_rounds = 3;

    /// <summary>The run's load generator over <paramref name="instances"/>: blocking raw sockets, or HttpClient when asked.</summary>
    private static ILoadClients Clients(IReadOnlyList<Uri> instances, CpuMeter meter) =>
        s_httpClient ? new LoadClients(instances, meter) : new RawClients(instances, meter);

    public static async Task<int> RunAsync(string[] args)
    {
        s_httpClient = args.Contains("--http-client");
        if (Array.IndexOf(args, "--rounds") is var at and >= 0 && at + 1 < args.Length)
        {
            s_rounds = int.Parse(args[at + 1], CultureInfo.InvariantCulture);
            args = [.. args[..at], .. args[(at + 2)..]];
        }
        args = args.Where(a => a != "--http-client").ToArray();
        var seconds = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 5;
        var step = TimeSpan.FromSeconds(seconds);
        Console.WriteLine("# Each row: the service's figure, then the database's own rate for the same statements measured in the same run, and their ratio.");
        Console.WriteLine("# cpu us/req: CPU time per request of the service's processes, the load generator (this process, or pgbench on its rows)");
        Console.WriteLine("# and PostgreSQL's processes (its background work included); busy: the share of the whole machine's CPU in use during");
        Console.WriteLine("# the step, other work included. A machine near 100 % busy caps every side: then the figures say little.");
        Console.WriteLine($"{"database",-9} {"load",-34} {"requests",9} {"per s",8} {"p50 ms",7} {"p99 ms",7} {"503s",6} {"errors",6} {"server",7} {"client",7} {"pg",7} {"busy",5} {"reference per s",16} {"ratio",6}");
        var only = args.Length > 2 ? args[2] : null;
        s_leaderboards = args.Length <= 3 || args[3] != "commits";
        s_someCounts = args.Length > 4;
        if (s_someCounts)
            ClientCounts = args[4].Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray();
        if (only is null or "sqlite")
            await SqliteAsync(step);
        if (only is "sqlite")
            return 0;
        if (ServerFixture.AdminConnectionString is { } admin)
            await PostgresAsync(admin, step);
        else
            Console.Error.WriteLine($"{ServerFixture.PostgresVariable} is not set: SQLite only.");
        return 0;
    }

    private static async Task SqliteAsync(TimeSpan step)
    {
        var folder = Directory.CreateTempSubdirectory("vandor-load-").FullName;
        try
        {
            var options = new ServerOptions([new Uri("http://127.0.0.1:0")], folder, null, null, null, false);
            var blob = RandomBlob();
            await using (var store = (SqlGameStore)await GameServer.OpenStoreAsync(options, CancellationToken.None))
                await SeedPlayersAsync(store, ClientCounts.Max(), blob);
            var path = Path.Combine(folder, "game-services.db");
            using (var server = await ServerProcess.StartAsync(new Dictionary<string, string>(), "--urls", "http://127.0.0.1:0", "--data", folder))
            using (var clients = Clients([server.BaseAddress], new CpuMeter([server.Id], null)))
            {
                foreach (var count in ClientCounts)
                {
                    var figure = await clients.CommitAsync(count, step, blob);
                    var reference = RawSqliteLoop(path, step, blob);
                    Print("sqlite", $"commits, {count} clients", figure, new LoadFigure(0, reference, double.NaN, double.NaN, 0, 0, CpuUse.Unknown), "raw loop, 1 thread");
                }
            }
            if (s_leaderboards)
                await LeaderboardAsync("sqlite", options, step);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task PostgresAsync(string admin, TimeSpan step)
    {
        await using var database = await BenchDatabase.CreateAsync(admin);
        Console.WriteLine($"# PostgreSQL max_connections={database.MaxConnections}, role {database.Role} (not a superuser), server pool {PostgresGameStore.DefaultPoolSize} (its default)");
        var options = new ServerOptions([new Uri("http://127.0.0.1:0")], Path.GetTempPath(), database.ConnectionString, null, null, false);
        var blob = RandomBlob();
        await using (var store = (SqlGameStore)await GameServer.OpenStoreAsync(options, CancellationToken.None))
            await SeedPlayersAsync(store, ManyClients, blob);
        var environment = new Dictionary<string, string> { [ServerOptions.PostgresVariable] = database.ConnectionString };
        var postmaster = database.Postmaster;
        Print("postgres", "commits, 1 client, store, no HTTP", await StoreLoopAsync(options, step, blob, new CpuMeter([], postmaster)), null, "(where the time of one goes)");
        // Each figure of the service is taken next to pgbench's for the same clients, so both meet the same load
        // of the shared machine; the service's process has ended first, so its idle pool holds no slot pgbench
        // needs. Then again, for the spread.
        var ratios = ClientCounts.ToDictionary(c => c, _ => new List<double>());
        for (var round = 1; round <= s_rounds; round++)
        {
            foreach (var count in ClientCounts)
            {
                LoadFigure figure;
                await database.VacuumAsync();
                using (var server = await ServerProcess.StartAsync(environment, "--urls", "http://127.0.0.1:0", "--instances", "2"))
                using (var clients = Clients([server.BaseAddress], new CpuMeter([server.Id], postmaster)))
                {
                    await clients.WarmUpAsync(Math.Max(count, 16), TimeSpan.FromSeconds(5), blob);
                    figure = await clients.CommitAsync(count, step, blob);
                }
                await database.WaitForServiceToLeaveAsync();
                // All the database lets a role open but a few, beyond which pgbench itself is refused.
                var connections = Math.Min(count, database.MaxConnections - 3 - 5);
                await database.VacuumAsync();
                var reference = await database.PgbenchAsync(connections, step, blob);
                Print("postgres", $"commits, {count} clients ({round})", figure, reference, $"pgbench, {connections} connections");
                ratios[count].Add(figure.PerSecond / reference.PerSecond);
                if (count == 1 && round == 1)
                {
                    await database.VacuumAsync();
                    var before = await database.PgbenchAsync(connections, step, blob, twoStatements: true);
                    Print("postgres", "  (against the 2 statements of before)", figure, before, "pgbench, session SELECT then UPDATE");
                }
            }
        }
        foreach (var (count, list) in ratios)
        {
            list.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"# {count} clients over pgbench: median {list[list.Count / 2]:F2} (from {list[0]:F2} to {list[^1]:F2}, {list.Count} rounds)"));
        }
        if (!s_someCounts)
            await InstancesAsync(database, environment, step, blob);
        if (s_leaderboards)
            await LeaderboardAsync("postgres", options, step);
    }

    /// <summary>One instance and two at 256 clients, and two at a thousand, beside pgbench at one and two pools' connections.</summary>
    private static async Task InstancesAsync(BenchDatabase database, Dictionary<string, string> environment, TimeSpan step, byte[] blob)
    {
        var postmaster = database.Postmaster;
        // pgbench at each pool's size: what one instance's pool and two instances' pools let PostgreSQL reach.
        var pool = PostgresGameStore.DefaultPoolSize;
        var pools = new List<LoadFigure>();
        foreach (var connections in new[] { pool, 2 * pool })
        {
            await database.VacuumAsync();
            pools.Add(await database.PgbenchAsync(connections, step, blob));
        }
        // One instance and two on the same two running processes, both warmed first, then in turn three times:
        // each pair's ratio, and their spread.
        using (var first = await ServerProcess.StartAsync(environment, "--urls", "http://127.0.0.1:0", "--instances", "2"))
        using (var second = await ServerProcess.StartAsync(environment, "--urls", "http://127.0.0.1:0", "--instances", "2"))
        using (var one = Clients([first.BaseAddress], new CpuMeter([first.Id, second.Id], postmaster)))
        using (var both = Clients([first.BaseAddress, second.BaseAddress], new CpuMeter([first.Id, second.Id], postmaster)))
        {
            await both.WarmUpAsync(256, TimeSpan.FromSeconds(10), blob);
            var ratios = new List<double>();
            for (var round = 1; round <= 3; round++)
            {
                await database.VacuumAsync();
                var single = await one.CommitAsync(256, step, blob);
                await database.VacuumAsync();
                var two = await both.CommitAsync(256, step, blob);
                Print("postgres", $"commits, 256 clients, 1 instance ({round})", single, pools[0], $"pgbench, {pool} connections (1 pool)");
                Print("postgres", $"commits, 256 clients, 2 instances ({round})", two, single, "1 instance, just before");
                ratios.Add(two.PerSecond / single.PerSecond);
            }
            ratios.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"# 2 instances over 1 at 256 clients: median {ratios[1]:F2} (from {ratios[0]:F2} to {ratios[2]:F2}). PostgreSQL alone with 2 pools' connections over 1 pool's: {pools[1].PerSecond / pools[0].PerSecond:F2} ({pools[1].PerSecond:F0} over {pools[0].PerSecond:F0} per s)."));
            await database.VacuumAsync();
            var many = await both.CommitAsync(ManyClients, step, blob);
            Print("postgres", $"commits, {ManyClients} clients, 2 instances", many, pools[1], $"pgbench, {2 * pool} connections (2 pools)");
        }
    }

    /// <summary>The top 100 with a caller in the middle of a board of a million, beside the top-100 SELECT alone, both from the store.</summary>
    private static async Task LeaderboardAsync(string db, ServerOptions options, TimeSpan step)
    {
        await using var store = (SqlGameStore)await GameServer.OpenStoreAsync(options, CancellationToken.None);
        var series = options.PostgresConnectionString is null
            ? "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < @count) "
            : "WITH n(i) AS (SELECT generate_series(1, @count)) ";
        await store.ExecuteForTestsAsync(series +
            "INSERT INTO players (public_id, name, name_key, password_hash, created) SELECT 'board' || i, 'Board player ' || i, 'BOARD PLAYER ' || i, 'x', 0 FROM n",
            ("count", (long)BoardPlayers));
        await store.LoadScoresInBulkForTestsAsync(
            "INSERT INTO scores (board, player_id, score) SELECT @board, id, (id * 7919) % @count FROM players WHERE name_key LIKE 'BOARD PLAYER %'",
            ("board", Board), ("count", (long)BoardPlayers));
        await store.ExecuteForTestsAsync(options.PostgresConnectionString is null ? "ANALYZE" : "VACUUM ANALYZE");
        // A player in the middle of the board.
        long caller = 0;
        for (var id = 1L; caller == 0; id++)
        {
            var read = await store.ReadTopAsync(Board, 1, id, CancellationToken.None);
            if (read.Me is { } me && Math.Abs(me.Rank - BoardPlayers / 2) < BoardPlayers / 10)
                caller = id;
        }

        var top = new List<double>();
        var full = new List<double>();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < step * 2)
        {
            var start = Stopwatch.GetTimestamp();
            await store.ReadTopOnlyForBenchAsync(Board, WireProtocol.MaxTop, CancellationToken.None);
            top.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            start = Stopwatch.GetTimestamp();
            await store.ReadTopAsync(Board, WireProtocol.MaxTop, caller, CancellationToken.None);
            full.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        top.Sort();
        full.Sort();
        double Median(List<double> l) => l[l.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{db,-9} {"top 100 + mid-board rank of 1,000,000",-34} {full.Count,9} {"",8} {Median(full),7:F3} {full[(int)(full.Count * 0.99)],7:F3} {"",6} {"",6} {"top-100 SELECT",16} {Median(full) / Median(top),6:F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{db,-9} {"  (the top-100 SELECT alone)",-34} {top.Count,9} {"",8} {Median(top),7:F3} {top[(int)(top.Count * 0.99)],7:F3}"));
    }

    /// <summary>One client's commits through the store in this process, as a request makes them (the session checked with the write), without HTTP.</summary>
    private static async Task<LoadFigure> StoreLoopAsync(ServerOptions options, TimeSpan step, byte[] blob, CpuMeter meter)
    {
        await using var store = await GameServer.OpenStoreAsync(options, CancellationToken.None);
        var hash = SessionTokens.HashOf(Token(0));
        var version = (await store.ReadSaveAsync(1, "bench", CancellationToken.None))!.Info.Version;
        var latencies = new List<double>();
        var before = meter.Take();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < step)
        {
            var start = Stopwatch.GetTimestamp();
            await using (var request = store.ForRequest())
            {
                var now = DateTimeOffset.UtcNow;
                var check = new SessionCheck(hash, now, now - SessionTokens.IdleLifetime, now - SessionTokens.TouchInterval);
                var result = await request.CommitSaveForSessionAsync(check, "bench", version, new SaveWrite(blob, "Slots", 0, now), CancellationToken.None);
                version = result!.Value.Commit.Version;
            }
            latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        var cpu = CpuMeter.Between(before, meter.Take(), latencies.Count);
        latencies.Sort();
        return new LoadFigure(latencies.Count, latencies.Count / clock.Elapsed.TotalSeconds, latencies[latencies.Count / 2], latencies[(int)(latencies.Count * 0.99)], 0, 0, cpu);
    }

    /// <summary>Players with the tokens the clients send ("bench-token-i"), pgbench's own sessions ("pgbench-i") and a saved game each.</summary>
    private static async Task SeedPlayersAsync(SqlGameStore store, int count, byte[] blob)
    {
        for (var i = 0; i < count; i++)
        {
            var player = (await store.CreatePlayerAsync("bench" + i, "Bench " + i, "BENCH " + i, "bench " + i, "x", DateTimeOffset.UnixEpoch, CancellationToken.None))!;
            if (player.Id != i + 1)
                throw new InvalidOperationException("The bench's players are expected to have the ids 1, 2, ...");
            await store.CreateSessionAsync(SessionTokens.HashOf(Token(i)), player.Id, DateTimeOffset.UtcNow, CancellationToken.None);
            await store.CreateSessionAsync("pgbench-" + i, player.Id, DateTimeOffset.UtcNow, CancellationToken.None);
            await store.CommitSaveAsync(player.Id, "bench", null, new SaveWrite(blob, "Slots", 0, DateTimeOffset.UtcNow), CancellationToken.None);
        }
    }

    private static string Token(int client) => "bench-token-" + client.ToString(CultureInfo.InvariantCulture);

    private static byte[] RandomBlob()
    {
        var blob = new byte[2048];
        Random.Shared.NextBytes(blob);
        return blob;
    }

    /// <summary>The statements of a commit (the session's lookup, then the compare-and-write) in a loop on one SQLite connection.</summary>
    private static double RawSqliteLoop(string path, TimeSpan step, byte[] blob)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 30 }.ToString());
        connection.Open();
        using var session = connection.CreateCommand();
        session.CommandText = "SELECT p.id, p.public_id, p.name, p.password_hash, s.last_used FROM sessions s JOIN players p ON p.id = s.player_id WHERE s.token_hash = @hash";
        session.Parameters.AddWithValue("@hash", SessionTokens.HashOf(Token(0)));
        using var version = connection.CreateCommand();
        version.CommandText = "SELECT version FROM saves WHERE player_id = 1 AND name = 'bench'";
        var expected = (long)version.ExecuteScalar()!;
        using var update = connection.CreateCommand();
        update.CommandText = """
            UPDATE saves SET description = @description, played_seconds = @played, modified = @modified, data = @data, version = version + 1
            WHERE player_id = @player AND name = @name AND version = @expected RETURNING version
            """;
        update.Parameters.AddWithValue("@description", "Slots");
        update.Parameters.AddWithValue("@played", 0L);
        update.Parameters.AddWithValue("@modified", 0L);
        update.Parameters.AddWithValue("@data", blob);
        update.Parameters.AddWithValue("@player", 1L);
        update.Parameters.AddWithValue("@name", "bench");
        var expectedParameter = update.Parameters.AddWithValue("@expected", expected);
        session.Prepare();
        update.Prepare();
        var done = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < step)
        {
            using (var reader = session.ExecuteReader())
                reader.Read();
            expectedParameter.Value = (long)update.ExecuteScalar()!;
            done++;
        }
        return done / clock.Elapsed.TotalSeconds;
    }

    private static void Print(string db, string load, LoadFigure figure, LoadFigure? reference, string referenceName)
    {
        var rate = reference?.PerSecond ?? double.NaN;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{db,-9} {load,-34} {figure.Requests,9} {figure.PerSecond,8:F0} {figure.P50,7:F2} {figure.P99,7:F2} {figure.Unavailable,6} {figure.Errors,6} {Cpu(figure.Cpu)} {rate,16:F0} {figure.PerSecond / rate,6:F2}  {referenceName}"));
        // The reference's own CPU, where it was measured.
        if (reference is { } r && double.IsNaN(r.Cpu.ServerUs) && !double.IsNaN(r.Cpu.MachineBusy) && r.Requests > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{"",-9} {"  (" + referenceName + ")",-34} {r.Requests,9} {r.PerSecond,8:F0} {"",7} {"",7} {"",6} {"",6} {Cpu(r.Cpu)}"));
    }

    private static string Cpu(CpuUse cpu) => string.Create(CultureInfo.InvariantCulture,
        $"{cpu.ServerUs,7:F0} {cpu.ClientUs,7:F0} {cpu.PostgresUs,7:F0} {cpu.MachineBusy,5:P0}");

    internal readonly record struct LoadFigure(int Requests, double PerSecond, double P50, double P99, int Unavailable, int Errors, CpuUse Cpu);
    /// <summary>
    /// CPU time per request of each side of a run (the service's processes, the load generator, PostgreSQL's
    /// processes) and how busy the whole machine was, read from /proc around the measured steps. A side whose CPU
    /// per request is low while the machine is busy is waiting for another; a machine near 100 % busy caps them all.
    /// </summary>
    internal readonly record struct CpuUse(double ServerUs, double ClientUs, double PostgresUs, double MachineBusy)
    {
        public static readonly CpuUse Unknown = new(double.NaN, double.NaN, double.NaN, double.NaN);
    }

    /// <summary>Samples the CPU time of the processes of a run, so a step's <see cref="CpuUse"/> is the difference of two samples.</summary>
    internal sealed class CpuMeter(IReadOnlyList<int> servers, int? postmaster)
    {
        private static readonly double TickUs = 1e6 / 100; // USER_HZ, 100 on every Linux the bench runs on

        public static bool Available => File.Exists("/proc/stat");

        /// <summary>PostgreSQL's postmaster: the parent of the backend that serves <paramref name="connection"/>.</summary>
        public static async Task<int?> PostmasterOfAsync(NpgsqlConnection connection)
        {
            await using var command = new NpgsqlCommand("SELECT pg_backend_pid()", connection);
            var backend = (int)(await command.ExecuteScalarAsync())!;
            return Stat(backend) is { } stat ? (int)stat[1] : null;
        }

        public readonly record struct Sample(long Servers, long Clients, long Postgres, long Busy, long Total);

        public Sample Take()
        {
            if (!Available)
                return default;
            long serverTicks = servers.Sum(p => Stat(p) is { } s ? s[11] + s[12] : 0);
            // No PostgreSQL to read (SQLite, or a server on another machine): marked as unknown.
            long postgresTicks = postmaster is null ? -1 : 0;
            if (postmaster is { } pm)
            {
                // The postmaster with the backends it reaped, and the backends alive now.
                if (Stat(pm) is { } own)
                    postgresTicks += own[11] + own[12] + own[13] + own[14];
                foreach (var folder in Directory.EnumerateDirectories("/proc"))
                {
                    if (int.TryParse(Path.GetFileName(folder), CultureInfo.InvariantCulture, out var pid) && pid != pm && Stat(pid) is { } s && s[1] == pm)
                        postgresTicks += s[11] + s[12];
                }
            }
            // This process with the children it reaped (pgbench).
            var self = Stat(Environment.ProcessId)!;
            var line = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(long.Parse).ToArray();
            var total = line.Take(8).Sum();
            return new Sample(serverTicks, self[11] + self[12] + self[13] + self[14], postgresTicks, total - line[3] - line[4], total);
        }

        public static CpuUse Between(Sample before, Sample after, long requests)
        {
            if (!Available || requests == 0)
                return CpuUse.Unknown;
            double Per(long ticks) => ticks * TickUs / requests;
            return new CpuUse(Per(after.Servers - before.Servers), Per(after.Clients - before.Clients),
                before.Postgres < 0 ? double.NaN : Per(after.Postgres - before.Postgres),
                (double)(after.Busy - before.Busy) / (after.Total - before.Total));
        }

        /// <summary>The fields of /proc/PID/stat from the state on (index 1 is the parent, 11 and 12 user and system time, 13 and 14 those of reaped children); null for a process gone.</summary>
        private static long[]? Stat(int pid)
        {
            string text;
            try
            {
                text = File.ReadAllText($"/proc/{pid}/stat");
            }
            catch (IOException)
            {
                return null;
            }
            // The command's name may hold spaces; the fields start after its closing parenthesis.
            var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
            return fields.Select(f => long.TryParse(f, CultureInfo.InvariantCulture, out var v) ? v : 0).ToArray();
        }
    }


    /// <summary>Clients committing saved games, each as its own player, spread over the instances in turn.</summary>
    private sealed class LoadClients(IReadOnlyList<Uri> instances, CpuMeter meter) : ILoadClients
    {
        private readonly HttpClient[] _http = instances.Select(i => new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = ManyClients + 100,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
        })
        { BaseAddress = i, Timeout = TimeSpan.FromSeconds(60) }).ToArray();

        public Task WarmUpAsync(int clients, TimeSpan length, byte[] blob) => RunAsync(clients, length, blob);

        public async Task<LoadFigure> CommitAsync(int clients, TimeSpan duration, byte[] blob)
        {
            await RunAsync(clients, TimeSpan.FromSeconds(3), blob); // warm-up, long enough for a fresh process to compile its hot paths
            return await RunAsync(clients, duration, blob);
        }

        private async Task<LoadFigure> RunAsync(int clients, TimeSpan duration, byte[] blob)
        {
            var latencies = new List<double>[clients];
            int unavailable = 0, errors = 0;
            var before = meter.Take();
            var clock = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
            {
                var mine = latencies[c] = [];
                var http = _http[c % _http.Length];
                EntityTagHeaderValue? version = null;
                using (var read = Request(HttpMethod.Get, c))
                using (var response = await http.SendAsync(read))
                    version = response.Headers.ETag;
                while (clock.Elapsed < duration)
                {
                    var start = Stopwatch.GetTimestamp();
                    using var request = Request(HttpMethod.Put, c);
                    request.Content = new ByteArrayContent(blob);
                    request.Headers.Add(WireProtocol.DescriptionHeader, "Slots");
                    if (version is not null)
                        request.Headers.IfMatch.Add(version);
                    try
                    {
                        using var response = await http.SendAsync(request);
                        if (response.StatusCode == HttpStatusCode.OK)
                        {
                            version = response.Headers.ETag;
                            mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                        }
                        else if (response.StatusCode == HttpStatusCode.ServiceUnavailable)
                            Interlocked.Increment(ref unavailable);
                        else
                            Interlocked.Increment(ref errors);
                    }
                    catch (HttpRequestException)
                    {
                        Interlocked.Increment(ref errors);
                    }
                }
            })));
            var elapsed = clock.Elapsed;
            var after = meter.Take();
            return Summarise(latencies, elapsed, unavailable, errors, CpuMeter.Between(before, after, latencies.Sum(l => l.Count) + unavailable + errors));
        }

        private static HttpRequestMessage Request(HttpMethod method, int client)
        {
            var request = new HttpRequestMessage(method, "v1/saves/bench");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token(client));
            return request;
        }

        public void Dispose()
        {
            foreach (var http in _http)
                http.Dispose();
        }
    }

    /// <summary>A database of the bench's own on the PostgreSQL named by the admin connection string, owned by a new role that is not a superuser.</summary>
    private sealed partial class BenchDatabase : IAsyncDisposable
    {
        private readonly string _admin;
        private readonly string _name;

        private BenchDatabase(string admin, string name, string role, string password, int maxConnections, int? postmaster)
        {
            Postmaster = postmaster;
            _admin = admin;
            _name = name;
            Role = role;
            Password = password;
            MaxConnections = maxConnections;
            ConnectionString = new NpgsqlConnectionStringBuilder(admin) { Database = name, Username = role, Password = password }.ConnectionString;
        }

        public string Role { get; }
        private string Password { get; }
        public int MaxConnections { get; }

        /// <summary>The PostgreSQL server's main process, when it runs on this machine: its CPU is read beside the service's.</summary>
        public int? Postmaster { get; }
        public string ConnectionString { get; }

        public static async Task<BenchDatabase> CreateAsync(string admin)
        {
            var suffix = Guid.NewGuid().ToString("N")[..12];
            var password = Guid.NewGuid().ToString("N");
            await using var connection = new NpgsqlConnection(admin);
            await connection.OpenAsync();
            foreach (var sql in new[] { $"CREATE ROLE vandor_bench_{suffix} LOGIN PASSWORD '{password}'", $"CREATE DATABASE vandor_bench_{suffix} OWNER vandor_bench_{suffix}" })
            {
                await using var command = new NpgsqlCommand(sql, connection);
                await command.ExecuteNonQueryAsync();
            }
            await using var show = new NpgsqlCommand("SHOW max_connections", connection);
            var max = int.Parse((string)(await show.ExecuteScalarAsync())!, CultureInfo.InvariantCulture);
            var postmaster = CpuMeter.Available ? await CpuMeter.PostmasterOfAsync(connection) : null;
            return new BenchDatabase(admin, "vandor_bench_" + suffix, "vandor_bench_" + suffix, password, max, postmaster);
        }

        /// <summary>Waits until no backend of the service's ended process is left, so pgbench finds every slot free.</summary>
        public async Task WaitForServiceToLeaveAsync()
        {
            await using var connection = new NpgsqlConnection(ConnectionString);
            await connection.OpenAsync();
            await using var count = new NpgsqlCommand("SELECT COUNT(*) FROM pg_stat_activity WHERE application_name = 'VandorSlots.Server'", connection);
            for (var wait = 0; wait < 100 && (long)(await count.ExecuteScalarAsync())! > 0; wait++)
                await Task.Delay(100);
        }

        /// <summary>
        /// Every run starts on a saved-games table without the dead rows of the runs before, so the order of the
        /// runs does not favour one.
        /// </summary>
        public async Task VacuumAsync()
        {
            await using var connection = new NpgsqlConnection(ConnectionString);
            await connection.OpenAsync();
            await using var vacuum = new NpgsqlCommand("VACUUM saves", connection);
            await vacuum.ExecuteNonQueryAsync();
        }

        /// <summary>
        /// pgbench's rate for a commit's statements on a 2 KiB saved game: the service's own one statement (the
        /// session's check with the compare-and-write), or the two it made before, each its own round trip.
        /// </summary>
        public async Task<LoadFigure> PgbenchAsync(int clients, TimeSpan duration, byte[] blob, bool twoStatements = false)
        {
            await using (var connection = new NpgsqlConnection(ConnectionString))
            {
                await connection.OpenAsync();
                // Each pgbench client starts from version 1 of its own player's saved game and follows its own writes.
                await using var reset = new NpgsqlCommand("UPDATE saves SET version = 1 WHERE name = 'bench'", connection);
                await reset.ExecuteNonQueryAsync();
            }
            var script = Path.GetTempFileName();
            try
            {
                await File.WriteAllTextAsync(script, twoStatements ? TwoStatementsScript : ServiceScript);
                var settings = new NpgsqlConnectionStringBuilder(ConnectionString);
                var start = new ProcessStartInfo("pgbench") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var arg in new[] { "-n", "-M", "prepared", "-c", clients.ToString(CultureInfo.InvariantCulture),
                    "-j", Math.Min(clients, Environment.ProcessorCount).ToString(CultureInfo.InvariantCulture),
                    "-T", ((int)duration.TotalSeconds).ToString(CultureInfo.InvariantCulture), "-D", "v=1", "-D", "version=1", "-D", "blob=" + Convert.ToHexStringLower(blob),
                    "-f", script, "-h", settings.Host!, "-p", settings.Port.ToString(CultureInfo.InvariantCulture), "-U", Role, _name })
                    start.ArgumentList.Add(arg);
                start.Environment["PGPASSWORD"] = Password;
                var meter = new CpuMeter([], Postmaster);
                var before = meter.Take();
                using var process = Process.Start(start)!;
                var output = process.StandardOutput.ReadToEndAsync();
                var errors = process.StandardError.ReadToEndAsync();
                await process.WaitForExitAsync();
                // pgbench's backends end just after it: once PostgreSQL has reaped them, their CPU time is its own.
                await Task.Delay(TimeSpan.FromMilliseconds(500));
                var after = meter.Take();
                var text = await output;
                var tps = Tps().Match(text);
                var done = Processed().Match(text);
                if (process.ExitCode != 0 || !tps.Success || !done.Success)
                    throw new InvalidOperationException("pgbench failed: " + (await errors).ReplaceLineEndings(" "));
                var count = int.Parse(done.Groups[1].Value, CultureInfo.InvariantCulture);
                var cpu = CpuMeter.Between(before, after, count) with { ServerUs = double.NaN };
                return new LoadFigure(count, double.Parse(tps.Groups[1].Value, CultureInfo.InvariantCulture), double.NaN, double.NaN, 0, 0, cpu);
            }
            finally
            {
                File.Delete(script);
            }
        }

        /// <summary>
        /// The service's statement with pgbench's variables for its parameters: each client's own session (live,
        /// never due a touch) and its own saved game, following its own versions.
        /// </summary>
        private static readonly string ServiceScript = Parameter().Replace(PostgresGameStore.SessionCommitStatement.ReplaceLineEndings(" "), m => m.Groups[1].Value switch
        {
            "hash" => "('pgbench-' || :client_id)",
            "live" or "touch" or "now" or "played" or "modified" => "0",
            "description" => "'Slots'",
            "data" => "decode(:blob, 'hex')",
            "name" => "'bench'",
            "expected" => ":version",
            var other => throw new InvalidOperationException("The pgbench script has no value for @" + other),
        }) + " \\gset\n";

        private const string TwoStatementsScript =
            """
            \set player :client_id + 1
            SELECT p.id, p.public_id, p.name, p.password_hash, s.last_used FROM sessions s JOIN players p ON p.id = s.player_id WHERE s.token_hash = 'pgbench-' || :client_id;
            UPDATE saves SET description = 'Slots', played_seconds = 0, modified = 0, data = decode(:blob, 'hex'), version = version + 1 WHERE player_id = :player AND name = 'bench' AND version = :v RETURNING version AS v \gset

            """;

        [GeneratedRegex(@"@([a-z]+)")]
        private static partial Regex Parameter();

        [GeneratedRegex(@"tps = ([0-9.]+) \(without initial connection time\)")]
        private static partial Regex Tps();

        [GeneratedRegex(@"number of transactions actually processed: ([0-9]+)")]
        private static partial Regex Processed();

        public async ValueTask DisposeAsync()
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(_admin);
            await connection.OpenAsync();
            foreach (var sql in new[] { $"DROP DATABASE IF EXISTS {_name} WITH (FORCE)", $"DROP ROLE IF EXISTS {Role}" })
            {
                await using var command = new NpgsqlCommand(sql, connection);
                await command.ExecuteNonQueryAsync();
            }
        }
    }
}
