/// <summary>Where the board's play starts and moves the lessons of the tutorial.</summary>
public sealed partial class GameBoard
{
    /// <summary>After every pick: the undo lesson on a map's second level, and the play lesson's hand or end.</summary>
    private void OnPutIntoResultLessons()
    {
        if (guidePart == null) return;
        if (GameData.CurLevelId == 2 && !GuideData.IsGuidedUndo)
        {
            guidePart.GuideUndoBegin();
            host?.RefreshPropCount();
            GuideData.IsGuidingUndo = true;
        }
        if (GuideData.IsGuidingPlay && guidingBlock != null)
        {
            if (guidingBlock.cells.Count == 0)
            {
                guidePart.GuidePlayEnded();
                guidingBlock = null;
            }
            else
            {
                guidePart.UpdatePlayHandPos(LastCell(guidingBlock).rtf.position);
            }
        }
    }

    /// <summary>Once the layers have landed: the play lesson on the top layer until it is completed, the hint lesson on level 3, the shuffle lesson on level 4.</summary>
    private void StartLessonsAfterSlideIn()
    {
        if (guidePart == null) return;
        if (!GuideData.IsGuidedPlay && m_Blocks.Count > 0)
        {
            guidingBlock = m_Blocks[^1];
            guidePart.GuidePlayBegin(guidingBlock);
        }
        if (GameData.CurLevelId == 3 && !GuideData.IsGuidedRemind)
        {
            guidePart.GuideRemindBegin();
            host?.RefreshPropCount();
            GuideData.IsGuidingRemind = true;
        }
        if (GameData.CurLevelId == 4 && !GuideData.IsGuidedRefresh)
        {
            guidePart.GuideRefreshBegin();
            host?.RefreshPropCount();
            GuideData.IsGuidingRefresh = true;
        }
    }

    /// <summary>The last of a layer's tiles in map order (the one the play lesson's hand points at).</summary>
    public static Cell LastCell(Block block)
    {
        Cell? last = null;
        foreach (var cell in block.cells.Values) last = cell;
        return last!;
    }
}
