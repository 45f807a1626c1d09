using System.Numerics;

namespace Pebblory.Engine;

/// <summary>
/// A scene node: a name, a tag, an active flag, a parent with ordered children (later siblings
/// draw above earlier ones) and a layout rectangle. Behaviour lives in components.
/// </summary>
/// <remarks>
/// The rectangle works like a UI rect: the anchors are fractions of the parent's rectangle, the
/// pivot a fraction of the node's own; with equal anchors <see cref="sizeDelta"/> is the size, and
/// <see cref="anchoredPosition"/> is the pivot's offset from the anchor point. Coordinates grow
/// right and up.
/// </remarks>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private bool _activeSelf = true;
    private bool _destroyed;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private float _positionZ;

    public string name;
    public string tag = "Untagged";

    /// <summary>The scene this node lives in.</summary>
    public Scene scene { get; }

    /// <summary>Makes a root node in the current engine's scene.</summary>
    public Node(string name = "Node") : this(name, null) { }

    public Node(string name, Node? parent)
    {
        this.name = name;
        scene = parent?.scene ?? Engine.Current?.scene ?? throw new InvalidOperationException("No engine is running: create an Engine before making nodes.");
        activeInHierarchy = parent == null ? true : parent.activeInHierarchy;
        if (parent == null) scene.AddRoot(this);
        else { _parent = parent; parent._children.Add(this); }
    }

    // ---- hierarchy ------------------------------------------------------------------------

    public Node? parent => _parent;
    public Node root => _parent == null ? this : _parent.root;
    public int childCount => _children.Count;
    public Node GetChild(int index) => _children[index];
    public IReadOnlyList<Node> children => _children;
    public bool destroyed => _destroyed;

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy { get; private set; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Moves this node under another parent (null: a root), keeping its layout values.</summary>
    public void SetParent(Node? newParent, bool worldPositionStays = false)
    {
        if (newParent == _parent || _destroyed) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot move '{name}' under its own descendant '{newParent!.name}'.");
        Vector3 world = default;
        if (worldPositionStays) world = position;
        if (_parent == null) scene.RemoveRoot(this); else _parent._children.Remove(this);
        _parent = newParent;
        if (newParent == null) scene.AddRoot(this); else newParent._children.Add(this);
        if (worldPositionStays) position = world;
        RefreshActive();
    }

    public int GetSiblingIndex() => _parent == null ? scene.RootIndex(this) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = _parent == null ? scene.rootList : _parent._children;
        var at = list.IndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (at == index) return;
        list.RemoveAt(at);
        list.Insert(index, this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The direct child with this name, or a path of names separated by '/'.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            Node? next = null;
            foreach (var c in node._children)
                if (c.name == part) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>The first node of this subtree (itself included) with the name, depth first.</summary>
    public Node? FindDeep(string nodeName)
    {
        if (name == nodeName) return this;
        foreach (var c in _children)
        {
            var hit = c.FindDeep(nodeName);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The first active node of the current scene with this name, or null.</summary>
    public static Node? Find(string nodeName, bool includeInactive = false) => Engine.Current?.scene.FindNode(nodeName, includeInactive);

    public bool IsChildOf(Node other)
    {
        for (var p = _parent; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    // ---- components ------------------------------------------------------------------------

    public IReadOnlyList<Component> components => _components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component that can be added.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"Node '{name}' was destroyed.");
        c.Attach(this);
        _components.Add(c);
        c.OnAttached();
        if (activeInHierarchy) c.RunAwakeAndEnable();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>This node's component of the type, or the first one found in its subtree (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var hit = c.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in _components) if (c is T t) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- lifecycle -------------------------------------------------------------------------

    /// <summary>Destroys the node, its components and its subtree at once.</summary>
    public static void Destroy(Node? node)
    {
        if (node == null || node._destroyed) return;
        node.DestroyNow();
    }

    private void DestroyNow()
    {
        if (activeInHierarchy) { _activeSelf = false; RefreshActive(); }
        for (var i = _children.Count - 1; i >= 0; i--) _children[i].DestroyNow();
        for (var i = _components.Count - 1; i >= 0; i--) _components[i].RunDestroy();
        _components.Clear();
        if (_parent == null) scene.RemoveRoot(this); else _parent._children.Remove(this);
        _parent = null;
        _destroyed = true;
    }

    private void RefreshActive()
    {
        var now = _activeSelf && (_parent == null || _parent.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Enable top-down, disable bottom-up, as components expect.
        if (now)
        {
            for (var i = 0; i < _components.Count; i++) _components[i].RunAwakeAndEnable();
            for (var i = 0; i < _children.Count; i++) _children[i].RefreshActive();
        }
        else
        {
            for (var i = 0; i < _children.Count; i++) _children[i].RefreshActive();
            for (var i = 0; i < _components.Count; i++) _components[i].RunDisable();
        }
    }

    // ---- rectangle ---------------------------------------------------------------------------

    public Vector2 anchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 anchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 pivot { get => _pivot; set => _pivot = value; }
    public Vector2 anchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }
    public Vector3 localScale = Vector3.One;
    /// <summary>Rotation in degrees about each axis; drawing uses the z angle.</summary>
    public Vector3 localEulerAngles;

    /// <summary>The rectangle of the parent that anchors refer to (a root has an empty one at its origin).</summary>
    private Rect ParentRect => _parent?.rect ?? default;

    /// <summary>This node's rectangle in its own local space (the pivot is at the origin).</summary>
    public Rect rect
    {
        get
        {
            var p = ParentRect;
            var size = new Vector2(p.width * (_anchorMax.X - _anchorMin.X), p.height * (_anchorMax.Y - _anchorMin.Y)) + _sizeDelta;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size along the anchors so that the rectangle has exactly this size.</summary>
    public void SetSize(Vector2 size)
    {
        var p = ParentRect;
        _sizeDelta = size - new Vector2(p.width * (_anchorMax.X - _anchorMin.X), p.height * (_anchorMax.Y - _anchorMin.Y));
    }

    /// <summary>Stretches the node over the whole parent rectangle.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _sizeDelta = Vector2.Zero; _anchoredPosition = Vector2.Zero;
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
        }
    }

    /// <summary>Where the anchor reference point lies in the parent's local space.</summary>
    private Vector2 AnchorReference()
    {
        var p = ParentRect;
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return p.min + p.size * a;
    }

    /// <summary>Position of the pivot in the parent's local space.</summary>
    public Vector3 localPosition
    {
        get { var v = AnchorReference() + _anchoredPosition; return new Vector3(v.X, v.Y, _positionZ); }
        set { _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference(); _positionZ = value.Z; }
    }

    /// <summary>The transform from local space to the parent's local space.</summary>
    public Matrix3x2 localMatrix
    {
        get
        {
            var lp = localPosition;
            var m = Matrix3x2.CreateScale(localScale.X, localScale.Y);
            if (localEulerAngles.Z != 0) m *= Matrix3x2.CreateRotation(localEulerAngles.Z * (MathF.PI / 180f));
            m.M31 += lp.X;
            m.M32 += lp.Y;
            return m;
        }
    }

    /// <summary>The transform from local space to world space.</summary>
    public Matrix3x2 localToWorldMatrix => _parent == null ? localMatrix : localMatrix * _parent.localToWorldMatrix;

    public Matrix3x2 worldToLocalMatrix => Matrix3x2.Invert(localToWorldMatrix, out var inv) ? inv : Matrix3x2.Identity;

    /// <summary>The pivot's position in world space.</summary>
    public Vector3 position
    {
        get
        {
            var m = localToWorldMatrix;
            return new Vector3(m.M31, m.M32, worldZ);
        }
        set
        {
            var local = new Vector2(value.X, value.Y);
            if (_parent != null) local = Vector2.Transform(local, _parent.worldToLocalMatrix);
            localPosition = new Vector3(local.X, local.Y, value.Z - (_parent?.worldZ ?? 0));
        }
    }

    private float worldZ => _positionZ + (_parent?.worldZ ?? 0);

    /// <summary>The product of the scales up the hierarchy.</summary>
    public Vector3 lossyScale => _parent == null ? localScale : localScale * _parent.lossyScale;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorldMatrix);
    public Vector3 TransformPoint(Vector3 local) { var v = TransformPoint(new Vector2(local.X, local.Y)); return new Vector3(v.X, v.Y, worldZ + local.Z); }
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, worldToLocalMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) { var v = InverseTransformPoint(new Vector2(world.X, world.Y)); return new Vector3(v.X, v.Y, world.Z - worldZ); }

    /// <summary>The four corners of the rectangle in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>Whether a world point lies inside this node's rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => rect.Contains(InverseTransformPoint(world));

    public override string ToString() => $"Node({name})";
}
