/*
 * Plays short games by letter and checks what undo, revive, hint and shuffle do to the tiles. The
 * tests read three lists of the board: m_Cells holds the tiles on the board, resultCells the tray
 * from left to right, and moveCells the picks in the order they were made. Hint starts a hint and
 * FinishHint waits for its end, so whatever a test does between the two happens while the hint is
 * under way.
 */
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Board;

/// <summary>Undo, revive, the hint in each tray state and the shuffle, on the board.</summary>
public sealed class PropsTests : BoardTest
{
    private BoardRig Rows(int tags = 7) => new BoardRig(engine).Build(Levels.Rows(tags));

    /// <summary>
    /// Taps one pickable tile per letter, searching the board anew each time because earlier picks
    /// uncover or remove tiles. First throws if no tile of that letter can be picked. An empty
    /// string picks nothing. With settle false the tiles are still flying on return.
    /// </summary>
    private static void Pick(BoardRig rig, string letters, bool settle = true)
    {
        foreach (var letter in letters.Where(char.IsLetter))
        {
            rig.Tap(rig.board.m_Cells.First(c => rig.Letter(c.Id) == letter && c.Interactable));
            if (settle) rig.Settle();
        }
    }

    /// <summary>
    /// One row of A tiles (three per triple) above three B, the leftmost A picked; and the two A tiles
    /// the hint then plans.
    /// </summary>
    private (BoardRig rig, List<Cell> planned) OneAPicked(int triplesOfA)
    {
        var cells = new List<(int, int, int, int)>();
        // Two steps between tiles keep the row from overlapping, so each A can be picked from the
        // start.
        for (var i = 0; i < 3 * triplesOfA; i++) cells.Add((0, -8 + 2 * i, 0, 1));
        cells.AddRange([(0, -8, 4, 2), (0, -6, 4, 2), (0, -4, 4, 2)]);
        var rig = new BoardRig(engine).Build(Levels.Make(1, new[] { triplesOfA, 1 }, cells.ToArray()));
        rig.Tap(0, -8, 0);
        rig.Settle();
        // This call only looks for the tiles. The tests count on StartRemind planning the same
        // ones, which holds while the board and tray stay unchanged in between.
        return (rig, rig.board.FindRemind()!);
    }

    /// <summary>
    /// The flag goes up before StartRemind because the hint can finish inside that call when it has
    /// nothing to move; set afterwards, it would never come down.
    /// </summary>
    private static void Hint(BoardRig rig)
    {
        rig.board.isRemindingCellMoving = true;
        rig.board.StartRemind();
    }

    /// <summary>
    /// Steps up to 180 frames until the board clears the flag, then settles so that the tray can be
    /// read at rest.
    /// </summary>
    private static void FinishHint(BoardRig rig)
    {
        Assert.True(rig.engine.StepUntil(() => !rig.board.isRemindingCellMoving, 180, BoardRig.Frame), "the hint never ended");
        rig.Settle();
    }

    // ---- undo and revive ------------------------------------------------------------------------

    [Fact]
    public void Undo_sends_the_latest_pick_back_to_its_layer_and_the_tray_closes_the_gap_when_it_lands()
    {
        var rig = Rows();
        Pick(rig, "ABC");
        var b = rig.board.resultCells[1];
        var c = rig.board.resultCells[2];
        rig.board.Undo();
        // The tile leaves the tray list at once, before it has flown back.
        Assert.Equal("A B", rig.Tray);
        Assert.Contains(c, rig.board.m_Cells);
        Assert.Same(rig.board.m_Blocks[0], c.block);
        // A tile on its way back cannot be picked; it becomes pickable again when it lands.
        Assert.False(c.Interactable);
        engine.StepFrames(13, BoardRig.Frame);
        Assert.Equal(c.Position, c.rtf.localPosition);
        Assert.True(c.Interactable);
        Assert.Equal(rig.board.SlotPosition(1), b.rtf.localPosition);
    }

    [Fact]
    public void Undo_takes_a_tile_still_flying_and_its_arrival_never_comes()
    {
        var rig = Rows();
        Pick(rig, "AB");
        Pick(rig, "A", settle: false);
        // The second A is placed beside the first, ahead of B, so it is not the last tile of the
        // tray. The pick order in moveCells is what identifies it.
        var flying = rig.board.moveCells[^1];
        Assert.True(flying.IsMoving);
        rig.board.Undo();
        // Long enough for the cancelled flight to have ended, so a leftover arrival would show in
        // the tray or in the position.
        engine.StepFrames(60, BoardRig.Frame);
        Assert.Equal("A B", rig.Tray);
        Assert.Equal(flying.Position, flying.rtf.localPosition);
        Assert.Same(rig.board.m_Blocks[0].rtf, flying.rtf.parent);
    }

    [Fact]
    public void Undo_repeats_while_picks_are_in_the_tray_but_never_brings_back_a_removed_triple()
    {
        var rig = Rows();
        Pick(rig, "BAAA");
        // The triple of A has gone, which leaves B as the only pick to take back. The second Undo
        // finds nothing and must do no harm.
        rig.board.Undo();
        rig.board.Undo();
        rig.Settle();
        engine.StepFrames(15, BoardRig.Frame);
        Assert.Empty(rig.board.resultCells);
        // The board starts with 21 tiles, three of each of seven kinds, and the removed triple
        // leaves 18.
        Assert.Equal(18, rig.board.m_Cells.Count);
    }

    [Fact]
    public void Revive_returns_the_two_rightmost_tray_tiles_to_the_board()
    {
        var rig = Rows();
        Pick(rig, "ABCDEFG");
        // Seven different kinds fill the tray without a triple, which counts as one loss.
        Assert.Equal(1, rig.host.losses);
        var f = rig.board.resultCells[5];
        var g = rig.board.resultCells[6];
        rig.board.Revive();
        engine.StepFrames(15, BoardRig.Frame);
        Assert.Equal(5, rig.board.resultCells.Count);
        Assert.Contains(f, rig.board.m_Cells);
        Assert.Contains(g, rig.board.m_Cells);
        // The returned tiles must leave the pick list too, or a later Undo would take them from a
        // tray they are no longer in. The lists match in order because A to E were picked from
        // left to right.
        Assert.Equal(rig.board.resultCells, rig.board.moveCells);
    }

    // ---- hint -----------------------------------------------------------------------------------

    [Theory]
    [InlineData("", true)]
    [InlineData("ABC", true)]
    [InlineData("ABCDE", true)]
    [InlineData("AABBCD", true)]
    [InlineData("ABCDEF", false)]
    [InlineData("ABCDEFG", false)]
    public void The_tray_allows_a_hint_unless_full_or_six_without_a_pair(string tray, bool allowed)
    {
        var rig = Rows();
        Pick(rig, tray);
        // A single tile needs two more of its kind, so five different tiles just fit in seven
        // places. With six, one place is left, which helps only if a pair is waiting: AABBCD is
        // allowed and ABCDEF is not.
        Assert.Equal(allowed, rig.board.CanRemove());
    }

    [Fact]
    public void With_one_of_each_the_hint_brings_two_more_of_the_leftmost_kind_a_tenth_apart_and_the_triple_goes()
    {
        var rig = Rows();
        Pick(rig, "ABC");
        Hint(rig);
        // The step counts bracket the timing: no tile has been taken after five frames, one after
        // seven and the second after thirteen.
        engine.StepFrames(5, BoardRig.Frame);
        Assert.Equal(3, rig.board.resultCells.Count);
        engine.StepFrames(2, BoardRig.Frame);
        // A hint tile counts in the tray as soon as it is taken, not when it lands.
        Assert.Equal("A A B C", rig.Tray);
        engine.StepFrames(6, BoardRig.Frame);
        Assert.Equal("A A A B C", rig.Tray);
        FinishHint(rig);
        Assert.Equal("B C", rig.Tray);
    }

    [Fact]
    public void With_six_tiles_the_hint_completes_the_first_pair_from_the_left()
    {
        var rig = Rows();
        Pick(rig, "ABCDBA");
        // The tray groups equal kinds. B was paired before A in the order of picks, yet A stands
        // leftmost, so position decides which pair is completed.
        Assert.Equal("A A B B C D", rig.Tray);
        var found = rig.board.FindRemind();
        Assert.NotNull(found);
        // The single letter also proves that just one tile is planned, which is all that the last
        // free place allows.
        Assert.Equal("A", string.Concat(found!.Select(c => rig.Letter(c.Id))));
        Hint(rig);
        FinishHint(rig);
        Assert.Equal("B B C D", rig.Tray);
    }

    [Fact]
    public void Six_tiles_without_a_pair_find_no_hint_and_say_so()
    {
        var rig = Rows();
        Pick(rig, "ABCDEF");
        Assert.Null(rig.board.FindRemind());
        Assert.Contains(errors, e => e.Contains("Could not find correct cell"));
    }

    [Fact]
    public void On_an_empty_tray_the_hint_takes_three_pickable_tiles_of_one_kind()
    {
        var rig = Rows();
        var found = rig.board.FindRemind()!;
        Assert.Equal(3, found.Count);
        Assert.All(found, c => Assert.True(c.Interactable));
        Assert.Single(found.Select(c => c.Id).Distinct());
        Hint(rig);
        FinishHint(rig);
        Assert.Empty(rig.board.resultCells);
        Assert.Equal(18, rig.board.m_Cells.Count);
    }

    [Fact]
    public void On_an_empty_tray_without_three_pickable_alike_the_hint_takes_two_covered_tiles_of_a_pickable_ones_kind()
    {
        // Top layer: one B, C and D; everything else lies under them.
        var level = Levels.Make(2, new[] { 1, 1, 1, 1 },
            (1, 0, 0, 2), (1, 4, 0, 3), (1, 8, 0, 4),
            (0, 0, 0, 1), (0, -1, 0, 2), (0, 1, 0, 2),
            (0, 4, 0, 1), (0, 3, 0, 3), (0, 5, 0, 3),
            (0, 8, 0, 1), (0, 7, 0, 4), (0, 9, 0, 4));
        var rig = new BoardRig(engine).Build(level);
        var found = rig.board.FindRemind()!;
        Assert.Equal(3, found.Count);
        Assert.Single(found.Select(c => c.Id).Distinct());
        // The pickable tile comes last in the plan, after the two covered ones. The kind cannot be
        // A, because all three A tiles are covered.
        Assert.True(found[2].Interactable);
        Assert.False(found[0].Interactable);
        Assert.False(found[1].Interactable);

        Hint(rig);
        FinishHint(rig);
        Assert.Empty(rig.board.resultCells);
    }

    [Fact]
    public void A_hint_tile_the_player_picks_meanwhile_is_replaced_by_another_of_its_kind_and_no_tile_moves_twice()
    {
        // Six A tiles (two triples' worth) and three B.
        var (rig, planned) = OneAPicked(triplesOfA: 2);
        Assert.Equal(2, planned.Count);

        Hint(rig);
        // The player takes the hint's first tile before the hint does.
        rig.Tap(planned[0]);
        FinishHint(rig);
        // Four A tiles went into the tray, each once: the first pick, the player's, a replacement
        // and the hint's own second tile; a triple left and one A waits.
        Assert.Equal("A", rig.Tray);
        Assert.Equal(2, rig.board.m_Cells.Count(c => rig.Letter(c.Id) == 'A'));
        // The A that waits is the hint's second tile, so the triple was made of the first pick,
        // the player's tile and the replacement.
        Assert.Contains(planned[1], rig.board.resultCells);
    }

    [Fact]
    public void A_hint_tile_undone_back_to_the_board_is_never_the_replacement_for_one_the_player_took()
    {
        // Three A tiles and three B: after one A is picked, the hint plans the other two.
        var (rig, planned) = OneAPicked(triplesOfA: 1);
        Assert.Equal(2, planned.Count);

        Hint(rig);
        // Undo takes back the latest pick, so the hint must have taken its first tile before Undo
        // is called; otherwise the player's first A would return instead.
        Assert.True(engine.StepUntil(() => !rig.board.m_Cells.Contains(planned[0]), 30, BoardRig.Frame));
        // The hint's first tile is undone back to the board, and the player takes its second one.
        rig.board.Undo();
        rig.Tap(planned[1]);
        FinishHint(rig);
        // The only A left on the board is the one the hint already moved: it stays there.
        Assert.Contains(planned[0], rig.board.m_Cells);
        Assert.DoesNotContain(planned[0], rig.board.resultCells);
    }

    [Fact]
    public void When_the_player_takes_the_hints_last_tile_its_replacement_carries_the_end_of_the_hint()
    {
        var (rig, planned) = OneAPicked(triplesOfA: 2);
        Hint(rig);
        // Tapped before the hint has moved anything, so the tile that would have ended the hint is
        // already gone when its turn comes.
        rig.Tap(planned[1]);
        Assert.True(engine.StepUntil(() => !planned[1].IsMoving, 120, BoardRig.Frame));
        // The player's tile has landed without ending the hint: its replacement carries the end.
        Assert.Null(planned[1].OnMoveToResultEndAction);
        Assert.True(rig.board.isRemindingCellMoving);
        FinishHint(rig);
        Assert.Equal("A", rig.Tray);
    }

    [Fact]
    public void A_hint_never_fills_the_tray_past_seven_when_the_player_picks_during_it()
    {
        var rig = Rows();
        Pick(rig, "ABCDE");
        Hint(rig);
        // Two quick picks fill the tray before the hint's second A.
        Pick(rig, "FG", settle: false);
        FinishHint(rig);
        Assert.True(rig.board.resultCells.Count <= 7);
        // Equal counts show that no tile stands in the tray twice.
        Assert.Equal(rig.board.resultCells.Count, rig.board.resultCells.Distinct().Count());
    }

    [Fact]
    public void A_hint_whose_last_tile_is_undone_stays_under_way_until_that_tile_is_picked_again_and_lands()
    {
        var rig = Rows();
        Pick(rig, "AB");
        Hint(rig);
        // Four entries are the two picks and both hint tiles, so the last entry is the tile whose
        // landing ends the hint.
        Assert.True(engine.StepUntil(() => rig.board.moveCells.Count == 4, 30, BoardRig.Frame));
        var last = rig.board.moveCells[^1];
        rig.board.Undo();
        engine.StepFrames(60, BoardRig.Frame);
        // The undone tile never landed in the tray, so nothing has ended the hint, even after 60
        // frames.
        Assert.True(rig.board.isRemindingCellMoving);
        rig.Tap(last);
        rig.Settle();
        Assert.False(rig.board.isRemindingCellMoving);
        // The tile's second trip completes the triple of A and ends the hint, and only B remains.
        Assert.Equal("B", rig.Tray);
    }

    [Fact]
    public void A_hint_with_nothing_left_to_move_ends_at_once()
    {
        var rig = Rows();
        Pick(rig, "AA");
        // The third A still flies: the tray's leftmost kind already has its three.
        Pick(rig, "A", settle: false);
        Hint(rig);
        // No frame is stepped after Hint, so the flag must have been cleared within StartRemind
        // itself.
        Assert.False(rig.board.isRemindingCellMoving);
    }

    // ---- shuffle ----------------------------------------------------------------------------------

    [Fact]
    public void The_shuffle_mixes_the_board_keeps_the_tray_and_every_tile_in_place_and_slides_the_layers_in_again()
    {
        // A fixed seed gives the same shuffle on each run, so the check that the order of ids
        // changed cannot fail by chance.
        var rig = new BoardRig(engine, new SeededRandom(7)).Build(Levels.Rows(7));
        Pick(rig, "AB");
        // The ids are copied into the tuples here. Reading them from the tiles after the shuffle
        // would compare the new ids with themselves.
        var tray = rig.board.resultCells.Select(c => (c, c.Id)).ToList();
        var before = rig.board.m_Cells.Select(c => (c, c.Key, c.Id)).ToList();

        rig.board.ShuffleBoard();
        // Input is off from the call until the layers have landed, so no tile can be tapped while
        // it slides.
        Assert.False(engine.eventSystem.isEnabled);
        rig.Land();
        Assert.True(engine.eventSystem.isEnabled);

        Assert.Equal(tray, rig.board.resultCells.Select(c => (c, c.Id)));
        Assert.Equal(before.Select(b => (b.c, b.Key)), rig.board.m_Cells.Select(c => (c, c.Key)));
        // Sorted, the ids must be the same ones, so no triple is broken up; unsorted, they must
        // differ, which shows that kinds moved between tiles that stayed in place.
        Assert.Equal(before.Select(b => b.Id).Order(), rig.board.m_Cells.Select(c => c.Id).Order());
        Assert.NotEqual(before.Select(b => b.Id), rig.board.m_Cells.Select(c => c.Id));
        Assert.All(rig.board.m_Cells, c => Assert.Equal(c.Position, c.rtf.localPosition));
    }
}
