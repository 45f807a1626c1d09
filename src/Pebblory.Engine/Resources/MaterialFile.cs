/*
 * Turns the JSON text of a material into a Material, or into null and one logged error. Parse is
 * the way in and does the logging; Read checks the parts in order and stops at the first fault, so
 * a file with several faults reports just one of them.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Pebblory.Engine;

/// <summary>
/// Reads a material file ("name.shader.json"):
/// <c>{"fragment":"...glsl...", "vertex":null, "floats":{"_Radius":0.2}, "vectors":{"_Center":[0.5,0.5,0,0], "_Tint":"#FFFFFF80"}}</c>.
/// Vectors take two to four numbers or a colour.
/// </summary>
internal static class MaterialFile
{
    public static Material? Parse(string name, string json, string source)
    {
        string? error;
        Material? material = null;
        try { error = Read(name, AssetJson.Parse(json), out material); }
        catch (System.Text.Json.JsonException e) { error = "bad JSON: " + e.Message; }
        if (error == null) return material;
        Log.Error($"Material {source}: {error}");
        return null;
    }

    /// <summary>
    /// Gives the fault as text, or null on success. The out material is set only on the last step,
    /// so a half-filled one never reaches Parse.
    /// </summary>
    private static string? Read(string name, JsonNode? root, out Material? material)
    {
        material = null;
        if (root is not JsonObject obj) return "expected an object with \"fragment\"";
        string? fragment = null, vertex = null;
        if (obj["fragment"] != null && !AssetJson.TryString(obj["fragment"], out fragment!)) return "\"fragment\" must be text";
        if (obj["vertex"] != null && !AssetJson.TryString(obj["vertex"], out vertex!)) return "\"vertex\" must be text";
        var m = new Material(name, fragment, vertex);
        // A missing key and a JSON null both read as null here, so either one skips both branches
        // and counts as "no floats".
        if (obj["floats"] is JsonObject floats)
        {
            foreach (var (key, value) in floats)
            {
                if (!AssetJson.TryNumber(value, out var f)) return $"float \"{key}\" is not a number";
                m.SetFloat(key, (float)f);
            }
        }
        else if (obj["floats"] != null) return "\"floats\" must be an object";
        if (obj["vectors"] is JsonObject vectors)
        {
            foreach (var (key, value) in vectors)
            {
                // All four slots are read even for a list of two, so this relies on TryNumbers
                // giving four values back. Text is tried as a colour only after that fails.
                if (AssetJson.TryNumbers(value, 2, 4, out var v)) m.SetVector(key, new Vector4(v[0], v[1], v[2], v[3]));
                else if (AssetJson.TryString(value, out var hex) && Color.TryParseHtml(hex, out var c)) m.SetColor(key, c);
                else return $"vector \"{key}\" needs 2 to 4 numbers or a colour";
            }
        }
        else if (obj["vectors"] != null) return "\"vectors\" must be an object";
        material = m;
        return null;
    }
}
