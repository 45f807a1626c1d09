/*
 * Exercises AdController against a recording host. A test sets the host's readiness flags, makes a
 * static AdController call, then plays the host's part by sending named callbacks. Results are
 * read from the host's call list, the captured log lines and AdController's own static fields. A
 * show call only starts an ad, while the reward and closing actions run later from the callbacks,
 * so the order of callbacks in a test matters. Native ad calls and analytics need no callback and
 * are checked directly.
 */
using CrossPlatform;

namespace Pebblory.Game.Tests.Platform;

public sealed class AdControllerTests : PlatformTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the host is in place before the test body
    /// runs. Exact comparisons of host.calls rely on the installation itself recording nothing.
    /// </summary>
    private readonly FakeSdkActivity host;

    public AdControllerTests() => host = InstallHost();

    /// <summary>
    /// Evaluated afresh at each use, so it sees calls recorded later. Readiness and show calls are
    /// left out, which lets a test compare the analytics events exactly.
    /// </summary>
    private IEnumerable<string> Events => host.calls.Where(c => c.StartsWith("logEvent", StringComparison.Ordinal));

    [Fact]
    public void A_video_pays_only_on_the_reward_callback_and_again_on_each_one()
    {
        host.rewardedReady = true;
        var paid = 0;
        AdController.ShowRewardedAd(() => paid++, AdReason.failed_revive);
        Assert.True(AdController.IsRewardedAdPlaying());
        Assert.Contains("showRewardedAd", host.calls);

        Callback("OnRewardedAdDisplay");
        Callback("OnRewardedAdComplete");
        // Checked between completion and reward, because a check at the end alone could not tell
        // which of the two callbacks paid.
        Assert.Equal(0, paid);
        Callback("OnUserRewarded");
        Assert.Equal(1, paid);
        Callback("OnRewardedAdHidden", "true");
        Assert.False(AdController.IsRewardedAdPlaying());
        Assert.Equal(1, paid);

        // The action stays stored: a further reward callback runs it once more.
        Callback("OnUserRewarded");
        Assert.Equal(2, paid);
    }

    [Theory]
    [InlineData("true")]
    [InlineData("false")]
    public void A_video_closed_without_the_reward_callback_pays_nothing_whatever_it_says(string watched)
    {
        host.rewardedReady = true;
        var paid = 0;
        var changes = 0;
        AdController.OnRewardAdStateChanged += () => changes++;
        AdController.ShowRewardedAd(() => paid++, AdReason.unlock_theme);

        Callback("OnRewardedAdDisplay");
        Callback("OnRewardedAdHidden", watched);
        Assert.Equal(0, paid);
        Assert.False(AdController.isRewardAdPlaying);
        // One notification covers the whole run of show, display and hide, for either value of
        // watched.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void No_video_ready_means_nothing_is_shown_or_stored()
    {
        // An action stored beforehand makes a refused show visible: if ShowRewardedAd stored its
        // argument before asking the host, Assert.Same would fail.
        var earlier = () => { };
        AdController.WatchVideoCompletedAction = earlier;
        AdController.ShowRewardedAd(() => { }, AdReason.get_pot_coin);

        Assert.False(AdController.isRewardAdPlaying);
        Assert.Same(earlier, AdController.WatchVideoCompletedAction);
        Assert.Equal("", AdController.watchVideoReason);
        Assert.DoesNotContain("showRewardedAd", host.calls);
    }

    [Fact]
    public void A_displayed_video_raises_ad_video_with_its_placement_and_marks_the_pause_as_the_ads()
    {
        host.rewardedReady = true;
        // No reward callback follows in this test, so the null action is never due to run.
        AdController.ShowRewardedAd(null, AdReason.watch_video_get_prop);
        Callback("OnRewardedAdDisplay");

        // The placement is the enum member's name, so renaming a member of AdReason changes the
        // event that is sent.
        Assert.Equal(["logEvent ad_video {\"placement\":\"watch_video_get_prop\"}"], Events);
        Assert.Contains("eventName is: ad_video,jsonStr is: {\"placement\":\"watch_video_get_prop\"}", lines);
        Assert.True(AdController.caseAdPauseApp);
    }

    /// <summary>
    /// A null or empty reason sends an empty string instead of a JSON object, which is why the
    /// recorded text ends in a space.
    /// </summary>
    [Theory]
    [InlineData(null, "logEvent ad_inter ")]
    [InlineData("", "logEvent ad_inter ")]
    [InlineData("pause", "logEvent ad_inter {\"placement\":\"pause\"}")]
    public void An_interstitial_raises_ad_inter_with_its_placement_when_it_has_one(string? reason, string expected)
    {
        host.interstitialReady = true;
        AdController.ShowInterstitialAd(reason);
        Assert.True(AdController.IsInterstitialAdPlaying());
        Callback("OnInterstitialAdDisplay");

        Assert.Equal([expected], Events);
        Assert.True(AdController.caseAdPauseApp);
    }

    [Fact]
    public void An_interstitial_runs_its_action_when_it_closes_and_keeps_it()
    {
        host.interstitialReady = true;
        var closed = 0;
        AdController.ShowInterstitialAd(() => closed++, "level_end");
        // The exact list fixes the order: readiness is asked once, then the ad is shown. No event
        // appears yet, because ad_inter is raised on display.
        Assert.Equal(["isInterstitialAdReady", "showInterstitialAd"], host.calls);
        Assert.Equal(0, closed);

        Callback("OnInterstitialAdHidden");
        Assert.Equal(1, closed);
        Assert.False(AdController.isInterstitialAdPlaying);
        Callback("OnInterstitialAdHidden");
        Assert.Equal(2, closed);

        // A later one replaces the action and the reason.
        AdController.ShowInterstitialAd();
        Assert.Null(AdController.WatchInterstitialCompletedAction);
        Assert.Null(AdController.watchInterstitialReason);
    }

    [Fact]
    public void No_interstitial_ready_means_the_action_never_runs()
    {
        var closed = 0;
        AdController.ShowInterstitialAd(() => closed++, "x");
        // The closing callback is sent although nothing was shown. It finds no action to run,
        // since a refused show stores none.
        Callback("OnInterstitialAdHidden");
        Assert.Equal(0, closed);
        Assert.DoesNotContain("showInterstitialAd", host.calls);
        Assert.False(AdController.isInterstitialAdPlaying);
    }

    [Fact]
    public void Native_ads_and_the_rest_pass_straight_to_the_host()
    {
        AdController.InitNativeAd("{\"UnitId\":\"u\"}");
        // adViewType is not set here but is written as 1, so 1 is its value unless something
        // changes it.
        AdController.ShowNativeAd(new NativeAdDisplayConfig { x = -3, y = 40, width = 900, height = 300 });
        AdController.HideNativeAd();
        AdController.SetUserIdentifier("1234");
        AdController.ShowBannerAd();

        Assert.Equal([
            "initNativeAd {\"UnitId\":\"u\"}",
            "showNativeAd {\"x\":-3,\"y\":40,\"width\":900,\"height\":300,\"adViewType\":1}",
            "hideNativeAd",
            "setUserIdentifier 1234",
            "showBannerAd",
        ], host.calls);
    }

    [Fact]
    public void Analytics_with_parameters_write_them_as_a_json_object_in_the_given_order()
    {
        AnalysisController.TraceEvent("LevelPass", new Dictionary<string, object> { ["level"] = 31 });
        // The key "b" comes before "a" to show that keys are not sorted, and the Chinese character
        // must be written as itself, not as an escape.
        AnalysisController.TraceEvent("mixed", new Dictionary<string, object> { ["b"] = "两", ["a"] = 2 });

        Assert.Equal(["logEvent LevelPass {\"level\":31}", "logEvent mixed {\"b\":\"两\",\"a\":2}"], Events);
        Assert.Contains("eventName is: LevelPass,jsonStr is: {\"level\":31}", lines);
    }
}
