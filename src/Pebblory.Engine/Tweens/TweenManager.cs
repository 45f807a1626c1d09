namespace Pebblory.Engine;

/// <summary>Runs every live tween once per frame in the tween phase.</summary>
/// <remarks>
/// One list, walked once per frame; tweens made during the walk (in callbacks) wait in a second list
/// and join from the next frame on. Dead tweens and tweens taken into sequences are dropped at the
/// end of the walk. Nothing here allocates in steady state.
/// </remarks>
public sealed class TweenManager
{
    internal enum Match { Target, TargetOrId, NodeOrItsComponents }

    private readonly List<Tween> _tweens = new(64);
    private readonly List<Tween> _added = new(16);
    private bool _updating;

    internal TweenManager() { }

    /// <summary>Tweens that are alive and run by themselves (not inside a sequence).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens) if (IsRoot(t)) n++;
            foreach (var t in _added) if (IsRoot(t)) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.manager = this;
        (_updating ? _added : _tweens).Add(tween);
        return tween;
    }

    internal void Update(GameClock clock)
    {
        _updating = true;
        try
        {
            var n = _tweens.Count;
            for (var i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (!IsRoot(t)) continue;
                try { t.Advance(t.unscaled ? clock.unscaledDeltaTime : clock.deltaTime); }
                catch (Exception e)
                {
                    // A getter or setter that throws would throw every frame: stop that tween.
                    Log.Exception(e);
                    t.MarkKilled(runCallbacks: false);
                }
            }
        }
        finally { _updating = false; }

        var w = 0;
        for (var r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (IsRoot(t)) _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
        foreach (var t in _added) if (IsRoot(t)) _tweens.Add(t);
        _added.Clear();
    }

    /// <summary>Kills every tween whose target is this object (a node or one of its components), without completion.</summary>
    public int KillTarget(object target) => Kill(target, Match.Target, complete: false);

    /// <summary>Kills the tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false) => Kill(targetOrId, Match.TargetOrId, complete);

    /// <summary>Kills the tweens whose target is the node or any component on it.</summary>
    public int KillNode(Node node, bool complete = false) => Kill(node, Match.NodeOrItsComponents, complete);

    /// <summary>
    /// Kills, without completion, the tweens that loop for ever on the node or anything below it (a
    /// sequence counts when any tween in it does): nothing would ever end them on a hidden window.
    /// Tweens that end by themselves are left to run out and call their completions.
    /// </summary>
    public int KillLoopsUnder(Node root)
    {
        bool Under(Tween t) => t.target switch
        {
            Node n => n == root || n.IsChildOf(root),
            Component c => NodeOf(c) is { } n && (n == root || n.IsChildOf(root)),
            _ => false,
        };
        var count = 0;
        foreach (var t in _tweens.Concat(_added).ToList())
        {
            if (!IsRoot(t) || !t.LoopsForever) continue;
            if (t is Sequence s ? s.Any(Under) : Under(t)) count += KillOne(t, complete: false);
        }
        return count;
    }

    /// <summary>Every live tween, described (see <see cref="Tween.ToString"/>), for messages about what still runs.</summary>
    public IEnumerable<string> Describe() => _tweens.Concat(_added).Where(IsRoot).Select(t => t.ToString());

    /// <summary>Kills every tween; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var count = 0;
        // By index: completion callbacks may add tweens, which are left alone.
        var n = _tweens.Count;
        for (var i = 0; i < n; i++) count += KillOne(_tweens[i], complete);
        var m = _added.Count;
        for (var i = 0; i < m; i++) count += KillOne(_added[i], complete);
        return count;
    }

    /// <summary>Whether a live tween has this target or id (also inside sequences); optionally only a playing one.</summary>
    public bool IsTweening(object targetOrId, bool alsoCheckIfIsPlaying = false)
    {
        if (targetOrId == null) return false;
        return AnyTweening(_tweens, targetOrId, alsoCheckIfIsPlaying) || AnyTweening(_added, targetOrId, alsoCheckIfIsPlaying);
    }

    /// <summary>Completes the tweens whose target or id matches; returns how many.</summary>
    public int Complete(object targetOrId) => ForEachMatch(targetOrId, static t => t.Complete());

    public int Pause(object targetOrId) => ForEachMatch(targetOrId, static t => t.Pause());

    public int Play(object targetOrId) => ForEachMatch(targetOrId, static t => t.Play());

    /// <summary>Drops every tween without running callbacks (the engine is shutting down).</summary>
    internal void Clear()
    {
        foreach (var t in _tweens) t.MarkKilled(runCallbacks: false);
        foreach (var t in _added) t.MarkKilled(runCallbacks: false);
        _tweens.Clear();
        _added.Clear();
    }

    // ---- matching -------------------------------------------------------------------------------

    private static bool IsRoot(Tween t) => !t.killed && t.parent == null;

    internal static bool Matches(Tween t, object key, Match match) => match switch
    {
        Match.Target => ReferenceEquals(t.target, key),
        Match.TargetOrId => ReferenceEquals(t.target, key) || (t.id != null && t.id.Equals(key)),
        _ => ReferenceEquals(t.target, key) || (t.target is Component c && ReferenceEquals(NodeOf(c), key)),
    };

    /// <summary>The node a live component sits on; null for a destroyed or unattached one.</summary>
    internal static Node? NodeOf(Component c)
    {
        if (c.destroyed) return null;
        try { return c.node; }
        catch (InvalidOperationException) { return null; }
    }

    private int Kill(object key, Match match, bool complete)
    {
        if (key == null) return 0;
        var count = 0;
        var n = _tweens.Count;
        for (var i = 0; i < n; i++) count += KillMatching(_tweens[i], key, match, complete);
        var m = _added.Count;
        for (var i = 0; i < m; i++) count += KillMatching(_added[i], key, match, complete);
        return count;
    }

    private static int KillMatching(Tween t, object key, Match match, bool complete)
    {
        if (!IsRoot(t)) return 0;
        if (Matches(t, key, match)) return KillOne(t, complete);
        return t is Sequence s ? s.KillNested(key, match, complete) : 0;
    }

    private static int KillOne(Tween t, bool complete)
    {
        if (!IsRoot(t)) return 0;
        t.Kill(complete);
        return 1;
    }

    private static bool AnyTweening(List<Tween> list, object key, bool playing)
    {
        foreach (var t in list)
        {
            if (!IsRoot(t) || (playing && !t.IsPlaying())) continue;
            if (Matches(t, key, Match.TargetOrId)) return true;
            if (t is Sequence s && s.HasNested(key, Match.TargetOrId)) return true;
        }
        return false;
    }

    private int ForEachMatch(object targetOrId, Action<Tween> action)
    {
        if (targetOrId == null) return 0;
        var count = 0;
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (IsRoot(t) && Matches(t, targetOrId, Match.TargetOrId)) { action(t); count++; }
        }
        var m = _added.Count;
        for (var i = 0; i < m; i++)
        {
            var t = _added[i];
            if (IsRoot(t) && Matches(t, targetOrId, Match.TargetOrId)) { action(t); count++; }
        }
        return count;
    }
}
