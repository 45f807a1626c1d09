/*
 * Runs NetManager's server calls against a fake server and checks both directions: the path,
 * fields and sealing of each request, then the state, callbacks, windows and log lines its answer
 * leaves. A test seeds the static UserInfo, sets server.Respond, starts a call and runs
 * AwaitAnswer, which steps the frame that delivers the result. Callbacks note themselves in _calls
 * or copy UserInfo into a string, which makes the order of callback and storing visible. The state
 * is static, so values belong after the base constructor's reset and before the call under test.
 */
using Microsoft.Extensions.Time.Testing;
using CrossPlatform;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Net;

public sealed class NetManagerTests : NetTest
{
    private static NetManager Net => NetManager.Instance;

    /// <summary>
    /// Holds the callbacks in the order they ran. xUnit builds a new instance for each test case,
    /// so the list starts empty.
    /// </summary>
    private readonly List<string> _calls = new();

    public NetManagerTests()
    {
        UserInfo.UserToken = "c2VjcmV0LXRva2Vu";
        // The clock goes in before Ts is set, because Ts grows by the time that passes on this
        // clock. Nothing here advances it, so each request carries exactly the number below.
        UserInfo.localClock = new FakeTimeProvider(new DateTimeOffset(2030, 3, 1, 10, 0, 0, TimeSpan.Zero));
        UserInfo.Ts = 1_898_503_200_000;
    }

    /// <summary>
    /// Builds the callback without running it; the entry appears only once NetManager invokes the
    /// delegate.
    /// </summary>
    private Action Note(string what) => () => _calls.Add(what);

    /// <summary>The sealed calls that carry the credential, each started with callbacks that note themselves.</summary>
    public static TheoryData<string, string, string[]> SealedCalls => new()
    {
        { "login", "/pebblory/login", ["Token", "Ts"] },
        { "spend", "/pebblory/gonext", ["Token", "Ts", "RewardId"] },
        { "video", "/pebblory/strength/adv", ["Token", "Ts", "Avth"] },
        { "pass", "/pebblory/reward", ["Token", "Ts", "RewardId", "Mutiple"] },
        { "withdraw", "/pebblory/goods/20", ["Token", "Ts", "GCount", "Account", "AccountName", "Email", "AccountCom"] },
        { "wheel", "/pebblory/spin", ["Token", "Ts", "RewardId"] },
        { "query", "/pebblory/strength", ["Token", "Ts"] },
        { "interstitial", "/pebblory/adi", ["Token", "Ts"] },
    };

    /// <summary>
    /// Maps the names used in the theory data to real calls. An unknown name starts nothing, so the
    /// test would fail only when its bounded wait runs out after 30 seconds.
    /// </summary>
    private void Start(string call)
    {
        switch (call)
        {
            case "login": Net.Login(Note("success"), Note("error")); break;
            case "spend": Net.CostStrength(Note("success"), Note("error")); break;
            case "video": Net.WatchVideoAddStrength(Note("success"), Note("error")); break;
            case "pass": Net.PassMission(Note("success"), Note("error"), UserInfo.CurLevel); break;
            // The last argument is an empty string, not null, which keeps AccountCom among the
            // sent fields.
            case "withdraw": Net.WithDraw(Note("success"), Note("error"), "acc", "a@b.cd", "", ""); break;
            case "wheel": Net.ClaimWheelReward(Note("success"), Note("error")); break;
            // This call and the next take no callbacks, so nothing from them can reach _calls.
            case "query": Net.QueryStrength(); break;
            case "interstitial": Net.InterstitialCompleted(); break;
        }
    }

    [Theory]
    [MemberData(nameof(SealedCalls))]
    public void Every_call_seals_its_fields_in_order_with_the_credential_and_the_time(string call, string path, string[] fields)
    {
        Start(call);
        // The transfer runs beside the test, so the request must have arrived before server.Last
        // is read.
        AwaitRequests(1);

        var request = server.Last;
        Assert.Equal(path, request.Path);
        // Compares the sequence, so a field that is moved, missing or added fails as well as a
        // renamed one.
        Assert.Equal(fields, request.FieldNames);
        Assert.Equal("c2VjcmV0LXRva2Vu", (string?)request.Fields["Token"]);
        Assert.Equal(1_898_503_200_000, (long)request.Fields["Ts"]!);
        // Fields is the readable view of the request, while BodyText is what travelled. The
        // credential must appear in the first and not in the second.
        Assert.DoesNotContain("c2VjcmV0LXRva2Vu", request.BodyText);
        // Delivers the answer inside this test, before Dispose takes the server down.
        AwaitAnswer();
    }

    [Fact]
    public void Registration_sends_mode_time_and_country_and_is_the_only_call_without_the_credential()
    {
        // Only the part after the underscore is sent: ko_KR gives KR in Cc.
        PlatformController.LanguageAndCountry = "ko_KR";
        AnalysisController.OnAppsFlyerReturnStatus(0);
        // The token is split at its dot: 77 becomes the user id and the rest the credential, which
        // must then stay out of the log.
        server.Respond = _ => (200, LoginJson(token: "77.bmV3LXNlY3JldA"));

        Net.Regist(Note("success"), Note("error"));
        AwaitAnswer();

        var request = server.Last;
        Assert.Equal("/pebblory/register", request.Path);
        // Token is missing here although the constructor has stored a credential.
        Assert.Equal(["N1", "Ts", "Cc"], request.FieldNames);
        Assert.Equal(0, (int)request.Fields["N1"]!);
        Assert.Equal("KR", (string?)request.Fields["Cc"]);
        Assert.Equal(["success"], _calls);
        Assert.Equal("77", UserInfo.UserId);
        Assert.Equal("bmV3LXNlY3JldA", UserInfo.UserToken);
        Assert.DoesNotContain(lines, l => l.Contains("bmV3LXNlY3JldA"));
    }

    /// <summary>
    /// With map 1 and level 1 the user type itself comes back, 0 as 0 and 1 as 1. Once either is
    /// higher, as in (2, 1) or (1, 3), the result is 1 even for user type 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(2, 1, 0, 1)]
    [InlineData(1, 3, 0, 1)]
    public void Registration_reports_the_attribution_only_while_the_progress_is_at_its_start(int maxMap, int maxLevel, int userType, int expected)
    {
        PlayerData.MaxMapId.Value = maxMap;
        PlayerData.MaxLevelId.Value = maxLevel;
        AnalysisController.OnAppsFlyerReturnStatus(userType);

        Assert.Equal(expected, NetManager.RegistrationMode());
    }

    /// <summary>
    /// Two calls overlap, and the second answer is held back so that the state between the two
    /// completions can be checked.
    /// </summary>
    [Fact]
    public void The_busy_overlay_covers_the_call_and_the_first_completion_takes_it_away()
    {
        using var holdSecond = new ManualResetEventSlim();
        var answered = 0;
        server.Respond = _ =>
        {
            // Interlocked keeps the count right if the server handles both requests at once. The
            // time limit on the wait lets the handler end even when a failed assertion skips the
            // Set below.
            if (Interlocked.Increment(ref answered) == 2) holdSecond.Wait(TimeSpan.FromSeconds(30));
            return (200, """{"Strength":4,"Milliseconds":1000}""");
        };
        UserInfo.Strength = 5;
        UserInfo.MaxStrength = 5;

        Net.CostStrength(Note("done"), Note("error"));
        Net.CostStrength(Note("done"), Note("error"));
        // The overlay is up as soon as the calls start, before a frame has run.
        Assert.True(IsShown(NetLoadingWindow.Name));

        AwaitAnswer();
        Assert.Equal(["done"], _calls);
        Assert.False(IsShown(NetLoadingWindow.Name));   // one overlay: the first answer hides it

        // The second call still completes and runs its callback, although its overlay is already
        // gone.
        holdSecond.Set();
        AwaitAnswer();
        Assert.Equal(["done", "done"], _calls);
    }

    /// <summary>
    /// The flag tells whether the refusal also writes the NetworkError line: login and spend do
    /// not, the other four do.
    /// </summary>
    [Theory]
    [InlineData("login", false)]
    [InlineData("spend", false)]
    [InlineData("video", true)]
    [InlineData("pass", true)]
    [InlineData("withdraw", true)]
    [InlineData("wheel", true)]
    public void A_refused_call_changes_nothing_and_offers_its_error_callback_as_retry(string call, bool logsNetworkError)
    {
        server.Respond = _ => (409, """{"Error":"no_energy"}""");
        // Each value differs from its neighbours and from zero, so a refused call that still
        // stored or reset something would show up in the comparison below.
        UserInfo.Strength = 3;
        UserInfo.MaxStrength = 5;
        UserInfo.Usd = 2100;
        UserInfo.CurLevel = 8;

        Start(call);
        AwaitAnswer();

        // The failure itself runs neither callback. The error callback is handed to the popup and
        // runs only when the player taps retry.
        Assert.Empty(_calls);
        Assert.Equal((3, 2100, 8), (UserInfo.Strength, UserInfo.Usd, UserInfo.CurLevel));
        Assert.False(IsShown(NetLoadingWindow.Name));
        Assert.True(IsShown(NetErrorWindow.Name));
        Assert.Equal(logsNetworkError, lines.Contains(NetManager.NetworkError));

        // The popup's opening clip takes 0.25 seconds; 20 frames at 60 per second cover about
        // 0.33, so the button is in place for the tap.
        Frames(ClipFrames);
        Tap(ErrorWindow.btnRetry.node);
        Assert.Equal(["error"], _calls);
        Frames(ClipFrames);
        Assert.False(IsShown(NetErrorWindow.Name));
    }

    /// <summary>
    /// Each answer comes with status 200, so only its content can fail it: text for a number, a
    /// missing Strength, a fraction, an array instead of an object, and an empty body.
    /// </summary>
    [Theory]
    [InlineData("""{"Strength":"four","Milliseconds":1}""")]
    [InlineData("""{"Milliseconds":1}""")]
    [InlineData("""{"Strength":4.5,"Milliseconds":1}""")]
    [InlineData("[]")]
    [InlineData("")]
    public void An_answer_that_does_not_read_counts_as_a_failure(string answer)
    {
        server.Respond = _ => (200, answer);
        UserInfo.Strength = 3;

        Net.CostStrength(Note("success"), Note("error"));
        AwaitAnswer();

        Assert.Empty(_calls);
        Assert.Equal(3, UserInfo.Strength);
        Assert.True(IsShown(NetErrorWindow.Name));
    }

    [Fact]
    public void Spend_and_refill_store_the_answer_before_their_success_callback()
    {
        UserInfo.MaxStrength = 5;
        // One handler serves both calls and picks by path: the video refill ends in /adv, the
        // spend does not.
        server.Respond = r => r.Path.EndsWith("/adv")
            ? (200, """{"Strength":4,"Milliseconds":250000,"DailyADStrength":2}""")
            : (200, """{"Strength":1,"Milliseconds":420000}""");
        UserInfo.DailyADStrength = 3;

        // The lambda reads UserInfo when it runs, not when it is built. The text "spent 1 420000"
        // therefore proves that the answer was stored first.
        Net.CostStrength(() => _calls.Add($"spent {UserInfo.Strength} {UserInfo.LeftRecoverStrengthMilliseconds}"), Note("error"));
        AwaitAnswer();
        Net.WatchVideoAddStrength(() => _calls.Add($"refilled {UserInfo.Strength} {UserInfo.DailyADStrength}"), Note("error"));
        AwaitAnswer();

        Assert.Equal(["spent 1 420000", "refilled 4 2"], _calls);
        // Avth carries the DailyADStrength held before the call, 3; the answer then lowers it to
        // 2.
        Assert.Equal(3, (int)server.Last.Fields["Avth"]!);
        // Strength 4 is still below the maximum of 5, so the recovery countdown must be present.
        Assert.NotNull(GameController.Instance.addStrengthCo);
    }

    /// <summary>
    /// Type 2 adds the amount to Usd (100 + 37), type 1 to Coins (2000 + 50) and type 4 to Strength
    /// (2 + 3). Types 3 and 0 add nothing. In the last row the reported mission is 7 while the
    /// offer is for 6, so nothing is paid.
    /// </summary>
    [Theory]
    [InlineData(2, 37, 0, 37, 0, 2000)]
    [InlineData(1, 50, 0, 0, 0, 2050)]
    [InlineData(4, 3, 0, 0, 3, 2000)]
    [InlineData(3, 9, 0, 0, 0, 2000)]
    [InlineData(0, 9, 0, 0, 0, 2000)]
    [InlineData(2, 37, 1, 0, 0, 2000)]
    public void A_reported_win_pays_the_offered_reward_only_for_its_level(int type, int amount, int missionOffset,
        int usdGain, int strengthGain, int coins)
    {
        UserInfo.CurLevel = 6;
        UserInfo.Usd = 100;
        UserInfo.Strength = 2;
        UserInfo.passRewardInfo = new HttpInfo.PassRewardInfo { Id = 6, This = 6, Type = type, Amount = amount, Multiple = 1, Next = 8 };
        // The answer holds the next offer, type 1 with 50 coins. Coins stay at 2000 in the type 2
        // row, which shows that the payment comes from the offer held before the call.
        server.Respond = _ => (200, """{"Rwd":{"Id":7,"This":7,"Type":1,"Amount":50,"Multiple":1,"Need":false,"Next":8}}""");
        var seen = "";

        Net.PassMission(() => seen = $"{UserInfo.CurLevel} {UserInfo.passRewardInfo.Id}", Note("error"), UserInfo.CurLevel + missionOffset);
        AwaitAnswer();

        // The request names the stored offer, 6, even in the row that reports mission 7.
        Assert.Equal((6, 1), ((int)server.Last.Fields["RewardId"]!, (int)server.Last.Fields["Mutiple"]!));
        Assert.Equal("7 6", seen);   // the level counter is up, the next offer not yet stored
        // The level goes up in each row, including those that pay nothing.
        Assert.Equal(7, UserInfo.CurLevel);
        Assert.Equal(100 + usdGain, UserInfo.Usd);
        Assert.Equal(2 + strengthGain, UserInfo.Strength);
        Assert.Equal(coins, UserInfo.Coins);
        Assert.Equal((7, 7, 1, 50), (UserInfo.passRewardInfo.Id, UserInfo.passRewardInfo.This, UserInfo.passRewardInfo.Type, UserInfo.passRewardInfo.Amount));
    }

    /// <summary>
    /// An empty service name is still sent as a field; only null leaves the field out.
    /// </summary>
    [Theory]
    [InlineData("kakao", true)]
    [InlineData("", true)]
    [InlineData(null, false)]
    public void A_withdrawal_sends_its_details_and_leaves_the_service_out_only_when_absent(string? accountCom, bool sent)
    {
        UserInfo.GCount = 3;
        UserInfo.Usd = 2500;
        server.Respond = _ => (200, """{"Usd":500,"GCount":4}""");
        var seen = "";

        Net.WithDraw(() => seen = $"{UserInfo.Usd} {UserInfo.GCount}", Note("error"), "acc-1", "a@b.cd", "Kim", accountCom);
        AwaitAnswer();

        var fields = server.Last.Fields;
        // GCount goes out as 3, the count before the withdrawal; the answer then sets it to 4.
        Assert.Equal((3, "acc-1", "Kim", "a@b.cd"), ((int)fields["GCount"]!, (string?)fields["Account"], (string?)fields["AccountName"], (string?)fields["Email"]));
        Assert.Equal(sent, fields.ContainsKey("AccountCom"));
        if (sent) Assert.Equal(accountCom, (string?)fields["AccountCom"]);
        Assert.Equal("2500 3", seen);   // the callback runs before the answer is stored
        Assert.Equal((500, 4), (UserInfo.Usd, UserInfo.GCount));
    }

    [Fact]
    public void A_wheel_claim_stores_the_new_record_and_energy_after_its_callback()
    {
        UserInfo.wheelRewardInfo = new HttpInfo.WheelRewardInfo { Id = 4 };
        UserInfo.Strength = 1;
        UserInfo.MaxStrength = 5;
        server.Respond = _ => (200, """{"Id":5,"This":2,"Type":4,"Amount":3,"Multiple":1,"Index":7,"Strength":4,"Milliseconds":33000}""");
        var seen = "";

        Net.ClaimWheelReward(() => seen = $"{UserInfo.wheelRewardInfo.Id} {UserInfo.Strength}", Note("error"));
        AwaitAnswer();

        // The claim names the record held before the call, 4, and not the 5 that the answer
        // brings.
        Assert.Equal(4, (int)server.Last.Fields["RewardId"]!);
        Assert.Equal("4 1", seen);
        var w = UserInfo.wheelRewardInfo;
        // Count is filled from the answer's This member, here 2.
        Assert.Equal((5, 2, 4, 3, 1, 7), (w.Id, w.Count, w.Type, w.Amount, w.Multiple, w.Index));
        Assert.Equal(4, UserInfo.Strength);
        // The lower bound is 33000 - 1000/60, about 32983.3, so one frame's countdown passes
        // however it is rounded.
        Assert.InRange(UserInfo.LeftRecoverStrengthMilliseconds, 33000 - 1000 * Frame, 33000);   // the countdown took the frame off
    }

    [Theory]
    [InlineData("query")]
    [InlineData("interstitial")]
    public void Calls_nobody_waits_for_show_nothing_and_only_log_a_failure(string call)
    {
        server.Respond = _ => (500, "");

        Start(call);
        // Checked before the answer is delivered, since an overlay shown and hidden again would go
        // unnoticed afterwards.
        Assert.False(IsShown(NetLoadingWindow.Name));
        AwaitAnswer();

        Assert.False(IsShown(NetErrorWindow.Name));
        Assert.Contains(NetManager.NetworkError, lines);
    }

    [Fact]
    public void The_time_request_is_a_bare_post_to_the_time_service_and_its_task_goes_back_unchanged()
    {
        server.Respond = _ => (200, "1898503200");
        HttpTask? answered = null;

        Net.GetUnixTime(t => answered = t);
        AwaitAnswer();

        Assert.Equal("/ctime", server.Last.Path);
        Assert.Empty(server.Last.Body);
        // The callback receives the task itself and reads the text from it; no number is parsed on
        // the way.
        Assert.Equal("1898503200", answered!.DataAsText);
        Assert.False(IsShown(NetLoadingWindow.Name));
    }

    [Fact]
    public void The_ad_configuration_is_a_form_of_three_fields_and_its_answer_is_passed_on_unread()
    {
        // This text is not JSON, so the call could not succeed if it tried to parse the answer.
        server.Respond = _ => (200, "opaque config");
        string? config = null;

        Net.RequestNativeAdUnit(c => config = c, Note("error"), "1218", "native:23");
        AwaitAnswer();

        Assert.Equal("/adbox/v1/load", server.Last.Path);
        Assert.StartsWith("application/x-www-form-urlencoded", server.Last.ContentType);
        // The colon in the slot id must be escaped: native:23 becomes native%3A23.
        Assert.Equal("AdId=1218&SlotId=native%3A23&App=com.vantoria.pebblory", server.Last.BodyText);
        Assert.Equal("opaque config", config);
    }

    [Fact]
    public void A_failed_ad_configuration_calls_back_before_it_logs_the_status()
    {
        server.Respond = _ => (404, """{"Error":"unknown_ad_unit"}""");

        // errors.Count() is read while the callback runs, so "error after 0" proves that nothing
        // had been logged as an error by then.
        Net.RequestNativeAdUnit(_ => _calls.Add("success"), () => _calls.Add("error after " + errors.Count()), "1218", "native:23");
        AwaitAnswer();

        Assert.Equal(["error after 0"], _calls);
        Assert.Contains(lines, l => l.StartsWith("Network error! message is : ") && l.Contains("404"));
    }
}
