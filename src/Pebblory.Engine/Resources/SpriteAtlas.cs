/*
 * Builds an atlas from its JSON description and then serves the sprites by name or in file order.
 * Parse is the way in, as the constructor is private: it has ReadSprites check and collect the
 * entries, and creates the atlas only if no error came back. One bad entry therefore rejects the
 * whole atlas. The array and the dictionary hold the same sprites and are not changed after
 * construction.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Pebblory.Engine;

/// <summary>
/// Named sprites cut from one texture. On disk an atlas is "&lt;path&gt;.png" plus "&lt;path&gt;.json":
/// <c>{"sprites":[{"name":"panel","x":0,"y":0,"w":64,"h":64,"border":[l,b,r,t]}]}</c> with x and y
/// measured from the texture's top-left corner in pixels; "border" (nine-slice insets) and
/// "pivot" ([x,y], fractions) are optional.
/// </summary>
public sealed class SpriteAtlas
{
    /// <summary>
    /// Lookup is ordinal, so "Panel" and "panel" are different sprites.
    /// </summary>
    private readonly Dictionary<string, Sprite> _byName;
    /// <summary>
    /// Keeps file order, which the dictionary does not promise; GetSprites hands out a clone so
    /// that callers cannot alter this array.
    /// </summary>
    private readonly Sprite[] _sprites;

    public string name;
    public Texture2D texture { get; }

    private SpriteAtlas(string name, Texture2D texture, Sprite[] sprites)
    {
        this.name = name;
        this.texture = texture;
        _sprites = sprites;
        _byName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var s in sprites) _byName[s.name] = s;
    }

    public int spriteCount => _sprites.Length;

    /// <summary>The sprite with this name, or null.</summary>
    public Sprite? GetSprite(string spriteName) => _byName.GetValueOrDefault(spriteName);

    /// <summary>Every sprite in file order.</summary>
    public Sprite[] GetSprites() => (Sprite[])_sprites.Clone();

    public override string ToString() => $"SpriteAtlas({name}, {spriteCount} sprites)";

    /// <summary>Reads an atlas description for a texture; a broken one logs an error naming <paramref name="source"/> and gives null.</summary>
    public static SpriteAtlas? Parse(string name, Texture2D texture, string json, string source)
    {
        var sprites = new List<Sprite>();
        string? error;
        // Malformed JSON and wrong content end up in the same error string, so both are logged in
        // one place. Sprites collected before the error are dropped with the list.
        try { error = ReadSprites(AssetJson.Parse(json), texture, sprites); }
        catch (System.Text.Json.JsonException e) { error = "bad JSON: " + e.Message; }
        if (error != null)
        {
            Log.Error($"Atlas {source}: {error}");
            return null;
        }
        return new SpriteAtlas(name, texture, sprites.ToArray());
    }

    /// <summary>
    /// Gives null when all entries are good, otherwise the message for the first bad one. The name
    /// is checked first so that later messages can use it.
    /// </summary>
    private static string? ReadSprites(JsonNode? root, Texture2D texture, List<Sprite> into)
    {
        if (root is not JsonObject obj || obj["sprites"] is not JsonArray list) return "expected {\"sprites\":[...]}";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not JsonObject e) return $"sprite #{i} is not an object";
            if (!AssetJson.TryString(e["name"], out var spriteName) || spriteName.Length == 0) return $"sprite #{i} has no name";
            if (!seen.Add(spriteName)) return $"sprite name \"{spriteName}\" appears twice";
            if (!Whole(e["x"], out var x) || !Whole(e["y"], out var y) || !Whole(e["w"], out var w) || !Whole(e["h"], out var h))
                return $"sprite \"{spriteName}\" needs whole-number x, y, w and h";
            // Touching the edge is allowed: in a texture 64 wide, x 32 with w 32 fits and w 33
            // does not. The sums cannot overflow, because Whole caps each number at 1048576.
            if (w <= 0 || h <= 0 || x < 0 || y < 0 || x + w > texture.width || y + h > texture.height)
                return $"sprite \"{spriteName}\" ({x},{y} {w}x{h}) lies outside the {texture.width}x{texture.height} texture";
            var border = Vector4.Zero;
            if (e["border"] != null && !AssetJson.TryBorder(e["border"], out border))
                return $"sprite \"{spriteName}\" has a bad border (expected [left,bottom,right,top])";
            // An absent or null pivot is passed on as null, which keeps it distinct from a written
            // [0,0]; an absent border becomes zero insets.
            Vector2? pivot = null;
            if (e["pivot"] != null)
            {
                if (!AssetJson.TryVector2(e["pivot"], out var p)) return $"sprite \"{spriteName}\" has a bad pivot (expected [x,y])";
                pivot = p;
            }
            into.Add(new Sprite(spriteName, texture, new Rect(x, y, w, h), border, pivot));
        }
        return null;
    }

    /// <summary>
    /// Accepts 12 or 12.0 but not 12.5. The size limit is tested before the cast, so the conversion
    /// to int cannot overflow.
    /// </summary>
    private static bool Whole(JsonNode? node, out int value)
    {
        value = 0;
        if (!AssetJson.TryNumber(node, out var d) || d != Math.Floor(d) || Math.Abs(d) > 1 << 20) return false;
        value = (int)d;
        return true;
    }
}
