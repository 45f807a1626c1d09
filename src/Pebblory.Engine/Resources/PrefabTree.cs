namespace Pebblory.Engine;

/// <summary>
/// A prefab's node tree as references and binding see it: built nodes when instantiating, or the
/// parsed node data when validating (then nothing is created and lookups only say whether a match exists).
/// </summary>
internal abstract class PrefabTree
{
    public abstract object root { get; }
    public abstract string Name(object node);
    public abstract IEnumerable<object> Children(object node);
    /// <summary>Whether the node carries a component of the type (or a subclass); the component when instances exist.</summary>
    public abstract bool TryComponent(object node, Type type, out object? component);
    /// <summary>The node as a value to store (null when validating).</summary>
    public abstract object? Value(object node);
    public abstract bool building { get; }

    /// <summary>The first node named so in the subtree (itself included), depth first.</summary>
    public object? FindDeep(object from, string name)
    {
        if (Name(from) == name) return from;
        foreach (var c in Children(from))
        {
            var hit = FindDeep(c, name);
            if (hit != null) return hit;
        }
        return null;
    }
}

internal sealed class BuiltTree : PrefabTree
{
    private readonly Node _root;
    public BuiltTree(Node root) => _root = root;
    public override object root => _root;
    public override bool building => true;
    public override string Name(object node) => ((Node)node).name;
    public override IEnumerable<object> Children(object node) => ((Node)node).children;
    public override object? Value(object node) => node;

    public override bool TryComponent(object node, Type type, out object? component)
    {
        component = ((Node)node).GetComponent(type);
        return component != null;
    }
}

internal sealed class NodeDataTree : PrefabTree
{
    private readonly PrefabNodeData _root;
    public NodeDataTree(PrefabNodeData root) => _root = root;
    public override object root => _root;
    public override bool building => false;
    public override string Name(object node) => ((PrefabNodeData)node).name;
    public override IEnumerable<object> Children(object node) => ((PrefabNodeData)node).children;
    public override object? Value(object node) => null;

    public override bool TryComponent(object node, Type type, out object? component)
    {
        component = null;
        foreach (var c in ((PrefabNodeData)node).components)
            if (ComponentTypes.Find(c.typeName, out _) is { } t && type.IsAssignableFrom(t)) return true;
        return false;
    }
}
