namespace Vandor.Server;

/// <summary>
/// Where a request runs. By default a socket's event thread hands every completion to the thread pool, and
/// Kestrel hands every read on to the pool again: over PostgreSQL, where a request is a few tens of microseconds
/// of work between two waits on the network, those hops cost more than the work. Each wakes a thread, so they
/// are most of a request's latency at one client and much of its CPU under load. So over PostgreSQL the runtime
/// runs socket completions on the event threads themselves (then one per core), and Kestrel runs a request on
/// the thread its bytes arrived on: a request wakes one thread for its HTTP bytes and one for the database's
/// answer. Whatever could hold an event thread long, and so stall the other connections it serves, runs on the
/// thread pool (password hashing).
/// </summary>
public static class SocketScheduling
{
    /// <summary>The runtime's switch for running socket completions on the event threads; read once, at the first socket.</summary>
    public const string InlineCompletionsVariable = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    /// <summary>
    /// Turns the runtime's switch on for <paramref name="options"/> that ask for it. Must run before the process
    /// opens its first socket; an operator's own setting of the switch is left as it is.
    /// </summary>
    public static void Apply(ServerOptions options, Func<string, string?> environment, Action<string, string> setEnvironment)
    {
        if (options.RequestsOnSocketThreads && environment(InlineCompletionsVariable) is null)
            setEnvironment(InlineCompletionsVariable, "1");
    }
}
