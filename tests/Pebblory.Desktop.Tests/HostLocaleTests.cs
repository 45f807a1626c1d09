/*
 * Checks how a .NET culture becomes the language_COUNTRY text the game is told, and when an
 * override in the settings replaces the system's culture.
 */
using System.Globalization;
using Pebblory.Desktop.Host;

namespace Pebblory.Desktop.Tests;

public sealed class HostLocaleTests
{
    /// <summary>
    /// A script part is dropped, so zh-Hant-HK gives zh_HK, and a bare language is given a country,
    /// so ja gives ja_JP.
    /// </summary>
    [Theory]
    [InlineData("en-US", "en_US")]
    [InlineData("pt-BR", "pt_BR")]
    [InlineData("zh-TW", "zh_TW")]
    [InlineData("zh-Hant-HK", "zh_HK")]
    [InlineData("zh-Hans-CN", "zh_CN")]
    [InlineData("ko-KR", "ko_KR")]
    [InlineData("ru", "ru_RU")]
    [InlineData("de", "de_DE")]
    [InlineData("ja", "ja_JP")]
    public void A_culture_becomes_its_language_and_country_joined_by_an_underscore(string culture, string expected) =>
        Assert.Equal(expected, HostLocale.FromCulture(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void A_machine_without_a_language_answers_english_us() =>
        Assert.Equal("en_US", HostLocale.FromCulture(CultureInfo.InvariantCulture));

    /// <summary>
    /// Null means whatever the current culture yields, which an attribute cannot compute.
    /// </summary>
    [Theory]
    [InlineData("ko_KR", "ko_KR")]
    [InlineData("", null)]
    public void An_override_wins_over_the_system(string localeOverride, string? expected) =>
        Assert.Equal(expected ?? HostLocale.FromCulture(CultureInfo.CurrentCulture), HostLocale.Current(localeOverride));
}
