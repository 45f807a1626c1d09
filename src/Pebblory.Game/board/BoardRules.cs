using System.Numerics;
using Pebblory.Engine;

/// <summary>
/// What the game's board and the editor's test board share: the cover pass, picking the tile under
/// the pointer, where a tile joins the tray and the hint's search among board tiles.
/// </summary>
public static class BoardRules
{
    /// <summary>
    /// The cover pass of one layer: each tile is covered, shaded and unpickable when a layer above
    /// holds a tile within one key step of it; otherwise it shows plainly and may be picked.
    /// </summary>
    public static void RefreshCellShade(IReadOnlyList<Block> blocks, int blockId)
    {
        if (blockId < 0 || blockId >= blocks.Count) return;
        foreach (var cell in blocks[blockId].cells.Values)
        {
            var covered = false;
            for (var above = blockId + 1; above < blocks.Count && !covered; above++)
                covered = blocks[above].IsCovered(cell.Key);
            cell.SetShadeVisible(covered);
            cell.SetInteractable(!covered);
        }
    }

    /// <summary>The pickable tile under a screen point: layers from the top down, tiles in map order; only <paramref name="only"/>'s tiles when it is set.</summary>
    public static Cell? FindInteractableCell(IReadOnlyList<Block> blocks, Vector2 screenPoint, Camera? camera, Block? only = null)
    {
        for (var i = blocks.Count - 1; i >= 0; i--)
        {
            var block = blocks[i];
            if (only != null && block != only) continue;
            foreach (var cell in block.cells.Values)
                if (cell.Interactable && RectTransformUtility.RectangleContainsScreenPoint(cell.rtf, screenPoint, camera))
                    return cell;
        }
        return null;
    }

    /// <summary>Right after the tray's last tile of this type, or at the right end when it holds none.</summary>
    public static int InsertIndex(IReadOnlyList<Cell> tray, int type)
    {
        for (var i = tray.Count - 1; i >= 0; i--)
            if (tray[i].Id == type) return i + 1;
        return tray.Count;
    }

    /// <summary>The x of tray slot <paramref name="index"/>: slots of width <paramref name="w"/> centred over <paramref name="capacity"/> slots, truncated toward zero.</summary>
    public static int SlotX(int index, int w, int capacity) => (int)(index * (double)w - (capacity - 1) * 0.5 * w);

    /// <summary>
    /// The hint on an empty tray: three pickable tiles of one type if there are (the type met first
    /// among the shuffled pickable tiles), or else two tiles of a pickable tile's type from anywhere on
    /// the board followed by that tile.
    /// </summary>
    public static List<Cell> RemindOnEmptyTray(IReadOnlyList<Cell> boardCells, ITileRandom random)
    {
        var pickable = new List<Cell>();
        foreach (var cell in boardCells)
            if (cell.Interactable) pickable.Add(cell);
        if (pickable.Count == 0) return new List<Cell>();
        random.Shuffle(pickable);

        // Groups by type, in order of each type's first appearance among the shuffled tiles.
        var order = new List<int>();
        var groups = new Dictionary<int, List<Cell>>();
        foreach (var cell in pickable)
        {
            if (!groups.TryGetValue(cell.Id, out var group))
            {
                groups[cell.Id] = group = new List<Cell>();
                order.Add(cell.Id);
            }
            group.Add(cell);
        }
        foreach (var type in order)
            if (groups[type].Count >= 3) return groups[type].GetRange(0, 3);

        var x = pickable[0];
        var result = BoardCellsOfType(boardCells, x.Id, 2, x, random);
        result.Add(x);
        return result;
    }

    /// <summary>The first <paramref name="take"/> of the shuffled board tiles of a type, leaving <paramref name="except"/> out.</summary>
    public static List<Cell> BoardCellsOfType(IReadOnlyList<Cell> boardCells, int type, int take, Cell? except, ITileRandom random)
    {
        var candidates = new List<Cell>();
        foreach (var cell in boardCells)
            if (cell.Id == type && cell != except) candidates.Add(cell);
        random.Shuffle(candidates);
        take = Math.Max(0, take);
        if (take < candidates.Count) candidates.RemoveRange(take, candidates.Count - take);
        return candidates;
    }

    /// <summary>How many tray tiles have the leftmost tile's type (it included); 0 for an empty tray.</summary>
    public static int LeftmostTypeCount(IReadOnlyList<Cell> tray)
    {
        if (tray.Count == 0) return 0;
        var count = 0;
        foreach (var cell in tray)
            if (cell.Id == tray[0].Id) count++;
        return count;
    }

    /// <summary>
    /// Makes a level's layers and tiles from the pools, the slots in their natural order (so each layer
    /// draws its tiles back to front). The pool logs when its template cannot be copied; the board then
    /// stays as far as it got.
    /// </summary>
    public static void BuildBlocksAndCells(LevelInfo level, ComponentPool<Block> blockPools, ComponentPool<Cell> cellPools,
        List<Block> blocks, List<Cell> cells)
    {
        foreach (var info in level.blockInfos)
        {
            var block = blockPools.Get();
            if (block == null) return;
            block.Init(info);
            blocks.Add(block);
        }
        level.cellInfos.Sort();
        foreach (var info in level.cellInfos)
        {
            var cell = cellPools.Get();
            if (cell == null) return;
            cell.Init(info, level.cellSize, blocks[info.blockId]);
            cells.Add(cell);
        }
    }

    /// <summary>Mixes the tile types over the given tiles (the shuffle prop); each keeps its place.</summary>
    public static void RandomAllCellIds(IReadOnlyList<Cell> cells, ITileRandom random)
    {
        var ids = new List<int>(cells.Count);
        foreach (var cell in cells) ids.Add(cell.Id);
        random.Shuffle(ids);
        for (var i = 0; i < cells.Count; i++) cells[i].ResetId(ids[i]);
    }
}
