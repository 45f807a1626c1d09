using CoreUtils;

/// <summary>
/// Lends out reusable elements and takes them back. The element given back last is lent first.
/// Misuse (giving back an element that is not out, or the same element twice in a row) is logged
/// and not refused.
/// </summary>
public class ObjectPool<T> where T : class, new()
{
    /// <summary>Elements handed out, in the order they were handed out.</summary>
    protected readonly LinkedList<T> m_ActiveList = new();
    /// <summary>Elements given back and ready for reuse.</summary>
    protected readonly Stack<T> m_InactiveStack = new();
    protected readonly Action<T>? m_ActionOnGet;
    protected readonly Action<T>? m_ActionOnRelease;

    public ObjectPool(Action<T>? actionOnGet = null, Action<T>? actionOnRelease = null)
    {
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
    }

    /// <summary>Elements the pool has ever made; it only grows.</summary>
    public int CountAll { get; private set; }
    public int CountActive => CountAll - CountInactive;
    public int CountInactive => m_InactiveStack.Count;

    /// <summary>
    /// The element given back last, or a new one. Null (logged) only when a new element was needed
    /// and <see cref="Create"/> made none.
    /// </summary>
    public virtual T? Get()
    {
        T element;
        if (m_InactiveStack.Count > 0) element = m_InactiveStack.Pop();
        else
        {
            var made = Create();
            if (made == null)
            {
                Dbg.LogError($"ObjectPool<{typeof(T).Name}>: could not make a new element.");
                return null;
            }
            element = made;
            CountAll++;
        }
        m_ActionOnGet?.Invoke(element);
        m_ActiveList.AddLast(element);
        return element;
    }

    public virtual void Release(T element)
    {
        if (!m_ActiveList.Remove(element))
            Dbg.LogError("Internal error. Trying to destroy object that is not in m_ActiveList.");
        if (m_InactiveStack.Count > 0 && ReferenceEquals(m_InactiveStack.Peek(), element))
            Dbg.LogError("Internal error. Trying to destroy object that is already released to pool.");
        m_ActionOnRelease?.Invoke(element);
        m_InactiveStack.Push(element);
        if (element is IReference reference) reference.Clear();
    }

    /// <summary>Gives back every element that is out, oldest first.</summary>
    public void ReleaseAll()
    {
        while (m_ActiveList.First is { } first) Release(first.Value);
    }

    /// <summary>A new element; by default made with its plain constructor.</summary>
    protected virtual T? Create() => new T();
}
