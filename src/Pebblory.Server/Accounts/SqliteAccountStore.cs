using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Pebblory.Server.Accounts;

/// <summary>
/// <see cref="IAccountStore"/> on one SQLite file in WAL mode, for one server process. SQLite lets one
/// writer in at a time, so every write goes through one connection with group commit
/// (<see cref="GroupCommitWriter"/>); reads take connections of their own with their statements
/// prepared once, and run alongside. An account's changes are serialised by in-process locks.
/// Every statement takes its values as parameters.
/// </summary>
public sealed class SqliteAccountStore : IAccountStore, IAsyncDisposable
{
    /// <summary>The schema, step by step. Never edit a step that has shipped: add the next one.</summary>
    public static readonly IReadOnlyList<Migration> Migrations =
    [
        // Written "IF NOT EXISTS" so that a database made before steps were recorded takes it as its first.
        new(1, "accounts, withdrawals and seen nonces", """
            CREATE TABLE IF NOT EXISTS accounts (
                id                INTEGER PRIMARY KEY AUTOINCREMENT,
                token_hash        BLOB    NOT NULL UNIQUE,
                mode              INTEGER NOT NULL,
                country           TEXT    NOT NULL,
                created_ms        INTEGER NOT NULL,
                level             INTEGER NOT NULL,
                usd               INTEGER NOT NULL,
                strength          INTEGER NOT NULL,
                strength_since_ms INTEGER NOT NULL,
                video_day         INTEGER NOT NULL,
                videos_used       INTEGER NOT NULL,
                gcount            INTEGER NOT NULL,
                reward_type       INTEGER NOT NULL,
                reward_amount     INTEGER NOT NULL,
                login_day         INTEGER NOT NULL,
                login_days        INTEGER NOT NULL,
                wheel_day         INTEGER NOT NULL,
                wheel_spins_used  INTEGER NOT NULL,
                wheel_id          INTEGER NOT NULL,
                wheel_index       INTEGER NOT NULL,
                interstitials     INTEGER NOT NULL
            );
            CREATE TABLE IF NOT EXISTS withdrawals (
                id           INTEGER PRIMARY KEY AUTOINCREMENT,
                account_id   INTEGER NOT NULL REFERENCES accounts(id),
                amount_cents INTEGER NOT NULL,
                gcount       INTEGER NOT NULL,
                account      TEXT    NOT NULL,
                email        TEXT    NOT NULL,
                name         TEXT    NOT NULL,
                service      TEXT    NOT NULL,
                created_ms   INTEGER NOT NULL,
                UNIQUE (account_id, gcount)
            );
            CREATE TABLE IF NOT EXISTS seen_nonces (
                nonce      BLOB    NOT NULL PRIMARY KEY,
                expires_ms INTEGER NOT NULL
            ) WITHOUT ROWID;
            CREATE INDEX IF NOT EXISTS seen_nonces_by_expiry ON seen_nonces (expires_ms);
            """),
        // Withdrawals that were there before are pending. An operator's command settles them from a
        // process of its own; the revision tells a request's save that the account changed under it.
        new(2, "withdrawals settled as paid or refused; accounts count their changes", """
            ALTER TABLE withdrawals ADD COLUMN status TEXT NOT NULL DEFAULT 'pending' CHECK (status IN ('pending', 'paid', 'refused'));
            ALTER TABLE withdrawals ADD COLUMN settled_ms INTEGER;
            ALTER TABLE withdrawals ADD COLUMN settled_by TEXT;
            ALTER TABLE withdrawals ADD COLUMN payout_reference TEXT;
            ALTER TABLE withdrawals ADD COLUMN refusal_reason TEXT;
            CREATE INDEX withdrawals_by_status ON withdrawals (status, id);
            ALTER TABLE accounts ADD COLUMN revision INTEGER NOT NULL DEFAULT 0;
            """),
        // Nonces keyed by the sealed body's own "Ts" with the nonce: a replay is the same body, so it
        // brings the same pair whatever the skew setting is now. New nonces then land at the end of
        // the table, in pages already at hand, and the purge cuts its start, with no second index to
        // keep. A row from before kept its expiry only: its Ts is taken as the expiry less the
        // default skew of 600 s (exact unless the skew setting was changed).
        new(3, "seen nonces kept in the order of their requests' Ts", """
            CREATE TABLE seen_nonces_by_ts (
                ts_ms INTEGER NOT NULL,
                nonce BLOB    NOT NULL,
                PRIMARY KEY (ts_ms, nonce)
            ) WITHOUT ROWID;
            INSERT INTO seen_nonces_by_ts (ts_ms, nonce) SELECT expires_ms - 600000, nonce FROM seen_nonces;
            DROP TABLE seen_nonces;
            ALTER TABLE seen_nonces_by_ts RENAME TO seen_nonces;
            """),
    ];

    /// <summary>How many accounts and token hashes this process keeps at most before it starts again.</summary>
    private const int KeptEntries = 100_000;

    private readonly string _connectionString;
    // Each read on a connection of its own starts on a cold page cache (the writer changed the file since),
    // so what this process stored is kept: the account as last stored, with the writer's generation it
    // was good for (see GroupCommitWriter.Generation), and the token hashes. A change saves only if the
    // revision it was decided on is still stored, and an unchanged answer given on a copy of an older
    // generation first checks the stored revision, so a copy another process outdated never counts.
    private readonly KeptById<KeptAccount> _accounts = new(KeptEntries);
    private readonly KnownTokens _tokens = new(KeptEntries);
    private readonly AccountLocks _locks = new();
    private readonly ConcurrentBag<Reader> _readers = [];
    private SqliteConnection? _writerConnection;
    private GroupCommitWriter? _writer;

    public SqliteAccountStore(string path)
    {
        Path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Transactions committed so far; fewer than writes when commits were shared.</summary>
    public long Commits => _writer?.Commits ?? 0;

    public async Task InitializeAsync(CancellationToken ct = default)
    {
        var file = System.IO.Path.GetFullPath(Path);
        var folder = System.IO.Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        RestrictToOwner(file);
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        await ExecuteAsync(connection, "PRAGMA journal_mode = WAL", ct);
        // With WAL, NORMAL loses no committed write when the process dies, only on a power cut.
        await ExecuteAsync(connection, "PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON", ct);
        // The log is copied back beside the writer (see WalCheckpointer), and cut back to 64 MiB when it starts over.
        await ExecuteAsync(connection, "PRAGMA journal_size_limit = 67108864", ct);
        await SchemaMigrations.ApplyAsync(connection, Migrations, file, (_, _) => Task.CompletedTask,
            DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), ct);
        _writerConnection = connection;
        _writer = new GroupCommitWriter(connection, checkpointsOn: _connectionString);
    }

    /// <summary>
    /// The file holds token hashes and withdrawal addresses: a new one is made readable by its owner
    /// only (SQLite gives its journal files the database file's mode). An existing file keeps the mode
    /// its operator gave it.
    /// </summary>
    private static void RestrictToOwner(string file)
    {
        if (OperatingSystem.IsWindows() || File.Exists(file)) return;
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (new FileStream(file, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = ownerOnly })) { }
    }

    public async ValueTask DisposeAsync()
    {
        if (_writer != null) await _writer.DisposeAsync();
        if (_writerConnection != null) await _writerConnection.DisposeAsync();
        while (_readers.TryTake(out var reader)) reader.Dispose();
    }

    public Task<long?> CreateAsync(Account account, ReplayKey replay, CancellationToken ct = default) =>
        Writer.WriteAsync(statements =>
        {
            if (!TryInsertNonce(statements, replay)) return (long?)null;
            var command = statements.Command(AccountRow.InsertSql);
            AccountRow.Bind(command, account);
            return (long)command.ExecuteScalar()!;
        });

    public ValueTask<long?> FindByTokenHashAsync(byte[] tokenHash, CancellationToken ct = default)
    {
        if (_tokens.TryGetAccount(tokenHash, out var known)) return new ValueTask<long?>(known);
        return new ValueTask<long?>(ReadAsync(r =>
        {
            var command = r.Command("SELECT id FROM accounts WHERE token_hash = @hash");
            command.Parameters.AddWithValue("@hash", tokenHash);
            if (command.ExecuteScalar() is not long id) return (long?)null;
            _tokens.Found(id, tokenHash);
            return id;
        }));
    }

    public ValueTask<byte[]?> FindTokenHashAsync(long accountId, CancellationToken ct = default)
    {
        if (_tokens.TryGetHash(accountId, out var known)) return new ValueTask<byte[]?>(known);
        return new ValueTask<byte[]?>(ReadAsync(r =>
        {
            var command = r.Command("SELECT token_hash FROM accounts WHERE id = @id");
            command.Parameters.AddWithValue("@id", accountId);
            var hash = command.ExecuteScalar() as byte[];
            if (hash != null) _tokens.Found(accountId, hash);
            return hash;
        }));
    }

    public Task<Account?> LoadAsync(long accountId, CancellationToken ct = default) => ReadAsync(r => Load(r, accountId));

    private static Account? Load(Reader r, long accountId)
    {
        var command = r.Command(AccountRow.SelectSql);
        command.Parameters.AddWithValue("@id", accountId);
        using var reader = command.ExecuteReader();
        return reader.Read() ? AccountRow.Read(reader) : null;
    }

    /// <summary>
    /// How often a request decides again on an account that another process changed under it. An
    /// operator settles a withdrawal now and then, so a second try is already rare.
    /// </summary>
    private const int MaxAttempts = 10;

    public async Task<UpdateOutcome<T>> UpdateAsync<T>(long accountId, ReplayKey replay, Func<Account, Task<AccountChange<T>>> decide,
        CancellationToken ct = default)
    {
        // The lock is held until the write is durable, so the next request of the account loads what this one stored.
        using (await _locks.EnterAsync(accountId, ct))
        {
            for (var attempt = 1; ; attempt++)
            {
                // The copy this process stored last, unless it proved stale.
                KeptAccount? kept = null;
                var fromKept = attempt == 1 && _accounts.TryGetValue(accountId, out kept);
                var generation = fromKept ? kept!.Generation : Writer.Generation;
                var loaded = fromKept ? kept!.Account : await LoadAsync(accountId, ct);
                if (loaded == null) return UpdateOutcome<T>.NotFound;
                if (await KeptDecision.DecideAsync(loaded, fromKept, decide) is not ({ } account, var change))
                {
                    _accounts.Forget(accountId);
                    continue;
                }
                if (change.Kind == ChangeKind.Refused) return UpdateOutcome<T>.Done(change.Result);
                try
                {
                    var changed = AccountRow.Changed(loaded, account);
                    var stored = await Writer.WriteAsync(statements => Store(statements, replay, account, changed, generation, change));
                    if (stored is not { } storedIn) return UpdateOutcome<T>.Replay;
                    var saved = change.Kind == ChangeKind.Changed ? account with { Revision = account.Revision + 1 } : account;
                    _accounts.Set(accountId, new KeptAccount(saved, storedIn));
                    return UpdateOutcome<T>.Done(change.Result);
                }
                catch (AccountChangedElsewhereException) when (attempt < MaxAttempts)
                {
                    // Undone, nonce included: decide again on the account as it is now.
                    _accounts.Forget(accountId);
                }
                catch
                {
                    _accounts.Forget(accountId);
                    throw;
                }
            }
        }
    }

    /// <summary>
    /// Writes the nonce and the change; returns the writer's generation the stored account is good
    /// for, or null for a nonce seen before (nothing written).
    /// </summary>
    private static long? Store<T>(GroupCommitWriter.Statements statements, ReplayKey replay, Account account, ulong changed,
        long decidedIn, AccountChange<T> change)
    {
        if (!TryInsertNonce(statements, replay)) return null;
        var generation = statements.Generation;
        if (change.Kind == ChangeKind.Unchanged)
        {
            // Nothing to store; the answer is good unless the database may have changed since the account was read.
            if (decidedIn == generation) return generation;
            var revision = statements.Command("SELECT revision FROM accounts WHERE id = @id");
            revision.Parameters.AddWithValue("@id", account.Id);
            if (revision.ExecuteScalar() is not long stored || stored != account.Revision) throw new AccountChangedElsewhereException(account.Id);
            return generation;
        }
        var update = statements.Raw(AccountRow.UpdateSql(changed));
        AccountRow.BindChanged(update, account, changed);
        if (update.Execute() != 1) throw new AccountChangedElsewhereException(account.Id);
        if (change.Withdrawal != null)
        {
            var insert = statements.Command(AccountRow.InsertWithdrawalSql);
            AccountRow.BindWithdrawal(insert, change.Withdrawal);
            insert.ExecuteNonQuery();
        }
        return generation;
    }

    public Task<IReadOnlyList<WithdrawalRecord>> ListWithdrawalsAsync(WithdrawalStatus? status = null, CancellationToken ct = default) =>
        ReadAsync(r =>
        {
            var command = r.Command(AccountRow.ListWithdrawalsSql);
            AccountRow.Add(command, "@status", AccountRow.StatusText(status));
            using var reader = command.ExecuteReader();
            var list = new List<WithdrawalRecord>();
            while (reader.Read()) list.Add(AccountRow.ReadWithdrawalRecord(reader));
            return (IReadOnlyList<WithdrawalRecord>)list;
        });

    public Task<WithdrawalRecord?> GetWithdrawalAsync(long withdrawalId, CancellationToken ct = default) =>
        ReadAsync(r => ReadWithdrawalRecord(r.Command(AccountRow.SelectWithdrawalByIdSql), withdrawalId));

    /// <summary>
    /// Through the writer, so in one transaction; the operator's process has a writer of its own, and
    /// SQLite lets one of the two in at a time (the other waits for the lock, then finds it settled).
    /// </summary>
    public Task<(SettleOutcome Outcome, WithdrawalRecord? Withdrawal)> SettleWithdrawalAsync(long withdrawalId, Settlement settlement,
        CancellationToken ct = default)
    {
        if (settlement.Outcome == WithdrawalStatus.Pending) throw new ArgumentException("a settlement pays or refuses", nameof(settlement));
        return Writer.WriteAsync(statements =>
        {
            var settle = statements.Command(AccountRow.SettleWithdrawalSql);
            AccountRow.BindSettlement(settle, withdrawalId, settlement);
            (long Account, int Amount)? settled = null;
            using (var reader = settle.ExecuteReader())
                if (reader.Read()) settled = (reader.GetInt64(0), reader.GetInt32(1));
            if (settled is { } s && settlement.Outcome == WithdrawalStatus.Refused)
            {
                var giveBack = statements.Command(AccountRow.GiveBackSql);
                AccountRow.Add(giveBack, "@amount", s.Amount);
                AccountRow.Add(giveBack, "@account_id", s.Account);
                if (giveBack.ExecuteNonQuery() != 1) throw new InvalidOperationException($"withdrawal {withdrawalId} names no account");
                statements.ChangedBesideTheLocks();
            }
            var record = ReadWithdrawalRecord(statements.Command(AccountRow.SelectWithdrawalByIdSql), withdrawalId);
            return (settled != null ? SettleOutcome.Settled : record == null ? SettleOutcome.NotFound : SettleOutcome.AlreadySettled, record);
        });
    }

    private static WithdrawalRecord? ReadWithdrawalRecord(SqliteCommand select, long withdrawalId)
    {
        select.Parameters.AddWithValue("@id", withdrawalId);
        using var reader = select.ExecuteReader();
        return reader.Read() ? AccountRow.ReadWithdrawalRecord(reader) : null;
    }

    public Task<Withdrawal?> FindWithdrawalAsync(long accountId, int gCount, CancellationToken ct = default) =>
        ReadAsync(r =>
        {
            var command = r.Command(AccountRow.SelectWithdrawalSql);
            command.Parameters.AddWithValue("@account_id", accountId);
            command.Parameters.AddWithValue("@gcount", gCount);
            using var reader = command.ExecuteReader();
            return reader.Read() ? AccountRow.ReadWithdrawal(reader, accountId, gCount) : null;
        });

    /// <summary>Nonces forgotten per write: a busy minute holds millions, and one write for all would stall every request behind it.</summary>
    private const int PurgedPerWrite = 5000;

    public async Task PurgeNoncesAsync(long oldestTsMs, CancellationToken ct = default)
    {
        // The oldest first, a slice per write, each slice sharing its commit with the requests of its moment.
        while (await Writer.WriteAsync(statements => statements.Raw(PurgeSliceSql).Bind(1, oldestTsMs).Bind(2, PurgedPerWrite).Execute())
               == PurgedPerWrite)
            ct.ThrowIfCancellationRequested();
    }

    private const string PurgeSliceSql = """
        DELETE FROM seen_nonces WHERE (ts_ms, nonce) IN
            (SELECT ts_ms, nonce FROM seen_nonces WHERE ts_ms < @oldest ORDER BY ts_ms LIMIT @count)
        """;

    private GroupCommitWriter Writer => _writer ?? throw new InvalidOperationException("the store is not initialised");

    private static bool TryInsertNonce(GroupCommitWriter.Statements statements, ReplayKey replay) =>
        statements.Raw(AccountRow.InsertNonceSql).Bind(1, replay.Ts).Bind(2, replay.Nonce).Execute() == 1;

    /// <summary>
    /// Runs a read on a connection of its own with prepared statements, taken from the idle ones.
    /// SQLite reads do not wait for I/O worth awaiting: they run synchronously on the caller's thread.
    /// </summary>
    private Task<T> ReadAsync<T>(Func<Reader, T> read)
    {
        if (!_readers.TryTake(out var reader)) reader = new Reader(_connectionString);
        try
        {
            var result = read(reader);
            _readers.Add(reader);
            return Task.FromResult(result);
        }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    private static async Task ExecuteAsync(SqliteConnection connection, string sql, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>A reading connection and its statements, prepared on first use.</summary>
    private sealed class Reader : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly Dictionary<string, SqliteCommand> _commands = [];

        public Reader(string connectionString)
        {
            _connection = new SqliteConnection(connectionString);
            _connection.Open();
        }

        public SqliteCommand Command(string sql)
        {
            if (!_commands.TryGetValue(sql, out var command))
            {
                command = _connection.CreateCommand();
                command.CommandText = sql;
                _commands[sql] = command;
            }
            command.Parameters.Clear();
            return command;
        }

        public void Dispose()
        {
            foreach (var command in _commands.Values) command.Dispose();
            _connection.Dispose();
        }
    }
}

/// <summary>An account as this process last stored or read it, and the writer's generation it matches the database in.</summary>
internal sealed record KeptAccount(Account Account, long Generation);

/// <summary>Values kept by id, at most a given number: past it they are all let go and kept anew.</summary>
internal sealed class KeptById<T>(int capacity) : KeptByKey<long, T>(capacity) where T : class;

/// <summary>Values kept by key, at most a given number: past it they are all let go and kept anew.</summary>
internal class KeptByKey<TKey, T>(int capacity) where TKey : notnull where T : class
{
    private readonly ConcurrentDictionary<TKey, T> _values = new();
    private int _count;

    public bool TryGetValue(TKey key, out T value) => _values.TryGetValue(key, out value!);

    public void Set(TKey key, T value)
    {
        if (_values.TryAdd(key, value))
        {
            if (Interlocked.Increment(ref _count) <= capacity) return;
            _values.Clear();
            Interlocked.Exchange(ref _count, 0);
            return;
        }
        _values[key] = value;
    }

    public void Forget(TKey key)
    {
        if (_values.TryRemove(key, out _)) Interlocked.Decrement(ref _count);
    }
}
