using Pebblory.Engine;

namespace CrossPlatform;

/// <summary>
/// The game's whole way to the host activity that embeds it: finds the activity object once, calls
/// its methods by name, and receives the host's answers as messages on the scene object
/// "CrossAndroidObject". Ads and analytics (<see cref="AdController"/>, <see cref="AnalysisController"/>)
/// and the device services (<see cref="PlatformController"/>) are its only callers.
/// </summary>
/// <remarks>
/// Calls that need the activity (ads, analytics, readiness) do nothing and answer false when it was not
/// found. The locale, vibration, native-ad set-up and sign-in calls are always made; with no activity at
/// all they log an error and answer the empty value instead of failing. A host method that fails is
/// logged the same way, so a broken host never takes a screen down with it.
/// </remarks>
public sealed class CrossAndroid : Component
{
    /// <summary>The host activity's class name.</summary>
    public const string kilnActivityName = "sdk.SdkActivity";

    /// <summary>The name of the scene object the host sends its answers to.</summary>
    public const string ObjectName = "CrossAndroidObject";

    private static CrossAndroid? instance;

    /// <summary>The host activity object was found.</summary>
    public static bool inited { get; private set; }

    /// <summary>The host activity object every call goes to, or null.</summary>
    public static HostObject? activity { get; private set; }

    /// <summary>The sign-in token being put together from its two pieces (never logged).</summary>
    public string idToken { get; private set; } = "";

    public static CrossAndroid Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new Node(ObjectName).AddComponent<CrossAndroid>();
                instance.Init();
            }
            return instance;
        }
    }

    /// <summary>Forgets the bridge and the activity (a fresh process); the old scene object stays where it is.</summary>
    public static void ResetState()
    {
        instance = null;
        inited = false;
        activity = null;
    }

    public void Init()
    {
        try
        {
            var found = HostBridge.FindClass(kilnActivityName).GetStatic<HostObject>("activity");
            if (found == null) return;
            activity = found;
            inited = true;
        }
        catch (HostBridgeException)
        {
            Dbg.LogError("CrossPlatform.CrossAndroid:Init error! kilnActivityName was wrong");
        }
    }

    // ---- calls into the host ------------------------------------------------------------------------

    public void SendMobileKilnIsReady()
    {
        Dbg.Log("SendMobileKilnIsReady");
        CallFoundOnly("kilnIsReady");
    }

    public void StartVibrator(long[] pattern, int repeat)
    {
        Dbg.Log("StartVibrator");
        CallAlways("startVibrator", pattern, repeat);
    }

    public string? GetLanguageAndCountry() => AskAlways<string>("getLanguageAndCountry");

    public void LogEvent(string eventName, string jsonStr)
    {
        Dbg.Log("LogEvent:" + eventName + " jsonStr is " + jsonStr);
        CallFoundOnly("logEvent", eventName, jsonStr);
    }

    public void SetUserIdentifier(string userId)
    {
        Dbg.Log("AdManager: SetUserIdentifier");
        CallFoundOnly("setUserIdentifier", userId);
    }

    public void ShowBannerAd()
    {
        Dbg.Log("AdManager: ShowBanner");
        CallFoundOnly("showBannerAd");
    }

    public bool IsInterstitialAdReady()
    {
        Dbg.Log("AdManager: IsInterstitialAdReady");
        return AskFoundOnly("isInterstitialAdReady");
    }

    public void ShowInterstitialAd()
    {
        Dbg.Log("AdManager: ShowInterstitialAd");
        CallFoundOnly("showInterstitialAd");
    }

    public bool IsRewardedAdReady()
    {
        Dbg.Log("AdManager: IsRewardedAdReady");
        return AskFoundOnly("isRewardedAdReady");
    }

    public void ShowRewardedAd()
    {
        Dbg.Log("AdManager: ShowRewardedAd");
        CallFoundOnly("showRewardedAd");
    }

    public void InitNativeAd(string nativeAdConfig) => CallAlways("initNativeAd", nativeAdConfig);

    public bool IsNativeAdReady()
    {
        Dbg.Log("AdManager: IsNativeAdReady");
        return AskFoundOnly("isNativeAdReady");
    }

    public void ShowNativeAd(string nativeAdTransform) => CallFoundOnly("showNativeAd", nativeAdTransform);

    public bool IsNativeAdPlaying()
    {
        Dbg.LogWarning("AdManager: IsNativeAdPlaying");
        return AskFoundOnly("isNativeAdPlaying");
    }

    public void HideNativeAd() => CallFoundOnly("hideNativeAd");

    public bool IsLogin() => AskAlways<bool>("isLogin");

    public void GameLogin() => CallAlways("gameLogin");

    /// <summary>Asks the host to open a web address (the store page) in the device's browser or store.</summary>
    public void OpenUrl(string url)
    {
        Dbg.Log("OpenUrl:" + url);
        CallFoundOnly("openUrl", url);
    }

    private static void CallFoundOnly(string method, params object?[] args)
    {
        if (!inited) return;
        Invoke(method, args);
    }

    private static bool AskFoundOnly(string method)
    {
        if (!inited) return false;
        return Ask<bool>(method);
    }

    private static void CallAlways(string method, params object?[] args)
    {
        if (HasActivity(method)) Invoke(method, args);
    }

    private static T? AskAlways<T>(string method) => HasActivity(method) ? Ask<T>(method) : default;

    private static bool HasActivity(string method)
    {
        if (activity != null) return true;
        Dbg.LogError("CrossPlatform.CrossAndroid: no host activity, " + method + " was not called");
        return false;
    }

    private static void Invoke(string method, object?[] args)
    {
        try { activity!.Call(method, args); }
        catch (HostBridgeException e) { Dbg.LogError("CrossPlatform.CrossAndroid: " + method + " failed: " + e.Message); }
    }

    private static T? Ask<T>(string method)
    {
        try { return activity!.Call<T>(method); }
        catch (HostBridgeException e)
        {
            Dbg.LogError("CrossPlatform.CrossAndroid: " + method + " failed: " + e.Message);
            return default;
        }
    }

    // ---- callbacks from the host (delivered by name on the main thread) ------------------------------

    public void OnAppsFlyerReturnStatus(string str)
    {
        Dbg.Log("OnAppsFlyerReturnStatus:" + str);
        if (CallbackArgument.TryInt(nameof(OnAppsFlyerReturnStatus), str, out var userType))
            AnalysisController.OnAppsFlyerReturnStatus(userType);
    }

    public void OnBannerAdLoadState(string str)
    {
        Dbg.Log("AdManager: OnBannerAdLoadState");
        if (CallbackArgument.TryBool(nameof(OnBannerAdLoadState), str, out var loaded))
            AdController.OnBannerAdLoadState(loaded);
    }

    public void OnInterstitialAdLoadState(string str)
    {
        Dbg.Log("AdManager: OnInterstitialAdLoadState");
        if (CallbackArgument.TryBool(nameof(OnInterstitialAdLoadState), str, out var loaded))
            AdController.OnInterstitialAdLoadState(loaded);
    }

    public void OnRewardedAdLoadState(string str)
    {
        Dbg.Log("AdManager: OnRewardedAdLoadState");
        if (CallbackArgument.TryBool(nameof(OnRewardedAdLoadState), str, out var loaded))
            AdController.OnRewardedAdLoadState(loaded);
    }

    public void OnInterstitialAdDisplay(string str)
    {
        Dbg.Log("AdManager: OnInterstitialAdDisplay");
        AdController.OnInterstitialAdDisplay();
    }

    public void OnInterstitialAdHidden(string str)
    {
        Dbg.Log("AdManager: OnInterstitialAdHidden");
        AdController.OnInterstitialAdHidden();
    }

    public void OnRewardedAdDisplay(string str)
    {
        Dbg.Log("AdManager: OnRewardedAdDisplay");
        AdController.OnRewardedAdDisplay();
    }

    public void OnRewardedAdComplete(string str)
    {
        Dbg.Log("AdManager: OnRewardedAdComplete");
        AdController.OnRewardedAdComplete();
    }

    public void OnRewardedAdHidden(string str)
    {
        Dbg.Log("AdManager: OnRewardedAdHidden:" + str);
        if (CallbackArgument.TryBool(nameof(OnRewardedAdHidden), str, out var completed))
            AdController.OnRewardedAdHidden(completed);
    }

    public void OnUserRewarded(string str)
    {
        Dbg.Log("AdManager: OnUserRewarded");
        AdController.OnUserRewarded();
    }

    public void OnNativeAdLoaded(string str) => AdController.OnNativeAdLoaded();

    // The token is a credential: neither piece is written to the log.
    public void LoginSuccess1(string str) => idToken = str;

    public void LoginSuccess2(string str)
    {
        idToken += str;
        PlatformController.LoginSuccess(idToken);
    }

    public void LoginFail(string str) => PlatformController.LoginFail();
}
