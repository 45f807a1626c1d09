using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Pebblory.Server.Accounts;

/// <summary>
/// The one writer of a SQLite database, with group commit: writes that arrive while a commit is under
/// way wait in a queue and go into the next transaction together, so one commit serves many requests.
/// Each write runs inside its own savepoint (a write that fails rolls back alone) and is reported done
/// only after the transaction that holds it has committed. Writes run on the writer's loop, one at a
/// time, against prepared statements of the one connection.
/// </summary>
internal sealed class GroupCommitWriter : IAsyncDisposable
{
    /// <summary>A bound on one transaction, so a flood of writes still commits now and then.</summary>
    private const int MaxBatch = 512;

    private readonly SqliteConnection _connection;
    private readonly Channel<Job> _queue = Channel.CreateUnbounded<Job>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Dictionary<string, SqliteCommand> _commands = [];
    private readonly Task _loop;

    public GroupCommitWriter(SqliteConnection connection)
    {
        _connection = connection;
        _loop = Task.Run(RunAsync);
    }

    /// <summary>How many transactions have committed (for tests and the load tool's report).</summary>
    public long Commits => Interlocked.Read(ref _commits);

    private long _commits;

    /// <summary>Queues a write; the task ends once it is durable (or with the error that undid it).</summary>
    public Task<T> WriteAsync<T>(Func<Statements, T> write)
    {
        var job = new Job<T>(write);
        if (!_queue.Writer.TryWrite(job)) throw new ObjectDisposedException(nameof(GroupCommitWriter));
        return job.Task;
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _loop;
        foreach (var command in _commands.Values) await command.DisposeAsync();
    }

    private async Task RunAsync()
    {
        var batch = new List<Job>(MaxBatch);
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && reader.TryRead(out var job)) batch.Add(job);
            Commit(batch);
        }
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
