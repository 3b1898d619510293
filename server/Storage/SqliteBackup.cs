using Microsoft.Data.Sqlite;

namespace Vandor.Server.Storage;

/// <summary>What a check of a backup found.</summary>
public sealed record BackupSummary(long SchemaVersion, long Players, long Saves, long Scores);

/// <summary>
/// Copies of the SQLite database taken while the service runs, through SQLite's online backup (a consistent
/// copy, page by page, that writers do not wait for), and the check that a copy can be restored.
/// </summary>
public static class SqliteBackup
{
    /// <summary>
    /// Copies the database at <paramref name="databasePath"/> to <paramref name="outPath"/>: written beside it
    /// under another name and moved into place once whole, so a failed backup never leaves half a file over the
    /// last good one. The copy is one self-contained file (no write-ahead log) readable by the owner alone.
    /// </summary>
    public static void Backup(string databasePath, string outPath)
    {
        if (!File.Exists(databasePath))
            throw new FileNotFoundException($"there is no database at {databasePath}");
        var full = Path.GetFullPath(outPath);
        var partial = Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".partial");
        try
        {
            CreateOwnerOnly(partial);
            using (var source = Open(databasePath, SqliteOpenMode.ReadWrite))
            using (var copy = Open(partial, SqliteOpenMode.ReadWrite))
            {
                source.BackupDatabase(copy);
                Execute(copy, "PRAGMA journal_mode = DELETE");
            }
            File.Move(partial, full, overwrite: true);
        }
        finally
        {
            File.Delete(partial);
            File.Delete(partial + "-journal");
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> read-only and checks that it is an intact database of a schema this service
    /// reads; answers what it holds, or throws <see cref="InvalidDataException"/> saying why it is not.
    /// </summary>
    public static BackupSummary Verify(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
            throw new FileNotFoundException($"there is no file {path}");
        if (info.Length == 0)
            throw new InvalidDataException("the file is empty");
        try
        {
            using var connection = Open(path, SqliteOpenMode.ReadOnly);
            var integrity = Scalar(connection, "PRAGMA integrity_check")?.ToString();
            if (integrity != "ok")
                throw new InvalidDataException("the file is not an intact database: its integrity check says " + integrity?.ReplaceLineEndings(" "));
            var version = Convert.ToInt64(Scalar(connection, "SELECT MAX(version) FROM schema_version") ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
            if (version < 1 || version > SqlGameStore.CurrentSchemaVersion)
                throw new InvalidDataException($"the database has schema version {version}; this service reads 1 to {SqlGameStore.CurrentSchemaVersion}");
            return new BackupSummary(version, Count(connection, "players"), Count(connection, "saves"), Count(connection, "scores"));
        }
        catch (SqliteException e)
        {
            throw new InvalidDataException("the file is not an intact database: " + e.Message.ReplaceLineEndings(" "), e);
        }
    }

    private static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false, DefaultTimeout = 30 }.ToString());
        try
        {
            connection.Open();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    private static void CreateOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows())
            File.Create(path).Dispose();
        else
            new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite }).Dispose();
    }

    private static long Count(SqliteConnection connection, string table) =>
        Convert.ToInt64(Scalar(connection, $"SELECT COUNT(*) FROM {table}"), System.Globalization.CultureInfo.InvariantCulture);

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
