using System.Numerics;
using Pebblory.Engine;

/// <summary>
/// One layer of the board: its tiles by grid key and the side it slides in from. Its node lies in
/// the board's layer container at the container's origin; the tiles are its children.
/// </summary>
public sealed class Block : Component, IReference
{
    [NonSerialized] public readonly Dictionary<Vector2Int, Cell> cells = new();
    [NonSerialized] public BlockInfo? blockInfo;

    private Tween? slide;

    /// <summary>The layer's node.</summary>
    public Node rtf => node;

    public int Id => blockInfo?.id ?? -1;

    /// <summary>A new list of the layer's tiles, in the map's order.</summary>
    public List<Cell> Cells => new(cells.Values);

    /// <summary>Takes the record; the layer shows and is drawn above every layer made before it.</summary>
    public void Init(BlockInfo info)
    {
        blockInfo = info;
        node.SetActive(true);
        node.SetAsLastSibling();
    }

    public void AddCell(Vector2Int key, Cell cell) => cells[key] = cell;

    public void RemoveCell(Vector2Int key) => cells.Remove(key);

    /// <summary>
    /// Where the tile with this key belongs among the layer's tiles in draw order (the count when
    /// no tile has the key): the tiles' records sorted in their natural order.
    /// </summary>
    public int GetSiblingIndex(Vector2Int key)
    {
        var infos = new List<CellInfo>(cells.Count);
        foreach (var cell in cells.Values) infos.Add(cell.cellInfo!);
        infos.Sort();
        for (var i = 0; i < infos.Count; i++)
            if (infos[i].key == key) return i;
        return infos.Count;
    }

    /// <summary>Whether this layer holds a tile on any of the nine keys around <paramref name="pos"/>, itself included.</summary>
    public bool IsCovered(Vector2Int pos)
    {
        for (var x = pos.x - 1; x <= pos.x + 1; x++)
            for (var y = pos.y - 1; y <= pos.y + 1; y++)
                if (cells.ContainsKey(new Vector2Int(x, y))) return true;
        return false;
    }

    /// <summary>Mixes the layer's tile types among its tiles: the types, taken in map order, are shuffled and handed back in that order.</summary>
    public void RandomCellIds(ITileRandom random)
    {
        var ids = new List<int>(cells.Count);
        foreach (var cell in cells.Values) ids.Add(cell.Id);
        random.Shuffle(ids);
        var i = 0;
        foreach (var cell in cells.Values) cell.ResetId(ids[i++]);
    }

    /// <summary>
    /// Puts the layer at once one screen away on the side its record names (above, below, left,
    /// right; any other side: in place), waits <paramref name="delayTime"/>, then slides it home over
    /// <paramref name="duration"/> with the default ease and reports its arrival.
    /// </summary>
    /// <param name="canvasSize">The interface's size in interface units: how far "one screen" is.</param>
    public void MoveIn(float delayTime, float duration, Vector2 canvasSize, Action<Block> onMoveEnd)
    {
        slide?.Kill();
        node.localPosition = new Vector3(StartOffset(blockInfo?.direction ?? -1, canvasSize), 0);
        slide = DOTween.Sequence()
            .AppendInterval(delayTime)
            .Append(node.DOLocalMove(Vector3.Zero, duration))
            .AppendCallback(() => onMoveEnd(this))
            .SetTarget(node);
    }

    /// <summary>Where a layer starts its slide, by the side it comes from.</summary>
    public static Vector2 StartOffset(int direction, Vector2 canvasSize) => direction switch
    {
        0 => new Vector2(0, canvasSize.Y),
        1 => new Vector2(0, -canvasSize.Y),
        2 => new Vector2(-canvasSize.X, 0),
        3 => new Vector2(canvasSize.X, 0),
        _ => Vector2.Zero,
    };

    /// <summary>Empties the map and forgets the record (the layer goes back to its pool).</summary>
    public void Clear()
    {
        cells.Clear();
        blockInfo = null;
    }
}
