namespace CrossPlatform;

/// <summary>
/// The screens' way to ads: rewarded videos (the caller's action runs when the host pays out),
/// interstitials and native ads. Keeps what the host reports and raises the ad analytics events.
/// </summary>
public static class AdController
{
    /// <summary>An ad was shown since the last return from the background, so that pause was the ad's doing.</summary>
    public static bool caseAdPauseApp;

    /// <summary>Raised once, when the first banner has loaded.</summary>
    public static event Action? OnBannerFirstLoaded;

    /// <summary>Raised when a rewarded video has loaded and when one closes.</summary>
    public static event Action? OnRewardAdStateChanged;

    /// <summary>The paid-out action of the current rewarded video; kept after it closes.</summary>
    public static Action? WatchVideoCompletedAction;

    /// <summary>What runs when the current interstitial closes; kept after it closes.</summary>
    public static Action? WatchInterstitialCompletedAction;

    public static string? watchInterstitialReason = "";
    public static string watchVideoReason = "";
    public static bool isBannerLoaded;
    public static bool isInterstitialAdPlaying;
    public static bool isRewardAdPlaying;

    public static void ResetState()
    {
        caseAdPauseApp = false;
        OnBannerFirstLoaded = null;
        OnRewardAdStateChanged = null;
        WatchVideoCompletedAction = null;
        WatchInterstitialCompletedAction = null;
        watchInterstitialReason = "";
        watchVideoReason = "";
        isBannerLoaded = false;
        isInterstitialAdPlaying = false;
        isRewardAdPlaying = false;
    }

    /// <summary>Tells the host who is playing; called after every login.</summary>
    public static void SetUserIdentifier(string userId) => CrossAndroid.Instance.SetUserIdentifier(userId);

    public static bool IsBannerAdReady() => isBannerLoaded;

    public static void ShowBannerAd() => CrossAndroid.Instance.ShowBannerAd();

    // ---- interstitials ------------------------------------------------------------------------------

    public static bool IsInterstitialAdReady() => CrossAndroid.Instance.IsInterstitialAdReady();

    public static bool IsInterstitialAdPlaying() => isInterstitialAdPlaying;

    public static void ShowInterstitialAd() => ShowInterstitialAd(null, null);

    public static void ShowInterstitialAd(string? reason) => ShowInterstitialAd(null, reason);

    /// <summary>When the host has one ready: remembers the callback and the placement and shows it; otherwise nothing happens.</summary>
    public static void ShowInterstitialAd(Action? callback, string? reason)
    {
        if (!IsInterstitialAdReady()) return;
        isInterstitialAdPlaying = true;
        WatchInterstitialCompletedAction = callback;
        watchInterstitialReason = reason;
        CrossAndroid.Instance.ShowInterstitialAd();
    }

    // ---- rewarded videos ----------------------------------------------------------------------------

    public static bool IsRewardedAdReady() => CrossAndroid.Instance.IsRewardedAdReady();

    public static bool IsRewardedAdPlaying() => isRewardAdPlaying;

    /// <summary>
    /// When a video is ready: remembers the action and the placement and shows it. The action runs on
    /// the host's reward callback only. Callers ask <see cref="IsRewardedAdReady"/> first and show their
    /// own tip when none is ready.
    /// </summary>
    public static void ShowRewardedAd(Action? watchCompletedAction, string reason)
    {
        if (!IsRewardedAdReady()) return;
        isRewardAdPlaying = true;
        WatchVideoCompletedAction = watchCompletedAction;
        watchVideoReason = reason;
        CrossAndroid.Instance.ShowRewardedAd();
    }

    // ---- native ads ---------------------------------------------------------------------------------

    public static bool IsNativeAdReady() => CrossAndroid.Instance.IsNativeAdReady();

    public static bool IsNativeAdPlaying() => CrossAndroid.Instance.IsNativeAdPlaying();

    /// <summary>Asks the host to draw a native ad in the given screen rectangle.</summary>
    public static void ShowNativeAd(NativeAdDisplayConfig nativeAdTransform) =>
        CrossAndroid.Instance.ShowNativeAd(nativeAdTransform.ToJson());

    public static void HideNativeAd() => CrossAndroid.Instance.HideNativeAd();

    /// <summary>Hands the host the native-ad configuration text as it came (start-up).</summary>
    public static void InitNativeAd(string nativeAdConfig) => CrossAndroid.Instance.InitNativeAd(nativeAdConfig);

    // ---- what the host reports (through the bridge) -------------------------------------------------

    public static void OnBannerAdLoadState(bool loadState)
    {
        if (!loadState || isBannerLoaded) return;
        isBannerLoaded = true;
        OnBannerFirstLoaded?.Invoke();
    }

    public static void OnInterstitialAdLoadState(bool loadState) { }

    public static void OnRewardedAdLoadState(bool loadState)
    {
        if (loadState) OnRewardAdStateChanged?.Invoke();
    }

    public static void OnInterstitialAdDisplay()
    {
        if (string.IsNullOrEmpty(watchInterstitialReason))
            AnalysisController.TraceEvent("ad_inter", "");
        else
            AnalysisController.TraceEvent("ad_inter", new Dictionary<string, object> { ["placement"] = watchInterstitialReason });
        caseAdPauseApp = true;
    }

    public static void OnInterstitialAdHidden()
    {
        isInterstitialAdPlaying = false;
        WatchInterstitialCompletedAction?.Invoke();
    }

    public static void OnRewardedAdDisplay()
    {
        AnalysisController.TraceEvent("ad_video", new Dictionary<string, object> { ["placement"] = watchVideoReason });
        caseAdPauseApp = true;
    }

    public static void OnRewardedAdComplete() { }

    /// <summary>The host paid out: runs the video's action. It is not cleared, so every reward callback runs it once more.</summary>
    public static void OnUserRewarded() => WatchVideoCompletedAction?.Invoke();

    /// <summary>The video closed. Whether it was watched to the end is not looked at: only <see cref="OnUserRewarded"/> pays.</summary>
    public static void OnRewardedAdHidden(bool isCompleted)
    {
        isRewardAdPlaying = false;
        OnRewardAdStateChanged?.Invoke();
    }

    public static void OnNativeAdLoaded() { }
}
