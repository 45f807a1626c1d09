using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Pebblory.Engine;

/// <summary>
/// Opens the store's SQLite file ready for use: private to the user, write-ahead log with a full
/// sync on every commit, integrity checked, schema in place. A file that fails any of that is
/// moved aside and replaced by a fresh one, so a damaged file costs the saved values, never the game.
/// </summary>
internal static class SqliteStoreFile
{
    internal const int SchemaVersion = 1;
    internal const string TableName = "prefs";

    private static readonly string[] Columns = ["key", "kind", "value"];

    // kind is a StoreSlotKind; value is an integer for Int (and for Float, as its 32-bit pattern) or text for Text.
    private static readonly string CreateSchema =
        $"CREATE TABLE {TableName} (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value ANY NOT NULL) STRICT;" +
        $"PRAGMA user_version = {SchemaVersion};";

    public static SqliteConnection Open(string path)
    {
        path = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        var connection = TryOpen(path, out var problem);
        if (connection != null) return connection;

        var movedTo = MoveAside(path);
        Log.Error($"Store file {path} is unusable ({problem}); moved it to {movedTo} and started a fresh store");
        return TryOpen(path, out problem)
            ?? throw new IOException($"Cannot create the store file {path}: {problem}");
    }

    private static SqliteConnection? TryOpen(string path, out string problem)
    {
        SqliteConnection? connection = null;
        try
        {
            CreatePrivateFile(path);
            connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // Pooling would keep the file open after Dispose, which gets in the way of
                // moving a bad file aside and of reopening the file in the same process.
                Pooling = false,
            }.ToString());
            connection.Open();

            var integrity = IntegrityProblems(connection);
            if (integrity != null)
            {
                problem = "integrity check failed: " + integrity;
                connection.Dispose();
                return null;
            }

            // Checked before anything is written, so a file moved aside keeps its bytes as found.
            if (!HasOurSchema(connection, out var isNew, out problem))
            {
                connection.Dispose();
                return null;
            }

            // WAL with synchronous=FULL: a commit returns only once the log is synced, so an
            // acknowledged write survives the process being killed and the machine losing power.
            var journal = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"Store file {path}: write-ahead log not available, journal mode is {journal}");
            Execute(connection, "PRAGMA synchronous = FULL");

            if (isNew) CreateSchemaIn(connection);
            return connection;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Creates the file readable and writable by the user only; SQLite gives its log files the same mode.</summary>
    private static void CreatePrivateFile(string path)
    {
        if (OperatingSystem.IsWindows())
            return;
        const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (!File.Exists(path))
        {
            using var _ = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = userOnly,
            });
        }
        else if (File.GetUnixFileMode(path) != userOnly)
        {
            File.SetUnixFileMode(path, userOnly);
        }
    }

    /// <summary>The first findings of SQLite's integrity check on one line, or null when the file is sound.</summary>
    private static string? IntegrityProblems(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check(5)";
        var findings = new List<string>();
        using (var reader = command.ExecuteReader())
            while (reader.Read()) findings.Add(reader.GetString(0));
        if (findings is ["ok"]) return null;
        return string.Join("; ", findings.SelectMany(f => f.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)));
    }

    /// <summary>True for a store file of this version, and for an empty file (<paramref name="isNew"/>).</summary>
    private static bool HasOurSchema(SqliteConnection connection, out bool isNew, out string problem)
    {
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        var tables = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture);
        isNew = version == 0 && tables == 0;
        problem = "";
        if (isNew) return true;
        if (version != SchemaVersion)
        {
            problem = $"schema version {version}, expected {SchemaVersion}";
            return false;
        }

        var columns = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = $"SELECT name FROM pragma_table_info('{TableName}') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (!columns.SequenceEqual(Columns))
        {
            problem = $"table {TableName} has columns ({string.Join(", ", columns)}), expected ({string.Join(", ", Columns)})";
            return false;
        }
        return true;
    }

    private static void CreateSchemaIn(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        Execute(connection, CreateSchema, transaction);
        transaction.Commit();
    }

    /// <summary>Renames the file (and its write-ahead log) to "name.corrupt-timestamp" and returns the new name.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";

        if (File.Exists(path)) File.Move(path, target);
        if (File.Exists(path + "-wal")) File.Move(path + "-wal", target + "-wal");
        // The shared-memory index is rebuilt from the log; a stale one must not meet the fresh file.
        File.Delete(path + "-shm");
        return target;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }
}
