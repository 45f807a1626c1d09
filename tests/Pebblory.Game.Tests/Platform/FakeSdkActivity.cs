/*
 * Plays the host activity for the platform tests. Each method adds one text to calls, made of the
 * method name and its arguments separated by spaces, and tests compare these texts exactly, so a
 * change of format breaks their expectations. Yes-or-no questions go through Answer, which takes
 * its value from a field the test sets.
 */
namespace Pebblory.Game.Tests.Platform;

/// <summary>A host activity that records every call and answers what the test sets.</summary>
public sealed class FakeSdkActivity
{
    /// <summary>
    /// While this is null, the bridge can find the class but has no activity to call.
    /// </summary>
    public static FakeSdkActivity? activity;

    public readonly List<string> calls = [];
    public bool interstitialReady;
    public bool rewardedReady;
    public bool nativeReady;
    public bool nativePlaying;
    public bool loggedIn;
    public string? locale = "en_US";
    /// <summary>Makes every readiness question fail inside the host.</summary>
    public bool broken;

    public void kilnIsReady() => calls.Add("kilnIsReady");
    public void startVibrator(long[] pattern, int repeat) => calls.Add($"startVibrator [{string.Join(",", pattern)}] {repeat}");
    /// <summary>
    /// Does not go through Answer, so broken has no effect on it. The field is read at each call,
    /// so a test can change the locale between two reads.
    /// </summary>
    public string? getLanguageAndCountry() { calls.Add("getLanguageAndCountry"); return locale; }
    public void logEvent(string name, string json) => calls.Add($"logEvent {name} {json}");
    public void setUserIdentifier(string id) => calls.Add($"setUserIdentifier {id}");
    public void showBannerAd() => calls.Add("showBannerAd");
    public bool isInterstitialAdReady() => Answer("isInterstitialAdReady", interstitialReady);
    public void showInterstitialAd() => calls.Add("showInterstitialAd");
    public bool isRewardedAdReady() => Answer("isRewardedAdReady", rewardedReady);
    public void showRewardedAd() => calls.Add("showRewardedAd");
    public void initNativeAd(string config) => calls.Add($"initNativeAd {config}");
    public bool isNativeAdReady() => Answer("isNativeAdReady", nativeReady);
    public void showNativeAd(string json) => calls.Add($"showNativeAd {json}");
    public bool isNativeAdPlaying() => Answer("isNativeAdPlaying", nativePlaying);
    public void hideNativeAd() => calls.Add("hideNativeAd");
    /// <summary>
    /// Also goes through Answer, so broken makes it throw just like the readiness questions.
    /// </summary>
    public bool isLogin() => Answer("isLogin", loggedIn);
    public void gameLogin() => calls.Add("gameLogin");
    public void openUrl(string url) => calls.Add($"openUrl {url}");

    private bool Answer(string method, bool value)
    {
        // Recorded before the possible throw, so a failed question still counts as a call made.
        calls.Add(method);
        if (broken) throw new InvalidOperationException("ad network down");
        return value;
    }
}
