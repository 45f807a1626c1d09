using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Pebblory.Engine;

/// <summary>How the store's file was found when it was opened.</summary>
public enum StoreCondition
{
    /// <summary>The file was sound (or new): values are saved.</summary>
    Sound,
    /// <summary>The file was damaged: it was moved aside and a fresh one took its place; the values it held are gone.</summary>
    Reset,
    /// <summary>
    /// There can be no file (a folder stands in its place, or it cannot be written): the store keeps the
    /// values in memory for this run only, starting from what could still be read.
    /// </summary>
    NotSaved,
}

/// <summary>
/// Opens the store's SQLite file ready for use: private to the user, write-ahead log with a full
/// sync on every commit, integrity checked, schema in place. A damaged file is moved aside and
/// replaced by a fresh one, so it costs the saved values, never the game. A path that cannot hold
/// the file, or a file that cannot be written, is not moved (nothing is wrong with its bytes): the
/// store then lives in memory and says so.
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

    public static (SqliteConnection connection, StoreCondition condition, string? problem) Open(string path)
    {
        path = Path.GetFullPath(path);
        if (Directory.Exists(path))
            return InMemory(path, null, $"the path {path} is a folder, not a file");
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory(path, null, "its folder cannot be made: " + e.Message);
        }

        var connection = TryOpen(path, out var problem, out var damaged);
        if (connection != null) return (connection, StoreCondition.Sound, null);
        if (!damaged) return InMemory(path, path, "it cannot be written: " + problem);

        string movedTo;
        try
        {
            movedTo = DamagedFile.MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory(path, null, $"it is damaged ({problem}) and cannot be moved aside: {e.Message}");
        }
        Log.Error($"Store file {path} is unusable ({problem}); moved it to {movedTo} and started a fresh store");
        connection = TryOpen(path, out var freshProblem, out _);
        return connection != null
            ? (connection, StoreCondition.Reset, problem)
            : InMemory(path, null, "a fresh file cannot be made there: " + freshProblem);
    }

    /// <summary>
    /// A store in memory for this run, holding what could still be read from <paramref name="readFrom"/>
    /// (null: nothing). Nothing is moved or written on disk.
    /// </summary>
    private static (SqliteConnection, StoreCondition, string?) InMemory(string path, string? readFrom, string problem)
    {
        Log.Error($"Store file {path}: {problem}; nothing was moved, and nothing is saved this run");
        var memory = new SqliteConnection("Data Source=:memory:");
        memory.Open();
        if (readFrom != null) CopyReadable(readFrom, memory);
        if (!HasOurSchema(memory, out var isNew, out _) || isNew)
        {
            Execute(memory, $"DROP TABLE IF EXISTS {TableName}");
            CreateSchemaIn(memory);
        }
        return (memory, StoreCondition.NotSaved, problem);
    }

    /// <summary>Copies a store file that can be read but not written into <paramref name="target"/>; leaves it empty when even that fails.</summary>
    private static void CopyReadable(string path, SqliteConnection target)
    {
        try
        {
            using var source = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            source.Open();
            if (IntegrityProblems(source) == null) source.BackupDatabase(target);
        }
        catch (SqliteException e)
        {
            Log.Warning($"Store file {path} cannot be read either ({e.Message}); this run starts from the defaults");
        }
    }

    // SQLite's result codes for a file that is there but cannot be written (as opposed to damaged).
    private static readonly int[] NotWritableCodes = [3 /* PERM */, 8 /* READONLY */, 10 /* IOERR */, 13 /* FULL */, 14 /* CANTOPEN */, 23 /* AUTH */];

    private static SqliteConnection? TryOpen(string path, out string problem, out bool damaged)
    {
        SqliteConnection? connection = null;
        damaged = true;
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
            damaged = e is SqliteException sqlite && !NotWritableCodes.Contains(sqlite.SqliteErrorCode);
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
        else
        {
            // Others lose their access; the user's own stays as it was (a file made read-only stays so).
            PrivateFile.RestrictToUser(path);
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
