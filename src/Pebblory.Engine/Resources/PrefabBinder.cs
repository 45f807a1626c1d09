using System.Collections;
using System.Reflection;

namespace Pebblory.Engine;

/// <summary>
/// Fills a component's node and component fields from the nodes of the same name in its subtree:
/// <c>btnClose</c> takes the node "btnClose" (depth first), or the component of the field's type on
/// it. A list or array takes the numbered nodes "stars0", "stars1", ... (or "stars1", "stars2", ...),
/// or else the children of the node named "stars". Fields the prefab set itself are left alone; a
/// field marked [Optional] may stay unbound; any other unbound field is a problem.
/// </summary>
internal static class PrefabBinder
{
    /// <summary>Binds the fields of one component; <paramref name="instance"/> is null when only checking.</summary>
    public static void Bind(PrefabTree tree, object scope, Type componentType, Component? instance, IReadOnlySet<string> setByPrefab, List<string> problems)
    {
        foreach (var field in SerializedMembers.BindableOf(componentType))
        {
            if (setByPrefab.Contains(field.Name)) continue;
            var element = SerializedMembers.ElementType(field.FieldType);
            string? detail;
            var found = element != null && SerializedMembers.IsSceneReference(element)
                ? TryBindList(tree, scope, field, element, out var value, out detail)
                : TryBindOne(tree, scope, field.Name, field.FieldType, out value, out detail);
            if (found)
            {
                if (instance != null && tree.building) field.SetValue(instance, value);
                continue;
            }
            if (SerializedMembers.IsOptional(field)) continue;
            problems.Add($"unbound field {componentType.Name}.{field.Name}" + (detail == null ? "" : $" ({detail})"));
        }
    }

    private static bool TryBindOne(PrefabTree tree, object scope, string name, Type type, out object? value, out string? detail)
    {
        value = null;
        detail = null;
        var node = tree.FindDeep(scope, name);
        if (node == null) return false;
        return TryTake(tree, node, type, out value, out detail);
    }

    private static bool TryTake(PrefabTree tree, object node, Type type, out object? value, out string? detail)
    {
        detail = null;
        if (type == typeof(Node)) { value = tree.Value(node); return true; }
        if (tree.TryComponent(node, type, out value)) return true;
        detail = $"node \"{tree.Name(node)}\" has no {type.Name}";
        return false;
    }

    private static bool TryBindList(PrefabTree tree, object scope, FieldInfo field, Type element, out object? value, out string? detail)
    {
        value = null;
        detail = null;
        var items = new ArrayList();
        var nodes = Numbered(tree, scope, field.Name);
        if (nodes.Count == 0)
        {
            var container = tree.FindDeep(scope, field.Name);
            if (container == null) return false;
            nodes = tree.Children(container).ToList();
            // Children of the container that do not carry the element's component are not items.
            if (element != typeof(Node)) nodes = nodes.Where(n => tree.TryComponent(n, element, out _)).ToList();
        }
        foreach (var n in nodes)
        {
            if (!TryTake(tree, n, element, out var item, out detail)) return false;
            items.Add(item);
        }
        value = SerializedMembers.MakeSequence(field.FieldType, element, items);
        return true;
    }

    /// <summary>The nodes named name0, name1, ... or name1, name2, ..., up to the first gap.</summary>
    private static List<object> Numbered(PrefabTree tree, object scope, string name)
    {
        var list = new List<object>();
        var first = tree.FindDeep(scope, name + "0") != null ? 0 : 1;
        for (var i = first; ; i++)
        {
            var n = tree.FindDeep(scope, name + i);
            if (n == null) break;
            list.Add(n);
        }
        return list;
    }
}
