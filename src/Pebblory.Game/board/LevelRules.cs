/// <summary>The rules a level file keeps; each problem found names the one it breaks.</summary>
public enum LevelRule
{
    /// <summary><c>blockInfos[i].id</c> equals i.</summary>
    LayerId,
    /// <summary>Every slot's <c>blockId</c> names a layer.</summary>
    SlotLayer,
    /// <summary>No two slots of one layer share a key.</summary>
    SharedKey,
    /// <summary>A slot's id is 0 (free) or a group tag 1 to 20 (the editor's palette kinds).</summary>
    TagRange,
    /// <summary>The slots carrying one tag come in whole triples.</summary>
    TagTriples,
    /// <summary>The plan has 1 to 20 entries, none negative.</summary>
    PlanEntries,
    /// <summary>Three times the plan's sum equals the number of slots.</summary>
    PlanTotal,
    /// <summary>No more tags than plan entries.</summary>
    TagCount,
    /// <summary>Ranked largest first, no tag group is larger than the plan entry of the same rank.</summary>
    TagRank,
    /// <summary>A level has at least one slot: an empty board can never be won.</summary>
    NoSlots,
    /// <summary><c>blockCount</c> equals the number of layers, 1 to 12 (the editor's most).</summary>
    BlockCount,
    /// <summary><c>cellCount</c>, the editor's palette size, is 1 to 21 and above every tag.</summary>
    CellCount,
    /// <summary><c>cellSize</c> is positive in both directions (the editor refuses anything else).</summary>
    CellSize,
}

public sealed record LevelProblem(LevelRule Rule, string Message)
{
    public override string ToString() => $"{Rule}: {Message}";
}

/// <summary>
/// Checks a level record against the rules the board and the editor rely on: the layer and slot
/// bookkeeping, and the group rules under which allotment can always hand out every tile type (the
/// editor checks the same group rules before it saves). The last three rules keep the members that
/// only the editor reads consistent, so a shipped file loads into the editor as it was made.
/// </summary>
public static class LevelRules
{
    public const int MaxPlanEntries = 20;
    public const int MaxTag = 20;
    public const int MaxLayers = 12;

    public static IReadOnlyList<LevelProblem> Check(LevelInfo level)
    {
        var problems = new List<LevelProblem>();
        void Add(LevelRule rule, string message) => problems.Add(new LevelProblem(rule, message));

        var layers = level.blockInfos ?? new List<BlockInfo>();
        var cells = level.cellInfos ?? new List<CellInfo>();
        var plan = level.spawnGroups ?? new List<int>();

        for (var i = 0; i < layers.Count; i++)
            if (layers[i] == null || layers[i].id != i)
                Add(LevelRule.LayerId, $"layer {i} has id {layers[i]?.id.ToString() ?? "null"}");

        var keys = new HashSet<(int, Vector2Int)>();
        var tagCounts = new SortedDictionary<int, int>();
        foreach (var cell in cells)
        {
            if (cell == null) { Add(LevelRule.SlotLayer, "a slot is null"); continue; }
            if (cell.blockId < 0 || cell.blockId >= layers.Count)
                Add(LevelRule.SlotLayer, $"slot {cell.key} names layer {cell.blockId} of {layers.Count}");
            if (!keys.Add((cell.blockId, cell.key)))
                Add(LevelRule.SharedKey, $"layer {cell.blockId} has two slots at {cell.key}");
            if (cell.id < 0 || cell.id > MaxTag)
                Add(LevelRule.TagRange, $"slot {cell.key} of layer {cell.blockId} has id {cell.id}");
            else if (cell.id > 0)
                tagCounts[cell.id] = tagCounts.GetValueOrDefault(cell.id) + 1;
        }
        foreach (var (tag, count) in tagCounts)
            if (count % 3 != 0)
                Add(LevelRule.TagTriples, $"tag {tag} has {count} slots, not a multiple of 3");

        if (plan.Count < 1 || plan.Count > MaxPlanEntries)
            Add(LevelRule.PlanEntries, $"the plan has {plan.Count} entries, not 1 to {MaxPlanEntries}");
        if (plan.Any(entry => entry < 0))
            Add(LevelRule.PlanEntries, $"the plan ({string.Join(", ", plan)}) has a negative entry");
        var planTiles = 3L * plan.Sum(entry => (long)entry);
        if (planTiles != cells.Count)
            Add(LevelRule.PlanTotal, $"the plan makes {planTiles} tiles for {cells.Count} slots");
        if (cells.Count == 0)
            Add(LevelRule.NoSlots, "the level has no slots");

        if (tagCounts.Count > plan.Count)
            Add(LevelRule.TagCount, $"{tagCounts.Count} tags for {plan.Count} plan entries");
        var groups = tagCounts.Values.Select(count => count / 3).OrderDescending().ToList();
        var sizes = plan.OrderDescending().ToList();
        for (var rank = 0; rank < groups.Count && rank < sizes.Count; rank++)
            if (groups[rank] > sizes[rank])
                Add(LevelRule.TagRank, $"tag group {rank + 1} (largest first) has {groups[rank]} triples, its plan entry {sizes[rank]}");

        if (level.blockCount != layers.Count || layers.Count < 1 || layers.Count > MaxLayers)
            Add(LevelRule.BlockCount, $"blockCount {level.blockCount} for {layers.Count} layers (1 to {MaxLayers})");
        var highestTag = tagCounts.Count == 0 ? 0 : tagCounts.Keys.Max();
        if (level.cellCount < 1 || level.cellCount > MaxTag + 1 || level.cellCount <= highestTag)
            Add(LevelRule.CellCount, $"cellCount {level.cellCount} for tags up to {highestTag}");
        if (level.cellSize.x <= 0 || level.cellSize.y <= 0)
            Add(LevelRule.CellSize, $"cellSize {level.cellSize}");
        return problems;
    }
}
