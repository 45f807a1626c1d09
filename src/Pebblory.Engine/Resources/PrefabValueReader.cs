/*
 * Reads JSON by the type that is wanted, not by the shape of the JSON. TryRead enters Read at
 * depth 0, and Read picks one branch: scalars, vectors and colours are parsed in static helpers,
 * asset names go to AssetLookup with the bundle, and "@" references are searched in the
 * PrefabTree. Lists, dictionaries and plain objects call Read again one level deeper for their
 * contents. Bad input comes back as false plus a message, to which each container adds its own
 * item or key. The caller sets scope before reading a component's values, since references depend
 * on it.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pebblory.Engine;

/// <summary>
/// Turns a prefab property's JSON into a value of the member's type: numbers, bool, text, enums (by
/// name or number), Vector2/3/4 ([x,y(,z(,w))]), Rect ([x,y,w,h]), Color ("#RRGGBB[AA]" or [r,g,b(,a)]),
/// assets by name (Sprite "atlasPath:spriteName" or a sprite path, Material, Texture2D, AudioClip,
/// TextAsset, SpriteAtlas, Prefab), references inside the prefab ("@node" or "@node/ComponentType"),
/// lists and arrays of those, string-keyed dictionaries and plain objects with settable members.
/// </summary>
internal sealed class PrefabValueReader
{
    /// <summary>
    /// The outermost value has depth 0 and the test is "greater than", so a value at depth 16 is
    /// still read and one at depth 17 is refused.
    /// </summary>
    private const int MaxDepth = 16;
    private readonly PrefabTree _tree;
    private readonly AssetBundle? _bundle;

    public PrefabValueReader(PrefabTree tree, AssetBundle? bundle)
    {
        _tree = tree;
        _bundle = bundle;
    }

    /// <summary>The node the component being read sits on; references look in its subtree first.</summary>
    public object? scope { get; set; }

    /// <summary>
    /// Go by the returned bool, not by the value: a successful read gives null for JSON null, and
    /// for a reference when the tree holds only parsed data.
    /// </summary>
    public bool TryRead(JsonNode? json, Type type, out object? value, out string? error) => Read(json, type, 0, out value, out error);

    private bool Read(JsonNode? json, Type type, int depth, out object? value, out string? error)
    {
        value = null;
        error = null;
        if (depth > MaxDepth) return Fail("nested too deeply", out error);

        var underlying = Nullable.GetUnderlyingType(type);
        // JSON null can arrive as a missing node or as a JsonValue of kind Null; both count. It is
        // accepted for reference types and for Nullable, so int? takes null while int reports an
        // error.
        if (json == null || (json is JsonValue jv && jv.GetValueKind() == JsonValueKind.Null))
        {
            if (type.IsValueType && underlying == null) return Fail($"null is not a {type.Name}", out error);
            return true;
        }
        // A boxed int? is just a boxed int, so from here on the underlying type is enough.
        if (underlying != null) type = underlying;

        if (type == typeof(string))
        {
            if (AssetJson.TryString(json, out var s)) { value = s; return true; }
            return Fail("expected text", out error);
        }
        if (type == typeof(bool))
        {
            if (AssetJson.TryBool(json, out var b)) { value = b; return true; }
            return Fail("expected true or false", out error);
        }
        // The order from here down matters: special types come before the general ones. Vector2 is
        // a struct and would also pass IsPlainObject, as would a component class with a public
        // parameterless constructor, and ReadObject would then try to build it from an object's
        // keys.
        if (type.IsEnum) return ReadEnum(json, type, out value, out error);
        if (IsNumber(type)) return ReadNumber(json, type, out value, out error);
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Rect))
            return ReadVector(json, type, out value, out error);
        if (type == typeof(Color)) return ReadColor(json, out value, out error);
        if (SerializedMembers.IsSceneReference(type)) return ReadReference(json, type, out value, out error);
        if (IsAsset(type)) return ReadAsset(json, type, out value, out error);

        if (SerializedMembers.ElementType(type) is { } element) return ReadSequence(json, type, element, depth, out value, out error);
        // The match is on Dictionary itself with string keys, because ReadDictionary creates the
        // declared type. A member declared as IDictionary falls through to the error at the end.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
            return ReadDictionary(json, type, depth, out value, out error);
        if (IsPlainObject(type)) return ReadObject(json, type, depth, out value, out error);
        return Fail($"values of type {type.Name} cannot be written in a prefab", out error);
    }

    /// <summary>
    /// Gives back false so that a reader can report and leave in one statement. It does not touch
    /// the value, which each reader has set to null beforehand.
    /// </summary>
    private static bool Fail(string message, out string? error)
    {
        error = message;
        return false;
    }

    /// <summary>
    /// Compares exact types, so char is not among them and ends in the "cannot be written" error.
    /// </summary>
    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short)
        || t == typeof(byte) || t == typeof(sbyte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(ulong) || t == typeof(decimal);

    /// <summary>
    /// Keep this list in step with ReadAsset: its last arm looks for a Prefab, so a type added only
    /// here would be searched for as one.
    /// </summary>
    private static bool IsAsset(Type t) =>
        t == typeof(Sprite) || t == typeof(Material) || t == typeof(Texture2D) || t == typeof(AudioClip)
        || t == typeof(TextAsset) || t == typeof(SpriteAtlas) || t == typeof(Prefab);

    /// <summary>
    /// Tells whether ReadObject can create the type with Activator. A struct needs no declared
    /// constructor, a class needs a public parameterless one. Plain object is left out.
    /// </summary>
    private static bool IsPlainObject(Type t) =>
        !t.IsAbstract && !t.IsInterface && !t.IsPrimitive && !typeof(Delegate).IsAssignableFrom(t) && t != typeof(object)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);

    private static bool ReadNumber(JsonNode json, Type type, out object? value, out string? error)
    {
        value = null;
        error = null;
        if (!AssetJson.TryNumber(json, out var d)) return Fail("expected a number", out error);
        var integral = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
        // Convert.ChangeType would round silently, turning 2.5 into 2 for an int, so fractions are
        // refused first. 2.0 passes as 2.
        if (integral && d != Math.Floor(d)) return Fail($"expected a whole number, not {AssetJson.Number(d)}", out error);
        // A whole number may still not fit the type: 300 for a byte or -1 for a uint throws, and
        // becomes an error message here.
        try { value = Convert.ChangeType(d, type, System.Globalization.CultureInfo.InvariantCulture); }
        catch (OverflowException) { return Fail($"{AssetJson.Number(d)} is out of range for {type.Name}", out error); }
        return true;
    }

    private static bool ReadEnum(JsonNode json, Type type, out object? value, out string? error)
    {
        value = null;
        error = null;
        if (AssetJson.TryString(json, out var s))
        {
            // Enum.TryParse accepts more than single names. Text such as "3" is turned away by the
            // int test, as numbers are to be written as JSON numbers. A list such as "A, B" passes
            // for a [Flags] enum; for other enums the combined value must itself be defined.
            if (Enum.TryParse(type, s, ignoreCase: true, out var parsed) && (Enum.IsDefined(type, parsed!) || type.IsDefined(typeof(FlagsAttribute), false)) && !int.TryParse(s, out _))
            {
                value = parsed;
                return true;
            }
            return Fail($"\"{s}\" is not one of {string.Join(", ", Enum.GetNames(type))}", out error);
        }
        // A whole number is taken as the enum's underlying value; 1.5 falls through to the error
        // below.
        if (AssetJson.TryNumber(json, out var d) && d == Math.Floor(d))
        {
            value = Enum.ToObject(type, (long)d);
            return true;
        }
        return Fail($"expected a name of {type.Name} ({string.Join(", ", Enum.GetNames(type))}) or its number", out error);
    }

    private static bool ReadVector(JsonNode json, Type type, out object? value, out string? error)
    {
        value = null;
        error = null;
        // The two counts are the fewest and the most numbers accepted, so a Vector3 may be written
        // [x,y] while a Rect needs four. A wrong count ends in the error that shows the expected
        // shape.
        if (type == typeof(Vector2) && AssetJson.TryNumbers(json, 2, 2, out var v2)) value = new Vector2(v2[0], v2[1]);
        else if (type == typeof(Vector3) && AssetJson.TryNumbers(json, 2, 3, out var v3)) value = new Vector3(v3[0], v3[1], v3[2]);
        else if (type == typeof(Vector4) && AssetJson.TryNumbers(json, 2, 4, out var v4)) value = new Vector4(v4[0], v4[1], v4[2], v4[3]);
        else if (type == typeof(Rect) && AssetJson.TryNumbers(json, 4, 4, out var r)) value = new Rect(r[0], r[1], r[2], r[3]);
        else
        {
            var shape = type == typeof(Vector2) ? "[x,y]" : type == typeof(Vector3) ? "[x,y] or [x,y,z]" : type == typeof(Rect) ? "[x,y,width,height]" : "2 to 4 numbers";
            return Fail($"expected {shape}", out error);
        }
        return true;
    }

    private static bool ReadColor(JsonNode json, out object? value, out string? error)
    {
        value = null;
        error = null;
        if (AssetJson.TryString(json, out var s) && Color.TryParseHtml(s, out var c)) { value = c; return true; }
        if (AssetJson.TryNumbers(json, 3, 4, out var f))
        {
            // The JSON list itself is counted to see whether alpha was written: [1,0,0] gets alpha
            // 1, while [1,0,0,0] keeps its 0.
            value = new Color(f[0], f[1], f[2], json.AsArray().Count == 4 ? f[3] : 1f);
            return true;
        }
        return Fail("expected a colour such as \"#RRGGBBAA\" or [r,g,b,a]", out error);
    }

    private bool ReadAsset(JsonNode json, Type type, out object? value, out string? error)
    {
        value = null;
        error = null;
        if (!AssetJson.TryString(json, out var name) || name.Length == 0) return Fail($"expected the name of a {type.Name}", out error);
        if (type == typeof(Sprite))
        {
            // FindSprite supplies its own error text; for the other types a null result is worded
            // below.
            value = AssetLookup.FindSprite(name, _bundle, out error);
            return value != null;
        }
        value = type == typeof(Material) ? AssetLookup.Find<Material>(name, _bundle)
            : type == typeof(Texture2D) ? AssetLookup.Find<Texture2D>(name, _bundle)
            : type == typeof(AudioClip) ? AssetLookup.Find<AudioClip>(name, _bundle)
            : type == typeof(TextAsset) ? AssetLookup.Find<TextAsset>(name, _bundle)
            : type == typeof(SpriteAtlas) ? AssetLookup.Find<SpriteAtlas>(name, _bundle)
            : AssetLookup.Find<Prefab>(name, _bundle);
        return value != null || Fail($"no {type.Name} named \"{name}\"", out error);
    }

    /// <summary>"@node" or "@node/ComponentType": a node of this prefab (the component's own subtree first) or a component on it.</summary>
    private bool ReadReference(JsonNode json, Type type, out object? value, out string? error)
    {
        value = null;
        error = null;
        if (!AssetJson.TryString(json, out var s) || s.Length < 2 || s[0] != '@')
            return Fail($"expected a reference such as \"@nodeName\"{(type == typeof(Node) ? "" : " or \"@nodeName/" + type.Name + "\"")}", out error);
        var nodeName = s[1..];
        Type? componentType = null;
        var slash = nodeName.LastIndexOf('/');
        if (slash > 0)
        {
            componentType = ComponentTypes.Find(nodeName[(slash + 1)..], out var typeError, toCreate: false);
            if (componentType == null) return Fail(typeError!, out error);
            nodeName = nodeName[..slash];
        }
        var node = (scope == null ? null : _tree.FindDeep(scope, nodeName)) ?? _tree.FindDeep(_tree.root, nodeName);
        if (node == null) return Fail($"no node named \"{nodeName}\" in the prefab", out error);
        if (type == typeof(Node))
        {
            if (componentType != null) return Fail($"{s} names a component but the field takes a Node", out error);
            value = _tree.Value(node);
            return true;
        }
        // Without a component part the member's own type is looked for. A named type must fit the
        // member, so a subclass is accepted and a base class is refused.
        var wanted = componentType ?? type;
        if (!type.IsAssignableFrom(wanted)) return Fail($"{wanted.Name} is not a {type.Name}", out error);
        // When validating, this succeeds with a null value, as only the presence of the component
        // is known.
        if (!_tree.TryComponent(node, wanted, out value)) return Fail($"node \"{nodeName}\" has no {wanted.Name}", out error);
        return true;
    }

    private bool ReadSequence(JsonNode json, Type type, Type element, int depth, out object? value, out string? error)
    {
        value = null;
        if (json is not JsonArray a) return Fail("expected a list [...]", out error);
        var items = new List<object?>(a.Count);
        for (var i = 0; i < a.Count; i++)
        {
            // Prefixes pile up on the way out and form a path, such as "item 2: size: expected a
            // number". Items count from 0.
            if (!Read(a[i], element, depth + 1, out var item, out error)) { error = $"item {i}: {error}"; return false; }
            items.Add(item);
        }
        // For a member declared as an interface such as IReadOnlyList, the result is a List of the
        // element type.
        value = SerializedMembers.MakeSequence(type, element, items);
        // An empty list never enters the loop, so the error has to be cleared here.
        error = null;
        return true;
    }

    private bool ReadDictionary(JsonNode json, Type type, int depth, out object? value, out string? error)
    {
        value = null;
        if (json is not JsonObject o) return Fail("expected an object {...}", out error);
        var dict = (IDictionary)Activator.CreateInstance(type)!;
        var valueType = type.GetGenericArguments()[1];
        foreach (var (key, item) in o)
        {
            if (!Read(item, valueType, depth + 1, out var v, out error)) { error = $"\"{key}\": {error}"; return false; }
            dict[key] = v;
        }
        value = dict;
        error = null;
        return true;
    }

    private bool ReadObject(JsonNode json, Type type, int depth, out object? value, out string? error)
    {
        value = null;
        if (json is not JsonObject o) return Fail($"expected an object {{...}} for {type.Name}", out error);
        // Kept as object on purpose: for a struct this is a box, and reflection sets the members
        // inside that same box. Members not named in the JSON keep what the constructor gave them.
        // Validation also creates the instance and runs its setters, with null for references.
        var instance = Activator.CreateInstance(type)!;
        var members = SerializedMembers.SettableOf(type);
        foreach (var (key, item) in o)
        {
            // Names are matched with case, since SettableOf builds its map with an ordinal
            // comparer.
            if (!members.TryGetValue(key, out var member)) return Fail($"{type.Name} has no member \"{key}\"", out error);
            if (!Read(item, SerializedMembers.TypeOf(member), depth + 1, out var v, out error)) { error = $"{key}: {error}"; return false; }
            // Reflection wraps an exception thrown by a property setter, so the inner message is
            // the useful one. A value the setter refuses thus becomes an ordinary read error.
            try { SerializedMembers.Set(member, instance, v); }
            catch (Exception e) { return Fail($"{key}: {e.InnerException?.Message ?? e.Message}", out error); }
        }
        value = instance;
        error = null;
        return true;
    }
}
