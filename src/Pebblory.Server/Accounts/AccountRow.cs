using System.Data.Common;

namespace Pebblory.Server.Accounts;

/// <summary>The accounts table's columns, shared by the stores: how an account is bound to a statement and read back.</summary>
internal static class AccountRow
{
    public const string Columns =
        "token_hash, mode, country, created_ms, level, usd, strength, strength_since_ms, video_day, videos_used, " +
        "gcount, reward_type, reward_amount, login_day, login_days, wheel_day, wheel_spins_used, wheel_id, wheel_index, interstitials";

    private static readonly string[] ColumnNames = Columns.Split(", ");

    public static readonly string InsertSql =
        $"INSERT INTO accounts ({Columns}) VALUES ({string.Join(", ", ColumnNames.Select(c => "@" + c))}) RETURNING id";

    public static readonly string UpdateSql =
        $"UPDATE accounts SET {string.Join(", ", ColumnNames.Skip(1).Select(c => $"{c} = @{c}"))} WHERE id = @id";

    public static readonly string SelectSql = $"SELECT id, {Columns} FROM accounts WHERE id = @id";

    public const string InsertWithdrawalSql = """
        INSERT INTO withdrawals (account_id, amount_cents, gcount, account, email, name, service, created_ms)
        VALUES (@account_id, @amount, @gcount, @account, @email, @name, @service, @created)
        """;

    public const string SelectWithdrawalSql = """
        SELECT amount_cents, account, email, name, service, created_ms FROM withdrawals
        WHERE account_id = @account_id AND gcount = @gcount
        """;

    public static void Bind(DbCommand command, Account a)
    {
        Add(command, "@token_hash", a.TokenHash);
        Add(command, "@mode", a.Mode);
        Add(command, "@country", a.Country);
        Add(command, "@created_ms", a.CreatedMs);
        Add(command, "@level", a.Level);
        Add(command, "@usd", a.Usd);
        Add(command, "@strength", a.Strength);
        Add(command, "@strength_since_ms", a.StrengthSinceMs);
        Add(command, "@video_day", a.VideoDay);
        Add(command, "@videos_used", a.VideosUsed);
        Add(command, "@gcount", a.GCount);
        Add(command, "@reward_type", a.RewardType);
        Add(command, "@reward_amount", a.RewardAmount);
        Add(command, "@login_day", a.LoginDay);
        Add(command, "@login_days", a.LoginDays);
        Add(command, "@wheel_day", a.WheelDay);
        Add(command, "@wheel_spins_used", a.WheelSpinsUsed);
        Add(command, "@wheel_id", a.WheelId);
        Add(command, "@wheel_index", a.WheelIndex);
        Add(command, "@interstitials", a.Interstitials);
    }

    public static void BindWithdrawal(DbCommand command, Withdrawal w)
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
            Interstitials = reader.GetInt32(i),
        };
    }

    /// <summary>A withdrawal from a row of <see cref="SelectWithdrawalSql"/>.</summary>
    public static Withdrawal ReadWithdrawal(DbDataReader reader, long accountId, int gCount) =>
        new(accountId, reader.GetInt32(0), gCount, reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4), reader.GetInt64(5));

    public static void Add(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
