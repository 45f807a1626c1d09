/*
 * Builds an old SQLite file with plain SQL, then opens it twice through SqliteAccountStore. The
 * first InitializeAsync has to raise the file's user_version from 0 to SchemaVersion and give the
 * old rows values for what their tables lack: a pending status and a revision of 0. The second
 * open refuses the old withdrawal and checks that its amount returns to the account. The steps
 * share one file and build on each other, so their order matters.
 */
using Microsoft.Data.Sqlite;
using Pebblory.Server.Accounts;

namespace Pebblory.Server.Tests;

/// <summary>A database written by the server before withdrawals had a status opens in place with every row kept.</summary>
public sealed class StoreUpgradeTests : IDisposable
{
    /// <summary>The tables as the first server release made them, with one account and one withdrawal in them.</summary>
    private const string FirstReleaseDatabase = """
        CREATE TABLE accounts (
            id INTEGER PRIMARY KEY AUTOINCREMENT, token_hash BLOB NOT NULL UNIQUE, mode INTEGER NOT NULL, country TEXT NOT NULL,
            created_ms INTEGER NOT NULL, level INTEGER NOT NULL, usd INTEGER NOT NULL, strength INTEGER NOT NULL,
            strength_since_ms INTEGER NOT NULL, video_day INTEGER NOT NULL, videos_used INTEGER NOT NULL, gcount INTEGER NOT NULL,
            reward_type INTEGER NOT NULL, reward_amount INTEGER NOT NULL, login_day INTEGER NOT NULL, login_days INTEGER NOT NULL,
            wheel_day INTEGER NOT NULL, wheel_spins_used INTEGER NOT NULL, wheel_id INTEGER NOT NULL, wheel_index INTEGER NOT NULL,
            interstitials INTEGER NOT NULL);
        CREATE TABLE withdrawals (
            id INTEGER PRIMARY KEY AUTOINCREMENT, account_id INTEGER NOT NULL REFERENCES accounts(id), amount_cents INTEGER NOT NULL,
            gcount INTEGER NOT NULL, account TEXT NOT NULL, email TEXT NOT NULL, name TEXT NOT NULL, service TEXT NOT NULL,
            created_ms INTEGER NOT NULL, UNIQUE (account_id, gcount));
        CREATE TABLE seen_nonces (nonce BLOB NOT NULL PRIMARY KEY, expires_ms INTEGER NOT NULL) WITHOUT ROWID;
        CREATE INDEX seen_nonces_by_expiry ON seen_nonces (expires_ms);
        INSERT INTO accounts VALUES (7, x'0102', 0, 'KR', 1900000000000, 151, 35, 4, 1900000000000, 21990, 1, 1, 2, 40, 21990, 3, 21990, 0, 1, 3, 0);
        INSERT INTO withdrawals VALUES (3, 7, 2000, 0, 'kim-77', 'kim@example.kr', 'Kim', 'kakao', 1900000500000);
        """;

    private readonly string _path = Path.Combine(Path.GetTempPath(), $"pebblory-upgrade-{Guid.NewGuid():N}.db");

    /// <summary>
    /// Pooled connections can keep the file open after they are disposed, which blocks deletion on
    /// Windows, so the pools are cleared first. File.Delete ignores a missing file, so the -wal and
    /// -shm companions need not exist.
    /// </summary>
    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        foreach (var file in new[] { _path, _path + "-wal", _path + "-shm" }) File.Delete(file);
    }

    /// <summary>
    /// Reads the integer SQLite keeps in the database header, which is 0 until something sets it.
    /// SQLite integers arrive boxed as long, so the cast has to be to long.
    /// </summary>
    private async Task<long> UserVersionAsync()
    {
        await using var connection = new SqliteConnection("Data Source=" + _path);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version";
        return (long)(await command.ExecuteScalarAsync())!;
    }

    [Fact]
    public async Task An_old_database_keeps_its_account_and_its_withdrawal_as_pending_and_settles_it_afterwards()
    {
        await using (var connection = new SqliteConnection("Data Source=" + _path))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = FirstReleaseDatabase;
            await command.ExecuteNonQueryAsync();
        }
        // The script never sets user_version, so 0 is what marks this file as older than the
        // current schema.
        Assert.Equal(0, await UserVersionAsync());

        await using (var store = new SqliteAccountStore(_path))
        {
            await store.InitializeAsync();
            var kept = Assert.Single(await store.ListWithdrawalsAsync(WithdrawalStatus.Pending));
            Assert.Equal(new WithdrawalRecord(3, new Withdrawal(7, 2000, 0, "kim-77", "kim@example.kr", "Kim", "kakao", 1900000500000),
                WithdrawalStatus.Pending), kept);
            var account = (await store.LoadAsync(7))!;
            // Level, cash and GCount come from the inserted row. The old accounts table has no
            // revision column, so the 0 has to come from the upgrade.
            Assert.Equal((151, 35, 1, 0L), (account.Level, account.Usd, account.GCount, account.Revision));
        }
        Assert.Equal(SqliteAccountStore.SchemaVersion, await UserVersionAsync());

        // A second start finds nothing to do; the old row settles like a new one.
        await using (var store = new SqliteAccountStore(_path))
        {
            await store.InitializeAsync();
            var (outcome, settled) = await store.SettleWithdrawalAsync(3, Settlement.Refused("name mismatch", "ana", 1900000900000));
            Assert.Equal(SettleOutcome.Settled, outcome);
            Assert.Equal((WithdrawalStatus.Refused, 1900000900000L, "ana", "name mismatch"),
                (settled!.Status, settled.SettledMs!.Value, settled.SettledBy, settled.RefusalReason));
            // Refusing pays the withdrawal back: 35 cents held plus 2000 withdrawn makes 2035. The
            // refund also counts as a change to the account, moving its revision from 0 to 1.
            Assert.Equal((2035, 1L), ((await store.LoadAsync(7))!.Usd, (await store.LoadAsync(7))!.Revision));
        }
        Assert.Equal(SqliteAccountStore.SchemaVersion, await UserVersionAsync());
    }
}
