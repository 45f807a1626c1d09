using Microsoft.Data.Sqlite;
using Pebblory.Server.Accounts;

namespace Pebblory.Server.Tests.Stores;

/// <summary>The SQLite store forgets old nonces a slice per write: all of them, and none that may still come back.</summary>
public sealed class NoncePurgeTests : IAsyncLifetime
{
    private const long Oldest = 1_900_000_000_000;
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"pebblory-purge-{Guid.NewGuid():N}.db");
    private SqliteAccountStore _store = null!;
    private long _id;

    public async Task InitializeAsync()
    {
        _store = new SqliteAccountStore(_file);
        await _store.InitializeAsync();
        _id = (await _store.CreateAsync(new Account { TokenHash = [9], Country = "US" }, new ReplayKey([0], Oldest)))!.Value;
        // More old nonces than two slices hold, one at the very edge, and a few still within the skew.
        await using var db = new SqliteConnection("Data Source=" + _file);
        await db.OpenAsync();
        await using var fill = db.CreateCommand();
        fill.CommandText = """
            WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 12001)
            INSERT INTO seen_nonces (ts_ms, nonce) SELECT @oldest - 1 - i % 500, CAST(i AS BLOB) FROM n;
            INSERT INTO seen_nonces (ts_ms, nonce) VALUES (@oldest, X'01'), (@oldest + 5, X'02');
            """;
        fill.Parameters.AddWithValue("@oldest", Oldest);
        await fill.ExecuteNonQueryAsync();
    }

    public async Task DisposeAsync()
    {
        await _store.DisposeAsync();
        SqliteConnection.ClearAllPools();
        foreach (var file in new[] { _file, _file + "-wal", _file + "-shm" }) File.Delete(file);
    }

    [Fact]
    public async Task Every_nonce_older_than_the_oldest_accepted_Ts_is_forgotten_and_the_rest_still_refuse_their_bodies()
    {
        await _store.PurgeNoncesAsync(Oldest);

        await using var db = new SqliteConnection("Data Source=" + _file);
        await db.OpenAsync();
        await using var count = db.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM seen_nonces";
        Assert.Equal(3L, await count.ExecuteScalarAsync());   // the account's own, and the two at or after the oldest
        var edge = await _store.UpdateAsync(_id, new ReplayKey([1], Oldest), Unchanged);
        Assert.Equal(UpdateStatus.Replay, edge.Status);
    }

    private static Task<AccountChange<int>> Unchanged(Account a) => Task.FromResult(new AccountChange<int>(0, ChangeKind.Unchanged));
}
