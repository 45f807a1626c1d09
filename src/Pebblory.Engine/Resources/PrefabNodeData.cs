/*
 * Parses prefab JSON into a tree of plain node and component data, which Prefab then builds from
 * or validates. Read parses the text, ReadNode calls itself for each child, and ReadRect takes the
 * layout block. They share one problems list and carry on after a fault, dropping the bad part or
 * keeping its default, so a single pass can report many faults. Component properties stay as raw
 * JSON, because their types are known only once Prefab has found the component class.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Pebblory.Engine;

/// <summary>One node of a parsed prefab: what to build, not yet built.</summary>
internal sealed class PrefabNodeData
{
    /// <summary>
    /// Stays in place when the JSON gives no usable name, so the node is still built and the
    /// problem is reported beside it.
    /// </summary>
    public string name = "Node";
    public bool active = true;
    /// <summary>
    /// Null here, and in the nullable fields below, means the prefab gave no usable value;
    /// CreateNode then leaves the new node's own setting alone.
    /// </summary>
    public string? tag;
    public Vector2? anchorMin, anchorMax, pivot, pos, size;
    public Vector3? scale;
    public float? rot;
    public readonly List<PrefabComponentData> components = new();
    public readonly List<PrefabNodeData> children = new();
    /// <summary>Names from the root down, for messages ("Window/panel/btnClose").</summary>
    public string path = "";
}

/// <summary>One component of a parsed prefab node: its type name and its properties in file order.</summary>
internal sealed class PrefabComponentData
{
    public required string typeName;
    /// <summary>
    /// Lets ApplyProperties name the node path in its messages when it holds only the component
    /// data.
    /// </summary>
    public required PrefabNodeData owner;
    /// <summary>
    /// ApplyProperties sets them in this order, so a property whose setter depends on another must
    /// come later in the file.
    /// </summary>
    public readonly List<KeyValuePair<string, JsonNode?>> properties = new();
}

/// <summary>Reads the prefab JSON format (see PREFABS.md) into node data; shape problems are collected, not thrown.</summary>
internal static class PrefabDataReader
{
    /// <summary>
    /// A new node key must be added here as well as read in ReadNode, or it is reported as unknown.
    /// </summary>
    private static readonly HashSet<string> NodeKeys = ["name", "active", "tag", "rect", "components", "children"];
    /// <summary>
    /// A key added only here would be read as [x,y] and then match no case in ReadRect's switch.
    /// </summary>
    private static readonly HashSet<string> RectKeys = ["anchorMin", "anchorMax", "pivot", "pos", "size", "scale", "rot"];

    /// <summary>The root nodeData; throws <see cref="System.Text.Json.JsonException"/> for text that is not JSON.</summary>
    public static PrefabNodeData Read(string json, List<string> problems)
    {
        var root = AssetJson.Parse(json);
        if (root is not JsonObject obj)
        {
            problems.Add("the file must hold one node object");
            // A default node instead of null, so Prefab has a root to work with; the problem just
            // added tells the caller why it is empty.
            return new PrefabNodeData();
        }
        return ReadNode(obj, "", problems);
    }

    private static PrefabNodeData ReadNode(JsonObject obj, string parentPath, List<string> problems)
    {
        var nodeData = new PrefabNodeData();
        if (AssetJson.TryString(obj["name"], out var name) && name.Length > 0) nodeData.name = name;
        else problems.Add($"a node under \"{(parentPath.Length == 0 ? "(top)" : parentPath)}\" has no name");
        // Set before the children are read, as their paths extend it: "Window/panel" and
        // "btnClose" give "Window/panel/btnClose". The top node has an empty parent path and gets
        // its bare name.
        nodeData.path = parentPath.Length == 0 ? nodeData.name : parentPath + "/" + nodeData.name;
        var at = $"node {nodeData.path}";

        // Unknown keys are only reported; the rest of the node is still read.
        foreach (var (key, _) in obj)
            if (!NodeKeys.Contains(key)) problems.Add($"{at}: unknown key \"{key}\"");

        // The indexer gives null for a missing key and for a JSON null, so both keep the default
        // without a problem. The same holds for the tag, rect, components and children below.
        if (obj["active"] != null)
        {
            if (AssetJson.TryBool(obj["active"], out var active)) nodeData.active = active;
            else problems.Add($"{at}: \"active\" must be true or false");
        }
        if (obj["tag"] != null)
        {
            if (AssetJson.TryString(obj["tag"], out var tag)) nodeData.tag = tag;
            else problems.Add($"{at}: \"tag\" must be text");
        }
        if (obj["rect"] is JsonObject rect) ReadRect(nodeData, rect, at, problems);
        else if (obj["rect"] != null) problems.Add($"{at}: \"rect\" must be an object");

        if (obj["components"] is JsonArray components)
        {
            foreach (var item in components)
            {
                // The class is "type", or "$type" when the component has a member called "type" (Image.type).
                var classKey = item is JsonObject o && o.ContainsKey("$type") ? "$type" : "type";
                if (item is not JsonObject c || !AssetJson.TryString(c[classKey], out var type) || type.Length == 0)
                {
                    problems.Add($"{at}: a component needs an object with a \"type\"");
                    continue;
                }
                var cs = new PrefabComponentData { typeName = type, owner = nodeData };
                // Leaves out only the key that named the class: {"$type":"Image","type":"Sliced"}
                // gives the type name "Image" and keeps "type" as a property.
                foreach (var (key, value) in c)
                    if (key != classKey) cs.properties.Add(new(key, value));
                nodeData.components.Add(cs);
            }
        }
        else if (obj["components"] != null) problems.Add($"{at}: \"components\" must be a list");

        if (obj["children"] is JsonArray children)
        {
            foreach (var item in children)
            {
                // A bad child is dropped and its siblings keep their order, which is also the
                // order CreateNode builds them in.
                if (item is JsonObject child) nodeData.children.Add(ReadNode(child, nodeData.path, problems));
                else problems.Add($"{at}: every child must be a node object");
            }
        }
        else if (obj["children"] != null) problems.Add($"{at}: \"children\" must be a list");
        return nodeData;
    }

    private static void ReadRect(PrefabNodeData nodeData, JsonObject rect, string at, List<string> problems)
    {
        foreach (var (key, value) in rect)
        {
            if (!RectKeys.Contains(key)) { problems.Add($"{at}: unknown rect key \"{key}\""); continue; }
            if (key == "rot")
            {
                if (AssetJson.TryNumber(value, out var z)) nodeData.rot = (float)z;
                else problems.Add($"{at}: rect \"rot\" must be a number of degrees");
                continue;
            }
            if (key == "scale")
            {
                // [2,3] becomes (2,3,1) and [2,3,4] stays as written. The length is taken from the
                // JSON array to tell a missing z from a written one.
                if (AssetJson.TryNumbers(value, 2, 3, out var s)) nodeData.scale = new Vector3(s[0], s[1], value!.AsArray().Count == 3 ? s[2] : 1f);
                else problems.Add($"{at}: rect \"scale\" must be [x,y] or [x,y,z]");
                continue;
            }
            // Every key left at this point is a pair, and unknown keys were turned away above, so
            // the switch needs no default case.
            if (!AssetJson.TryVector2(value, out var v)) { problems.Add($"{at}: rect \"{key}\" must be [x,y]"); continue; }
            switch (key)
            {
                case "anchorMin": nodeData.anchorMin = v; break;
                case "anchorMax": nodeData.anchorMax = v; break;
                case "pivot": nodeData.pivot = v; break;
                case "pos": nodeData.pos = v; break;
                case "size": nodeData.size = v; break;
            }
        }
    }
}
