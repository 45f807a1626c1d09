/*
 * Drives the level editor as a user would, through its fields, buttons, pointer and keys, on an
 * engine stepped frame by frame. The constructor points the content path at a temporary folder and
 * builds the editor; the helpers Type, Plan and Paint then fill in a level. The tests follow that
 * level through the placing rules, the save check, the file and back into the editor. The last
 * group opens the editor's test board and plays levels on it, stepping enough frames for tiles to
 * land before looking at the result.
 */
using System.Numerics;
using Pebblory.Engine;
using Pebblory.Game.Tests.Board;
using Info = LevelMaker.LevelMakerInfo;

namespace Pebblory.Game.Tests.Editor;

/// <summary>The level editor on a headless engine, saving into a temporary data folder.</summary>
public sealed class LevelEditorTests : GameStateTest
{
    /// <summary>
    /// Sixty steps make one second of game time, so the loops of 60 and 120 frames below wait one
    /// and two seconds.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly string _content = Directory.CreateTempSubdirectory("pebblory-editor-").FullName;
    /// <summary>
    /// The content path is static and outlives this test, so the old value is kept for Dispose to
    /// put back.
    /// </summary>
    private readonly string _previousContent = Application.contentPath;
    private readonly LevelMaker maker;

    public LevelEditorTests()
    {
        // The path is changed before the editor is built and before anything is saved, so files go
        // to the temporary folder and not to the real content.
        Application.contentPath = _content;
        Directory.CreateDirectory(HandmadeLevels.SourceFolder(_content));
        GameState.ResetAll();
        engine.SetScreenSize(1920, 1080);
        maker = LevelMakerLayout.Build();
        engine.Step(Frame);
    }

    public override void Dispose()
    {
        Application.contentPath = _previousContent;
        GameState.ResetAll();
        base.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    private void Type(InputField field, string text)
    {
        field.text = text;
        // Raises by hand the event that marks the end of typing, so that its listeners run as they
        // would for a user.
        field.onEndEdit.Invoke(text);
    }

    private void Plan(params int[] entries)
    {
        // The number of entries goes in first because it decides how many plan fields exist; only
        // then can they be filled by index.
        Type(maker.inputPixelTypeCount, entries.Length.ToString());
        for (var i = 0; i < entries.Length; i++) maker.pixelGroupInputs[i].text = entries[i].ToString();
    }

    private void Paint(int layer, int kind, params (int x, int y)[] keys)
    {
        // Keys count in half slots, so neighbours in one layer must lie two apart. The assertion
        // stops a test at a slot that was refused, before a wrong layout can mislead later checks.
        foreach (var (x, y) in keys) Assert.True(maker.trunks[layer].SafeAddPixel(kind, layer, new Vector2Int(x, y)), $"slot {x},{y} of layer {layer}");
    }

    /// <summary>Three layers, two groups: kind 1 (6 slots) and kind 2 (3 slots), 6 free slots; plan (2, 2, 1).</summary>
    private void PaintThreeLayers()
    {
        Type(maker.inputLevel, "901");
        Type(maker.inputPixelCount, "3");
        maker.OnClickAddTrunk();
        maker.OnClickAddTrunk();
        // Layer 0 gets 9 slots, and layers 1 and 2 get 3 each, 15 in all. The plan of 2, 2 and 1
        // triples asks for the same 15 tiles.
        Paint(0, 1, (-2, 2), (0, 2), (2, 2), (-2, 0), (0, 0), (2, 0));
        Paint(0, 0, (-2, -2), (0, -2), (2, -2));
        // Odd keys put this layer half a slot off the one below. Each slot here lies within one
        // step of a slot in layer 0, as the rule against hanging demands; layer 2 rests on this
        // layer in the same way.
        Paint(1, 2, (-1, 1), (1, 1), (1, -1));
        Paint(2, 0, (0, 0), (2, 0), (0, 2));
        maker.directionDropdowns[2].value = 3;
        Plan(2, 2, 1);
    }

    /// <summary>
    /// Some rows break more than one rule, so they fix the order too: 10 slots against a plan for 9
    /// is reported as TotalTriples, not PlanCoversSlots. For 6 and 6 painted slots the plan 3, 1
    /// has the right total of 12, but the second kind needs two triples and the second entry offers
    /// one. The plan 3, -1 would add up to the 6 slots, yet the negative entry is refused.
    /// </summary>
    [Theory]
    // free, kind 1, kind 2 slots | plan fields | the rule that refuses (null: it saves)
    [InlineData(new[] { 9 }, new[] { "2", "1" }, null)]
    [InlineData(new[] { 9 }, new[] { "2" }, SaveRule.PlanCoversSlots)]
    [InlineData(new[] { 3, 6 }, new[] { "1", "2" }, null)]
    [InlineData(new[] { 0, 6, 6 }, new[] { "3", "1" }, SaveRule.GroupRank)]
    [InlineData(new[] { 10 }, new[] { "3" }, SaveRule.TotalTriples)]
    [InlineData(new[] { 2, 4 }, new[] { "2" }, SaveRule.KindTriples)]
    [InlineData(new[] { 0, 3, 3, 3 }, new[] { "3" }, SaveRule.GroupCount)]
    [InlineData(new[] { 3 }, new[] { "1", "x" }, SaveRule.PlanEntryNumber)]
    [InlineData(new[] { 6 }, new[] { "3", "-1" }, SaveRule.PlanEntryNumber)]
    [InlineData(new[] { 0 }, new[] { "0" }, SaveRule.NoSlots)]
    public void Saving_is_refused_by_the_first_rule_the_layout_breaks(int[] kindCounts, string[] plan, SaveRule? refusedBy)
    {
        // Check returns null when no rule is broken, and the null-conditional access passes that
        // on as the expected null.
        Assert.Equal(refusedBy, SaveCheck.Check(kindCounts, plan)?.Rule);
    }

    [Theory]
    [InlineData(74, -26, 1, -1)]   // 1.48 and -0.52
    [InlineData(125, 0, 2, 0)]     // 2.5 rounds to the even 2
    [InlineData(175, 0, 4, 0)]     // 3.5 rounds to the even 4
    [InlineData(-125, 0, -2, 0)]
    public void A_point_takes_the_nearest_half_slot_key_with_halves_to_even(float x, float y, int keyX, int keyY)
    {
        // One key step is 50 units here, so each coordinate is divided by 50 and rounded. Rounding
        // halves away from zero would turn 125 into key 3 and -125 into key -3.
        Assert.Equal(new Vector2Int(keyX, keyY), Trunk.KeyAt(new Vector2(x, y)));
    }

    [Fact]
    public void The_pointer_over_the_area_gives_the_key_of_its_local_point()
    {
        engine.eventSystem.RaycastAll(Vector2.Zero);
        var area = maker.trunks[0].rtf;
        var screen = area.TransformPoint(new Vector2(74, -26));
        Assert.Equal((true, new Vector2Int(1, -1)), maker.trunks[0].CheckClick(screen));
        // A point 600 units from the centre lies outside the area. The key is then (0, 0), which
        // is also a valid key, so the flag must be looked at first.
        Assert.Equal((false, default(Vector2Int)), maker.trunks[0].CheckClick(area.TransformPoint(new Vector2(600, 0))));
    }

    /// <summary>
    /// A slot is two steps wide, so two slots overlap when they differ by less than two steps on
    /// both axes. (0, 1) overlaps the slot at (0, 0), while (2, 0) just touches its edge and is
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, false)]
    [InlineData(1, 1, false)]
    [InlineData(0, 1, false)]
    [InlineData(2, 0, true)]
    [InlineData(-2, 2, true)]
    public void A_slot_keeps_the_nine_keys_around_it_free_in_its_layer(int x, int y, bool placed)
    {
        Paint(0, 0, (0, 0));
        Assert.Equal(placed, maker.trunks[0].SafeAddPixel(0, 0, new Vector2Int(x, y)));
    }

    [Theory]
    [InlineData(5, 5, false, true)]    // within one step of (4, 4)
    [InlineData(6, 4, false, false)]   // two steps away: it would hang
    [InlineData(6, 4, true, true)]
    [InlineData(20, -20, true, true)]
    public void A_higher_slot_rests_on_the_layer_below_unless_hanging_is_allowed(int x, int y, bool allowHang, bool placed)
    {
        maker.OnClickAddTrunk();
        Paint(0, 0, (4, 4));
        maker.allowHangToggle.isOn = allowHang;
        Assert.Equal(placed, maker.trunks[1].SafeAddPixel(0, 1, new Vector2Int(x, y)));
    }

    [Fact]
    public void Right_dragging_one_step_off_a_slot_erases_it()
    {
        Paint(0, 0, (0, 0), (4, 0));
        // (1, -1) is one step from the slot at (0, 0) on both axes, so that slot goes. The slot at
        // (4, 0) is three steps away on x and stays.
        maker.trunks[0].SafeRemovePixel(new Vector2Int(1, -1));
        Assert.Equal([new Vector2Int(4, 0)], maker.trunks[0].pixels.Keys);
    }

    [Fact]
    public void Mouse_buttons_over_the_selected_layer_paint_and_erase_at_the_pointer()
    {
        engine.eventSystem.RaycastAll(Vector2.Zero);   // fits the canvas to the screen, as a drawn frame does
        var area = maker.trunks[0].rtf;
        var at = area.TransformPoint(new Vector2(100, 100));
        engine.input.PointerDown(at, PointerButton.Left);
        engine.Step(Frame);
        // The button is still held, so moving the pointer paints as well. At 50 units a step,
        // (100, 100) gives key (2, 2) and (200, 100) gives key (4, 2). A frame runs after each
        // input because the editor reacts while the engine steps.
        engine.input.PointerMove(area.TransformPoint(new Vector2(200, 100)));
        engine.Step(Frame);
        engine.input.PointerUp(area.TransformPoint(new Vector2(200, 100)), PointerButton.Left);
        engine.Step(Frame);
        Assert.Equal([new Vector2Int(2, 2), new Vector2Int(4, 2)], maker.trunks[0].pixels.Keys.OrderBy(k => k.x));
        Assert.True(maker.trunks[0].followPixel!.node.activeSelf);

        engine.input.PointerDown(at, PointerButton.Right);
        engine.Step(Frame);
        engine.input.PointerUp(at, PointerButton.Right);
        engine.Step(Frame);
        // The right button erased (2, 2) under the pointer. (4, 2) is two steps away, beyond the
        // reach of the eraser.
        Assert.Equal([new Vector2Int(4, 2)], maker.trunks[0].pixels.Keys);
    }

    [Fact]
    public void Clicks_one_under_the_other_each_place_a_slot()
    {
        engine.eventSystem.RaycastAll(Vector2.Zero);
        var area = maker.trunks[0].rtf;
        // 100, 0 and -100 are keys 2, 0 and -2, the smallest distance at which slots in one column
        // do not block each other.
        foreach (var y in new[] { 100, 0, -100 })
        {
            var at = area.TransformPoint(new Vector2(-100, y));
            engine.input.PointerMove(at);
            engine.Step(Frame);
            engine.input.PointerDown(at, PointerButton.Left);
            engine.Step(Frame);
            engine.input.PointerUp(at, PointerButton.Left);
            engine.Step(Frame);
        }
        Assert.Equal([2, 0, -2], maker.trunks[0].pixels.Keys.Select(k => k.y));
    }

    [Fact]
    public void The_grid_marks_every_half_slot_out_to_five_hundred_units_but_not_the_centre()
    {
        // The lines stop at 450, short of the edge at 500. Nine on each side of the centre make
        // the 18 offsets counted next, and 18 for each of the two directions make 36 lines.
        Assert.Equal([50, 100, 150, 200, 250, 300, 350, 400, 450], Lines.Offsets(50).Where(o => o > 0));
        Assert.Equal(18, Lines.Offsets(50).Count);
        // A step of 0 gives no lines at all; stepping by it would never reach the edge.
        Assert.Empty(Lines.Offsets(0));
        Assert.Equal(36, maker.lines.lines.Count);
        Type(maker.inputPixelWidth, "400");
        Assert.Equal(18 + 2, maker.lines.lines.Count);   // half step 200: ±200 and ±400 across
    }

    [Theory]
    [InlineData(true, KeyCode.F5, 0, 0)]    // 3 layers: there is no layer 5
    [InlineData(true, KeyCode.F2, 2, 0)]
    [InlineData(true, KeyCode.Space, 0, 0)]
    [InlineData(false, KeyCode.F2, 0, 2)]
    [InlineData(false, KeyCode.F3, 0, 0)]   // 3 palette kinds: no kind 3
    public void Shortcuts_choose_a_kind_or_with_left_shift_a_layer_that_exists(bool shift, KeyCode key, int layer, int kind)
    {
        Type(maker.inputPixelCount, "3");
        maker.OnClickAddTrunk();
        maker.OnClickAddTrunk();
        // Shift goes down first and stays down, so it is held in the frame in which the second key
        // is seen.
        if (shift) engine.input.KeyDown(KeyCode.LeftShift);
        engine.input.KeyPress(key);
        engine.Step(Frame);
        Assert.Equal(layer, Info.curTrunk);
        Assert.Equal(kind, Info.curPixel);
        // The selected number, the layer's own flag and its toggle are separate pieces of state
        // that must agree, also when the shortcut was ignored and layer 0 stays selected.
        Assert.True(maker.trunks[layer].isSelect);
        Assert.True(maker.trunkDisplayToggles[layer].isOn);
    }

    [Fact]
    public void The_counters_show_the_slots_the_plan_leaves_and_each_kind_in_red_when_not_whole_triples()
    {
        Type(maker.inputPixelCount, "2");
        Paint(0, 1, (0, 0), (2, 0));
        Plan(1);
        // The counters are read after a step, so the painted slots and the typed plan have had a
        // frame to reach the labels.
        engine.Step(Frame);
        Assert.Equal("2", maker.txtTotalPixelCount.text);
        Assert.Equal(Color.red, maker.txtTotalPixelCount.color);
        // Two slots are painted and the plan asks for one triple, so 2 - 3 leaves -1. Two slots
        // also hold no whole triple, which gives the red colour and the group count of 0 below.
        Assert.Equal("-1", maker.txtLeftPixelCount.text);
        var kind1 = maker.pixelToggles[1].node;
        Assert.Equal("2", kind1.Find("Count")!.GetComponent<Text>()!.text);
        Assert.Equal(Color.red, kind1.Find("Count")!.GetComponent<Text>()!.color);
        Assert.Equal("0", kind1.Find("Group")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_saved_level_loads_back_as_it_was_made_and_the_game_reads_it_as_any_shipped_level()
    {
        PaintThreeLayers();
        maker.OnClickSave();
        var path = LevelMaker.LevelFilePath(901);
        Assert.True(File.Exists(path), maker.txtStatus.text);
        var saved = File.ReadAllBytes(path);
        Assert.NotEqual(0xEF, saved[0]);   // no byte-order mark
        var read = LevelFile.Read(File.ReadAllText(path))!;
        Assert.Empty(LevelRules.Check(read));
        // The first two layers keep the directions they were created with, 0 and 1; the 3 is the
        // one chosen in PaintThreeLayers.
        Assert.Equal([0, 1, 3], read.blockInfos.Select(b => b.direction));
        // Saving also enters the level number in the list of handmade levels, beside writing the
        // file.
        Assert.Contains(901, HandmadeLevels.Read(HandmadeLevels.ListPath(_content)));

        // The editor is emptied and checked before loading, so that what appears afterwards cannot
        // be left over from painting.
        maker.OnClickNew();
        Assert.Single(maker.trunks);
        Assert.Empty(maker.trunks[0].pixels);
        maker.OnClickLoad();
        Assert.Equal(3, maker.trunks.Count);
        Assert.Equal(3, maker.directionDropdowns[2].value);
        Assert.Equal("3", maker.inputPixelCount.text);
        Assert.Equal(["2", "2", "1"], maker.pixelGroupInputs.Select(f => f.text));
        // Comparing the written text covers the whole level at once, including slots and keys that
        // the assertions above do not look at.
        Assert.Equal(LevelFile.Write(read), LevelFile.Write(maker.BuildLevelInfo()));
        Assert.Equal((0, 0), (Info.curTrunk, Info.curPixel));
    }

    [Fact]
    public void Save_asks_before_it_replaces_a_level_and_keep_leaves_the_file_as_it_was()
    {
        PaintThreeLayers();
        maker.OnClickSave();
        var path = LevelMaker.LevelFilePath(901);
        var first = File.ReadAllText(path);
        // Removing the three free slots of the bottom row leaves 12 slots, still whole triples.
        // The plan has to shrink to 2 + 1 + 1 as well, or the save would be refused by the check
        // and never reach the question.
        maker.trunks[0].RemovePixel(new Vector2Int(-2, -2));
        maker.trunks[0].RemovePixel(new Vector2Int(0, -2));
        maker.trunks[0].RemovePixel(new Vector2Int(2, -2));
        Plan(2, 1, 1);
        maker.OnClickSave();
        Assert.True(maker.gaConfirm.activeSelf);
        maker.OnClickCancelSave();
        Assert.Equal(first, File.ReadAllText(path));
        // Cancelling drops the request, so Save is pressed again to bring the question back before
        // it is confirmed.
        maker.OnClickSave();
        maker.OnClickConfirmSave();
        Assert.False(maker.gaConfirm.activeSelf);
        Assert.Equal(12, LevelFile.Read(File.ReadAllText(path))!.cellInfos.Count);
    }

    [Fact]
    public void A_refused_save_writes_nothing_and_the_status_line_names_the_rule()
    {
        Type(maker.inputLevel, "902");
        Paint(0, 0, (0, 0), (2, 0), (4, 0));
        // Two triples need 6 tiles and 3 slots are painted, which is the difference of 3 named in
        // the status line.
        Plan(2);
        maker.OnClickSave();
        Assert.False(File.Exists(LevelMaker.LevelFilePath(902)));
        Assert.Equal("Not saved: the plan asks for 3 tiles more than there are slots", maker.txtStatus.text);
    }

    /// <summary>
    /// A refused entry puts the previous 3 back into the field. Kinds count from 0, so the painted
    /// kind 2 is the third one and a palette of 2 would lose it; 5 keeps it and is accepted.
    /// </summary>
    [Theory]
    [InlineData("0", 3)]
    [InlineData("22", 3)]
    [InlineData("x", 3)]
    [InlineData("2", 3)]   // a slot of kind 2 needs a palette of 3
    [InlineData("5", 5)]
    public void The_palette_never_drops_a_kind_that_slots_carry(string typed, int kinds)
    {
        Type(maker.inputPixelCount, "3");
        Paint(0, 2, (0, 0));
        Type(maker.inputPixelCount, typed);
        Assert.Equal(kinds.ToString(), maker.inputPixelCount.text);
        Assert.Equal(kinds, maker.pixelToggles.Count);
    }

    // ---- the test board -------------------------------------------------------------------------------

    private GameContent OpenTestBoard(string level)
    {
        maker.OnClickTest();
        var board = maker.gameContent;
        // The level is passed as text, as a user would type it, so a caller can also hand in
        // something that is not a number.
        board.inputLevel.text = level;
        board.OnClickLoad();
        for (var i = 0; i < 120; i++) engine.Step(Frame);   // every layer has landed
        return board;
    }

    /// <summary>One layer of eight groups of three (kinds 1 to 8), each group in a row, nothing covered.</summary>
    private void WriteEightTypeLevel(int id)
    {
        var level = new LevelInfo { level = id, cellSize = new Vector2Int(100, 100), cellCount = 9, blockCount = 1 };
        level.blockInfos.Add(new BlockInfo(0, 4));
        for (var kind = 1; kind <= 8; kind++)
        {
            level.spawnGroups.Add(1);
            // Columns are -2, 0 and 2, and rows run from -6 for kind 1 to 8 for kind 8. Neighbours
            // are two steps apart, so no tile overlaps another and all can be picked from the
            // start.
            for (var i = 0; i < 3; i++) level.cellInfos.Add(new CellInfo(kind, 0, new Vector2Int(i * 2 - 2, kind * 2 - 8)));
        }
        Directory.CreateDirectory(LevelMaker.LevelOutputPath);
        File.WriteAllText(LevelMaker.LevelFilePath(id), LevelFile.Write(level));
    }

    /// <summary>
    /// Picks a tile of the type that can be clicked now. First throws when there is none, so a
    /// wrong setup fails here and not later.
    /// </summary>
    private static Cell OneOf(GameContent board, int type) => board.m_Cells.First(c => c.Id == type && c.Interactable);

    [Fact]
    public void A_level_from_the_editor_plays_on_the_test_board_to_the_empty_board()
    {
        PaintThreeLayers();
        maker.OnClickSave();
        var board = OpenTestBoard("901");
        Assert.Equal(15, board.m_Cells.Count);
        // The 15 tiles form five triples. The limit of 10 rounds ends the loop if the hints stop
        // making progress, and the assertions below then fail instead of the test hanging.
        for (var round = 0; round < 10 && board.m_Cells.Count + board.resultCells.Count > 0; round++)
        {
            board.OnClickRemind();
            for (var i = 0; i < 60; i++) engine.Step(Frame);
        }
        Assert.Empty(board.m_Cells);
        Assert.Empty(board.resultCells);
        Assert.Equal("Level 00901: the board is empty", board.txtTestStatus.text);
    }

    [Fact]
    public void The_test_board_loads_nothing_for_a_level_field_that_is_not_a_number()
    {
        var board = OpenTestBoard("twelve");
        // Loading was asked for and two seconds have passed, so an empty board here means that the
        // text was refused, not that layers are still arriving.
        Assert.Null(board.levelInfo);
        Assert.Empty(board.m_Blocks);
    }

    [Fact]
    public void Eight_picks_of_eight_types_leave_eight_tiles_in_the_tray_and_nothing_else_happens()
    {
        WriteEightTypeLevel(903);
        var board = OpenTestBoard("903");
        // The types are taken from the loaded tiles instead of assuming the kinds 1 to 8 from the
        // file. ToList fixes them before the picks below change m_Cells.
        var types = board.m_Cells.Select(c => c.Id).Distinct().ToList();
        Assert.Equal(8, types.Count);
        foreach (var type in types) board.PutIntoResult(OneOf(board, type));
        for (var i = 0; i < 120; i++) engine.Step(Frame);
        Assert.Equal(8, board.resultCells.Count);
        // 24 tiles less the 8 picked leave 16. No type occurs twice in the tray, so no triple can
        // form and clear it.
        Assert.Equal(16, board.m_Cells.Count);
        // Index 7 is the eighth tile; its place is worked out by the same formula as for the
        // others.
        Assert.Equal(new Vector3(BoardRules.SlotX(7, 122, 7), 0, 0), board.resultCells[7].rtf.localPosition);
    }

    [Fact]
    public void A_hint_on_a_tray_of_three_types_puts_both_missing_tiles_in_at_once_and_the_triple_goes_when_they_land()
    {
        WriteEightTypeLevel(904);
        var board = OpenTestBoard("904");
        var types = board.m_Cells.Select(c => c.Id).Distinct().Take(3).ToList();
        foreach (var type in types) board.PutIntoResult(OneOf(board, type));
        for (var i = 0; i < 60; i++) engine.Step(Frame);
        board.OnClickRemind();
        // Checked before any frame runs: the two tiles missing for the first type join the three
        // already there at once, next to their own type. The triple is removed only in the frames
        // that follow.
        Assert.Equal(5, board.resultCells.Count);
        Assert.Equal([types[0], types[0], types[0], types[1], types[2]], board.resultCells.Select(c => c.Id));
        for (var i = 0; i < 120; i++) engine.Step(Frame);
        Assert.Equal([types[1], types[2]], board.resultCells.Select(c => c.Id));
        board.OnClickUndo();
        for (var i = 0; i < 60; i++) engine.Step(Frame);
        // Undo takes back the latest pick still in the tray, the third type. The tiles of the
        // cleared triple do not return, although two of them were added later.
        Assert.Equal([types[1]], board.resultCells.Select(c => c.Id));
    }
}
