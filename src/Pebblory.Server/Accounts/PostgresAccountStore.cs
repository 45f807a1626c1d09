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
        // A request's change is one statement that checks the revision it was decided on; when the
        // account moved meanwhile this undoes the whole statement, nonce included, and the request is
        // decided again (the code is PostgreSQL's own "try again").
        new(4, "a change refused when its account moved since it was read", """
            CREATE FUNCTION account_changed_elsewhere(account_id BIGINT) RETURNS INTEGER LANGUAGE plpgsql VOLATILE AS $$
            BEGIN
                RAISE EXCEPTION 'account % changed since it was read', account_id USING ERRCODE = 'serialization_failure';
            END
            $$;
            """),
    ];

    // Any fixed number: the servers starting on one database take turns on it to migrate.
    private const long MigrationLockKey = 0x5065_6262_6c6f_7279;

    private readonly NpgsqlDataSource _data;
    // Token hashes never change once stored, so every instance may keep those it found. Accounts are
    // kept as this instance last stored them: every save checks the stored revision first.
    private readonly KnownTokens _tokens = new(100_000);
    private readonly KeptById<Account> _accounts = new(100_000);

    public PostgresAccountStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Our statements are few and fixed: prepared once per connection, they skip parsing and planning.
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 32;
        // Nothing here changes a session's state (no SET, temporary tables or session locks), so a
        // pooled connection needs no reset when it comes back: the reset was a statement more per
        // request, and cost the database more than the request's own (an operator may still ask for it).
        if (!Names(connectionString, "No Reset On Close", "NoResetOnClose")) builder.NoResetOnClose = true;
        // A request is one statement outside any transaction, so the statements of many requests can
        // share a connection and its round trips: the database spends about half as much on each.
        if (!Names(connectionString, "Multiplexing")) builder.Multiplexing = true;
        Database = $"{builder.Host}:{builder.Port}/{builder.Database}";
        _data = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    /// <summary>Whether the connection string itself sets the option (under either of its names).</summary>
    private static bool Names(string connectionString, params string[] option)
    {
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        return option.Any(given.ContainsKey);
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

    public async ValueTask<long?> FindByTokenHashAsync(byte[] tokenHash, CancellationToken ct = default)
    {
        if (_tokens.TryGetAccount(tokenHash, out var known)) return known;
        await using var command = _data.CreateCommand("SELECT id FROM accounts WHERE token_hash = @hash");
        command.Parameters.AddWithValue("hash", tokenHash);
        if (await command.ExecuteScalarAsync(ct) is not long id) return null;
        _tokens.Found(id, tokenHash);
        return id;
    }

    public async ValueTask<byte[]?> FindTokenHashAsync(long accountId, CancellationToken ct = default)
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

    /// <summary>How often a request decides again on an account that another request or process changed under it.</summary>
    private const int MaxAttempts = 10;

    /// <summary>
    /// Decides on the account as this instance last stored it (or as loaded), then stores the nonce
    /// and the change in one statement, which writes only if the account still has the revision the
    /// decision was made on. The database's row lock orders the writers; one that finds the revision
    /// moved writes nothing and the request is decided again on the account as it is now. So a
    /// request costs one round trip, and instances never trust a copy the database has outdated.
    /// </summary>
    public async Task<UpdateOutcome<T>> UpdateAsync<T>(long accountId, ReplayKey replay, Func<Account, Task<AccountChange<T>>> decide,
        CancellationToken ct = default)
    {
        for (var attempt = 1; ; attempt++)
        {
            Account? kept = null;
            var fromKept = attempt == 1 && _accounts.TryGetValue(accountId, out kept);
            var loaded = fromKept ? kept : await LoadAsync(accountId, ct);
            if (loaded == null) return UpdateOutcome<T>.NotFound;
            if (await KeptDecision.DecideAsync(loaded, fromKept, decide) is not ({ } account, var change))
            {
                _accounts.Forget(accountId);
                continue;
            }
            if (change.Kind == ChangeKind.Refused) return UpdateOutcome<T>.Done(change.Result);
            try
            {
                if (!await SaveAsync(replay, loaded, account, change, ct)) return UpdateOutcome<T>.Replay;
                _accounts.Set(accountId, change.Kind == ChangeKind.Changed ? account with { Revision = account.Revision + 1 } : account);
                return UpdateOutcome<T>.Done(change.Result);
            }
            catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.SerializationFailure && attempt < MaxAttempts)
            {
                _accounts.Forget(accountId);
            }
            catch
            {
                _accounts.Forget(accountId);
                throw;
            }
        }
    }

    /// <summary>
    /// Stores the nonce and the change in one statement; false when the nonce was seen before (nothing
    /// written). Throws a serialization failure, having written nothing, when the account's revision moved.
    /// </summary>
    private async Task<bool> SaveAsync<T>(ReplayKey replay, Account loaded, Account account, AccountChange<T> change, CancellationToken ct)
    {
        var changed = change.Kind == ChangeKind.Changed ? AccountRow.Changed(loaded, account) : 0;
        await using var save = _data.CreateCommand(SaveSql(change.Kind, changed, change.Withdrawal != null));
        save.Parameters.AddWithValue("ts", replay.Ts);
        save.Parameters.AddWithValue("nonce", replay.Nonce);
        if (change.Kind == ChangeKind.Changed) AccountRow.BindChanged(save, account, changed);
        AccountRow.BindKey(save, account);
        if (change.Withdrawal != null) AccountRow.BindWithdrawal(save, change.Withdrawal, "@w_");
        return (int)(await save.ExecuteScalarAsync(ct))! == 1;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(ChangeKind, ulong, bool), string> SaveSqls = new();

    /// <summary>
    /// 0 for a nonce seen before; 1 when stored; otherwise the revision moved and the statement fails.
    /// An unchanged answer checks the revision it was given on; a change updates only at that revision.
    /// </summary>
    private static string SaveSql(ChangeKind kind, ulong changed, bool withdrawal) => SaveSqls.GetOrAdd((kind, changed, withdrawal), key =>
    {
        const string nonce = "n AS (INSERT INTO seen_nonces (ts_ms, nonce) VALUES (@ts, @nonce) ON CONFLICT DO NOTHING RETURNING 1)";
        if (key.Item1 == ChangeKind.Unchanged)
            return $"""
                WITH {nonce}
                SELECT CASE WHEN NOT EXISTS (SELECT 1 FROM n) THEN 0
                            WHEN (SELECT revision FROM accounts WHERE id = @id) IS DISTINCT FROM @revision THEN account_changed_elsewhere(@id)
                            ELSE 1 END
                """;
        var update = AccountRow.UpdateSql(key.Item2) + " AND EXISTS (SELECT 1 FROM n) RETURNING 1";
        var recorded = key.Item3 ? $", w AS (INSERT INTO withdrawals {AccountRow.WithdrawalValuesSql} WHERE EXISTS (SELECT 1 FROM u))" : "";
        return $"""
            WITH {nonce}, u AS ({update}){recorded}
            SELECT CASE WHEN NOT EXISTS (SELECT 1 FROM n) THEN 0
                        WHEN NOT EXISTS (SELECT 1 FROM u) THEN account_changed_elsewhere(@id)
                        ELSE 1 END
            """;
    });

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
