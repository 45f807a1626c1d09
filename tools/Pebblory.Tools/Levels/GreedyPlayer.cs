namespace Pebblory.Tools.Levels;

/// <summary>
/// A player who never looks ahead: finish a triple if a pickable tile does it; else add to a tile
/// already in the tray, the type with most pickable copies first; else start the type with most
/// pickable copies. Ties go to the tile that frees most tiles, then to a seeded coin. Its win rate
/// is the level's difficulty figure.
/// </summary>
internal static class GreedyPlayer
{
    public static bool Play(Deal deal, SeededRandom random)
    {
        var n = deal.Geometry.Count;
        var types = deal.Types;
        var covers = deal.Geometry.Covers;
        var coveredBy = (int[])deal.Geometry.CoveredBy.Clone();
        var picked = new bool[n];
        var tray = new int[deal.TypeCount];
        var reachable = new int[deal.TypeCount];
        var traySize = 0;
        var best = new List<int>();

        for (var left = n; left > 0; left--)
        {
            Array.Clear(reachable);
            for (var i = 0; i < n; i++)
                if (!picked[i] && coveredBy[i] == 0) reachable[types[i]]++;

            best.Clear();
            var bestScore = long.MinValue;
            for (var i = 0; i < n; i++)
            {
                if (picked[i] || coveredBy[i] != 0) continue;
                var type = types[i];
                var frees = covers[i].Count(lower => !picked[lower] && coveredBy[lower] == 1);
                long score = tray[type] switch
                {
                    2 => 3_000_000,
                    1 => 2_000_000 + reachable[type] * 1000,
                    _ => 1_000_000 + reachable[type] * 1000,
                } + frees;
                if (score > bestScore) { bestScore = score; best.Clear(); }
                if (score == bestScore) best.Add(i);
            }
            var tile = best[random.Range(best.Count)];
            picked[tile] = true;
            foreach (var lower in covers[tile]) coveredBy[lower]--;
            var t = types[tile];
            if (tray[t] == 2) { tray[t] = 0; traySize -= 2; }
            else { tray[t]++; traySize++; }
            if (traySize >= TraySolver.TraySlots) return false;
        }
        return true;
    }
}
