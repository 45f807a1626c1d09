/*
 * Checks how DateTimeData keeps a time as text under a PlayerPrefs key. The tests write through
 * one handle and read back through the same or a second one, so the value has to travel through
 * the store.
 */
using System.Globalization;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Data;

public sealed class DateTimeDataTests : GameStateTest
{
    [Theory]
    [InlineData("")]
    [InlineData("2020-01-01 00:00:00")]
    public void A_fresh_key_reads_the_minimum_date_whatever_the_default_text(string defaultText)
    {
        Assert.Equal(DateTime.MinValue, new DateTimeData("LastLogin", defaultText).Value);
        Assert.False(PlayerPrefs.HasKey("LastLogin"));
    }

    [Fact]
    public void A_written_time_reads_back_without_its_fraction_of_a_second()
    {
        var handle = new DateTimeData("LastLogin", "");
        // 987 ms plus 6543 ticks make 9.9876543 seconds. The stored text ends at whole seconds, so
        // the read gives 9: the fraction is cut, not rounded up to 10.
        handle.Value = new DateTime(2024, 3, 5, 21, 8, 9, 987).AddTicks(6543);
        Assert.Equal(new DateTime(2024, 3, 5, 21, 8, 9), new DateTimeData("LastLogin", "").Value);
    }

    [Fact]
    public void A_date_written_under_one_locale_reads_back_under_another()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            var handle = new DateTimeData("LastLogin", "");
            var written = new DateTime(2024, 11, 3, 14, 5, 6);

            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            handle.Value = written;
            var stored = PlayerPrefs.GetString("LastLogin");

            // These cultures differ in separators, and ar-SA also in its default calendar, so text
            // formatted or parsed by the current culture would not match.
            foreach (var culture in new[] { "de-DE", "ja-JP", "ar-SA", "fi-FI" })
            {
                CultureInfo.CurrentCulture = new CultureInfo(culture);
                Assert.Equal(written, handle.Value);
                Assert.Equal(stored, handle.ToString());
            }
            Assert.Equal("2024-11-03 14:05:06", stored);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
        Assert.Empty(errors);
    }
}
