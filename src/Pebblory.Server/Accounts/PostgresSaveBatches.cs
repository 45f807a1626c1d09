using System.Collections.Concurrent;
using Npgsql;

namespace Pebblory.Server.Accounts;

/// <summary>What became of one request's save.</summary>
internal enum SaveResult
{
    /// <summary>The nonce was seen before: nothing was written.</summary>
    Replay = 0,

    /// <summary>The nonce and the change (or the check of an unchanged answer) are committed.</summary>
    Stored = 1,

    /// <summary>The account moved since the request was decided: nothing was written, decide again.</summary>
    Moved = 2,
}

/// <summary>
/// One request's save: its nonce, the account as the rule left it (at the revision it was decided
/// on), whether the rule changed it, and the withdrawal to record with it.
/// </summary>
internal sealed class SaveJob(ReplayKey replay, Account account, bool changed, Withdrawal? withdrawal)
{
    private readonly TaskCompletionSource<SaveResult> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private SaveResult _result;
    private Exception? _error;

    /// <summary>Ends once the job is answered (<see cref="Answer"/>).</summary>
    public Task<SaveResult> Task => _done.Task;

    public ReplayKey Replay { get; } = replay;
    public Account Account { get; } = account;
    public bool Changed { get; } = changed;
    public Withdrawal? Withdrawal { get; } = withdrawal;

    /// <summary>What the save came to; the request hears of it on <see cref="Answer"/>.</summary>
    public void Succeed(SaveResult result) => (_result, Settled) = (result, true);

    public void Fail(Exception error) => (_error, Settled) = (error, true);

    /// <summary>Whether the save came to a result or an error (not yet told to the request).</summary>
    public bool Settled { get; private set; }

    public void Answer()
    {
        if (_error != null) _done.TrySetException(_error);
        else _done.TrySetResult(_result);
    }

    /// <summary>
    /// The order rows are saved in: by account, then by nonce. Every batch takes its row locks (and
    /// waits on another process's nonce) in this one order, so two batches never wait on each other.
    /// </summary>
    public static int Order(SaveJob x, SaveJob y)
    {
        var byAccount = x.Account.Id.CompareTo(y.Account.Id);
        if (byAccount != 0) return byAccount;
        var byTs = x.Replay.Ts.CompareTo(y.Replay.Ts);
        return byTs != 0 ? byTs : x.Replay.Nonce.AsSpan().SequenceCompareTo(y.Replay.Nonce);
    }
}

/// <summary>
/// Saves the requests that arrive together in one database call (the function "save_requests"): a
/// statement costs PostgreSQL far more than a row, so under load the database does a fraction of the
/// work per request. A few threads of their own make the calls, each on a connection of its own, so
/// the database's cores share the load; a request that finds every one busy waits for the next call
/// and goes with the others that came meanwhile. The calls are synchronous: a thread that waits on
/// its socket is woken by the answer itself, where an asynchronous call would be woken through the
/// socket poller and the thread pool, which under load cost more than the database's own work. A
/// request is answered only when its batch has committed. When the database refuses a batch (one
/// row's error undoes them all), each of its requests is saved again alone, so only the one at
/// fault sees the error.
/// </summary>
internal sealed class PostgresSaveBatches : IAsyncDisposable
{
    /// <summary>The most requests in one call: enough to share the cost, few enough to hold row locks briefly.</summary>
    public const int MaxBatch = 64;

    private const string CallSql = """
        SELECT save_requests(@ts, @nonce, @id, @revision, @changed, @token_hash, @mode, @country, @created_ms, @level, @usd,
            @strength, @strength_since_ms, @video_day, @videos_used, @gcount, @reward_type, @reward_amount, @login_day,
            @login_days, @wheel_day, @wheel_spins_used, @wheel_id, @wheel_index, @interstitials,
            @w_row, @w_amount, @w_gcount, @w_account, @w_email, @w_name, @w_service, @w_created)
        """;

    private readonly NpgsqlDataSource _data;
    private readonly ConcurrentQueue<SaveJob> _queue = new();
    // Counts the jobs queued (roughly: a caller that took several leaves their counts behind, and
    // finds the queue empty when it wakes for them).
    private readonly SemaphoreSlim _queued = new(0);
    private readonly Thread[] _callers;
    private volatile bool _closed;

    /// <param name="connectionString">The store's; its calls take connections of their own, never shared with other statements.</param>
    /// <param name="callers">How many calls may be under way at once.</param>
    public PostgresSaveBatches(string connectionString, int callers)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString) { Multiplexing = false };
        _data = NpgsqlDataSource.Create(builder.ConnectionString);
        _callers = Enumerable.Range(0, callers)
            .Select(i => new Thread(CallerLoop) { IsBackground = true, Name = $"Pebblory store saves {i + 1}" })
            .ToArray();
        foreach (var caller in _callers) caller.Start();
    }

    /// <summary>Queues a save; its task ends when the batch it went with has committed (or failed).</summary>
    public Task<SaveResult> SaveAsync(SaveJob job)
    {
        if (job.Withdrawal is { } w && w.AccountId != job.Account.Id)
            throw new ArgumentException($"a withdrawal of account {w.AccountId} saved with account {job.Account.Id}", nameof(job));
        ObjectDisposedException.ThrowIf(_closed, this);
        _queue.Enqueue(job);
        _queued.Release();
        return job.Task;
    }

    private void CallerLoop()
    {
        var batch = new List<SaveJob>(MaxBatch);
        NpgsqlConnection? connection = null;
        try
        {
            while (!_closed || !_queue.IsEmpty)
            {
                _queued.Wait();
                while (batch.Count < MaxBatch && _queue.TryDequeue(out var job)) batch.Add(job);
                if (batch.Count == 0) continue;
                try
                {
                    connection ??= _data.OpenConnection();
                    SaveTogether(connection, batch);
                }
                catch (Exception e)
                {
                    // A broken connection is opened anew for the next batch; this one's requests not yet
                    // settled get the error (those saved alone before it broke are committed).
                    if (connection is { State: not System.Data.ConnectionState.Open })
                    {
                        connection.Dispose();
                        connection = null;
                    }
                    foreach (var job in batch)
                        if (!job.Settled) job.Fail(e);
                }
                HandToPool(batch);
                batch.Clear();
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }

    /// <summary>
    /// Answers the batch's requests from the thread pool, in one work item: queued one by one from
    /// this thread, each could wake a pool thread of its own, and the next call would wait on that.
    /// </summary>
    private static void HandToPool(List<SaveJob> batch)
    {
        if (batch.Count == 1)
        {
            batch[0].Answer();
            return;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static done =>
        {
            foreach (var job in done) job.Answer();
        }, batch.ToArray(), preferLocal: false);
    }

    /// <summary>Saves the batch in one call and settles each request; a batch the database refused is saved again one by one.</summary>
    internal static void SaveTogether(NpgsqlConnection connection, List<SaveJob> batch)
    {
        batch.Sort(SaveJob.Order);
        int[] outcomes;
        try
        {
            outcomes = Call(connection, batch);
        }
        catch (PostgresException) when (batch.Count > 1)
        {
            foreach (var job in batch) SaveAlone(connection, job);
            return;
        }
        catch (PostgresException e) when (batch.Count == 1)
        {
            Settle(batch[0], e);
            return;
        }
        for (var i = 0; i < batch.Count; i++) batch[i].Succeed((SaveResult)outcomes[i]);
    }

    private static void SaveAlone(NpgsqlConnection connection, SaveJob job)
    {
        try
        {
            job.Succeed((SaveResult)Call(connection, [job])[0]);
        }
        catch (PostgresException e)
        {
            Settle(job, e);
        }
    }

    /// <summary>
    /// A request alone that the database refused: meeting another process's transaction on its rows
    /// (a deadlock or serialisation failure undid it, writing nothing) it is decided again; any other error is its own.
    /// </summary>
    private static void Settle(SaveJob job, PostgresException e)
    {
        if (e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected) job.Succeed(SaveResult.Moved);
        else job.Fail(e);
    }

    /// <summary>One call of "save_requests" for the rows, in their order; the outcome of each.</summary>
    internal static int[] Call(NpgsqlConnection connection, IReadOnlyList<SaveJob> rows)
    {
        using var call = new NpgsqlCommand(CallSql, connection);
        var p = call.Parameters;
        p.AddWithValue("ts", Column(rows, j => j.Replay.Ts));
        p.AddWithValue("nonce", Column(rows, j => j.Replay.Nonce));
        p.AddWithValue("id", Column(rows, j => j.Account.Id));
        p.AddWithValue("revision", Column(rows, j => j.Account.Revision));
        p.AddWithValue("changed", Column(rows, j => j.Changed));
        p.AddWithValue("token_hash", Column(rows, j => j.Account.TokenHash));
        p.AddWithValue("mode", Column(rows, j => j.Account.Mode));
        p.AddWithValue("country", Column(rows, j => j.Account.Country));
        p.AddWithValue("created_ms", Column(rows, j => j.Account.CreatedMs));
        p.AddWithValue("level", Column(rows, j => j.Account.Level));
        p.AddWithValue("usd", Column(rows, j => j.Account.Usd));
        p.AddWithValue("strength", Column(rows, j => j.Account.Strength));
        p.AddWithValue("strength_since_ms", Column(rows, j => j.Account.StrengthSinceMs));
        p.AddWithValue("video_day", Column(rows, j => j.Account.VideoDay));
        p.AddWithValue("videos_used", Column(rows, j => j.Account.VideosUsed));
        p.AddWithValue("gcount", Column(rows, j => j.Account.GCount));
        p.AddWithValue("reward_type", Column(rows, j => j.Account.RewardType));
        p.AddWithValue("reward_amount", Column(rows, j => j.Account.RewardAmount));
        p.AddWithValue("login_day", Column(rows, j => j.Account.LoginDay));
        p.AddWithValue("login_days", Column(rows, j => j.Account.LoginDays));
        p.AddWithValue("wheel_day", Column(rows, j => j.Account.WheelDay));
        p.AddWithValue("wheel_spins_used", Column(rows, j => j.Account.WheelSpinsUsed));
        p.AddWithValue("wheel_id", Column(rows, j => j.Account.WheelId));
        p.AddWithValue("wheel_index", Column(rows, j => j.Account.WheelIndex));
        p.AddWithValue("interstitials", Column(rows, j => j.Account.Interstitials));

        var withdrawing = Enumerable.Range(0, rows.Count).Where(i => rows[i].Withdrawal != null).ToArray();
        Withdrawal W(int row) => rows[row].Withdrawal!;
        p.AddWithValue("w_row", withdrawing.Select(i => i + 1).ToArray());   // the function counts rows from 1
        p.AddWithValue("w_amount", withdrawing.Select(i => W(i).AmountCents).ToArray());
        p.AddWithValue("w_gcount", withdrawing.Select(i => W(i).GCount).ToArray());
        p.AddWithValue("w_account", withdrawing.Select(i => W(i).Account).ToArray());
        p.AddWithValue("w_email", withdrawing.Select(i => W(i).Email).ToArray());
        p.AddWithValue("w_name", withdrawing.Select(i => W(i).Name).ToArray());
        p.AddWithValue("w_service", withdrawing.Select(i => W(i).Service).ToArray());
        p.AddWithValue("w_created", withdrawing.Select(i => W(i).CreatedMs).ToArray());

        var outcomes = (int[])call.ExecuteScalar()!;
        if (outcomes.Length != rows.Count) throw new InvalidDataException($"save_requests gave {outcomes.Length} outcomes for {rows.Count} rows");
        return outcomes;
    }

    private static TValue[] Column<TValue>(IReadOnlyList<SaveJob> rows, Func<SaveJob, TValue> value)
    {
        var column = new TValue[rows.Count];
        for (var i = 0; i < column.Length; i++) column[i] = value(rows[i]);
        return column;
    }

    public async ValueTask DisposeAsync()
    {
        _closed = true;
        _queued.Release(_callers.Length);
        // Each caller saves what is still queued before it ends.
        await Task.Run(() => { foreach (var caller in _callers) caller.Join(); });
        // A save queued as the store closed, after the last caller looked, is refused rather than left waiting.
        while (_queue.TryDequeue(out var late))
        {
            late.Fail(new ObjectDisposedException(nameof(PostgresSaveBatches)));
            late.Answer();
        }
        _queued.Dispose();
        await _data.DisposeAsync();
    }
}
