using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Pebblory.Server.Accounts;

/// <summary>
/// The one writer of a SQLite database, with group commit: writes that arrive while a commit is under
/// way wait in a queue and go into the next transaction together, so one commit serves many requests.
/// There is no writer thread: the request that finds nobody committing becomes the leader and commits
/// the queue itself, again and again until it is empty, so a lone request pays no thread switch and a
/// crowd shares commits. Each write runs inside its own savepoint (a write that fails rolls back
/// alone) and is reported done only after the transaction that holds it has committed.
/// </summary>
internal sealed class GroupCommitWriter : IAsyncDisposable
{
    /// <summary>A bound on one transaction, so a flood of writes still commits now and then.</summary>
    private const int MaxBatch = 512;

    private readonly SqliteConnection _connection;
    private readonly ConcurrentQueue<Job> _queue = new();
    private readonly Dictionary<string, SqliteCommand> _commands = [];
    private readonly List<Job> _batch = new(MaxBatch);
    private int _leading;
    private bool _disposed;
    private long _commits;

    public GroupCommitWriter(SqliteConnection connection) => _connection = connection;

    /// <summary>How many transactions have committed (for tests and the load tool's report).</summary>
    public long Commits => Interlocked.Read(ref _commits);

    /// <summary>Queues a write; the task ends once it is durable (or with the error that undid it).</summary>
    public Task<T> WriteAsync<T>(Func<Statements, T> write)
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed), this);
        var job = new Job<T>(write);
        _queue.Enqueue(job);
        LeadWhileQueued();
        return job.Task;
    }

    /// <summary>Commits the queue unless another request already does; whoever leads drains it.</summary>
    private void LeadWhileQueued()
    {
        while (!_queue.IsEmpty && Interlocked.CompareExchange(ref _leading, 1, 0) == 0)
        {
            try
            {
                while (true)
                {
                    _batch.Clear();
                    while (_batch.Count < MaxBatch && _queue.TryDequeue(out var job)) _batch.Add(job);
                    if (_batch.Count == 0) break;
                    Commit(_batch);
                }
            }
            finally
            {
                Volatile.Write(ref _leading, 0);
            }
            // A write queued after the last look but before the hand-over finds no leader: look again.
        }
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
    }

    private void Commit(List<Job> batch)
    {
        SqliteTransaction transaction;
        try
        {
            transaction = _connection.BeginTransaction();
        }
        catch (Exception e)
        {
            foreach (var job in batch) job.Fail(e);
            return;
        }
        var statements = new Statements(this, transaction);
        var written = new List<Job>(batch.Count);
        using (transaction)
        {
            // A write alone needs no savepoint: should it fail, the whole transaction is its own.
            var alone = batch.Count == 1;
            foreach (var job in batch)
            {
                if (!alone) transaction.Save("w");
                try
                {
                    job.Run(statements);
                    if (!alone) transaction.Release("w");
                    written.Add(job);
                }
                catch (Exception e)
                {
                    if (alone)
                    {
                        transaction.Rollback();
                        job.Fail(e);
                        return;
                    }
                    transaction.Rollback("w");
                    transaction.Release("w");
                    job.Fail(e);
                }
            }
            try
            {
                transaction.Commit();
                Interlocked.Increment(ref _commits);
            }
            catch (Exception e)
            {
                foreach (var job in written) job.Fail(e);
                return;
            }
        }
        foreach (var job in written) job.Complete();
    }

    /// <summary>The prepared statements of the writer, bound to the transaction now open.</summary>
    public sealed class Statements(GroupCommitWriter writer, SqliteTransaction transaction)
    {
        /// <summary>The prepared command for <paramref name="sql"/>, parameters cleared.</summary>
        public SqliteCommand Command(string sql)
        {
            if (!writer._commands.TryGetValue(sql, out var command))
            {
                command = writer._connection.CreateCommand();
                command.CommandText = sql;
                writer._commands[sql] = command;
            }
            command.Parameters.Clear();
            command.Transaction = transaction;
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
