using System.Globalization;

namespace Pebblory.Desktop.Host;

/// <summary>The operating system's language and country as the host answers them: "en_US", "zh_TW", "ko_KR".</summary>
public static class HostLocale
{
    /// <summary>What a machine whose language says nothing (the invariant "C" locale) answers.</summary>
    public const string Fallback = "en_US";

    public static string Current(string localeOverride) =>
        string.IsNullOrEmpty(localeOverride) ? FromCulture(CultureInfo.CurrentCulture) : localeOverride;

    /// <summary>
    /// The culture's two-letter language code and its country code joined by "_". A culture without a
    /// country ("de") takes the country its language is most used in ("de_DE"); the invariant culture
    /// and one whose country cannot be told give <see cref="Fallback"/>.
    /// </summary>
    public static string FromCulture(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture) || string.IsNullOrEmpty(culture.Name)) return Fallback;
        var language = culture.TwoLetterISOLanguageName;
        try
        {
            var specific = culture.IsNeutralCulture ? CultureInfo.CreateSpecificCulture(culture.Name) : culture;
            var country = new RegionInfo(specific.Name).TwoLetterISORegionName;
            if (language.Length is 2 or 3 && country.Length == 2 && char.IsLetter(country[0]) && char.IsLetter(country[1]))
                return language.ToLowerInvariant() + "_" + country.ToUpperInvariant();
        }
        catch (ArgumentException)
        {
            // no country for this culture on this machine
        }
        return Fallback;
    }
}
