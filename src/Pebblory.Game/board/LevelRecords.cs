/// <summary>An integer pair: a slot size in editor units, or a slot key in half-tile units.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x;
    public int y;

    public Vector2Int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public readonly bool Equals(Vector2Int other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is Vector2Int other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.Equals(b);
    public static bool operator !=(Vector2Int a, Vector2Int b) => !a.Equals(b);
    public override readonly string ToString() => $"({x}, {y})";
}

/// <summary>
/// One level as the editor writes it: layers bottom first, every tile slot, and the group plan
/// (triples per tile type). The members are written to the level file in this order.
/// </summary>
public class LevelInfo
{
    /// <summary>Global level id as typed in the editor; the board finds the file by name instead.</summary>
    public int level;
    /// <summary>The editor's slot size; the board's clone always says 122 x 122.</summary>
    public Vector2Int cellSize;
    /// <summary>Slot kinds in the editor's palette, kind 0 included (read back by the editor only).</summary>
    public int cellCount;
    /// <summary>Layers, read back by the editor only; the board counts <see cref="blockInfos"/>.</summary>
    public int blockCount;
    /// <summary>Tray slots over which the board centres the tray.</summary>
    public int resultCapacity = 7;
    public List<BlockInfo> blockInfos = new();
    public List<CellInfo> cellInfos = new();
    /// <summary>One entry per tile type the level uses: the number of triples of that type.</summary>
    public List<int> spawnGroups = new();

    // Board tile size in interface units.
    private const int BoardCellSize = 122;

    /// <summary>A shallow copy (the lists are shared) sized for the board: 122 x 122 whatever the editor used.</summary>
    public LevelInfo Clone()
    {
        var copy = (LevelInfo)MemberwiseClone();
        copy.cellSize = new Vector2Int(BoardCellSize, BoardCellSize);
        return copy;
    }
}

/// <summary>One layer: its number (0 at the bottom, also its index) and the side it slides in from.</summary>
public class BlockInfo
{
    public int id;
    /// <summary>0 from above, 1 from below, 2 from the left, 3 from the right; any other value: shown in place.</summary>
    public int direction;

    public BlockInfo() { }

    public BlockInfo(int id, int direction)
    {
        this.id = id;
        this.direction = direction;
    }
}

/// <summary>
/// One tile slot. In the file <see cref="id"/> is 0 for a free slot or a positive group tag; on the
/// board, after allotment, it is the tile type 1 to 20. Ordered by layer, then by (x - y) of the key,
/// then by x: the board's draw order within a layer.
/// </summary>
public class CellInfo : IComparable<CellInfo>
{
    public int id;
    public int blockId;
    /// <summary>Grid position of the slot's centre in half tiles, x to the right, y upwards.</summary>
    public Vector2Int key;

    public CellInfo() { }

    public CellInfo(int id, int blockId, Vector2Int key)
    {
        this.id = id;
        this.blockId = blockId;
        this.key = key;
    }

    public int CompareTo(CellInfo? other)
    {
        if (other is null) return 1;
        if (blockId != other.blockId) return blockId - other.blockId;
        var diagonal = key.x - key.y - (other.key.x - other.key.y);
        if (diagonal != 0) return diagonal;
        return key.x - other.key.x;
    }
}

/// <summary>A designer group during allotment: its tag and how many whole triples carry it.</summary>
public class IdAndCroup : IComparable<IdAndCroup>
{
    public int Id;
    public int Group;

    public IdAndCroup(int id, int group)
    {
        Id = id;
        Group = group;
    }

    /// <summary>Ascending by group size; allotment sorts with it in descending order.</summary>
    public int CompareTo(IdAndCroup? other) => other is null ? 1 : Group - other.Group;
}
