using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Pebblory.Server.Accounts;

/// <summary>
/// The one writer of a SQLite database, with group commit: writes that arrive while a commit is under
/// way wait in a queue and go into the next transaction together, so one commit serves many requests.
/// There is no writer thread: the request that finds nobody committing becomes the leader and commits
/// what is queued itself, so a lone request pays no thread switch and a crowd shares commits; writes
/// that queued meanwhile are committed by a pool thread that leads in turn. A write that fails rolls back alone (the crowd is then written again with a
/// savepoint each), and each is reported done only after the transaction that holds it has committed.
/// </summary>
internal sealed class GroupCommitWriter : IAsyncDisposable
{
    /// <summary>A bound on one transaction, so a flood of writes still commits now and then.</summary>
    private const int MaxBatch = 512;

    private readonly SqliteConnection _connection;
    private readonly ConcurrentQueue<Job> _queue = new();
    private readonly Dictionary<string, SqliteCommand> _commands = [];
    private readonly Dictionary<string, RawStatement> _statements = [];
    private readonly List<Job> _batch = new(MaxBatch);
    private readonly RawStatement _begin, _commit, _rollback, _dataVersion, _savepoint, _release, _rollbackToSavepoint;
    private long _lastDataVersion;
    private long _generation;
    private int _leading;
    private bool _disposed;
    private long _commits;

    /// <param name="connection">Open, in WAL mode; from now on written through this writer only.</param>
    public GroupCommitWriter(SqliteConnection connection)
    {
        _connection = connection;
        // Another process (an operator's command) may hold the write lock for a moment: wait for it.
        SQLitePCL.raw.sqlite3_busy_timeout(connection.Handle, (int)TimeSpan.FromSeconds(30).TotalMilliseconds);
        _begin = new RawStatement(connection, "BEGIN IMMEDIATE");
        _commit = new RawStatement(connection, "COMMIT");
        _rollback = new RawStatement(connection, "ROLLBACK");
        _savepoint = new RawStatement(connection, "SAVEPOINT w");
        _release = new RawStatement(connection, "RELEASE w");
        _rollbackToSavepoint = new RawStatement(connection, "ROLLBACK TO w");
        _dataVersion = new RawStatement(connection, "PRAGMA data_version");
        _lastDataVersion = _dataVersion.Int64()!.Value;
    }

    /// <summary>How many transactions have committed (for tests and the load tool's report).</summary>
    public long Commits => Interlocked.Read(ref _commits);

    /// <summary>
    /// Moves on whenever the database may hold a change this writer's callers did not make under their
    /// own locks: each transaction asks SQLite whether another connection (another process, say)
    /// committed since the last one, and <see cref="Statements.ChangedBesideTheLocks"/> marks a change
    /// made here. A copy of a row read while the generation was g still matches the database in any
    /// later transaction that finds the generation at g.
    /// </summary>
    public long Generation => Interlocked.Read(ref _generation);

    /// <summary>Queues a write; the task ends once it is durable (or with the error that undid it).</summary>
    public Task<T> WriteAsync<T>(Func<Statements, T> write)
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed), this);
        var job = new Job<T>(write);
        _queue.Enqueue(job);
        LeadWhileQueued();
        return job.Task;
    }

    /// <summary>
    /// Commits what is queued unless another already does: one transaction, then the lead is let go.
    /// What arrived meanwhile goes to a pool thread that leads in turn, so no request waits on others'
    /// commits for its own answer (a request that kept leading while a crowd kept writing was never
    /// answered at all).
    /// </summary>
    private void LeadWhileQueued()
    {
        if (_queue.IsEmpty || Interlocked.CompareExchange(ref _leading, 1, 0) != 0) return;
        try
        {
            _batch.Clear();
            while (_batch.Count < MaxBatch && _queue.TryDequeue(out var job)) _batch.Add(job);
            if (_batch.Count > 0) Commit(_batch);
        }
        finally
        {
            // A full fence: a write queued while the lead was taken is seen by the look below.
            Interlocked.Exchange(ref _leading, 0);
        }
        if (!_queue.IsEmpty) ThreadPool.UnsafeQueueUserWorkItem(static writer => writer.LeadWhileQueued(), this, preferLocal: false);
    }

    public async ValueTask DisposeAsync()
    {
        Volatile.Write(ref _disposed, true);
        // Whoever leads finishes the queue; wait for that, then the statements can go.
        while (Volatile.Read(ref _leading) != 0 || !_queue.IsEmpty)
        {
            LeadWhileQueued();
            await Task.Yield();
        }
        foreach (var command in _commands.Values) await command.DisposeAsync();
        foreach (var statement in _statements.Values.Concat([_begin, _commit, _rollback, _savepoint, _release, _rollbackToSavepoint, _dataVersion]))
            statement.Dispose();
    }

    private void Commit(List<Job> batch)
    {
        // Writes rarely fail: a crowd goes into one transaction as it is, and only when one of them
        // fails is the crowd undone and written again with a savepoint each, so that it fails alone.
        if (batch.Count > 1 && TryCommitTogether(batch)) return;
        CommitEachInItsSavepoint(batch);
    }

    /// <summary>True when the batch is done (committed, or failed as a whole); false when a write failed and all was undone.</summary>
    private bool TryCommitTogether(List<Job> batch)
    {
        if (!TryBegin(batch)) return true;
        var statements = new Statements(this);
        foreach (var job in batch)
        {
            try
            {
                job.Run(statements);
            }
            catch
            {
                Rollback();
                return false;
            }
        }
        if (!TryCommit(batch)) return true;
        foreach (var job in batch) job.Complete();
        return true;
    }

    private void CommitEachInItsSavepoint(List<Job> batch)
    {
        if (!TryBegin(batch)) return;
        var written = new List<Job>(batch.Count);
        var statements = new Statements(this);
        // A write alone needs no savepoint: should it fail, the whole transaction is its own.
        var alone = batch.Count == 1;
        for (var i = 0; i < batch.Count; i++)
        {
            var job = batch[i];
            try
            {
                if (!alone) _savepoint.Execute();
                job.Run(statements);
                if (!alone) _release.Execute();
                written.Add(job);
            }
            catch (Exception e)
            {
                job.Fail(e);
                if (!alone && TryUndoSavepoint()) continue;
                // The transaction itself is lost: so is every write in it, and those not yet run.
                RollBackAndFail(written.Concat(batch.Skip(i + 1)), e);
                return;
            }
        }
        if (!TryCommit(written)) return;
        foreach (var job in written) job.Complete();
    }

    private bool TryUndoSavepoint()
    {
        try
        {
            _rollbackToSavepoint.Execute();
            _release.Execute();
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>Begins a transaction holding the database's write lock and brings <see cref="Generation"/> up to date; false when none could begin (the batch then failed).</summary>
    private bool TryBegin(List<Job> batch)
    {
        try
        {
            _begin.Execute();
            var version = _dataVersion.Int64()!.Value;
            if (version != _lastDataVersion)
            {
                _lastDataVersion = version;
                Interlocked.Increment(ref _generation);
            }
            return true;
        }
        catch (Exception e)
        {
            return RollBackAndFail(batch, e);
        }
    }

    private bool TryCommit(List<Job> written)
    {
        try
        {
            _commit.Execute();
            Interlocked.Increment(ref _commits);
            return true;
        }
        catch (Exception e)
        {
            return RollBackAndFail(written, e);
        }
    }

    /// <summary>The transaction is lost, and every write in it: each is told why. Always false.</summary>
    private bool RollBackAndFail(IEnumerable<Job> lost, Exception e)
    {
        Rollback();
        foreach (var job in lost) job.Fail(e);
        return false;
    }

    /// <summary>Undoes the open transaction, if SQLite has not already ended it on an error.</summary>
    private void Rollback()
    {
        if (SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle) != 0) return;
        try
        {
            _rollback.Execute();
        }
        catch (SqliteException)
        {
            // Nothing is left to undo that the next BEGIN would not see.
        }
    }

    /// <summary>The prepared statements of the writer, to be used inside the transaction now open.</summary>
    public sealed class Statements(GroupCommitWriter writer)
    {
        /// <summary>The writer's <see cref="GroupCommitWriter.Generation"/> now, inside this transaction.</summary>
        public long Generation => writer.Generation;

        /// <summary>Says that this write changed accounts outside their locks (an operator's settlement): copies read before are no longer trusted.</summary>
        public void ChangedBesideTheLocks() => Interlocked.Increment(ref writer._generation);

        /// <summary>The statement for <paramref name="sql"/>, prepared on first use; for the writes every request makes.</summary>
        public RawStatement Raw(string sql)
        {
            if (!writer._statements.TryGetValue(sql, out var statement))
            {
                statement = new RawStatement(writer._connection, sql);
                writer._statements[sql] = statement;
            }
            return statement;
        }

        /// <summary>The prepared command for <paramref name="sql"/>, parameters cleared; for the rarer writes.</summary>
        public SqliteCommand Command(string sql)
        {
            if (!writer._commands.TryGetValue(sql, out var command))
            {
                command = writer._connection.CreateCommand();
                command.CommandText = sql;
                writer._commands[sql] = command;
            }
            command.Parameters.Clear();
            return command;
        }
    }

    private abstract class Job
    {
        public abstract void Run(Statements statements);
        public abstract void Complete();
        public abstract void Fail(Exception e);
    }

    private sealed class Job<T>(Func<Statements, T> write) : Job
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T _result = default!;

        public Task<T> Task => _done.Task;

        public override void Run(Statements statements) => _result = write(statements);

        public override void Complete() => _done.TrySetResult(_result);

        public override void Fail(Exception e) => _done.TrySetException(e);
    }
}
