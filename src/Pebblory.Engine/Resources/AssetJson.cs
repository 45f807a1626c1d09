/*
 * Turns hand-written JSON into typed values for the asset readers. Parse builds the node tree and
 * lets a JsonException out on malformed text, which the sprite reader catches; the Try methods
 * then check a node's kind and answer false for a missing or mistyped one. The vector and border
 * readers go through TryNumbers, and that through TryNumber, so a rule changed there reaches them
 * too. Nothing here logs; callers word the error.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pebblory.Engine;

/// <summary>Small JSON helpers shared by the asset readers (atlases, sprite borders, materials, prefabs).</summary>
internal static class AssetJson
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Parses a document; hand-written files may carry comments and trailing commas.</summary>
    public static JsonNode? Parse(string text) => JsonNode.Parse(text, documentOptions: DocumentOptions);

    public static bool TryNumber(JsonNode? node, out double value)
    {
        value = 0;
        // A JSON null is a null node, so it fails here just as a missing property does.
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return false;
        value = v.GetValue<double>();
        // A literal too large for a double, such as 1e999, can parse as infinity and is refused
        // here.
        return double.IsFinite(value);
    }

    public static bool TryString(JsonNode? node, out string value)
    {
        value = "";
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return false;
        value = v.GetValue<string>();
        return true;
    }

    public static bool TryBool(JsonNode? node, out bool value)
    {
        value = false;
        if (node is not JsonValue v) return false;
        var kind = v.GetValueKind();
        // JSON has no single boolean kind, so both are tested; the text "true" or the number 1 is
        // refused.
        if (kind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        value = kind == JsonValueKind.True;
        return true;
    }

    /// <summary>An array of <paramref name="min"/> to <paramref name="max"/> numbers, padded with zeros to <paramref name="max"/>.</summary>
    public static bool TryNumbers(JsonNode? node, int min, int max, out float[] values)
    {
        values = Array.Empty<float>();
        if (node is not JsonArray a || a.Count < min || a.Count > max) return false;
        // Sized by max, not by the count: with min 2 and max 4, [1,2] gives 1, 2, 0, 0.
        var result = new float[max];
        for (var i = 0; i < a.Count; i++)
        {
            if (!TryNumber(a[i], out var d)) return false;
            result[i] = (float)d;
        }
        // Handed over only after each element passed, so a failure leaves the caller an empty
        // array, not a half-filled one.
        values = result;
        return true;
    }

    public static bool TryVector2(JsonNode? node, out Vector2 v)
    {
        v = default;
        if (!TryNumbers(node, 2, 2, out var f)) return false;
        v = new Vector2(f[0], f[1]);
        return true;
    }

    /// <summary>[left, bottom, right, top].</summary>
    public static bool TryBorder(JsonNode? node, out Vector4 border)
    {
        border = default;
        // One negative inset refuses the whole border, which stays zero.
        if (!TryNumbers(node, 4, 4, out var f) || f.Any(x => x < 0)) return false;
        border = new Vector4(f[0], f[1], f[2], f[3]);
        return true;
    }

    /// <summary>A short text of a JSON value for error messages.</summary>
    public static string Show(JsonNode? node)
    {
        var s = node?.ToJsonString() ?? "null";
        // 57 characters plus three dots keep the cut text at 60.
        return s.Length <= 60 ? s : s[..57] + "...";
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot whatever the machine's locale.
    /// </summary>
    public static string Number(double d) => d.ToString(CultureInfo.InvariantCulture);
}
