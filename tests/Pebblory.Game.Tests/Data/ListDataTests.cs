/*
 * Checks ListData, a list kept in PlayerPrefs as a JSON object with a "values" array. A handle
 * writes nothing when built; its first read stores the default, and each change reads the list,
 * alters it and writes it back whole. The tests compare the handle's answers with the raw text
 * from Stored, including after failed calls and for elements that are objects.
 */
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Data;

/// <summary>
/// The JSON carries the public fields under their own names in declaration order, so renaming or
/// reordering them changes the text expected below.
/// </summary>
public sealed class RewardEntry
{
    public int id;
    public string name = "";
}

public sealed class ListDataTests : GameStateTest
{
    private string Stored(string key) => PlayerPrefs.GetString(key, "(none)");

    [Fact]
    public void The_first_read_writes_the_default_and_a_change_writes_the_whole_list()
    {
        var themes = new ListData<int>("UnlockThemes", [1]);
        Assert.False(PlayerPrefs.HasKey("UnlockThemes"));

        Assert.True(themes.Contains(1));
        Assert.Equal("{\"values\":[1]}", Stored("UnlockThemes"));

        themes.Add(3);
        Assert.Equal("{\"values\":[1,3]}", Stored("UnlockThemes"));
        // The second handle's default of 9 is ignored because the key already holds text.
        Assert.Equal([1, 3], new ListData<int>("UnlockThemes", [9]).Value);
    }

    [Theory]
    [InlineData("Count")]
    [InlineData("Contains")]
    [InlineData("Index")]
    [InlineData("ToString")]
    public void Any_read_of_a_fresh_key_leaves_the_default_in_the_store(string read)
    {
        var themes = new ListData<int>("UnlockThemes", [1]);
        // The results are turned into strings so that the arms share one type, then discarded.
        // What counts is the write that the read causes.
        _ = read switch
        {
            "Count" => themes.Count.ToString(),
            "Contains" => themes.Contains(5).ToString(),
            "Index" => themes[0].ToString(),
            _ => themes.ToString(),
        };
        Assert.Equal("{\"values\":[1]}", Stored("UnlockThemes"));
    }

    [Fact]
    public void Without_a_default_a_fresh_key_holds_an_empty_list()
    {
        Assert.Empty(new ListData<string>("Names", null).Value);
        Assert.Equal("{\"values\":[]}", Stored("Names"));
    }

    [Fact]
    public void A_read_hands_out_a_fresh_list_and_never_changes_the_default()
    {
        var defaults = new List<int> { 1 };
        var themes = new ListData<int>("UnlockThemes", defaults);

        // The 2 goes into a list that is never written back, so the Add of 4 starts again from [1]
        // and stores [1, 4].
        themes.Value.Add(2);
        themes.Add(4);
        Assert.Equal([1, 4], themes.Value);
        Assert.Equal([1], defaults);
    }

    [Fact]
    public void Remove_of_an_absent_element_still_rewrites_the_key()
    {
        var themes = new ListData<int>("UnlockThemes", [1]);
        // The extra spaces make a rewrite visible: the list comes back equal, but in compact form,
        // even though Remove(7) found nothing.
        PlayerPrefs.SetString("UnlockThemes", "{ \"values\" : [ 1, 2, 1 ] }");

        Assert.False(themes.Remove(7));
        Assert.Equal("{\"values\":[1,2,1]}", Stored("UnlockThemes"));

        Assert.True(themes.Remove(1));   // the first equal element only
        Assert.Equal([2, 1], themes.Value);
    }

    [Fact]
    public void Clear_leaves_an_empty_list_not_the_default()
    {
        var themes = new ListData<int>("UnlockThemes", [1]);
        themes.Add(2);
        themes.Clear();

        // An empty list is stored under the key instead of the key being deleted. A deleted key
        // would bring back the default [1] on the next read.
        Assert.Equal("{\"values\":[]}", Stored("UnlockThemes"));
        Assert.Empty(themes.Value);
        Assert.Equal(0, themes.Count);
    }

    [Fact]
    public void The_indexer_replaces_an_element_and_a_bad_index_writes_nothing()
    {
        var maps = new ListData<int>("Maps", [1, 2, 3]);
        maps[1] = 20;
        Assert.Equal("{\"values\":[1,20,3]}", Stored("Maps"));
        Assert.Equal(20, maps[1]);

        // Valid indexes are 0 to 2, so 3 is one past the end; setting does not append. The
        // exception comes before the write, which leaves the text unchanged.
        Assert.Throws<ArgumentOutOfRangeException>(() => maps[3] = 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => maps[-1]);
        Assert.Equal("{\"values\":[1,20,3]}", Stored("Maps"));
    }

    [Fact]
    public void Duplicates_are_kept()
    {
        var maps = new ListData<int>("Maps", null);
        maps.Add(2);
        maps.Add(2);
        Assert.Equal(2, maps.Count);
    }

    [Fact]
    public void Plain_records_are_stored_as_objects_of_their_fields()
    {
        var rewards = new ListData<RewardEntry>("Rewards", null);
        rewards.Add(new RewardEntry { id = 3, name = "金币" });

        Assert.Equal("{\"values\":[{\"id\":3,\"name\":\"金币\"}]}", Stored("Rewards"));
        var back = Assert.Single(rewards.Value);
        Assert.Equal((3, "金币"), (back.id, back.name));
    }

    [Fact]
    public void ResetValue_stores_the_text_as_it_stands()
    {
        var maps = new ListData<int>("Maps", [1]);
        // The space after the comma survives, which shows that the text is not parsed and written
        // again on its way into the store.
        maps.ResetValue("{\"values\":[5, 6]}");
        Assert.Equal("{\"values\":[5, 6]}", Stored("Maps"));
        Assert.Equal([5, 6], maps.Value);
    }
}
