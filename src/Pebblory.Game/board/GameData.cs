using XlsxInfo;

/// <summary>The level being played: its map, its number within the map and its global id.</summary>
public static class GameData
{
    /// <summary>The map being played.</summary>
    public static int CurMapId = 1;

    /// <summary>The level's number within its map, from 1.</summary>
    public static int CurLevelId = 1;

    /// <summary>
    /// The global level id: the map's first level id plus the level's number within the map, less
    /// one. 0 (no level has it) when the map table has no such map.
    /// </summary>
    public static int LevelId => GlobalLevelId(CurMapId, CurLevelId);

    /// <summary>The global id of a level of a map; 0 when the map table has no such map.</summary>
    public static int GlobalLevelId(int mapId, int levelId)
    {
        var map = GetMapInfo(mapId);
        return map == null ? 0 : map.levelBeginId + levelId - 1;
    }

    /// <summary>The map table's record of a map, or null (logged) when the table has none.</summary>
    public static MapInfo? GetMapInfo(int mapId)
    {
        if (ConfigData.MapInfoDic.TryGetValue(mapId, out var map)) return map;
        Dbg.LogError($"GameData: the map table has no map {mapId}");
        return null;
    }

    /// <summary>Back to a fresh process: map 1, level 1.</summary>
    public static void ResetState()
    {
        CurMapId = 1;
        CurLevelId = 1;
    }
}
