using System.Collections;
using System.Reflection;

namespace Pebblory.Engine;

/// <summary>
/// Copies a node subtree: names, tags, active flags, rectangles and components. A component's public
/// fields are copied (a list or array as a new one with the same items), and so are the settings the
/// engine's widgets keep in properties (a label's text, a toggle's state, a slider's range and value).
/// A reference to a node or component inside the subtree points at its copy; one outside it is kept.
/// Events start without listeners, and nothing private (caches, runtime state) is copied.
/// </summary>
/// <remarks>The copy's root is left inactive, so nothing in it wakes up before the caller has placed it.</remarks>
internal static class NodeCloner
{
    /// <summary>A copied subtree and the way from each original node or component to its copy.</summary>
    internal sealed class Copy
    {
        internal readonly Dictionary<Node, Node> nodes = new();
        internal readonly Dictionary<Component, Component> components = new();

        public Node root { get; internal set; } = null!;

        public Node? Of(Node original) => nodes.GetValueOrDefault(original);
        public T? Of<T>(T original) where T : Component => components.GetValueOrDefault(original) as T;
    }

    public static Copy Clone(Node source, Node parent)
    {
        var copy = new Copy();
        copy.root = CloneNode(source, parent, copy, isRoot: true);
        foreach (var (original, clone) in copy.components) CopyState(original, clone, copy);
        return copy;
    }

    private static Node CloneNode(Node source, Node parent, Copy copy, bool isRoot)
    {
        var n = new Node(source.name, parent) { tag = source.tag };
        if (isRoot || !source.activeSelf) n.SetActive(false);
        n.anchorMin = source.anchorMin;
        n.anchorMax = source.anchorMax;
        n.pivot = source.pivot;
        n.anchoredPosition = source.anchoredPosition;
        n.sizeDelta = source.sizeDelta;
        n.localScale = source.localScale;
        n.localEulerAngles = source.localEulerAngles;
        copy.nodes[source] = n;

        foreach (var c in source.components)
        {
            try
            {
                var clone = n.AddComponent(c.GetType());
                clone.enabled = c.enabled;
                copy.components[c] = clone;
            }
            catch (Exception e) when (e is ArgumentException or MissingMethodException)
            {
                Log.Error($"Copy of '{source.name}': its {c.GetType().Name} cannot be created ({e.Message}); the copy goes without it.");
            }
        }
        foreach (var child in source.children) CloneNode(child, n, copy, isRoot: false);
        return n;
    }

    private static void CopyState(Component original, Component clone, Copy copy)
    {
        for (var t = original.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || typeof(Delegate).IsAssignableFrom(f.FieldType) || IsEvent(f.FieldType)) continue;
                f.SetValue(clone, CopyValue(f.GetValue(original), f.FieldType, copy));
            }
        }
        CopyProperties(original, clone, copy);
    }

    /// <summary>The widget settings that live in properties, set through them in a safe order.</summary>
    private static void CopyProperties(Component original, Component clone, Copy copy)
    {
        switch (original, clone)
        {
            case (Text a, Text b):
                b.text = a.text;
                break;
            case (Slider a, Slider b):
                b.interactable = a.interactableSelf;
                b.minValue = a.minValue;
                b.maxValue = a.maxValue;
                b.wholeNumbers = a.wholeNumbers;
                b.SetValueWithoutNotify(a.value);
                break;
            case (Toggle a, Toggle b):
                b.interactable = a.interactableSelf;
                b.group = a.group == null ? null : Map(a.group, copy);
                b.SetIsOnWithoutNotify(a.isOn);
                break;
            case (InputField a, InputField b):
                b.interactable = a.interactableSelf;
                b.characterLimit = a.characterLimit;
                b.SetTextWithoutNotify(a.text);
                break;
            case (Selectable a, Selectable b):
                b.interactable = a.interactableSelf;
                break;
            case (ToggleGroup a, ToggleGroup b):
                b.allowSwitchOff = a.allowSwitchOff;
                break;
        }
    }

    private static object? CopyValue(object? value, Type fieldType, Copy copy)
    {
        switch (value)
        {
            case null: return null;
            case Node n: return copy.Of(n) ?? n;
            case Component c: return Map(c, copy);
            case Array a:
            {
                var arr = (Array)a.Clone();
                for (var i = 0; i < arr.Length; i++) arr.SetValue(CopyValue(arr.GetValue(i), typeof(object), copy), i);
                return arr;
            }
            case IList list when fieldType.IsGenericType && value.GetType().GetConstructor(Type.EmptyTypes) != null:
            {
                var fresh = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) fresh.Add(CopyValue(item, typeof(object), copy));
                return fresh;
            }
            default: return value;
        }
    }

    private static T Map<T>(T c, Copy copy) where T : Component => copy.Of(c) ?? c;

    private static bool IsEvent(Type t)
    {
        for (var b = t; b != null; b = b.BaseType)
            if (b == typeof(UIEvent) || (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(UIEvent<>))) return true;
        return false;
    }
}
