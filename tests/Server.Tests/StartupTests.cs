/*
 * Checks how the service comes up and what it leaves on disk: its command line, its exit codes and
 * error output, TLS, the schema and the SQLite files. Parsing is tested in process through
 * ServerOptions.Parse, while refusals, a port in use and TLS run the built service through
 * ServerProcess. The storage tests open stores directly, or start a TestServer over a database
 * they keep. Folders that a test makes itself are deleted in a finally, after the using blocks
 * inside have closed the store or process that works in them.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Vandor.Game;
using Vandor.Server.Storage;
using Vandor.Server.Tests.Support;

namespace Vandor.Server.Tests;

/// <summary>The command line, listening safely, TLS, and the schema migrated once with its version table.</summary>
public sealed class StartupTests
{
    /// <summary>
    /// Reports every variable as unset, so the environment of the machine running the tests cannot
    /// change what is parsed.
    /// </summary>
    private static string? Env(string name) => null;

    [Theory]
    [InlineData("", null)]
    [InlineData("--urls http://localhost:6000;http://[::1]:6001", null)]
    [InlineData("--urls http://0.0.0.0:6000", "--urls: http://0.0.0.0:6000 is reachable from other machines: use https with --certificate, or add --insecure-http")]
    [InlineData("--urls http://0.0.0.0:6000 --insecure-http", null)]
    [InlineData("--urls http://192.168.1.5:6000", "--urls: http://192.168.1.5:6000 is reachable from other machines: use https with --certificate, or add --insecure-http")]
    [InlineData("--urls https://127.0.0.1:6000", "--urls: https://127.0.0.1:6000 needs --certificate")]
    [InlineData("--urls http://games.example:6000 --insecure-http", "--urls: http://games.example:6000 must name an IP address or localhost")]
    [InlineData("--urls ftp://127.0.0.1:6000", "--urls: ftp://127.0.0.1:6000 is not an http:// or https:// address with a port")]
    [InlineData("--urls http://127.0.0.1", "--urls: http://127.0.0.1 is not an http:// or https:// address with a port")]
    [InlineData("--urls http://127.0.0.1:", "--urls: http://127.0.0.1: is not an http:// or https:// address with a port")]
    [InlineData("--urls http://[::1]", "--urls: http://[::1] is not an http:// or https:// address with a port")]
    [InlineData("--urls http://127.0.0.1:80", null)]
    [InlineData("--urls http://[::ffff:127.0.0.1]:6000", "--urls: http://[::ffff:127.0.0.1]:6000 is an IPv4 address written as IPv6: write it as 127.0.0.1")]
    [InlineData("--data", "--data needs a value; " + ServerOptions.Usage)]
    [InlineData("--verbose", "unknown option --verbose; " + ServerOptions.Usage)]
    [InlineData("--log-format json", null)]
    [InlineData("--log-format xml", "--log-format: xml is not simple or json")]
    [InlineData("--certificate-key key.pem", "--certificate-key needs --certificate")]
    [InlineData("--pool-size 20 --instances 3", null)]
    [InlineData("--pool-size 0", "--pool-size: 0 is not a whole number from 1 to 1000")]
    [InlineData("--instances two", "--instances: two is not a whole number from 1 to 1000")]
    public void The_command_line_listens_beyond_loopback_only_with_tls_or_an_explicit_flag(string line, string? error)
    {
        // Splitting on spaces means no value in a row may contain one; the empty row becomes no
        // arguments at all, which must give the default address.
        var options = ServerOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), Env, out var message);
        Assert.Equal(error, message);
        // Parse gives either options or a message, never both and never neither.
        Assert.Equal(error is null, options is not null);
        if (line.Length == 0)
            Assert.Equal([new Uri(ServerOptions.DefaultUrl)], options!.Urls);
        if (options is not null)
            Assert.Equal(line.Contains("0.0.0.0", StringComparison.Ordinal), options.ListensInsecurelyBeyondLoopback);
    }

    /// <summary>
    /// Requests run on the socket threads only with PostgreSQL, no certificate, and the variable
    /// either unset or exactly "1"; "true" counts as a no, just as "0" does.
    /// </summary>
    [Theory]
    [InlineData("--postgres Host=db", null, true)]
    [InlineData("--postgres Host=db", "1", true)]
    [InlineData("--postgres Host=db", "0", false)]
    [InlineData("--postgres Host=db", "true", false)]
    [InlineData("", null, false)]
    [InlineData("", "1", false)]
    [InlineData("--postgres Host=db --urls https://127.0.0.1:6000 --certificate service.pem", null, false)]
    public void Over_postgresql_without_tls_requests_run_on_the_socket_threads_unless_the_operator_says_otherwise(string line, string? inlineCompletions, bool onSocketThreads)
    {
        string? Environment(string name) => name == SocketScheduling.InlineCompletionsVariable ? inlineCompletions : null;
        var options = ServerOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), Environment, out var error);
        Assert.Null(error);
        Assert.Equal(onSocketThreads, options!.RequestsOnSocketThreads);

        // The runtime's switch is set only where it is not set already, and only for requests on the socket threads.
        var set = new Dictionary<string, string>();
        // The setter writes to a dictionary, so the test process's own environment stays as it
        // was.
        SocketScheduling.Apply(options, Environment, (name, value) => set[name] = value);
        // With PostgreSQL and the variable unset, one pair with the value "1" is expected; with
        // "1" there already, nothing is set, though the requests still run on the socket threads.
        Assert.Equal(onSocketThreads && inlineCompletions is null ? [KeyValuePair.Create(SocketScheduling.InlineCompletionsVariable, "1")] : [], set);
    }

    [Theory]
    [InlineData("http://0.0.0.0:5081", "is reachable from other machines: use https with --certificate, or add --insecure-http")]
    [InlineData("http://[::ffff:127.0.0.1]:0", "is an IPv4 address written as IPv6: write it as 127.0.0.1")]
    [InlineData("http://127.0.0.1", "is not an http:// or https:// address with a port")]
    public async Task The_service_refuses_a_bad_command_line_in_one_line_on_stderr_and_listens_nowhere(string url, string why)
    {
        // Only a path is made up here, not a folder: its absence at the end shows that the service
        // refused before it created any data.
        var folder = Path.Combine(Path.GetTempPath(), "vandor-refused-" + Guid.NewGuid().ToString("N"));
        var (exit, stderr, stdout) = await ServerProcess.RunToExitAsync("--urls", url, "--data", folder);
        // Exit code 2 is for a command line that is refused; a service that cannot listen ends
        // with 1.
        Assert.Equal(2, exit);
        Assert.Equal($"VandorSlots.Server: --urls: {url} {why}", stderr.TrimEnd());
        Assert.Equal("", stdout);
        Assert.False(Directory.Exists(folder));
    }

    // The image's command line is not built with the service: a renamed option or assembly would only show when
    // a studio's container fails to start.
    [Fact]
    public void The_container_starts_the_built_service_with_a_command_line_it_accepts()
    {
        // The Dockerfile is read from beside the test assembly, so the build has to copy it there.
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Dockerfile"));
        // Finds the only line that starts with the instruction and a bracket, and parses from the
        // bracket on: for CMD the slice starts at index 4. The instruction must therefore stay in
        // its JSON form on one line; the shell form or a line continuation fails the test.
        string[] JsonArray(string instruction) =>
            System.Text.Json.JsonSerializer.Deserialize<string[]>(Assert.Single(lines, l => l.StartsWith(instruction + " [", StringComparison.Ordinal))[(instruction.Length + 1)..])!;

        Assert.Equal(["dotnet", Path.GetFileName(ServerProcess.ServerDll)], JsonArray("ENTRYPOINT"));
        // Docker appends CMD to ENTRYPOINT as arguments, so these strings are just what the
        // service gets to parse.
        var options = ServerOptions.Parse(JsonArray("CMD"), Env, out var error);
        Assert.Null(error);
        Assert.Equal((LogFormat.Json, "/data", 5080), (options!.LogFormat, options.DataFolder, Assert.Single(options.Urls).Port));
        // In the .NET container images APP_UID is the id of a user who is not root.
        Assert.Contains(lines, l => l == "USER $APP_UID");
    }

    [Fact]
    public async Task A_port_already_in_use_is_one_line_on_stderr_and_a_failed_exit()
    {
        var folder = Directory.CreateTempSubdirectory("vandor-port-").FullName;
        try
        {
            // Port 0 lets the system choose a free port, which is then read back and given to the
            // second process. Each process has its own data folder, so the port is the only thing
            // they can clash over.
            using var first = await ServerProcess.StartAsync(new Dictionary<string, string>(),
                "--urls", "http://127.0.0.1:0", "--data", Path.Combine(folder, "first"));
            var address = $"http://127.0.0.1:{first.BaseAddress.Port}";

            var (exit, stderr, stdout) = await ServerProcess.RunToExitAsync("--urls", address, "--data", Path.Combine(folder, "second"));

            Assert.Equal(1, exit);
            // An unhandled exception would print a stack trace over several lines and fail here.
            var line = Assert.Single(stderr.TrimEnd().Split('\n'));
            Assert.StartsWith("VandorSlots.Server: cannot listen: ", line);
            Assert.Contains(address, line);
            Assert.Equal("", stdout);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Over_https_the_game_signs_in_when_it_trusts_the_certificate_and_fails_when_it_does_not()
    {
        var folder = Directory.CreateTempSubdirectory("vandor-tls-").FullName;
        try
        {
            using var key = RSA.Create(2048);
            var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
            var names = new SubjectAlternativeNameBuilder();
            // Clients match an IP address against the certificate's alternative names, so the
            // common name alone would not do.
            names.AddIpAddress(IPAddress.Loopback);
            request.CertificateExtensions.Add(names.Build());
            using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
            var certPath = Path.Combine(folder, "server.crt");
            var keyPath = Path.Combine(folder, "server.key");
            await File.WriteAllTextAsync(certPath, certificate.ExportCertificatePem());
            await File.WriteAllTextAsync(keyPath, key.ExportPkcs8PrivateKeyPem());

            using var server = await ServerProcess.StartAsync(new Dictionary<string, string>(),
                "--urls", "https://127.0.0.1:0", "--data", Path.Combine(folder, "data"), "--certificate", certPath, "--certificate-key", keyPath);
            Assert.Equal("https", server.BaseAddress.Scheme);

            var trusting = new SocketsHttpHandler();
            // A self-signed certificate has no chain to a trusted root, so this client accepts the
            // one certificate whose hash is that of the one made above, and no other.
            trusting.SslOptions.RemoteCertificateValidationCallback = (_, cert, _, _) => cert?.GetCertHashString() == certificate.GetCertHashString();
            using var game = new GameClient(server.BaseAddress, trusting);
            Assert.True(game.SignIn("Ada", "analytical-engine", create: true).Success);
            Assert.Equal(SavedGameRequestStatus.Success, game.Save("slots8c.gd", [1]));

            // This client keeps the platform's usual validation. The account exists by now and the
            // password is the same, so the certificate is what makes the difference, and the
            // failure comes back as a result, not as an exception.
            using var doubting = new GameClient(server.BaseAddress);
            Assert.False(doubting.SignIn("Ada", "analytical-engine").Success);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [LaneTheory, InlineData(Db.Sqlite), OnPostgres]
    public async Task The_schema_is_made_once_kept_at_a_restart_and_a_newer_one_is_refused(Db db)
    {
        // The test owns the database and the servers are told they do not, so it outlives the
        // first server and the second one starts over the same data.
        await using var database = await TestDatabase.CreateAsync(db);
        string token;
        await using (var server = await TestServer.StartAsync(database, ownsDatabase: false))
            token = await SecurityTests.CreateAsync(server, "Ada");

        // A restart migrates nothing and keeps the accounts and sessions.
        await using (var again = await TestServer.StartAsync(database, ownsDatabase: false))
            Assert.Equal(HttpStatusCode.OK, await ClientTests.Me(again, token));

        await using var store = (SqlGameStore)await database.OpenStoreAsync();
        // The table holds one row for each version from 1 to the current one. A second migration
        // at the restart would show as extra rows.
        Assert.Equal(Enumerable.Range(1, SqlGameStore.CurrentSchemaVersion).Select(v => (long)v), await store.SchemaVersionsAsync());
        // This number must stay above CurrentSchemaVersion, or the migration below would have no
        // reason to refuse.
        await store.ExecuteForTestsAsync("INSERT INTO schema_version (version) VALUES (99)");
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => store.MigrateAsync(CancellationToken.None));
        Assert.Equal($"The database has schema version 99, newer than this service's {SqlGameStore.CurrentSchemaVersion}.", refused.Message);
    }

    // The database holds every player's password hash and saved games: other users of the machine get no way in.
    [Fact]
    public async Task A_new_SQLite_data_folder_is_the_service_owners_alone()
    {
        // Neither this folder nor its parent exists yet, so the service has to create them; the
        // cleanup removes the parent and with it both.
        var folder = Path.Combine(Path.GetTempPath(), "vandor-server-mode-" + Guid.NewGuid().ToString("N"), "data");
        try
        {
            await using (await SqliteGameStore.OpenFolderAsync(folder, CancellationToken.None))
            {
                Assert.True(File.Exists(Path.Combine(folder, "game-services.db")));
                // Read, write and enter for the owner and nothing for anyone else, which is 0700.
                // Windows has no such modes, so there only the file's presence is checked.
                if (!OperatingSystem.IsWindows())
                    Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            }
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }

    // The SQLite store keeps connections open between calls (with their compiled statements): more calls at once
    // than it keeps must all be served, and once the store is disposed none of its connections may hold the
    // file, or a backup's restore or a removal of the folder would meet a database still in use.
    [Fact]
    public async Task A_disposed_SQLite_store_holds_its_database_file_open_nowhere_after_many_calls_at_once()
    {
        // The list of open descriptors comes from Linux's /proc; on a system without it the test
        // ends here and checks nothing.
        if (!Directory.Exists("/proc/self/fd"))
            return;
        var folder = Directory.CreateTempSubdirectory("vandor-server-kept-").FullName;
        try
        {
            var database = SqliteGameStore.DatabasePathIn(folder);
            await using (var store = await SqliteGameStore.OpenFolderAsync(folder, CancellationToken.None))
            {
                var player = (await store.CreatePlayerAsync("p-1", "Ada", "ADA", "ada", "hash", DateTimeOffset.UnixEpoch, CancellationToken.None))!;
                // 100 requests at once, each on its own connection for its whole life, reading and writing.
                var found = await Task.WhenAll(Enumerable.Range(0, 100).Select(i => Task.Run(async () =>
                {
                    await using var request = store.ForRequest();
                    await request.ReportScoreAsync("board", player.Id, i, CancellationToken.None);
                    return await request.FindPlayerAsync("ADA", CancellationToken.None);
                })));
                Assert.All(found, p => Assert.Equal(player.Id, p?.Id));
                // The calls report scores 0 to 99 for one player and finish in any order, so 99
                // shows that the best score is kept and not the last one written.
                Assert.Equal(99, (await store.ReadTopAsync("board", 1, player.Id, CancellationToken.None)).Me?.Score);
                // Shows that the listing does see the database while the store is open; without
                // this, finding nothing after the disposal would prove little.
                Assert.Contains(database, OpenFilesOfThisProcess());
            }
            // Compares by prefix so that the -wal and -shm files count too, as does a deleted file
            // still held open, whose link has a suffix after the path.
            Assert.DoesNotContain(OpenFilesOfThisProcess(), f => f.StartsWith(database, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each entry under /proc/self/fd is a symbolic link to what the descriptor has open: a path
    /// for a file, or a text such as socket:[123] for other things, which cannot match a database
    /// path.
    /// </summary>
    private static List<string> OpenFilesOfThisProcess()
    {
        var files = new List<string>();
        foreach (var fd in Directory.GetFiles("/proc/self/fd"))
        {
            try
            {
                files.Add(new FileInfo(fd).LinkTarget ?? "");
            }
            catch (IOException)
            {
                // Closed by another thread since the listing.
            }
        }
        return files;
    }

    // An existing folder open to others (0755), the umask's usual 0644 for new files, or an older install's
    // 0644 database: the database and its write-ahead files end 0600 all the same.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_SQLite_database_and_its_write_ahead_files_are_the_owners_alone_in_an_open_folder(bool olderOpenDatabase)
    {
        if (OperatingSystem.IsWindows())
            return;
        var folder = Directory.CreateTempSubdirectory("vandor-server-files-").FullName;
        try
        {
            // Each group of three bits is read, write and execute, for the owner, the group and
            // others: 111 101 101 is 0755.
            File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
            var database = Path.Combine(folder, "game-services.db");
            // The first open only creates the database, whose mode is then widened to 0644. The
            // open that follows must therefore tighten a file that already exists, not just create
            // new ones with the right mode.
            if (olderOpenDatabase)
            {
                await using (await SqliteGameStore.OpenFolderAsync(folder, CancellationToken.None))
                {
                }
                File.SetUnixFileMode(database, (UnixFileMode)0b110_100_100);
            }
            await using (var store = await SqliteGameStore.OpenFolderAsync(folder, CancellationToken.None))
            {
                // A write and an open reader: SQLite keeps the WAL and SHM files while connections are open.
                await store.CreatePlayerAsync("p-1", "Ada", "ADA", "ada", "hash", DateTimeOffset.UnixEpoch, CancellationToken.None);
                // Without pooling, disposing the reader really closes its connection, so it does
                // not hold the file after the block. It is declared after the store and so is
                // closed before it.
                await using var reader = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={database};Pooling=False");
                await reader.OpenAsync();
                await using var read = reader.CreateCommand();
                read.CommandText = "SELECT COUNT(*) FROM players";
                Assert.Equal(1L, await read.ExecuteScalarAsync());
                // The empty suffix stands for the database itself.
                var files = new[] { "", "-wal", "-shm" }.Select(s => database + s).ToList();
                // The name is compared along with the mode so that a failure says which file is
                // wrong, and a missing file counts as mode None, which fails as well.
                foreach (var file in files)
                    Assert.Equal((file, UnixFileMode.UserRead | UnixFileMode.UserWrite), (file, File.Exists(file) ? File.GetUnixFileMode(file) : UnixFileMode.None));
            }
            // A folder that was there before keeps its mode; only the database files inside it are
            // tightened.
            Assert.Equal((UnixFileMode)0b111_101_101, File.GetUnixFileMode(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
