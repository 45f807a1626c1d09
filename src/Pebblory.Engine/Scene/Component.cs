using System.Collections;
using System.Numerics;

namespace Pebblory.Engine;

/// <summary>
/// Behaviour attached to a node. Lifecycle: Awake once when the node is first active, OnEnable and
/// OnDisable as the component becomes active and enabled in the hierarchy or stops being so,
/// Start before its first Update, Update and LateUpdate every frame, OnDestroy once.
/// </summary>
public abstract class Component
{
    private Node? _node;
    private bool _enabled = true;
    private bool _awoken;
    private bool _isLive;   // OnEnable ran without a matching OnDisable
    internal bool started;
    internal bool destroyedFlag;

    public Node node => _node ?? throw new InvalidOperationException("Component is not attached.");
    public string name { get => node.name; set => node.name = value; }
    public string tag => node.tag;
    public Node transform => node;
    public Vector3 position { get => node.position; set => node.position = value; }

    /// <summary>Whether the component takes part in updates while its node is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_node == null || !_node.activeInHierarchy || destroyedFlag) return;
            if (value) { EnsureAwake(); GoLive(); }
            else GoDormant();
        }
    }

    public bool isActiveAndEnabled => _isLive;
    public bool destroyed => destroyedFlag;

    protected Engine engine => node.scene.engine;

    internal void Attach(Node n) => _node = n;

    /// <summary>Called once right after the component is added, before Awake; for internal wiring.</summary>
    internal virtual void OnAttached() { }

    internal void RunAwakeAndEnable()
    {
        if (destroyedFlag) return;
        EnsureAwake();
        if (_enabled && _node!.activeInHierarchy) GoLive();
    }

    private void EnsureAwake()
    {
        if (_awoken) return;
        _awoken = true;
        Safe(Awake);
    }

    private void GoLive()
    {
        if (_isLive || destroyedFlag) return;
        _isLive = true;
        node.scene.Register(this);
        Safe(OnEnable);
    }

    private void GoDormant()
    {
        if (!_isLive) return;
        _isLive = false;
        node.scene.Unregister(this);
        node.scene.engine.routines.StopAll(this);
        Safe(OnDisable);
    }

    internal void RunDisable() => GoDormant();

    internal void RunDestroy()
    {
        if (destroyedFlag) return;
        GoDormant();
        destroyedFlag = true;
        if (_awoken) Safe(OnDestroy);
        node.scene.engine.tweens.KillTarget(this);
    }

    /// <summary>Removes this component from its node.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.destroyedFlag) return;
        c.RunDestroy();
        c._node?.RemoveComponent(c);
    }

    internal void Safe(Action step)
    {
        try { step(); }
        catch (Exception e) { Log.Exception(e); }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDestroy() { }

    // ---- convenience, as component code expects ------------------------------------------------

    public T? GetComponent<T>() where T : class => node.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => node.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => node.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => node.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => node.GetComponentInParent<T>();

    // ---- routines --------------------------------------------------------------------------------

    /// <summary>Starts a routine owned by this component; it stops when the component is disabled or its node goes inactive.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!_isLive)
        {
            Log.Warning($"Routine not started: '{name}' is inactive.");
            return Routine.Finished;
        }
        return engine.routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() { if (_node != null) engine.routines.StopAll(this); }

    /// <summary>Calls a method of this component after a delay in game time.</summary>
    public void Invoke(Action action, float delay) => StartRoutine(InvokeLater(action, delay));

    private static IEnumerator InvokeLater(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
