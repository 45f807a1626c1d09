namespace Pebblory.Engine;

/// <summary>
/// Assets loaded by path from <see cref="Application.resourcesPath"/> (content/Game/Resources).
/// A path has no extension and uses "/" (or "\") between folders: "Level/00001", "Atlas/Square",
/// "Sounds/click". The type asked for decides which files are tried (see <see cref="Prefab"/>,
/// <see cref="SpriteAtlas"/>, <see cref="Sprite"/>, <see cref="Texture2D"/>, <see cref="AudioClip"/>,
/// <see cref="Material"/>, <see cref="TextAsset"/>). A missing path gives null and logs nothing (the
/// caller says what it missed); a broken file logs an error naming it and gives null. Pictures,
/// atlases, clips, materials and prefabs are kept once loaded; texts are read afresh every time.
/// </summary>
public static class Resources
{
    private static AssetReader? _reader;

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        var name = NormalizePath(path);
        if (name == null) return null;
        var reader = Reader();
        var asset = reader.Load(name, type);
        // Level texts and other files are many and read once each: do not keep them.
        if (asset is TextAsset) reader.Forget(name, typeof(TextAsset));
        return asset;
    }

    /// <summary>Whether a file for an asset of the type lies at the path (nothing is read).</summary>
    public static bool Exists<T>(string path) where T : class
    {
        var name = NormalizePath(path);
        return name != null && Reader().Exists(name, typeof(T));
    }

    /// <summary>Every asset of the type directly in a folder (not its sub-folders), in name order.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        var name = NormalizePath(folder) ?? "";
        var reader = Reader();
        var dir = ((FolderFiles)reader.files).FullPath(name);
        if (!Directory.Exists(dir)) return Array.Empty<T>();
        var names = Directory.EnumerateFiles(dir)
            .Select(f => AssetReader.AssetName(Path.GetFileName(f)))
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal);
        var list = new List<T>();
        foreach (var n in names)
            if (reader.Load(name.Length == 0 ? n : name + "/" + n, typeof(T)) is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Drops every kept asset, so the next loads read the files again.</summary>
    public static void UnloadUnusedAssets() => _reader?.Forget();

    /// <summary>"/" separators, no leading or trailing slash; null for a path that leaves the folder.</summary>
    internal static string? NormalizePath(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var p = path.Replace('\\', '/').Trim('/');
        foreach (var part in p.Split('/'))
            if (part is "" or "." or "..") return null;
        return p;
    }

    // The reader follows the content folder, which tests point elsewhere.
    private static AssetReader Reader()
    {
        var root = Application.resourcesPath;
        var reader = _reader;
        if (reader == null || ((FolderFiles)reader.files).root != root)
            _reader = reader = new AssetReader(new FolderFiles(root), null);
        return reader;
    }
}
