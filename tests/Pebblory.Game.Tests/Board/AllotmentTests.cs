namespace Pebblory.Game.Tests.Board;

/// <summary>Dealing tile types on the board, over many seeds: what every deal keeps and how the draws spread.</summary>
public sealed class AllotmentTests : BoardTest
{
    private const int Seeds = 2000;

    /// <summary>A one-layer level with <paramref name="tagged"/> slots of tag 1 and the rest free.</summary>
    private static LevelInfo Plan(int[] plan, int tagged = 0)
    {
        var total = 3 * plan.Sum();
        var slots = Enumerable.Range(0, total).Select(i => (0, i % 10 * 2, i / 10 * 2, i < tagged ? 1 : 0)).ToArray();
        return Levels.Make(1, plan, slots);
    }

    /// <summary>Deals the level's copy with a seeded generator on a board, without building tiles.</summary>
    private LevelInfo Deal(LevelInfo level, int seed, GameBoard board)
    {
        var copy = level.Clone();
        copy.cellInfos = level.cellInfos.Select(c => new CellInfo(c.id, c.blockId, c.key)).ToList();
        board.levelInfo = copy;
        board.random = new SeededRandom(seed);
        board.AllotCellId();
        return copy;
    }

    private static Dictionary<int, int> Counts(LevelInfo dealt) => dealt.cellInfos.GroupBy(c => c.id).ToDictionary(g => g.Key, g => g.Count());

    private static int[] ShuffledTypes(int seed)
    {
        var types = Enumerable.Range(1, 20).ToArray();
        new SeededRandom(seed).Shuffle(types);
        return types;
    }

    [Fact]
    public void Every_deal_gives_each_plan_entry_its_own_type_from_1_to_20_with_its_tiles()
    {
        var board = new BoardRig(engine).board;
        int[] plan = [4, 3, 3, 2, 1, 1, 1];
        var level = Plan(plan, tagged: 6);
        for (var seed = 0; seed < Seeds; seed++)
        {
            var counts = Counts(Deal(level, seed, board));
            Assert.All(counts.Keys, type => Assert.InRange(type, 1, 20));
            Assert.Equal(plan.Select(p => 3 * p).Order(), counts.Values.Order());
        }
    }

    [Fact]
    public void Plan_two_and_one_untagged_takes_the_back_of_the_type_list_the_six_on_its_last_entry()
    {
        var board = new BoardRig(engine).board;
        var level = Plan([2, 1]);
        for (var seed = 0; seed < 200; seed++)
        {
            var counts = Counts(Deal(level, seed, board));
            var types = ShuffledTypes(seed);
            Assert.Equal(6, counts[types[19]]);
            Assert.Equal(3, counts[types[0]]);
            Assert.Equal(2, counts.Count);
        }
    }

    [Theory]
    // plan, tagged slots, how many tiles the tag's type always gets (0: see the spread test)
    [InlineData(new[] { 3, 2, 2, 1 }, 6, 9)]   // c = 1: the group of 2 triples always takes the 3
    [InlineData(new[] { 2, 2 }, 6, 6)]          // c = 0: it takes a 2 and no free slots
    [InlineData(new[] { 1 }, 3, 3)]
    public void A_tag_group_takes_the_plan_entry_its_rank_allows(int[] plan, int tagged, int tagTiles)
    {
        var board = new BoardRig(engine).board;
        var level = Plan(plan, tagged);
        for (var seed = 0; seed < 500; seed++)
        {
            var dealt = Deal(level, seed, board);
            var tagType = dealt.cellInfos[0].id;
            Assert.All(dealt.cellInfos.Take(tagged), c => Assert.Equal(tagType, c.id));
            Assert.Equal(tagTiles, dealt.cellInfos.Count(c => c.id == tagType));
            // Tagged groups take the front of the cut type list (a one-entry list keeps only the last type).
            Assert.Equal(ShuffledTypes(seed)[plan.Length > 1 ? 0 : 19], tagType);
            Assert.Equal(plan.Select(p => 3 * p).Order(), Counts(dealt).Values.Order());
        }
    }

    [Fact]
    public void A_group_of_one_triple_under_plan_three_two_one_takes_the_three_or_the_two_evenly()
    {
        var board = new BoardRig(engine).board;
        var level = Plan([3, 2, 1], tagged: 3);
        var took = new Dictionary<int, int>();
        for (var seed = 0; seed < Seeds; seed++)
        {
            var dealt = Deal(level, seed, board);
            var tiles = dealt.cellInfos.Count(c => c.id == dealt.cellInfos[0].id);
            took[tiles] = took.GetValueOrDefault(tiles) + 1;
        }
        Assert.Equal(new[] { 6, 9 }, took.Keys.Order());
        // Half and half within about four standard deviations (22 of 2000).
        Assert.InRange(took[9], Seeds / 2 - 90, Seeds / 2 + 90);
    }

    [Fact]
    public void Over_many_deals_every_tile_type_comes_up_about_equally()
    {
        var board = new BoardRig(engine).board;
        var level = Plan([2, 1, 1]);
        var seen = new int[21];
        for (var seed = 0; seed < Seeds; seed++)
            foreach (var type in Counts(Deal(level, seed, board)).Keys) seen[type]++;
        // Three types a deal: 300 expected per type; allow six standard deviations.
        for (var type = 1; type <= 20; type++) Assert.InRange(seen[type], 300 - 100, 300 + 100);
    }

    [Fact]
    public void The_layer_shuffle_keeps_how_many_tiles_of_each_type_every_layer_has()
    {
        var level = Levels.Make(2, new[] { 2, 2 },
            (0, 0, 0, 1), (0, 2, 0, 1), (0, 4, 0, 1), (0, 6, 0, 2), (0, 8, 0, 2), (0, 10, 0, 2),
            (1, 0, 4, 1), (1, 2, 4, 1), (1, 4, 4, 1), (1, 6, 4, 2), (1, 8, 4, 2), (1, 10, 4, 2));
        var changed = 0;
        for (var seed = 0; seed < 20; seed++)
        {
            var rig = new BoardRig(engine, new SeededRandom(seed));
            var dealt = level.Clone();
            dealt.cellInfos = level.cellInfos.Select(c => new CellInfo(c.id, c.blockId, c.key)).ToList();
            rig.board.Build(dealt);
            var before = rig.board.m_Blocks.Select(b => b.cells.Values.Select(c => c.Id).Order().ToArray()).ToArray();
            var order = rig.board.m_Cells.Select(c => c.Id).ToArray();
            rig.board.RandomSameBlockCellIds();
            Assert.Equal(before, rig.board.m_Blocks.Select(b => b.cells.Values.Select(c => c.Id).Order().ToArray()).ToArray());
            if (!order.SequenceEqual(rig.board.m_Cells.Select(c => c.Id))) changed++;
            Assert.All(rig.board.m_Cells, c => Assert.Equal("方块元素" + c.Id, c.icon.sprite?.name));
            rig.board.Clear();
        }
        Assert.True(changed > 10, $"the shuffle changed only {changed} of 20 boards");
    }
}
