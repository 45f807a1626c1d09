using System.Globalization;
using Pebblory.Engine;

namespace CrossPlatform;

/// <summary>
/// What the device and its host offer besides ads: the start-up handshake, the device's language and
/// country, vibration (with the player's setting), the notch height, the platform flag and sign-in.
/// </summary>
public static class PlatformController
{
    private const string VibratorKey = "IsVibrator";

    /// <summary>The host's locale text ("en_US"); fetched on first use and kept.</summary>
    public static string? LanguageAndCountry;

    /// <summary>The vibration pattern handed to the host: pause, then vibration, in milliseconds.</summary>
    public static readonly long[] pattern = new long[2];

    public static Action? SuccessAction;
    public static Action? FailAction;

    public static void ResetState()
    {
        LanguageAndCountry = null;
        pattern[0] = 0;
        pattern[1] = 0;
        SuccessAction = null;
        FailAction = null;
    }

    /// <summary>Creates the bridge and tells the host the game is ready (once, at start-up).</summary>
    public static void Init() => CrossAndroid.Instance.SendMobileKilnIsReady();

    public static bool IsIOSPlatform => false;

    /// <summary>The player's vibration setting: stored as 1 or 0, on by default, on only for 1.</summary>
    public static bool IsVibrator
    {
        get => PlayerPrefs.GetInt(VibratorKey, 1) == 1;
        set => PlayerPrefs.SetInt(VibratorKey, value ? 1 : 0);
    }

    /// <summary>The language code, upper case ("EN").</summary>
    public static string Language => LocalePart(0);

    /// <summary>The country code, upper case ("US"); empty when the host's text has no country.</summary>
    public static string Country => LocalePart(1);

    public static string? GetLanguageAndCountry() => CrossAndroid.Instance.GetLanguageAndCountry();

    /// <summary>
    /// The game's page in the store (the build record's <see cref="BuildInfo.AndroidAppUrl"/>), opened by
    /// the host. A build record without one is logged and nothing opens.
    /// </summary>
    public static void OpenStorePage()
    {
        var url = GameEntry.BuildInfo.AndroidAppUrl;
        if (string.IsNullOrWhiteSpace(url))
        {
            Dbg.LogError("PlatformController.OpenStorePage: the build record has no AndroidAppUrl; no store page opened");
            return;
        }
        CrossAndroid.Instance.OpenUrl(url);
    }

    /// <summary>The screen notch in pixels: none on this build.</summary>
    public static int GetNotchHeight() => 0;

    public static void Vibrator(long delayMillisecond, long vibratorMillisecond, int repeat)
    {
        if (!IsVibrator) return;
        pattern[0] = delayMillisecond;
        pattern[1] = vibratorMillisecond;
        CrossAndroid.Instance.StartVibrator(pattern, repeat);
    }

    public static bool IsLogin() => CrossAndroid.Instance.IsLogin();

    public static void GameLogin(Action? successAction, Action? failAction)
    {
        SuccessAction = successAction;
        FailAction = failAction;
        CrossAndroid.Instance.GameLogin();
    }

    /// <summary>The host signed the player in; the token itself stays out of the log.</summary>
    public static void LoginSuccess(string idToken)
    {
        Dbg.Log("GoogleLoginManager: LoginSuccess");
        SuccessAction?.Invoke();
    }

    public static void LoginFail() => FailAction?.Invoke();

    /// <summary>Part <paramref name="index"/> of the locale text split at "_", upper case; empty when there is no such part.</summary>
    private static string LocalePart(int index)
    {
        if (string.IsNullOrEmpty(LanguageAndCountry)) LanguageAndCountry = GetLanguageAndCountry();
        var (language, country) = SplitLocale(LanguageAndCountry);
        return index == 0 ? language : country;
    }

    /// <summary>A host's locale text ("ko_KR") as the language and country codes the game reads, upper case ("KO", "KR").</summary>
    public static (string language, string country) SplitLocale(string? languageAndCountry)
    {
        var parts = (languageAndCountry ?? "").Split('_');
        string Part(int index) => index < parts.Length ? parts[index].ToUpper(CultureInfo.InvariantCulture) : "";
        return (Part(0), Part(1));
    }
}
