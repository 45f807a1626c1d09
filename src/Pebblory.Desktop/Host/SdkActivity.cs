using Pebblory.Engine;

namespace Pebblory.Desktop.Host;

/// <summary>
/// The desktop's host activity, standing where the phone's would: the game finds it under the class
/// name "sdk.SdkActivity", reads its static <see cref="activity"/> and calls the lower-case methods
/// below by name. It answers only through the game's named callbacks, and only once the game has made
/// its ready call. Everything timed here runs on the engine's real-time clock at the end of each frame.
/// </summary>
public sealed class SdkActivity
{
    public const string ClassName = "sdk.SdkActivity";

    /// <summary>The activity the game reads through the bridge.</summary>
    public static SdkActivity? activity;

    private readonly Pebblory.Engine.Engine _engine;
    private readonly HostSettings _settings;
    private readonly AnalyticsLog _analytics;
    private readonly HostTimers _timers;
    private readonly HostMessenger _messenger = new();
    private readonly Action _onFrameEnded;
    private readonly Action<Uri> _openInBrowser;
    private bool _attributionScheduled;

    internal SdkActivity(Pebblory.Engine.Engine engine, HostSettings settings, AnalyticsLog analytics, Func<double>? roll,
        Action<Uri> openInBrowser)
    {
        _openInBrowser = openInBrowser;
        _engine = engine;
        _settings = settings;
        _analytics = analytics;
        _timers = new HostTimers(engine.clock);
        roll ??= Random.Shared.NextDouble;
        rewarded = new RewardedVideo(new AdLoader(_timers, _messenger, "OnRewardedAdLoadState", settings.fillRate, roll),
            _messenger, settings.rewardedVideoSeconds);
        interstitial = new InterstitialAd(new AdLoader(_timers, _messenger, "OnInterstitialAdLoadState", settings.fillRate, roll),
            _messenger, settings.interstitialSeconds);
        native = new NativeAd(_timers, _messenger);
        _onFrameEnded = OnFrameEnded;
        engine.frameEnded += _onFrameEnded;
    }

    internal RewardedVideo rewarded { get; }
    internal InterstitialAd interstitial { get; }
    internal NativeAd native { get; }
    internal bool signedIn { get; private set; }
    internal string? userIdentifier { get; private set; }

    /// <summary>A full-window ad is on screen.</summary>
    internal bool fullScreenAdShowing => rewarded.playing || interstitial.showing;

    /// <summary>Stops following the engine's frames and forgets pending work.</summary>
    internal void Detach()
    {
        _engine.frameEnded -= _onFrameEnded;
        _timers.Clear();
    }

    private void OnFrameEnded()
    {
        var delta = _engine.clock.unscaledDeltaTime;
        rewarded.Advance(delta);
        interstitial.Advance(delta);
        _timers.RunDue();
    }

    // ---- host methods (called by name by the game's bridge) ------------------------------------------

    /// <summary>The game is ready for answers: held answers go out, ads start loading, attribution follows shortly.</summary>
    public void kilnIsReady()
    {
        Log.Info("Desktop host: the game is ready");
        _messenger.GameIsReady();
        rewarded.Load();
        interstitial.Load();
        if (_attributionScheduled) return;
        _attributionScheduled = true;
        _timers.After(_settings.attributionSeconds, () =>
            _messenger.Send("OnAppsFlyerReturnStatus", _settings.attributionUserType.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    public void startVibrator(long[]? pattern, int repeat) =>
        Log.Info($"Desktop host: vibrate [{string.Join(", ", pattern ?? [])}] ms, repeat {repeat} (no vibrator on the desktop)");

    public string getLanguageAndCountry() => HostLocale.Current(_settings.localeOverride);

    public void logEvent(string? eventName, string? jsonStr) => _analytics.Append(eventName, jsonStr);

    public void setUserIdentifier(string? userId)
    {
        userIdentifier = userId;
        Log.Info("Desktop host: user identifier set");
    }

    public void showBannerAd() => Log.Info("Desktop host: there is no banner on the desktop");

    public bool isInterstitialAdReady() => interstitial.ready && !fullScreenAdShowing;

    public void showInterstitialAd()
    {
        if (fullScreenAdShowing || !interstitial.Show())
            Log.Warning("Desktop host: showInterstitialAd with no interstitial ready; nothing shown");
    }

    public bool isRewardedAdReady() => rewarded.ready && !fullScreenAdShowing;

    public void showRewardedAd()
    {
        if (fullScreenAdShowing || !rewarded.Show())
            Log.Warning("Desktop host: showRewardedAd with no video ready; nothing shown");
    }

    public void initNativeAd(string? nativeAdConfig) => native.Init(nativeAdConfig);

    public bool isNativeAdReady() => native.ready;

    public void showNativeAd(string? nativeAdTransform) => native.Show(nativeAdTransform);

    public bool isNativeAdPlaying() => native.showing;

    public void hideNativeAd() => native.Hide();

    public bool isLogin() => signedIn;

    /// <summary>Signs in as the settings say: the token in two pieces, or the failure callback.</summary>
    public void gameLogin()
    {
        if (!_settings.signInSucceeds)
        {
            Log.Info("Desktop host: sign-in fails (as the host settings say)");
            _messenger.Send("LoginFail");
            return;
        }
        signedIn = true;
        var token = _settings.signInToken;
        var half = token.Length / 2;
        _messenger.Send("LoginSuccess1", token[..half]);
        _messenger.Send("LoginSuccess2", token[half..]);
    }

    /// <summary>
    /// Opens a web page (the game's store page) in the system browser, unless the settings turn that
    /// off. Only an absolute http or https address is opened; anything else is refused. Each request is logged.
    /// </summary>
    public void openUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Desktop host: openUrl refused \"{url}\": not an http or https address");
            return;
        }
        if (!_settings.openUrlsInBrowser)
        {
            Log.Info($"Desktop host: {address.AbsoluteUri} not opened (openUrlsInBrowser is off in the host settings)");
            return;
        }
        Log.Info($"Desktop host: opening {address.AbsoluteUri} in the system browser");
        _openInBrowser(address);
    }
}
