using Microsoft.Data.Sqlite;

namespace Pebblory.Server.Accounts;

/// <summary>
/// <see cref="IAccountStore"/> on one SQLite file in WAL mode. SQLite lets one writer in at a time,
/// and the provider waits out a busy database by sleeping, so every write goes through one
/// connection behind an async gate instead; reads take pooled connections and run alongside.
/// Every statement takes its values as parameters.
/// </summary>
public sealed class SqliteAccountStore : IAccountStore, IAsyncDisposable
{
    private const string Columns =
        "token_hash, mode, country, created_ms, level, usd, strength, strength_since_ms, video_day, videos_used, " +
        "gcount, reward_type, reward_amount, login_day, login_days, wheel_day, wheel_spins_used, wheel_id, wheel_index, interstitials";

    private static readonly string[] ColumnNames = Columns.Split(", ");

    private static readonly string InsertAccountSql =
        $"INSERT INTO accounts ({Columns}) VALUES ({string.Join(", ", ColumnNames.Select(c => "@" + c))}) RETURNING id";

    private static readonly string UpdateAccountSql =
        $"UPDATE accounts SET {string.Join(", ", ColumnNames.Skip(1).Select(c => $"{c} = @{c}"))} WHERE id = @id";

    private const string Schema = """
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
        """;

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private SqliteConnection? _writer;
    // Statements of the writer, prepared once: only used behind the gate.
    private readonly Dictionary<string, SqliteCommand> _writerCommands = [];

    public SqliteAccountStore(string path)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public async Task InitializeAsync(CancellationToken ct = default)
    {
        var file = Path.GetFullPath(new SqliteConnectionStringBuilder(_connectionString).DataSource);
        var folder = Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        RestrictToOwner(file);
        var writer = new SqliteConnection(_connectionString);
        await writer.OpenAsync(ct);
        await ExecuteAsync(writer, null, "PRAGMA journal_mode = WAL", ct);
        // With WAL, NORMAL loses no committed write when the process dies, only on a power cut.
        await ExecuteAsync(writer, null, "PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON", ct);
        await ExecuteAsync(writer, null, Schema, ct);
        _writer = writer;
    }

    /// <summary>
    /// The file holds token hashes and withdrawal addresses: only its owner may read it. SQLite gives
    /// its journal files the database file's mode.
    /// </summary>
    private static void RestrictToOwner(string file)
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (!File.Exists(file))
        {
            using (new FileStream(file, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = ownerOnly })) { }
        }
        else if (File.GetUnixFileMode(file) != ownerOnly)
        {
            File.SetUnixFileMode(file, ownerOnly);
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var command in _writerCommands.Values) await command.DisposeAsync();
        if (_writer != null) await _writer.DisposeAsync();
        _writeGate.Dispose();
    }

    public Task<long?> CreateAsync(Account account, ReplayKey replay, CancellationToken ct = default) =>
        WriteAsync(async connection =>
    {
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(ct);
        if (!await TryInsertNonceAsync(transaction, replay, ct)) return null;
        var command = WriterCommand(transaction, InsertAccountSql);
        BindAccount(command, account);
        var id = (long)(await command.ExecuteScalarAsync(ct))!;
        await transaction.CommitAsync(ct);
        return (long?)id;
    }, ct);

    public async Task<long?> FindByTokenHashAsync(byte[] tokenHash, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT id FROM accounts WHERE token_hash = @hash");
        command.Parameters.AddWithValue("@hash", tokenHash);
        return await command.ExecuteScalarAsync(ct) is long id ? id : null;
    }

    public async Task<byte[]?> FindTokenHashAsync(long accountId, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT token_hash FROM accounts WHERE id = @id");
        command.Parameters.AddWithValue("@id", accountId);
        return await command.ExecuteScalarAsync(ct) as byte[];
    }

    public async Task<Account?> LoadAsync(long accountId, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, $"SELECT id, {Columns} FROM accounts WHERE id = @id");
        command.Parameters.AddWithValue("@id", accountId);
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        var i = 0;
        return new Account
        {
            Id = reader.GetInt64(i++),
            TokenHash = (byte[])reader.GetValue(i++),
            Mode = reader.GetInt32(i++),
            Country = reader.GetString(i++),
            CreatedMs = reader.GetInt64(i++),
            Level = reader.GetInt32(i++),
            Usd = reader.GetInt32(i++),
            Strength = reader.GetInt32(i++),
            StrengthSinceMs = reader.GetInt64(i++),
            VideoDay = reader.GetInt64(i++),
            VideosUsed = reader.GetInt32(i++),
            GCount = reader.GetInt32(i++),
            RewardType = reader.GetInt32(i++),
            RewardAmount = reader.GetInt32(i++),
            LoginDay = reader.GetInt64(i++),
            LoginDays = reader.GetInt32(i++),
            WheelDay = reader.GetInt64(i++),
            WheelSpinsUsed = reader.GetInt32(i++),
            WheelId = reader.GetInt32(i++),
            WheelIndex = reader.GetInt32(i++),
            Interstitials = reader.GetInt32(i),
        };
    }

    public Task<bool> SaveAsync(Account account, ReplayKey replay, Withdrawal? withdrawal = null, CancellationToken ct = default) =>
        WriteAsync(async connection =>
    {
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(ct);
        if (!await TryInsertNonceAsync(transaction, replay, ct)) return false;
        var update = WriterCommand(transaction, UpdateAccountSql);
        BindAccount(update, account);
        update.Parameters.AddWithValue("@id", account.Id);
        if (await update.ExecuteNonQueryAsync(ct) != 1) return false;
        if (withdrawal != null)
        {
            var insert = WriterCommand(transaction, """
                INSERT INTO withdrawals (account_id, amount_cents, gcount, account, email, name, service, created_ms)
                VALUES (@account_id, @amount, @gcount, @account, @email, @name, @service, @created)
                """);
            insert.Parameters.AddWithValue("@account_id", withdrawal.AccountId);
            insert.Parameters.AddWithValue("@amount", withdrawal.AmountCents);
            insert.Parameters.AddWithValue("@gcount", withdrawal.GCount);
            insert.Parameters.AddWithValue("@account", withdrawal.Account);
            insert.Parameters.AddWithValue("@email", withdrawal.Email);
            insert.Parameters.AddWithValue("@name", withdrawal.Name);
            insert.Parameters.AddWithValue("@service", withdrawal.Service);
            insert.Parameters.AddWithValue("@created", withdrawal.CreatedMs);
            await insert.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
        return true;
    }, ct);

    public Task<bool> RecordNonceAsync(ReplayKey replay, CancellationToken ct = default) =>
        WriteAsync(_ => TryInsertNonceAsync(null, replay, ct), ct);

    public async Task<Withdrawal?> FindWithdrawalAsync(long accountId, int gCount, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, """
            SELECT amount_cents, account, email, name, service, created_ms FROM withdrawals
            WHERE account_id = @account_id AND gcount = @gcount
            """);
        command.Parameters.AddWithValue("@account_id", accountId);
        command.Parameters.AddWithValue("@gcount", gCount);
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new Withdrawal(accountId, reader.GetInt32(0), gCount, reader.GetString(1), reader.GetString(2),
            reader.GetString(3), reader.GetString(4), reader.GetInt64(5));
    }

    public Task PurgeNoncesAsync(long nowMs, CancellationToken ct = default) =>
        WriteAsync(async connection =>
        {
            var command = WriterCommand(null, "DELETE FROM seen_nonces WHERE expires_ms < @now");
            command.Parameters.AddWithValue("@now", nowMs);
            return await command.ExecuteNonQueryAsync(ct);
        }, ct);

    /// <summary>A pooled connection for reading.</summary>
    private async Task<SqliteConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    private async Task<T> WriteAsync<T>(Func<SqliteConnection, Task<T>> write, CancellationToken ct)
    {
        var writer = _writer ?? throw new InvalidOperationException("the store is not initialised");
        await _writeGate.WaitAsync(ct);
        try
        {
            return await write(writer);
        }
        finally
        {
            _writeGate.Release();
        }
    }

    private async Task<bool> TryInsertNonceAsync(SqliteTransaction? transaction, ReplayKey replay, CancellationToken ct)
    {
        var command = WriterCommand(transaction,
            "INSERT INTO seen_nonces (nonce, expires_ms) VALUES (@nonce, @expires) ON CONFLICT (nonce) DO NOTHING");
        command.Parameters.AddWithValue("@nonce", replay.Nonce);
        command.Parameters.AddWithValue("@expires", replay.ExpiresMs);
        return await command.ExecuteNonQueryAsync(ct) == 1;
    }

    private static void BindAccount(SqliteCommand command, Account a)
    {
        var p = command.Parameters;
        p.AddWithValue("@token_hash", a.TokenHash);
        p.AddWithValue("@mode", a.Mode);
        p.AddWithValue("@country", a.Country);
        p.AddWithValue("@created_ms", a.CreatedMs);
        p.AddWithValue("@level", a.Level);
        p.AddWithValue("@usd", a.Usd);
        p.AddWithValue("@strength", a.Strength);
        p.AddWithValue("@strength_since_ms", a.StrengthSinceMs);
        p.AddWithValue("@video_day", a.VideoDay);
        p.AddWithValue("@videos_used", a.VideosUsed);
        p.AddWithValue("@gcount", a.GCount);
        p.AddWithValue("@reward_type", a.RewardType);
        p.AddWithValue("@reward_amount", a.RewardAmount);
        p.AddWithValue("@login_day", a.LoginDay);
        p.AddWithValue("@login_days", a.LoginDays);
        p.AddWithValue("@wheel_day", a.WheelDay);
        p.AddWithValue("@wheel_spins_used", a.WheelSpinsUsed);
        p.AddWithValue("@wheel_id", a.WheelId);
        p.AddWithValue("@wheel_index", a.WheelIndex);
        p.AddWithValue("@interstitials", a.Interstitials);
    }

    private SqliteCommand WriterCommand(SqliteTransaction? transaction, string sql)
    {
        if (!_writerCommands.TryGetValue(sql, out var command))
        {
            command = _writer!.CreateCommand();
            command.CommandText = sql;
            _writerCommands[sql] = command;
        }
        command.Parameters.Clear();
        command.Transaction = transaction;
        return command;
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    private static async Task ExecuteAsync(SqliteConnection connection, SqliteTransaction? transaction, string sql, CancellationToken ct)
    {
        await using var command = Command(connection, transaction, sql);
        await command.ExecuteNonQueryAsync(ct);
    }
}
