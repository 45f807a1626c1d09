using Pebblory.Desktop.Host;
using Pebblory.Engine;

namespace Pebblory.Desktop.Tests;

/// <summary>The host opens web pages the game asks for (the store page) in the system browser, as its settings allow.</summary>
public sealed class StorePageTests : HostTest
{
    [Theory]
    // the address the game sends, whether the settings let pages open, what the browser is handed, what the log says
    [InlineData("https://play.google.com/store/apps/details?id=com.vantoria.pebblory", true, true, "opening https://play.google.com/store/apps/details?id=com.vantoria.pebblory in the system browser")]
    [InlineData("http://example.com/pebblory", true, true, "opening http://example.com/pebblory in the system browser")]
    [InlineData("https://play.google.com/store/apps/details?id=com.vantoria.pebblory", false, false, "not opened (openUrlsInBrowser is off")]
    [InlineData("file:///etc/passwd", true, false, "refused \"file:///etc/passwd\"")]
    [InlineData("javascript:alert(1)", true, false, "refused")]
    [InlineData("--help", true, false, "refused")]
    [InlineData("", true, false, "refused")]
    [InlineData(null, true, false, "refused")]
    public void A_page_opens_only_when_it_is_a_web_address_and_the_settings_allow_it(string? url, bool allowed, bool opens, string logged)
    {
        Install(new HostSettings { signInToken = "t", openUrlsInBrowser = allowed });

        Bridge().Call("openUrl", url);

        Assert.Equal(opens ? [new Uri(url!)] : [], opened);
        Assert.Contains(log, l => l.message.StartsWith("Desktop host: ", StringComparison.Ordinal) && l.message.Contains(logged, StringComparison.Ordinal));
        Assert.Empty(errors);
    }

    [Fact]
    public void Pages_open_by_default_and_the_setting_is_written_to_the_file()
    {
        var path = Path.Combine(folder, "config", HostSettings.FileName);
        Assert.True(HostSettings.LoadOrCreate(path).openUrlsInBrowser);
        Assert.Contains("\"openUrlsInBrowser\": true", File.ReadAllText(path));
    }
}
