using System.Globalization;
using System.Text;

/// <summary>
/// The list of levels saved from the editor, beside the level recipes ("src/levels/handmade.txt" in
/// the data folder): one level id per line, "#" starts a comment. The level pipeline leaves the files
/// of these levels as the designer saved them and builds every other level from its recipe.
/// </summary>
public static class HandmadeLevels
{
    public const string FileName = "handmade.txt";

    /// <summary>The recipes' folder of a data folder; the list is kept only where it exists (a checkout).</summary>
    public static string SourceFolder(string contentDir) => Path.Combine(contentDir, "src", "levels");

    public static string ListPath(string contentDir) => Path.Combine(SourceFolder(contentDir), FileName);

    /// <summary>The ids on the list; empty when there is none. A line that is not an id is an error naming its line.</summary>
    public static SortedSet<int> Read(string listPath)
    {
        var ids = new SortedSet<int>();
        if (!File.Exists(listPath)) return ids;
        var lines = File.ReadAllLines(listPath, Encoding.UTF8);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
                throw new InvalidDataException($"{listPath}:{i + 1}: \"{lines[i]}\" is not a level id");
            ids.Add(id);
        }
        return ids;
    }

    /// <summary>
    /// Puts a level on the list of the data folder (kept sorted, with its heading), when the data folder
    /// has the recipes' folder; false when it has none, so there is no pipeline to keep away.
    /// </summary>
    public static bool Add(string contentDir, int levelId)
    {
        if (!Directory.Exists(SourceFolder(contentDir))) return false;
        var path = ListPath(contentDir);
        var ids = Read(path);
        if (!ids.Add(levelId)) return true;
        var text = new StringBuilder();
        text.Append("# Levels saved from the level editor: the level pipeline does not rebuild their files.\n");
        text.Append("# One level id per line; remove a line to let the recipe make that level again.\n");
        foreach (var id in ids) text.Append(id.ToString(CultureInfo.InvariantCulture)).Append('\n');
        var temp = path + ".tmp";
        File.WriteAllText(temp, text.ToString(), new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
        return true;
    }
}
