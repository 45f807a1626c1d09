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

    private async Task<long> CountAsync()
    {
        await using var reader = new SqliteConnection($"Data Source={Path.Combine(_folder, "w.db")}");
        await reader.OpenAsync();
        await using var count = reader.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM items";
        return (long)(await count.ExecuteScalarAsync())!;
    }
}
