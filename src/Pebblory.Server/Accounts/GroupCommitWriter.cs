using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Pebblory.Server.Accounts;

/// <summary>
/// The one writer of a SQLite database, with group commit: writes that arrive while a commit is under
/// way wait in a queue and go into the next transaction together, so one commit serves many requests.
/// There is no writer thread: the request that finds nobody committing becomes the leader and commits
/// the queue itself, again and again until it is empty, so a lone request pays no thread switch and a
/// crowd shares commits. A write that fails rolls back alone (the crowd is then written again with a
/// savepoint each), and each is reported done only after the transaction that holds it has committed.
/// </summary>
internal sealed class GroupCommitWriter : IAsyncDisposable
{
    /// <summary>A bound on one transaction, so a flood of writes still commits now and then.</summary>
    private const int MaxBatch = 512;

    private readonly SqliteConnection _connection;
    private readonly ConcurrentQueue<Job> _queue = new();
    private readonly Dictionary<string, SqliteCommand> _commands = [];
    private readonly List<Job> _batch = new(MaxBatch);
    private readonly SqliteCommand _dataVersion;
    private long _lastDataVersion;
    private long _generation;
    private int _leading;
    private bool _disposed;
    private long _commits;

    public GroupCommitWriter(SqliteConnection connection)
    {
        _connection = connection;
        _dataVersion = connection.CreateCommand();
        _dataVersion.CommandText = "PRAGMA data_version";
        _lastDataVersion = (long)_dataVersion.ExecuteScalar()!;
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
        await _dataVersion.DisposeAsync();
    }

    public static long PBatches, PJobs, PTicksAll, PBegin, PRun, PCommit, PMaxCommit;
    static GroupCommitWriter() { AppDomain.CurrentDomain.ProcessExit += (_, _) => Console.WriteLine($"batches {PBatches} jobs {PJobs} avg {PJobs/(double)Math.Max(1,PBatches):0.0} all {PTicksAll/1e6:0}ms begin {PBegin/1e6:0} run {PRun/1e6:0} commit {PCommit/1e6:0} maxcommit {PMaxCommit/1e3:0}us"); }
    private void Commit(List<Job> batch)
    {
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        PBatches++; PJobs += batch.Count;
        try { CommitY(batch); } finally { PTicksAll += System.Diagnostics.Stopwatch.GetTimestamp() - t0; }
    }
    private void CommitY(List<Job> batch)
    {
        // Writes rarely fail: a crowd goes into one transaction as it is, and only when one of them
        // fails is the crowd undone and written again with a savepoint each, so that it fails alone.
        if (batch.Count > 1 && TryCommitTogether(batch)) return;
        CommitEachInItsSavepoint(batch);
    }

    /// <summary>True when the batch is done (committed, or failed as a whole); false when a write failed and all was undone.</summary>
    private bool TryCommitTogether(List<Job> batch)
    {
        var b0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (Begin(batch) is not { } transaction) return true;
        PBegin += System.Diagnostics.Stopwatch.GetTimestamp() - b0;
        using (transaction)
        {
            var statements = new Statements(this, transaction);
            foreach (var job in batch)
            {
                try
                {
                    var r0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    job.Run(statements);
                    PRun += System.Diagnostics.Stopwatch.GetTimestamp() - r0;
                }
                catch
                {
                    transaction.Rollback();
                    return false;
                }
            }
            if (!TryCommit(transaction, batch)) return true;
        }
        foreach (var job in batch) job.Complete();
        return true;
    }

    private void CommitEachInItsSavepoint(List<Job> batch)
    {
        if (Begin(batch) is not { } transaction) return;
        var written = new List<Job>(batch.Count);
        using (transaction)
        {
            var statements = new Statements(this, transaction);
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
            if (!TryCommit(transaction, written)) return;
        }
        foreach (var job in written) job.Complete();
    }

    /// <summary>A transaction holding the database's write lock, with <see cref="Generation"/> brought up to date; null when none could begin (the batch then failed).</summary>
    private SqliteTransaction? Begin(List<Job> batch)
    {
        try
        {
            var transaction = _connection.BeginTransaction();
            _dataVersion.Transaction = transaction;
            var version = (long)_dataVersion.ExecuteScalar()!;
            if (version != _lastDataVersion)
            {
                _lastDataVersion = version;
                Interlocked.Increment(ref _generation);
            }
            return transaction;
        }
        catch (Exception e)
        {
            foreach (var job in batch) job.Fail(e);
            return null;
        }
    }

    private bool TryCommit(SqliteTransaction transaction, List<Job> written)
    {
        try
        {
            var c0 = System.Diagnostics.Stopwatch.GetTimestamp();
            transaction.Commit();
            var c = System.Diagnostics.Stopwatch.GetTimestamp() - c0; PCommit += c; if (c > PMaxCommit) PMaxCommit = c;
            Interlocked.Increment(ref _commits);
            return true;
        }
        catch (Exception e)
        {
            foreach (var job in written) job.Fail(e);
            return false;
        }
    }

    /// <summary>The prepared statements of the writer, bound to the transaction now open.</summary>
    public sealed class Statements(GroupCommitWriter writer, SqliteTransaction transaction)
    {
        /// <summary>The writer's <see cref="GroupCommitWriter.Generation"/> now, inside this transaction.</summary>
        public long Generation => writer.Generation;

        /// <summary>Says that this write changed accounts outside their locks (an operator's settlement): copies read before are no longer trusted.</summary>
        public void ChangedBesideTheLocks() => Interlocked.Increment(ref writer._generation);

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
