using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Pebblory.Server.Accounts;

/// <summary>
/// A statement prepared once on a connection and run straight through SQLite's own interface. Every
/// request's writes (its nonce, its account) and the writer's transaction control go this way: the
/// command, parameter and reader objects of the ADO.NET layer cost more than SQLite itself for
/// statements this small. Values are bound by position, never spliced into the text. Not thread-safe:
/// it belongs to the one writer.
/// </summary>
internal sealed class RawStatement : IDisposable
{
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _statement;

    public RawStatement(SqliteConnection connection, string sql)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("the connection is not open");
        Check(raw.sqlite3_prepare_v2(_db, sql, out _statement));
    }

    /// <summary>The position of a named parameter ("@id"), for <see cref="Bind(int, object)"/>; 0 when the text has none of that name.</summary>
    public int Parameter(string name) => raw.sqlite3_bind_parameter_index(_statement, name);

    public RawStatement Bind(int index, long value)
    {
        Check(raw.sqlite3_bind_int64(_statement, index, value));
        return this;
    }

    public RawStatement Bind(int index, ReadOnlySpan<byte> value)
    {
        Check(raw.sqlite3_bind_blob(_statement, index, value));
        return this;
    }

    /// <summary>A value as the accounts table stores it: a whole number, a text or bytes.</summary>
    public RawStatement Bind(int index, object value)
    {
        Check(value switch
        {
            int i => raw.sqlite3_bind_int64(_statement, index, i),
            long l => raw.sqlite3_bind_int64(_statement, index, l),
            string s => raw.sqlite3_bind_text(_statement, index, s),
            byte[] b => raw.sqlite3_bind_blob(_statement, index, b),
            _ => throw new ArgumentException($"cannot store a {value.GetType().Name}", nameof(value)),
        });
        return this;
    }

    /// <summary>Runs the statement to its end and returns the rows it changed.</summary>
    public int Execute()
    {
        try
        {
            var rc = raw.sqlite3_step(_statement);
            while (rc == raw.SQLITE_ROW) rc = raw.sqlite3_step(_statement);
            Check(rc, raw.SQLITE_DONE);
            return raw.sqlite3_changes(_db);
        }
        finally
        {
            raw.sqlite3_reset(_statement);
            raw.sqlite3_clear_bindings(_statement);
        }
    }

    /// <summary>The first column of the first row as a number, or null when there is no row.</summary>
    public long? Int64()
    {
        try
        {
            var rc = raw.sqlite3_step(_statement);
            if (rc == raw.SQLITE_ROW) return raw.sqlite3_column_int64(_statement, 0);
            Check(rc, raw.SQLITE_DONE);
            return null;
        }
        finally
        {
            raw.sqlite3_reset(_statement);
            raw.sqlite3_clear_bindings(_statement);
        }
    }

    public void Dispose() => _statement.Dispose();

    private void Check(int rc, int expected = raw.SQLITE_OK)
    {
        if (rc != expected) SqliteException.ThrowExceptionForRC(rc, _db);
    }
}
