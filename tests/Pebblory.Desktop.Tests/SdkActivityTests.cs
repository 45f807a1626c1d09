/*
 * Drives the desktop host as the game does: Install sets it up, Bridge() reaches its methods by
 * name, and its answers arrive as strings in game.received. Time moves only when the engine is
 * stepped, so Seconds and Until measure delays in engine time, and the upper bounds leave room for
 * whole frames. Answers are held back until kilnIsReady is called, which is why the tests call it
 * before waiting for anything. State the game cannot see, such as rewarded.playing, is read from
 * the installed activity.
 */
using System.Numerics;
using Pebblory.Desktop.Host;

namespace Pebblory.Desktop.Tests;

public sealed class SdkActivityTests : HostTest
{
    [Fact]
    public void Nothing_is_answered_before_the_ready_call_and_what_waited_goes_out_with_it()
    {
        Install();
        var host = Bridge();
        host.Call("gameLogin");
        host.Call("initNativeAd", "{\"UnitId\":\"u\"}");
        Seconds(3);
        Assert.Empty(game.received);
        Assert.False(host.Call<bool>("isRewardedAdReady"));

        host.Call("kilnIsReady");
        // One frame is enough for the held answers to go out, in order. The token abcdef is split
        // in halves over the two sign-in messages.
        engine.Step(Frame);
        // The native ad loaded meanwhile; its answer waited too, behind the sign-in.
        Assert.Equal(["LoginSuccess1 abc", "LoginSuccess2 def", "OnNativeAdLoaded"], game.received);
    }

    /// <summary>
    /// Null leaves the settings' own delay in place, which must then be half a second.
    /// </summary>
    [Theory]
    [InlineData(null, 0.5)]   // the default: well inside the loading bar's run
    [InlineData(1.5f, 1.5)]
    public void Attribution_answers_once_its_delay_after_the_ready_call_with_the_configured_user_type(float? delay, double expected)
    {
        var settings = new HostSettings { attributionUserType = 3 };
        if (delay is { } seconds) settings.attributionSeconds = seconds;
        Install(settings);
        // Two seconds pass first, longer than either delay, so a countdown that began at Install
        // would answer at once and miss the range.
        Seconds(2);
        var ready = now;
        Bridge().Call("kilnIsReady");
        var arrived = Until("OnAppsFlyerReturnStatus 3");
        Assert.InRange(arrived - ready, expected, expected + 0.1);

        // A repeated ready call must not start a second answer; five seconds would be ample for
        // one to arrive.
        Bridge().Call("kilnIsReady");
        Seconds(5);
        Assert.Single(game.received, r => r.StartsWith("OnAppsFlyerReturnStatus", StringComparison.Ordinal));
    }

    [Fact]
    public void The_default_user_type_is_0_cash_mode()
    {
        Install();
        Bridge().Call("kilnIsReady");
        Until("OnAppsFlyerReturnStatus 0");
    }

    [Fact]
    public void A_video_watched_to_the_end_and_closed_pays_and_the_next_one_loads()
    {
        var host = Install();
        Bridge().Call("kilnIsReady");
        var loaded = Until("OnRewardedAdLoadState true");
        // The clock starts at zero and the ready call came before any step, so this is the loading
        // time itself, about one second.
        Assert.InRange(loaded, 1.0, 1.1);
        Assert.True(Bridge().Call<bool>("isRewardedAdReady"));

        Bridge().Call("showRewardedAd");
        Assert.True(host.rewarded.playing);
        // A video that is playing no longer counts as ready, so the game cannot start it twice.
        Assert.False(Bridge().Call<bool>("isRewardedAdReady"));
        var shown = now;
        var completed = Until("OnRewardedAdComplete");
        // Five seconds is the default video length. Reaching the end only reports completion; the
        // reward is held until the player closes the video.
        Assert.InRange(completed - shown, 5.0, 5.1);
        Assert.DoesNotContain("OnUserRewarded", game.received);

        Seconds(2);   // the player looks at "reward earned" for a while
        // Clearing makes the next comparison exact, with the reward before the hidden message. It
        // also makes the later Until wait for a new load message, since it would otherwise find
        // the first one straight away.
        game.received.Clear();
        host.rewarded.Close();
        engine.Step(Frame);
        Assert.Equal(["OnUserRewarded", "OnRewardedAdHidden true"], game.received);
        Assert.False(host.rewarded.playing);

        var reloaded = Until("OnRewardedAdLoadState true");
        Assert.True(Bridge().Call<bool>("isRewardedAdReady"));
        // Counted from completion: two seconds of looking, a frame to close and about one second
        // to load come to roughly 3.02.
        Assert.InRange(reloaded - completed, 1.0, 3.2);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing()
    {
        var host = Install(new HostSettings { rewardedVideoSeconds = 8 });
        Bridge().Call("kilnIsReady");
        Until("OnRewardedAdLoadState true");
        Bridge().Call("showRewardedAd");
        Until("OnRewardedAdDisplay");
        // Half a second short of the eight the settings ask for.
        Seconds(7.5);
        host.rewarded.Close();
        Seconds(0.5);

        // The false tells the game that the video was not watched to its end.
        Assert.Contains("OnRewardedAdHidden false", game.received);
        Assert.DoesNotContain("OnUserRewarded", game.received);
        Assert.DoesNotContain("OnRewardedAdComplete", game.received);
        // Closed, it no longer counts: the progress stops where it was.
        Seconds(2);
        Assert.DoesNotContain("OnRewardedAdComplete", game.received);
    }

    /// <summary>
    /// Loading takes about a second, so neither ad is there right after the ready call, and both
    /// show requests are dropped without an answer.
    /// </summary>
    [Fact]
    public void Showing_without_a_ready_video_shows_nothing()
    {
        var host = Install();
        Bridge().Call("kilnIsReady");
        Bridge().Call("showRewardedAd");
        Bridge().Call("showInterstitialAd");
        Seconds(0.5);
        Assert.False(host.rewarded.playing);
        Assert.False(host.interstitial.showing);
        Assert.Empty(game.received);
    }

    [Fact]
    public void Requests_without_a_fill_say_so_and_try_again_later()
    {
        // Fill rate one half: the draws 0.7 (video), 0.9 (interstitial), then 0.2 (video) decide.
        Install(new HostSettings { fillRate = 0.5 }, 0.7, 0.9, 0.2);
        Bridge().Call("kilnIsReady");
        Until("OnRewardedAdLoadState false");
        Assert.False(Bridge().Call<bool>("isRewardedAdReady"));

        var retried = Until("OnRewardedAdLoadState true");
        // Measured from the ready call at time zero, so the second answer comes about eleven
        // seconds in.
        Assert.InRange(retried, 10.9, 11.2);
        Assert.True(Bridge().Call<bool>("isRewardedAdReady"));
        Assert.Contains("OnInterstitialAdLoadState false", game.received);
    }

    [Fact]
    public void No_fill_at_all_never_offers_an_ad()
    {
        // With no draws given, each draw is 0, the lowest possible. A rate of 0 must refuse even
        // that, so the draw has to be strictly below the rate to fill.
        Install(new HostSettings { fillRate = 0 });
        Bridge().Call("kilnIsReady");
        // Forty seconds leaves time for several retries, each of which must fail too.
        Seconds(40);
        Assert.False(Bridge().Call<bool>("isRewardedAdReady"));
        Assert.False(Bridge().Call<bool>("isInterstitialAdReady"));
        Assert.DoesNotContain("OnRewardedAdLoadState true", game.received);
    }

    [Fact]
    public void An_interstitial_shows_for_its_length_then_closes_by_itself()
    {
        var host = Install();
        Bridge().Call("kilnIsReady");
        Until("OnInterstitialAdLoadState true");
        Assert.True(Bridge().Call<bool>("isInterstitialAdReady"));

        Bridge().Call("showInterstitialAd");
        Assert.True(host.interstitial.showing);
        // No frame has been stepped since the show call, so the full default length of three
        // seconds is left.
        Assert.Equal(3, host.interstitial.secondsLeft);
        // A video cannot start over it.
        Assert.False(Bridge().Call<bool>("isRewardedAdReady"));
        var shown = now;
        Until("OnInterstitialAdDisplay");
        var hidden = Until("OnInterstitialAdHidden");
        Assert.InRange(hidden - shown, 3.0, 3.1);
        Assert.False(host.interstitial.showing);
        // The first load message is still in the list, so a count of two marks the reload. At 60
        // frames a second, 120 frames allow it two seconds.
        Assert.True(engine.StepUntil(() => game.received.Count(r => r == "OnInterstitialAdLoadState true") == 2, 120, Frame));
        Assert.True(Bridge().Call<bool>("isInterstitialAdReady"));
    }

    [Fact]
    public void A_native_ad_loads_after_its_configuration_and_shows_in_the_sent_rectangle_until_hidden()
    {
        var host = Install();
        Bridge().Call("kilnIsReady");
        // Long enough for a native ad to load, had it been asked for; without a configuration none
        // is.
        Seconds(3);
        Assert.False(Bridge().Call<bool>("isNativeAdReady"));

        Bridge().Call("initNativeAd", "{\"UnitId\":\"pebblory-native-desktop\"}");
        Until("OnNativeAdLoaded");
        Assert.True(Bridge().Call<bool>("isNativeAdReady"));

        Bridge().Call("showNativeAd", "{\"x\":-40,\"y\":300,\"width\":900,\"height\":320,\"adViewType\":1}");
        Assert.True(Bridge().Call<bool>("isNativeAdPlaying"));
        // Centre 40 px left of and 300 px above the screen centre (y up), in a 1080 x 1920 viewport (y down).
        var card = host.native.CardIn(new Vector2(1080, 1920));
        // The viewport's centre is (540, 960), so the card's centre is 540 - 40 = 500 across and
        // 960 - 300 = 660 down. Taking off half of 900 and of 320 puts the top left corner at (50,
        // 500).
        Assert.Equal((500f - 450f, 660f - 160f, 900f, 320f), (card.X, card.Y, card.Width, card.Height));

        Bridge().Call("hideNativeAd");
        Assert.False(Bridge().Call<bool>("isNativeAdPlaying"));
    }

    /// <summary>
    /// In turn: text that is not JSON, a zero width, a negative height, a word where a number
    /// belongs, and nothing at all.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":0,\"height\":100}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":100,\"height\":-5}")]
    [InlineData("{\"x\":\"left\"}")]
    [InlineData("")]
    public void A_rectangle_that_cannot_be_drawn_is_logged_and_shows_nothing(string rectangle)
    {
        Install();
        Bridge().Call("kilnIsReady");
        Bridge().Call("initNativeAd", "config");
        // The ad is loaded first, so the rectangle is the only thing that can keep it from
        // showing.
        Until("OnNativeAdLoaded");
        Bridge().Call("showNativeAd", rectangle);
        Assert.False(Bridge().Call<bool>("isNativeAdPlaying"));
        Assert.Contains(errors, e => e.Contains("showNativeAd"));
    }

    [Fact]
    public void Without_a_configuration_native_ads_stay_off()
    {
        Install();
        Bridge().Call("kilnIsReady");
        Bridge().Call("initNativeAd", " ");
        // The cast passes one argument that is null; a bare null could be taken for the argument
        // array itself.
        Bridge().Call("initNativeAd", (object?)null);
        Seconds(3);
        Assert.False(Bridge().Call<bool>("isNativeAdReady"));
        Assert.DoesNotContain("OnNativeAdLoaded", game.received);
    }

    [Theory]
    [InlineData(true, "abcdef")]
    [InlineData(true, "x")]
    [InlineData(false, "abcdef")]
    public void Sign_in_answers_as_the_settings_say(bool succeeds, string token)
    {
        Install(new HostSettings { signInSucceeds = succeeds, signInToken = token });
        Bridge().Call("kilnIsReady");
        Assert.False(Bridge().Call<bool>("isLogin"));
        Bridge().Call("gameLogin");
        engine.Step(Frame);

        if (succeeds)
        {
            Assert.Equal(2, game.received.Count);
            // Split at the first space only, into at most two parts. The token x has an empty
            // first half and may leave no second part here, hence the length check when the halves
            // are joined below.
            var first = game.received[0].Split(' ', 2);
            var second = game.received[1].Split(' ', 2);
            Assert.Equal(("LoginSuccess1", "LoginSuccess2"), (first[0], second[0]));
            Assert.Equal(token, (first.Length > 1 ? first[1] : "") + second[1]);
        }
        else
        {
            Assert.Equal(["LoginFail"], game.received);
        }
        // The sign-in state follows the answer: it was false before the request and stays false
        // after a failure.
        Assert.Equal(succeeds, Bridge().Call<bool>("isLogin"));
    }

    [Theory]
    [InlineData("ko_KR", "ko_KR")]
    [InlineData("", null)]
    public void The_locale_is_the_override_or_the_systems(string localeOverride, string? expected)
    {
        Install(new HostSettings { localeOverride = localeOverride });
        var answer = Bridge().Call<string>("getLanguageAndCountry");
        Assert.Equal(expected ?? HostLocale.FromCulture(System.Globalization.CultureInfo.CurrentCulture), answer);
        // Whatever the source, the answer keeps one form: two or three small letters, an
        // underscore and two capitals.
        Assert.Matches("^[a-z]{2,3}_[A-Z]{2}$", answer);
    }

    [Fact]
    public void Analytics_vibration_and_the_user_id_are_taken_without_an_answer()
    {
        Install();
        Bridge().Call("kilnIsReady");
        Bridge().Call("logEvent", "ad_video", "{\"placement\":\"failed_revive\"}");
        Bridge().Call("startVibrator", new long[] { 0, 60 }, -1);
        Bridge().Call("setUserIdentifier", "1234");
        Bridge().Call("showBannerAd");
        // Just one frame, because the attribution answer is due after half a second and would fill
        // the list that must stay empty.
        engine.Step(Frame);

        Assert.Empty(game.received);
        // One event gives one line in the log file, with the parameters embedded as JSON and not
        // as quoted text.
        var line = Assert.Single(File.ReadAllLines(Path.Combine(folder, AnalyticsLog.FileName)));
        Assert.Contains("\"name\":\"ad_video\",\"parameters\":{\"placement\":\"failed_revive\"}", line);
        Assert.Contains(log, l => l.message.Contains("vibrate [0, 60] ms, repeat -1"));
        Assert.Equal("1234", activity.userIdentifier);
    }

    [Fact]
    public void Uninstalling_unregisters_the_class_and_stops_the_clock()
    {
        var host = Install();
        Bridge().Call("kilnIsReady");
        // Uninstalled while loads are under way: they must be dropped, or their answers would
        // arrive in the three seconds below. The base class uninstalls again in Dispose, so a
        // second call has to be harmless.
        DesktopHost.Uninstall();
        Assert.Null(SdkActivity.activity);
        Assert.Throws<Pebblory.Engine.HostBridgeException>(() => Pebblory.Engine.HostBridge.FindClass("sdk.SdkActivity"));
        Seconds(3);
        Assert.Empty(game.received);
        Assert.False(host.rewarded.ready);
    }
}
