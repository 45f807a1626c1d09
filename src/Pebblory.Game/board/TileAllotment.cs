using CoreUtils;

/// <summary>The random draws of allotment: a shuffle in place and a range draw.</summary>
public interface ITileRandom
{
    /// <summary>In place: for k from count - 1 down to 1, swap entry k with an entry drawn from 0 to k.</summary>
    void Shuffle<T>(IList<T> list);

    /// <summary>An integer from 0 to <paramref name="count"/> - 1; 0 when count is 0.</summary>
    int Range(int count);
}

/// <summary>The game's draws: a clock-seeded generator per shuffle, the shared generator for ranges.</summary>
public sealed class GameTileRandom : ITileRandom
{
    public static readonly GameTileRandom Instance = new();

    public void Shuffle<T>(IList<T> list) => list.Shuffle();

    public int Range(int count) => count <= 0 ? 0 : SharedRandom.Next(count);
}

/// <summary>
/// Deals tile types onto a level's slots each time it is played: picks one type per plan entry, gives
/// every designer group one type topped up from the free slots to the plan entry it takes, fills the
/// other plan entries from the free slots, and mixes the types within each layer. Pure: it works on
/// records, so the board, the editor's test board and the level pipeline deal alike.
/// </summary>
public static class TileAllotment
{
    /// <summary>The number of tile types.</summary>
    public const int maxPixelCount = 20;

    /// <summary>
    /// Writes a tile type into every <see cref="CellInfo.id"/> of the (cloned) record, which must keep
    /// the group rules of <see cref="LevelRules"/>.
    /// </summary>
    public static void AllotCellId(LevelInfo level, ITileRandom random)
    {
        // Tag -> its slots in file order; tags in order of first appearance, 0 being the free list.
        var tagMap = new Dictionary<int, List<CellInfo>>();
        var tagOrder = new List<int>();
        foreach (var cell in level.cellInfos)
        {
            if (!tagMap.TryGetValue(cell.id, out var slots))
            {
                tagMap[cell.id] = slots = new List<CellInfo>();
                tagOrder.Add(cell.id);
            }
            slots.Add(cell);
        }

        var n = level.spawnGroups.Count;
        var types = Enumerable.Range(1, maxPixelCount).ToList();
        random.Shuffle(types);
        // Keep the first n - 1 types and the last one.
        types.RemoveRange(n - 1, maxPixelCount - n);

        var sizes = new List<int>(level.spawnGroups);
        sizes.SortDescend();

        var groups = new List<IdAndCroup>();
        foreach (var tag in tagOrder)
        {
            random.Shuffle(tagMap[tag]);
            if (tag > 0) groups.Add(new IdAndCroup(tag, tagMap[tag].Count / 3));
        }
        groups.SortDescend();

        if (!tagMap.TryGetValue(0, out var free)) free = new List<CellInfo>();
        for (var i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            var larger = 0;
            while (larger < sizes.Count && sizes[larger] > group.Group) larger++;
            var j = random.Range(larger);
            var size = sizes[j];
            var type = types[i];
            foreach (var cell in tagMap[group.Id]) cell.id = type;
            for (var extra = 3 * (size - group.Group); extra > 0; extra--) TakeLast(free).id = type;
            sizes.RemoveAt(j);
        }
        for (var k = 0; k < sizes.Count; k++)
        {
            var type = types[n - 1 - k];
            for (var count = 3 * sizes[k]; count > 0; count--) TakeLast(free).id = type;
        }
    }

    /// <summary>
    /// Mixes the dealt types within each layer: the types of a layer's slots, taken in the given order,
    /// are shuffled and handed back in that order. The board passes its tiles in their build order
    /// (the slots sorted by the <see cref="CellInfo"/> order), which is each layer map's order.
    /// </summary>
    public static void RandomSameBlockCellIds(IReadOnlyList<CellInfo> cells, int layerCount, ITileRandom random)
    {
        for (var layer = 0; layer < layerCount; layer++)
        {
            var slots = cells.Where(cell => cell.blockId == layer).ToList();
            var ids = slots.Select(cell => cell.id).ToList();
            random.Shuffle(ids);
            for (var i = 0; i < slots.Count; i++) slots[i].id = ids[i];
        }
    }

    private static CellInfo TakeLast(List<CellInfo> list)
    {
        var last = list[^1];
        list.RemoveAt(list.Count - 1);
        return last;
    }
}
