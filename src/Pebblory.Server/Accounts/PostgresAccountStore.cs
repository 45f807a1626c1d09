using Npgsql;

namespace Pebblory.Server.Accounts;

/// <summary>
/// <see cref="IAccountStore"/> on PostgreSQL, for one or many server processes on one database. The
/// database keeps every rule that must hold across processes: an account's changes are serialised by
/// its row lock (SELECT ... FOR UPDATE inside the change's transaction), a nonce is unique by its
/// primary key whichever process sees it, a withdrawal by (account, GCount). Connections are pooled
/// and statements prepared automatically; every statement takes its values as parameters.
/// </summary>
public sealed class PostgresAccountStore : IAccountStore, IAsyncDisposable
{
    /// <summary>The schema, step by step. Never edit a step that has shipped: add the next one.</summary>
    public static readonly IReadOnlyList<Migration> Migrations =
    [
        new(1, "accounts, withdrawals and seen nonces", """
            CREATE TABLE accounts (
                id                BIGINT  GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                token_hash        BYTEA   NOT NULL UNIQUE,
                mode              INTEGER NOT NULL,
                country           TEXT    NOT NULL,
                created_ms        BIGINT  NOT NULL,
                level             INTEGER NOT NULL,
                usd               INTEGER NOT NULL,
                strength          INTEGER NOT NULL,
                strength_since_ms BIGINT  NOT NULL,
                video_day         BIGINT  NOT NULL,
                videos_used       INTEGER NOT NULL,
                gcount            INTEGER NOT NULL,
                reward_type       INTEGER NOT NULL,
                reward_amount     INTEGER NOT NULL,
                login_day         BIGINT  NOT NULL,
                login_days        INTEGER NOT NULL,
                wheel_day         BIGINT  NOT NULL,
                wheel_spins_used  INTEGER NOT NULL,
                wheel_id          INTEGER NOT NULL,
                wheel_index       INTEGER NOT NULL,
                interstitials     INTEGER NOT NULL
            );
            CREATE TABLE withdrawals (
                id           BIGINT  GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                account_id   BIGINT  NOT NULL REFERENCES accounts(id),
                amount_cents INTEGER NOT NULL,
                gcount       INTEGER NOT NULL,
                account      TEXT    NOT NULL,
                email        TEXT    NOT NULL,
                name         TEXT    NOT NULL,
                service      TEXT    NOT NULL,
                created_ms   BIGINT  NOT NULL,
                UNIQUE (account_id, gcount)
            );
            CREATE TABLE seen_nonces (
                nonce      BYTEA  NOT NULL PRIMARY KEY,
                expires_ms BIGINT NOT NULL
            );
            CREATE INDEX seen_nonces_by_expiry ON seen_nonces (expires_ms);
            """),
        // Withdrawals that were there before are pending. The row locks keep an operator's settlement
        // and a request apart; the revision is kept as on SQLite, for one account row format.
        new(2, "withdrawals settled as paid or refused; accounts count their changes", """
            ALTER TABLE withdrawals ADD COLUMN status TEXT NOT NULL DEFAULT 'pending' CHECK (status IN ('pending', 'paid', 'refused'));
            ALTER TABLE withdrawals ADD COLUMN settled_ms BIGINT;
            ALTER TABLE withdrawals ADD COLUMN settled_by TEXT;
            ALTER TABLE withdrawals ADD COLUMN payout_reference TEXT;
            ALTER TABLE withdrawals ADD COLUMN refusal_reason TEXT;
            CREATE INDEX withdrawals_by_status ON withdrawals (status, id);
            ALTER TABLE accounts ADD COLUMN revision BIGINT NOT NULL DEFAULT 0;
            """),
        // As on SQLite: keyed by the body's own "Ts" with the nonce, new nonces go to the end of the
        // index and the purge removes its start; a row from before is given its expiry less the
        // default skew of 600 s as its Ts.
        new(3, "seen nonces kept in the order of their requests' Ts", """
            ALTER TABLE seen_nonces DROP CONSTRAINT seen_nonces_pkey;
            DROP INDEX seen_nonces_by_expiry;
            ALTER TABLE seen_nonces RENAME COLUMN expires_ms TO ts_ms;
            UPDATE seen_nonces SET ts_ms = ts_ms - 600000;
            ALTER TABLE seen_nonces ADD PRIMARY KEY (ts_ms, nonce);
            """),
    ];

    // Any fixed number: the servers starting on one database take turns on it to migrate.
    private const long MigrationLockKey = 0x5065_6262_6c6f_7279;

    private readonly NpgsqlDataSource _data;
    // Token hashes never change once stored, so every instance may keep those it found.
    private readonly KnownTokens _tokens = new(100_000);

    public PostgresAccountStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Our statements are few and fixed: prepared once per connection, they skip parsing and planning.
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 32;
        Database = $"{builder.Host}:{builder.Port}/{builder.Database}";
        _data = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    /// <summary>Where the database is, for messages (never the password).</summary>
    public string Database { get; }

    public async Task InitializeAsync(CancellationToken ct = default)
    {
        await using var connection = await _data.OpenConnectionAsync(ct);
        await SchemaMigrations.ApplyAsync(connection, Migrations, Database, async (transaction, token) =>
        {
            await using var take = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@key)", connection, (NpgsqlTransaction)transaction);
            take.Parameters.AddWithValue("key", MigrationLockKey);
            await take.ExecuteNonQueryAsync(token);
        }, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), ct);
    }

    public ValueTask DisposeAsync() => _data.DisposeAsync();

    public async Task<long?> CreateAsync(Account account, ReplayKey replay, CancellationToken ct = default)
    {
        await using var connection = await _data.OpenConnectionAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        if (!await TryInsertNonceAsync(connection, transaction, replay, ct)) return null;
        await using var insert = new NpgsqlCommand(AccountRow.InsertSql, connection, transaction);
        AccountRow.Bind(insert, account);
        var id = (long)(await insert.ExecuteScalarAsync(ct))!;
        await transaction.CommitAsync(ct);
        return id;
    }

    public async Task<long?> FindByTokenHashAsync(byte[] tokenHash, CancellationToken ct = default)
    {
        if (_tokens.TryGetAccount(tokenHash, out var known)) return known;
        await using var command = _data.CreateCommand("SELECT id FROM accounts WHERE token_hash = @hash");
        command.Parameters.AddWithValue("hash", tokenHash);
        if (await command.ExecuteScalarAsync(ct) is not long id) return null;
        _tokens.Found(id, tokenHash);
        return id;
    }

    public async Task<byte[]?> FindTokenHashAsync(long accountId, CancellationToken ct = default)
    {
        if (_tokens.TryGetHash(accountId, out var known)) return known;
        await using var command = _data.CreateCommand("SELECT token_hash FROM accounts WHERE id = @id");
        command.Parameters.AddWithValue("id", accountId);
        var hash = await command.ExecuteScalarAsync(ct) as byte[];
        if (hash != null) _tokens.Found(accountId, hash);
        return hash;
    }

    public async Task<Account?> LoadAsync(long accountId, CancellationToken ct = default)
    {
        await using var command = _data.CreateCommand(AccountRow.SelectSql);
        command.Parameters.AddWithValue("id", accountId);
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? AccountRow.Read(reader) : null;
    }

    /// <summary>
    /// Two round trips: the nonce and the row lock with the account in one, then the change with the
    /// commit (or the rollback) in the other. The transaction is spelled out in the batches, since
    /// the driver's own would send its commit alone.
    /// </summary>
    public async Task<UpdateOutcome<T>> UpdateAsync<T>(long accountId, ReplayKey replay, Func<Account, Task<AccountChange<T>>> decide,
        CancellationToken ct = default)
    {
        await using var connection = await _data.OpenConnectionAsync(ct);
        var open = true;
        try
        {
            var (fresh, account) = await BeginChangeAsync(connection, accountId, replay, ct);
            if (!fresh || account == null)
            {
                await EndAsync(connection, "ROLLBACK", ct);
                open = false;
                return fresh ? UpdateOutcome<T>.NotFound : UpdateOutcome<T>.Replay;
            }
            var loaded = account with { };
            var change = await decide(account);
            await using var end = new NpgsqlBatch(connection);
            if (change.Kind == ChangeKind.Changed)
            {
                var changed = AccountRow.Changed(loaded, account);
                var update = new NpgsqlBatchCommand(AccountRow.UpdateSql(changed));
                AccountRow.BindChanged(update, account, changed);
                AccountRow.BindKey(update, account);
                end.BatchCommands.Add(update);
                if (change.Withdrawal != null)
                {
                    var insert = new NpgsqlBatchCommand(AccountRow.InsertWithdrawalSql);
                    AccountRow.BindWithdrawal(insert, change.Withdrawal);
                    end.BatchCommands.Add(insert);
                }
            }
            // A refusal writes nothing, not even the nonce.
            end.BatchCommands.Add(new NpgsqlBatchCommand(change.Kind == ChangeKind.Refused ? "ROLLBACK" : "COMMIT"));
            await end.ExecuteNonQueryAsync(ct);
            open = false;
            // The row is locked since the load: its revision cannot have moved.
            if (change.Kind == ChangeKind.Changed && end.BatchCommands[0].RecordsAffected != 1)
                throw new InvalidOperationException($"account {account.Id} changed under its row lock");
            return UpdateOutcome<T>.Done(change.Result);
        }
        finally
        {
            if (open) await TryEndAsync(connection);
        }
    }

    /// <summary>Begins the change's transaction: stores the nonce (false when seen before) and loads the account under its row lock.</summary>
    private static async Task<(bool Fresh, Account? Account)> BeginChangeAsync(NpgsqlConnection connection, long accountId, ReplayKey replay,
        CancellationToken ct)
    {
        await using var begin = new NpgsqlBatch(connection);
        begin.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN"));
        var nonce = new NpgsqlBatchCommand(AccountRow.InsertNonceSql);
        nonce.Parameters.AddWithValue("ts", replay.Ts);
        nonce.Parameters.AddWithValue("nonce", replay.Nonce);
        begin.BatchCommands.Add(nonce);
        var load = new NpgsqlBatchCommand(AccountRow.SelectSql + " FOR UPDATE");
        load.Parameters.AddWithValue("id", accountId);
        begin.BatchCommands.Add(load);
        await using var reader = await begin.ExecuteReaderAsync(ct);
        var account = await reader.ReadAsync(ct) ? AccountRow.Read(reader) : null;
        await reader.CloseAsync();
        return (nonce.RecordsAffected == 1, account);
    }

    private static async Task EndAsync(NpgsqlConnection connection, string sql, CancellationToken ct)
    {
        await using var end = new NpgsqlCommand(sql, connection);
        await end.ExecuteNonQueryAsync(ct);
    }

    /// <summary>After a failure: undoes what the transaction holds, unless the connection is gone (its transaction then is too).</summary>
    private static async Task TryEndAsync(NpgsqlConnection connection)
    {
        try
        {
            if (connection.State == System.Data.ConnectionState.Open) await EndAsync(connection, "ROLLBACK", CancellationToken.None);
        }
        catch (NpgsqlException)
        {
            // The pool drops a broken connection.
        }
    }

    public async Task<Withdrawal?> FindWithdrawalAsync(long accountId, int gCount, CancellationToken ct = default)
    {
        await using var command = _data.CreateCommand(AccountRow.SelectWithdrawalSql);
        command.Parameters.AddWithValue("account_id", accountId);
        command.Parameters.AddWithValue("gcount", gCount);
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? AccountRow.ReadWithdrawal(reader, accountId, gCount) : null;
    }

    public async Task<IReadOnlyList<WithdrawalRecord>> ListWithdrawalsAsync(WithdrawalStatus? status = null, CancellationToken ct = default)
    {
        await using var command = _data.CreateCommand(AccountRow.ListWithdrawalsSql);
        AccountRow.Add(command, "@status", AccountRow.StatusText(status));
        await using var reader = await command.ExecuteReaderAsync(ct);
        var list = new List<WithdrawalRecord>();
        while (await reader.ReadAsync(ct)) list.Add(AccountRow.ReadWithdrawalRecord(reader));
        return list;
    }

    public async Task<WithdrawalRecord?> GetWithdrawalAsync(long withdrawalId, CancellationToken ct = default)
    {
        await using var command = _data.CreateCommand(AccountRow.SelectWithdrawalByIdSql);
        return await ReadWithdrawalRecordAsync(command, withdrawalId, ct);
    }

    /// <summary>
    /// One transaction: the withdrawal's row lock makes a second settlement wait and then find it
    /// settled; the account's row lock orders the amount given back with the account's requests.
    /// </summary>
    public async Task<(SettleOutcome Outcome, WithdrawalRecord? Withdrawal)> SettleWithdrawalAsync(long withdrawalId, Settlement settlement,
        CancellationToken ct = default)
    {
        if (settlement.Outcome == WithdrawalStatus.Pending) throw new ArgumentException("a settlement pays or refuses", nameof(settlement));
        await using var connection = await _data.OpenConnectionAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        (long Account, int Amount)? settled = null;
        await using (var settle = new NpgsqlCommand(AccountRow.SettleWithdrawalSql, connection, transaction))
        {
            AccountRow.BindSettlement(settle, withdrawalId, settlement);
            await using var reader = await settle.ExecuteReaderAsync(ct);
            if (await reader.ReadAsync(ct)) settled = (reader.GetInt64(0), reader.GetInt32(1));
        }
        if (settled is { } s && settlement.Outcome == WithdrawalStatus.Refused)
        {
            await using var giveBack = new NpgsqlCommand(AccountRow.GiveBackSql, connection, transaction);
            AccountRow.Add(giveBack, "@amount", s.Amount);
            AccountRow.Add(giveBack, "@account_id", s.Account);
            if (await giveBack.ExecuteNonQueryAsync(ct) != 1) throw new InvalidOperationException($"withdrawal {withdrawalId} names no account");
        }
        await using var select = new NpgsqlCommand(AccountRow.SelectWithdrawalByIdSql, connection, transaction);
        var record = await ReadWithdrawalRecordAsync(select, withdrawalId, ct);
        await transaction.CommitAsync(ct);
        return (settled != null ? SettleOutcome.Settled : record == null ? SettleOutcome.NotFound : SettleOutcome.AlreadySettled, record);
    }

    private static async Task<WithdrawalRecord?> ReadWithdrawalRecordAsync(NpgsqlCommand select, long withdrawalId, CancellationToken ct)
    {
        select.Parameters.AddWithValue("id", withdrawalId);
        await using var reader = await select.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? AccountRow.ReadWithdrawalRecord(reader) : null;
    }

    public async Task PurgeNoncesAsync(long oldestTsMs, CancellationToken ct = default)
    {
        await using var command = _data.CreateCommand(AccountRow.PurgeNoncesSql);
        command.Parameters.AddWithValue("oldest", oldestTsMs);
        await command.ExecuteNonQueryAsync(ct);
    }

    private static async Task<bool> TryInsertNonceAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, ReplayKey replay, CancellationToken ct)
    {
        await using var command = new NpgsqlCommand(AccountRow.InsertNonceSql, connection, transaction);
        command.Parameters.AddWithValue("nonce", replay.Nonce);
        command.Parameters.AddWithValue("ts", replay.Ts);
        return await command.ExecuteNonQueryAsync(ct) == 1;
    }
}
