/*
 * Checks how a board's layers place, cover, order, draw and slide in their tiles. Levels.Make
 * describes a small level as tiles with a layer and a key, BoardRig builds it, and the tests read
 * the tiles back with At. Unless a test asks for land: false, the layers have landed before it
 * looks; the slide-in tests use this to step the flight frame by frame. Keys count in half tiles,
 * which the cover rule and the draw order both rest on.
 */
using System.Numerics;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Board;

/// <summary>Layers and tiles: geometry, the cover rule, draw order, faces and the slide-in.</summary>
public sealed class LayersTests : BoardTest
{
    /// <summary>
    /// A tile of 122 has a half of 61, so key (-3, 1) lies at (-183, 61).
    /// </summary>
    [Theory]
    [InlineData(-3, 1, -183, 61)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(5, -7, 305, -427)]
    public void A_tile_sits_at_its_key_times_half_a_tile(int x, int y, int px, int py)
    {
        Assert.Equal(new Vector3(px, py, 0), Cell.PositionOf(new Vector2Int(x, y), new Vector2Int(122, 122)));
    }

    [Fact]
    public void Odd_tile_sizes_truncate_each_half_toward_zero()
    {
        // Half of 5 is 2.5, which becomes 2 on the plus side and -2 on the minus side; rounding
        // down would give -3 there.
        Assert.Equal(new Vector3(-2, 2, 0), Cell.PositionOf(new Vector2Int(-1, 1), new Vector2Int(5, 5)));
    }

    [Theory]
    // Lower tile at layer 0 (0,0); one upper tile: covered when within one key step in both directions.
    [InlineData(1, 1, 1, true)]
    [InlineData(1, 2, 0, false)]
    [InlineData(1, -1, -1, true)]
    [InlineData(1, 0, 2, false)]
    [InlineData(2, 1, 0, true)]
    public void A_tile_is_covered_by_a_higher_layers_tile_within_one_step(int upperLayer, int ux, int uy, bool covered)
    {
        // One key step is half a tile, so tiles one step apart overlap and tiles two steps apart
        // only touch, which is why (0, 2) and (2, 0) do not cover. The third tile at (8, 8) lies
        // clear of both others.
        var level = Levels.Make(3, new[] { 1 }, (0, 0, 0, 0), (upperLayer, ux, uy, 0), (2, 8, 8, 0));
        var rig = new BoardRig(engine).Build(level);
        var lower = rig.At(0, 0, 0);
        Assert.Equal(covered, !lower.Interactable);
        // The shade has to agree with the pick rule, as it is how the player sees that a tile is
        // blocked.
        Assert.Equal(covered, lower.shade.node.activeSelf);
        Assert.True(rig.At(2, 8, 8).Interactable, "top layer tiles are never covered");
    }

    [Fact]
    public void A_tile_two_layers_down_is_covered_with_nothing_between()
    {
        // The upper tile is one step off in each direction, and the only tile of layer 1 is far
        // away, so the check must look at more than the next layer.
        var level = Levels.Make(3, new[] { 1 }, (0, 4, 4, 0), (2, 3, 5, 0), (1, -6, -6, 0));
        var rig = new BoardRig(engine).Build(level);
        Assert.False(rig.At(0, 4, 4).Interactable);
        Assert.True(rig.At(1, -6, -6).Interactable);
    }

    [Fact]
    public void Overlapping_tiles_of_one_layer_are_both_pickable_and_drawn_by_x_minus_y()
    {
        // The tiles are given out of draw order on purpose, so that the order found below must
        // come from sorting.
        var level = Levels.Make(1, new[] { 1 }, (0, 1, 0, 0), (0, 0, 0, 0), (0, 0, 1, 0));
        var rig = new BoardRig(engine).Build(level);
        Assert.All(rig.board.m_Cells, c => Assert.True(c.Interactable));
        // Draw order within the layer: (0,1) [x - y = -1], (0,0) [0], (1,0) [1].
        var layer = rig.board.m_Blocks[0].rtf;
        Assert.Equal(new[] { rig.At(0, 0, 1), rig.At(0, 0, 0), rig.At(0, 1, 0) }, layer.children.Select(n => n.GetComponent<Cell>()));
    }

    [Fact]
    public void Layers_are_drawn_bottom_first()
    {
        var level = Levels.Make(3, new[] { 1 }, (0, 0, 0, 0), (1, 0, 0, 0), (2, 0, 0, 0));
        var rig = new BoardRig(engine).Build(level);
        var container = rig.board.rtfBlockContent;
        // The container can hold other nodes, so only active ones with a Block are compared.
        Assert.Equal(rig.board.m_Blocks.Select(b => b.rtf), container.children.Where(n => n.activeSelf && n.GetComponent<Block>() != null));
    }

    [Fact]
    public void Picking_a_tile_frees_the_tiles_under_it_at_once()
    {
        var level = Levels.Make(2, new[] { 1 }, (0, 0, 0, 0), (0, 4, 0, 0), (1, 1, 1, 0));
        var rig = new BoardRig(engine).Build(level);
        Assert.False(rig.At(0, 0, 0).Interactable);
        // There is no Settle after this tap: the tile below is freed by the pick, not by the
        // arrival in the tray.
        rig.Tap(1, 1, 1);
        Assert.True(rig.At(0, 0, 0).Interactable);
        Assert.False(rig.At(0, 0, 0).shade.node.activeSelf);
    }

    [Theory]
    [InlineData(7, 1, 7)]
    [InlineData(7, 3, 47)]
    [InlineData(20, 2, 40)]
    public void A_tiles_face_is_numbered_by_type_and_skin(int type, int skin, int number)
    {
        // Skins are 20 numbers apart: type 7 in skin 3 is 7 + 2 x 20 = 47, and type 20 in skin 2
        // is 40.
        Assert.Equal(number, Cell.SpriteNumber(type, skin));
        PlayerData.CuSquareId.Value = skin;
        var rig = new BoardRig(engine).Build(Levels.Make(1, new[] { 1 }, (0, 0, 0, 0), (0, 2, 0, 0), (0, 4, 0, 0)), land: false);
        var cell = rig.board.m_Cells[0];
        cell.ResetId(type);
        Assert.Equal("方块元素" + number, cell.icon.sprite?.name);
    }

    [Fact]
    public void Tiles_redraw_their_faces_when_the_skin_changes_and_stop_listening_once_released()
    {
        var rig = new BoardRig(engine).Build(Levels.Make(1, new[] { 1 }, (0, 0, 0, 0), (0, 2, 0, 0), (0, 4, 0, 0)), land: false);
        var cell = rig.board.m_Cells[0];
        PlayerData.SetSquare(2);
        Assert.Equal("方块元素" + (cell.Id + 20), cell.icon.sprite?.name);

        // Clear releases the tile, but the test keeps its reference to see that a later skin
        // change no longer reaches it.
        rig.board.Clear();
        var before = cell.icon.sprite;
        PlayerData.SetSquare(3);
        Assert.Same(before, cell.icon.sprite);
    }

    [Fact]
    public void Five_layers_land_one_second_and_a_tenth_after_the_slide_in_starts_with_pointer_input_off_until_then()
    {
        // The first layer takes 0.7 seconds and each further one 0.1 more, so the fifth lands at
        // 0.7 + 4 x 0.1 = 1.1.
        var level = Levels.Make(5, new[] { 2 }, (0, 0, 0, 0), (1, 0, 0, 0), (2, 0, 0, 0), (3, 0, 0, 0), (4, 0, 0, 0), (4, 2, 0, 0));
        var rig = new BoardRig(engine).Build(level, land: false);
        Assert.False(engine.eventSystem.isEnabled);

        // 1.1 s at 100 frames a second: still off after 109 frames, on after the 110th.
        engine.StepFrames(109, 0.01f);
        Assert.False(engine.eventSystem.isEnabled);
        // Only the top layer is still counted as moving; input returns when this count runs out,
        // not when the first layer lands.
        Assert.Equal(1, rig.board.moveBlockCount);
        Assert.False(rig.At(4, 0, 0).Interactable);
        engine.StepFrames(1, 0.01f);
        Assert.True(engine.eventSystem.isEnabled);
        Assert.True(rig.At(4, 0, 0).Interactable);
        Assert.All(rig.board.m_Blocks, b => Assert.Equal(Vector3.Zero, b.rtf.localPosition));
    }

    [Fact]
    public void A_layer_becomes_pickable_when_it_lands_not_before()
    {
        // The upper tile is three steps from both lower ones and covers neither, so only the
        // flight can keep them from being picked.
        var level = Levels.Make(2, new[] { 1 }, (0, 0, 0, 0), (0, 6, 0, 0), (1, 3, 3, 0));
        var rig = new BoardRig(engine).Build(level, land: false);
        Assert.All(rig.board.m_Cells, c => Assert.False(c.Interactable));
        // The bottom layer lands after 0.7 s, the top one after 0.8 s.
        engine.StepFrames(70, 0.01f);
        Assert.True(rig.At(0, 0, 0).Interactable);
        Assert.False(rig.At(1, 3, 3).Interactable);
        engine.StepFrames(10, 0.01f);
        Assert.True(rig.At(1, 3, 3).Interactable);
    }

    /// <summary>
    /// Directions 0 to 3 start above, below, left and right, one screen of 1080 by 1920 away. A
    /// number outside that range, such as 7, gives no offset, and the layer must still land
    /// properly.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1920)]
    [InlineData(1, 0, -1920)]
    [InlineData(2, -1080, 0)]
    [InlineData(3, 1080, 0)]
    [InlineData(7, 0, 0)]
    public void A_layer_starts_its_slide_one_screen_away_on_its_side(int direction, float x, float y)
    {
        var level = Levels.Make(1, new[] { 1 }, (0, 0, 0, 0), (0, 2, 0, 0), (0, 4, 0, 0));
        // The direction is set on the level data before the build, as the layer takes its start
        // place from it.
        level.blockInfos[0].direction = direction;
        var rig = new BoardRig(engine).Build(level, land: false);
        engine.Step(0.01f);
        Assert.Equal(new Vector3(x, y, 0), rig.board.m_Blocks[0].rtf.localPosition);
        rig.Land();
        Assert.Equal(Vector3.Zero, rig.board.m_Blocks[0].rtf.localPosition);
    }

    [Fact]
    public void A_returning_tile_takes_its_draw_position_among_the_tiles_its_layer_holds()
    {
        var level = Levels.Make(1, new[] { 1 }, (0, 0, 0, 0), (0, 2, 0, 0), (0, 4, 0, 0));
        var rig = new BoardRig(engine).Build(level);
        var middle = rig.At(0, 2, 0);
        Assert.Equal(1, rig.board.m_Blocks[0].GetSiblingIndex(middle.Key));
        // The layer has no tile at (9, 9), so the answer is 3, the number of its tiles, although x
        // - y = 0 would sort it near the front.
        Assert.Equal(3, rig.board.m_Blocks[0].GetSiblingIndex(new Vector2Int(9, 9)));

        rig.Tap(middle);
        rig.Settle();
        rig.board.Undo();
        // The draw position is right as soon as the undo is called, before the tile has flown
        // back; otherwise it would be drawn over its neighbours on the way.
        Assert.Equal(1, middle.rtf.GetSiblingIndex());
        Assert.True(engine.StepUntil(() => middle.rtf.localPosition == middle.Position, 60, BoardRig.Frame));
        Assert.True(middle.Interactable);
    }
}
