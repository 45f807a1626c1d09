using CoreUtils;
using Pebblory.Engine;

/// <summary>
/// Loads resources by path through the engine and keeps what callers ask to keep, keyed by the path
/// as given. The cache is never emptied while the process runs: a cached path is read from storage once.
/// </summary>
public static class ResourceManager
{
    // path -> loaded object
    private static readonly Dictionary<string, object> ht = new(StringComparer.Ordinal);

    /// <summary>
    /// The resource at <paramref name="path"/> as a <typeparamref name="T"/>, or null.
    /// A cached path answers from the cache only (null when the cached object is not a <typeparamref name="T"/>),
    /// and a cached object is never copied. Otherwise the path is loaded; a miss logs
    /// "Resource not found " and the path. <paramref name="isCatch"/> keeps the loaded object;
    /// <paramref name="instantiate"/> hands out a new copy of it instead of the object itself.
    /// </summary>
    public static T? LoadResource<T>(string path, bool isCatch = false, bool instantiate = false) where T : class
    {
        if (ht.TryGetValue(path, out var cached)) return cached as T;

        var loaded = Pebblory.Engine.Resources.Load<T>(path);
        if (loaded == null)
        {
            // Nothing to copy either: the caller gets null rather than a failed copy.
            Dbg.LogError("Resource not found " + path);
            return null;
        }
        if (isCatch) ht[path] = loaded;
        return instantiate ? Copy(loaded, path) : loaded;
    }

    /// <summary>Whether the cache holds the path.</summary>
    public static bool IsCached(string path) => ht.ContainsKey(path);

    /// <summary>Every "\" replaced by "/"; null stays null.</summary>
    public static string? GetRegularPath(string? path) => path?.Replace('\\', '/');

    /// <summary>
    /// The regular path as an address: unchanged when it already holds "://", otherwise behind
    /// "file:///" (a path that starts with "/" does not give four slashes).
    /// </summary>
    public static string? GetRemotePath(string? path)
    {
        var regular = GetRegularPath(path);
        if (regular == null) return null;
        if (regular.Contains("://", StringComparison.Ordinal)) return regular;
        return ("file:///" + regular).Replace("file:////", "file:///", StringComparison.Ordinal);
    }

    /// <summary>Back to the state of a fresh process: an empty cache.</summary>
    public static void Reset() => ht.Clear();

    private static T? Copy<T>(T original, string path) where T : class
    {
        object? copy = original switch
        {
            TextAsset text => new TextAsset(text.name, text.bytes.ToArray()),
            Node node => Prefab.Clone(node),
            Component component => Prefab.Clone(component),
            _ => null,
        };
        if (copy == null) Dbg.LogError($"Resource {path}: a {original.GetType().Name} cannot be copied");
        return copy as T;
    }
}
