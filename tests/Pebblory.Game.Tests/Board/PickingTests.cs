/*
 * Sends pointer presses, moves and releases at screen points and checks how the board answers.
 * After each gesture the engine is stepped, and then the tests read curCell for the highlighted
 * tile, resultCells for the tray and m_Cells for the tiles still on the board. The last test lets
 * a hint run between a press and its release, so that both want the same tile.
 */
using System.Numerics;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Board;

/// <summary>Pointer gestures over the board: highlight, the pick on release, and what is never picked.</summary>
public sealed class PickingTests : BoardTest
{
    private BoardRig Rows(int tags = 7) => new BoardRig(engine).Build(Levels.Rows(tags));

    [Fact]
    public void Pressing_a_tile_highlights_it_above_its_layer_and_releasing_over_it_picks_it()
    {
        var rig = Rows();
        var cell = rig.At(0, -4, -8);
        engine.input.PointerDown(BoardRig.ScreenOf(cell));
        engine.StepFrames(15, BoardRig.Frame);
        Assert.Same(cell, rig.board.curCell);
        // The highlighted tile is the last child of its parent, so the press has changed its
        // sibling index; the next test checks that the index is restored.
        Assert.Equal(cell.rtf.parent!.childCount - 1, cell.rtf.GetSiblingIndex());
        Assert.Equal(1.1f, cell.rtf.localScale.X, 3);

        engine.input.PointerUp(BoardRig.ScreenOf(cell));
        engine.Step(BoardRig.Frame);
        Assert.Equal(new[] { cell }, rig.board.resultCells);
        // A pick resets the scale to exactly 1 within one frame, whereas a highlight that is
        // merely put back gets 15 frames to shrink.
        Assert.Equal(1f, cell.rtf.localScale.X);
        Assert.DoesNotContain(cell, rig.board.m_Cells);
    }

    [Fact]
    public void Releasing_over_empty_board_space_after_a_highlight_puts_it_back_and_picks_nothing()
    {
        var rig = Rows();
        var cell = rig.At(0, -4, -8);
        // Read before the press, because highlighting moves the tile to the end of its siblings.
        var index = cell.rtf.GetSiblingIndex();
        engine.input.PointerDown(BoardRig.ScreenOf(cell));
        engine.Step(BoardRig.Frame);
        engine.input.PointerUp(new Vector2(540, 1800));
        engine.StepFrames(15, BoardRig.Frame);
        Assert.Null(rig.board.curCell);
        Assert.Empty(rig.board.resultCells);
        Assert.Equal(index, cell.rtf.GetSiblingIndex());
        Assert.Equal(1f, cell.rtf.localScale.X, 3);
    }

    [Fact]
    public void Dragging_moves_the_highlight_and_the_release_picks_the_tile_highlighted_last()
    {
        var rig = Rows();
        var first = rig.At(0, -6, -8);
        var last = rig.At(0, -6, -4);
        engine.input.PointerDown(BoardRig.ScreenOf(first));
        engine.Step(BoardRig.Frame);
        engine.input.PointerMove(BoardRig.ScreenOf(last));
        engine.Step(BoardRig.Frame);
        Assert.Same(last, rig.board.curCell);
        engine.input.PointerUp(BoardRig.ScreenOf(last));
        engine.Step(BoardRig.Frame);
        Assert.Equal(new[] { last }, rig.board.resultCells);
        // The tile pressed first only lost its highlight; it must still be on the board.
        Assert.Contains(first, rig.board.m_Cells);
    }

    [Fact]
    public void A_covered_tile_is_neither_highlighted_nor_picked()
    {
        // The tile on layer 1 is shifted one step in x and y, so it covers part of the tile at
        // (0,0). The tile at (6,0) lies clear of both and completes the triple.
        var level = Levels.Make(2, new[] { 1 }, (0, 0, 0, 0), (0, 6, 0, 0), (1, 1, 1, 0));
        var rig = new BoardRig(engine).Build(level);
        // A point on the lower tile that the upper one does not reach.
        var lower = rig.At(0, 0, 0);
        var point = BoardRig.ScreenOf(lower) + new Vector2(-50, -50);
        // Being partly covered bars the whole tile, including the corner that still shows.
        Assert.Null(rig.board.FindInteractableCell(point));
        rig.TapAt(point);
        Assert.Empty(rig.board.resultCells);
    }

    [Fact]
    public void A_hint_that_takes_the_held_tile_does_not_let_the_release_put_it_twice()
    {
        // The held A lies on a B; when the hint takes the A, the B under the pointer becomes pickable.
        var level = Levels.Make(2, new[] { 1, 1 },
            (1, 0, 0, 1), (1, 4, 0, 1), (1, 8, 0, 1),
            (0, 0, 0, 2), (0, -4, 0, 2), (0, -8, 0, 2));
        var rig = new BoardRig(engine).Build(level);
        // One A in the tray makes the hint fetch the two others, and the held tile is one of them.
        rig.Tap(1, 4, 0);
        rig.Settle();
        var held = rig.At(1, 0, 0);
        var under = rig.At(0, 0, 0);
        var point = BoardRig.ScreenOf(held);
        engine.input.PointerDown(point);
        engine.Step(BoardRig.Frame);
        Assert.Same(held, rig.board.curCell);

        // The flag is set by the caller before StartRemind, and the board clears it when the hint
        // ends, which the later wait depends on.
        rig.board.isRemindingCellMoving = true;
        rig.board.StartRemind();
        Assert.True(engine.StepUntil(() => rig.board.resultCells.Contains(held), 30, BoardRig.Frame));
        // Proves that the case is real: the release point now resolves to a different tile that
        // could be picked.
        Assert.Same(under, rig.board.FindInteractableCell(point));
        engine.input.PointerUp(point);
        engine.Step(BoardRig.Frame);
        // Single with a value demands exactly one occurrence, so a second entry for the held tile
        // would fail in either list.
        Assert.Single(rig.board.resultCells, held);
        Assert.Single(rig.board.moveCells, held);
        // The release must not pick the uncovered B either, since the press was not made on it.
        Assert.Contains(under, rig.board.m_Cells);

        Assert.True(engine.StepUntil(() => !rig.board.isRemindingCellMoving, 120, BoardRig.Frame));
        rig.Settle();
        Assert.Empty(rig.board.resultCells);
    }
}
