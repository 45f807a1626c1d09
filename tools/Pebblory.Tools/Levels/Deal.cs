namespace Pebblory.Tools.Levels;

/// <summary>
/// Which tile covers which, for a level's slots in the board's build order (the slots sorted by the
/// <see cref="CellInfo"/> order). A tile is covered while any tile of a higher layer lies within one
/// half tile of it in both directions.
/// </summary>
internal sealed class BoardGeometry
{
    public int Count { get; }
    /// <summary>The slots in build order.</summary>
    public IReadOnlyList<CellInfo> Slots { get; }
    /// <summary>For every tile, the tiles of lower layers that it covers.</summary>
    public int[][] Covers { get; }
    /// <summary>For every tile, how many tiles of higher layers cover it.</summary>
    public int[] CoveredBy { get; }
    /// <summary>For every tile, the tiles of higher layers that cover it.</summary>
    public int[][] CoveredByList { get; }
    public int LayerCount { get; }

    public BoardGeometry(LevelInfo level)
    {
        var slots = level.cellInfos.Select(c => new CellInfo(c.id, c.blockId, c.key)).ToList();
        slots.Sort();
        Slots = slots;
        Count = slots.Count;
        LayerCount = level.blockInfos.Count;
        var covers = new List<int>[Count];
        var coveredBy = new List<int>[Count];
        for (var i = 0; i < Count; i++) (covers[i], coveredBy[i]) = (new List<int>(), new List<int>());
        for (var upper = 0; upper < Count; upper++)
            for (var lower = 0; lower < Count; lower++)
            {
                CellInfo a = slots[upper], b = slots[lower];
                if (a.blockId > b.blockId && Math.Abs(a.key.x - b.key.x) <= 1 && Math.Abs(a.key.y - b.key.y) <= 1)
                {
                    covers[upper].Add(lower);
                    coveredBy[lower].Add(upper);
                }
            }
        Covers = covers.Select(list => list.ToArray()).ToArray();
        CoveredByList = coveredBy.Select(list => list.ToArray()).ToArray();
        CoveredBy = coveredBy.Select(list => list.Count).ToArray();
    }
}

/// <summary>One play of a level: the geometry and the tile type dealt to every tile (0-based, compact).</summary>
internal sealed record Deal(BoardGeometry Geometry, int[] Types, int TypeCount)
{
    /// <summary>
    /// Deals the level as the board does: allotment on a copy of the record, then the shuffle within
    /// each layer over the tiles in build order.
    /// </summary>
    public static Deal Draw(LevelInfo level, BoardGeometry geometry, ITileRandom random)
    {
        var copy = level.Clone();
        copy.cellInfos = level.cellInfos.Select(c => new CellInfo(c.id, c.blockId, c.key)).ToList();
        TileAllotment.AllotCellId(copy, random);
        var boardOrder = copy.cellInfos.ToList();
        boardOrder.Sort();
        TileAllotment.RandomSameBlockCellIds(boardOrder, copy.blockInfos.Count, random);

        return WithTypes(geometry, boardOrder.Select(c => c.id).ToList());
    }

    /// <summary>A level whose slots already carry their tile types (as on the board after the deal).</summary>
    public static Deal AsDealt(LevelInfo dealt)
    {
        var geometry = new BoardGeometry(dealt);
        return WithTypes(geometry, geometry.Slots.Select(c => c.id).ToList());
    }

    private static Deal WithTypes(BoardGeometry geometry, IReadOnlyList<int> tileTypes)
    {
        var compact = new Dictionary<int, int>();
        var types = new int[tileTypes.Count];
        for (var i = 0; i < tileTypes.Count; i++)
        {
            if (!compact.TryGetValue(tileTypes[i], out var t)) compact[tileTypes[i]] = t = compact.Count;
            types[i] = t;
        }
        return new Deal(geometry, types, compact.Count);
    }
}
