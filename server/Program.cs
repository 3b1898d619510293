/*
 * Starts the game server and keeps it running until shutdown, unless the first argument is an
 * operator command, whose exit code then ends the process. The steps build on each other: the
 * options choose the socket switch and the store, the store goes into the web host, and the host
 * is started and awaited. The exit code is 2 for wrong options, 1 for a database, certificate or
 * address that fails in an expected way, and 0 after a normal shutdown.
 */
using System.Data.Common;
using System.Security.Cryptography;
using Vandor.Server;

// The game-services server: accounts, cloud saved games and leaderboards for Vandor Slots.
if (Vandor.Server.Operations.OperatorCommands.Handles(args))
    return await Vandor.Server.Operations.OperatorCommands.RunAsync(args, Environment.GetEnvironmentVariable, Console.Out, Console.Error);

var options = ServerOptions.Parse(args, Environment.GetEnvironmentVariable, out var error);
if (options is null)
{
    Console.Error.WriteLine("VandorSlots.Server: " + error);
    return 2;
}
// Before the first socket (the store's), which fixes how the runtime schedules socket completions.
SocketScheduling.Apply(options, Environment.GetEnvironmentVariable, Environment.SetEnvironmentVariable);

Vandor.Server.Storage.IGameStore store;
try
{
#pragma warning disable CA2000 // Disposed by the await using below.
    store = await GameServer.OpenStoreAsync(options, CancellationToken.None);
#pragma warning restore CA2000
}
catch (Exception e) when (e is DbException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
{
    // The message of a database error never holds the connection string's password.
    Console.Error.WriteLine("VandorSlots.Server: the database could not be opened: " + e.Message.ReplaceLineEndings(" "));
    return 1;
}

// The host's scope lies inside the store's, so the host is disposed first and its requests do not
// outlive the store. The early returns below dispose the store too.
await using (store)
{
    WebApplication app;
    try
    {
        app = GameServer.Build(options, store);
    }
    catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine("VandorSlots.Server: the certificate could not be read: " + e.Message.ReplaceLineEndings(" "));
        return 1;
    }
    await using (app)
    {
        if (options.ListensInsecurelyBeyondLoopback)
            app.Logger.LogWarning("--insecure-http: tokens and passwords cross the network in clear text; put the service behind TLS.");
        try
        {
            await app.StartAsync();
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("VandorSlots.Server: cannot listen: " + e.Message.ReplaceLineEndings(" "));
            return 1;
        }
        // Names only the kind of database for PostgreSQL, as its connection string may hold a
        // password.
        var database = options.PostgresConnectionString is null ? "SQLite in " + options.DataFolder : "PostgreSQL";
        Console.WriteLine($"Listening on {string.Join(" ", GameServer.ListeningAddresses(app))} ({database})");
        await app.WaitForShutdownAsync();
    }
}
return 0;
