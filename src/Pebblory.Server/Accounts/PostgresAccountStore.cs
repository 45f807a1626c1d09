using Npgsql;

namespace Pebblory.Server.Accounts;

/// <summary>
/// <see cref="IAccountStore"/> on PostgreSQL, for one or many server processes on one database. The
/// database keeps every rule that must hold across processes: an account's changes are serialised by
/// its row lock, each written only at the revision it was decided on; a nonce is unique by its primary
/// key whichever process sees it, a withdrawal by (account, GCount). Connections are pooled and
/// statements prepared automatically; every statement takes its values as parameters.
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
        // decided again (the code is PostgreSQL's own "try again"). Unused since step 5 saves requests
        // together; left, as every shipped step is.
        new(4, "a change refused when its account moved since it was read", """
            CREATE FUNCTION account_changed_elsewhere(account_id BIGINT) RETURNS INTEGER LANGUAGE plpgsql VOLATILE AS $$
            BEGIN
                RAISE EXCEPTION 'account % changed since it was read', account_id USING ERRCODE = 'serialization_failure';
            END
            $$;
            """),
        // Requests that arrive together are saved in one call, each row as one request would be: its
        // nonce first (none stored again), then its change or its check at the revision it was decided
        // on; a row whose account moved takes its nonce back and is decided again. Outcomes: 0 seen
        // before, 1 stored, 2 moved. Withdrawals come apart, each naming its row.
        new(5, "requests that arrive together saved in one call", """
            CREATE FUNCTION save_requests(
                p_ts BIGINT[], p_nonce BYTEA[], p_id BIGINT[], p_revision BIGINT[], p_changed BOOLEAN[],
                p_token_hash BYTEA[], p_mode INTEGER[], p_country TEXT[], p_created_ms BIGINT[], p_level INTEGER[],
                p_usd INTEGER[], p_strength INTEGER[], p_strength_since_ms BIGINT[], p_video_day BIGINT[],
                p_videos_used INTEGER[], p_gcount INTEGER[], p_reward_type INTEGER[], p_reward_amount INTEGER[],
                p_login_day BIGINT[], p_login_days INTEGER[], p_wheel_day BIGINT[], p_wheel_spins_used INTEGER[],
                p_wheel_id INTEGER[], p_wheel_index INTEGER[], p_interstitials INTEGER[],
                p_w_row INTEGER[], p_w_amount INTEGER[], p_w_gcount INTEGER[], p_w_account TEXT[], p_w_email TEXT[],
                p_w_name TEXT[], p_w_service TEXT[], p_w_created BIGINT[])
            RETURNS INTEGER[] LANGUAGE plpgsql VOLATILE AS $$
            DECLARE
                outcome INTEGER[] := array_fill(0, ARRAY[cardinality(p_id)]);
                w INTEGER := 1;
                withdraws BOOLEAN;
            BEGIN
                FOR i IN 1 .. cardinality(p_id) LOOP
                    withdraws := w <= cardinality(p_w_row) AND p_w_row[w] = i;
                    INSERT INTO seen_nonces (ts_ms, nonce) VALUES (p_ts[i], p_nonce[i]) ON CONFLICT DO NOTHING;
                    IF FOUND THEN
                        IF p_changed[i] THEN
                            UPDATE accounts SET token_hash = p_token_hash[i], mode = p_mode[i], country = p_country[i],
                                created_ms = p_created_ms[i], level = p_level[i], usd = p_usd[i], strength = p_strength[i],
                                strength_since_ms = p_strength_since_ms[i], video_day = p_video_day[i],
                                videos_used = p_videos_used[i], gcount = p_gcount[i], reward_type = p_reward_type[i],
                                reward_amount = p_reward_amount[i], login_day = p_login_day[i], login_days = p_login_days[i],
                                wheel_day = p_wheel_day[i], wheel_spins_used = p_wheel_spins_used[i], wheel_id = p_wheel_id[i],
                                wheel_index = p_wheel_index[i], interstitials = p_interstitials[i], revision = revision + 1
                            WHERE id = p_id[i] AND revision = p_revision[i];
                        ELSE
                            PERFORM 1 FROM accounts WHERE id = p_id[i] AND revision = p_revision[i];
                        END IF;
                        IF FOUND THEN
                            outcome[i] := 1;
                            IF withdraws THEN
                                INSERT INTO withdrawals (account_id, amount_cents, gcount, account, email, name, service, created_ms)
                                VALUES (p_id[i], p_w_amount[w], p_w_gcount[w], p_w_account[w], p_w_email[w], p_w_name[w],
                                        p_w_service[w], p_w_created[w]);
                            END IF;
                        ELSE
                            DELETE FROM seen_nonces WHERE ts_ms = p_ts[i] AND nonce = p_nonce[i];
                            outcome[i] := 2;
                        END IF;
                    END IF;
                    IF withdraws THEN w := w + 1; END IF;
                END LOOP;
                RETURN outcome;
            END
            $$;
            """),
    ];

    // Any fixed number: the servers starting on one database take turns on it to migrate.
    private const long MigrationLockKey = 0x5065_6262_6c6f_7279;

    private readonly NpgsqlDataSource _data;
    private readonly PostgresSaveBatches _saves;
    // Token hashes never change once stored, so every instance may keep those it found. Accounts are
    // kept as this instance last stored them: every save checks the stored revision first.
    private readonly KnownTokens _tokens = new(100_000);
    private readonly KeptById<Account> _accounts = new(100_000);

    /// <param name="saveCallers">How many saves may be under way at once (see <see cref="PostgresSaveBatches"/>); null for <see cref="ServerSettings.AutomaticSaveConnections"/>.</param>
    public PostgresAccountStore(string connectionString, int? saveCallers = null)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Our statements are few and fixed: prepared once per connection, they skip parsing and planning.
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 32;
        // Nothing here changes a session's state (no SET, temporary tables or session locks), so a
        // pooled connection needs no reset when it comes back: the reset was a statement more per
        // request, and cost the database more than the request's own (an operator may still ask for it).
        if (!Names(connectionString, "No Reset On Close", "NoResetOnClose")) builder.NoResetOnClose = true;
        // Reads are single statements outside any transaction, so those of many requests can share a
        // connection and its round trips: the database spends about half as much on each. (Saves go
        // in batches on connections of their own.)
        if (!Names(connectionString, "Multiplexing")) builder.Multiplexing = true;
        Database = $"{builder.Host}:{builder.Port}/{builder.Database}";
        _data = NpgsqlDataSource.Create(builder.ConnectionString);
        _saves = new PostgresSaveBatches(builder.ConnectionString, saveCallers ?? ServerSettings.AutomaticSaveConnections);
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

    public async ValueTask DisposeAsync()
    {
        await _saves.DisposeAsync();
        await _data.DisposeAsync();
    }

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
    /// Decides on the account as this instance last stored it (or as loaded), then saves the nonce
    /// and the change together with the other requests of the moment (<see cref="PostgresSaveBatches"/>);
    /// the save writes only if the account still has the revision the decision was made on. The
    /// database's row lock orders the writers; one that finds the revision moved writes nothing and
    /// the request is decided again on the account as it is now. So a request costs a share of one
    /// round trip, and instances never trust a copy the database has outdated.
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
            SaveResult saved;
            try
            {
                saved = await _saves.SaveAsync(new SaveJob(replay, account, change.Kind == ChangeKind.Changed, change.Withdrawal));
            }
            catch
            {
                _accounts.Forget(accountId);
                throw;
            }
            switch (saved)
            {
                case SaveResult.Replay:
                    return UpdateOutcome<T>.Replay;
                case SaveResult.Stored:
                    _accounts.Set(accountId, change.Kind == ChangeKind.Changed ? account with { Revision = account.Revision + 1 } : account);
                    return UpdateOutcome<T>.Done(change.Result);
                default:
                    _accounts.Forget(accountId);
                    if (attempt >= MaxAttempts)
                        throw new InvalidOperationException($"account {accountId} changed under each of {MaxAttempts} attempts to save a request");
                    break;
            }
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
