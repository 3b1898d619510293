/*
 * Exercises the operator's commands at two levels: as separate processes, judged by exit code,
 * stdout and stderr, and in process through OperatorCommands.RunAsync with captured writers. The
 * backup tests play through a GameClient, copy the database with the backup command or pg_dump,
 * start a second service on the copy and check that the old token, save and score still work
 * there. The refusal tests run tables of bad files and bad command lines and expect one line of
 * error for each. The administration test changes a running service's database and reads the
 * effect back over HTTP. Files go into a temporary folder that lives as long as one test.
 */
using System.Net;
using Vandor.Game;
using Vandor.Server.Operations;
using Vandor.Server.Storage;
using Vandor.Server.Tests.Support;

namespace Vandor.Server.Tests;

/// <summary>The operator's command line: backups, their check and restore, and the administration of players.</summary>
public sealed class OperatorTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so fixed names such as "data" or "good.db" in
    /// different tests never meet in one folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("vandor-operator-").FullName;

    /// <summary>
    /// Runs after the test method has ended, when the services and connections it declared with
    /// using are already disposed and no longer hold files in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_backup_taken_while_the_service_runs_restores_to_a_service_that_serves_the_same_saves_and_scores()
    {
        var data = Path.Combine(_folder, "data");
        // The cast keeps the low byte, so the values wrap: i = 36 gives 252 and i = 37 gives 259,
        // stored as 3. A varied pattern shows up shifted or truncated content that a run of equal
        // bytes would hide.
        byte[] save = [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7))];
        string token;
        // Port 0 lets the system pick a free port, which BaseAddress then reports. The block keeps
        // this service alive through the backup, the check and the restore, so the backup is taken
        // from a database in use.
        using (var server = await ServerProcess.StartAsync(new Dictionary<string, string>(), "--urls", "http://127.0.0.1:0", "--data", data))
        {
            using var game = new GameClient(server.BaseAddress);
            Assert.True(game.SignIn("Ada", "analytical-engine", create: true).Success);
            Assert.Equal(SavedGameRequestStatus.Success, game.Save("slots8c.gd", save));
            Assert.True(game.Report(900, "coins"));
            token = game.Tokens.Token!;

            var backup = Path.Combine(_folder, "backups", "tonight.db");
            // The command is not relied on to make the folder: another test here expects a backup
            // into a missing folder to fail with exit code 1.
            Directory.CreateDirectory(Path.GetDirectoryName(backup)!);
            var (exit, stderr, stdout) = await ServerProcess.RunToExitAsync("backup", "--out", backup, "--data", data);
            // Comparing the exit code and stderr as one pair makes a failed run show its error
            // text in the assertion message.
            Assert.Equal((0, ""), (exit, stderr));
            Assert.Equal($"Backed up {SqliteGameStore.DatabasePathIn(data)} to {backup}: 1 players, 1 saved games, 1 scores", stdout.TrimEnd());
            // Exactly owner read and write, with no bit for group or others. The check is skipped
            // on Windows, where GetUnixFileMode is not supported.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(backup));
            // The backup must be the only file in its folder, so a temporary or journal file left
            // beside it fails the test.
            Assert.Equal([backup], Directory.GetFiles(Path.GetDirectoryName(backup)!));

            (exit, stderr, stdout) = await ServerProcess.RunToExitAsync("backup", "--verify", backup);
            Assert.Equal((0, "", $"{backup}: intact, schema version {SqlGameStore.CurrentSchemaVersion}, 1 players, 1 saved games, 1 scores"), (exit, stderr, stdout.TrimEnd()));

            // Played on after the backup: the restore goes back to the backup's state.
            Assert.Equal(SavedGameRequestStatus.Success, game.Save("slots8c.gd", [9]));

            // Restored as the README says: the backup becomes the database of a data folder.
            var restored = Path.Combine(_folder, "restored");
            // The copy must be in place before the second service starts, so that the service
            // opens the restored database instead of beginning with an empty folder.
            Directory.CreateDirectory(restored);
            File.Copy(backup, SqliteGameStore.DatabasePathIn(restored));
            using var again = await ServerProcess.StartAsync(new Dictionary<string, string>(), "--urls", "http://127.0.0.1:0", "--data", restored);
            using var back = new GameClient(again.BaseAddress);
            // This token was issued before the backup and Ada does not sign in again, so
            // Authenticate succeeds only if her session came along in the backup.
            back.Tokens.Save(token);
            Assert.True(back.Authenticate().Success);
            // The 5000 bytes from before the backup, not the single byte 9 saved after it.
            Assert.Equal(save, back.Load("slots8c.gd"));
            Assert.Equal([("Ada", 900L)], back.Top("coins").Select(e => (e.PlayerName, e.Score)));
        }
    }

    // The README's PostgreSQL backup: pg_dump's custom format, restored with pg_restore into another database.
    [Theory, OnPostgres]
    public async Task A_pg_dump_of_the_database_restores_to_a_service_that_serves_the_same_saves(Db db)
    {
        // The test owns both databases and disposes them itself; the servers are started with
        // ownsDatabase: false, so stopping the first one leaves its database to this method.
        await using var source = await TestDatabase.CreateAsync(db);
        await using var target = await TestDatabase.CreateAsync(db);
        byte[] save = [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 13))];
        string token;
        await using (var server = await TestServer.StartAsync(source, ownsDatabase: false))
        {
            using var game = new GameClient(server.BaseAddress);
            Assert.True(game.SignIn("Ada", "analytical-engine", create: true).Success);
            Assert.Equal(SavedGameRequestStatus.Success, game.Save("slots8c.gd", save));
            Assert.True(game.Report(900, "coins"));
            token = game.Tokens.Token;

            var dump = Path.Combine(_folder, "vandor.dump");
            // -Fc writes the custom format that pg_restore reads; a plain SQL dump would have to
            // go through psql instead. The source service is still running while the dump is
            // taken.
            await PostgresToolAsync("pg_dump", source.PostgresConnectionString!, "-Fc", "-f", dump);
            // --clean drops the dumped objects before creating them again, and --if-exists keeps
            // those drops from failing on objects the target lacks. The restore thus works whether
            // or not the target already has a schema.
            await PostgresToolAsync("pg_restore", target.PostgresConnectionString!, "--clean", "--if-exists", dump);
        }

        // Started only after the restore, so the service meets the dumped schema and rows when it
        // opens the database.
        await using var restored = await TestServer.StartAsync(target, ownsDatabase: false);
        using var back = new GameClient(restored.BaseAddress);
        back.Tokens.Save(token);
        Assert.True(back.Authenticate().Success);
        Assert.Equal(save, back.Load("slots8c.gd"));
        Assert.Equal([("Ada", 900L)], back.Top("coins").Select(e => (e.PlayerName, e.Score)));
        // The restored schema is the current one, and new accounts get keys of their own after the restored ones.
        using var grace = new GameClient(restored.BaseAddress);
        Assert.True(grace.SignIn("Grace", "compiler-1952", create: true).Success);
    }

    /// <summary>Runs pg_dump or pg_restore against the database of <paramref name="connectionString"/>, password from the environment.</summary>
    private static async Task PostgresToolAsync(string tool, string connectionString, params string[] args)
    {
        // Splits the connection string into its parts, because host, port, user and database are
        // handed to the tool as separate options and the password by another way.
        var connection = new Npgsql.NpgsqlConnectionStringBuilder(connectionString);
        // Debian keeps each version's tools in its own folder; elsewhere they are on the PATH.
        var versions = Directory.Exists("/usr/lib/postgresql") ? Directory.GetDirectories("/usr/lib/postgresql") : [];
        // Takes the last folder in ordinal order that really holds the tool: with 15 and 16 both
        // installed, the one under 16. If none has it, LastOrDefault gives null and the bare name
        // is left for the PATH to resolve.
        var path = versions.Order(StringComparer.Ordinal).Select(d => Path.Combine(d, "bin", tool)).LastOrDefault(File.Exists) ?? tool;
        var start = new System.Diagnostics.ProcessStartInfo(path) { RedirectStandardError = true, RedirectStandardOutput = true };
        // The connection options come first, then the caller's own. ArgumentList passes each entry
        // as one argument, so a path with spaces needs no quoting.
        foreach (var arg in new[] { "-h", connection.Host!, "-p", connection.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "-U", connection.Username!, "-d", connection.Database! }.Concat(args))
            start.ArgumentList.Add(arg);
        // The PostgreSQL tools read PGPASSWORD themselves; without it they could stop to ask for a
        // password that nobody is there to type.
        start.Environment["PGPASSWORD"] = connection.Password;
        using var process = System.Diagnostics.Process.Start(start)!;
        // Reading stderr starts before stdout is drained, so both pipes empty side by side. Read
        // one after the other, a tool that filled the second pipe would block and never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        // Only the exit code decides: warnings on stderr with exit code 0 pass, and the text is
        // used just for the failure message.
        Assert.True(process.ExitCode == 0, $"{tool} failed: {await stderr}");
    }

    [Fact]
    public async Task A_file_that_is_not_an_intact_backup_fails_its_check_in_one_line()
    {
        var data = Path.Combine(_folder, "data");
        await using (var store = await SqliteGameStore.OpenFolderAsync(data, CancellationToken.None))
        {
            // 200 rows with a 500-character hash each hold at least 100,000 characters, so the
            // database spans many pages and the half kept for the "cut short" case has lost some
            // of them.
            for (var i = 0; i < 200; i++)
                await store.CreatePlayerAsync("p-" + i, "Player " + i, "PLAYER " + i, "player " + i, new string('h', 500), DateTimeOffset.UnixEpoch, CancellationToken.None);
        }
        var good = Path.Combine(_folder, "good.db");
        // The backup has to succeed here, since the cut file and the newer one are both made from
        // it.
        Assert.Equal(0, (await ServerProcess.RunToExitAsync("backup", "--out", good, "--data", data)).Exit);
        var bytes = await File.ReadAllBytesAsync(good);

        var newer = Path.Combine(_folder, "newer.db");
        File.Copy(good, newer);
        // Pooling=False closes the file when the connection is disposed; a pooled connection would
        // keep it open while the check runs and the folder is deleted.
        await using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={newer};Pooling=False"))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            // Adds a version row to a database that is otherwise intact, so its check can fail
            // only for the schema version.
            command.CommandText = "INSERT INTO schema_version (version) VALUES (99)";
            await command.ExecuteNonQueryAsync();
        }
        (string Label, string File, byte[]? Bytes, string Why)[] cases =
        [
            ("missing", "missing.db", null, "there is no file"),
            ("empty", "empty.db", [], "the file is empty"),
            ("text", "notes.db", "these are notes, not a database"u8.ToArray(), "the file is not an intact database"),
            ("cut short", "cut.db", bytes[..(bytes.Length / 2)], "the file is not an intact database"),
            ("a newer schema", "newer.db", null, "schema version 99"),
        ];
        // Null content means that the path is left as it is: missing.db is never created and
        // newer.db was prepared above. An empty array does write a file, of length zero.
        foreach (var (label, file, content, why) in cases)
        {
            var path = Path.Combine(_folder, file);
            if (content is not null)
                await File.WriteAllBytesAsync(path, content);
            var (exit, stderr, stdout) = await ServerProcess.RunToExitAsync("backup", "--verify", path);
            // The label stands on both sides, so it cannot fail the comparison but names the case
            // when the exit code or stdout differs.
            Assert.Equal((label, 1, ""), (label, exit, stdout));
            var line = Assert.Single(stderr.TrimEnd().Split('\n'));
            Assert.StartsWith("VandorSlots.Server: backup: ", line);
            Assert.Contains(why, line);
        }
    }

    [Fact]
    public async Task Each_wrong_command_line_is_one_line_and_a_failed_exit()
    {
        var data = Path.Combine(_folder, "data");
        // Opening and closing the store creates the database, so cases that pass this folder get
        // as far as their own error, such as the unknown player, and not a missing database.
        await using (await SqliteGameStore.OpenFolderAsync(data, CancellationToken.None))
        {
        }
        // No database is expected to answer on port 1. The backup case is still refused with exit
        // code 2, for its kind of database, while "admin players" tries to use it and fails with
        // 1.
        var postgres = new Dictionary<string, string> { [ServerOptions.PostgresVariable] = "Host=127.0.0.1;Port=1;Username=nobody" };
        (string[] Args, Dictionary<string, string>? Environment, int Exit, string Line)[] cases =
        [
            (["backup"], null, 2, "backup needs --out FILE or --verify FILE; " + OperatorCommands.Usage),
            (["backup", "--out"], null, 2, "--out needs a value; " + OperatorCommands.Usage),
            (["backup", "--out", "a.db", "--verify", "b.db"], null, 2, "backup: --verify takes only the file to check"),
            (["backup", "--out", "a.db", "--out", "b.db"], null, 2, "--out is given twice"),
            (["backup", "--out", "a.db", "--limit", "3"], null, 2, "unknown option --limit here; " + OperatorCommands.Usage),
            (["backup", "--out", SqliteGameStore.DatabasePathIn(data) + "-wal", "--data", data], null, 2, "backup: --out names the database itself"),
            (["backup", "--out", Path.Combine(_folder, "x.db")], postgres, 2, "backup: the database is PostgreSQL: back it up with pg_dump (see the README)"),
            (["backup", "--out", Path.Combine(_folder, "x.db"), "--data", Path.Combine(_folder, "nothing")], null, 1, $"backup: there is no database at {SqliteGameStore.DatabasePathIn(Path.Combine(_folder, "nothing"))}"),
            (["backup", "--out", Path.Combine(_folder, "no-folder", "x.db"), "--data", data], null, 1, "backup: "),
            (["admin"], null, 2, "admin needs a command; " + OperatorCommands.Usage),
            (["admin", "frobnicate"], null, 2, "admin: unknown command frobnicate; " + OperatorCommands.Usage),
            (["admin", "players", "--limit", "0", "--data", data], null, 2, "admin: --limit is a whole number from 1 to 10000"),
            (["admin", "players", "--after", "-1", "--data", data], null, 2, "admin: --after is an account id from the list, a whole number"),
            (["admin", "players", "Ada", "--data", data], null, 2, "admin players takes no name; " + OperatorCommands.Usage),
            (["admin", "revoke-sessions", "--data", data], null, 2, "admin revoke-sessions needs one player name (quote a name with spaces)"),
            (["admin", "remove-scores", "Ada", "--board", "x y", "--data", data], null, 2, "admin: --board is not a leaderboard's id"),
            (["admin", "delete-player", "Ada", "--board", "coins", "--data", data], null, 2, "unknown option --board here; " + OperatorCommands.Usage),
            (["admin", "revoke-sessions", "Nobody", "--data", data], null, 1, "admin: no player is named Nobody"),
            (["admin", "players", "--data", Path.Combine(_folder, "nothing")], null, 1, $"admin: there is no database in {Path.Combine(_folder, "nothing")}"),
            (["admin", "players"], postgres, 1, "admin: "),
        ];
        // Exit code 2 stands for a command line that is refused as written, 1 for a well-formed
        // command that could not be carried out, such as a missing database or an unknown player.
        foreach (var (args, environment, expectedExit, expectedLine) in cases)
        {
            var (exit, stderr, stdout) = await ServerProcess.RunToExitAsync(environment ?? [], args);
            var label = string.Join(' ', args);
            Assert.Equal((label, expectedExit, ""), (label, exit, stdout));
            var line = Assert.Single(stderr.TrimEnd().Split('\n'));
            // Only the beginning is compared, because some cases end in text from the system or
            // the database driver; those list just "backup: " or "admin: ".
            Assert.StartsWith("VandorSlots.Server: " + expectedLine, line);
        }
        // Two refused backups named x.db as their target, and neither may leave a file there.
        Assert.False(File.Exists(Path.Combine(_folder, "x.db")));
    }

    [Theory, InlineData(Db.Sqlite), OnPostgres]
    public async Task Admin_commands_list_players_remove_scores_revoke_sessions_and_delete_accounts_of_a_running_service(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        var ada = await SecurityTests.CreateAsync(server, "Ada Lovelace");
        var bob = await SecurityTests.CreateAsync(server, "Bob");
        // Gives Ada two scores and Bob one; with the save below, the list should count 1 session,
        // 0 saves and 2 scores for Ada, and 1, 1 and 1 for Bob.
        foreach (var (token, board) in new[] { (ada, "coins"), (ada, "level"), (bob, "coins") })
            Assert.Equal(HttpStatusCode.OK, (await SecurityTests.SendAsync(server, HttpMethod.Post, $"v1/leaderboards/{board}/scores", token, SecurityTests.Json("""{"score":5}"""))).Status);
        Assert.Equal(HttpStatusCode.OK, (await SecurityTests.SendAsync(server, HttpMethod.Put, "v1/saves/slots8c.gd", bob, SecurityTests.Bytes([1]))).Status);

        var players = await AdminAsync(server, "players");
        // Ids and creation times differ from run to run, so each row below the header is reduced
        // to columns 1, 3, 4 and 5: name, sessions, saves and scores.
        Assert.Equal(["id\tname\tcreated\tsessions\tsaves\tscores", "Ada Lovelace\t1\t0\t2", "Bob\t1\t1\t1"],
            players.Select((l, i) => i == 0 ? l : string.Join('\t', l.Split('\t').Where((_, c) => c is 1 or 3 or 4 or 5))));
        var firstId = players[1].Split('\t')[0];
        Assert.Equal(["id\tname\tcreated\tsessions\tsaves\tscores", "(more: --after " + firstId + ")"],
            (await AdminAsync(server, "players", "--limit", "1")).Where((_, i) => i != 1));
        // --after excludes the id it names, so the first row of the next page is Bob.
        Assert.Equal("Bob", (await AdminAsync(server, "players", "--after", firstId))[1].Split('\t')[1]);

        // The name is typed in lower case, yet the answer shows it as registered. Only the score
        // on coins goes; the one on level is checked below.
        Assert.Equal(["Removed 1 scores of Ada Lovelace from coins"], await AdminAsync(server, "remove-scores", "ada lovelace", "--board", "coins"));
        // Boards are read with Bob's token, which stays valid while Ada's scores and sessions are
        // removed.
        Assert.Equal(["Bob"], await BoardAsync(server, bob, "coins"));
        Assert.Equal(["Ada Lovelace"], await BoardAsync(server, bob, "level"));
        // Without --board the command covers all boards; one score is left by now, so it counts 1.
        Assert.Equal(["Removed 1 scores of Ada Lovelace"], await AdminAsync(server, "remove-scores", "Ada Lovelace"));
        Assert.Empty(await BoardAsync(server, bob, "level"));

        Assert.Equal(["Ended 1 sessions of Ada Lovelace"], await AdminAsync(server, "revoke-sessions", "Ada Lovelace"));
        Assert.Equal(HttpStatusCode.Unauthorized, await ClientTests.Me(server, ada));
        Assert.Equal(HttpStatusCode.OK, await ClientTests.Me(server, bob));
        // Revoking ends sessions but keeps the account, so she can sign in again with the same
        // password.
        Assert.NotNull(await SecurityTests.SignInAsync(server, "Ada Lovelace"));

        await using var store = (SqlGameStore)await server.Database.OpenStoreAsync();
        // The id is read before the deletion, because afterwards the name no longer leads to it
        // and the tables could not be searched for leftover rows.
        var bobId = (await store.FindPlayerAsync("BOB", CancellationToken.None))!.Id;
        Assert.Equal(HttpStatusCode.OK, (await SecurityTests.SendAsync(server, HttpMethod.Put, "v1/achievements", bob,
            SecurityTests.Json("""{"earned":{"first-win":"2026-05-01T10:00:00Z"}}"""))).Status);
        // Shows that the row count does see Bob's achievements, so the zero expected after the
        // deletion means that something was removed.
        Assert.Contains(("achievements", 1L), await AccountTests.RowsOfAsync(store, db, bobId));
        Assert.Equal(["Deleted the account of Bob with its sessions, saved games, scores and achievements"], await AdminAsync(server, "delete-player", "Bob"));
        // Every table reported must hold no row for the old id. Comparing whole pairs puts the
        // table's name in the failure message.
        Assert.All(await AccountTests.RowsOfAsync(store, db, bobId), t => Assert.Equal((t.Table, 0L), t));
        Assert.Equal(HttpStatusCode.Unauthorized, await ClientTests.Me(server, bob));
    }

    /// <summary>
    /// Runs an admin command inside the test process, requires exit code 0 and an empty error
    /// output, and returns the output's lines.
    /// </summary>
    private static async Task<List<string>> AdminAsync(TestServer server, params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var database = server.Database;
        // A database in a folder is named with --data; one without a folder gets no such option
        // and is found through the connection string that the lookup below supplies.
        string[] line = ["admin", .. args, .. database.Folder is { } folder ? new[] { "--data", folder } : []];
        // The lookup stands in for environment variables, so the process's own environment stays
        // unchanged and tests running side by side cannot disturb each other.
        var exit = await OperatorCommands.RunAsync(line, name => name == ServerOptions.PostgresVariable ? database.PostgresConnectionString : null, output, error);
        Assert.Equal((0, ""), (exit, error.ToString()));
        // Console lines end in "\r\n" on Windows, so the "\r" left by the split is cut off each
        // line.
        return [.. output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r'))];
    }

    /// <summary>
    /// Returns the names in the order the service lists them, and an empty list for a board without
    /// entries.
    /// </summary>
    private static async Task<List<string>> BoardAsync(TestServer server, string token, string board)
    {
        var read = await SecurityTests.SendAsync(server, HttpMethod.Get, $"v1/leaderboards/{board}", token, null);
        var answer = System.Text.Json.JsonSerializer.Deserialize<Vandor.Wire.LeaderboardAnswer>(read.Body, Vandor.Wire.WireProtocol.Json)!;
        return [.. answer.Entries.Select(e => e.Name)];
    }
}
