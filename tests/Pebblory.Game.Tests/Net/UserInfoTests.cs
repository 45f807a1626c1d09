/*
 * Covers UserInfo: the part kept in PlayerPrefs, the server time in Ts, the state filled from
 * login and registration answers, and the account copy in AccountFile. Answers are passed straight
 * to LoginSuccess and RegistSuccess as JSON text, so no request is made. UserInfo,
 * PlayerPrefs.Store and AccountFile.path are static; tests that point the store or the path at
 * real files put them back in a finally block.
 */
using Microsoft.Extensions.Time.Testing;
using HttpInfo;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Net;

public sealed class UserInfoTests : NetTest
{
    [Fact]
    public void The_stored_part_reads_its_defaults_from_an_empty_store()
    {
        Assert.Equal("", UserInfo.UserId);
        Assert.Equal("", UserInfo.UserToken);
        Assert.Equal("", UserInfo.EmailAccount);
        Assert.Equal(2000, UserInfo.Coins);
        Assert.False(UserInfo.IsGuideWithDraw);
        Assert.False(UserInfo.IsRated);
    }

    [Fact]
    public void The_stored_part_is_written_to_its_own_keys()
    {
        UserInfo.UserId = "12";
        UserInfo.UserToken = "tok";
        UserInfo.EmailAccount = "a@b.cd";
        UserInfo.Coins = 2150;
        UserInfo.IsGuideWithDraw = true;
        UserInfo.IsRated = true;

        // Reads the raw keys instead of the properties: renaming a key would lose what existing
        // installations have saved.
        Assert.Equal("12", PlayerPrefs.GetString("UserId"));
        Assert.Equal("tok", PlayerPrefs.GetString("UserToken"));
        Assert.Equal("a@b.cd", PlayerPrefs.GetString("EmailAccount"));
        Assert.Equal(2150, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(1, PlayerPrefs.GetInt("IsGuideWithDraw"));
        Assert.Equal(1, PlayerPrefs.GetInt("IsRated"));
        Assert.True(PlayerData.IsRated.Value);   // the same slot as the rating flag
    }

    /// <summary>
    /// The flags are stored as integers and only 1 counts as true, so 2 and -1 read as false, not
    /// as "non-zero".
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_stored_flag_reads_true_only_for_1(int stored, bool expected)
    {
        PlayerPrefs.SetInt("IsRated", stored);
        PlayerPrefs.SetInt("IsGuideWithDraw", stored);

        Assert.Equal(expected, UserInfo.IsRated);
        Assert.Equal(expected, UserInfo.IsGuideWithDraw);
    }

    [Fact]
    public void The_credential_survives_a_restart_in_a_store_file_only_the_user_may_read()
    {
        // The random part of the name keeps parallel or aborted runs from meeting in one folder.
        var folder = Path.Combine(Path.GetTempPath(), "pebblory-userinfo-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "store.db");
        try
        {
            PlayerPrefs.Store = SqliteStore.Open(path);
            UserInfo.UserId = "41";
            UserInfo.UserToken = "Zm9vYmFy";
            // Closing the first store and opening the file again stands for the restart: the
            // values can now come only from disk.
            PlayerPrefs.Store.Dispose();

            PlayerPrefs.Store = SqliteStore.Open(path);
            Assert.Equal("41", UserInfo.UserId);
            Assert.Equal("Zm9vYmFy", UserInfo.UserToken);
            // The file mode exists only on Unix-like systems; there it must be read and write for
            // the owner and nothing for others.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
        finally
        {
            PlayerPrefs.Store.Dispose();
            PlayerPrefs.Store = new MemoryStore();
            // Pooled connections can keep the database file open, which would make deleting the
            // folder fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Ts_is_0_before_the_time_answer_and_then_grows_by_whole_milliseconds_of_the_device_clock()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2031, 5, 2, 8, 0, 0, TimeSpan.Zero));
        UserInfo.localClock = clock;
        Assert.Equal(0, UserInfo.Ts);
        clock.Advance(TimeSpan.FromSeconds(30));
        // Without a time answer there is no reference point, so 30 seconds on the device clock
        // still leave 0.
        Assert.Equal(0, UserInfo.Ts);

        UserInfo.Ts = 1_893_492_000_000;
        Assert.Equal(1_893_492_000_000, UserInfo.Ts);
        // The fraction is cut off, not rounded: 2500.7 milliseconds add 2500.
        clock.Advance(TimeSpan.FromMilliseconds(2500.7));
        Assert.Equal(1_893_492_002_500, UserInfo.Ts);

        // A new answer replaces the reference point.
        UserInfo.Ts = 1_893_492_100_000;
        // Only the 40 milliseconds since the new answer count; the 2500.7 from before are not
        // carried over.
        clock.Advance(TimeSpan.FromMilliseconds(40));
        Assert.Equal(1_893_492_100_040, UserInfo.Ts);
    }

    [Fact]
    public void The_day_and_month_counters_follow_the_device_clock_the_game_was_given()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2000, 3, 31, 23, 30, 0, TimeSpan.Zero));
        // The counters use local time, so the zone is fixed to keep the result the same on each
        // machine.
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        UserInfo.localClock = clock;
        // 31 March 2000 is 10957 days to the start of 2000 plus 90, which gives 11047. The month
        // is 30 * 12 + 3 = 363, with March counted as 3.
        Assert.Equal((11047, 363), (CoreUtils.Utils.DaySince1970(), CoreUtils.Utils.MonthSince1970()));

        clock.Advance(TimeSpan.FromHours(1));   // past midnight into April

        Assert.Equal((11048, 364), (CoreUtils.Utils.DaySince1970(), CoreUtils.Utils.MonthSince1970()));
    }

    /// <summary>
    /// The values differ where it matters, so that swapped members show: Strength 2 against
    /// Strength_ 5, which fills MaxStrength, and Milliseconds 90000 against Milliseconds_ 600000,
    /// which fills RecoverStrengthMilliseconds.
    /// </summary>
    [Fact]
    public void A_login_answer_fills_the_account_state_and_starts_the_clock_and_the_countdown()
    {
        Assert.True(UserInfo.LoginSuccess(LoginJson(level: 14, usd: 1234, strength: 2, maxStrength: 5, ms: 90_000,
            recoverMs: 600_000, dailyAd: 3, gCount: 2, n1: 0, nowTime: "2030-03-01T10:00:00Z")));

        Assert.Equal(14, UserInfo.CurLevel);
        Assert.Equal(1234, UserInfo.Usd);
        Assert.Equal(2, UserInfo.Strength);
        Assert.Equal(5, UserInfo.MaxStrength);
        Assert.Equal(90_000, UserInfo.LeftRecoverStrengthMilliseconds);
        Assert.Equal(600_000, UserInfo.RecoverStrengthMilliseconds);
        Assert.Equal(3, UserInfo.DailyADStrength);
        Assert.Equal(2, UserInfo.AdvStrength);
        Assert.Equal(2, UserInfo.GCount);
        Assert.Equal(1, UserInfo.LoginDay);
        Assert.Equal(1, UserInfo.TotalDay);
        Assert.Equal(0, UserInfo.N1);
        Assert.Equal((1, 1, 2, 37, 1, false, 3), Tuple(UserInfo.passRewardInfo));
        // The wheel record is built from the flat members that start with S: SId 4, SThis 3 as
        // Count, SType 4, SAmount 2, SMultiple 1 and SIndex 6.
        Assert.Equal((4, 3, 4, 2, 1, 6), Tuple(UserInfo.wheelRewardInfo));
        // Compared in UTC, so the time zone of the machine does not matter.
        Assert.Equal(new DateTime(2030, 3, 1, 10, 0, 0, DateTimeKind.Utc), UserInfo.CurTime.ToUniversalTime());
        Assert.True(GameController.Instance.updateCurTime);
        Assert.NotNull(GameController.Instance.addStrengthCo);
    }

    [Fact]
    public void Members_the_server_leaves_out_keep_their_defaults()
    {
        Assert.True(UserInfo.LoginSuccess("""{"Level":3,"NowTime":"2030-03-01T10:00:00Z"}"""));

        Assert.Equal(3, UserInfo.CurLevel);
        Assert.Equal(0, UserInfo.Strength);
        // The reward records exist even when the answer has none; they hold Id 0 and are not null.
        Assert.Equal(0, UserInfo.passRewardInfo.Id);
        Assert.Equal(0, UserInfo.wheelRewardInfo.Id);
    }

    /// <summary>
    /// The rows are a missing time, an unreadable time, text that is not JSON, and a level of the
    /// wrong type. The first two have a valid Level of 3, so keeping 9 proves that nothing is
    /// stored before the time has been read.
    /// </summary>
    [Theory]
    [InlineData("""{"Level":3}""")]
    [InlineData("""{"Level":3,"NowTime":"yesterday"}""")]
    [InlineData("not json")]
    [InlineData("""{"Level":"three","NowTime":"2030-03-01T10:00:00Z"}""")]
    public void A_login_answer_without_a_readable_record_and_server_time_changes_nothing(string answer)
    {
        UserInfo.CurLevel = 9;

        Assert.False(UserInfo.LoginSuccess(answer));

        Assert.Equal(9, UserInfo.CurLevel);
        // HasInstance is asked first, because having no controller at all is also a correct
        // outcome.
        Assert.False(GameController.HasInstance && GameController.Instance.updateCurTime);
        Assert.NotEmpty(errors);
    }

    /// <summary>
    /// Only the first dot separates: 17.a.b.c gives user 17 and credential a.b.c. A leading dot
    /// gives an empty user id and is still accepted.
    /// </summary>
    [Theory]
    [InlineData("17.c2VjcmV0", "17", "c2VjcmV0")]
    [InlineData("17.a.b.c", "17", "a.b.c")]
    [InlineData(".lonely", "", "lonely")]
    public void A_registration_token_is_split_at_its_first_dot_and_stored(string token, string userId, string userToken)
    {
        Assert.True(UserInfo.RegistSuccess(LoginJson(level: 1, token: token)));

        Assert.Equal(userId, UserInfo.UserId);
        Assert.Equal(userToken, UserInfo.UserToken);
        Assert.Equal(1, UserInfo.CurLevel);
    }

    /// <summary>
    /// The copy can come about in two ways: registration writes it, or RecoverAccount writes it
    /// when the store has an account but the file does not exist yet. Both must lead to the same
    /// recovery.
    /// </summary>
    [Theory]
    [InlineData("store reset")]
    [InlineData("store from before the copy existed")]
    public void The_account_outlives_a_reset_store_through_its_copy_in_the_account_file(string history)
    {
        var folder = Directory.CreateTempSubdirectory("pebblory-account-").FullName;
        AccountFile.path = Path.Combine(folder, AccountFile.FileName);
        try
        {
            if (history == "store reset") Assert.True(UserInfo.RegistSuccess(LoginJson(level: 1, token: "17.c2VjcmV0")));
            else
            {
                (UserInfo.UserId, UserInfo.UserToken) = ("17", "c2VjcmV0");
                Assert.False(UserInfo.RecoverAccount());   // nothing to recover, but the copy is made now
            }
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(AccountFile.path));
            Assert.DoesNotContain(lines, l => l.Contains("c2VjcmV0", StringComparison.Ordinal));

            PlayerPrefs.Store = new MemoryStore();   // what a damaged store leaves after its reset
            // The store is empty now, so true means that the account was read from the file and
            // put back into the store.
            Assert.True(UserInfo.RecoverAccount());

            Assert.Equal(("17", "c2VjcmV0"), (UserInfo.UserId, UserInfo.UserToken));
            Assert.Equal([AccountFile.path], Directory.GetFiles(folder));   // written whole: no temporary file left beside it
            Assert.DoesNotContain(lines, l => l.Contains("c2VjcmV0", StringComparison.Ordinal));

            UserInfo.ForgetAccount();
            Assert.Equal(("", ""), (UserInfo.UserId, UserInfo.UserToken));
            Assert.False(File.Exists(AccountFile.path));
            // Forgetting removes both places; a file left behind would bring the account back
            // here.
            Assert.False(UserInfo.RecoverAccount());
        }
        finally
        {
            // The path is static, so it is cleared before the folder goes and later tests do not
            // write there.
            AccountFile.path = null;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("nodot")]
    [InlineData(null)]
    public void A_registration_answer_without_a_user_id_stores_nothing_and_keeps_the_token_out_of_the_log(string? token)
    {
        Assert.False(UserInfo.RegistSuccess(LoginJson(level: 4, token: token)));

        Assert.Equal("", UserInfo.UserId);
        Assert.Equal("", UserInfo.UserToken);
        // The answer carries level 4, so 0 shows that the account state is left alone too, not
        // only the id and the credential.
        Assert.Equal(0, UserInfo.CurLevel);
        Assert.NotEmpty(errors);
        if (token != null) Assert.DoesNotContain(lines, l => l.Contains(token));
    }

    /// <summary>
    /// Flattens a record into a tuple, so one assertion compares its members by value. The overload
    /// is chosen by the record's type.
    /// </summary>
    private static (int, int, int, int, int, bool, int) Tuple(PassRewardInfo r) => (r.Id, r.This, r.Type, r.Amount, r.Multiple, r.Need, r.Next);

    private static (int, int, int, int, int, int) Tuple(WheelRewardInfo r) => (r.Id, r.Count, r.Type, r.Amount, r.Multiple, r.Index);
}
