using Pebblory.Tools.Levels;

namespace Pebblory.Tools.Tests.Levels;

public sealed class SolverTests
{
    /// <summary>A dealt level: every slot's id is its tile type.</summary>
    private static LevelInfo Dealt(IEnumerable<(int layer, int x, int y, int type)> tiles)
    {
        var list = tiles.ToList();
        var level = new LevelInfo();
        for (var i = 0; i <= list.Max(t => t.layer); i++) level.blockInfos.Add(new BlockInfo(i, 0));
        foreach (var (layer, x, y, type) in list) level.cellInfos.Add(new CellInfo(type, layer, new Vector2Int(x, y)));
        return level;
    }

    /// <summary>One stack of twelve tiles on one key, types from the top down: only one order of play.</summary>
    private static LevelInfo Tower(string topDown) =>
        Dealt(topDown.Select((ch, depth) => (topDown.Length - 1 - depth, 0, 0, ch - 'A' + 1)));

    [Fact]
    public void A_tower_dealt_in_triples_is_won_top_down()
    {
        var result = new TraySolver(Deal.AsDealt(Tower("AAABBBCCCDDD"))).Solve(1000);

        Assert.Equal(SolveOutcome.Won, result.Outcome);
        Assert.Equal(12, result.Moves.Count);
        Assert.True(GreedyPlayer.Play(Deal.AsDealt(Tower("AAABBBCCCDDD")), new SeededRandom(1)));
    }

    [Fact]
    public void A_tower_whose_only_order_fills_the_tray_with_seven_is_proved_lost()
    {
        // A B C D A B C: seven tiles and no three alike before the second D can come.
        var deal = Deal.AsDealt(Tower("ABCDABCDABCD"));
        Assert.Equal(SolveOutcome.Lost, new TraySolver(deal).Solve(1000).Outcome);
        Assert.False(GreedyPlayer.Play(deal, new SeededRandom(1)));
    }

    [Fact]
    public void Out_of_budget_is_neither_a_win_nor_a_proof()
    {
        var deal = Deal.AsDealt(Tower("AAABBBCCCDDD"));
        var result = new TraySolver(deal).Solve(budget: 3, rounds: 1);
        Assert.Equal(SolveOutcome.OutOfBudget, result.Outcome);
        Assert.Empty(result.Moves);
    }

    [Fact]
    public void Some_deal_the_greedy_player_loses_is_won_by_looking_ahead()
    {
        var rng = new Random(5);
        var found = false;
        for (var attempt = 0; attempt < 400 && !found; attempt++)
        {
            var level = RandomDealt(rng, tiles: 15, types: 5, layers: 3);
            var deal = Deal.AsDealt(level);
            if (GreedyPlayer.Play(deal, new SeededRandom(1))) continue;
            var solver = new TraySolver(deal).Solve(100_000);
            if (solver.Outcome != SolveOutcome.Won) continue;
            Referee.Replay(level, solver.Moves.Select(i => deal.Geometry.Slots[i]).ToList());
            found = true;
        }
        Assert.True(found, "no deal where looking ahead beats the greedy player");
    }

    [Fact]
    public void The_solver_agrees_with_exhaustive_play_and_its_wins_replay_by_the_tray_rules()
    {
        var rng = new Random(20240);
        int wins = 0, losses = 0;
        for (var n = 0; n < 300; n++)
        {
            var level = RandomDealt(rng, tiles: 3 * rng.Next(4, 7), types: 6, layers: rng.Next(4, 7), side: 2);
            var deal = Deal.AsDealt(level);
            var result = new TraySolver(deal).Solve(1_000_000);
            var truth = Exhaustive.CanWin(level);
            Assert.Equal(truth ? SolveOutcome.Won : SolveOutcome.Lost, result.Outcome);
            if (truth)
            {
                Referee.Replay(level, result.Moves.Select(i => deal.Geometry.Slots[i]).ToList());
                wins++;
            }
            else losses++;
        }
        // The sample must hold both kinds, or the comparison proves little.
        Assert.True(wins > 30 && losses > 30, $"{wins} wins, {losses} losses");
    }

    /// <summary>
    /// Tiles on a small board: each layer's tiles on distinct keys of a side x side patch, every
    /// other layer shifted half a tile, types dealt in whole triples over the given number of types.
    /// </summary>
    private static LevelInfo RandomDealt(Random rng, int tiles, int types, int layers, int side = 3)
    {
        var spots = new List<(int layer, int x, int y)>();
        for (var layer = 0; layer < layers; layer++)
            for (var x = 0; x < side; x++)
                for (var y = 0; y < side; y++)
                    spots.Add((layer, 2 * x + layer % 2, 2 * y + layer % 2));
        tiles = Math.Min(tiles, spots.Count / 3 * 3);
        types = Math.Min(types, tiles / 3);
        var typeList = Enumerable.Range(0, tiles).Select(i => 1 + i / 3 % types).OrderBy(_ => rng.Next()).ToList();
        var chosen = spots.OrderBy(_ => rng.Next()).Take(tiles).ToList();
        return Dealt(chosen.Select((s, i) => (s.layer, s.x, s.y, typeList[i])));
    }
}

/// <summary>Plays every order of picks (for boards of up to about 20 tiles), remembering lost positions.</summary>
internal static class Exhaustive
{
    public static bool CanWin(LevelInfo dealt)
    {
        var cells = dealt.cellInfos;
        var lost = new HashSet<int>();
        bool Covered(int i, int picked) => cells.Where((c, j) => (picked & (1 << j)) == 0 && c.blockId > cells[i].blockId
            && Math.Abs(c.key.x - cells[i].key.x) <= 1 && Math.Abs(c.key.y - cells[i].key.y) <= 1).Any();
        bool Search(int picked)
        {
            if (picked == (1 << cells.Count) - 1) return true;
            if (lost.Contains(picked)) return false;
            for (var i = 0; i < cells.Count; i++)
            {
                if ((picked & (1 << i)) != 0 || Covered(i, picked)) continue;
                var next = picked | (1 << i);
                var tray = cells.Where((c, j) => (next & (1 << j)) != 0).GroupBy(c => c.id).Sum(g => g.Count() % 3);
                if (tray < 7 && Search(next)) return true;
            }
            lost.Add(picked);
            return false;
        }
        return Search(0);
    }
}

/// <summary>
/// Replays picks by the board's own rules, independently of the solver: a tile may be picked only
/// while no tile of a higher layer lies within one half tile of it; it is inserted right after the
/// rightmost tile of its type (or at the right end); three alike side by side vanish; seven tiles
/// without a triple lose. The picks must clear board and tray.
/// </summary>
internal static class Referee
{
    public static void Replay(LevelInfo dealt, IReadOnlyList<CellInfo> picks)
    {
        var board = dealt.cellInfos.ToList();
        var tray = new List<int>();
        foreach (var pick in picks)
        {
            var tile = board.Single(c => c.blockId == pick.blockId && c.key == pick.key);
            Assert.DoesNotContain(board, c => c.blockId > tile.blockId && Math.Abs(c.key.x - tile.key.x) <= 1 && Math.Abs(c.key.y - tile.key.y) <= 1);
            Assert.True(tray.Count <= 6, "picked with a full tray");
            board.Remove(tile);
            var at = tray.LastIndexOf(tile.id);
            at = at < 0 ? tray.Count : at + 1;
            tray.Insert(at, tile.id);
            if (at >= 2 && tray[at - 1] == tile.id && tray[at - 2] == tile.id) tray.RemoveRange(at - 2, 3);
            Assert.True(tray.Count < 7, "seven tiles in the tray without a triple");
        }
        Assert.Empty(board);
        Assert.Empty(tray);
    }
}
