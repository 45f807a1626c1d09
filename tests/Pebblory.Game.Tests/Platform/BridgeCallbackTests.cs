/*
 * Covers the incoming side of the bridge, where a host message is a callback name with one string
 * argument. The bridge parses the string and passes the result to AnalysisController, AdController
 * or the actions stored by PlatformController.GameLogin. An argument that does not parse must log
 * an error and leave the state alone. The constructor creates the bridge before any callback is
 * sent, and tests attach their handlers first because a callback only runs what is already stored.
 */
using CrossPlatform;

namespace Pebblory.Game.Tests.Platform;

public sealed class BridgeCallbackTests : PlatformTest
{
    public BridgeCallbackTests()
    {
        // No host is needed to receive callbacks; forget the line about the missing one.
        _ = CrossAndroid.Instance;
        logged.Clear();
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("1", 1)]
    [InlineData("-3", -3)]
    [InlineData("2147483647", int.MaxValue)]
    public void The_attribution_answer_is_stored_and_marks_it_received(string argument, int userType)
    {
        Assert.False(AnalysisController.Received);
        // UserType is 1 before any answer, so in the row with argument "1" only Received shows
        // that an answer came.
        Assert.Equal(1, AnalysisController.UserType);

        Callback("OnAppsFlyerReturnStatus", argument);
        Assert.True(AnalysisController.Received);
        Assert.Equal(userType, AnalysisController.UserType);
        Assert.Contains("OnAppsFlyerReturnStatus:" + argument, lines);
    }

    /// <summary>
    /// Parsing is strict: no trimming, no fraction and no hexadecimal prefix. The value 2147483648
    /// is one above int.MaxValue and must be refused, not wrapped to a negative number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData(" 3")]
    [InlineData("2147483648")]
    [InlineData("0x10")]
    public void An_attribution_answer_that_is_no_whole_number_changes_nothing(string argument)
    {
        Callback("OnAppsFlyerReturnStatus", argument);
        Assert.False(AnalysisController.Received);
        Assert.Equal(1, AnalysisController.UserType);
        Assert.Contains("OnAppsFlyerReturnStatus", Assert.Single(errors));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("True", true)]
    [InlineData("false", false)]
    [InlineData("fAlSe", false)]
    public void Boolean_arguments_are_read_in_any_letter_case(string argument, bool loaded)
    {
        var firstBanners = 0;
        var videoChanges = 0;
        AdController.OnBannerFirstLoaded += () => firstBanners++;
        AdController.OnRewardAdStateChanged += () => videoChanges++;

        Callback("OnBannerAdLoadState", argument);
        Callback("OnRewardedAdLoadState", argument);
        Assert.Equal(loaded, AdController.isBannerLoaded);
        // A load state of false is stored for the banner but raises neither event; only true is
        // announced.
        Assert.Equal(loaded ? 1 : 0, firstBanners);
        Assert.Equal(loaded ? 1 : 0, videoChanges);
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("yes")]
    [InlineData("1")]
    [InlineData(" true")]
    [InlineData("truee")]
    public void A_boolean_callback_with_anything_else_fails_and_touches_nothing(string argument)
    {
        // Raised by hand so that a wrongly accepted OnRewardedAdHidden would show, as a valid one
        // lowers this flag and raises a change.
        AdController.isRewardAdPlaying = true;
        var changes = 0;
        AdController.OnRewardAdStateChanged += () => changes++;

        Callback("OnBannerAdLoadState", argument);
        Callback("OnRewardedAdLoadState", argument);
        Callback("OnInterstitialAdLoadState", argument);
        Callback("OnRewardedAdHidden", argument);

        Assert.False(AdController.isBannerLoaded);
        Assert.True(AdController.isRewardAdPlaying);
        Assert.Equal(0, changes);
        // Four callbacks are sent and each logs its own error, so a failure in one does not
        // swallow the next.
        Assert.Equal(4, errors.Count());
        // The received text is logged even though it is then refused, which lets a reader of the
        // log see what the host sent.
        Assert.Contains("AdManager: OnRewardedAdHidden:" + argument, lines);
    }

    [Fact]
    public void The_first_banner_is_announced_once()
    {
        var firstBanners = 0;
        AdController.OnBannerFirstLoaded += () => firstBanners++;
        Callback("OnBannerAdLoadState", "true");
        // The second load finds the banner already marked as loaded, so the event stays silent.
        Callback("OnBannerAdLoadState", "true");
        Assert.Equal(1, firstBanners);
        Assert.True(AdController.IsBannerAdReady());
    }

    /// <summary>
    /// The last value is null when the callback writes no line of its own. The row with "anything"
    /// shows that OnInterstitialAdHidden does not parse its argument, unlike OnRewardedAdHidden.
    /// The two "secret" arguments are markers to search for in the log.
    /// </summary>
    public static TheoryData<string, string, string?> LogLines => new()
    {
        { "OnBannerAdLoadState", "true", "AdManager: OnBannerAdLoadState" },
        { "OnInterstitialAdLoadState", "true", "AdManager: OnInterstitialAdLoadState" },
        { "OnRewardedAdLoadState", "false", "AdManager: OnRewardedAdLoadState" },
        { "OnInterstitialAdDisplay", "", "AdManager: OnInterstitialAdDisplay" },
        { "OnInterstitialAdHidden", "anything", "AdManager: OnInterstitialAdHidden" },
        { "OnRewardedAdDisplay", "", "AdManager: OnRewardedAdDisplay" },
        { "OnRewardedAdComplete", "", "AdManager: OnRewardedAdComplete" },
        { "OnRewardedAdHidden", "TRUE", "AdManager: OnRewardedAdHidden:TRUE" },
        { "OnUserRewarded", "", "AdManager: OnUserRewarded" },
        { "OnNativeAdLoaded", "", null },
        { "LoginSuccess1", "secret-a", null },
        { "LoginSuccess2", "secret-b", null },
        { "LoginFail", "", null },
    };

    [Theory]
    [MemberData(nameof(LogLines))]
    public void Each_callback_writes_its_own_line_and_none_writes_the_token(string callback, string argument, string? line)
    {
        logged.Clear();
        Callback(callback, argument);
        // A callback can set off other log lines, such as the "eventName is:" line of an analytics
        // event, so only lines with the prefixes of the bridge's callbacks are compared.
        var bridgeLines = lines.Where(l => l.StartsWith("AdManager: On", StringComparison.Ordinal) || l.StartsWith("On", StringComparison.Ordinal)).ToList();
        Assert.Equal(line == null ? [] : [line], bridgeLines);
        Assert.DoesNotContain(lines, l => l.Contains("secret"));
        Assert.Empty(errors);
    }

    [Fact]
    public void The_sign_in_token_comes_in_two_pieces_and_the_second_hands_it_on()
    {
        var successes = 0;
        var failures = 0;
        PlatformController.GameLogin(() => successes++, () => failures++);

        Callback("LoginSuccess1", "abc.");
        // The first piece is only stored; running the action now would hand on half a token.
        Assert.Equal(0, successes);
        Callback("LoginSuccess2", "def");
        Assert.Equal(1, successes);
        Assert.Contains("GoogleLoginManager: LoginSuccess", lines);
        Assert.DoesNotContain(lines, l => l.Contains("abc") || l.Contains("def"));

        Callback("LoginFail");
        Callback("LoginFail");
        Assert.Equal(2, failures);
        // Neither action is cleared by running.
        Callback("LoginSuccess2", "x");
        Assert.Equal(2, successes);
    }

    [Fact]
    public void A_second_piece_without_a_first_appends_to_what_the_token_held()
    {
        var tokens = new List<string>();
        var bridge = CrossAndroid.Instance;
        // The action reads idToken at the moment it runs, so the list keeps the token as each
        // successful sign-in saw it.
        PlatformController.GameLogin(() => tokens.Add(bridge.idToken), null);
        Callback("LoginSuccess2", "tail");
        // The first piece replaces the token, while the second appends to it. The token goes from
        // "tail" to "head-" and then to "head-tail"; had the first piece appended too, the result
        // would be "tailhead-tail".
        Callback("LoginSuccess1", "head-");
        Callback("LoginSuccess2", "tail");
        Assert.Equal(["tail", "head-tail"], tokens);
    }
}
