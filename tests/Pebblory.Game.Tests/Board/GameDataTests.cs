namespace Pebblory.Game.Tests.Board;

/// <summary>The level being played: its global id from the map table and the path of its file.</summary>
public sealed class GameDataTests : BoardTest
{
    [Theory]
    [InlineData(1, 1, 1, "Level/00001")]
    [InlineData(2, 5, 25, "Level/00025")]
    [InlineData(8, 20, 160, "Level/00160")]
    public void The_global_level_id_counts_from_the_maps_first_level(int map, int level, int id, string path)
    {
        GameData.CurMapId = map;
        GameData.CurLevelId = level;
        Assert.Equal(id, GameData.LevelId);
        Assert.Equal(path, LevelFile.ResourcePath(GameData.LevelId));
    }

    [Fact]
    public void A_map_the_table_lacks_has_no_level_and_says_so()
    {
        GameData.CurMapId = 99;
        Assert.Equal(0, GameData.LevelId);
        Assert.Contains(errors, e => e.Contains("the map table has no map 99"));
    }
}
