namespace Pebblory.Tools.Levels;

/// <summary>
/// The shape of the level set, in one place: 8 maps of 20 levels, global level ids 1 to 160, map m
/// holding the ids 20 (m - 1) + 1 to 20 m. The map table is written from the same numbers.
/// </summary>
internal static class LevelSet
{
    public const int MapCount = 8;
    public const int LevelsPerMap = 20;
    public const int LevelCount = MapCount * LevelsPerMap;

    public static int FirstLevelId(int map) => (map - 1) * LevelsPerMap + 1;
    public static int MapOf(int levelId) => (levelId - 1) / LevelsPerMap + 1;
    public static int IndexInMap(int levelId) => (levelId - 1) % LevelsPerMap + 1;

    /// <summary>The board area a level must fit, in half tiles around the layer container's centre:
    /// 8 tiles across (976 units) and 9 tiles high (1098 units).</summary>
    public const int MaxKeyX = 7;
    public const int MaxKeyY = 8;

    /// <summary>Deals the solver must win, of <see cref="SolverDeals"/>.</summary>
    public const int SolverDeals = 20;
    public const int SolverWinsNeeded = 18;
    public const int GreedyDeals = 50;
}
