/*
 * Pins down how a one-letter step makes the next layer of tiles from the one below, and how a
 * finished stack is trimmed to a multiple of three. Positions count in half tiles: neighbours in a
 * layer are 2 apart, and a shift of 1 lays a tile across the seam between two others. Results are
 * compared as text through Keys.
 */
using Pebblory.Tools.Levels;

namespace Pebblory.Tools.Tests.Levels;

public sealed class LayerStepsTests
{
    /// <summary>
    /// Nine tiles in three rows, centred on 0,0.
    /// </summary>
    private static readonly Vector2Int[] Square3 =
        [.. from x in new[] { -2, 0, 2 } from y in new[] { -2, 0, 2 } select new Vector2Int(x, y)];

    /// <summary>
    /// Sorts by y and then x, so the order in which tiles were produced does not matter. Expected
    /// texts compared directly must be written in that order.
    /// </summary>
    private static string Keys(IEnumerable<Vector2Int> keys) =>
        string.Join(" ", keys.OrderBy(k => k.y).ThenBy(k => k.x).Select(k => $"{k.x},{k.y}"));

    /// <summary>
    /// For example, 'p' gives the four tiles over the inner corners, 'o' drops the middle tile, and
    /// 'l' and 'u' keep all nine but move them by one, to x - 1 and to y + 1.
    /// </summary>
    [Theory]
    [InlineData('p', "-1,-1 1,-1 -1,1 1,1")]
    [InlineData('h', "-1,-2 1,-2 -1,0 1,0 -1,2 1,2")]
    [InlineData('v', "-2,-1 0,-1 2,-1 -2,1 0,1 2,1")]
    [InlineData('t', "-2,-2 0,-2 2,-2 -2,0 0,0 2,0 -2,2 0,2 2,2")]
    [InlineData('e', "0,0")]
    [InlineData('o', "-2,-2 0,-2 2,-2 -2,0 2,0 -2,2 0,2 2,2")]
    [InlineData('c', "-2,-2 2,-2 0,0 -2,2 2,2")]
    [InlineData('u', "-2,-1 0,-1 2,-1 -2,1 0,1 2,1 -2,3 0,3 2,3")]
    [InlineData('l', "-3,-2 -1,-2 1,-2 -3,0 -1,0 1,0 -3,2 -1,2 1,2")]
    public void Each_step_builds_the_next_layer_from_a_square_of_nine(char step, string expected) =>
        Assert.Equal(expected, Keys(LayerSteps.Next(Square3, step)));

    [Fact]
    public void Every_step_on_every_shipped_outline_keeps_the_editor_placement_rules()
    {
        var shapes = RecipeBook.ReadShapes(new LevelPaths(Pebblory.Engine.Application.contentPath).ShapesFile);
        foreach (var shape in shapes.Values)
            foreach (var step in LayerSteps.Letters)
            {
                var next = LayerSteps.Next(shape.Keys().ToList(), step);
                // A step can leave no tile on some outlines, and then there is no upper layer to
                // check.
                if (next.Count == 0) continue;
                var level = new LevelInfo();
                level.cellInfos.AddRange(shape.Keys().Select(k => new CellInfo(0, 0, k)));
                level.cellInfos.AddRange(next.Select(k => new CellInfo(0, 1, k)));
                // Messages that contain "outside" are not counted here; any other problem fails
                // the outline and step named in the message.
                var problems = LevelBuilder.DesignChecks(level).Where(p => !p.Contains("outside")).ToList();
                Assert.True(problems.Count == 0, $"{shape.Name} + '{step}': {string.Join("; ", problems)}");
            }
    }

    [Theory]
    // 16 + 9 = 25 tiles: the middle tile of the top layer goes.
    [InlineData("p", 4, 24, "-2,-2 2,-2 -2,0 2,0 -2,2 0,2 2,2 0,-2")]
    // 9 + 4 = 13 tiles: no middle tile on top, so two mirrored pairs go and the layer with them.
    [InlineData("p", 3, 9, "-2,-2 0,-2 2,-2 -2,0 0,0 2,0 -2,2 0,2 2,2")]
    // 16 + 4 = 20 tiles: the upper mirrored pair of the top layer goes.
    [InlineData("e", 4, 18, "-1,-1 1,-1")]
    public void Trimming_to_whole_triples_keeps_the_top_layer_symmetric(string steps, int side, int total, string top)
    {
        // Centres the square on 0,0: side 4 gives -3, -1, 1, 3 and side 3 gives -2, 0, 2.
        var square = (from x in Enumerable.Range(0, side) from y in Enumerable.Range(0, side)
                      select new Vector2Int(2 * x - (side - 1), 2 * y - (side - 1))).ToList();
        var layers = new List<List<Vector2Int>> { square };
        foreach (var step in steps) layers.Add(LayerSteps.Next(layers[^1], step));
        // Changes the lists in place and may drop the top layer altogether, so the last layer
        // afterwards can be the square itself, as in the case that goes from 13 tiles to 9.
        LevelBuilder.TrimToTriples(layers);

        Assert.Equal(total, layers.Sum(l => l.Count));
        // The expected tiles go through Keys too, so the case may list them in any order.
        Assert.Equal(Keys(top.Split(' ').Select(p => p.Split(',')).Select(p => new Vector2Int(int.Parse(p[0]), int.Parse(p[1])))), Keys(layers[^1]));
        // Symmetry here means left to right: each tile at x, y needs a partner at -x, y, and a
        // tile at x 0 is its own.
        Assert.All(layers[^1], k => Assert.Contains(new Vector2Int(-k.x, k.y), layers[^1]));
    }
}
