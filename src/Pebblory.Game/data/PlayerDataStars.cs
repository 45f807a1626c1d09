using System.Globalization;
using System.Text;

public static partial class PlayerData
{
    private static OrderedDictionary<int, OrderedDictionary<int, int>>? _mapLevelStarDic;

    /// <summary>
    /// Stars per level: map id -> (level within the map, from 1 -> stars 0 to 3), maps and levels in
    /// the order they were first entered. The only copy while the game runs; read from the store on first use.
    /// </summary>
    public static OrderedDictionary<int, OrderedDictionary<int, int>> MapLevelStarDic
    {
        get
        {
            if (_mapLevelStarDic == null)
            {
                _mapLevelStarDic = new();
                Load();
            }
            return _mapLevelStarDic;
        }
    }

    /// <summary>The stars recorded for the level, 0 when none; the map gets an (empty) entry if it had none.</summary>
    public static int GetMapLevelStar(int map, int level) => LevelsOf(map).GetValueOrDefault(level);

    /// <summary>Records the stars, replacing any earlier count (a higher one too). Memory only until <see cref="Save"/>.</summary>
    public static void SetMapLevelStar(int map, int level, int star) => LevelsOf(map)[level] = star;

    /// <summary>
    /// Adds the entries of the stored star text to the table, a later entry for a level replacing an
    /// earlier one. An entry that is not three numbers is logged and skipped; the rest still load.
    /// </summary>
    public static void Load()
    {
        var text = MapLevelStar.Value;
        if (string.IsNullOrEmpty(text)) return;
        var table = MapLevelStarDic;
        foreach (var piece in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split('_', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 3 || !Number(parts[0], out var map) || !Number(parts[1], out var level) || !Number(parts[2], out var stars))
            {
                Dbg.LogError($"Stored value of key '{MapLevelStar.key}' has an unreadable entry \"{piece}\"; it is skipped");
                continue;
            }
            if (!table.TryGetValue(map, out var levels)) table[map] = levels = new();
            levels[level] = stars;
        }
    }

    /// <summary>Writes the star table under "MapLevelStar" ("1_1_3,1_2_2," …), the empty text for an empty table.</summary>
    public static void Save()
    {
        var text = new StringBuilder();
        foreach (var (map, levels) in MapLevelStarDic)
            foreach (var (level, stars) in levels)
                text.Append(CultureInfo.InvariantCulture, $"{map}_{level}_{stars},");
        MapLevelStar.Value = text.ToString();
    }

    private static OrderedDictionary<int, int> LevelsOf(int map)
    {
        var table = MapLevelStarDic;
        if (!table.TryGetValue(map, out var levels)) table[map] = levels = new();
        return levels;
    }

    private static bool Number(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
