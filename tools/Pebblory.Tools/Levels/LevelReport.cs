/*
 * Renders a played level set as one Markdown text: a preamble, a summary table with one row per
 * map, then a table per map whose lines come from Row. It only builds the string; LevelsCommand
 * compares and saves it. Both lists are looked up by level id minus 1, so they must hold the full
 * set in id order, as BuildAll and RunTrials deliver it.
 */
using System.Globalization;
using System.Text;

namespace Pebblory.Tools.Levels;

/// <summary>The level report (content/src/levels/report.md): per map a summary, per level its figures.</summary>
internal static class LevelReport
{
    /// <summary>
    /// The budget is only quoted in the preamble, so it must be the one the trials were run with.
    /// </summary>
    public static string Write(IReadOnlyList<BuiltLevel> built, IReadOnlyList<LevelTrial> trials, long budget)
    {
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.Append("# Level set\n\n");
        text.Append("Written by `dotnet run --project tools/Pebblory.Tools -- levels` from `shapes.txt` and `levels.txt`;\n");
        text.Append("every figure comes from fixed seeds, so a run on an unchanged recipe book writes this file again as it is.\n\n");
        text.Append(inv, $"- Solver: {LevelSet.SolverDeals} deals per level, every tile type known, no props, at most {budget:N0} positions per deal;\n");
        text.Append(inv, $"  a level ships only when it wins at least {LevelSet.SolverWinsNeeded}. \"lost\" deals were proved unwinnable, \"gave up\" ran out of positions.\n");
        text.Append(inv, $"- Greedy: a player without look-ahead over {LevelSet.GreedyDeals} deals (the first {LevelSet.SolverDeals} are the solver's); its win rate is the\n");
        text.Append("  difficulty figure: the lower, the harder.\n\n");

        text.Append("| Map | Levels | Tiles | Layers | Types | Solver wins (fewest) | Greedy win rate (mean) |\n");
        text.Append("|---:|---|---|---|---|---:|---:|\n");
        for (var map = 1; map <= LevelSet.MapCount; map++)
        {
            // Map 2 gives the ids 21 to 40, which sit at indexes 20 to 39 of both lists.
            var ids = Enumerable.Range(LevelSet.FirstLevelId(map), LevelSet.LevelsPerMap).ToList();
            var ts = ids.Select(id => trials[id - 1]).ToList();
            text.Append(inv, $"| {map} | {ids[0]}-{ids[^1]} | {Span(ts.Select(t => t.Tiles))} | {Span(ts.Select(t => t.Layers))} | {Span(ts.Select(t => t.Types))} | ");
            // The fewest wins rather than the mean, so a single weak level shows in its map's row.
            text.Append(inv, $"{ts.Min(t => t.SolverWins)}/{LevelSet.SolverDeals} | {Percent(ts.Average(t => t.GreedyRate))} |\n");
        }

        for (var map = 1; map <= LevelSet.MapCount; map++)
        {
            text.Append(inv, $"\n## Map {map}\n\n");
            text.Append("| Level | Shape | Steps | Directions | Tags | Tiles | Layers | Types | Solver | Lost | Gave up | Greedy |\n");
            text.Append("|---:|---|---|---|---|---:|---:|---:|---:|---:|---:|---:|\n");
            for (var id = LevelSet.FirstLevelId(map); id < LevelSet.FirstLevelId(map) + LevelSet.LevelsPerMap; id++)
                text.Append(Row(built[id - 1], trials[id - 1])).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>One level's line of the report.</summary>
    public static string Row(BuiltLevel built, LevelTrial t)
    {
        var inv = CultureInfo.InvariantCulture;
        var r = built.Recipe;
        // Read from the built record, one entry per layer: a recipe with two directions shows them
        // alternating over all its layers. For a hand-made level they come from the saved file,
        // while shape, steps and tags still come from the recipe.
        var directions = string.Concat(built.Level.blockInfos.Select(b => b.direction.ToString(inv)));
        // Negative layers count back from the highest and print as "top": layer -1 with 3 slots
        // gives "top:3".
        var tags = r.Tags.Count == 0 ? "-" : string.Join(" ", r.Tags.Select(s => (s.Layer < 0 ? "top" : s.Layer.ToString(inv)) + ":" + s.Count.ToString(inv)));
        return string.Create(inv,
            $"| {t.LevelId} | {r.ShapeName} | {(r.Steps.Length == 0 ? "-" : r.Steps)} | {directions} | {tags} | {t.Tiles} | {t.Layers} | {t.Types} | " +
            $"{t.SolverWins}/{LevelSet.SolverDeals} | {t.SolverLost} | {t.SolverGaveUp} | {Percent(t.GreedyRate)} |");
    }

    private static string Span(IEnumerable<int> values)
    {
        // Listed once because the values are read several times; Min throws on an empty list. 24
        // to 60 gives "24-60", all 24 gives "24".
        var list = values.ToList();
        return list.Min() == list.Max() ? list.Min().ToString(CultureInfo.InvariantCulture) : $"{list.Min()}-{list.Max()}";
    }

    /// <summary>
    /// Takes a fraction from 0 to 1: 17 wins in 50 deals, 0.34, gives "34 %".
    /// </summary>
    private static string Percent(double rate) => (rate * 100).ToString("0", CultureInfo.InvariantCulture) + " %";
}
