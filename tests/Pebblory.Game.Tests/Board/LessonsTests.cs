/*
 * Checks the lessons that the board gives to new players, through the window's GuidePart and the
 * flags in GuideData. A test clears the flag of the lesson it wants, starts the matching level and
 * then follows the lesson: nodes are lifted under the lesson's overlay, other input is refused,
 * and the right action puts them back. For each lesson one flag tells that it is running and
 * another that it has been given. The play lesson sets the second at its end, the cash-out and
 * shuffle lessons at their start, which decides whether leaving early brings them back.
 */
using System.Numerics;
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.Board;

/// <summary>The board's lessons: when each starts, what it lifts and blocks, how it ends, and which are given again.</summary>
public sealed class LessonsTests : BoardTest
{
    private readonly WindowRig rig;

    public LessonsTests() => rig = new WindowRig(engine);

    public override void Dispose()
    {
        rig.Dispose();
        base.Dispose();
    }

    private GameBoard board => rig.board;
    private GuidePart guide => rig.window.guidePart;

    [Fact]
    public void A_new_players_first_level_lifts_the_tray_and_top_layer_and_only_the_top_layer_can_be_picked_until_it_is_cleared()
    {
        // The flag has to be cleared before the start, since the lesson begins as the level is
        // laid out.
        GuideData.IsGuidedPlay = false;
        rig.Start(1, "three-layers.txt");
        var top = board.m_Blocks[^1];
        Assert.True(GuideData.IsGuidingPlay);
        Assert.Same(guide.trGuidePlay, board.rtfResultContent.parent);
        Assert.Same(guide.trGuidePlay, top.rtf.parent);
        // The order of the children is the draw order: tray first, then the layer, both before the
        // lesson's other nodes.
        Assert.Equal(new[] { board.rtfResultContent, top.rtf }, guide.trGuidePlay.children.Take(2));
        // The overlay fades in, so it is given 40 frames to reach its final alpha.
        engine.StepFrames(40, WindowRig.Frame);
        Assert.Equal(GuidePart.OverlayAlpha, guide.trGuidePlay.GetComponent<Image>()!.color.a, 3);
        Assert.Equal(GameBoard.LastCell(top).rtf.position, guide.trPlayHand.position);

        // A bottom tile that nothing covers is still not pickable while the lesson runs.
        var freeBelow = board.m_Blocks[0].Cells.First(c => c.Interactable);
        rig.Tap(freeBelow);
        Assert.Empty(board.resultCells);

        foreach (var cell in top.Cells)
        {
            rig.Tap(cell);
            rig.Settle();
            // After each pick the hand moves on to the layer's new last tile. Once the layer is
            // empty there is no tile to point at, so the check is skipped.
            if (top.cells.Count > 0)
                Assert.True(engine.StepUntil(() => guide.trPlayHand.position == GameBoard.LastCell(top).rtf.position, 30, WindowRig.Frame));
        }
        Assert.False(GuideData.IsGuidingPlay);
        // The lesson counts as given only now, with the whole top layer cleared.
        Assert.True(GuideData.IsGuidedPlay);
        Assert.False(guide.trGuidePlay.activeSelf);
        Assert.Same(rig.window.node, board.rtfResultContent.parent);
        // Having the right parent is not enough: added back as the last child, the tray would be
        // drawn over nodes that belong above it.
        Assert.Equal(3, board.rtfResultContent.GetSiblingIndex());
        Assert.Same(board.rtfBlockContent, top.rtf.parent);
        rig.Tap(freeBelow);
        Assert.Contains(freeBelow, board.resultCells);
    }

    [Fact]
    public void Leaving_the_first_level_before_the_top_layer_is_cleared_gives_the_play_lesson_again_on_a_clean_board()
    {
        GuideData.IsGuidedPlay = false;
        rig.Start(1, "three-layers.txt");
        // One tile is in the tray and the lesson is unfinished, so the tray and a layer are still
        // lifted when the window is hidden.
        rig.Tap(board.m_Blocks[^1].Cells[0]);
        rig.Settle();
        rig.Click(rig.window.btnPause);
        UIManager.Instance.HideWindow(PauseWindow.Name);
        UIManager.Instance.HideWindow(GameWindow.Name);
        Assert.False(GuideData.IsGuidedPlay);

        rig.Start(1, "three-layers.txt");
        Assert.True(GuideData.IsGuidingPlay);
        // Every layer lies in the layer container or, the top one, under the lesson; none is left behind.
        var lifted = board.m_Blocks[^1];
        Assert.All(board.m_Blocks.Take(board.m_Blocks.Count - 1), b => Assert.Same(board.rtfBlockContent, b.rtf.parent));
        Assert.Same(guide.trGuidePlay, lifted.rtf.parent);
        // Exactly two means the tray and one layer; a layer left from the first try would make it
        // three.
        Assert.Equal(2, guide.trGuidePlay.children.Count(n => n.GetComponent<Block>() != null || n == board.rtfResultContent));
        Assert.Empty(board.resultCells);
        // A tile can be active itself and still be invisible under a hidden parent, so the check
        // covers the whole chain of parents.
        Assert.All(board.m_Cells, c => Assert.True(c.rtf.activeInHierarchy));
    }

    [Fact]
    public void Before_its_lesson_a_prop_button_is_not_usable_and_its_count_is_hidden()
    {
        // The flag for the shuffle stays set and serves as the contrast. The props' lessons belong
        // to levels 2, 3 and 4, so level 5 starts none although two flags are clear.
        GuideData.IsGuidedUndo = false;
        GuideData.IsGuidedRemind = false;
        rig.Start(5, "seven-kinds.txt");
        Assert.False(rig.window.btnUndo.interactable);
        Assert.False(rig.window.gaUndoInfo.activeSelf);
        Assert.False(rig.window.btnRemind.interactable);
        Assert.True(rig.window.btnRefresh.interactable);
        Assert.True(rig.window.gaRefreshInfo.activeSelf);
        rig.Tap(board.m_Cells[0]);
        rig.Settle();
        rig.Click(rig.window.btnUndo);
        // With a tile in the tray and 6 undos stored only the missing lesson can stop the click,
        // and neither value changes.
        Assert.Single(board.resultCells);
        Assert.Equal(6, PlayerData.UndoCount.Value);
    }

    [Fact]
    public void On_level_two_in_cash_mode_the_cash_out_lesson_blocks_the_board_then_the_undo_lesson_blocks_it_until_undo()
    {
        GuideData.IsGuidedPaypel = false;
        GuideData.IsGuidedUndo = false;
        UserInfo.N1 = 0;
        rig.Start(2, "seven-kinds.txt");
        Assert.True(GuideData.IsGuidingPaypel);
        // This lesson counts as given from its start, unlike the play lesson.
        Assert.True(GuideData.IsGuidedPaypel);
        Assert.Same(guide.trGuidePaypel, rig.window.btnPaypel.node.parent);
        Assert.True(guide.gaPaypelHand.activeSelf);
        var cell = board.m_Cells[0];
        rig.Tap(cell);
        Assert.Empty(board.resultCells);
        // The overlay takes the pointer: the pause button under it does nothing, nor does the back key.
        rig.Click(rig.window.btnPause);
        // The back key reports true although no pause window opens: the lesson uses the key up, so
        // nothing else acts on it.
        Assert.True(Application.backButtonHandler!());
        Assert.Equal(0, rig[PauseWindow.Name].shows);
        // The hand points into the lifted button, not at the pot below it.
        var tip = RectTransformUtility.WorldToScreenPoint(UIManager.Instance.UICamera, guide.gaPaypelHand.position);
        // Both positions are compared on screen, because the hand and the buttons have different
        // parents and their local positions cannot be compared.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rig.window.btnPaypel.node, tip, UIManager.Instance.UICamera));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rig.window.btnPot.node, tip, UIManager.Instance.UICamera));

        rig.Click(rig.window.btnPaypel);
        Assert.Equal(1, rig[PaypelWindow.Name].shows);
        Assert.False(GuideData.IsGuidingPaypel);
        Assert.False(guide.trGuidePaypel.activeSelf);
        rig[PaypelWindow.Name].Hide();

        // The same tile that was refused before is taken now. It also starts the second lesson,
        // which needs a tile in the tray to undo.
        rig.Tap(cell);
        rig.Settle();
        Assert.True(GuideData.IsGuidingUndo);
        Assert.True(rig.window.btnUndo.interactable);
        Assert.Same(guide.trGuideUndo, rig.window.btnUndo.node.parent);
        // The button must keep its size when it is moved under the overlay.
        Assert.Equal(new Vector2(176, 176), rig.window.btnUndo.node.rect.size);
        rig.Tap(board.m_Cells[0]);
        // The second tap is refused, so the tray still holds just the first tile.
        Assert.Single(board.resultCells);

        rig.Click(rig.window.btnUndo);
        Assert.False(GuideData.IsGuidingUndo);
        // The button is back under its own parent with the click, while the tile still needs some
        // frames to return.
        Assert.Same(rig.window.btnUndo.node.parent, guide.trBtnUndoParent);
        engine.StepFrames(20, WindowRig.Frame);
        Assert.Empty(board.resultCells);
        rig.Tap(board.m_Cells[0]);
        Assert.Single(board.resultCells);
    }

    [Fact]
    public void The_cash_out_lesson_is_not_given_to_organic_players()
    {
        GuideData.IsGuidedPaypel = false;
        UserInfo.N1 = 1;
        // The finally block restores the setting even when an assertion fails, so that later tests
        // do not run in this mode.
        try
        {
            rig.Start(2, "seven-kinds.txt");
            Assert.False(GuideData.IsGuidingPaypel);
            // A lesson that was not shown must not be marked as given.
            Assert.False(GuideData.IsGuidedPaypel);
            Assert.False(rig.window.btnPaypel.node.activeSelf);
        }
        finally { UserInfo.N1 = 0; }
    }

    [Fact]
    public void A_lessons_prop_pressed_with_none_left_opens_the_shop_and_the_lesson_waits_for_the_prop_to_be_used()
    {
        GuideData.IsGuidedRefresh = false;
        // The count is emptied before the start, so the first press of the lesson's button cannot
        // use the prop.
        PlayerData.RefreshCount.Value = 0;
        rig.Start(4, "seven-kinds.txt");
        Assert.True(GuideData.IsGuidingRefresh);
        Assert.True(GuideData.IsGuidedRefresh);
        Assert.False(guide.canTouchCell);
        rig.Click(rig.window.btnRefresh);
        Assert.Equal(PropType.Refresh, rig[ShopWindow.Name].parameter!.GetContent<PropType>());
        // Opening the shop does not end the lesson, although it is already marked as given; board
        // input stays blocked until a shuffle is really spent.
        Assert.True(GuideData.IsGuidingRefresh);

        PlayerData.RefreshCount.Value = 3;
        rig[ShopWindow.Name].Hide();
        // Hiding the shop redraws the count, and the next click can then take it from 3 to 2.
        Assert.Equal("3", rig.window.txtRefreshCount.text);
        rig.Click(rig.window.btnRefresh);
        Assert.False(GuideData.IsGuidingRefresh);
        Assert.True(guide.canTouchCell);
        Assert.Equal(2, PlayerData.RefreshCount.Value);
    }

    [Fact]
    public void The_hint_lesson_starts_on_level_three_once_the_layers_land_and_ends_when_a_hint_starts()
    {
        GuideData.IsGuidedRemind = false;
        rig.Start(3, "seven-kinds.txt", land: false);
        // The lesson waits for the landing, as tiles in flight cannot be picked and a hint could
        // not run yet.
        Assert.False(GuideData.IsGuidingRemind);
        rig.Land();
        Assert.True(GuideData.IsGuidingRemind);
        Assert.True(rig.window.btnRemind.interactable);
        rig.Click(rig.window.btnRemind);
        // The lesson ends with the click, while the hint's tiles are still on their way.
        Assert.False(GuideData.IsGuidingRemind);
        Assert.True(board.isRemindingCellMoving);

        // Given once: the next level 3 has no lesson.
        UIManager.Instance.HideWindow(GameWindow.Name);
        rig.Start(3, "seven-kinds.txt");
        Assert.False(GuideData.IsGuidingRemind);
    }
}
