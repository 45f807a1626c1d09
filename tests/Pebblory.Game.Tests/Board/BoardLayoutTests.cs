/*
 * Works out where the tiles of each level file would lie, in canvas units, without building a
 * board. The board area and the controls to keep clear are measured once from a window; then each
 * slot's key and cell size give a tile square that must stay inside the area and overlap none of
 * those controls. A failure names the file, key and layer.
 */
using System.Numerics;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Board;

/// <summary>Every shipped level fits the board window: each tile lies on the board area that takes the pointer, clear of the tray and the top bar.</summary>
public sealed class BoardLayoutTests : BoardTest
{
    [Fact]
    public void Every_shipped_level_lies_on_the_board_area_between_the_top_bar_and_the_tray()
    {
        using var rig = new WindowRig(engine);
        var window = rig.window;
        var canvas = window.node;
        Rect InCanvas(Node n)
        {
            // Corners 0 and 2 are opposite, lowest and highest, so they span the whole rect as
            // long as the node is not rotated.
            Span<Vector2> c = stackalloc Vector2[4];
            n.GetWorldCorners(c);
            var a = canvas.InverseTransformPoint(c[0]);
            var b = canvas.InverseTransformPoint(c[2]);
            return new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
        }
        var area = InCanvas(window.board.node);
        var container = canvas.InverseTransformPoint(new Vector2(window.board.rtfBlockContent.position.X, window.board.rtfBlockContent.position.Y));
        var keepClear = new[] { window.board.rtfResultContent, window.btnBox.node.parent!, window.btnPot.node.parent!, window.starSlider.node.parent!, window.btnPause.node }
            .Select(n => (n.name, rect: InCanvas(n))).ToList();

        var folder = Path.Combine(FixtureContent.RepositoryRoot(), "content", "Game", "Resources", LevelFile.Folder);
        var files = Directory.EnumerateFiles(folder, "*.txt").ToList();
        // Without this, an empty folder would let the loop pass with nothing checked.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var level = LevelFile.Read(File.ReadAllText(file), file)!.Clone();
            foreach (var slot in level.cellInfos)
            {
                // Cell positions are relative to the layer container, so its origin is added.
                var centre = container + new Vector2(Cell.PositionOf(slot.key, level.cellSize).X, Cell.PositionOf(slot.key, level.cellSize).Y);
                // 61 is half the tile's 122: a centre at x = 0 spans -61 to 61.
                var tile = new Rect(centre.X - 61, centre.Y - 61, 122, 122);
                // Touching the area's edge still counts as inside.
                Assert.True(area.xMin <= tile.xMin && tile.xMax <= area.xMax && area.yMin <= tile.yMin && tile.yMax <= area.yMax,
                    $"{Path.GetFileName(file)}: the tile at {slot.key} of layer {slot.blockId} leaves the board area");
                foreach (var (name, rect) in keepClear)
                    Assert.False(rect.Overlaps(tile), $"{Path.GetFileName(file)}: the tile at {slot.key} of layer {slot.blockId} lies under {name}");
            }
        }
    }
}
