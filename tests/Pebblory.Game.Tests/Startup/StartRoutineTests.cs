/*
 * Boots the scene and checks what the entry component's start routine leaves behind after one
 * frame: process settings, install version, current level, music, and the loading window. The
 * routine also sends two requests, for the native ad configuration and for the server time. Their
 * answers arrive frames later, so those tests step until an effect shows before they check it.
 * Saved player data and prepared answers have to be in place before Boot, because the routine
 * reads or requests them in its first frame.
 */
using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.Startup;

/// <summary>The entry component's start routine: what it prepares, one frame after the scene starts, and its two requests.</summary>
public sealed class StartRoutineTests : StartupTest
{
    [Fact]
    public void One_frame_after_the_scene_starts_the_process_is_prepared_and_the_loading_window_opens()
    {
        // These three start at values other than the expected ones, so the checks below prove that
        // the routine set them.
        Application.targetFrameRate = 30;
        Dbg.DebugLevel = Dbg.DEBUGLEVEL.ERROR;
        Dbg.EnableProfile = true;
        Boot();
        Assert.True(ui.allWindows.ContainsKey(LoadingWindow.Name), "the scene holds the loading window before any bundle is loaded");
        // Booting the scene alone must not reach the host; the calls start with the routine, one
        // frame on.
        Assert.Empty(host.calls);

        Frames(1);

        Assert.Equal(100, GameEntry.BuildInfo.InternalGameVersion);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.vantoria.pebblory", GameEntry.BuildInfo.AndroidAppUrl);
        // The order counts here: this has to be the first call the host gets.
        Assert.Equal("kilnIsReady", host.calls[0]);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(Dbg.DEBUGLEVEL.DEBUG, Dbg.DebugLevel);
        Assert.False(Dbg.EnableProfile);
        Assert.NotNull(ButtonExtension.onClickSoundAction);
        Assert.True(IsShown(LoadingWindow.Name));
        Assert.False(AssetBundleManager.Instance.IsInited(), "the bundles load only once the loading window is up");
        Assert.True(entry.started);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Without progress means map 1 and level 1 as the furthest reached. A version is written just
    /// when that holds and the stored one is 0; a stored 87 stays 87.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 100)]   // a fresh player takes the build's internal version
    [InlineData(0, 1, 2, 0)]     // progress made before the version was recorded: left alone
    [InlineData(0, 2, 1, 0)]
    [InlineData(87, 1, 1, 87)]   // recorded earlier: kept
    public void The_install_version_is_recorded_only_for_a_player_without_progress(int stored, int maxMap, int maxLevel, int expected)
    {
        PlayerData.InstallVersion.Value = stored;
        PlayerData.MaxMapId.Value = maxMap;
        PlayerData.MaxLevelId.Value = maxLevel;
        Boot();
        Frames(1);
        Assert.Equal(expected, PlayerData.InstallVersion.Value);
    }

    /// <summary>
    /// In the first row map 3 is finished at level 20 and map 4 exists, so the player moves to map
    /// 4, level 1, and the passed flag is cleared. In the second no map follows 8, so the flag
    /// stays set.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 20, 4, 1, false)]   // every map passed and map 4 exists: on to its first level
    [InlineData(true, 8, 20, 8, 20, true)]   // every map passed and none added since: nothing changes
    [InlineData(false, 3, 7, 3, 7, false)]   // still playing: nothing changes
    public void The_current_level_is_the_frontier_after_the_roll_over_to_an_added_map(
        bool passedAll, int maxMap, int maxLevel, int expectedMap, int expectedLevel, bool expectedPassedAll)
    {
        PlayerData.PassedAllMap.Value = passedAll;
        PlayerData.MaxMapId.Value = maxMap;
        PlayerData.MaxLevelId.Value = maxLevel;
        Boot();
        Frames(1);
        Assert.Equal((expectedMap, expectedLevel, expectedPassedAll),
            (PlayerData.MaxMapId.Value, PlayerData.MaxLevelId.Value, PlayerData.PassedAllMap.Value));
        // The level to play is taken after the move, so it must match the new frontier and not the
        // saved one.
        Assert.Equal((expectedMap, expectedLevel), (GameData.CurMapId, GameData.CurLevelId));
    }

    [Theory]
    [InlineData(200, "from-the-server")]
    [InlineData(500, "pebblory-native-desktop")]   // the shipped fallback
    public void The_host_gets_the_native_ad_configuration_of_the_server_or_else_the_shipped_one(int status, string unitInConfig)
    {
        // The body sent with status 500 is valid JSON, so it is the status that makes the game
        // fall back.
        answers["/adbox/v1/load"] = () => (status, status == 200 ? NativeAdAnswer : "{}");
        Boot();
        Frames(1);
        AnswersUntil(() => host.calls.Any(c => c.StartsWith("initNativeAd", StringComparison.Ordinal)));

        // Single also fails when the host is initialised twice, for instance by the answer and by
        // the fallback.
        var init = host.calls.Single(c => c.StartsWith("initNativeAd", StringComparison.Ordinal));
        Assert.Contains(unitInConfig, init);
        var form = server.Requests.Single(r => r.Path == "/adbox/v1/load").BodyText;
        // The body is form encoded, which turns the colon of the slot into %3A.
        Assert.Equal("AdId=1218&SlotId=native%3A23&App=com.vantoria.pebblory", form);
        if (status == 200) Assert.Contains("OnNativeAdUnitGetSuccess nativeAdUnitConfig is :" + NativeAdAnswer, lines);
        else Assert.Contains("OnNativeAdUnitGetFailed", lines);
    }

    /// <summary>
    /// The answer is in seconds and may have a fraction or white space around it: 1900000000.25
    /// becomes 1900000000250.
    /// </summary>
    [Theory]
    [InlineData("1900000000", 1_900_000_000_000L)]
    [InlineData("1900000000.25", 1_900_000_000_250L)]
    [InlineData(" 1900000001\n", 1_900_000_001_000L)]
    public void The_server_time_is_the_answer_in_milliseconds(string body, long expected)
    {
        answers["/ctime"] = () => (200, body);
        Boot();
        Frames(1);
        AnswersUntil(() => UserInfo.ts != 0);
        Assert.Equal(expected, UserInfo.ts);
    }

    [Fact]
    public void A_failed_time_answer_is_logged_and_asked_again_after_a_wait_that_doubles()
    {
        // Three answers fail and the fourth carries the time, which gives three waits to measure.
        var failures = 3;
        answers["/ctime"] = () => Interlocked.Decrement(ref failures) >= 0 ? (503, "") : (200, ServerSeconds);
        Boot();

        // Measured on the game's side, from the frame a failure is handled to the frame the next request
        // goes out: the server's own count lags on a busy machine (an answer to another request can end
        // a frame's wait while the time answer is still on its way).
        var gaps = new List<int>();
        // Stays at -1 until a failure is seen, which keeps the very first request from counting as
        // a gap.
        var failedAtFrame = -1;
        var failuresSeen = 0;
        var inFlight = GameEntry.timeRequestInFlight;
        // The waits add up to 420 frames; the rest of the 600 is room for the answers to travel.
        for (var frame = 0; frame < 600 && UserInfo.ts == 0; frame++)
        {
            StepAnswered();
            // A request goes out in the frame where the flag turns from false to true. This is
            // checked before failedAtFrame is updated, so a gap is measured from the previous
            // failure.
            if (GameEntry.timeRequestInFlight && !inFlight && failedAtFrame >= 0) gaps.Add(frame - failedAtFrame);
            inFlight = GameEntry.timeRequestInFlight;
            var failuresNow = errors.Count(e => e.Contains("the server time could not be had", StringComparison.Ordinal));
            if (failuresNow > failuresSeen) failedAtFrame = frame;
            failuresSeen = failuresNow;
        }

        // One second after the first failure, two after the second, four after the third: 60, 120 and 240 frames.
        Assert.Equal(3, gaps.Count);
        // One frame over is allowed, as a sum of frame times may fall just short of a whole
        // second.
        Assert.All(gaps.Zip([60, 120, 240]), gap => Assert.InRange(gap.First, gap.Second, gap.Second + 1));
        Assert.Equal(1_900_000_000_000L, UserInfo.ts);
        Assert.Equal(3, errors.Count(e => e.Contains($"the server time could not be had from {server.Url}/ctime: status 503", StringComparison.Ordinal)));
        Assert.Contains(errors, e => e.EndsWith("asking again in 4 s", StringComparison.Ordinal));
    }

    [Fact]
    public void The_wait_between_time_requests_doubles_up_to_half_a_minute()
    {
        // Attempts count from 1 and the wait is 1 s doubled each time: the fifth gives 16, the
        // sixth would give 32 and is held at 30.
        Assert.Equal([1f, 2f, 4f, 8f, 16f, 30f, 30f], Enumerable.Range(1, 7).Select(GameEntry.TimeRetryDelay));
    }

    [Fact]
    public void A_time_answer_that_is_not_a_number_leaves_the_server_time_unknown_without_asking_again()
    {
        answers["/ctime"] = () => (200, "soon");
        Boot();
        Frames(1);
        // The request itself succeeded with status 200, so this takes the path of an unreadable
        // answer and not that of a failed request.
        AnswersUntil(() => errors.Any(e => e.Contains("the time service answered \"soon\"", StringComparison.Ordinal)));
        Frames(5);
        Assert.Equal(0, UserInfo.ts);
        Assert.Equal(1, RequestsTo("/ctime"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_starts_when_it_is_switched_on(bool musicOn)
    {
        PlayerPrefs.SetInt(SoundController.MusicKey, musicOn ? 1 : 0);
        Boot();
        Frames(1);
        // HasInstance comes first, so Instance is not touched when the music is off and no
        // controller was made.
        Assert.Equal(musicOn, SoundController.HasInstance && SoundController.Instance.musicAudioSource!.isPlaying);
    }

    [Fact]
    public void Every_button_clicks_audibly_the_retry_of_the_held_error_popup_too()
    {
        BootAndLogIn();
        var retried = false;
        // The popup is opened directly, with no failed request behind it, so its callback just
        // records the tap.
        NetOverlay.ShowError(() => retried = true);
        Frames(20);
        Tap(errorPopup.btnRetry.node);
        Assert.True(retried);
        var click = SoundController.Instance.GetSound(SoundType.Click);
        Assert.NotNull(click);
        Assert.True(click.isPlaying);
    }
}
