/*
 * Puts text into the store that a handle cannot parse, then checks the value read, the error
 * logged and the text left behind. Cases pairs each broken text with the default expected from
 * ReadAsText. The later tests follow what happens next: the default is handed out as a copy, a
 * change replaces the broken text, and ResetValue stores bad text without complaint until it is
 * read.
 */
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Data;

/// <summary>A stored text that no longer parses yields the default with an error naming the key, and is left as it is.</summary>
public sealed class UnreadableValueTests : GameStateTest
{
    private const string Key = "Saved";

    /// <summary>
    /// The third column must agree with the defaults set in ReadAsText. 99999999999999999999 is all
    /// digits but beyond long.MaxValue, about 9.22 × 10^18, so it fails by size. The list text
    /// "null" is valid JSON yet yields no list.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // handle kind, stored text, the value read (as text)
        { "Long", "12abc", "77" },
        { "Long", "", "77" },
        { "Long", "99999999999999999999", "77" },
        { "DateTime", "3/5/2024 9:08:09 PM", "0001-01-01 00:00:00" },    // written under some locale's own pattern
        { "DateTime", "2024-03-05T21:08:09", "0001-01-01 00:00:00" },
        { "List", "not json", "{\"values\":[1]}" },
        { "List", "{\"values\":[\"one\"]}", "{\"values\":[1]}" },        // valid JSON, wrong element type
        { "List", "null", "{\"values\":[1]}" },
        { "Dictionary", "{\"keys\":[1,1],\"values\":[2,3]}", "{\"keys\":[5],\"values\":[50]}" },   // a key twice
        { "Dictionary", "{\"keys\":[1],\"values\":", "{\"keys\":[5],\"values\":[50]}" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unreadable_text_reads_as_the_default_logs_the_key_and_stays_stored(string kind, string stored, string read)
    {
        PlayerPrefs.SetString(Key, stored);

        Assert.Equal(read, ReadAsText(kind));

        // Exactly one error is expected, so ReadAsText may read the handle just once for each
        // kind.
        var error = Assert.Single(errors);
        Assert.Contains($"'{Key}'", error);
        Assert.Equal(stored, PlayerPrefs.GetString(Key, "gone"));
    }

    private static string ReadAsText(string kind) => kind switch
    {
        "Long" => new LongData(Key, 77).Value.ToString(),
        "DateTime" => new DateTimeData(Key, "").Value.ToString("yyyy-MM-dd HH:mm:ss"),
        "List" => new ListData<int>(Key, [1]).ToString(),
        "Dictionary" => new DictionaryData<int, int>(Key, new() { [5] = 50 }).ToString(),
        _ => throw new ArgumentException(kind),
    };

    [Fact]
    public void The_default_handed_out_after_a_bad_read_is_the_callers_own_copy()
    {
        var defaults = new List<int> { 1 };
        var list = new ListData<int>(Key, defaults);
        PlayerPrefs.SetString(Key, "broken");

        // The 2 is added to a copy and not written. The text is still broken at the next read,
        // which therefore returns the default [1] again.
        list.Value.Add(2);
        Assert.Equal([1], defaults);
        Assert.Equal([1], list.Value);
    }

    [Fact]
    public void A_change_after_a_bad_read_writes_over_the_broken_text()
    {
        var list = new ListData<int>(Key, [1]);
        PlayerPrefs.SetString(Key, "broken");

        // Add reads first, gets the default [1] in place of the broken text, appends 3 and writes
        // the result, so the key is readable again.
        list.Add(3);
        Assert.Equal("{\"values\":[1,3]}", PlayerPrefs.GetString(Key));
    }

    [Fact]
    public void ResetValue_of_a_list_stores_bad_text_unchecked_and_the_next_read_reports_it()
    {
        var list = new ListData<int>(Key, [1]);
        list.ResetValue("[1, 2");
        Assert.Equal("[1, 2", PlayerPrefs.GetString(Key));
        // No error yet, because storing does not parse. The read below is what finds the missing
        // bracket.
        Assert.Empty(errors);

        Assert.Equal([1], list.Value);
        Assert.Single(errors);
    }
}
