/*
 * Drives the game's static controllers against an installed desktop host by stepping the engine by
 * hand, so time passes only in frames. The constructor clears the static state, installs the host
 * and only then calls PlatformController.Init; Dispose takes it all down again. Tests act through
 * AdController or PlatformController, step frames until the host has answered, and then read the
 * controllers, the host activity, the list of opened pages or the analytics file. The "Host"
 * collection keeps classes that share this state from running in parallel.
 */
using CrossPlatform;
using Pebblory.Desktop.Host;
using Pebblory.Engine;

namespace Pebblory.Desktop.Tests;

/// <summary>The game's own bridge and ad facade against the desktop host, frame by frame.</summary>
[Collection("Host")]
public sealed class GameThroughHostTests : IDisposable
{
    /// <summary>
    /// One step is a sixtieth of a second, so a limit of 120 steps is two seconds of game time.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly Pebblory.Engine.Engine engine;
    private readonly string folder = Directory.CreateTempSubdirectory("pebblory-game-host-").FullName;
    private readonly SdkActivity activity;
    /// <summary>The pages the host would have opened in the system browser.</summary>
    private readonly List<Uri> opened = [];

    public GameThroughHostTests()
    {
        // State left by an earlier test would leak in through these statics, so they are reset
        // before the engine and host are made.
        CoreUtils.CoreState.ResetAll();
        PlatformState.ResetAll();
        PlayerPrefs.Store = new MemoryStore();
        Dbg.Sink = (_, _) => { };
        engine = new Pebblory.Engine.Engine();
        // The settings fix what the start-up test expects: the locale and user type 0. Passing
        // opened.Add records pages instead of opening a browser.
        activity = DesktopHost.Install(engine, new HostSettings { localeOverride = "zh_TW", attributionUserType = 0, signInToken = "tok.en" },
            new AnalyticsLog(Path.Combine(folder, AnalyticsLog.FileName)), openInBrowser: opened.Add);
        PlatformController.Init();
    }

    public void Dispose()
    {
        // The host goes first, while its engine still exists; the folder goes last, as the
        // analytics log is written there.
        DesktopHost.Uninstall();
        engine.Dispose();
        PlatformState.ResetAll();
        CoreUtils.CoreState.ResetAll();
        PlayerPrefs.Store = new MemoryStore();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Start_up_finds_the_host_gets_the_attribution_answer_and_the_locale()
    {
        Assert.True(CrossAndroid.inited);
        // The answer must not be there right after Init; it arrives only as frames are stepped.
        Assert.False(AnalysisController.Received);
        Assert.True(engine.StepUntil(() => AnalysisController.Received, 120, Frame));
        Assert.Equal(0, AnalysisController.UserType);
        // "zh_TW" is split at the underscore and its language part upper-cased.
        Assert.Equal(("ZH", "TW"), (PlatformController.Language, PlatformController.Country));
    }

    [Fact]
    public void The_store_page_of_the_shipped_build_record_opens_in_the_browser()
    {
        // BuildInfo is static and not among the things the constructor sets, so the test puts the
        // earlier value back itself.
        var previous = GameEntry.BuildInfo;
        try
        {
            GameEntry.BuildInfo = BuildInfo.Load();
            PlatformController.OpenStorePage();
            Assert.Equal([new Uri("https://play.google.com/store/apps/details?id=com.vantoria.pebblory")], opened);
        }
        finally { GameEntry.BuildInfo = previous; }
    }

    [Fact]
    public void A_watched_video_pays_once_when_closed_and_an_early_close_pays_nothing()
    {
        var paid = 0;
        Assert.True(engine.StepUntil(AdController.IsRewardedAdReady, 120, Frame));
        AdController.ShowRewardedAd(() => paid++, AdReason.failed_revive);
        Assert.True(AdController.IsRewardedAdPlaying());
        // 360 frames are six seconds, enough to finish the video; the second showing gets 180
        // frames, three seconds, and is closed too early.
        engine.StepFrames(60 * 6, Frame);
        Assert.Equal(0, paid);   // watched to the end, not yet closed
        activity.rewarded.Close();
        engine.StepFrames(2, Frame);
        Assert.Equal(1, paid);
        Assert.False(AdController.IsRewardedAdPlaying());

        // A second showing needs an ad that is ready again after the first was closed.
        Assert.True(engine.StepUntil(AdController.IsRewardedAdReady, 120, Frame));
        // Adding 10 tells the callbacks apart: a wrong payment here would give 11, a repeated
        // first one 2.
        AdController.ShowRewardedAd(() => paid += 10, AdReason.get_pot_coin);
        engine.StepFrames(60 * 3, Frame);
        activity.rewarded.Close();
        engine.StepFrames(2, Frame);
        Assert.Equal(1, paid);
        Assert.False(AdController.IsRewardedAdPlaying());

        var events = File.ReadAllLines(Path.Combine(folder, AnalyticsLog.FileName));
        // Both showings are logged, including the one that paid nothing.
        Assert.Equal(2, events.Length);
        Assert.Contains("\"name\":\"ad_video\",\"parameters\":{\"placement\":\"failed_revive\"}", events[0]);
        Assert.Contains("\"placement\":\"get_pot_coin\"", events[1]);
    }

    [Fact]
    public void An_interstitial_at_a_level_end_closes_by_itself_and_runs_the_callers_action()
    {
        PlayerData.Reset();
        PlayerData.MaxLevelId.Value = 6;
        var closed = 0;
        Assert.True(engine.StepUntil(AdController.IsInterstitialAdReady, 120, Frame));
        AdController.ShowInterstitialAd(() => closed++, "level_end");
        Assert.True(AdController.IsInterstitialAdPlaying());
        // Nothing calls Close here: the ad has 240 frames, four seconds, to end by itself and run
        // the callback.
        Assert.True(engine.StepUntil(() => closed == 1, 60 * 4, Frame));
        Assert.False(AdController.IsInterstitialAdPlaying());
        Assert.True(AdController.caseAdPauseApp);
    }

    [Fact]
    public void A_native_ad_shows_where_the_game_measured_it()
    {
        AdController.InitNativeAd("{\"UnitId\":\"pebblory-native-desktop\"}");
        Assert.True(engine.StepUntil(AdController.IsNativeAdReady, 120, Frame));
        AdController.ShowNativeAd(new NativeAdDisplayConfig(new System.Numerics.Vector2(540, 560), new System.Numerics.Vector2(960, 400),
            1080, 1920, System.Numerics.Vector2.One));
        Assert.True(AdController.IsNativeAdPlaying());
        // The expected position is the offset from the middle of the 1080 by 1920 screen: 540 -
        // 540 = 0 and 560 - 960 = -400. The size stays 960 by 400 at scale one.
        Assert.Equal((0, -400, 960, 400), activity.native.placement);
        AdController.HideNativeAd();
        Assert.False(AdController.IsNativeAdPlaying());
    }
}
