using System.Globalization;
using CoreUtils;
using CrossPlatform;
using XlsxInfo;

/// <summary>
/// The language table in memory, the device language and the texts in it. The language always
/// follows the device: there is no setting. The table is loaded on first use; a missing or broken
/// table, or two rows with one key, fails that use with the loader's error (and the next use tries again).
/// </summary>
public static class LanguageData
{
    private static Dictionary<string, LanguageInfo>? _languageInfoDic;

    /// <summary>
    /// The device's language and country codes, upper case ("ZH", "TW"): the platform's device
    /// services unless replaced (tests put a fixed locale here).
    /// </summary>
    public static Func<(string language, string country)> DeviceLocale { get; set; } = PlatformLocale;

    /// <summary>Raised for the localized components to re-render; the game itself never changes language while it runs.</summary>
    public static event Action? OnLanguageChanged;

    /// <summary>Every row of the language table under its key, in file order.</summary>
    public static Dictionary<string, LanguageInfo> LanguageInfoDic => _languageInfoDic ??= LoadTable();

    /// <summary>The device language, worked out afresh on every call.</summary>
    public static Language SystemLanguage
    {
        get
        {
            var (language, country) = DeviceLocale();
            return ToLanguage(language, country);
        }
    }

    /// <summary>The language in use: always the device language.</summary>
    public static Language CurLanguage => SystemLanguage;

    /// <summary>
    /// Device codes to a language; codes are compared exactly (upper case). Only English, Japanese,
    /// Korean, the two Chinese and Russian are ever chosen; everything else reads as English.
    /// </summary>
    public static Language ToLanguage(string? languageCode, string? countryCode) => languageCode switch
    {
        "EN" => Language.English,
        "JA" => Language.Japanese,
        "KO" => Language.Korean,
        "ZH" when countryCode is "TW" or "HK" => Language.TraditionalChinese,
        "ZH" => Language.SimplifiedChinese,
        "RU" => Language.Russian,
        _ => Language.English,
    };

    /// <summary>
    /// The key's text in the current language; the English text when that language's column is empty.
    /// A key missing from the table is logged and comes back as itself, so it shows on screen.
    /// </summary>
    public static string GetLocalization(string key)
    {
        if (!LanguageInfoDic.TryGetValue(key, out var row))
        {
            Dbg.LogError("LanguageInfoDic doesn't contains key:" + key);
            return key;
        }
        var text = TextOf(row, CurLanguage);
        return string.IsNullOrEmpty(text) ? row.English : text;
    }

    /// <summary>The text of one column of a row.</summary>
    public static string TextOf(LanguageInfo row, Language language) => language switch
    {
        Language.English => row.English,
        Language.Portugal => row.Portugal,
        Language.Spanish => row.Spanish,
        Language.Vietnamese => row.Vietnamese,
        Language.Indonesia => row.Indonesia,
        Language.Indian => row.Indian,
        Language.Malaysian => row.Malaysian,
        Language.French => row.French,
        Language.Thai => row.Thai,
        Language.Filipino => row.Filipino,
        Language.Osmanli => row.Osmanli,
        Language.Polish => row.Polish,
        Language.Japanese => row.Japanese,
        Language.Korean => row.Korean,
        Language.SimplifiedChinese => row.SimplifiedChinese,
        Language.TraditionalChinese => row.TraditionalChinese,
        Language.Russian => row.Russian,
        _ => row.English,
    };

    /// <summary>
    /// A cash amount in hundredths of a US dollar, written for the current language: won (ten per
    /// cent), yen (one per cent) or dollars; any other language is logged and gets the bare digits.
    /// </summary>
    public static string ConvertCashToLanguage(int cashCount)
    {
        var digits = cashCount.ToString(CultureInfo.InvariantCulture);
        switch (CurLanguage)
        {
            case Language.Korean: return "₩" + digits + (cashCount > 0 ? "0" : "");
            case Language.Japanese: return "¥" + digits;
            case Language.English: return cashCount.ToCashString(true);
            default:
                Dbg.LogError("LanguageInfo doesn't have language:" + CurLanguage);
                return digits;
        }
    }

    /// <summary>Asks every active localized component to render again.</summary>
    public static void RaiseLanguageChanged() => OnLanguageChanged?.Invoke();

    /// <summary>Back to the state of a fresh process: no listeners, the table read again on next use, the platform's locale.</summary>
    public static void Reset()
    {
        _languageInfoDic = null;
        OnLanguageChanged = null;
        DeviceLocale = PlatformLocale;
    }

    private static Dictionary<string, LanguageInfo> LoadTable()
    {
        var table = new Dictionary<string, LanguageInfo>(StringComparer.Ordinal);
        foreach (var row in XlsxJsonStructureLoader.Load<LanguageInfo>())
            table.Add(row.Key, row);   // a second row with the same key fails here, on purpose
        return table;
    }

    private static (string language, string country) PlatformLocale() => (PlatformController.Language, PlatformController.Country);
}
