/*
 * Builds a database that has only the first schema step, fills it by plain SQL, then opens it
 * twice with the current store to see what the later steps make of the old rows. Both tests hand
 * UpgradeAsync a connection, a migration list and a way to open a store, so SQLite and PostgreSQL
 * pass through the same checks. The order matters: the first start checks the rows as kept, and
 * the second settles the withdrawal and expects a balance and revision that follow from the first.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Pebblory.Server.Accounts;

namespace Pebblory.Server.Tests.Stores;

/// <summary>
/// A database from before withdrawals had a status, with an account, a withdrawal and a seen nonce in
/// it, opens in place on either store: the rows stay, the withdrawal is pending and settles like a new
/// one, and the body whose nonce was seen is still refused.
/// </summary>
public sealed class WithdrawalUpgradeTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"pebblory-upgrade-{Guid.NewGuid():N}.db");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        // SQLite may leave the -wal and -shm files beside the database. File.Delete ignores a file
        // that does not exist, so this also suits the PostgreSQL test, which makes none of them.
        foreach (var file in new[] { _file, _file + "-wal", _file + "-shm" }) File.Delete(file);
    }

    [Fact]
    public async Task An_old_sqlite_database_keeps_its_withdrawal_as_pending() =>
        await UpgradeAsync(new SqliteConnection("Data Source=" + _file), SqliteAccountStore.Migrations, () => new SqliteAccountStore(_file));

    [PostgresFact]
    public async Task An_old_postgres_database_keeps_its_withdrawal_as_pending()
    {
        var database = TestPostgres.NewDatabase();
        await UpgradeAsync(new NpgsqlConnection(database), PostgresAccountStore.Migrations, () => new PostgresAccountStore(database));
    }

    private const long SeenTs = 1900000400000;

    /// <summary>
    /// Changes nothing, so the outcome of an update below turns on its nonce alone and the
    /// account's revision stays where it was.
    /// </summary>
    private static Task<AccountChange<int>> Unchanged(Account a) => Task.FromResult(new AccountChange<int>(a.Usd, ChangeKind.Unchanged));

    private static async Task UpgradeAsync(DbConnection old, IReadOnlyList<Migration> migrations, Func<IAccountStore> open)
    {
        // The method takes over the connection it is given and closes it here, before a store
        // opens the same database.
        await using (old)
        {
            await old.OpenAsync();
            // Take(1) applies and records the first step only, which leaves the later ones for the
            // store's own InitializeAsync.
            await SchemaMigrations.ApplyAsync(old, migrations.Take(1).ToList(), "old", (_, _) => Task.CompletedTask, 0, default);
            // The id is left to the database; as the first row it becomes 1, the account the
            // withdrawal and the checks below refer to. Its gcount of 1 fits one earlier
            // withdrawal, made at gcount 0.
            await ExecuteAsync(old, """
                INSERT INTO accounts (token_hash, mode, country, created_ms, level, usd, strength, strength_since_ms, video_day, videos_used,
                    gcount, reward_type, reward_amount, login_day, login_days, wheel_day, wheel_spins_used, wheel_id, wheel_index, interstitials)
                VALUES (@hash, 0, 'KR', 1900000000000, 151, 35, 4, 1900000000000, 21990, 1, 1, 2, 40, 21990, 3, 21990, 0, 1, 3, 0)
                """);
            // The row names no status, so the Pending expected later has to come from the upgrade.
            await ExecuteAsync(old, """
                INSERT INTO withdrawals (account_id, amount_cents, gcount, account, email, name, service, created_ms)
                VALUES (1, 2000, 0, 'kim-77', 'kim@example.kr', 'Kim', 'kakao', 1900000500000)
                """);
            // Then a nonce was kept until its body's Ts plus the default skew.
            await ExecuteAsync(old, $"INSERT INTO seen_nonces (nonce, expires_ms) VALUES (@hash, {SeenTs + 600_000})");
        }

        await using (var store = open())
        {
            await store.InitializeAsync();
            var kept = Assert.Single(await store.ListWithdrawalsAsync(WithdrawalStatus.Pending));
            Assert.Equal(new WithdrawalRecord(1, new Withdrawal(1, 2000, 0, "kim-77", "kim@example.kr", "Kim", "kakao", 1900000500000),
                WithdrawalStatus.Pending), kept);
            Assert.Empty(await store.ListWithdrawalsAsync(WithdrawalStatus.Paid));
            var account = (await store.LoadAsync(1))!;
            // The old row was written without a revision; the upgraded account must start at 0.
            Assert.Equal((151, 35, 1, 0L), (account.Level, account.Usd, account.GCount, account.Revision));

            var replay = await store.UpdateAsync(1, new ReplayKey([1, 2], SeenTs), Unchanged);
            var fresh = await store.UpdateAsync(1, new ReplayKey([1, 3], SeenTs), Unchanged);
            Assert.Equal((UpdateStatus.Replay, UpdateStatus.Done), (replay.Status, fresh.Status));
        }

        // A second start finds nothing to do; the old withdrawal settles like a new one.
        await using (var store = open())
        {
            await store.InitializeAsync();
            var (outcome, settled) = await store.SettleWithdrawalAsync(1, Settlement.Refused("name mismatch", "ana", 1900000900000));
            Assert.Equal(SettleOutcome.Settled, outcome);
            Assert.Equal((WithdrawalStatus.Refused, 1900000900000L, "ana", "name mismatch", null),
                (settled!.Status, settled.SettledMs!.Value, settled.SettledBy, settled.RefusalReason, settled.PayoutReference));
            var account = (await store.LoadAsync(1))!;
            // Refusing the withdrawal gives its 2000 back: 35 + 2000 = 2035. That is the only
            // change since the upgrade, so the revision is 1.
            Assert.Equal((2035, 1L), (account.Usd, account.Revision));
        }
    }

    private static async Task ExecuteAsync(DbConnection connection, string sql)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        var hash = command.CreateParameter();
        hash.ParameterName = "@hash";
        hash.Value = new byte[] { 1, 2 };
        command.Parameters.Add(hash);
        await command.ExecuteNonQueryAsync();
    }
}
