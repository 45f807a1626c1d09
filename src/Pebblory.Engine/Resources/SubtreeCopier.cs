using System.Collections;
using System.Reflection;

namespace Pebblory.Engine;

/// <summary>
/// Deep copies of live nodes, behind <see cref="Prefab.Clone(Node, Node?)"/>: the game clones its templates (tiles, list items, tips) with it.
/// The copy gets the same names, tags, active flags, rectangles and components; each component's
/// settable members (see <see cref="SerializedMembers"/>) are copied by value, and a reference to a
/// node or component inside the copied subtree points at its copy, while one to outside stays as
/// it is. Lists, arrays and plain objects are copied, assets are shared, delegates are not copied.
/// The copy's components wake (Awake, OnEnable) only after all of that, when the copy is active.
/// </summary>
internal static class SubtreeCopier
{
    private const int MaxDepth = 16;

    /// <summary>A copy of the node's subtree under the parent (null: a root of the current scene).</summary>
    public static Node Instantiate(Node original, Node? parent = null)
    {
        var nodes = new Dictionary<Node, Node>();
        var components = new Dictionary<Component, Component>();
        var pairs = new List<(Component from, Component to)>();
        var copy = CopyTree(original, parent, isRoot: true, nodes, components, pairs);
        var remap = new Remap(nodes, components);
        foreach (var (from, to) in pairs)
        {
            try { CopyMembers(from, to, remap); }
            catch (Exception e) { Log.Exception(e); }
        }
        copy.SetActive(original.activeSelf);
        return copy;
    }

    /// <summary>Copies the component's node and gives the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Node? parent = null) where T : Component
    {
        var at = original.node.components.ToList().IndexOf(original);
        var copy = Instantiate(original.node, parent);
        return (T)copy.components[at];
    }

    private sealed record Remap(Dictionary<Node, Node> nodes, Dictionary<Component, Component> components);

    private static Node CopyTree(Node from, Node? parent, bool isRoot, Dictionary<Node, Node> nodes,
        Dictionary<Component, Component> components, List<(Component, Component)> pairs)
    {
        var to = new Node(from.name, parent);
        // The copy sleeps until its members are filled in.
        if (isRoot || !from.activeSelf) to.SetActive(false);
        to.tag = from.tag;
        to.anchorMin = from.anchorMin;
        to.anchorMax = from.anchorMax;
        to.pivot = from.pivot;
        to.sizeDelta = from.sizeDelta;
        to.anchoredPosition = from.anchoredPosition;
        var z = from.localPosition.Z;
        if (z != 0) { var lp = to.localPosition; to.localPosition = new System.Numerics.Vector3(lp.X, lp.Y, z); }
        to.localScale = from.localScale;
        to.localEulerAngles = from.localEulerAngles;
        nodes[from] = to;
        foreach (var c in from.components.ToList())
        {
            try
            {
                var cc = to.AddComponent(c.GetType());
                components[c] = cc;
                pairs.Add((c, cc));
            }
            catch (Exception e) { Log.Error($"Cannot copy {c.GetType().Name} of node '{from.name}': {e.Message}"); }
        }
        foreach (var child in from.children.ToList()) CopyTree(child, to, isRoot: false, nodes, components, pairs);
        return to;
    }

    private static void CopyMembers(Component from, Component to, Remap remap)
    {
        CopyObjectMembers(from, to, remap, 0);
        if (from is Animator a && to is Animator b) CopyAnimator(a, b);
        to.enabled = from.enabled;
    }

    /// <summary>An animator's clips and parameters live behind methods, not members: copy them through those.</summary>
    private static void CopyAnimator(Animator from, Animator to)
    {
        foreach (var clip in from.clips.Values) to.AddClip(clip);   // clips are shared data, like other assets
        foreach (var p in from.parameters)
            if (!from.triggers.ContainsKey(p.name)) to.AddParameter(p.name, p.type);
        foreach (var (trigger, clip) in from.triggers) to.AddTrigger(trigger, clip);
    }

    /// <summary>Fields first, then properties (a setter may depend on fields such as limits).</summary>
    private static void CopyObjectMembers(object from, object to, Remap remap, int depth)
    {
        var members = SerializedMembers.SettableOf(from.GetType()).Values;
        foreach (var m in members.OfType<FieldInfo>())
            if (TryCopy(m.GetValue(from), m.FieldType, remap, depth, out var v)) m.SetValue(to, v);
        foreach (var p in members.OfType<PropertyInfo>())
        {
            if (p.Name == nameof(Component.enabled) && p.DeclaringType == typeof(Component)) continue;
            // Only plain values through properties: a reference-typed property may hand out shared state.
            var t = p.PropertyType;
            if (!(t.IsValueType || t == typeof(string) || IsShared(t) || SerializedMembers.IsSceneReference(t))) continue;
            object? value;
            try { value = p.GetValue(from); }
            catch (TargetInvocationException) { continue; }
            if (TryCopy(value, t, remap, depth, out var v))
            {
                try { p.SetValue(to, v); }
                catch (TargetInvocationException e) { Log.Error($"Cannot copy {from.GetType().Name}.{p.Name}: {e.InnerException?.Message}"); }
            }
        }
    }

    /// <summary>Assets are shared between copies rather than copied.</summary>
    private static bool IsShared(Type t) =>
        t == typeof(Sprite) || t == typeof(Material) || t == typeof(Texture2D) || t == typeof(AudioClip) || t == typeof(TextAsset)
        || t == typeof(SpriteAtlas) || t == typeof(Prefab) || t == typeof(Type);

    private static bool TryCopy(object? value, Type declared, Remap remap, int depth, out object? copy)
    {
        copy = value;
        switch (value)
        {
            case null: return true;
            case Delegate: return false;
            case string: return true;
            case Node n: copy = remap.nodes.GetValueOrDefault(n, n); return true;
            case Component c: copy = remap.components.GetValueOrDefault(c, c); return true;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsValueType || IsShared(type)) return true;
        if (depth >= MaxDepth) return true;   // a cycle or a very deep object: share what is left

        if (value is Array array)
        {
            var element = type.GetElementType()!;
            var a = Array.CreateInstance(element, array.Length);
            for (var i = 0; i < array.Length; i++)
                if (TryCopy(array.GetValue(i), element, remap, depth + 1, out var item)) a.SetValue(item, i);
            copy = a;
            return true;
        }
        if (type.GetConstructor(Type.EmptyTypes) == null) return true;   // no way to make another: share it
        var fresh = Activator.CreateInstance(type)!;
        if (value is IDictionary dict && fresh is IDictionary freshDict)
        {
            foreach (DictionaryEntry e in dict)
                if (TryCopy(e.Value, typeof(object), remap, depth + 1, out var item)) freshDict[e.Key] = item;
        }
        else if (value is IList list && fresh is IList freshList)
        {
            foreach (var e in list)
                if (TryCopy(e, typeof(object), remap, depth + 1, out var item)) freshList.Add(item);
        }
        else CopyObjectMembers(value, fresh, remap, depth + 1);
        copy = fresh;
        return true;
    }
}
