/*
 * Checks the handles for single values: numbers, flags, text and dates stored under a PlayerPrefs
 * key. A handle holds a key and a default but no value, so the tests write through one handle, or
 * directly to the store, and read through another. The later tests cover the text forms: ToString
 * must not depend on the machine's culture, and ResetValue must take that same text back or fail
 * before it writes. Handle builds the different kinds behind their shared base type for those
 * tests.
 */
using System.Globalization;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Data;

public sealed class StoredValueTests : GameStateTest
{
    [Fact]
    public void A_fresh_key_reads_the_default_without_making_a_slot_and_a_write_is_seen_by_a_new_handle()
    {
        var undo = new IntData("UndoCount", 6);
        Assert.Equal(6, undo.Value);
        // Reading a single value leaves the store untouched, unlike ListData and DictionaryData,
        // whose first read writes the default.
        Assert.False(PlayerPrefs.HasKey("UndoCount"));

        undo.Value = 7;
        Assert.Equal(7, new IntData("UndoCount", 6).Value);
    }

    [Fact]
    public void The_empty_text_is_a_key_like_any_other()
    {
        new StringData("", "none").Value = "kept";
        Assert.Equal("kept", new StringData("", "none").Value);
        Assert.Equal("none", new StringData("other", "none").Value);
    }

    [Fact]
    public void Handles_keep_no_copy_of_the_value()
    {
        var coins = new IntData("Coins", 0);
        // The store is changed behind the handle's back, then through a second handle. The first
        // one sees both numbers because it goes to the store on each read.
        PlayerPrefs.SetInt("Coins", 41);
        Assert.Equal(41, coins.Value);
        new IntData("Coins", 0).Value = 42;
        Assert.Equal(42, coins.Value);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void BoolData_is_true_for_stored_numbers_above_0(int stored, bool value)
    {
        PlayerPrefs.SetInt("Flag", stored);
        // The default is the opposite of the expected answer, so falling back to it would fail the
        // test.
        Assert.Equal(value, new BoolData("Flag", !value).Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BoolData_reads_its_default_and_writes_1_or_0(bool value)
    {
        var flag = new BoolData("Flag", value);
        Assert.Equal(value, flag.Value);
        Assert.Equal(value ? "True" : "False", flag.ToString());

        flag.Value = !value;
        // A BoolData writes 0 or 1, so the fallback 99 would show that nothing had been written.
        Assert.Equal(value ? 0 : 1, PlayerPrefs.GetInt("Flag", 99));
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("1", 1)]
    [InlineData("yes", 1)]
    [InlineData("", 1)]
    [InlineData("00", 1)]   // only exactly "0" is false
    [InlineData("False", 1)]
    public void BoolData_ResetValue_writes_0_only_for_exactly_0(string text, int stored)
    {
        // The text is compared, not parsed: "00" and "False" are different from "0" and so store
        // 1.
        new BoolData("Flag", false).ResetValue(text);
        Assert.Equal(stored, PlayerPrefs.GetInt("Flag", 99));
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(4102444800123L)]    // beyond the 32-bit range
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    public void LongData_keeps_its_decimal_digits_in_a_text_slot(long value)
    {
        var time = new LongData("LastTime", 0);
        Assert.Equal(0, time.Value);

        time.Value = value;
        // Reading with GetString shows that the number sits in a text slot, where both ends of the
        // 64-bit range keep their exact digits.
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), PlayerPrefs.GetString("LastTime", "none"));
        // The new handle has a default of 5, which none of the rows use, so the value must come
        // from the store.
        Assert.Equal(value, new LongData("LastTime", 5).Value);
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), time.ToString());
    }

    [Fact]
    public void LongData_default_is_read_through_the_text_slot()
    {
        Assert.Equal(-12345678901L, new LongData("LastTime", -12345678901L).Value);
        Assert.False(PlayerPrefs.HasKey("LastTime"));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    public void FloatData_text_is_the_same_on_every_machine(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes 0.75 as "0,75" and reads the dot as a group separator, so
            // culture-bound formatting or parsing would fail in this row.
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var volume = new FloatData("Volume", 0.75f);
            Assert.Equal("0.75", volume.ToString());

            volume.ResetValue("1.5");
            Assert.Equal(1.5f, volume.Value);
            Assert.Equal(1.5f, PlayerPrefs.GetFloat("Volume"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("Int", "12")]
    [InlineData("Long", "-9000000000")]
    [InlineData("Float", "-2.25")]
    [InlineData("String", "any text")]
    [InlineData("DateTime", "2024-03-05 07:08:09")]
    public void ResetValue_writes_what_ToString_shows(string kind, string text)
    {
        var handle = Handle(kind, "Key");
        handle.ResetValue(text);
        Assert.Equal(text, handle.ToString());
        // The second handle has no link to the first except the key, so the text has been parsed,
        // stored and formatted again without change.
        Assert.Equal(text, Handle(kind, "Key").ToString());
    }

    [Theory]
    [InlineData("Int", "twelve")]
    [InlineData("Int", "3000000000")]      // beyond 32 bits
    [InlineData("Int", "1.5")]
    [InlineData("Long", "")]
    [InlineData("Long", "99999999999999999999")]
    [InlineData("Float", "fast")]
    [InlineData("Float", "1,5")]            // no thousands separators: a comma is not a decimal point either
    [InlineData("DateTime", "yesterday")]
    [InlineData("DateTime", "03/05/2024 07:08:09")]
    public void ResetValue_with_text_that_does_not_parse_raises_before_writing(string kind, string text)
    {
        var handle = Handle(kind, "Key");
        // ThrowsAny accepts different exception types, since text that is no number and a number
        // out of range need not fail in the same way.
        Assert.ThrowsAny<Exception>(() => handle.ResetValue(text));
        // A missing key shows that parsing comes before the write, so a bad text cannot destroy a
        // value stored earlier.
        Assert.False(PlayerPrefs.HasKey("Key"));
    }

    /// <summary>
    /// Returns the base type so that one test body can run ToString and ResetValue on the different
    /// kinds. An unknown kind throws instead of testing the wrong handle.
    /// </summary>
    private static StoredData Handle(string kind, string key) => kind switch
    {
        "Int" => new IntData(key, 0),
        "Long" => new LongData(key, 0),
        "Float" => new FloatData(key, 0),
        "String" => new StringData(key, ""),
        "DateTime" => new DateTimeData(key, ""),
        _ => throw new ArgumentException(kind),
    };
}
