using System.Data.Common;
using Npgsql;

namespace Vandor.Server.Storage;

/// <summary>The store in PostgreSQL, which several instances of the service can share.</summary>
public sealed class PostgresGameStore : SqlGameStore
{
    private readonly NpgsqlDataSource _dataSource;

    private PostgresGameStore(NpgsqlDataSource dataSource) => _dataSource = dataSource;

    protected override string IdColumnType => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    protected override string BlobColumnType => "BYTEA";

    // Instances starting together migrate one after the other; the number only names this service's lock.
    protected override string MigrationLockSql => "SELECT pg_advisory_xact_lock(508001)";
    protected override string PlayerLockSql => "SELECT id FROM players WHERE id = @player FOR UPDATE";

    public static async Task<PostgresGameStore> OpenAsync(string connectionString, CancellationToken ct)
    {
        var store = new PostgresGameStore(NpgsqlDataSource.Create(connectionString));
        try
        {
            await store.MigrateAsync(ct);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
        return store;
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) => await _dataSource.OpenConnectionAsync(ct);

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
