using System.Numerics;
using System.Text.Json.Nodes;

namespace Pebblory.Engine;

/// <summary>
/// Turns the files of one place (the resources folder or a bundle) into assets, by name without
/// extension. Each asset type is read from its own files:
/// <list type="bullet">
/// <item><see cref="Prefab"/>: "name.prefab.json" (in a bundle also "name.json")</item>
/// <item><see cref="SpriteAtlas"/>: "name.png" with "name.json"</item>
/// <item><see cref="Sprite"/>: "name.png" as a whole, border from an optional "name.png.json" {"border":[l,b,r,t]}</item>
/// <item><see cref="Texture2D"/>: "name.png"</item>
/// <item><see cref="AudioClip"/>: "name.wav" or "name.ogg"</item>
/// <item><see cref="Material"/>: "name.shader.json"</item>
/// <item><see cref="TextAsset"/>: "name.txt", "name.json", "name.bytes" or "name"</item>
/// </list>
/// A missing asset is null without a word; a broken file logs an error naming it and is null too.
/// Loaded assets are kept, so a second load gives the same object.
/// </summary>
internal sealed class AssetReader
{
    private delegate object? Decoder(AssetReader reader, string name, string file);

    private sealed record Kind(Type type, string[] extensions, Decoder decode);

    private static readonly string[] TextExtensions = [".txt", ".json", ".bytes", ""];

    // Tried in this order when a load asks for a base type (object): the most specific files first.
    private static readonly Kind[] Kinds =
    [
        new(typeof(Prefab), [".prefab.json"], static (r, n, f) => r.DecodePrefab(n, f)),
        new(typeof(SpriteAtlas), [".json"], static (r, n, f) => r.DecodeAtlas(n, f)),
        new(typeof(Sprite), [".png"], static (r, n, f) => r.DecodeSprite(n, f)),
        new(typeof(Texture2D), [".png"], static (r, n, f) => r.DecodeTexture(n, f)),
        new(typeof(AudioClip), [".wav", ".ogg"], static (r, n, f) => r.DecodeAudio(n, f)),
        new(typeof(Material), [".shader.json"], static (r, n, f) => r.DecodeMaterial(n, f)),
        new(typeof(TextAsset), TextExtensions, static (r, n, f) => r.DecodeText(n, f)),
    ];

    /// <summary>Endings stripped from file names to give asset names, longest first.</summary>
    internal static readonly string[] KnownEndings =
        [".prefab.json", ".shader.json", ".png.json", ".png", ".json", ".txt", ".bytes", ".wav", ".ogg"];

    private readonly IAssetFiles _files;
    private readonly AssetBundle? _bundle;
    private readonly Dictionary<(string name, Type type), object> _loaded = new();
    private readonly object _gate = new();

    public AssetReader(IAssetFiles files, AssetBundle? bundle)
    {
        _files = files;
        _bundle = bundle;
    }

    public IAssetFiles files => _files;

    /// <summary>The first asset of a type assignable to <paramref name="type"/> stored under the name, or null.</summary>
    public object? Load(string name, Type type)
    {
        lock (_gate)
        {
            foreach (var kind in Kinds)
            {
                if (!type.IsAssignableFrom(kind.type)) continue;
                var file = FindFile(kind, name, warnHalfAtlas: type == typeof(SpriteAtlas));
                if (file == null) continue;
                if (_loaded.TryGetValue((name, kind.type), out var cached)) return cached;
                var asset = kind.decode(this, name, file);
                if (asset != null) _loaded[(name, kind.type)] = asset;
                return asset;
            }
            return null;
        }
    }

    public bool Exists(string name, Type type)
    {
        lock (_gate)
        {
            foreach (var kind in Kinds)
                if (type.IsAssignableFrom(kind.type) && FindFile(kind, name, warnHalfAtlas: false) != null) return true;
            return false;
        }
    }

    public void Forget()
    {
        lock (_gate) _loaded.Clear();
    }

    public void Forget(string name, Type type)
    {
        lock (_gate) _loaded.Remove((name, type));
    }

    /// <summary>The asset name of a file: its path without the known ending.</summary>
    public static string AssetName(string file)
    {
        foreach (var ending in KnownEndings)
            if (file.EndsWith(ending, StringComparison.OrdinalIgnoreCase) && file.Length > ending.Length)
                return file[..^ending.Length];
        return file;
    }

    private string? FindFile(Kind kind, string name, bool warnHalfAtlas)
    {
        if (kind.type == typeof(SpriteAtlas))
        {
            // An atlas is a picture with its description beside it.
            bool png = _files.Exists(name + ".png"), json = _files.Exists(name + ".json");
            if (png && json) return name + ".json";
            if (warnHalfAtlas && (png || json))
                Log.Error($"Atlas {_files.Describe(name)}: needs both {name}.png and {name}.json");
            return null;
        }
        var extensions = kind.type == typeof(Prefab) && _bundle != null ? [".prefab.json", ".json"] : kind.extensions;
        foreach (var ext in extensions)
        {
            if (ext.Length == 0 && name.Length == 0) continue;
            // In a bundle "name.json" is a prefab unless a picture beside it makes it an atlas.
            if (ext == ".json" && kind.type == typeof(Prefab) && _files.Exists(name + ".png")) continue;
            if (_files.Exists(name + ext)) return name + ext;
        }
        return null;
    }

    private static string ShortName(string name)
    {
        var slash = name.LastIndexOf('/');
        return slash < 0 ? name : name[(slash + 1)..];
    }

    private string? ReadText(string file)
    {
        var bytes = _files.Read(file);
        return bytes == null ? null : TextAsset.DecodeUtf8(bytes);
    }

    // ---- decoders ---------------------------------------------------------------------------------

    private object? DecodeText(string name, string file)
    {
        var bytes = _files.Read(file);
        return bytes == null ? null : new TextAsset(ShortName(name), bytes);
    }

    private object? DecodeTexture(string name, string file)
    {
        var bytes = _files.Read(file);
        if (bytes == null) return null;
        // A file in a folder is read again when the window wants its pixels, so its bytes are not held meanwhile.
        var texture = _files is FolderFiles
            ? Texture2D.FromPng(ShortName(name), bytes, _files.Describe(file), () => _files.Read(file))
            : Texture2D.FromPng(ShortName(name), bytes, _files.Describe(file));
        if (texture == null) Log.Error($"Texture {_files.Describe(file)}: not a readable PNG file");
        return texture;
    }

    private object? DecodeSprite(string name, string file)
    {
        if (Load(name, typeof(Texture2D)) is not Texture2D texture) return null;
        var border = Vector4.Zero;
        Vector2? pivot = null;
        var sidecar = name + ".png.json";
        if (_files.Exists(sidecar))
        {
            var text = ReadText(sidecar);
            if (text == null) return null;
            string? error = null;
            try
            {
                var root = AssetJson.Parse(text) as JsonObject;
                if (root == null) error = "expected an object such as {\"border\":[l,b,r,t]}";
                else if (root["border"] != null && !AssetJson.TryBorder(root["border"], out border)) error = "bad border (expected [left,bottom,right,top])";
                else if (root["pivot"] != null)
                {
                    if (AssetJson.TryVector2(root["pivot"], out var p)) pivot = p;
                    else error = "bad pivot (expected [x,y])";
                }
            }
            catch (System.Text.Json.JsonException e) { error = "bad JSON: " + e.Message; }
            if (error != null)
            {
                Log.Error($"Sprite {_files.Describe(sidecar)}: {error}");
                return null;
            }
        }
        return new Sprite(ShortName(name), texture, new Rect(0, 0, texture.width, texture.height), border, pivot);
    }

    private object? DecodeAtlas(string name, string file)
    {
        if (Load(name, typeof(Texture2D)) is not Texture2D texture) return null;
        var json = ReadText(file);
        return json == null ? null : SpriteAtlas.Parse(ShortName(name), texture, json, _files.Describe(file));
    }

    private object? DecodeAudio(string name, string file)
    {
        var bytes = _files.Read(file);
        // As pictures: a file in a folder is read again when the audio device loads it.
        return bytes == null ? null : AudioClip.FromBytes(ShortName(name), bytes, _files.Describe(file), _files is FolderFiles ? () => _files.Read(file) : null);
    }

    private object? DecodeMaterial(string name, string file)
    {
        var json = ReadText(file);
        return json == null ? null : MaterialFile.Parse(ShortName(name), json, _files.Describe(file));
    }

    private object? DecodePrefab(string name, string file)
    {
        var json = ReadText(file);
        return json == null ? null : Prefab.Parse(ShortName(name), json, _bundle, _files.Describe(file));
    }
}
