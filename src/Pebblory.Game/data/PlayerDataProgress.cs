/// <summary>What winning a level did to the player's progress.</summary>
public enum ProgressAdvance
{
    /// <summary>The level was not the frontier: only the stars and the box counter changed.</summary>
    None,
    /// <summary>The next level of the same map is unlocked.</summary>
    NextLevel,
    /// <summary>The first level of the next map is unlocked.</summary>
    NextMap,
    /// <summary>The last level of the last map is won for the first time.</summary>
    PassedAllMaps,
    /// <summary>The last level of the last map is won again.</summary>
    Replay,
}

public static partial class PlayerData
{
    /// <summary>
    /// The level-end rule for a won level (<paramref name="mapId"/>, <paramref name="levelId"/> within the map):
    /// records the stars, adds them to the treasure box (at most 9), and moves the frontier on when
    /// this level was the frontier — to the next level, or the next map, or it marks every map passed.
    /// </summary>
    public static ProgressAdvance RecordWin(int mapId, int levelId, int stars)
    {
        SetMapLevelStar(mapId, levelId, stars);
        BoxStarCount.Value = Math.Min(MaxBoxStarCount, BoxStarCount.Value + stars);

        var maxMap = MaxMapId.Value;
        if (mapId != maxMap || levelId != MaxLevelId.Value) return ProgressAdvance.None;

        if (!ConfigData.MapInfoDic.TryGetValue(maxMap, out var map))
        {
            Dbg.LogError($"PlayerData: map {maxMap} is not in the map table; progress stays where it is");
            return ProgressAdvance.None;
        }
        if (MaxLevelId.Value < map.levelCount)
        {
            MaxLevelId.Value += 1;
            return ProgressAdvance.NextLevel;
        }
        if (ConfigData.MapInfoDic.ContainsKey(maxMap + 1))
        {
            MaxMapId.Value = maxMap + 1;
            MaxLevelId.Value = 1;
            return ProgressAdvance.NextMap;
        }
        if (PassedAllMap.Value) return ProgressAdvance.Replay;
        PassedAllMap.Value = true;
        return ProgressAdvance.PassedAllMaps;
    }

    /// <summary>Start-up: a player with no data yet records the build's internal version as their install version.</summary>
    public static void RecordInstallVersion(int internalGameVersion)
    {
        if (InstallVersion.Value == 0 && MaxMapId.Value == 1 && MaxLevelId.Value == 1)
            InstallVersion.Value = internalGameVersion;
    }

    /// <summary>
    /// Start-up: a player who had passed every map moves on to the first level of a map added since.
    /// True when that happened.
    /// </summary>
    public static bool RollOverToAddedMap()
    {
        if (!PassedAllMap.Value || !ConfigData.MapInfoDic.ContainsKey(MaxMapId.Value + 1)) return false;
        MaxMapId.Value += 1;
        MaxLevelId.Value = 1;
        PassedAllMap.Value = false;
        return true;
    }
}
