/*
 * Covers the outgoing side of the CrossAndroid bridge: how it finds the host activity and what its
 * calls do with and without one. Calls sit in two tables. Those in Calls reach the host only if it
 * was found and otherwise just log, while those in AlwaysCalls are attempted regardless and log an
 * error when there is no activity. The bridge looks for the host when Instance is first read, so a
 * test that needs a host installs it before that.
 */
using CrossPlatform;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Platform;

public sealed class BridgeCallTests : PlatformTest
{
    [Fact]
    public void The_bridge_is_one_scene_object_named_for_the_host_answers()
    {
        var first = CrossAndroid.Instance;
        Assert.Same(first, CrossAndroid.Instance);
        Assert.Single(engine.scene.roots, n => n.name == "CrossAndroidObject");
        Assert.Same(first, Node.Find("CrossAndroidObject")!.GetComponent<CrossAndroid>());
    }

    [Fact]
    public void A_missing_host_class_is_logged_as_a_wrong_name()
    {
        // Reading Instance is enough to run the search for the host, which writes the line
        // expected below.
        _ = CrossAndroid.Instance;
        Assert.False(CrossAndroid.inited);
        Assert.Null(CrossAndroid.activity);
        Assert.Equal(["CrossPlatform.CrossAndroid:Init error! kilnActivityName was wrong"], lines);
    }

    [Fact]
    public void A_host_class_without_an_activity_object_leaves_the_bridge_unfound_silently()
    {
        // Only the type is registered and no activity object is assigned, so the search gets past
        // the class name and then finds null.
        HostBridge.Register(CrossAndroid.kilnActivityName, typeof(FakeSdkActivity));
        _ = CrossAndroid.Instance;
        Assert.False(CrossAndroid.inited);
        Assert.Empty(logged);
    }

    /// <summary>
    /// Each row holds the question's name for failure messages, the question itself and the log
    /// line it writes whether or not a host exists.
    /// </summary>
    public static TheoryData<string, Func<CrossAndroid, bool>, string> Questions => new()
    {
        { "IsInterstitialAdReady", b => b.IsInterstitialAdReady(), "AdManager: IsInterstitialAdReady" },
        { "IsRewardedAdReady", b => b.IsRewardedAdReady(), "AdManager: IsRewardedAdReady" },
        { "IsNativeAdReady", b => b.IsNativeAdReady(), "AdManager: IsNativeAdReady" },
        { "IsNativeAdPlaying", b => b.IsNativeAdPlaying(), "AdManager: IsNativeAdPlaying" },
    };

    [Theory]
    [MemberData(nameof(Questions))]
    public void Without_a_host_the_readiness_questions_answer_false_and_log_their_line(string name, Func<CrossAndroid, bool> ask, string line)
    {
        var bridge = CrossAndroid.Instance;
        // Creating the bridge without a host has already logged a line, which would spoil the
        // exact comparison below.
        logged.Clear();

        Assert.False(ask(bridge), name);
        Assert.Equal([line], lines);
    }

    [Theory]
    [MemberData(nameof(Questions))]
    public void With_a_host_the_readiness_questions_pass_its_answer_on(string name, Func<CrossAndroid, bool> ask, string line)
    {
        var host = InstallHost();
        // All four flags are raised together so that every row gets true, whichever question it
        // asks.
        host.interstitialReady = host.rewardedReady = host.nativeReady = host.nativePlaying = true;
        Assert.True(ask(CrossAndroid.Instance), name);
        Assert.Contains(line, lines);
        Assert.Single(host.calls);
    }

    [Fact]
    public void The_one_warning_is_written_at_warning_level()
    {
        _ = CrossAndroid.Instance;
        // The level is raised after the bridge exists and before the questions. Both questions
        // write a line at the usual level, but only the one from IsNativeAdPlaying passes this
        // filter.
        Dbg.DebugLevel = Dbg.DEBUGLEVEL.WARNING;
        logged.Clear();

        CrossAndroid.Instance.IsRewardedAdReady();
        CrossAndroid.Instance.IsNativeAdPlaying();
        Assert.Equal(["AdManager: IsNativeAdPlaying"], lines);
    }

    /// <summary>
    /// Each row holds the call, the text the host must record and the log line, or null when the
    /// call logs nothing. The empty JSON in the LogEvent row leaves a trailing space in both texts.
    /// </summary>
    public static TheoryData<Action<CrossAndroid>, string, string?> Calls => new()
    {
        { b => b.SendMobileKilnIsReady(), "kilnIsReady", "SendMobileKilnIsReady" },
        { b => b.LogEvent("click_pause", ""), "logEvent click_pause ", "LogEvent:click_pause jsonStr is " },
        { b => b.SetUserIdentifier("u42"), "setUserIdentifier u42", "AdManager: SetUserIdentifier" },
        { b => b.ShowBannerAd(), "showBannerAd", "AdManager: ShowBanner" },
        { b => b.ShowInterstitialAd(), "showInterstitialAd", "AdManager: ShowInterstitialAd" },
        { b => b.ShowRewardedAd(), "showRewardedAd", "AdManager: ShowRewardedAd" },
        { b => b.ShowNativeAd("{\"x\":1}"), "showNativeAd {\"x\":1}", null },
        { b => b.HideNativeAd(), "hideNativeAd", null },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Found_only_calls_log_their_line_and_reach_only_a_found_host(Action<CrossAndroid> call, string hostCall, string? line)
    {
        // Without a host: the line, and nothing else (no error either).
        var bridge = CrossAndroid.Instance;
        logged.Clear();
        call(bridge);
        Assert.Equal(line == null ? [] : [line], lines);

        // The first bridge was created with no host, so the second half resets the state, installs
        // a host and reads Instance again instead of reusing the variable.
        PlatformState.ResetAll();
        var host = InstallHost();
        logged.Clear();
        call(CrossAndroid.Instance);
        Assert.Equal([hostCall], host.calls);
        Assert.Equal(line == null ? [] : [line], lines);
    }

    /// <summary>
    /// Rows have the same shape as in Calls, but these calls do not check first whether a host was
    /// found.
    /// </summary>
    public static TheoryData<Action<CrossAndroid>, string, string?> AlwaysCalls => new()
    {
        { b => b.StartVibrator([0, 40], -1), "startVibrator [0,40] -1", "StartVibrator" },
        { b => b.GetLanguageAndCountry(), "getLanguageAndCountry", null },
        { b => b.InitNativeAd("{\"UnitId\":\"n\"}"), "initNativeAd {\"UnitId\":\"n\"}", null },
        { b => b.IsLogin(), "isLogin", null },
        { b => b.GameLogin(), "gameLogin", null },
    };

    [Theory]
    [MemberData(nameof(AlwaysCalls))]
    public void Calls_made_regardless_reach_the_host_and_without_one_log_an_error_instead_of_failing(Action<CrossAndroid> call, string hostCall, string? line)
    {
        var bridge = CrossAndroid.Instance;
        logged.Clear();
        call(bridge);
        // The first word of the recorded text is the host method's name: "startVibrator [0,40] -1"
        // gives "startVibrator", which the error must mention.
        var method = hostCall.Split(' ')[0];
        // The missing-host error also appears in lines, so it is filtered out here and checked on
        // its own below.
        Assert.Equal(line == null ? [] : [line], lines.Where(l => !l.Contains("no host activity")));
        Assert.Equal([$"CrossPlatform.CrossAndroid: no host activity, {method} was not called"], errors.Select(StripHead));

        PlatformState.ResetAll();
        var host = InstallHost();
        logged.Clear();
        call(CrossAndroid.Instance);
        Assert.Equal([hostCall], host.calls);
        Assert.Empty(errors);
    }

    [Fact]
    public void Without_a_host_the_locale_is_none_and_nobody_is_signed_in()
    {
        // The bridge passes the missing answer on as null; it is PlatformController that presents
        // it as an empty string.
        Assert.Null(CrossAndroid.Instance.GetLanguageAndCountry());
        Assert.False(CrossAndroid.Instance.IsLogin());
    }

    [Fact]
    public void A_host_method_that_fails_is_logged_and_answers_false()
    {
        var host = InstallHost();
        host.rewardedReady = true;
        // The host is ready and would answer true, so false can only come from the failure being
        // caught.
        host.broken = true;

        Assert.False(CrossAndroid.Instance.IsRewardedAdReady());
        var error = Assert.Single(errors);
        Assert.Contains("isRewardedAdReady failed", error);
        Assert.Contains("ad network down", error);
    }

    /// <summary>
    /// Drops everything up to and including the first "] ", so "[x] abc" becomes "abc". Without
    /// that mark IndexOf gives -1, and the cut at 1 loses the first character.
    /// </summary>
    private static string StripHead(string line) => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..];
}
