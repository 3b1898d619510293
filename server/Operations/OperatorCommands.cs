/*
 * Runs one operator command and turns its outcome into console lines and an exit code. RunAsync
 * has ParsedLine split the arguments after the first into words and options, then passes them to
 * Backup, which works on SQLite files through SqliteBackup, or to AdminAsync, which opens a game
 * store and acts on player accounts. Both check the options before they touch a database, and
 * report errors through Refuse or Fail, whose result they return. RunAsync needs a first argument
 * that Handles has accepted.
 */
using System.Data.Common;
using System.Globalization;
using Vandor.Server.Accounts;
using Vandor.Server.Storage;

namespace Vandor.Server.Operations;

/// <summary>
/// The operator's commands beside the service: backups of the SQLite database and their check, and the
/// administration of players. Each error is one line and a non-zero exit: 2 for a command line that is wrong,
/// 1 for a command that failed.
/// </summary>
public static class OperatorCommands
{
    public const string Usage =
        "usage: VandorSlots.Server backup --out FILE [--data DIR] | backup --verify FILE"
        + " | admin players [--after ID] [--limit N] | admin revoke-sessions NAME | admin remove-scores NAME [--board ID]"
        + " | admin delete-player NAME; admin commands also take --data DIR or --postgres CONNECTION-STRING";

    /// <summary>
    /// Holds when --limit is absent; the maximum bounds only what --limit may ask for, so --limit
    /// 10001 is refused.
    /// </summary>
    private const int DefaultListLimit = 100;
    private const int MaxListLimit = 10_000;

    /// <summary>The commands this class runs (the first argument).</summary>
    public static bool Handles(IReadOnlyList<string> args) => args.Count > 0 && args[0] is ("backup" or "admin");

    public static async Task<int> RunAsync(IReadOnlyList<string> args, Func<string, string?> environment, TextWriter output, TextWriter error)
    {
        // The first argument is dropped here, so for "admin players --limit 5" the words are just
        // "players".
        var parsed = ParsedLine.Parse(args.Skip(1).ToList(), out var problem);
        if (parsed is null)
            return Refuse(error, problem!);
        try
        {
            // AdminAsync is awaited inside the try, so that what it throws after its first wait
            // still reaches the catch below.
            return args[0] == "backup"
                ? Backup(parsed, environment, output, error)
                : await AdminAsync(parsed, environment, output, error);
        }
        catch (Exception e) when (e is DbException or IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            // A database's message never holds the connection string's password.
            error.WriteLine($"VandorSlots.Server: {args[0]}: {e.Message.ReplaceLineEndings(" ")}");
            return 1;
        }
    }

    private static int Backup(ParsedLine line, Func<string, string?> environment, TextWriter output, TextWriter error)
    {
        if (line.Words.Count > 0)
            return Refuse(error, $"backup: unexpected {line.Words[0]}; {Usage}");
        // Comes before OnlyOptions, which would report --postgres as an unknown option and hide
        // the advice about pg_dump.
        if (line.Option("--postgres") is not null || !string.IsNullOrWhiteSpace(environment(ServerOptions.PostgresVariable)))
            return Refuse(error, "backup: the database is PostgreSQL: back it up with pg_dump (see the README)");
        if (!line.OnlyOptions(error, "--out", "--verify", "--data"))
            return 2;
        if (line.Option("--verify") is { } verify)
        {
            if (line.Option("--out") is not null || line.Option("--data") is not null)
                return Refuse(error, "backup: --verify takes only the file to check");
            var summary = SqliteBackup.Verify(verify);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{verify}: intact, schema version {summary.SchemaVersion}, {summary.Players} players, {summary.Saves} saved games, {summary.Scores} scores"));
            return 0;
        }
        if (line.Option("--out") is not { } destination)
            return Refuse(error, $"backup needs --out FILE or --verify FILE; {Usage}");
        var database = SqliteGameStore.DatabasePathIn(line.Option("--data") ?? ServerOptions.DefaultDataFolder());
        // Both sides are made absolute, so a relative --out that leads to the database, or to a
        // path with one of its suffixes, is refused before anything is written.
        if (Path.GetFullPath(destination) is var full && SqliteGameStore.DatabaseFileSuffixes.Any(s => full == Path.GetFullPath(database + s)))
            return Refuse(error, "backup: --out names the database itself");
        SqliteBackup.Backup(database, destination);
        // The counts are read from the finished copy, not from the source, and a copy that fails
        // its check throws before the success line is written.
        var copied = SqliteBackup.Verify(destination);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Backed up {database} to {destination}: {copied.Players} players, {copied.Saves} saved games, {copied.Scores} scores"));
        return 0;
    }

    private static async Task<int> AdminAsync(ParsedLine line, Func<string, string?> environment, TextWriter output, TextWriter error)
    {
        if (line.Words.Count == 0)
            return Refuse(error, $"admin needs a command; {Usage}");
        var command = line.Words[0];
        // Null marks an unknown command, an empty array a known one without options of its own;
        // --data and --postgres are added for all of them below.
        var allowed = command switch
        {
            "players" => new[] { "--after", "--limit" },
            "remove-scores" => ["--board"],
            "revoke-sessions" or "delete-player" => [],
            _ => null,
        };
        if (allowed is null)
            return Refuse(error, $"admin: unknown command {command}; {Usage}");
        if (!line.OnlyOptions(error, [.. allowed, "--data", "--postgres"]))
            return 2;
        // The command itself is among the words: "players" alone makes 1, "delete-player Ann"
        // makes 2, and an unquoted "delete-player Ann Lee" makes 3 and is refused.
        var expectedWords = command == "players" ? 1 : 2;
        if (line.Words.Count != expectedWords)
            return Refuse(error, command == "players" ? $"admin players takes no name; {Usage}" : $"admin {command} needs one player name (quote a name with spaces)");

        long after = 0;
        var limit = DefaultListLimit;
        // NumberStyles.None takes digits only, so a sign, a space or a separator fails, as does a
        // number too large for a long.
        if (line.Option("--after") is { } afterText && !long.TryParse(afterText, NumberStyles.None, CultureInfo.InvariantCulture, out after))
            return Refuse(error, "admin: --after is an account id from the list, a whole number");
        // The range is tested only once the text has parsed; 0 and 10001 fail there, and a number
        // beyond int fails in the parse.
        if (line.Option("--limit") is { } limitText && (!int.TryParse(limitText, NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit is < 1 or > MaxListLimit))
            return Refuse(error, $"admin: --limit is a whole number from 1 to {MaxListLimit}");
        var board = line.Option("--board");
        if (board is not null && !Vandor.Wire.WireProtocol.IsValidResourceName(board))
            return Refuse(error, "admin: --board is not a leaderboard's id");

        // The command line wins over the environment variable, and a blank result becomes null
        // below, which selects SQLite.
        var postgres = line.Option("--postgres") ?? environment(ServerOptions.PostgresVariable);
        var options = new ServerOptions([new Uri(ServerOptions.DefaultUrl)], line.Option("--data") ?? ServerOptions.DefaultDataFolder(),
            string.IsNullOrWhiteSpace(postgres) ? null : postgres, null, null, false);
        // A mistyped --data ends here with the folder's name, before the store is opened.
        if (options.PostgresConnectionString is null && !File.Exists(SqliteGameStore.DatabasePathIn(options.DataFolder)))
            return Fail(error, $"admin: there is no database in {options.DataFolder}");
        // Opened only after the options have passed; every return below disposes it.
        await using var store = await GameServer.OpenStoreAsync(options, CancellationToken.None);
        var ct = CancellationToken.None;
        if (command == "players")
        {
            var players = await store.ListPlayersAsync(after, limit, ct);
            output.WriteLine("id\tname\tcreated\tsessions\tsaves\tscores");
            // Tab-separated rows in the header's order, with the creation time in UTC; the
            // invariant culture keeps the format the same on every machine.
            foreach (var p in players)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{p.Id}\t{p.Name}\t{p.Created.UtcDateTime:yyyy-MM-ddTHH:mm:ssZ}\t{p.Sessions}\t{p.Saves}\t{p.Scores}"));
            // A full page may have a successor: with a limit of 100 and 100 rows ending at id 340,
            // the hint is --after 340. The limit is at least 1, so a full page has a last row. If
            // the list ended exactly there, the next page is empty.
            if (players.Count == limit)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"(more: --after {players[^1].Id})"));
            return 0;
        }

        var name = PlayerNames.Clean(line.Words[1], newAccount: false, out var nameError);
        if (name is null)
            return Refuse(error, $"admin: {nameError}");
        // The lookup goes by the name's key, and the messages below print the stored player.Name
        // rather than what was typed. A missing player is a failed command (1), not a wrong
        // command line (2).
        if (await store.FindPlayerAsync(PlayerNames.KeyOf(name), ct) is not { } player)
            return Fail(error, $"admin: no player is named {name}");
        switch (command)
        {
            case "revoke-sessions":
                var ended = await store.DeleteSessionsOfAsync(player.Id, ct);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Ended {ended} sessions of {player.Name}"));
                break;
            case "remove-scores":
                var removed = await store.DeleteScoresAsync(player.Id, board, ct);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Removed {removed} scores of {player.Name}{(board is null ? "" : " from " + board)}"));
                break;
            // Only delete-player gets here, since unknown commands were refused and players has
            // returned. A command added to the switch of allowed options needs its own case, or it
            // would delete the account.
            default:
                await store.DeletePlayerAsync(player.Id, ct);
                output.WriteLine($"Deleted the account of {player.Name} with its sessions, saved games, scores and achievements");
                break;
        }
        return 0;
    }

    private static int Refuse(TextWriter error, string message)
    {
        error.WriteLine("VandorSlots.Server: " + message);
        return 2;
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine("VandorSlots.Server: " + message);
        return 1;
    }

    /// <summary>Words (a command, a name) and options with values, each option at most once.</summary>
    private sealed class ParsedLine
    {
        /// <summary>
        /// Keys keep their dashes and are case-sensitive, so --OUT is not --out.
        /// </summary>
        private readonly Dictionary<string, string> _options = new(StringComparer.Ordinal);

        public List<string> Words { get; } = [];

        /// <summary>
        /// Null means not given; a given value is not empty, because Parse refuses that.
        /// </summary>
        public string? Option(string name) => _options.GetValueOrDefault(name);

        /// <summary>
        /// Knows no option names: whatever starts with two dashes takes the next argument as its
        /// value, even one that starts with dashes too. Null comes back exactly when error is set;
        /// which options fit is left to OnlyOptions.
        /// </summary>
        public static ParsedLine? Parse(IReadOnlyList<string> args, out string? error)
        {
            error = null;
            var line = new ParsedLine();
            for (var i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                if (!arg.StartsWith("--", StringComparison.Ordinal))
                {
                    line.Words.Add(arg);
                    continue;
                }
                if (i + 1 >= args.Count || args[i + 1].Length == 0)
                {
                    error = $"{arg} needs a value; {Usage}";
                    return null;
                }
                // The increment steps over the value, so the loop does not read it again as a
                // word. TryAdd returns false for a repeated option.
                if (!line._options.TryAdd(arg, args[++i]))
                {
                    error = $"{arg} is given twice";
                    return null;
                }
            }
            return line;
        }

        /// <summary>
        /// Writes the refusal itself and drops Refuse's exit code, so a caller that gets false must
        /// return 2 without another message.
        /// </summary>
        public bool OnlyOptions(TextWriter error, params string[] allowed)
        {
            if (_options.Keys.FirstOrDefault(k => !allowed.Contains(k)) is not { } unknown)
                return true;
            Refuse(error, $"unknown option {unknown} here; {Usage}");
            return false;
        }
    }
}
