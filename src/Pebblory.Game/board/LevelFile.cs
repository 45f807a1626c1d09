using System.Globalization;
using Pebblory.Engine;

/// <summary>
/// The level file: one compact JSON object per level, the <see cref="LevelInfo"/> members in their
/// declared order, named by the five-digit global level id. The editor writes it and the board reads
/// it through the same serializer, so whatever one writes the other reads back unchanged.
/// </summary>
public static class LevelFile
{
    /// <summary>The resource folder of the level files (under Game/Resources).</summary>
    public const string Folder = "Level";

    /// <summary>"Level/00012" for level 12: the text resource path, no extension.</summary>
    public static string ResourcePath(int levelId) => Folder + "/" + IdText(levelId);

    /// <summary>"00012.txt" for level 12: the file name inside the resource folder.</summary>
    public static string FileName(int levelId) => IdText(levelId) + ".txt";

    public static string IdText(int levelId) => levelId.ToString("D5", CultureInfo.InvariantCulture);

    /// <summary>The rules only the editor relies on: a file that breaks them still plays.</summary>
    private static readonly LevelRule[] EditorOnlyRules = [LevelRule.BlockCount, LevelRule.CellCount, LevelRule.CellSize];

    /// <summary>
    /// The shipped level of that id, read and checked against the rules the board relies on; null
    /// (with an error naming the file and what is wrong) when it is missing, is not a level or breaks a rule.
    /// </summary>
    public static LevelInfo? LoadPlayable(int levelId)
    {
        var path = ResourcePath(levelId);
        var text = ResourceManager.LoadResource<TextAsset>(path);
        var level = text == null ? null : Read(text.text, path);
        if (level == null) return null;
        var broken = LevelRules.Check(level).Where(p => !EditorOnlyRules.Contains(p.Rule)).ToList();
        if (broken.Count == 0) return level;
        Log.Error($"Level file {path} cannot be played: {string.Join("; ", broken)}");
        return null;
    }

    /// <summary>The compact JSON text of a level.</summary>
    public static string Write(LevelInfo level) => JsonUtility.ToJson(level);

    /// <summary>
    /// A fresh <see cref="LevelInfo"/> filled with every member present in the text; null (and an error
    /// naming <paramref name="source"/>) for text that is not a level. Rules are not checked here
    /// (see <see cref="LevelRules"/>), but a list written as null or holding null entries is read as
    /// the entries that are there, so nothing downstream meets a null.
    /// </summary>
    public static LevelInfo? Read(string? json, string source = "level text")
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Error($"Level file {source}: empty text");
            return null;
        }
        var level = JsonUtility.FromJson<LevelInfo>(json);
        if (level == null)
        {
            Log.Error($"Level file {source}: not a level record");
            return null;
        }
        level.blockInfos = WithoutNulls(level.blockInfos, source, nameof(LevelInfo.blockInfos));
        level.cellInfos = WithoutNulls(level.cellInfos, source, nameof(LevelInfo.cellInfos));
        if (level.spawnGroups == null)
        {
            Log.Error($"Level file {source}: {nameof(LevelInfo.spawnGroups)} is null, read as empty");
            level.spawnGroups = new List<int>();
        }
        return level;
    }

    private static List<T> WithoutNulls<T>(List<T>? list, string source, string member) where T : class
    {
        if (list == null)
        {
            Log.Error($"Level file {source}: {member} is null, read as empty");
            return new List<T>();
        }
        if (!list.Contains(null!)) return list;
        Log.Error($"Level file {source}: {member} holds null entries, dropped");
        return list.Where(item => item != null).ToList();
    }
}
