/*
 * Follows StrengthRefill.WatchVideo from the checks before a video, through the reward signal, to
 * the refill request and its retry. A fake host activity records the ad calls and the test raises
 * the reward itself through AdController. The closing callback and the request come only after
 * that signal, so the tests look at the state on both sides of it.
 */
using CrossPlatform;
using Pebblory.Engine;
using Pebblory.Game.Tests.Platform;
using UIFrameWork;

namespace Pebblory.Game.Tests.Net;

public sealed class StrengthRefillTests : NetTest
{
    private readonly FakeSdkActivity _host = new();
    private int _closed;

    public StrengthRefillTests()
    {
        // The fake host is set and registered before CrossAndroid.Instance is read, and the
        // assertion stops a test early if the bridge did not come up on it.
        FakeSdkActivity.activity = _host;
        HostBridge.Register(CrossAndroid.kilnActivityName, typeof(FakeSdkActivity));
        Assert.True(CrossAndroid.Instance != null && CrossAndroid.inited);
        UserInfo.Strength = 0;
        UserInfo.MaxStrength = 5;
    }

    private void Close() => _closed++;

    /// <summary>
    /// Hidden tips are filtered out, so the comparison covers only what the player can see.
    /// </summary>
    private string[] TipTexts => ui.node.GetComponentsInChildren<Tips>().Where(t => t.node.activeSelf).Select(t => t.text!.text).ToArray();

    [Fact]
    public void With_no_refill_left_today_only_the_limit_tip_shows()
    {
        UserInfo.DailyADStrength = 0;
        // A video is ready, so the daily limit alone must stop the call.
        _host.rewardedReady = true;

        StrengthRefill.WatchVideo(Close);

        Assert.DoesNotContain("showRewardedAd", _host.calls);
        Assert.Equal([LanguageData.GetLocalization(StrengthRefill.DailyLimitTip)], TipTexts);
        Assert.Equal(0, _closed);
    }

    [Fact]
    public void With_no_video_ready_only_the_no_video_tip_shows()
    {
        UserInfo.DailyADStrength = 3;

        StrengthRefill.WatchVideo(Close);

        Assert.DoesNotContain("showRewardedAd", _host.calls);
        Assert.Equal([LanguageData.GetLocalization(StrengthRefill.NoVideoTip)], TipTexts);
    }

    [Fact]
    public void A_watched_video_closes_the_offer_and_asks_the_server_for_the_refill()
    {
        UserInfo.DailyADStrength = 3;
        _host.rewardedReady = true;
        server.Respond = _ => (200, """{"Strength":2,"Milliseconds":600000,"DailyADStrength":2}""");

        StrengthRefill.WatchVideo(Close);
        Assert.Contains("showRewardedAd", _host.calls);
        Assert.Equal(AdReason.watch_video_get_prop, AdController.watchVideoReason);
        Assert.Equal(0, _closed);
        // Showing the video is not enough: until the reward signal the offer stays open and
        // nothing is sent.
        Assert.Empty(server.Requests);

        AdController.OnUserRewarded();
        Assert.Equal(1, _closed);
        AwaitAnswer();

        Assert.Equal("/pebblory/strength/adv", server.Last.Path);
        Assert.Equal(3, (int)server.Last.Fields["Avth"]!);
        Assert.Equal((2, 2), (UserInfo.Strength, UserInfo.DailyADStrength));
    }

    [Fact]
    public void A_failed_refill_is_retried_from_the_error_popup_without_another_video()
    {
        UserInfo.DailyADStrength = 3;
        _host.rewardedReady = true;
        // The handler reads this variable at each request, so clearing it later turns the same
        // server from refusing to accepting.
        var refuse = true;
        server.Respond = _ => refuse ? (503, "") : (200, """{"Strength":2,"Milliseconds":600000,"DailyADStrength":2}""");
        StrengthRefill.WatchVideo(Close);
        AdController.OnUserRewarded();
        AwaitAnswer();
        Assert.True(IsShown(NetErrorWindow.Name));

        refuse = false;
        Frames(ClipFrames);
        Tap(ErrorWindow.btnRetry.node);
        AwaitAnswer();

        // The retry repeats only the request: one video, two requests and one closing of the
        // offer.
        Assert.Single(_host.calls, c => c == "showRewardedAd");
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(2, UserInfo.Strength);
        Assert.Equal(1, _closed);
    }
}
