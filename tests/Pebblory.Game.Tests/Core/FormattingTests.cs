/*
 * Pins down the text and number formats of the game's time, money, count and date helpers, which
 * are extension methods called directly on the input value. The cases sit on the edges where a
 * format changes: a full minute or hour, a suffix threshold, a month's end. Rounding is the
 * recurring concern, since fractions are expected to be cut, never carried into the next unit.
 */
using System.Globalization;
using CoreUtils;

namespace Pebblory.Game.Tests.Core;

public sealed class FormattingTests
{
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(725f, "12:05")]
    [InlineData(3599f, "59:59")]
    [InlineData(3600f, "00:00")]   // whole hours are dropped
    [InlineData(3725f, "02:05")]
    [InlineData(86399f, "59:59")]
    public void ToShortTimeString_gives_minutes_and_seconds(float seconds, string text)
    {
        Assert.Equal(text, seconds.ToShortTimeString());
        // The cast cuts 59.9 to 59, so both overloads agree only if the float one cuts its
        // fraction as well.
        Assert.Equal(text, ((int)seconds).SecondsToShortTimeString());
    }

    [Theory]
    [InlineData(0, "", "0:00:00")]
    [InlineData(3723, "", "1:02:03")]
    [InlineData(3723, " ", "1 : 02 : 03")]
    [InlineData(363599, "", "100:59:59")]   // hours have no upper bound and no padding
    public void SecondsToTimeString_pads_minutes_and_seconds_only(int seconds, string separator, string text)
    {
        Assert.Equal(text, seconds.SecondsToTimeString(separator));
        // The extra 999 ms must vanish: 3723999 ms still reads 1:02:03, the same as 3723 s.
        Assert.Equal(text, (seconds * 1000L + 999).MillisecondToTimeString(separator));
        // This overload is called without a separator, so its result is comparable only with the
        // unseparated cases.
        if (separator == "") Assert.Equal(text, (seconds + 0.9f).ToTimeString());
    }

    [Theory]
    [InlineData(1234, true, "$12.34")]
    [InlineData(1234, false, "12.34")]
    [InlineData(5, true, "$0.05")]
    [InlineData(100, false, "1.00")]
    [InlineData(0, false, "0.00")]
    public void ToCashString_writes_cents_as_dollars(int cents, bool unit, string text) =>
        Assert.Equal(text, cents.ToCashString(unit));

    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1000")]            // thresholds are strict
    [InlineData(1001, "1.0k")]
    [InlineData(1500, "1.5k")]
    [InlineData(1000000, "1000.0k")]
    [InlineData(1000001, "1.0m")]
    [InlineData(2750000, "2.7m")]         // the decimal is cut, not rounded
    [InlineData(1000000000, "1000.0m")]
    [InlineData(1500000000, "1.5g")]
    public void ToPriceString_shortens_large_counts(int count, string text) => Assert.Equal(text, count.ToPriceString());

    [Fact]
    public void ToCoinPrice_puts_the_coin_letter_and_three_blanks_first() => Assert.Equal("c   250", 250.ToCoinPrice());

    [Theory]
    [InlineData("2024-03-05 10:20:30", "2024年3月5日")]
    [InlineData("2023-12-31", "2023年12月31日")]
    public void ToJapanTime_writes_year_month_and_day_unpadded(string text, string japanese)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German dates put the day first and use dots, so a helper leaning on the current
            // culture could read or write the date differently.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(japanese, text.ToJapanTime());
        }
        finally
        {
            // The culture outlives the assertion, so it is put back even when that fails;
            // otherwise code running later in the same context would format with German rules.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Days count from 0 but months from 1. For 2000-03-01 the months are 30 * 12 + 3 = 363, and
    /// the days are 30 * 365 + 7 leap days + 31 + 29 = 11017; the time of day adds nothing.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01 00:00:00", 0, 1)]
    [InlineData("1970-01-01 23:59:59", 0, 1)]
    [InlineData("1970-01-02 00:00:00", 1, 1)]
    [InlineData("1970-02-01 00:00:00", 31, 2)]
    [InlineData("1970-02-28 23:00:00", 58, 2)]
    [InlineData("2000-03-01 12:00:00", 11017, 363)]
    public void Day_and_month_counters_since_1970(string date, int days, int months)
    {
        var dateTime = DateTime.Parse(date, CultureInfo.InvariantCulture);
        Assert.Equal(days, dateTime.DaySince1970());
        Assert.Equal(months, dateTime.MonthSince1970());
    }

    [Theory]
    [InlineData("a,b,c", new[] { "a", "b", "c" })]
    [InlineData(",,a,,b,", new[] { "a", "b" })]
    [InlineData(",,,", new string[0])]
    public void SplitChar_drops_empty_pieces(string text, string[] pieces) => Assert.Equal(pieces, text.SplitChar(','));
}
