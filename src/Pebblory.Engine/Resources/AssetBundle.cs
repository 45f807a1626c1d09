namespace Pebblory.Engine;

/// <summary>
/// A zip archive of assets, looked up by name without extension: prefabs ("name.prefab.json" or
/// "name.json"), pictures, sprites and atlases, materials ("name.shader.json"), clips and texts, read
/// the same way as <see cref="Resources"/>. A name may be the entry's full path inside the archive
/// or just its file name. Loaded bundles stay known until unloaded, so a prefab in one bundle can
/// use the sprites and materials of another.
/// </summary>
public sealed class AssetBundle
{
    private static readonly List<AssetBundle> Loaded = new();

    private readonly ArchiveFiles _files;
    private readonly AssetReader _reader;
    private Dictionary<string, string>? _byShortName;   // file name without folders -> asset name
    private bool _unloaded;

    public string name { get; }

    private AssetBundle(string name, ArchiveFiles files)
    {
        this.name = name;
        _files = files;
        _reader = new AssetReader(files, this);
    }

    /// <summary>Reads a bundle from memory on a worker thread; the request completes on the main thread.</summary>
    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] bytes) => new(bytes, "bundle");

    /// <summary>As <see cref="LoadFromMemoryAsync(byte[])"/>, with the name log lines use for the bundle.</summary>
    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] bytes, string bundleName) => new(bytes, bundleName);

    /// <summary>Reads a bundle file at once; null (and an error logged) when it is missing or not a bundle.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"AssetBundle {path}: cannot read the file: {e.Message}");
            return null;
        }
        var bundle = Open(bytes, Path.GetFileName(path), out var error);
        if (error != null)
        {
            Log.Error(error);
            return null;
        }
        bundle.Register();
        return bundle;
    }

    /// <summary>Opens the archive; bytes that are not a zip archive give an empty bundle and the error text.</summary>
    internal static AssetBundle Open(byte[] bytes, string bundleName, out string? error)
    {
        error = null;
        try { return new AssetBundle(bundleName, ArchiveFiles.Open(bundleName, bytes)); }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException or ArgumentException)
        {
            error = $"AssetBundle {bundleName}: not a bundle archive ({e.Message})";
            return new AssetBundle(bundleName, ArchiveFiles.Empty(bundleName));
        }
    }

    internal void Register()
    {
        lock (Loaded) if (!Loaded.Contains(this)) Loaded.Add(this);
    }

    /// <summary>The bundles loaded and not yet unloaded, oldest first.</summary>
    public static AssetBundle[] GetAllLoadedAssetBundles()
    {
        lock (Loaded) return Loaded.ToArray();
    }

    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var b in GetAllLoadedAssetBundles()) b.Unload(unloadAllObjects);
    }

    /// <summary>The asset of the type stored under the name, or null.</summary>
    public T? LoadAsset<T>(string assetName) where T : class => LoadAsset(assetName, typeof(T)) as T;

    public object? LoadAsset(string assetName, Type type)
    {
        var resolved = Resolve(assetName);
        return resolved == null ? null : _reader.Load(resolved, type);
    }

    /// <summary>Whether any asset is stored under the name.</summary>
    public bool Contains(string assetName) => Resolve(assetName) is { } n && _reader.Exists(n, typeof(object));

    /// <summary>The names of the assets (entry paths without their endings), sorted.</summary>
    public string[] GetAllAssetNames()
    {
        if (_unloaded) return Array.Empty<string>();
        return _files.names.Select(AssetReader.AssetName).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>The names stored as assets of the type (judged by their files; nothing is read), sorted.</summary>
    public string[] GetAllAssetNames<T>() where T : class =>
        GetAllAssetNames().Where(n => _reader.Exists(n, typeof(T))).ToArray();

    /// <summary>Forgets the bundle: its assets can no longer be loaded from it. Assets already handed out stay usable.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        _unloaded = true;
        _reader.Forget();
        _files.Clear();
        _byShortName = null;
        lock (Loaded) Loaded.Remove(this);
    }

    public override string ToString() => $"AssetBundle({name})";

    /// <summary>The stored asset name for a full name or a bare file name; null when there is none.</summary>
    private string? Resolve(string? assetName)
    {
        if (_unloaded || string.IsNullOrEmpty(assetName)) return null;
        var n = assetName.Replace('\\', '/').Trim('/');
        n = AssetReader.AssetName(n);
        if (_reader.Exists(n, typeof(object))) return n;
        _byShortName ??= BuildShortNames();
        if (_byShortName.TryGetValue(n, out var full)) return full;
        return _byShortName.TryGetValue(n.ToLowerInvariant(), out full) ? full : null;
    }

    private Dictionary<string, string> BuildShortNames()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var asset in GetAllAssetNames())
        {
            var slash = asset.LastIndexOf('/');
            var shortName = slash < 0 ? asset : asset[(slash + 1)..];
            map.TryAdd(shortName, asset);
            map.TryAdd(asset.ToLowerInvariant(), asset);
            map.TryAdd(shortName.ToLowerInvariant(), asset);
        }
        return map;
    }
}
