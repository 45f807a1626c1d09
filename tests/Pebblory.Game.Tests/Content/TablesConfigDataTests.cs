/*
 * Checks how ConfigData turns the map and settings tables into a dictionary and a single settings
 * record. Both are loaded together on the first touch of either property and kept until Reset, so
 * a fault in one table also fails access to the other. Each test writes its tables into a
 * temporary content folder before that first touch.
 */
using XlsxInfo;

namespace Pebblory.Game.Tests.Content;

public sealed class TablesConfigDataTests : GameDataTest
{
    private readonly TestContentFolder _content;

    public TablesConfigDataTests() => _content = new TestContentFolder();

    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The last level is inclusive: begin 16 and count 15 end at 30.
    /// </summary>
    private static string Map(int id, int begin, int count) =>
        $$"""{"id":{{id}},"levelBeginId":{{begin}},"levelEndedId":{{begin + count - 1}},"levelCount":{{count}}}""";

    [Fact]
    public void The_map_dictionary_holds_every_row_under_its_id_and_the_settings_are_the_first_row()
    {
        // The ids are out of order on purpose, to show that rows keep their file order.
        _content.WriteTable("MapInfo", Map(2, 16, 15), Map(1, 1, 15), Map(3, 31, 20));
        _content.WriteTable("ConfigInfo", """{"resultCount":7,"boxCd":600}""", """{"resultCount":9,"boxCd":1}""");

        Assert.Equal([2, 1, 3], ConfigData.MapInfoDic.Keys);
        Assert.All(ConfigData.MapInfoDic, pair => Assert.Equal(pair.Key, pair.Value.id));
        Assert.Equal(31, ConfigData.MapInfoDic[3].levelBeginId);
        Assert.Equal((7, 600f), (ConfigData.ConfigInfo.resultCount, ConfigData.ConfigInfo.boxCd));
    }

    [Fact]
    public void Two_maps_with_one_id_fail_every_touch_and_nothing_is_kept()
    {
        _content.WriteTable("MapInfo", Map(1, 1, 15), Map(1, 16, 15));
        _content.WriteTable("ConfigInfo", """{"resultCount":7}""");

        Assert.Throws<ArgumentException>(() => ConfigData.MapInfoDic);
        // The settings table is good, yet it fails too, and the second throw shows that the first
        // failure left no half-loaded state behind.
        Assert.Throws<ArgumentException>(() => ConfigData.ConfigInfo);
    }

    [Fact]
    public void An_empty_settings_table_fails_the_first_touch_and_a_missing_one_names_its_path()
    {
        _content.WriteTable("MapInfo", Map(1, 1, 15));
        // Writes a table with no rows, so there is no first row to take the settings from.
        _content.WriteTable("ConfigInfo");
        Assert.Throws<InvalidDataException>(() => ConfigData.MapInfoDic);

        // The second folder has no settings table at all, which must give a different error from
        // an empty one.
        var fresh = new TestContentFolder();
        try
        {
            fresh.WriteTable("MapInfo", Map(1, 1, 15));
            var error = Assert.Throws<FileNotFoundException>(() => ConfigData.ConfigInfo);
            Assert.EndsWith(": was not found", error.Message);
        }
        finally { fresh.Dispose(); }
    }

    [Fact]
    public void Tables_are_read_once_and_read_again_after_a_reset()
    {
        _content.WriteTable("MapInfo", Map(1, 1, 15));
        // Needed although only maps are checked, because the first touch loads both tables.
        _content.WriteTable("ConfigInfo", """{"resultCount":7}""");
        var first = ConfigData.MapInfoDic;

        _content.WriteTable("MapInfo", Map(1, 1, 15), Map(2, 16, 15));
        // The same object comes back, so the changed file was not read.
        Assert.Same(first, ConfigData.MapInfoDic);

        ConfigData.Reset();
        Assert.Equal(2, ConfigData.MapInfoDic.Count);
    }
}
