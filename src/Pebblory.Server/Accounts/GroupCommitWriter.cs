using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Pebblory.Server.Accounts;

/// <summary>
/// The one writer of a SQLite database, with group commit: writes that arrive while a commit is under
/// way wait in a queue and go into the next transaction together, so one commit serves many requests.
/// The request that finds nobody committing commits what is queued itself, so a lone request pays no
/// thread switch; writes that queued meanwhile go to the writer thread, which commits them one
/// transaction after another while they keep coming, so a crowd shares commits. A write that fails rolls back alone (the crowd is then written again with a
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
    private readonly RawStatement _begin, _commit, _rollback, _dataVersion, _savepoint, _release, _rollbackToSavepoint, _checkpointRest;
    private readonly WalCheckpointer? _checkpointer;
    private int _commitsSinceCheckpoint;
    private int _checkpointsSinceRestart;
    private long _lastDataVersion;
    private long _generation;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly Thread _writerThread;
    private int _writerWoken;
    private int _writerAwake;
    private int _leading;
    private bool _disposed;
    private long _commits;

    /// <summary>Commits between checkpoints when the writer has a <see cref="WalCheckpointer"/>.</summary>
    public const int CommitsPerCheckpoint = 1000;

    /// <summary>
    /// Under a steady stream of writes, how many checkpoints the log may hold before the writer stops
    /// to copy the rest itself (a few milliseconds: the copy and two file syncs, every write waiting).
    /// When writes pause while a checkpoint runs, it copies everything and the log starts over anyway.
    /// </summary>
    public const int CheckpointsPerRestartUnderLoad = 8;

    /// <param name="connection">Open, in WAL mode; from now on written through this writer only.</param>
    /// <param name="checkpointsOn">
    /// Where a connection of its own copies the log back (a <see cref="WalCheckpointer"/>), in place of
    /// SQLite's checkpoints inside commits; null keeps those.
    /// </param>
    public GroupCommitWriter(SqliteConnection connection, string? checkpointsOn = null)
    {
        _connection = connection;
        if (checkpointsOn != null)
        {
            using (var manual = new RawStatement(connection, "PRAGMA wal_autocheckpoint = 0")) manual.Execute();
            _checkpointer = new WalCheckpointer(checkpointsOn);
        }
        // Another process (an operator's command) may hold the write lock for a moment: wait for it.
        SQLitePCL.raw.sqlite3_busy_timeout(connection.Handle, (int)TimeSpan.FromSeconds(30).TotalMilliseconds);
        _begin = new RawStatement(connection, "BEGIN IMMEDIATE");
        _commit = new RawStatement(connection, "COMMIT");
        _rollback = new RawStatement(connection, "ROLLBACK");
        _savepoint = new RawStatement(connection, "SAVEPOINT w");
        _release = new RawStatement(connection, "RELEASE w");
        _rollbackToSavepoint = new RawStatement(connection, "ROLLBACK TO w");
        _dataVersion = new RawStatement(connection, "PRAGMA data_version");
        _checkpointRest = new RawStatement(connection, "PRAGMA wal_checkpoint(PASSIVE)");
        _lastDataVersion = _dataVersion.Int64()!.Value;
        _writerThread = new Thread(WriterLoop) { IsBackground = true, Name = "Pebblory store writer" };
        _writerThread.Start();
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
        // While the writer thread is awake it takes this write with the others. Asleep, this request
        // commits what is queued itself and goes back to its answer; what queued meanwhile wakes it.
        if (Volatile.Read(ref _writerAwake) == 0 && TryLeadOnce() && !_queue.IsEmpty) WakeWriter();
        return job.Task;
    }

    /// <summary>
    /// Commits one transaction of what is queued, unless another already commits or nothing is
    /// queued; true when it did. Whoever commits next, a leader looks at the queue once it has let go.
    /// </summary>
    private bool TryLeadOnce()
    {
        if (_queue.IsEmpty || Interlocked.CompareExchange(ref _leading, 1, 0) != 0) return false;
        try
        {
            _batch.Clear();
            while (_batch.Count < MaxBatch && _queue.TryDequeue(out var job)) _batch.Add(job);
            if (_batch.Count > 0)
            {
                Commit(_batch);
                CheckpointNowAndThen();   // once the batch's writes are answered
            }
        }
        finally
        {
            // A full fence: a write queued while the lead was taken is seen by the next look at the queue.
            Interlocked.Exchange(ref _leading, 0);
        }
        return true;
    }

    private void WakeWriter()
    {
        if (Interlocked.Exchange(ref _writerWoken, 1) == 0) _wake.Release();
    }

    /// <summary>
    /// While writes keep coming, this thread commits them one transaction after another, so no request
    /// waits on others' commits for its own answer (a request that kept leading while a crowd kept
    /// writing was never answered). It sleeps while requests commit their own.
    /// </summary>
    private void WriterLoop()
    {
        while (true)
        {
            _wake.Wait();
            Volatile.Write(ref _writerWoken, 0);
            Interlocked.Exchange(ref _writerAwake, 1);
            while (true)
            {
                while (TryLeadOnce() || WritesComeSoon())
                {
                }
                // Going to sleep: said first (a full fence), then one more look, so that a request that
                // saw this thread awake and left its write to it is never left behind.
                Interlocked.Exchange(ref _writerAwake, 0);
                if (_queue.IsEmpty) break;
                Interlocked.Exchange(ref _writerAwake, 1);
            }
            if (Volatile.Read(ref _disposed)) return;   // what is left is committed by the disposal
        }
    }

    /// <summary>
    /// Waits a moment for the next write before the thread sleeps: under load the next one is a few
    /// microseconds away, and waking a sleeping thread costs more than that.
    /// </summary>
    private bool WritesComeSoon()
    {
        var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 5000;   // 200 µs
        var spin = new SpinWait();
        while (_queue.IsEmpty)
        {
            if (Stopwatch.GetTimestamp() > until) return false;
            spin.SpinOnce(sleep1Threshold: -1);
        }
        return true;
    }

    public async ValueTask DisposeAsync()
    {
        Volatile.Write(ref _disposed, true);
        WakeWriter();
        _writerThread.Join();
        // Whatever is still queued, or being committed by a request, is finished before the statements go.
        while (Volatile.Read(ref _leading) != 0 || !_queue.IsEmpty)
        {
            TryLeadOnce();
            await Task.Yield();
        }
        _wake.Dispose();
        foreach (var command in _commands.Values) await command.DisposeAsync();
        foreach (var statement in _statements.Values.Concat([_begin, _commit, _rollback, _savepoint, _release, _rollbackToSavepoint, _dataVersion, _checkpointRest]))
            statement.Dispose();
        _checkpointer?.Dispose();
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
        CompleteAll(batch);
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
        CompleteAll(written);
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
        }
        catch (Exception e)
        {
            return RollBackAndFail(written, e);
        }
        return true;
    }

    /// <summary>
    /// After a commit: every so many, a checkpoint beside the writer; after several, the writer copies
    /// the pages the last one could not, so the log starts over (<see cref="CheckpointsPerRestartUnderLoad"/>).
    /// </summary>
    private void CheckpointNowAndThen()
    {
        if (_checkpointer == null) return;
        if (_checkpointer.CaughtUp && _checkpointsSinceRestart >= CheckpointsPerRestartUnderLoad)
        {
            RestartLog();
            return;
        }
        if (++_commitsSinceCheckpoint < CommitsPerCheckpoint) return;
        _commitsSinceCheckpoint = 0;
        if (_checkpointer.Start()) _checkpointsSinceRestart++;
    }

    /// <summary>Copies what the last checkpoint beside the writer could not; the next transaction can start the log over.</summary>
    private void RestartLog()
    {
        _checkpointer!.CaughtUp = false;
        _checkpointsSinceRestart = 0;
        try
        {
            _checkpointRest.Execute();
        }
        catch (SqliteException)
        {
            // What was committed stays committed; the log is copied back another time.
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

    /// <summary>
    /// Tells the batch's requests their writes are durable. On the writer thread this is handed to the
    /// thread pool in one piece: each request's answer is queued to the pool as its task completes, and
    /// every such hand-over from outside the pool may wake a sleeping worker; done here, those wake-ups
    /// held up the next commit, and the requests waiting for it.
    /// </summary>
    private static void CompleteAll(List<Job> jobs)
    {
        if (jobs.Count == 1 || Thread.CurrentThread.IsThreadPoolThread)
        {
            foreach (var job in jobs) job.Complete();
            return;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static done =>
        {
            foreach (var job in done) job.Complete();
        }, jobs.ToArray(), preferLocal: false);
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
