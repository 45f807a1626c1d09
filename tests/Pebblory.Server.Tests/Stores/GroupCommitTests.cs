using Microsoft.Data.Sqlite;
using Pebblory.Server.Accounts;

namespace Pebblory.Server.Tests.Stores;

/// <summary>The SQLite writer's group commit: writes that queue behind a commit share the next one, each failing alone.</summary>
public sealed class GroupCommitTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pebblory-group-commit-tests-" + Guid.NewGuid().ToString("N"));
    private SqliteConnection _connection = null!;
    private GroupCommitWriter _writer = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        _connection = new SqliteConnection($"Data Source={Path.Combine(_folder, "w.db")}");
        await _connection.OpenAsync();
        await using var create = _connection.CreateCommand();
        create.CommandText = "PRAGMA journal_mode = WAL; CREATE TABLE items (id INTEGER PRIMARY KEY, value TEXT NOT NULL)";
        await create.ExecuteNonQueryAsync();
        _writer = new GroupCommitWriter(_connection);
    }

    public async Task DisposeAsync()
    {
        await _writer.DisposeAsync();
        await _connection.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    private static int Insert(GroupCommitWriter.Statements statements, int id)
    {
        var command = statements.Command("INSERT INTO items (id, value) VALUES (@id, 'x')");
        command.Parameters.AddWithValue("@id", id);
        return command.ExecuteNonQuery();
    }

    [Fact]
    public async Task Writes_queued_behind_a_commit_go_into_the_next_transaction_together_and_a_failing_one_rolls_back_alone()
    {
        using var started = new ManualResetEventSlim();
        using var hold = new ManualResetEventSlim();
        // The first write's own caller leads the commit: it holds it on a thread of its own.
        var first = Task.Run(() => _writer.WriteAsync(s => { started.Set(); hold.Wait(); return Insert(s, 1); }));
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)), "the writer never took the first write");
        var queued = Enumerable.Range(2, 50).Select(id => _writer.WriteAsync(s => Insert(s, id))).ToList();
        var duplicate = _writer.WriteAsync(s => Insert(s, 2));   // the primary key refuses it

        hold.Set();
        await Task.WhenAll(queued.Append(first));

        await Assert.ThrowsAsync<SqliteException>(() => duplicate);
        Assert.Equal(2, _writer.Commits);   // the held one alone, then the fifty-one that waited behind it
        Assert.Equal(51L, await CountAsync());
    }

    [Fact]
    public async Task A_write_is_reported_done_only_once_its_transaction_has_committed()
    {
        var done = await _writer.WriteAsync(s => Insert(s, 7));

        // Another connection sees it: it is committed, not just written inside an open transaction.
        Assert.Equal(1, done);
        Assert.Equal(1L, await CountAsync());
    }

    [Fact]
    public async Task A_request_that_led_a_commit_goes_back_to_its_answer_and_what_queued_meanwhile_is_committed_elsewhere()
    {
        using var started = new ManualResetEventSlim();
        using var hold = new ManualResetEventSlim();
        Task<int>? first = null;
        // The first write's caller, on a thread of its own (never a pool thread), leads its commit.
        var caller = new Thread(() => first = _writer.WriteAsync(s => { started.Set(); hold.Wait(); return Insert(s, 1); }));
        caller.Start();
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)), "the writer never took the first write");
        var committedOn = 0;
        var queued = _writer.WriteAsync(s => { committedOn = Environment.CurrentManagedThreadId; return Insert(s, 2); });

        hold.Set();
        Assert.True(caller.Join(TimeSpan.FromSeconds(10)), "the leading request never got back");
        await Task.WhenAll(first!, queued);

        // Had the leader gone on committing whatever kept arriving, a busy server would never answer it.
        Assert.NotEqual(caller.ManagedThreadId, committedOn);
        Assert.Equal(2L, await CountAsync());
    }

    [Fact]
    public async Task Every_write_of_a_crowd_that_keeps_handing_the_lead_over_is_committed()
    {
        // Writers arrive just as the leader finds the queue empty and lets go: none may be left behind
        // with nobody leading.
        const int writers = 16, each = 4000;
        var all = Task.WhenAll(Enumerable.Range(0, writers).Select(w => Task.Run(async () =>
        {
            for (var i = 0; i < each; i++) await _writer.WriteAsync(s => Insert(s, w * each + i + 1));
        })));

        var finished = await Task.WhenAny(all, Task.Delay(TimeSpan.FromSeconds(60)));

        Assert.True(finished == all, "a write was never committed: it waits with nobody leading");
        Assert.Equal((long)writers * each, await CountAsync());
    }

    // A commit here writes a page or more (about 4.2 kB of log); K is the checkpoints a steady stream may
    // leave in the log before the writer copies the rest and it starts over.
    private const long CommitBytes = 4200;
    private const int K = GroupCommitWriter.CheckpointsPerRestartUnderLoad;
    private const int PerCheckpoint = GroupCommitWriter.CommitsPerCheckpoint;

    [Theory]
    // A steady stream: without checkpoints beside the writer, or without the writer's restart, the log
    // would pass 46 MB.
    [InlineData(0, (K + 3) * PerCheckpoint, (K + 2) * PerCheckpoint)]
    // A pause after two checkpoints: the second copies everything and the log starts over by itself, so
    // what follows is written from its start (held back until K checkpoints, the log would pass 21 MB).
    [InlineData(2 * PerCheckpoint, 3 * PerCheckpoint, 4 * PerCheckpoint)]
    public async Task The_log_is_copied_back_beside_the_writer_and_starts_over_so_it_stays_small(int pauseAfter, int commitsAfter, int mostCommitsInLog)
    {
        var file = Path.Combine(_folder, "c.db");
        await using var connection = new SqliteConnection($"Data Source={file}");
        await connection.OpenAsync();
        await using (var create = connection.CreateCommand())
        {
            create.CommandText = "PRAGMA journal_mode = WAL; CREATE TABLE items (id INTEGER PRIMARY KEY, value TEXT NOT NULL)";
            await create.ExecuteNonQueryAsync();
        }
        var writer = new GroupCommitWriter(connection, checkpointsOn: $"Data Source={file}");
        var commits = pauseAfter + commitsAfter;
        var largest = 0L;
        try
        {
            for (var id = 1; id <= commits; id++)
            {
                if (id == pauseAfter + 1) await Task.Delay(300);   // the checkpoint of the writes so far ends meanwhile
                await writer.WriteAsync(s => Insert(s, id));
                largest = Math.Max(largest, new FileInfo(file + "-wal").Length);
            }
        }
        finally
        {
            await writer.DisposeAsync();
        }

        Assert.InRange(largest, 1, mostCommitsInLog * CommitBytes);
        await using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM items";
        Assert.Equal((long)commits, await count.ExecuteScalarAsync());
    }

    private async Task<long> CountAsync()
    {
        await using var reader = new SqliteConnection($"Data Source={Path.Combine(_folder, "w.db")}");
        await reader.OpenAsync();
        await using var count = reader.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM items";
        return (long)(await count.ExecuteScalarAsync())!;
    }
}
