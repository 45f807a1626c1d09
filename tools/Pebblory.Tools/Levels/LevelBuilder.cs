namespace Pebblory.Tools.Levels;

/// <summary>
/// Turns a recipe into the level record the editor would save for the same layout: the layers from
/// the outline and the steps, the tile count brought to whole triples, the plan, the directions and
/// the designer groups, slots listed layer by layer, top row first and left to right.
/// </summary>
internal static class LevelBuilder
{
    /// <summary>The editor's default slot size, which the editor writes into every file.</summary>
    public const int EditorCellSize = 100;

    public static LevelInfo Build(LevelRecipe recipe, IReadOnlyDictionary<string, Shape> shapes)
    {
        string Where() => $"level {recipe.Id} (levels.txt line {recipe.Line})";
        if (!shapes.TryGetValue(recipe.ShapeName, out var shape))
            throw new RecipeException($"{Where()}: no shape named {recipe.ShapeName}");

        var layers = new List<List<Vector2Int>> { shape.Keys().ToList() };
        foreach (var step in recipe.Steps)
        {
            if (!LayerSteps.Letters.Contains(step))
                throw new RecipeException($"{Where()}: unknown layer step '{step}' (known: {LayerSteps.Letters})");
            var next = LayerSteps.Next(layers[^1], step);
            if (next.Count == 0) throw new RecipeException($"{Where()}: step '{step}' leaves layer {layers.Count} empty");
            layers.Add(next);
        }
        if (layers.Count > LevelRules.MaxLayers)
            throw new RecipeException($"{Where()}: {layers.Count} layers, at most {LevelRules.MaxLayers}");

        TrimToTriples(layers);
        var total = layers.Sum(layer => layer.Count);
        var plan = EvenPlan(total / 3, recipe.Types, Where());

        var tagOf = new Dictionary<(int, Vector2Int), int>();
        for (var t = 0; t < recipe.Tags.Count; t++)
        {
            var group = recipe.Tags[t];
            var layer = group.Layer < 0 ? layers.Count + group.Layer : group.Layer;
            if (layer < 0 || layer >= layers.Count) throw new RecipeException($"{Where()}: tag {t + 1} names layer {group.Layer}");
            var chosen = layers[layer].Where(k => !tagOf.ContainsKey((layer, k))).OrderBy(CentreFirst).Take(group.Count).ToList();
            if (chosen.Count < group.Count) throw new RecipeException($"{Where()}: layer {layer} has no {group.Count} free slots for tag {t + 1}");
            foreach (var key in chosen) tagOf[(layer, key)] = t + 1;
        }

        var level = new LevelInfo
        {
            level = recipe.Id,
            cellSize = new Vector2Int(EditorCellSize, EditorCellSize),
            cellCount = recipe.Tags.Count + 1,
            blockCount = layers.Count,
            spawnGroups = plan,
        };
        for (var i = 0; i < layers.Count; i++)
        {
            var digit = recipe.Directions[i % recipe.Directions.Length] - '0';
            level.blockInfos.Add(new BlockInfo(i, digit));
            foreach (var key in layers[i].OrderByDescending(k => k.y).ThenBy(k => k.x))
                level.cellInfos.Add(new CellInfo(tagOf.GetValueOrDefault((i, key)), i, key));
        }

        var problems = LevelRules.Check(level).Select(p => p.ToString()).Concat(DesignChecks(level)).ToList();
        if (problems.Count > 0)
            throw new RecipeException($"{Where()}: {string.Join("; ", problems.Take(3))}{(problems.Count > 3 ? $" and {problems.Count - 3} more" : "")}");
        return level;
    }

    /// <summary>
    /// Removes one or two tiles from the highest layer so the count is a multiple of 3, keeping the
    /// left-right symmetry where it can: one tile on the middle column, or a mirrored pair.
    /// </summary>
    internal static void TrimToTriples(List<List<Vector2Int>> layers)
    {
        var over = layers.Sum(layer => layer.Count) % 3;
        for (var l = layers.Count - 1; over > 0 && l >= 0; l--)
        {
            var top = layers[l];
            var mirrored = top.Where(k => k.x > 0 && top.Contains(new Vector2Int(-k.x, k.y)))
                .OrderByDescending(k => k.x + Math.Abs(k.y)).ThenByDescending(k => k.y).ToList();
            var middle = top.Where(k => k.x == 0).OrderBy(k => Math.Abs(k.y)).ThenByDescending(k => k.y).ToList();
            void RemovePair(Vector2Int k)
            {
                top.Remove(k);
                top.Remove(new Vector2Int(-k.x, k.y));
            }
            if (over == 2 && mirrored.Count > 0) { RemovePair(mirrored[0]); over = 0; }
            else if (over == 2 && middle.Count > 1) { top.Remove(middle[0]); top.Remove(middle[1]); over = 0; }
            else if (over == 1 && middle.Count > 0) { top.Remove(middle[0]); over = 0; }
            else if (over == 1 && mirrored.Count > 1) { RemovePair(mirrored[0]); RemovePair(mirrored[1]); over = 0; }
            else
            {
                // No symmetric choice: the outermost tiles, one at a time.
                while (over > 0 && top.Count > 0)
                {
                    top.Remove(top.OrderByDescending(k => Math.Abs(k.x) + Math.Abs(k.y)).ThenByDescending(k => k.y).ThenBy(k => k.x).First());
                    over--;
                }
            }
            if (top.Count == 0) layers.RemoveAt(l);
        }
    }

    /// <summary>Triples spread over the types as evenly as they go, the larger entries first.</summary>
    internal static List<int> EvenPlan(int triples, int types, string where)
    {
        if (types < 1 || types > LevelRules.MaxPlanEntries || types > triples)
            throw new RecipeException($"{where}: {types} types for {triples} triples");
        return Enumerable.Range(0, types).Select(i => triples / types + (i < triples % types ? 1 : 0)).ToList();
    }

    private static int CentreFirst(Vector2Int k) => (Math.Abs(k.x) + Math.Abs(k.y)) * 64 + (k.y < 0 ? 32 : 0) + (k.x < 0 ? 1 : 0);

    /// <summary>
    /// What the editor's placement keeps and the board's area needs: slots of one layer do not
    /// overlap, every slot above layer 0 rests on a slot of the layer below, and all fit the board.
    /// </summary>
    public static IEnumerable<string> DesignChecks(LevelInfo level)
    {
        var byLayer = level.cellInfos.GroupBy(c => c.blockId).ToDictionary(g => g.Key, g => g.Select(c => c.key).ToHashSet());
        static bool Near(HashSet<Vector2Int> set, Vector2Int k, bool skipSelf)
        {
            for (var dx = -1; dx <= 1; dx++)
                for (var dy = -1; dy <= 1; dy++)
                    if (!(skipSelf && dx == 0 && dy == 0) && set.Contains(new Vector2Int(k.x + dx, k.y + dy))) return true;
            return false;
        }
        foreach (var cell in level.cellInfos)
        {
            var own = byLayer[cell.blockId];
            if (Near(own, cell.key, skipSelf: true)) yield return $"layer {cell.blockId}: slot {cell.key} overlaps a slot of its own layer";
            if (cell.blockId > 0 && !(byLayer.TryGetValue(cell.blockId - 1, out var below) && Near(below, cell.key, skipSelf: false)))
                yield return $"layer {cell.blockId}: slot {cell.key} rests on nothing";
            if (Math.Abs(cell.key.x) > LevelSet.MaxKeyX || Math.Abs(cell.key.y) > LevelSet.MaxKeyY)
                yield return $"layer {cell.blockId}: slot {cell.key} lies outside the board";
        }
    }
}
