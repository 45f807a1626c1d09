/*
 * Checks how the device's language and country codes decide the language, the text for a key and
 * the way cash is written. The constructor writes a small LanguageInfo table into a test content
 * folder; each test then replaces the static DeviceLocale with fixed codes and calls LanguageData.
 * The table is read on first touch, so a test that needs another table must set it up before its
 * first lookup.
 */
using Pebblory.Game.Tests.Content;

namespace Pebblory.Game.Tests.Locale;

public sealed class LanguageDataTests : GameDataTest
{
    private readonly TestContentFolder _content;

    public LanguageDataTests()
    {
        _content = new TestContentFolder();
        // The gaps matter to the fallback test: Korean is empty and simplified Chinese absent in
        // the first row, and Japanese is absent in the second.
        _content.WriteTable("LanguageInfo",
            """{"Key":"UI_Close","English":"Close","Japanese":"閉じる","Korean":"","TraditionalChinese":"關閉","Russian":"Закрыть"}""",
            """{"Key":"UI_LevelFormat","English":"Level {0}","SimplifiedChinese":"第{0}关"}""");
    }

    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    private static void Device(string language, string country) => LanguageData.DeviceLocale = () => (language, country);

    /// <summary>
    /// The country counts only for ZH: TW and HK give traditional, anything else simplified, even
    /// an empty country. Case matters, so "zh" is an unknown language and ends in English, while
    /// "tw" is an unknown country and ends in simplified.
    /// </summary>
    [Theory]
    [InlineData("EN", "US", Language.English)]
    [InlineData("JA", "JP", Language.Japanese)]
    [InlineData("KO", "KR", Language.Korean)]
    [InlineData("ZH", "TW", Language.TraditionalChinese)]
    [InlineData("ZH", "HK", Language.TraditionalChinese)]
    [InlineData("ZH", "CN", Language.SimplifiedChinese)]
    [InlineData("ZH", "SG", Language.SimplifiedChinese)]
    [InlineData("ZH", "", Language.SimplifiedChinese)]
    [InlineData("RU", "RU", Language.Russian)]
    [InlineData("PT", "BR", Language.English)]
    [InlineData("FR", "FR", Language.English)]
    [InlineData("ES", "MX", Language.English)]
    [InlineData("zh", "TW", Language.English)]
    [InlineData("ZH", "tw", Language.SimplifiedChinese)]
    [InlineData("", "", Language.English)]
    public void The_device_codes_choose_the_language_exactly_as_written(string language, string country, Language expected)
    {
        Device(language, country);

        Assert.Equal(expected, LanguageData.SystemLanguage);
        Assert.Equal(expected, LanguageData.CurLanguage);
    }

    [Theory]
    [InlineData("JA", "JP", "閉じる")]
    [InlineData("ZH", "HK", "關閉")]
    [InlineData("RU", "RU", "Закрыть")]
    [InlineData("EN", "GB", "Close")]
    public void A_key_gives_the_text_of_the_current_language(string language, string country, string expected)
    {
        Device(language, country);

        Assert.Equal(expected, LanguageData.GetLocalization("UI_Close"));
    }

    [Theory]
    [InlineData("KO", "KR", "UI_Close", "Close")]
    [InlineData("ZH", "CN", "UI_Close", "Close")]
    [InlineData("JA", "JP", "UI_LevelFormat", "Level {0}")]
    public void An_empty_or_absent_column_falls_back_to_the_english_text(string language, string country, string key, string expected)
    {
        Device(language, country);

        Assert.Equal(expected, LanguageData.GetLocalization(key));
    }

    [Fact]
    public void A_missing_key_is_logged_and_comes_back_as_itself()
    {
        Device("EN", "US");

        // The key itself is returned, so a label shows something readable rather than nothing; the
        // error line is the only sign of the gap.
        Assert.Equal("没有这个键", LanguageData.GetLocalization("没有这个键"));
        Assert.Contains(errors, e => e.EndsWith("LanguageInfoDic doesn't contains key:没有这个键"));
    }

    [Fact]
    public void The_language_follows_the_device_on_every_call()
    {
        Device("ZH", "CN");
        Assert.Equal("第{0}关", LanguageData.GetLocalization("UI_LevelFormat"));
        // Only the locale changes between the two lookups, with no reset, so a language kept from
        // the first call would fail here.
        Device("EN", "US");
        Assert.Equal("Level {0}", LanguageData.GetLocalization("UI_LevelFormat"));
    }

    [Fact]
    public void Two_rows_with_one_key_fail_the_first_touch_and_every_later_one()
    {
        // Written before LanguageData is touched, so the first load meets the duplicate key. The
        // second assertion shows that a failed load does not leave a half-filled table behind for
        // later calls.
        _content.WriteTable("LanguageInfo", """{"Key":"UI_OK","English":"OK"}""", """{"Key":"UI_OK","English":"Fine"}""");

        Assert.Throws<ArgumentException>(() => LanguageData.LanguageInfoDic);
        Assert.Throws<ArgumentException>(() => LanguageData.GetLocalization("UI_OK"));
    }

    [Fact]
    public void A_missing_language_table_fails_the_first_touch_with_its_path()
    {
        // The new, empty folder takes the place of the one from the constructor, so the table
        // written there is not found.
        var empty = new TestContentFolder();
        try
        {
            var error = Assert.Throws<FileNotFoundException>(() => LanguageData.GetLocalization("UI_OK"));
            Assert.EndsWith(": was not found", error.Message);
        }
        finally { empty.Dispose(); }
    }

    /// <summary>
    /// The same amount is scaled by language: won are cents times ten (25 gives 250), yen are the
    /// number unchanged, and dollars are cents over a hundred with two decimals (5 gives 0.05).
    /// </summary>
    [Theory]
    [InlineData("KO", 0, "₩0")]
    [InlineData("KO", 25, "₩250")]
    [InlineData("JA", 25, "¥25")]
    [InlineData("EN", 5, "$0.05")]
    [InlineData("EN", 125, "$1.25")]
    [InlineData("EN", 2000, "$20.00")]
    public void Cash_is_written_in_won_yen_or_dollars(string language, int cents, string expected)
    {
        Device(language, "");

        Assert.Equal(expected, LanguageData.ConvertCashToLanguage(cents));
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("RU", "", "Russian")]
    [InlineData("ZH", "TW", "TraditionalChinese")]
    public void Cash_in_another_language_is_logged_and_written_as_bare_digits(string language, string country, string name)
    {
        // The error names the chosen Language value and not the device code, so ZH with TW is
        // reported as TraditionalChinese.
        Device(language, country);

        Assert.Equal("25", LanguageData.ConvertCashToLanguage(25));
        Assert.Contains(errors, e => e.EndsWith("LanguageInfo doesn't have language:" + name));
    }
}
