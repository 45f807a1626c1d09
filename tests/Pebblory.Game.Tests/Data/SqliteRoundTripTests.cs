/*
 * Writes one value through each kind of handle into a SQLite file, closes the store and reads the
 * values back through a new store on the same file. PlayerPrefs.Store is swapped by hand, so the
 * handles work on whichever store is set when they are used.
 */
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Data;

public sealed class SqliteRoundTripTests : GameStateTest
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pebblory-handles-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_handle_written_in_one_store_instance_is_read_back_by_a_new_instance_over_the_same_file()
    {
        var path = Path.Combine(_folder, "store.db");
        var when = new DateTime(2024, 3, 5, 21, 8, 9);

        PlayerPrefs.Store = SqliteStore.Open(path);
        new IntData("UndoCount", 6).Value = 7;
        new BoolData("IsMusicOn", true).Value = false;
        new LongData("LastTime", 0).Value = 4102444800123L;
        new FloatData("Volume", 1).Value = 0.3f;
        new StringData("Token", "").Value = "abc 中";
        new DateTimeData("LastLogin", "").Value = when;
        new ListData<int>("UnlockThemes", [1]).Add(3);
        new DictionaryData<int, int>("LevelStars", null).Add(12, 3);
        // The first store is closed before the second opens, so the values below must come from
        // the file.
        PlayerPrefs.Store.Dispose();

        PlayerPrefs.Store = SqliteStore.Open(path);
        // The defaults differ from the values written above, so a lost value cannot pass as a
        // stored one.
        Assert.Equal(7, new IntData("UndoCount", 6).Value);
        Assert.False(new BoolData("IsMusicOn", true).Value);
        Assert.Equal(4102444800123L, new LongData("LastTime", 0).Value);
        Assert.Equal(0.3f, new FloatData("Volume", 1).Value);
        Assert.Equal("abc 中", new StringData("Token", "").Value);
        Assert.Equal(when, new DateTimeData("LastLogin", "").Value);
        Assert.Equal([1, 3], new ListData<int>("UnlockThemes", [1]).Value);
        Assert.Equal(3, new DictionaryData<int, int>("LevelStars", null)[12]);
        Assert.Empty(errors);
    }

    public override void Dispose()
    {
        base.Dispose();
        // Deletion comes last, because Windows refuses to delete a database file that is still
        // open.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
