using Microsoft.Data.Sqlite;

namespace Pebblory.Engine;

/// <summary>
/// The desktop store: one SQLite file in the user's data folder. Every write is its own committed
/// transaction, so a value is on disk when its setter returns. Commands are prepared once and
/// reused with parameters; keys never become part of the SQL text.
/// A failing read gives the default and a failing write leaves the store as it was; both are logged.
/// <see cref="WriteTogether"/> puts several writes into one transaction.
/// </summary>
public sealed class SqliteStore : IKeyValueStore
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly object _lock = new();
    private bool _disposed;
    private SqliteTransaction? _unit;
    private bool _unitFailed;

    public static string DefaultPath => System.IO.Path.Combine(Application.persistentDataPath, "store.db");

    /// <summary>The full path of the store file.</summary>
    public string Path { get; }

    /// <summary>How the file was found: sound, reset after damage, or not saving at all this run.</summary>
    public StoreCondition Condition { get; }

    /// <summary>What was wrong with the file, in words; null when it was sound.</summary>
    public string? Problem { get; }

    private SqliteStore(string path, SqliteConnection connection, StoreCondition condition, string? problem)
    {
        Path = path;
        Condition = condition;
        Problem = problem;
        _connection = connection;
        _select = Prepare("SELECT kind, value FROM prefs WHERE key = $key", "$key");
        _upsert = Prepare(
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            "$key", "$kind", "$value");
        _delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
        _deleteAll = Prepare("DELETE FROM prefs");
    }

    /// <summary>
    /// Opens (or creates) the store file at <paramref name="path"/>, creating its folder. A damaged file
    /// is moved aside to "name.corrupt-timestamp" with an error in the log, and a fresh store takes its
    /// place (<see cref="StoreCondition.Reset"/>). Where no file can be kept (a folder in its place, a
    /// file that cannot be written) nothing is moved and the store keeps its values in memory for the run
    /// (<see cref="StoreCondition.NotSaved"/>). It never throws for the file's sake.
    /// </summary>
    public static SqliteStore Open(string path)
    {
        var fullPath = System.IO.Path.GetFullPath(path);
        var (connection, condition, problem) = SqliteStoreFile.Open(fullPath);
        return new SqliteStore(fullPath, connection, condition, problem);
    }

    public bool HasKey(string key) => Read(key) != null;

    public void DeleteKey(string key) => Write(key, _delete, command => command.Parameters[0].Value = key);

    public void DeleteAll() => Write("(all keys)", _deleteAll, _ => { });

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key) is { Kind: StoreSlotKind.Int } slot ? (int)(long)slot.Value : defaultValue;

    public void SetInt(string key, int value) => Upsert(key, StoreSlotKind.Int, (long)value);

    // A float is kept as its 32-bit pattern: exact, and NaN and -0 survive (SQLite turns a NaN REAL into NULL).
    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key) is { Kind: StoreSlotKind.Float } slot ? BitConverter.Int32BitsToSingle((int)(long)slot.Value) : defaultValue;

    public void SetFloat(string key, float value) => Upsert(key, StoreSlotKind.Float, (long)BitConverter.SingleToInt32Bits(value));

    public string GetString(string key, string defaultValue = "") =>
        Read(key) is { Kind: StoreSlotKind.Text } slot ? (string)slot.Value : defaultValue;

    public void SetString(string key, string value) => Upsert(key, StoreSlotKind.Text, value ?? "");

    public bool WriteTogether(Action writes)
    {
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_unit != null)
            {
                writes();
                return !_unitFailed;
            }
            try
            {
                _unit = _connection.BeginTransaction();
            }
            catch (SqliteException e)
            {
                Log.Error($"Store {Path}: cannot begin writing together: {e.Message}");
                return false;
            }
            _unitFailed = false;
            UseTransaction(_unit);
            try
            {
                writes();
                if (_unitFailed)
                {
                    _unit.Rollback();
                    Log.Error($"Store {Path}: a write failed; the writes made with it are undone");
                    return false;
                }
                _unit.Commit();
                return true;
            }
            catch (SqliteException e)
            {
                Log.Error($"Store {Path}: cannot commit writes made together: {e.Message}");
                TryRollback();
                return false;
            }
            catch
            {
                TryRollback();
                throw;
            }
            finally
            {
                UseTransaction(null);
                _unit.Dispose();
                _unit = null;
            }
        }
    }

    private void UseTransaction(SqliteTransaction? transaction)
    {
        foreach (var command in new[] { _select, _upsert, _delete, _deleteAll }) command.Transaction = transaction;
    }

    private void TryRollback()
    {
        try { _unit?.Rollback(); }
        catch (SqliteException e) { Log.Error($"Store {Path}: cannot undo writes made together: {e.Message}"); }
    }

    public void Save() { }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            _select.Dispose();
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
        }
    }

    private readonly record struct Slot(StoreSlotKind Kind, object Value);

    private Slot? Read(string key)
    {
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                _select.Parameters[0].Value = key;
                using var reader = _select.ExecuteReader();
                if (!reader.Read()) return null;
                var kind = (StoreSlotKind)reader.GetInt64(0);
                object value = kind == StoreSlotKind.Text ? reader.GetString(1) : reader.GetInt64(1);
                return new Slot(kind, value);
            }
            catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException)
            {
                Log.Error($"Store {Path}: cannot read key '{key}': {e.Message}");
                return null;
            }
        }
    }

    private void Upsert(string key, StoreSlotKind kind, object value) =>
        Write(key, _upsert, command =>
        {
            command.Parameters[0].Value = key;
            command.Parameters[1].Value = (long)kind;
            command.Parameters[2].Value = value;
        });

    private void Write(string key, SqliteCommand command, Action<SqliteCommand> bind)
    {
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                bind(command);
                command.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                Log.Error($"Store {Path}: cannot write key '{key}': {e.Message}");
                if (_unit != null) _unitFailed = true;
            }
        }
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }
}
