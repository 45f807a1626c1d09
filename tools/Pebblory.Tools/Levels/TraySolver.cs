namespace Pebblory.Tools.Levels;

internal enum SolveOutcome { Won, Lost, OutOfBudget }

internal sealed record SolveResult(SolveOutcome Outcome, long Nodes, IReadOnlyList<int> Moves);

/// <summary>
/// Plays a deal with every tile type known (the game shows covered tiles too) and no props, by the
/// tray's rules: a picked tile joins the tray, three alike vanish at once, and seven tiles without
/// a triple lose. Since triples vanish as soon as they form, the tray is fixed by which tiles have
/// been picked (per type: picked mod 3), so a position is the set of picked tiles. The search is a
/// depth-first one over the pickable tiles, most promising first, remembering positions proved
/// lost (by a 64-bit hash of the picked set), and gives up after a budget of positions.
/// </summary>
internal sealed class TraySolver
{
    public const int TraySlots = 7;

    private readonly Deal _deal;
    private readonly int[] _coveredBy;
    private readonly bool[] _picked;
    private readonly int[] _tray;
    private readonly ulong[] _zobrist;
    private readonly HashSet<ulong> _lost = new();
    private readonly List<int> _path = new();
    private readonly int[][] _moves;
    private readonly long[][] _scores;
    private int _traySize;
    private int _left;
    private ulong _hash;
    private long _nodes;
    private long _budget;
    private SeededRandom? _shake;

    public TraySolver(Deal deal)
    {
        _deal = deal;
        var n = deal.Geometry.Count;
        _coveredBy = (int[])deal.Geometry.CoveredBy.Clone();
        _picked = new bool[n];
        _tray = new int[deal.TypeCount];
        _left = n;
        _zobrist = new ulong[n];
        var random = new SeededRandom(0x5EED);
        for (var i = 0; i < n; i++) _zobrist[i] = random.NextUInt64();
        _moves = new int[n + 1][];
        _scores = new long[n + 1][];
    }

    /// <summary>
    /// Searches in rounds that share the budget: the first follows the move order as it is, later
    /// ones shake the order within each kind of pick (seeded), so a wrong early choice does not
    /// hold the whole budget. Positions proved lost stay proved for every round.
    /// </summary>
    public SolveResult Solve(long budget, int rounds = 10)
    {
        var outcome = SolveOutcome.OutOfBudget;
        for (var round = 0; round < rounds && outcome == SolveOutcome.OutOfBudget; round++)
        {
            _shake = round == 0 ? null : new SeededRandom((ulong)round * 7919);
            _budget = _nodes + budget / rounds;
            ResetPosition();
            outcome = Search(0);
        }
        return new SolveResult(outcome, _nodes, outcome == SolveOutcome.Won ? _path.ToArray() : Array.Empty<int>());
    }

    private void ResetPosition()
    {
        while (_path.Count > 0)
        {
            Unpick(_path[^1]);
            _path.RemoveAt(_path.Count - 1);
        }
    }

    private SolveOutcome Search(int depth)
    {
        if (_left == 0) return SolveOutcome.Won;
        if (_lost.Contains(_hash)) return SolveOutcome.Lost;
        if (++_nodes > _budget) return SolveOutcome.OutOfBudget;

        var count = OrderedMoves(depth);
        var moves = _moves[depth];
        for (var m = 0; m < count; m++)
        {
            var tile = moves[m];
            Pick(tile);
            _path.Add(tile);
            var outcome = Search(depth + 1);
            if (outcome != SolveOutcome.Lost) return outcome;
            _path.RemoveAt(_path.Count - 1);
            Unpick(tile);
        }
        _lost.Add(_hash);
        return SolveOutcome.Lost;
    }

    /// <summary>The pickable tiles that do not lose at once, best first, into _moves[depth].</summary>
    private int OrderedMoves(int depth)
    {
        var n = _deal.Geometry.Count;
        var moves = _moves[depth] ??= new int[n];
        var scores = _scores[depth] ??= new long[n];
        var types = _deal.Types;
        var covers = _deal.Geometry.Covers;

        // Pickable copies of each type, and copies one pick away (every tile over them pickable):
        // a type with three in reach is a triple to be had.
        Span<int> reachable = stackalloc int[_deal.TypeCount];
        Span<int> nextUp = stackalloc int[_deal.TypeCount];
        var coveredByList = _deal.Geometry.CoveredByList;
        for (var i = 0; i < n; i++)
        {
            if (_picked[i]) continue;
            if (_coveredBy[i] == 0) { reachable[types[i]]++; continue; }
            var near = true;
            foreach (var upper in coveredByList[i])
                if (!_picked[upper] && _coveredBy[upper] != 0) { near = false; break; }
            if (near) nextUp[types[i]]++;
        }

        // Equivalent picks: two pickable tiles of one type that cover nothing left lead to the same game.
        Span<bool> bareSeen = stackalloc bool[_deal.TypeCount];
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            if (_picked[i] || _coveredBy[i] != 0) continue;
            var type = types[i];
            var inTray = _tray[type];
            if (inTray < 2 && _traySize + 1 >= TraySlots) continue;
            var frees = 0;
            var coversAny = false;
            foreach (var lower in covers[i])
            {
                if (_picked[lower]) continue;
                coversAny = true;
                if (_coveredBy[lower] == 1) frees++;
            }
            if (!coversAny)
            {
                if (bareSeen[type]) continue;
                bareSeen[type] = true;
            }
            // The kind of pick (finish a triple, add to a pair, start a type) decides first; within a
            // kind, types that can be finished soon, then picks that free most tiles. Every term
            // below the kind stays under its step of 1,000,000, the shake included.
            var kind = inTray == 2 ? 3 : inTray == 1 ? 2 : 1;
            var soon = inTray == 2 ? 0 : Math.Min(reachable[type] - 1, 2) * 4 + Math.Min(nextUp[type], 2);
            long score = kind * 1_000_000L + soon * 50_000L + Math.Min(frees, 99) * 1000 + Math.Max(0, 999 - i);
            if (_shake != null) score += _shake.Range(300_000);
            var at = count++;
            while (at > 0 && scores[at - 1] < score)
            {
                moves[at] = moves[at - 1];
                scores[at] = scores[at - 1];
                at--;
            }
            moves[at] = i;
            scores[at] = score;
        }
        return count;
    }

    private void Pick(int tile)
    {
        _picked[tile] = true;
        _left--;
        _hash ^= _zobrist[tile];
        foreach (var lower in _deal.Geometry.Covers[tile]) _coveredBy[lower]--;
        var type = _deal.Types[tile];
        if (_tray[type] == 2) { _tray[type] = 0; _traySize -= 2; }
        else { _tray[type]++; _traySize++; }
    }

    private void Unpick(int tile)
    {
        _picked[tile] = false;
        _left++;
        _hash ^= _zobrist[tile];
        foreach (var lower in _deal.Geometry.Covers[tile]) _coveredBy[lower]++;
        var type = _deal.Types[tile];
        if (_tray[type] == 0) { _tray[type] = 2; _traySize += 2; }
        else { _tray[type]--; _traySize--; }
    }
}
