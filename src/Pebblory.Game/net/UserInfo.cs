using System.Globalization;
using CoreUtils;
using CrossPlatform;
using HttpInfo;
using Pebblory.Engine;

/// <summary>
/// The account: the user id and credential in the persistent store, and the server's state for the
/// length of the process (energy, cash, the level counter, the rewards on offer, the server clock).
/// Nearly all of it is decided by the server; the client takes the numbers that come back.
/// </summary>
/// <remarks>
/// The credential is never written to the log or shown. The store file that holds it is the
/// engine's SQLite store, which is readable by the user only.
/// </remarks>
public static class UserInfo
{
    // ---- persistent part: one store key each, read and written directly --------------------------

    public static string UserId
    {
        get => PlayerPrefs.GetString("UserId", "");
        set => PlayerPrefs.SetString("UserId", value);
    }

    /// <summary>The account credential; empty while the player has not registered.</summary>
    public static string UserToken
    {
        get => PlayerPrefs.GetString("UserToken", "");
        set => PlayerPrefs.SetString("UserToken", value);
    }

    public static string EmailAccount
    {
        get => PlayerPrefs.GetString("EmailAccount", "");
        set => PlayerPrefs.SetString("EmailAccount", value);
    }

    /// <summary>Raised by level-pass rewards of type 1; not the player's coin count.</summary>
    public static int Coins
    {
        get => PlayerPrefs.GetInt("Coins", 2000);
        set => PlayerPrefs.SetInt("Coins", value);
    }

    public static bool IsGuideWithDraw
    {
        get => PlayerPrefs.GetInt("IsGuideWithDraw", 0) == 1;
        set => PlayerPrefs.SetInt("IsGuideWithDraw", value ? 1 : 0);
    }

    /// <summary>The same slot as the player's rating flag.</summary>
    public static bool IsRated
    {
        get => PlayerPrefs.GetInt("IsRated", 0) == 1;
        set => PlayerPrefs.SetInt("IsRated", value ? 1 : 0);
    }

    // ---- in-memory part ----------------------------------------------------------------------------

    /// <summary>The device clock that <see cref="Ts"/> runs on (tests put their own here).</summary>
    public static TimeProvider localClock = TimeProvider.System;

    /// <summary>Server Unix time in milliseconds when the time answer arrived; 0 until then.</summary>
    public static long ts;
    /// <summary>The device clock (UTC) when <see cref="ts"/> was set.</summary>
    public static DateTime tsDateTime;

    public static int CurLevel;
    /// <summary>0: cash mode; any other value: organic mode.</summary>
    public static int N1;
    /// <summary>Cash in hundredths of a US dollar.</summary>
    public static int Usd;
    public static int Strength;
    public static int MaxStrength;
    public static double LeftRecoverStrengthMilliseconds;
    public static long RecoverStrengthMilliseconds;
    public static int DailyADStrength;
    public static int AdvStrength;
    public static int LoginDay;
    public static int TotalDay;
    public static int GCount;
    public static PassRewardInfo passRewardInfo = new();
    public static WheelRewardInfo wheelRewardInfo = new();
    /// <summary>The server's clock, in local time; the device's local time until the first login.</summary>
    public static DateTime CurTime = localClock.GetLocalNow().DateTime;

    /// <summary>
    /// The estimate of the server time in Unix milliseconds, sent with every game-server call: 0
    /// before the first time answer, then the answer plus the whole milliseconds since it came.
    /// </summary>
    public static long Ts
    {
        get
        {
            if (ts == 0) return 0;
            return ts + (long)Math.Floor((localClock.GetUtcNow().UtcDateTime - tsDateTime).TotalMilliseconds);
        }
        set
        {
            ts = value;
            tsDateTime = localClock.GetUtcNow().UtcDateTime;
        }
    }

    // ---- answers -----------------------------------------------------------------------------------

    /// <summary>
    /// Takes a registration answer: the credential is split at its first "." into the user id and the
    /// token, both stored, then the account state is read. False (nothing stored) for an answer that
    /// is not such a record or whose token has no user id.
    /// </summary>
    public static bool RegistSuccess(string jsonData)
    {
        var info = JsonUtility.FromJson<RegisterInfo>(jsonData);
        var token = info?.Token;
        var dot = token?.IndexOf('.') ?? -1;
        if (info == null || token == null || dot < 0 || !IsReadable(info))
        {
            // The answer itself stays out of the log: it carries the credential.
            Dbg.LogError("UserInfo.RegistSuccess: the registration answer has no usable token or server time");
            return false;
        }
        UserId = token[..dot];
        UserToken = token[(dot + 1)..];
        AccountFile.Save(UserId, UserToken);
        ParseUserInfo(info);
        return true;
    }

    /// <summary>
    /// At start-up: a store without a credential takes the account kept in <see cref="AccountFile"/>
    /// (the store was reset or lost), so the player logs in to the same account instead of registering
    /// a new one; a store with one that has no copy yet gets its copy. True when the account was recovered.
    /// </summary>
    public static bool RecoverAccount()
    {
        if (UserToken.Length > 0)
        {
            if (AccountFile.Read() is not { } kept || kept != (UserId, UserToken)) AccountFile.Save(UserId, UserToken);
            return false;
        }
        if (AccountFile.Read() is not { } account) return false;
        UserId = account.userId;
        UserToken = account.userToken;
        Dbg.LogWarning($"UserInfo: the store had no account; account {account.userId} was recovered from {AccountFile.path}");
        return true;
    }

    /// <summary>Forgets the account for good (its server is gone): the next start registers a new one.</summary>
    public static void ForgetAccount()
    {
        UserId = "";
        UserToken = "";
        AccountFile.Delete();
    }

    /// <summary>Takes a login answer; false (nothing changed) for one that cannot be read.</summary>
    public static bool LoginSuccess(string jsonData)
    {
        var info = JsonUtility.FromJson<LoginInfo>(jsonData);
        if (info == null || !IsReadable(info))
        {
            Dbg.LogError("UserInfo.LoginSuccess: the login answer is not a login record with a server time");
            return false;
        }
        ParseUserInfo(info);
        return true;
    }

    /// <summary>Copies the record into the account state, then starts the server clock and the energy countdown.</summary>
    public static void ParseUserInfo(LoginInfo info)
    {
        CurLevel = info.Level;
        Usd = info.Usd;
        Strength = info.Strength;
        MaxStrength = info.Strength_;
        LeftRecoverStrengthMilliseconds = info.Milliseconds;
        RecoverStrengthMilliseconds = info.Milliseconds_;
        DailyADStrength = info.DailyADStrength;
        AdvStrength = info.AdvStrength;
        LoginDay = info.Dayth;
        TotalDay = info.Days;
        GCount = info.GCount;
        passRewardInfo = info.LvRwd ?? new PassRewardInfo();
        wheelRewardInfo = new WheelRewardInfo
        {
            Id = info.SId,
            Count = info.SThis,
            Amount = info.SAmount,
            Type = info.SType,
            Multiple = info.SMultiple,
            Index = info.SIndex,
        };
        N1 = info.N1;
        if (TryParseServerTime(info.NowTime, out var now)) CurTime = now;

        GameController.Instance.updateCurTime = true;
        GameController.Instance.CheckAddStrength();
        AdController.SetUserIdentifier(UserId);
    }

    /// <summary>"NowTime" as local time; the server writes ISO 8601 in UTC ("2030-03-01T10:00:00Z").</summary>
    public static bool TryParseServerTime(string? text, out DateTime localTime) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out localTime);

    private static bool IsReadable(LoginInfo info) => TryParseServerTime(info.NowTime, out _);

    /// <summary>Back to a fresh process: the in-memory state emptied and the real clock (the stored part is the store's).</summary>
    public static void ResetState()
    {
        localClock = TimeProvider.System;
        ts = 0;
        tsDateTime = default;
        CurLevel = 0;
        N1 = 0;
        Usd = 0;
        Strength = 0;
        MaxStrength = 0;
        LeftRecoverStrengthMilliseconds = 0;
        RecoverStrengthMilliseconds = 0;
        DailyADStrength = 0;
        AdvStrength = 0;
        LoginDay = 0;
        TotalDay = 0;
        GCount = 0;
        passRewardInfo = new PassRewardInfo();
        wheelRewardInfo = new WheelRewardInfo();
        CurTime = localClock.GetLocalNow().DateTime;
    }
}
