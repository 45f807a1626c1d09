namespace CrossPlatform;

/// <summary>The moments at which an interstitial is offered.</summary>
public static class AdHelper
{
    /// <summary>The first four levels of map 1 are free of interstitials.</summary>
    public static bool IsUnlockInterstitial => PlayerData.MaxMapId.Value > 1 || PlayerData.MaxLevelId.Value > 4;

    /// <summary>The success window opens.</summary>
    public static void OnPassLevel() => ShowWhenUnlocked();

    /// <summary>A lost level is started again.</summary>
    public static void OnRestartGame() => ShowWhenUnlocked();

    /// <summary>The pause window closes.</summary>
    public static void OnClosePauseWindow() => ShowWhenUnlocked();

    /// <summary>The settings window closes.</summary>
    public static void OnCloseSettingWindow() => ShowWhenUnlocked();

    /// <summary>
    /// The application is back from the background. The pause an ad itself caused earns no
    /// interstitial: the flag is cleared instead. The unlock rule binds only the iOS branch.
    /// </summary>
    public static void OnApplicationResume()
    {
        if (PlatformController.IsIOSPlatform && IsUnlockInterstitial)
        {
            AdController.ShowInterstitialAd();
        }
        else if (!AdController.caseAdPauseApp)
        {
            AdController.ShowInterstitialAd();
        }
        else
        {
            AdController.caseAdPauseApp = false;
        }
    }

    private static void ShowWhenUnlocked()
    {
        if (IsUnlockInterstitial) AdController.ShowInterstitialAd();
    }
}
