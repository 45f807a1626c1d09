using System.Collections.Concurrent;
using System.Data.Common;

namespace Pebblory.Server.Accounts;

/// <summary>The accounts table's columns, shared by the stores: how an account is bound to a statement and read back.</summary>
internal static class AccountRow
{
    /// <summary>Every stored field of an account but its id and revision, in the columns' order.</summary>
    private static readonly AccountField[] Fields =
    [
        Field("token_hash", a => a.TokenHash),
        Field("mode", a => a.Mode),
        Field("country", a => a.Country),
        Field("created_ms", a => a.CreatedMs),
        Field("level", a => a.Level),
        Field("usd", a => a.Usd),
        Field("strength", a => a.Strength),
        Field("strength_since_ms", a => a.StrengthSinceMs),
        Field("video_day", a => a.VideoDay),
        Field("videos_used", a => a.VideosUsed),
        Field("gcount", a => a.GCount),
        Field("reward_type", a => a.RewardType),
        Field("reward_amount", a => a.RewardAmount),
        Field("login_day", a => a.LoginDay),
        Field("login_days", a => a.LoginDays),
        Field("wheel_day", a => a.WheelDay),
        Field("wheel_spins_used", a => a.WheelSpinsUsed),
        Field("wheel_id", a => a.WheelId),
        Field("wheel_index", a => a.WheelIndex),
        Field("interstitials", a => a.Interstitials),
    ];

    private static AccountField Field<TValue>(string column, Func<Account, TValue> get) =>
        new(column, a => get(a)!, (x, y) => EqualityComparer<TValue>.Default.Equals(get(x), get(y)));

    /// <summary>A column, the account's value for it, and whether two accounts hold the same there (without boxing either).</summary>
    private sealed record AccountField(string Column, Func<Account, object> Value, Func<Account, Account, bool> Same);

    public static readonly string Columns = string.Join(", ", Fields.Select(f => f.Column));

    private static readonly string[] ParameterNames = Fields.Select(f => "@" + f.Column).ToArray();

    public static readonly string InsertSql =
        $"INSERT INTO accounts ({Columns}) VALUES ({string.Join(", ", ParameterNames)}) RETURNING id";

    private static readonly ConcurrentDictionary<ulong, string> UpdateSqls = new();

    /// <summary>The fields a rule changed, one bit per field, for <see cref="UpdateSql"/> and <see cref="BindChanged"/>.</summary>
    public static ulong Changed(Account before, Account after)
    {
        ulong changed = 0;
        for (var i = 0; i < Fields.Length; i++)
            if (!Fields[i].Same(before, after))
                changed |= 1UL << i;
        return changed;
    }

    /// <summary>
    /// Stores the <paramref name="changed"/> fields if the account is still at the revision it was
    /// loaded with (bind <see cref="BindChanged"/> and <see cref="BindKey"/>); one row, or none. A
    /// request changes two or three fields: binding and writing only those is most of a save's cost.
    /// </summary>
    public static string UpdateSql(ulong changed) => UpdateSqls.GetOrAdd(changed, mask =>
    {
        var sets = Fields.Select((f, i) => (f.Column, i)).Where(f => (mask & (1UL << f.i)) != 0).Select(f => $"{f.Column} = {ParameterNames[f.i]}");
        return $"UPDATE accounts SET {string.Join(", ", sets.Append("revision = revision + 1"))} WHERE id = @id AND revision = @revision";
    });

    /// <summary>
    /// Remembers a request's nonce; no row when it was seen before. The key is the sealed body's own
    /// "Ts" with its nonce, so a replayed body brings the same pair. Parameters: 1 the Ts, 2 the nonce.
    /// </summary>
    public const string InsertNonceSql =
        "INSERT INTO seen_nonces (ts_ms, nonce) VALUES (@ts, @nonce) ON CONFLICT (ts_ms, nonce) DO NOTHING";

    /// <summary>Forgets the nonces of requests older than any still accepted (bind <c>@oldest</c>).</summary>
    public const string PurgeNoncesSql = "DELETE FROM seen_nonces WHERE ts_ms < @oldest";

    public static readonly string SelectSql = $"SELECT id, {Columns}, revision FROM accounts WHERE id = @id";

    public const string InsertWithdrawalSql = """
        INSERT INTO withdrawals (account_id, amount_cents, gcount, account, email, name, service, created_ms)
        VALUES (@account_id, @amount, @gcount, @account, @email, @name, @service, @created)
        """;

    public const string SelectWithdrawalSql = """
        SELECT amount_cents, account, email, name, service, created_ms FROM withdrawals
        WHERE account_id = @account_id AND gcount = @gcount
        """;

    private const string WithdrawalRecordColumns =
        "id, account_id, amount_cents, gcount, account, email, name, service, created_ms, " +
        "status, settled_ms, settled_by, payout_reference, refusal_reason";

    /// <summary>Every withdrawal, or those of one status (bind <c>@status</c>, null for all), oldest first.</summary>
    public const string ListWithdrawalsSql =
        $"SELECT {WithdrawalRecordColumns} FROM withdrawals WHERE CAST(@status AS TEXT) IS NULL OR status = CAST(@status AS TEXT) ORDER BY id";

    public const string SelectWithdrawalByIdSql = $"SELECT {WithdrawalRecordColumns} FROM withdrawals WHERE id = @id";

    /// <summary>
    /// Settles the withdrawal if it is still pending and gives its account and amount; no row when it
    /// was settled before (or does not exist). Concurrent settlements of one withdrawal meet on its row.
    /// </summary>
    public const string SettleWithdrawalSql = """
        UPDATE withdrawals SET status = @status, settled_ms = @at, settled_by = @by, payout_reference = @reference, refusal_reason = @reason
        WHERE id = @id AND status = 'pending'
        RETURNING account_id, amount_cents
        """;

    /// <summary>Gives a refused withdrawal's amount back, as a change of the account's revision.</summary>
    public const string GiveBackSql = "UPDATE accounts SET usd = usd + @amount, revision = revision + 1 WHERE id = @account_id";

    public static void Bind(ParameterTarget command, Account a)
    {
        for (var i = 0; i < Fields.Length; i++) Add(command, ParameterNames[i], Fields[i].Value(a));
    }

    /// <summary>
    /// Binds <see cref="UpdateSql"/> by position: SQLite numbers named parameters in the order they
    /// first appear, which is the changed fields in field order, then "@id" and "@revision".
    /// </summary>
    public static void BindChanged(RawStatement update, Account a, ulong changed)
    {
        var position = 1;
        for (var i = 0; i < Fields.Length; i++)
            if ((changed & (1UL << i)) != 0)
                update.Bind(position++, Fields[i].Value(a));
        update.Bind(position++, a.Id).Bind(position, a.Revision);
    }

    /// <summary>Binds <see cref="InsertWithdrawalSql"/>.</summary>
    public static void BindWithdrawal(ParameterTarget command, Withdrawal w)
    {
        Add(command, "@account_id", w.AccountId);
        Add(command, "@amount", w.AmountCents);
        Add(command, "@gcount", w.GCount);
        Add(command, "@account", w.Account);
        Add(command, "@email", w.Email);
        Add(command, "@name", w.Name);
        Add(command, "@service", w.Service);
        Add(command, "@created", w.CreatedMs);
    }

    public static void BindSettlement(ParameterTarget command, long withdrawalId, Settlement s)
    {
        var paid = s.Outcome == WithdrawalStatus.Paid;
        Add(command, "@status", StatusText(s.Outcome));
        Add(command, "@at", s.AtMs);
        Add(command, "@by", s.Operator);
        Add(command, "@reference", paid ? s.Note : DBNull.Value);
        Add(command, "@reason", paid ? DBNull.Value : s.Note);
        Add(command, "@id", withdrawalId);
    }

    /// <summary>A stored withdrawal from a row of <see cref="ListWithdrawalsSql"/> or <see cref="SelectWithdrawalByIdSql"/>.</summary>
    public static WithdrawalRecord ReadWithdrawalRecord(DbDataReader r)
    {
        string? Text(int i) => r.IsDBNull(i) ? null : r.GetString(i);
        var request = new Withdrawal(r.GetInt64(1), r.GetInt32(2), r.GetInt32(3), r.GetString(4), r.GetString(5), r.GetString(6),
            r.GetString(7), r.GetInt64(8));
        return new WithdrawalRecord(r.GetInt64(0), request, ParseStatus(r.GetString(9)), r.IsDBNull(10) ? null : r.GetInt64(10),
            Text(11), Text(12), Text(13));
    }

    public static object StatusText(WithdrawalStatus? status) => status switch
    {
        null => DBNull.Value,
        WithdrawalStatus.Pending => "pending",
        WithdrawalStatus.Paid => "paid",
        WithdrawalStatus.Refused => "refused",
        _ => throw new ArgumentOutOfRangeException(nameof(status)),
    };

    private static WithdrawalStatus ParseStatus(string text) => text switch
    {
        "pending" => WithdrawalStatus.Pending,
        "paid" => WithdrawalStatus.Paid,
        "refused" => WithdrawalStatus.Refused,
        _ => throw new InvalidDataException($"unknown withdrawal status '{text}'"),
    };

    /// <summary>An account from a row of <see cref="SelectSql"/>.</summary>
    public static Account Read(DbDataReader reader)
    {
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
            Interstitials = reader.GetInt32(i++),
            Revision = reader.GetInt64(i),
        };
    }

    /// <summary>A withdrawal from a row of <see cref="SelectWithdrawalSql"/>.</summary>
    public static Withdrawal ReadWithdrawal(DbDataReader reader, long accountId, int gCount) =>
        new(accountId, reader.GetInt32(0), gCount, reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4), reader.GetInt64(5));

    public static void Add(ParameterTarget command, string name, object value) => command.Add(name, value);
}

/// <summary>Where a statement's parameters go: a command's, or a command's within a batch.</summary>
internal readonly struct ParameterTarget(DbParameterCollection parameters, Func<DbParameter> create)
{
    public static implicit operator ParameterTarget(DbCommand command) => new(command.Parameters, command.CreateParameter);

    public static implicit operator ParameterTarget(DbBatchCommand command) => new(command.Parameters, command.CreateParameter);

    public void Add(string name, object value)
    {
        var parameter = create();
        parameter.ParameterName = name;
        parameter.Value = value;
        parameters.Add(parameter);
    }
}
