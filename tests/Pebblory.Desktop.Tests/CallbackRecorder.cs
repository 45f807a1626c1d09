/*
 * Turns each host callback into one string in a list, so a test can compare what arrived and in
 * which order. Every callback takes a single string and hands it to Add with its own name through
 * nameof, so a renamed method also changes the recorded text.
 */
using Pebblory.Engine;

namespace Pebblory.Desktop.Tests;

/// <summary>Stands in for the game's bridge object: records every callback the host sends, in order.</summary>
public sealed class CallbackRecorder : Component
{
    /// <summary>
    /// Grows for as long as the recorder lives and is not cleared here, so later checks still see
    /// earlier entries.
    /// </summary>
    public readonly List<string> received = [];

    /// <summary>
    /// An empty argument leaves the bare name: LoginFail("") is kept as "LoginFail", LoginFail("x")
    /// as "LoginFail x".
    /// </summary>
    private void Add(string name, string argument) => received.Add(argument.Length == 0 ? name : name + " " + argument);

    public void OnAppsFlyerReturnStatus(string a) => Add(nameof(OnAppsFlyerReturnStatus), a);
    public void OnBannerAdLoadState(string a) => Add(nameof(OnBannerAdLoadState), a);
    public void OnInterstitialAdLoadState(string a) => Add(nameof(OnInterstitialAdLoadState), a);
    public void OnRewardedAdLoadState(string a) => Add(nameof(OnRewardedAdLoadState), a);
    public void OnInterstitialAdDisplay(string a) => Add(nameof(OnInterstitialAdDisplay), a);
    public void OnInterstitialAdHidden(string a) => Add(nameof(OnInterstitialAdHidden), a);
    public void OnRewardedAdDisplay(string a) => Add(nameof(OnRewardedAdDisplay), a);
    public void OnRewardedAdComplete(string a) => Add(nameof(OnRewardedAdComplete), a);
    public void OnRewardedAdHidden(string a) => Add(nameof(OnRewardedAdHidden), a);
    public void OnUserRewarded(string a) => Add(nameof(OnUserRewarded), a);
    public void OnNativeAdLoaded(string a) => Add(nameof(OnNativeAdLoaded), a);
    public void LoginSuccess1(string a) => Add(nameof(LoginSuccess1), a);
    public void LoginSuccess2(string a) => Add(nameof(LoginSuccess2), a);
    public void LoginFail(string a) => Add(nameof(LoginFail), a);
}
