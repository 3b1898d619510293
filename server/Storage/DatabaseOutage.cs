using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Vandor.Server.Storage;

/// <summary>
/// Tells a database that cannot serve now (refused or lost connections, no free slot, a pool or lock that stayed
/// busy past its wait, a server shutting down) from a fault of the service: the first is worth a retry later.
/// </summary>
public static class DatabaseOutage
{
    /// <summary>A short name of the kind of outage, the same for every request it refuses; null for any other error.</summary>
    public static string? KindOf(Exception error)
    {
        for (var e = error; e is not null; e = e.InnerException)
        {
            switch (e)
            {
                case PostgresException pg when IsUnavailable(pg.SqlState):
                    return $"PostgreSQL {pg.SqlState}: {pg.MessageText}";
                case PostgresException:
                    return null;
                case NpgsqlException { InnerException: TimeoutException } npgsql when npgsql.Message.Contains("pool", StringComparison.OrdinalIgnoreCase):
                    return "every connection of the pool stayed busy past the wait";
                case NpgsqlException { InnerException: TimeoutException }:
                    return "PostgreSQL did not answer in time";
                case NpgsqlException { InnerException: SocketException socket }:
                    return "PostgreSQL cannot be reached: " + socket.SocketErrorCode;
                case NpgsqlException { IsTransient: true } npgsql:
                    return "the connection to PostgreSQL failed: " + npgsql.Message.ReplaceLineEndings(" ");
                case SqliteException sqlite when sqlite.SqliteErrorCode is 5 or 6:
                    return "SQLite stayed locked past the wait";
                case SqliteException sqlite when sqlite.SqliteErrorCode is 10 or 13 or 14:
                    return $"SQLite cannot read or write its file (error {sqlite.SqliteErrorCode})";
                case SqliteException:
                    return null;
            }
        }
        return null;
    }

    // 08: connection failures; 53: out of resources (53300 is no free connection slot); 57P01-57P03: a server
    // shutting down, crashed or starting; 40001/40P01: a transaction the server broke off, good when tried again.
    private static bool IsUnavailable(string state) =>
        state.StartsWith("08", StringComparison.Ordinal) || state.StartsWith("53", StringComparison.Ordinal)
        || state is "57P01" or "57P02" or "57P03" or "40001" or "40P01";
}
