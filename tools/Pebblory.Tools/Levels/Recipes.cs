using System.Globalization;

namespace Pebblory.Tools.Levels;

/// <summary>A recipe file that cannot be read: names the file, the line and what is wrong.</summary>
internal sealed class RecipeException(string message) : Exception(message);

/// <summary>
/// A designed layer-0 outline, drawn as rows of '#' (a tile) and '.' (no tile), one character per
/// whole tile. The picture is centred on the board: a tile in column c of a w-wide picture lies at
/// key x = 2c - (w - 1), in row r of an h-high one at y = (h - 1) - 2r.
/// </summary>
internal sealed record Shape(string Name, IReadOnlyList<string> Rows)
{
    public IReadOnlyList<Vector2Int> Keys()
    {
        var width = Rows.Max(row => row.Length);
        var keys = new List<Vector2Int>();
        for (var r = 0; r < Rows.Count; r++)
            for (var c = 0; c < Rows[r].Length; c++)
                if (Rows[r][c] == '#') keys.Add(new Vector2Int(2 * c - (width - 1), Rows.Count - 1 - 2 * r));
        return keys;
    }
}

/// <summary>A designer group: <paramref name="Count"/> slots of one layer (negative layers count from the top) share a type.</summary>
internal sealed record TagGroup(int Layer, int Count);

/// <summary>
/// One level's design: the outline, the steps that build each further layer from the one below
/// (see <see cref="LayerSteps"/>), the number of tile types, the slide-in directions (cycled over
/// the layers) and the designer groups.
/// </summary>
internal sealed record LevelRecipe(
    int Id, string ShapeName, string Steps, int Types, string Directions, IReadOnlyList<TagGroup> Tags, int Line);

/// <summary>Reads content/src/levels: shapes.txt (the outlines; ';' starts a comment line) and levels.txt (one line per level; '#' starts a comment).</summary>
internal static class RecipeBook
{
    public static Dictionary<string, Shape> ReadShapes(string path)
    {
        var shapes = new Dictionary<string, Shape>(StringComparer.Ordinal);
        string? name = null;
        var rows = new List<string>();
        var lineNo = 0;
        void Finish()
        {
            if (name == null) return;
            if (rows.Count == 0) throw new RecipeException($"{path}: shape {name} has no rows");
            if (!shapes.TryAdd(name, new Shape(name, rows.ToArray())))
                throw new RecipeException($"{path}: shape {name} is defined twice");
            rows.Clear();
        }
        foreach (var raw in File.ReadLines(path))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith(';')) continue;
            if (line.StartsWith('['))
            {
                Finish();
                if (!line.EndsWith(']') || line.Length < 3) throw new RecipeException($"{path}:{lineNo}: bad shape header {line}");
                name = line[1..^1];
                continue;
            }
            if (name == null) throw new RecipeException($"{path}:{lineNo}: a picture row before any [name]");
            if (line.Any(ch => ch != '#' && ch != '.')) throw new RecipeException($"{path}:{lineNo}: rows hold only '#' and '.'");
            rows.Add(line);
        }
        Finish();
        return shapes;
    }

    /// <summary>Columns: id, shape, steps ('-' for one layer), types, directions, tags ('-' or "layer:count,...", layer "top" = the highest).</summary>
    public static List<LevelRecipe> ReadLevels(string path)
    {
        var recipes = new List<LevelRecipe>();
        var lineNo = 0;
        foreach (var raw in File.ReadLines(path))
        {
            lineNo++;
            var hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            var cols = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string Where() => $"{path}:{lineNo}";
            if (cols.Length != 6) throw new RecipeException($"{Where()}: expected 6 columns (id shape steps types directions tags), found {cols.Length}");
            var id = Int(cols[0], Where(), "id");
            var steps = cols[2] == "-" ? "" : cols[2];
            var types = Int(cols[3], Where(), "types");
            if (cols[4].Any(ch => !char.IsAsciiDigit(ch))) throw new RecipeException($"{Where()}: directions are digits");
            var tags = new List<TagGroup>();
            if (cols[5] != "-")
                foreach (var part in cols[5].Split(','))
                {
                    var bits = part.Split(':');
                    if (bits.Length != 2) throw new RecipeException($"{Where()}: a tag is layer:count, not {part}");
                    var layer = bits[0] == "top" ? -1 : Int(bits[0], Where(), "tag layer");
                    tags.Add(new TagGroup(layer, Int(bits[1], Where(), "tag count")));
                }
            recipes.Add(new LevelRecipe(id, cols[1], steps, types, cols[4], tags, lineNo));
        }
        return recipes;
    }

    private static int Int(string text, string where, string what) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new RecipeException($"{where}: {what} '{text}' is not a whole number");
}
