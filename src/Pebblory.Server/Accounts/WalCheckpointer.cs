using Microsoft.Data.Sqlite;

namespace Pebblory.Server.Accounts;

/// <summary>
/// Copies the write-ahead log back into the database file on a connection and a thread of its own,
/// so the writer does not stop for it: SQLite's own checkpoint runs inside the commit that crosses its
/// threshold, and every request waiting on that commit waits for the copy. A passive checkpoint never
/// blocks the writer, but it copies only what was written before it began; every few checkpoints the
/// writer copies the pages written meanwhile itself (<see cref="CaughtUp"/>), so the log can start over.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SemaphoreSlim _due = new(0, 1);
    private readonly Thread _thread;
    private int _running;
    private volatile bool _stopping;

    public WalCheckpointer(string connectionString)
    {
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        _thread = new Thread(Run) { IsBackground = true, Name = "Pebblory store checkpoint" };
        _thread.Start();
    }

    /// <summary>The last checkpoint started has ended: the writer may copy the rest.</summary>
    public volatile bool CaughtUp;

    /// <summary>Starts a checkpoint unless one is running; true when it started one.</summary>
    public bool Start()
    {
        if (Interlocked.CompareExchange(ref _running, 1, 0) != 0) return false;
        CaughtUp = false;
        _due.Release();
        return true;
    }

    private void Run()
    {
        using var checkpoint = new RawStatement(_connection, "PRAGMA wal_checkpoint(PASSIVE)");
        while (true)
        {
            _due.Wait();
            if (_stopping) return;
            try
            {
                checkpoint.Execute();
                CaughtUp = true;
            }
            catch (SqliteException)
            {
                // The log only grows until the next one; nothing else depends on it.
            }
            Volatile.Write(ref _running, 0);
        }
    }

    public void Dispose()
    {
        _stopping = true;
        try
        {
            _due.Release();
        }
        catch (SemaphoreFullException)
        {
            // Already due: the thread sees the stop.
        }
        _thread.Join();
        _due.Dispose();
        _connection.Dispose();
    }
}
