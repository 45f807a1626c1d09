/*
 * Checks DictionaryData, a dictionary kept in PlayerPrefs as JSON with parallel "keys" and
 * "values" arrays. Stars builds a handle under one fixed key and Stored reads the raw text past
 * it, so a test can compare what the handle reports with what was written. Reads parse the store
 * anew and changes write the whole text back, which is why order, surplus entries and copies are
 * checked here.
 */
using System.Collections;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Data;

public sealed class DictionaryDataTests : GameStateTest
{
    private const string Key = "LevelStars";

    private static DictionaryData<int, int> Stars(Dictionary<int, int>? defaults = null) => new(Key, defaults);

    /// <summary>
    /// The fallback "(none)" tells a key that was never written from one holding an empty
    /// dictionary.
    /// </summary>
    private string Stored => PlayerPrefs.GetString(Key, "(none)");

    [Fact]
    public void Pairs_are_stored_as_two_arrays_in_the_dictionarys_order()
    {
        var stars = Stars(new() { [3] = 1 });
        // Counting enumerates the handle, and that first read writes the default, so the store
        // already holds text before Add is called.
        Assert.Single(stars);
        Assert.Equal("{\"keys\":[3],\"values\":[1]}", Stored);

        stars.Add(1, 2);
        stars.Add(2, 3);
        Assert.Equal("{\"keys\":[3,1,2],\"values\":[1,2,3]}", Stored);
        Assert.Equal([3, 1, 2], stars.Keys);
        Assert.Equal([1, 2, 3], stars.Values);
    }

    [Theory]
    [InlineData("{\"keys\":[1,2,3],\"values\":[10,20]}", 2)]
    [InlineData("{\"keys\":[1],\"values\":[10,20,30]}", 1)]
    [InlineData("{\"keys\":[],\"values\":[10]}", 0)]
    [InlineData("{\"values\":[10]}", 0)]
    public void Surplus_keys_or_values_are_dropped(string stored, int pairs)
    {
        PlayerPrefs.SetString(Key, stored);
        var read = Stars().Value;
        Assert.Equal(pairs, read.Count);
        // In the rows that keep pairs, a value is ten times its key, so a shifted pairing would
        // show. Keys 1, 2, 3 with values 10, 20 give (1, 10) and (2, 20), and key 3 is dropped.
        Assert.All(read, pair => Assert.Equal(pair.Key * 10, pair.Value));
        Assert.Empty(errors);
    }

    [Fact]
    public void The_indexer_set_on_an_existing_key_leaves_one_pair_with_the_new_value()
    {
        var stars = Stars(new() { [1] = 1, [2] = 2 });
        stars[1] = 3;

        Assert.Equal(3, stars[1]);
        Assert.Equal(2, stars.Count);
        Assert.Equal("{\"keys\":[2,1],\"values\":[2,3]}", Stored);   // removed, then added at the end
    }

    [Fact]
    public void Adding_a_present_key_or_reading_an_absent_one_fails_and_writes_nothing()
    {
        var stars = Stars(new() { [1] = 1 });
        var before = stars.ToString();

        Assert.Throws<ArgumentException>(() => stars.Add(1, 5));
        Assert.Throws<KeyNotFoundException>(() => stars[9]);
        // The text taken before the two failing calls must equal the raw store after them, so a
        // write made before either exception would show.
        Assert.Equal(before, Stored);
    }

    [Fact]
    public void Lookups_read_the_store()
    {
        var stars = Stars(new() { [1] = 3 });
        Assert.True(stars.ContainsKey(1));
        Assert.True(stars.ContainsValue(3));
        Assert.False(stars.ContainsValue(1));
        Assert.True(stars.TryGetValue(1, out var value));
        Assert.Equal(3, value);
        Assert.False(stars.TryGetValue(2, out _));
        Assert.Equal([new KeyValuePair<int, int>(1, 3)], stars.Select(pair => pair));
    }

    [Fact]
    public void Remove_and_Clear_write_back()
    {
        var stars = Stars(new() { [1] = 1, [2] = 2 });
        Assert.True(stars.Remove(1));
        Assert.False(stars.Remove(1));
        Assert.Equal("{\"keys\":[2],\"values\":[2]}", Stored);

        stars.Clear();
        Assert.Equal("{\"keys\":[],\"values\":[]}", Stored);
        Assert.Empty(stars);
    }

    [Fact]
    public void A_read_hands_out_a_fresh_dictionary()
    {
        var defaults = new Dictionary<int, int> { [1] = 1 };
        var stars = Stars(defaults);
        // This changes just the dictionary returned by that read. Nothing is written back, so the
        // next read still finds one pair.
        stars.Value[2] = 2;
        Assert.Single(stars);
        stars.Add(3, 3);
        Assert.Single(defaults);
    }

    [Fact]
    public void Text_keys_work_too()
    {
        var names = new DictionaryData<string, string>("Names", null);
        names["zh"] = "中文";
        names["en"] = "English";
        Assert.Equal("{\"keys\":[\"zh\",\"en\"],\"values\":[\"中文\",\"English\"]}", PlayerPrefs.GetString("Names"));
        Assert.Equal("中文", new DictionaryData<string, string>("Names", null)["zh"]);
    }

    /// <summary>
    /// These names select the arms of the switch below. "Remove" is handled by the discard arm, so
    /// a name added here without its own arm would test Remove again.
    /// </summary>
    public static TheoryData<string> PairOperations => new() { "IsReadOnly", "Add", "Contains", "CopyTo", "Remove" };

    [Theory]
    [MemberData(nameof(PairOperations))]
    public void The_pair_based_collection_operations_are_not_implemented(string operation)
    {
        ICollection<KeyValuePair<int, int>> pairs = Stars(new() { [1] = 1 });
        var pair = new KeyValuePair<int, int>(1, 1);
        Action call = operation switch
        {
            "IsReadOnly" => () => _ = pairs.IsReadOnly,
            "Add" => () => pairs.Add(pair),
            "Contains" => () => pairs.Contains(pair),
            "CopyTo" => () => pairs.CopyTo(new KeyValuePair<int, int>[1], 0),
            _ => () => pairs.Remove(pair),
        };
        Assert.Throws<NotImplementedException>(call);
    }

    [Fact]
    public void The_dictionary_enumerates_a_fresh_read()
    {
        // The non-generic type makes foreach use IEnumerable.GetEnumerator, which a class
        // implements apart from the generic one.
        IEnumerable stars = Stars(new() { [4] = 2 });
        var count = 0;
        foreach (var _ in stars) count++;
        Assert.Equal(1, count);
    }
}
