using Pebblory.Desktop;
using Pebblory.Desktop.Host;
using Pebblory.Engine.Raylib;

namespace Pebblory.Window.Tests;

/// <summary>The desktop game's font is made for the language the game shows, which follows the host's locale.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopFontTests() : FreshMachineTest("font")
{
    [Theory]
    [InlineData("en_US", Language.English, false)]
    [InlineData("ko_KR", Language.Korean, true)]
    public void The_font_holds_the_letters_of_the_language_shown_and_not_those_of_the_other_columns(string locale, Language shown, bool hangul)
    {
        using var game = DesktopGame.Start(new DesktopGameOptions
        {
            window = new HostOptions { audio = false },
            host = new HostSettings { signInToken = "font", attributionUserType = 0, localeOverride = locale },
        });
        Assert.Equal(shown, LanguageData.CurLanguage);
        var font = game.host.font!;
        Assert.False(font.UsesDefaultFont);
        var korean = LanguageData.LanguageInfoDic.Values
            .SelectMany(row => LanguageData.TextOf(row, Language.Korean).EnumerateRunes())
            .Where(r => r.Value is >= 0xAC00 and <= 0xD7A3)   // Hangul syllables
            .Select(r => r.Value).Distinct().ToList();
        Assert.NotEmpty(korean);
        Assert.All(korean, letter => Assert.Equal(hangul, font.HasGlyph(letter)));
        // The English texts (shown wherever a column is empty) are always there.
        Assert.All(LanguageData.LanguageInfoDic.Values.SelectMany(row => row.English.EnumerateRunes()).Where(System.Text.Rune.IsLetter),
            letter => Assert.True(font.HasGlyph(letter.Value), $"no U+{letter.Value:X4}"));
    }
}
