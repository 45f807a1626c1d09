/*
 * Calls the entry component's focus callback and the engine's disposal by hand, then looks at what
 * reached PlayerPrefs, the time service and the host. Each test starts from a game that is booted
 * and logged in. A changed star stays out of PlayerPrefs until focus is lost or the engine is
 * disposed.
 */
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Startup;

/// <summary>Going to the background (the window's focus lost), coming back, and quitting.</summary>
public sealed class BackgroundTests : StartupTest
{
    [Fact]
    public void Going_to_the_background_saves_the_star_table()
    {
        BootAndLogIn();
        PlayerData.SetMapLevelStar(1, 1, 3);
        // Still empty, so the text found below can come from the focus loss alone.
        Assert.Equal("", PlayerPrefs.GetString("MapLevelStar", ""));
        entry.OnApplicationFocus(false);
        Assert.Equal("1_1_3,", PlayerPrefs.GetString("MapLevelStar", ""));
    }

    [Fact]
    public void Quitting_saves_the_star_table()
    {
        BootAndLogIn();
        PlayerData.SetMapLevelStar(2, 5, 2);
        engine.Dispose();
        Assert.Equal("2_5_2,", PlayerPrefs.GetString("MapLevelStar", ""));
    }

    [Fact]
    public void Coming_back_asks_for_the_server_time_again_and_offers_an_interstitial_without_logging_in_again()
    {
        BootAndLogIn();
        host.interstitialReady = true;
        var times = RequestsTo("/ctime");
        entry.OnApplicationFocus(false);
        entry.OnApplicationFocus(true);
        Assert.Equal(times, RequestsTo("/ctime"));   // at the end of the frame, not at once
        Frames(1);
        AnswersUntil(() => RequestsTo("/ctime") == times + 1);
        Assert.Contains("showInterstitialAd", host.calls);
        // The sum covers both routes, so the one request counted is the boot's own.
        Assert.Equal(1, RequestsTo("/pebblory/register") + RequestsTo("/pebblory/login"));
    }

    [Fact]
    public void A_focus_that_was_never_lost_is_no_return()
    {
        BootAndLogIn();
        host.interstitialReady = true;
        var times = RequestsTo("/ctime");
        // True with no false before it: even with an ad ready, neither a time request nor an ad
        // may follow.
        entry.OnApplicationFocus(true);
        Frames(5);
        Assert.Equal(times, RequestsTo("/ctime"));
        Assert.DoesNotContain("showInterstitialAd", host.calls);
    }
}
