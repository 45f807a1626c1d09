using CoreUtils;
using Pebblory.Engine;

/// <summary>
/// A pool of components of scene objects: lending activates the element's node, giving it back
/// deactivates it. New elements come from the factory set by <see cref="Init"/>.
/// </summary>
public class ComponentPool<T> : ObjectPool<T> where T : Component, new()
{
    private Func<T>? createAction;

    public ComponentPool() : base(null, null) { }

    /// <summary>Sets the factory that makes new elements.</summary>
    public void Init(Func<T> actionOnCreate) => createAction = actionOnCreate;

    protected override T? Create()
    {
        if (createAction == null) Dbg.LogError($"ComponentPool<{typeof(T).Name}> has no factory: call Init first.");
        return createAction?.Invoke();
    }

    public override T? Get()
    {
        var element = base.Get();
        element?.node.SetActive(true);
        return element;
    }

    public override void Release(T element)
    {
        base.Release(element);
        element.node.SetActive(false);
    }

    /// <summary>With <paramref name="ignoreVisible"/> the element goes back but its node stays active.</summary>
    public void Release(T element, bool ignoreVisible)
    {
        if (ignoreVisible) base.Release(element);
        else Release(element);
    }
}
