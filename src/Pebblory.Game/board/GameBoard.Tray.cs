using System.Numerics;
using Pebblory.Engine;

/// <summary>The tray: insertion beside a tile's kind, slot positions, triples and their reward, win and loss.</summary>
public sealed partial class GameBoard
{
    /// <summary>Chance in 100 that a removed triple also drops coins into the pot.</summary>
    public const int PotCoinChance = 15;
    public const int PotCoinMin = 30;
    public const int PotCoinMax = 90;
    /// <summary>The pot never holds more than this.</summary>
    public const int PotCoinLimit = 1500;

    /// <summary>
    /// Puts a board tile into the tray: it leaves its layer (the tiles it covered become pickable at
    /// once), joins the tray right of the last tile of its kind (or at the right end) and every tray
    /// tile flies to its slot. A tile that is no longer on the board is left alone, so no tile is
    /// ever in the tray twice (a hint may take the very tile the player holds highlighted).
    /// </summary>
    public void PutIntoResult(Cell cell)
    {
        if (!m_Cells.Remove(cell)) return;
        cell.RemoveFromBlock();
        cell.SetShadeVisible(false);
        cell.SetInteractable(false);
        cell.rtf.SetParent(rtfResultContent, worldPositionStays: true);
        cell.SetScale(1f);
        RefreshAllShade();
        resultCells.Insert(BoardRules.InsertIndex(resultCells, cell.Id), cell);
        moveCells.Add(cell);
        AdjustResultPosition();
        OnPutIntoResultLessons();
    }

    /// <summary>The tray-local position of slot <paramref name="index"/>: the slots are centred over the level's tray size.</summary>
    public Vector3 SlotPosition(int index)
    {
        var w = levelInfo?.cellSize.x ?? 122;
        var capacity = levelInfo?.resultCapacity ?? TrayLimit;
        return new Vector3(BoardRules.SlotX(index, w, capacity), TraySlotY, 0);
    }

    /// <summary>Sends every tray tile to its slot, drawing them left to right.</summary>
    public void AdjustResultPosition()
    {
        for (var i = 0; i < resultCells.Count; i++)
        {
            var cell = resultCells[i];
            cell.rtf.SetAsLastSibling();
            cell.MoveToResultContent(SlotPosition(i), OnArrival);
        }
    }

    /// <summary>
    /// A tile reached its slot: its one-shot action runs; if it still is in the tray and the two
    /// tiles left of it are of its kind, the three are removed (flying or not); then the loss test.
    /// </summary>
    public void OnMoveToResultEnd(Cell cell)
    {
        var action = cell.OnMoveToResultEndAction;
        if (action != null)
        {
            cell.OnMoveToResultEndAction = null;
            action();
        }
        var index = resultCells.IndexOf(cell);
        if (index < 0) return;
        if (index >= 2 && resultCells[index - 1].Id == cell.Id && resultCells[index - 2].Id == cell.Id)
        {
            var p = resultCells[index - 1];
            var q = resultCells[index - 2];
            RemoveOneGroup(p.rtf);
            RemoveFromTray(cell);
            RemoveFromTray(p);
            RemoveFromTray(q);
        }
        JudgeFailed();
    }

    /// <summary>A tile of a triple leaves the tray and shrinks away; the last tiles of the level win it when they are gone.</summary>
    private void RemoveFromTray(Cell cell)
    {
        resultCells.Remove(cell);
        moveCells.Remove(cell);
        if (m_Cells.Count == 0 && resultCells.Count == 0)
            cell.ScaleToZero(releaseAndWin ??= ReleaseAndWin);
        else
            cell.ScaleToZero(releaseCell ??= ReleaseCell);
    }

    private void ReleaseAndWin(Cell cell)
    {
        ReleaseCell(cell);
        GameSuccess();
    }

    /// <summary>A removed tile is gone: the tray closes the gap and the tile goes back to its pool.</summary>
    public void ReleaseCell(Cell cell)
    {
        AdjustResultPosition();
        Park(cell);
    }

    /// <summary>
    /// The reward of a removed triple: 10 more seconds on the star timer (up to 300, and it runs from
    /// now on); with a chance of 15 in 100, 30 to 90 coins burst from <paramref name="trCenter"/> into
    /// the pot (which never holds more than 1500), else the blast sound.
    /// </summary>
    public void RemoveOneGroup(Node trCenter)
    {
        starTimer.AddRemovalBonus();
        if (random.Range(100) < PotCoinChance)
        {
            var coins = PotCoinMin + random.Range(PotCoinMax - PotCoinMin + 1);
            PlayerData.PotCoinCount.Value = Math.Min(PlayerData.PotCoinCount.Value + coins, PotCoinLimit);
            if (explodeOutAndFlyEffect != null && trPot != null)
                explodeOutAndFlyEffect.ExplodeOutAndFly(0, coins / 10, trCenter, trPot, null, () => host?.RefreshPropCount());
            SoundController.Instance.PlaySound(SoundType.PotCoin, false, 1f);
        }
        else
        {
            SoundController.Instance.PlaySound(SoundType.Blast, false, 1f);
        }
    }

    /// <summary>
    /// The loss test: seven settled tiles (none still flying) among which no type comes three times.
    /// </summary>
    public void JudgeFailed()
    {
        if (resultCells.Count != TrayLimit) return;
        foreach (var cell in resultCells)
            if (cell.IsMoving) return;
        Span<int> counts = stackalloc int[TileAllotment.maxPixelCount + 1];
        var left = 0;
        foreach (var cell in resultCells)
        {
            var type = Math.Clamp(cell.Id, 0, TileAllotment.maxPixelCount);
            counts[type]++;
            left++;
            if (counts[type] == 3)
            {
                counts[type] = 0;
                left -= 3;
            }
        }
        if (left >= TrayLimit) GameFailed();
    }

    /// <summary>The level is won: the star timer stops and the stars (never fewer than 0) go to the window.</summary>
    public void GameSuccess()
    {
        starTimer.Stop();
        starTimer.startCount = Math.Max(0, starTimer.startCount);
        host?.OnGameSuccess(starTimer.startCount);
    }

    /// <summary>The level is lost: the star timer stops and the window is told.</summary>
    public void GameFailed()
    {
        starTimer.Stop();
        host?.OnGameFailed();
    }
}
