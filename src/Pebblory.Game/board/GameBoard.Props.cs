using System.Collections;
using Pebblory.Engine;

/// <summary>What undo, hint and revive do on the board (the window keeps the counts and the buttons).</summary>
public sealed partial class GameBoard
{
    /// <summary>Pause before each tile the hint moves.</summary>
    public const float RemindInterval = 0.1f;

    private Action? endOfRemind;

    /// <summary>
    /// Sends the most recent pick that is still in the tray (flying or settled) back to its layer;
    /// when it lands the tray closes the gap and the cover pass runs. Nothing without such a tile.
    /// </summary>
    public void Undo()
    {
        if (moveCells.Count == 0) return;
        var cell = moveCells[^1];
        moveCells.RemoveAt(moveCells.Count - 1);
        resultCells.Remove(cell);
        m_Cells.Add(cell);
        cell.MoveToBlock(m_Blocks[cell.BlockId], onReturnedToBlock ??= OnReturnedToBlock);
    }

    private void OnReturnedToBlock(Cell cell)
    {
        AdjustResultPosition();
        RefreshAllShade();
    }

    /// <summary>The revive after a lost level: the two rightmost tray tiles go back to the board; no prop is spent.</summary>
    public void Revive()
    {
        moveCells.Clear();
        moveCells.AddRange(resultCells);
        Undo();
        Undo();
    }

    /// <summary>Whether the tray allows a hint: not when full, and with six tiles only when two of them match.</summary>
    public bool CanRemove()
    {
        var count = resultCells.Count;
        if (count == TrayLimit) return false;
        if (count != TrayLimit - 1) return true;
        return FirstPairType() != 0;
    }

    /// <summary>The type of the first two tray tiles of one kind, scanning pairs from the left; 0 when none.</summary>
    private int FirstPairType()
    {
        for (var i = 0; i < resultCells.Count; i++)
            for (var j = i + 1; j < resultCells.Count; j++)
                if (resultCells[i].Id == resultCells[j].Id) return resultCells[i].Id;
        return 0;
    }

    /// <summary>
    /// The tiles a hint moves, in order, to complete one triple; they may lie under other tiles.
    /// Six tiles in the tray: one tile of the first matching pair's type. One to five: the tiles the
    /// leftmost tile's type lacks. An empty tray: three pickable tiles of one type if there are, or
    /// else two tiles of a pickable tile's type followed by that tile. Null when there is none to take.
    /// </summary>
    public List<Cell>? FindRemind()
    {
        var count = resultCells.Count;
        if (count == TrayLimit - 1)
        {
            var type = FirstPairType();
            if (type == 0)
            {
                Dbg.LogError("Could not find correct cell");
                return null;
            }
            return BoardRules.BoardCellsOfType(m_Cells, type, 1, null, random);
        }
        if (count >= 1 && count <= TrayLimit - 2)
        {
            return BoardRules.BoardCellsOfType(m_Cells, resultCells[0].Id, 3 - BoardRules.LeftmostTypeCount(resultCells), null, random);
        }
        return count == 0 ? BoardRules.RemindOnEmptyTray(m_Cells, random) : null;
    }

    /// <summary>Starts the hint: its tiles go into the tray one by one, 0.1 s apart. The caller marks the hint as under way.</summary>
    public void StartRemind() => StartRoutine(Remind());

    /// <summary>
    /// The hint's routine. Its last tile carries the action that ends the hint when it lands. Should
    /// the player pick a hint tile during a pause, the hint takes another board tile of that type in
    /// its place (and hands it the ending action if need be), so no tile is moved twice; with no such
    /// tile, or with the tray full, that step is skipped. A hint with nothing left to move ends at once.
    /// </summary>
    private IEnumerator Remind()
    {
        var tiles = FindRemind();
        if (tiles == null || tiles.Count == 0)
        {
            isRemindingCellMoving = false;
            yield break;
        }
        var end = endOfRemind ??= () => isRemindingCellMoving = false;
        tiles[^1].OnMoveToResultEndAction = end;
        // The tiles this hint has put into the tray: one undone back to the board is not taken again.
        var moved = new List<Cell>(tiles.Count);
        for (var i = 0; i < tiles.Count; i++)
        {
            yield return new WaitForSeconds(RemindInterval);
            var tile = tiles[i];
            var isLast = i == tiles.Count - 1;
            if (!m_Cells.Contains(tile))
            {
                if (tile.OnMoveToResultEndAction == end) tile.OnMoveToResultEndAction = null;
                tile = Replacement(tile.Id, tiles, i + 1, moved);
                if (tile != null && isLast)
                {
                    tile.OnMoveToResultEndAction = end;
                    isRemindingCellMoving = true;
                }
            }
            if (tile == null || resultCells.Count >= TrayLimit)
            {
                if (isLast)
                {
                    if (tile != null && tile.OnMoveToResultEndAction == end) tile.OnMoveToResultEndAction = null;
                    isRemindingCellMoving = false;
                }
                continue;
            }
            moved.Add(tile);
            PutIntoResult(tile);
        }
    }

    /// <summary>Another board tile of the type: neither one of the hint's tiles still to come nor one it already moved.</summary>
    private Cell? Replacement(int type, List<Cell> hint, int from, List<Cell> moved)
    {
        var candidates = new List<Cell>();
        foreach (var cell in m_Cells)
            if (cell.Id == type && hint.IndexOf(cell, from) < 0 && !moved.Contains(cell)) candidates.Add(cell);
        if (candidates.Count == 0) return null;
        random.Shuffle(candidates);
        return candidates[0];
    }
}
