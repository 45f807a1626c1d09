namespace Pebblory.Engine;

/// <summary>The root nodes of one engine and the list of live components that take part in frames.</summary>
public sealed class Scene
{
    internal readonly List<Node> rootList = new();
    private readonly List<Component> _live = new();
    private Component[] _frameBuffer = new Component[64];
    private readonly List<Component> _unstarted = new();
    private readonly List<IImmediateDrawn> _immediate = new();
    private IImmediateDrawn[] _immediateBuffer = Array.Empty<IImmediateDrawn>();

    public Engine engine { get; }

    internal Scene(Engine engine) => this.engine = engine;

    public IReadOnlyList<Node> roots => rootList;

    internal void AddRoot(Node n) => rootList.Add(n);
    internal void RemoveRoot(Node n) => rootList.Remove(n);
    internal int RootIndex(Node n) => rootList.IndexOf(n);

    internal void Register(Component c)
    {
        _live.Add(c);
        if (!c.started) _unstarted.Add(c);
        if (c is IImmediateDrawn d) _immediate.Add(d);
    }

    internal void Unregister(Component c)
    {
        _live.Remove(c);
        _unstarted.Remove(c);
        if (c is IImmediateDrawn d) _immediate.Remove(d);
    }

    /// <summary>Whether any live component draws in the immediate-mode pass.</summary>
    internal bool hasImmediate => _immediate.Count > 0;

    internal void RunImmediate(IImmediateGui gui)
    {
        // A drawer may switch itself or another off while drawing: go over a copy.
        var n = _immediate.Count;
        if (_immediateBuffer.Length < n) _immediateBuffer = new IImmediateDrawn[Math.Max(4, n)];
        _immediate.CopyTo(_immediateBuffer);
        for (var i = 0; i < n; i++)
        {
            var d = _immediateBuffer[i];
            _immediateBuffer[i] = null!;
            if (d is Component { isActiveAndEnabled: false }) continue;
            try { d.OnGUI(gui); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    public Node? FindNode(string name, bool includeInactive)
    {
        foreach (var r in rootList)
        {
            var hit = FindIn(r, name, includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Node? FindIn(Node n, string name, bool includeInactive)
    {
        if (!includeInactive && !n.activeInHierarchy) return null;
        if (n.name == name) return n;
        for (var i = 0; i < n.childCount; i++)
        {
            var hit = FindIn(n.GetChild(i), name, includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Every live component of a type, in no particular order.</summary>
    public void CollectLive<T>(List<T> into) where T : class
    {
        foreach (var c in _live) if (c is T t) into.Add(t);
    }

    internal void RunStarts()
    {
        // Starts may add components whose Start then runs in the same pass.
        while (_unstarted.Count > 0)
        {
            var c = _unstarted[0];
            _unstarted.RemoveAt(0);
            if (c.started || !c.isActiveAndEnabled) continue;
            c.started = true;
            c.Safe(c.Start);
        }
    }

    internal void RunUpdates()
    {
        RunStarts();
        var n = Snapshot();
        for (var i = 0; i < n; i++)
        {
            var c = _frameBuffer[i];
            _frameBuffer[i] = null!;
            if (!c.isActiveAndEnabled || !c.started) continue;
            // Called directly, not through Safe(c.Update): a method-group delegate per component per frame is garbage.
            try { c.Update(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal void RunLateUpdates()
    {
        var n = Snapshot();
        for (var i = 0; i < n; i++)
        {
            var c = _frameBuffer[i];
            _frameBuffer[i] = null!;
            if (!c.isActiveAndEnabled || !c.started) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal void RunAnimations(GameClock clock)
    {
        var n = Snapshot();
        for (var i = 0; i < n; i++)
        {
            var c = _frameBuffer[i];
            _frameBuffer[i] = null!;
            if (c is IFrameAnimated a && c.isActiveAndEnabled)
            {
                try { a.Animate(clock); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
    }

    // Updates may add or remove components; they take part from the next pass on.
    private int Snapshot()
    {
        var n = _live.Count;
        if (_frameBuffer.Length < n) _frameBuffer = new Component[Math.Max(n, _frameBuffer.Length * 2)];
        _live.CopyTo(_frameBuffer);
        return n;
    }

    /// <summary>Destroys every root node.</summary>
    public void Clear()
    {
        for (var i = rootList.Count - 1; i >= 0; i--) Node.Destroy(rootList[i]);
    }
}

/// <summary>A component that advances in the tween-and-animation phase of the frame (animators, scroll inertia).</summary>
public interface IFrameAnimated
{
    void Animate(GameClock clock);
}
