/*
 * Checks the layer above the bridge: the locale, the vibration setting kept in PlayerPrefs, the
 * ready signal at start-up and sign-in. Tests that need a host install it first, then compare what
 * PlatformController returns with what the host recorded. The locale properties share one stored
 * answer, so the first successful read decides what the later ones return.
 */
using CrossPlatform;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Platform;

public sealed class PlatformControllerTests : PlatformTest
{
    /// <summary>
    /// The answer is split at the underscores and only the first two pieces count, so "pt_BR_extra"
    /// gives PT and BR. A missing piece becomes an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("en_us", "EN", "US")]
    [InlineData("zh_TW", "ZH", "TW")]
    [InlineData("ko_KR", "KO", "KR")]
    [InlineData("pt_BR_extra", "PT", "BR")]
    [InlineData("fr", "FR", "")]
    [InlineData("_KR", "", "KR")]
    public void The_locale_splits_into_upper_case_language_and_country(string answer, string language, string country)
    {
        var host = InstallHost();
        host.locale = answer;

        Assert.Equal(language, PlatformController.Language);
        Assert.Equal(country, PlatformController.Country);
        // Only the pieces are put in upper case; the whole answer keeps its letters, so "en_us"
        // stays "en_us".
        Assert.Equal(answer, PlatformController.LanguageAndCountry);
        // Asked once and kept.
        Assert.Single(host.calls, "getLanguageAndCountry");
    }

    [Fact]
    public void An_empty_answer_is_asked_again_until_the_host_has_one()
    {
        var host = InstallHost();
        host.locale = "";
        Assert.Equal("", PlatformController.Language);
        host.locale = null;
        Assert.Equal("", PlatformController.Country);
        host.locale = "ja_JP";
        Assert.Equal("JA", PlatformController.Language);
        Assert.Equal("JP", PlatformController.Country);
        // The empty and null answers are not kept, so each leads to another question. "ja_JP" is
        // kept, so the fourth read adds no call and the total is 3.
        Assert.Equal(3, host.calls.Count(c => c == "getLanguageAndCountry"));
    }

    [Fact]
    public void Without_a_host_the_locale_is_empty_and_the_missing_host_is_logged()
    {
        Assert.Equal("", PlatformController.Language);
        Assert.Equal("", PlatformController.Country);
        Assert.Contains(errors, e => e.Contains("getLanguageAndCountry was not called"));
    }

    /// <summary>
    /// The null row stores nothing, which shows that the setting is on by default. Any stored
    /// number in the rows other than 1 means off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void The_vibration_setting_is_on_only_for_a_stored_1(int? stored, bool on)
    {
        if (stored is { } value) PlayerPrefs.SetInt("IsVibrator", value);
        Assert.Equal(on, PlatformController.IsVibrator);

        PlatformController.IsVibrator = !on;
        // The fallback 99 is neither 0 nor 1, so a setter that stored nothing would fail here.
        Assert.Equal(on ? 0 : 1, PlayerPrefs.GetInt("IsVibrator", 99));
    }

    [Fact]
    public void Vibration_reaches_the_host_only_with_the_setting_on()
    {
        var host = InstallHost();
        PlatformController.IsVibrator = false;
        PlatformController.Vibrator(100, 400, -1);
        Assert.Empty(host.calls);
        // The setting is checked before the pattern is filled, so a refused call leaves the array
        // at its zeros.
        Assert.Equal([0L, 0L], PlatformController.pattern);

        PlatformController.IsVibrator = true;
        PlatformController.Vibrator(100, 400, -1);
        Assert.Equal(["startVibrator [100,400] -1"], host.calls);
        Assert.Equal([100L, 400L], PlatformController.pattern);
    }

    [Fact]
    public void Start_up_creates_the_bridge_and_tells_the_host_the_game_is_ready()
    {
        var host = InstallHost();
        PlatformController.Init();
        // The exact list also requires that Init makes no other host call, such as asking for the
        // locale.
        Assert.Equal(["kilnIsReady"], host.calls);
        Assert.Contains("SendMobileKilnIsReady", lines);
    }

    [Fact]
    public void Sign_in_asks_the_host_and_reports_its_state()
    {
        var host = InstallHost();
        host.loggedIn = true;
        // No sign-in callback is sent here, so the null actions are not run. The state below comes
        // from asking the host, not from this request.
        PlatformController.GameLogin(null, null);
        Assert.True(PlatformController.IsLogin());
        Assert.Equal(["gameLogin", "isLogin"], host.calls);
    }
}
