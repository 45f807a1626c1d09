/*
 * Checks when AdHelper shows an interstitial, with a host that is ready from the constructor on,
 * so that AdHelper's own rules decide. Game moments depend on the progress stored in PlayerData. A
 * return from the background depends on AdController.caseAdPauseApp instead, which an ad's display
 * callback raises and the next return lowers.
 */
using CrossPlatform;

namespace Pebblory.Game.Tests.Platform;

public sealed class AdHelperTests : PlatformTest
{
    private readonly FakeSdkActivity host;

    public AdHelperTests()
    {
        host = InstallHost();
        host.interstitialReady = true;
    }

    private int Shown => host.calls.Count(c => c == "showInterstitialAd");

    private static void Progress(int maxMap, int maxLevel)
    {
        PlayerData.MaxMapId.Value = maxMap;
        PlayerData.MaxLevelId.Value = maxLevel;
    }

    public static TheoryData<string, Action> Moments => new()
    {
        { "pass level", AdHelper.OnPassLevel },
        { "restart", AdHelper.OnRestartGame },
        { "close pause", AdHelper.OnClosePauseWindow },
        { "close settings", AdHelper.OnCloseSettingWindow },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_first_four_levels_of_map_1_are_free_of_interstitials(string moment, Action happen)
    {
        // The level counts only on map 1, which opens at level 5. Map 2 is already open at level
        // 1.
        foreach (var (map, level, shows) in new[] { (1, 1, false), (1, 4, false), (1, 5, true), (2, 1, true), (3, 4, true) })
        {
            Progress(map, level);
            host.calls.Clear();
            // No closing callback is sent in this loop, so the flag left by the previous case is
            // lowered by hand.
            AdController.isInterstitialAdPlaying = false;

            happen();
            Assert.True(shows == (Shown == 1), $"{moment} on map {map} level {level}");
            Assert.Equal(shows, AdHelper.IsUnlockInterstitial);
        }
    }

    [Fact]
    public void A_return_from_the_background_after_an_ad_shows_nothing_once_then_shows_again()
    {
        Progress(1, 1);   // the unlock rule does not bind the return
        AdHelper.OnApplicationResume();
        Assert.Equal(1, Shown);

        Callback("OnInterstitialAdDisplay");
        Assert.True(AdController.caseAdPauseApp);
        Callback("OnInterstitialAdHidden");

        // This return spends the flag: it shows nothing and lowers it, so the count over the three
        // returns goes 1, 1, 2.
        AdHelper.OnApplicationResume();
        Assert.Equal(1, Shown);
        Assert.False(AdController.caseAdPauseApp);

        AdHelper.OnApplicationResume();
        Assert.Equal(2, Shown);
    }

    [Fact]
    public void A_rewarded_video_also_spares_the_next_return()
    {
        host.rewardedReady = true;
        AdController.ShowRewardedAd(() => { }, AdReason.get_pot_coin);
        Callback("OnRewardedAdDisplay");

        // The video has not been closed yet; its display callback alone is enough to spare this
        // return.
        AdHelper.OnApplicationResume();
        Assert.Equal(0, Shown);
        AdHelper.OnApplicationResume();
        Assert.Equal(1, Shown);
    }

    [Fact]
    public void With_no_interstitial_ready_a_moment_does_nothing()
    {
        host.interstitialReady = false;
        // Map 4 is past the free levels, so only the host's readiness can stop the ad here.
        Progress(4, 9);
        AdHelper.OnPassLevel();
        AdHelper.OnApplicationResume();
        Assert.Equal(0, Shown);
        Assert.False(AdController.isInterstitialAdPlaying);
    }
}
