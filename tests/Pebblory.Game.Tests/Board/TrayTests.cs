/*
 * Plays the tray rules of the board on generated levels: tiles are tapped, frames are stepped
 * until nothing moves, and then the tray, the host's counters, the star timer and the pot are
 * checked. Rows builds the level and Pick taps by letter, so a string such as "AABBCCD" is a whole
 * game. A picked tile is listed in resultCells at once but needs frames to fly there. Tests that
 * look into that gap pick with settle off and step the engine themselves.
 */
using System.Numerics;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Board;

/// <summary>The tray: insertion, slots, triples with their reward, the loss and the win.</summary>
public sealed class TrayTests : BoardTest
{
    /// <summary>Tags A to G, three tiles each, every tile pickable.</summary>
    private BoardRig Rows(int tags = 7)
    {
        var level = Levels.Rows(tags);
        return new BoardRig(engine).Build(level);
    }

    /// <summary>Taps the first board tile of each lettered type in turn and waits for the tray to settle.</summary>
    private static void Pick(BoardRig rig, string letters, bool settle = true)
    {
        // Characters that are not letters are skipped, so a pick string may contain spaces.
        foreach (var letter in letters.Where(char.IsLetter))
        {
            // A picked tile leaves m_Cells, so a repeated letter finds the next tile of its kind.
            // First throws when none is left.
            rig.Tap(rig.board.m_Cells.First(c => rig.Letter(c.Id) == letter));
            if (settle) rig.Settle();
        }
    }

    [Theory]
    [InlineData(7, 0, -366)]
    [InlineData(7, 3, 0)]
    [InlineData(7, 6, 366)]
    [InlineData(6, 0, -305)]
    [InlineData(5, 4, 244)]
    [InlineData(8, 0, -427)]
    public void Slots_are_centred_over_the_levels_tray_size(int capacity, int index, int x)
    {
        var level = Levels.Rows(1);
        // Set before Build, so that the board is built with this capacity.
        level.resultCapacity = capacity;
        var rig = new BoardRig(engine).Build(level, land: false);
        // Slots lie 122 apart around x = 0, so x = (index - (capacity - 1) / 2) * 122. Capacity 6
        // and index 0 give -2.5 * 122 = -305.
        Assert.Equal(new Vector3(x, 20, 0), rig.board.SlotPosition(index));
    }

    [Theory]
    [InlineData("AB", "C", "A B C")]
    [InlineData("ABA", "", "A A B")]
    [InlineData("ABC", "B", "A B B C")]
    [InlineData("ABAB", "C", "A A B B C")]
    public void A_picked_tile_goes_right_of_the_last_tile_of_its_kind_or_to_the_end(string before, string pick, string tray)
    {
        var rig = Rows();
        Pick(rig, before + pick);
        Assert.Equal(tray, rig.Tray);
        // The order of the list and the places on screen must agree, also for tiles that were
        // pushed right by an insertion.
        for (var i = 0; i < rig.board.resultCells.Count; i++)
            Assert.Equal(rig.board.SlotPosition(i), rig.board.resultCells[i].rtf.localPosition);
    }

    [Fact]
    public void A_third_tile_makes_room_removes_the_triple_and_the_rest_slides_back()
    {
        var rig = Rows();
        Pick(rig, "AAB");
        var b = rig.board.resultCells[2];
        // The third A goes in at index 2, behind the other two, which pushes b from slot 2 to slot
        // 3 until the triple is gone.
        Pick(rig, "A", settle: false);
        Assert.Equal("A A A B", rig.Tray);
        // B moves one slot right while the new A flies in.
        Assert.True(engine.StepUntil(() => b.rtf.localPosition == rig.board.SlotPosition(3), 60, BoardRig.Frame));
        rig.Settle();
        Assert.Equal("B", rig.Tray);
        Assert.Equal(rig.board.SlotPosition(0), b.rtf.localPosition);
        // The removed tiles must leave moveCells as well as resultCells; only b remains.
        Assert.Equal(new[] { b }, rig.board.moveCells);
        Assert.Equal(0, rig.host.losses);
    }

    [Fact]
    public void Seven_settled_tiles_without_a_triple_lose_the_level_once()
    {
        var rig = Rows();
        // Three pairs and a single fill all seven slots without any kind reaching three.
        Pick(rig, "AABBCCD");
        Assert.Equal(1, rig.host.losses);
        Assert.False(rig.board.starTimer.isStarCountDown);
    }

    [Fact]
    public void Seven_tiles_with_a_third_still_flying_are_not_judged_and_the_triple_then_leaves_four()
    {
        var rig = Rows();
        Pick(rig, "ABCDEA");
        // The tray holds "A A B C D E"; this A is the seventh tile and completes a triple, but
        // only once it lands.
        Pick(rig, "A", settle: false);
        Assert.Equal(7, rig.board.resultCells.Count);
        Assert.Contains(rig.board.resultCells, c => c.IsMoving);
        // Judging by hand in mid-flight must not count a loss, although the tray is already full
        // by number.
        rig.board.JudgeFailed();
        Assert.Equal(0, rig.host.losses);
        rig.Settle();
        Assert.Equal("B C D E", rig.Tray);
        Assert.Equal(0, rig.host.losses);
    }

    [Fact]
    public void A_pick_while_the_tray_holds_seven_does_nothing()
    {
        var rig = Rows();
        Pick(rig, "ABCDEFG");
        Assert.Equal(1, rig.host.losses);
        var left = rig.board.m_Cells.Count;
        // Two A tiles are still on the board, so the tap has a target and it is the full tray that
        // refuses it.
        Pick(rig, "A");
        Assert.Equal(7, rig.board.resultCells.Count);
        Assert.Equal(left, rig.board.m_Cells.Count);
    }

    [Fact]
    public void The_last_triple_of_an_empty_board_wins_once_after_its_shrink_and_never_with_negative_stars()
    {
        var rig = Rows(2);
        // The A triple is removed on the way, so one more B empties both board and tray.
        Pick(rig, "AABBA");
        Assert.Equal("B B", rig.Tray);
        rig.board.starTimer.starTime = -200;
        // RefreshCount itself goes below zero (-200 gives -2), so the 0 reported with the win
        // shows that the result is floored there.
        Assert.Equal(-2, rig.board.starTimer.RefreshCount());
        Pick(rig, "B", settle: false);
        // The third B lands, the three shrink (0.15 s + 0.2 s), and only then is the level won.
        Assert.True(engine.StepUntil(() => rig.board.resultCells.Count == 0, 120, BoardRig.Frame));
        // The tiles leave resultCells before their shrink has ended, so an empty tray alone is not
        // yet a win.
        Assert.Empty(rig.host.wins);
        engine.StepFrames(15, BoardRig.Frame);
        Assert.Empty(rig.host.wins);
        rig.Settle();
        // Extra frames give a second win the chance to show up; the list comparison below would
        // catch it.
        engine.StepFrames(30, BoardRig.Frame);
        Assert.Equal(new[] { 0 }, rig.host.wins);
        Assert.False(rig.board.starTimer.isStarCountDown);
    }

    [Fact]
    public void A_removal_adds_ten_seconds_up_to_three_hundred_and_starts_the_timer()
    {
        var rig = Rows();
        Assert.False(rig.board.starTimer.isStarCountDown);
        // 295 + 10 would be 305, so this start value reaches the limit of 300.
        rig.board.starTimer.starTime = 295;
        Pick(rig, "AAA");
        Assert.True(rig.board.starTimer.isStarCountDown);
        Assert.Equal(300f, rig.board.starTimer.starTime);
        rig.board.starTimer.starTime = 100;
        Pick(rig, "BBB");
        // The exact value also needs the frames run by Settle to take nothing off the clock.
        Assert.Equal(110f, rig.board.starTimer.starTime);
    }

    [Theory]
    [InlineData(14, 20, 1480, 1500, true)]   // 30 + 20 = 50 coins on a pot of 1480
    [InlineData(0, 0, 100, 130, true)]
    [InlineData(15, 0, 100, 100, false)]     // 15 or more: no coins, the blast sound
    public void A_removal_drops_coins_into_the_pot_with_a_chance_of_fifteen_in_a_hundred(int chanceDraw, int amountDraw, int pot, int after, bool coins)
    {
        var rig = Rows();
        PlayerData.PotCoinCount.Value = pot;
        Pick(rig, "AA");
        // Queued just before the completing pick and in the order of use: first the chance, then
        // the amount.
        rig.scripted.ranges.Enqueue(chanceDraw);
        rig.scripted.ranges.Enqueue(amountDraw);
        Pick(rig, "A");
        // The first row would reach 1480 + 50 = 1530, so it also shows the pot stopping at 1500.
        Assert.Equal(after, PlayerData.PotCoinCount.Value);
        // A failed chance draw must not draw an amount, which leaves that one number in the queue.
        Assert.Equal(coins ? 0 : 1, rig.scripted.ranges.Count);
    }

    [Fact]
    public void An_arrival_of_a_tile_already_removed_is_ignored()
    {
        var rig = Rows();
        Pick(rig, "AA");
        var removed = rig.board.resultCells[0];
        Pick(rig, "A", settle: false);
        Assert.True(engine.StepUntil(() => rig.board.resultCells.Count == 0, 120, BoardRig.Frame));
        // Repeats the arrival call for a tile that has left the tray; it must neither put the tile
        // back nor cause a loss.
        rig.board.OnMoveToResultEnd(removed);
        Assert.Empty(rig.board.resultCells);
        Assert.Equal(0, rig.host.losses);
    }

    [Fact]
    public void A_tile_asked_to_move_to_where_it_stands_reports_no_arrival()
    {
        var rig = Rows();
        Pick(rig, "A");
        var cell = rig.board.resultCells[0];
        var arrivals = 0;
        cell.MoveToResultContent(cell.rtf.localPosition, _ => arrivals++);
        Assert.False(cell.IsMoving);
        // Leaves time for a callback that would come late rather than at once.
        engine.StepFrames(30, BoardRig.Frame);
        Assert.Equal(0, arrivals);
    }

    [Fact]
    public void A_tile_flies_to_its_slot_at_seventeen_hundred_units_a_second()
    {
        var rig = Rows();
        var cell = rig.board.m_Cells[0];
        // SlotPosition is in the tray's local space, so the start point is converted into it
        // before the distance is taken.
        var from = rig.board.rtfResultContent.InverseTransformPoint(cell.rtf.position);
        rig.Tap(cell);
        var seconds = Vector3.Distance(from, rig.board.SlotPosition(0)) / 1700f;
        // Starts at 1 to count the tap as a frame; the limit of 200 ends the loop if the tile
        // never arrives.
        var frames = 1;
        while (cell.IsMoving && frames < 200) { engine.Step(BoardRig.Frame); frames++; }
        // Flight ends on whole frames, hence the allowance of two frames above the exact time.
        Assert.InRange(frames * BoardRig.Frame, seconds, seconds + 2 * BoardRig.Frame);
    }

    [Fact]
    public void A_tile_released_while_it_flies_stops_there_and_carries_nothing_into_the_next_level()
    {
        var level = Levels.Rows(7);
        var rig = new BoardRig(engine);
        rig.Build(level);
        var flying = rig.board.m_Cells[0];
        rig.Tap(flying);
        Assert.True(flying.IsMoving);
        // Acts as a probe: if this action survives into the next level and runs, it clears the
        // flag checked at the end.
        flying.OnMoveToResultEndAction = () => rig.board.isRemindingCellMoving = false;

        // A new level is built while the tile is in the air: the pooled tiles are dealt out again.
        rig.Build(level, land: false);
        rig.board.isRemindingCellMoving = true;
        rig.Land();
        engine.StepFrames(60, BoardRig.Frame);
        // A leftover flight would drag a reused tile away from its own board position.
        Assert.All(rig.board.m_Cells, c => Assert.Equal(c.Position, c.rtf.localPosition));
        Assert.All(rig.board.m_Cells, c => Assert.False(c.IsMoving));
        Assert.True(rig.board.isRemindingCellMoving);
        Assert.Empty(rig.board.resultCells);
    }
}
