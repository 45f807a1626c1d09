/*
 * Tests LevelRules.Check by taking a level that keeps the rules and breaking it in one named way
 * at a time. Valid builds a new level on each call, Breaks holds the edits, and the theory finds
 * an edit by the name in its InlineData row, so the names in both places must match. A second
 * theory builds one-layer levels from slot counts and tries the tag groups against the plan.
 */
namespace Pebblory.Game.Tests.Board;

public sealed class LevelRulesTests
{
    /// <summary>
    /// Nine slots on two layers: tag 1 on three slots of layer 0, six free slots, the plan (2, 1).
    /// Slots 0-5 lie on layer 0, slots 6-8 on layer 1.
    /// </summary>
    private static LevelInfo Valid()
    {
        var level = new LevelInfo
        {
            level = 1,
            cellSize = new Vector2Int(100, 100),
            cellCount = 2,
            blockCount = 2,
            blockInfos = [new BlockInfo(0, 0), new BlockInfo(1, 3)],
            spawnGroups = [2, 1],
        };
        // A position in this array becomes the index in cellInfos, which the edits in Breaks rely
        // on: 0 to 2 carry tag 1 and 3 to 5 are free.
        var keys = new[] { (-2, 2), (0, 2), (2, 2), (-2, 0), (0, 0), (2, 0) };
        for (var i = 0; i < keys.Length; i++)
            level.cellInfos.Add(new CellInfo(i < 3 ? 1 : 0, 0, new Vector2Int(keys[i].Item1, keys[i].Item2)));
        foreach (var (x, y) in new[] { (-1, 1), (1, 1), (-3, -1) })
            level.cellInfos.Add(new CellInfo(0, 1, new Vector2Int(x, y)));
        return level;
    }

    /// <summary>
    /// Each edit changes the given level in place and also adjusts values that would otherwise
    /// upset a neighbouring rule. For "tag above 20", three slots take tag 21 so they stay a
    /// triple, and cellCount rises to 21. For "21 plan entries", three ones and 18 zeros still add
    /// up to the three triples in nine slots.
    /// </summary>
    private static readonly Dictionary<string, Action<LevelInfo>> Breaks = new()
    {
        ["layer id out of place"] = l => l.blockInfos[1].id = 5,
        ["slot on a missing layer"] = l => l.cellInfos[8].blockId = 2,
        ["slot on a negative layer"] = l => l.cellInfos[8].blockId = -1,
        ["two slots on one key"] = l => l.cellInfos[4].key = l.cellInfos[3].key,
        ["negative id"] = l => l.cellInfos[3].id = -1,
        ["tag above 20"] = l => { l.cellInfos[3].id = 21; l.cellInfos[4].id = 21; l.cellInfos[5].id = 21; l.cellCount = 21; },
        ["tag on four slots"] = l => l.cellInfos[3].id = 1,
        ["empty plan"] = l => l.spawnGroups.Clear(),
        ["21 plan entries"] = l => l.spawnGroups = [1, 1, 1, .. new int[18]],
        ["negative plan entry"] = l => l.spawnGroups = [3, 1, -1],
        ["plan short of the slots"] = l => l.spawnGroups = [1, 1],
        ["more tags than plan entries"] = l =>
        {
            // The three free slots become a second complete tag group, so the triple rule stays
            // satisfied.
            for (var i = 3; i < 6; i++) l.cellInfos[i].id = 2;
            // One entry of 3 still covers all nine slots, so the total agrees and just the number
            // of tags, two against one entry, is wrong.
            l.spawnGroups = [3];
            // The palette has to exceed the highest tag, as the case of cellCount 1 with tag 1
            // shows, so tag 2 needs 3.
            l.cellCount = 3;
        },
        ["tag group larger than its plan entry"] = l =>
        {
            // Tag 1 now lies on six slots, which is two triples, while each plan entry below
            // allows one. The plan's total is still 3.
            for (var i = 3; i < 6; i++) l.cellInfos[i].id = 1;
            l.spawnGroups = [1, 1, 1];
        },
        ["no slots at all"] = l => { l.cellInfos.Clear(); l.spawnGroups = [0]; },
        ["blockCount disagrees"] = l => l.blockCount = 3,
        ["13 layers"] = l =>
        {
            // Each new id equals its index, which keeps the layer id rule satisfied; the new
            // layers hold no slots.
            for (var i = 2; i < 13; i++) l.blockInfos.Add(new BlockInfo(i, 0));
            // The count agrees with the list, so what is reported is the number of layers and not
            // a mismatch. Both faults share the BlockCount rule.
            l.blockCount = 13;
        },
        ["palette without the tag"] = l => l.cellCount = 1,
        ["palette of 22"] = l => l.cellCount = 22,
        ["no slot width"] = l => l.cellSize = new Vector2Int(0, 100),
    };

    [Fact]
    public void The_fixture_keeps_every_rule() => Assert.Empty(LevelRules.Check(Valid()));

    [Theory]
    [InlineData("layer id out of place", new[] { LevelRule.LayerId })]
    [InlineData("slot on a missing layer", new[] { LevelRule.SlotLayer })]
    [InlineData("slot on a negative layer", new[] { LevelRule.SlotLayer })]
    [InlineData("two slots on one key", new[] { LevelRule.SharedKey })]
    [InlineData("negative id", new[] { LevelRule.TagRange })]
    [InlineData("tag above 20", new[] { LevelRule.TagRange })]
    [InlineData("tag on four slots", new[] { LevelRule.TagTriples })]
    [InlineData("empty plan", new[] { LevelRule.PlanEntries, LevelRule.PlanTotal, LevelRule.TagCount })]
    [InlineData("21 plan entries", new[] { LevelRule.PlanEntries })]
    [InlineData("negative plan entry", new[] { LevelRule.PlanEntries })]
    [InlineData("plan short of the slots", new[] { LevelRule.PlanTotal })]
    [InlineData("more tags than plan entries", new[] { LevelRule.TagCount })]
    [InlineData("tag group larger than its plan entry", new[] { LevelRule.TagRank })]
    [InlineData("no slots at all", new[] { LevelRule.NoSlots })]
    [InlineData("blockCount disagrees", new[] { LevelRule.BlockCount })]
    [InlineData("13 layers", new[] { LevelRule.BlockCount })]
    [InlineData("palette without the tag", new[] { LevelRule.CellCount })]
    [InlineData("palette of 22", new[] { LevelRule.CellCount })]
    [InlineData("no slot width", new[] { LevelRule.CellSize })]
    public void Each_broken_rule_is_reported_by_name(string fault, LevelRule[] expected)
    {
        var level = Valid();
        Breaks[fault](level);
        var problems = LevelRules.Check(level);
        // Distinct allows a rule to be reported more than once, and ordering both sides leaves the
        // order of the reports open. The empty plan breaks three rules at once: it has no entries,
        // its total is 0 instead of 3, and one tag has no entry to match.
        Assert.Equal(expected.Order(), problems.Select(p => p.Rule).Distinct().Order());
        Assert.All(problems, p => Assert.False(string.IsNullOrWhiteSpace(p.Message)));
    }

    // The editor's own examples: tag groups (slots per tag), free slots, plan.
    [Theory]
    [InlineData(new[] { 6 }, 3, new[] { 1, 2 }, true)]
    [InlineData(new[] { 6, 6 }, 0, new[] { 3, 1 }, false)]
    [InlineData(new[] { 6 }, 0, new[] { 2 }, true)]
    [InlineData(new[] { 3 }, 15, new[] { 3, 2, 1 }, true)]
    [InlineData(new[] { 6, 3 }, 3, new[] { 1, 1, 2 }, true)]
    [InlineData(new[] { 9 }, 0, new[] { 1, 1, 1 }, false)]
    public void Tag_groups_rank_against_the_plan(int[] tagSlots, int freeSlots, int[] plan, bool keeps)
    {
        var level = new LevelInfo { cellSize = new Vector2Int(100, 100), cellCount = tagSlots.Length + 1, blockCount = 1 };
        level.blockInfos.Add(new BlockInfo(0, 0));
        level.spawnGroups = plan.ToList();
        // The counter runs on through both loops, so every slot gets its own key, two steps from
        // the last, and no shared key is reported.
        var x = 0;
        for (var tag = 1; tag <= tagSlots.Length; tag++)
            for (var i = 0; i < tagSlots[tag - 1]; i++)
                level.cellInfos.Add(new CellInfo(tag, 0, new Vector2Int(2 * x++, 0)));
        for (var i = 0; i < freeSlots; i++) level.cellInfos.Add(new CellInfo(0, 0, new Vector2Int(2 * x++, 0)));

        var problems = LevelRules.Check(level);
        // The cases fit triples per tag and plan entries both ranked from the largest down. Tags
        // of 6 and 6 slots need 2 and 2; against 3 and 1 the second fails, though the totals
        // match. Tags of 6 and 3 need 2 and 1, which fit the plan 1, 1, 2 once it is ranked as 2,
        // 1, 1.
        Assert.Equal(keeps, problems.Count == 0);
        if (!keeps) Assert.All(problems, p => Assert.Equal(LevelRule.TagRank, p.Rule));
    }
}
