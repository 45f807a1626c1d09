using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pebblory.Engine;

namespace Pebblory.Tools.Bundles;

/// <summary>
/// Writes a node tree as a prefab (PREFABS.md): names, active flags, rectangles, and the components
/// a window skeleton holds — images with their colour, and any other component by its class name.
/// Components named in <c>extraComponents</c> are written on the top node although they are not on it
/// (a window class that is written beside the prefab and does not exist yet).
/// </summary>
internal static partial class PrefabJsonWriter
{
    public static string Write(Node root, params string[] extraComponents)
    {
        var text = NodeJson(root, extraComponents).ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        // Number pairs on one line, as prefabs are written by hand.
        return NumberPair().Replace(text, "[$1, $2]") + "\n";
    }

    private static JsonObject NodeJson(Node node, IReadOnlyList<string> extra)
    {
        var json = new JsonObject { ["name"] = node.name };
        if (!node.activeSelf) json["active"] = false;
        json["rect"] = new JsonObject
        {
            ["anchorMin"] = Pair(node.anchorMin),
            ["anchorMax"] = Pair(node.anchorMax),
            ["pivot"] = Pair(node.pivot),
            ["pos"] = Pair(node.anchoredPosition),
            ["size"] = Pair(node.sizeDelta),
        };
        var components = new JsonArray();
        foreach (var name in extra) components.Add(new JsonObject { ["type"] = name });
        foreach (var component in node.components) components.Add(ComponentJson(component));
        if (components.Count > 0) json["components"] = components;
        if (node.childCount > 0)
        {
            var children = new JsonArray();
            foreach (var child in node.children) children.Add(NodeJson(child, Array.Empty<string>()));
            json["children"] = children;
        }
        return json;
    }

    private static JsonObject ComponentJson(Component component)
    {
        if (component is not Image image) return new JsonObject { ["type"] = component.GetType().Name };
        // An image has a member called "type", so its class goes under "$type".
        var json = new JsonObject { ["$type"] = nameof(Image), ["color"] = image.color.ToHtml() };
        if (!image.raycastTarget) json["raycastTarget"] = false;
        return json;
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"\[\s*(-?[0-9.eE+-]+),\s*(-?[0-9.eE+-]+)\s*\]")]
    private static partial System.Text.RegularExpressions.Regex NumberPair();

    private static JsonArray Pair(Vector2 v) => new(Number(v.X), Number(v.Y));

    private static JsonNode Number(float f) => f == MathF.Floor(f) ? JsonValue.Create((int)f) : JsonValue.Create(double.Parse(f.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
}
