namespace Pebblory.Tools.Levels;

/// <summary>How a level fares: the solver over its fixed deals and the greedy player over more.</summary>
internal sealed record LevelTrial(int LevelId, int Tiles, int Layers, int Types, int SolverWins, int SolverLost, int SolverGaveUp, long SolverNodes, int GreedyWins)
{
    public bool SolverPasses => SolverWins >= LevelSet.SolverWinsNeeded;
    public double GreedyRate => GreedyWins / (double)LevelSet.GreedyDeals;
}

/// <summary>Plays every level's deals. Deal k of level L always comes from the same seed.</summary>
internal static class LevelTrials
{
    /// <summary>Positions the solver may visit per deal before it gives up.</summary>
    public const long NodeBudget = 1_000_000;

    private const int DealPurpose = 1;
    private const int GreedyPurpose = 2;

    public static Deal DrawDeal(LevelInfo level, BoardGeometry geometry, int deal) =>
        Deal.Draw(level, geometry, SeededRandom.For(level.level, deal, DealPurpose));

    /// <summary>The solver alone over the level's deals, as the level editor shows it.</summary>
    public static LevelVerdict Verdict(LevelInfo level, long budget = NodeBudget)
    {
        var geometry = new BoardGeometry(level);
        int wins = 0, lost = 0, gaveUp = 0;
        for (var d = 0; d < LevelSet.SolverDeals; d++)
            Count(new TraySolver(DrawDeal(level, geometry, d)).Solve(budget), ref wins, ref lost, ref gaveUp);
        return new LevelVerdict(wins, LevelSet.SolverDeals, lost, gaveUp);
    }

    private static void Count(SolveResult result, ref int wins, ref int lost, ref int gaveUp)
    {
        switch (result.Outcome)
        {
            case SolveOutcome.Won: wins++; break;
            case SolveOutcome.Lost: lost++; break;
            default: gaveUp++; break;
        }
    }

    public static LevelTrial Run(LevelInfo level, long budget = NodeBudget)
    {
        var geometry = new BoardGeometry(level);
        int wins = 0, lost = 0, gaveUp = 0;
        long nodes = 0;
        for (var d = 0; d < LevelSet.SolverDeals; d++)
        {
            var result = new TraySolver(DrawDeal(level, geometry, d)).Solve(budget);
            nodes += result.Nodes;
            Count(result, ref wins, ref lost, ref gaveUp);
        }
        var greedyWins = 0;
        for (var d = 0; d < LevelSet.GreedyDeals; d++)
            if (GreedyPlayer.Play(DrawDeal(level, geometry, d), SeededRandom.For(level.level, d, GreedyPurpose))) greedyWins++;
        return new LevelTrial(level.level, geometry.Count, geometry.LayerCount, level.spawnGroups.Count,
            wins, lost, gaveUp, nodes, greedyWins);
    }
}
