namespace Pebblory.Engine;

/// <summary>
/// Finds an asset a prefab names: first in the prefab's own bundle, then in the other loaded
/// bundles, then (materials only) among registered materials, then in resources.
/// </summary>
internal static class AssetLookup
{
    public static T? Find<T>(string name, AssetBundle? home) where T : class
    {
        if (home?.LoadAsset<T>(name) is { } own) return own;
        foreach (var b in AssetBundle.GetAllLoadedAssetBundles())
            if (b != home && b.LoadAsset<T>(name) is { } other) return other;
        if (typeof(T) == typeof(Material) && MaterialLibrary.Find(name) is T registered) return registered;
        return Resources.Load<T>(name);
    }

    /// <summary>"atlasPath:spriteName" (a sprite of an atlas) or a sprite path (a whole picture).</summary>
    public static Sprite? FindSprite(string reference, AssetBundle? home, out string? error)
    {
        error = null;
        var colon = reference.IndexOf(':');
        if (colon < 0)
        {
            var sprite = Find<Sprite>(reference, home);
            if (sprite == null) error = $"no sprite \"{reference}\"";
            return sprite;
        }
        var atlasName = reference[..colon];
        var spriteName = reference[(colon + 1)..];
        var atlas = Find<SpriteAtlas>(atlasName, home);
        if (atlas == null) { error = $"no sprite atlas \"{atlasName}\""; return null; }
        var found = atlas.GetSprite(spriteName);
        if (found == null) error = $"atlas \"{atlasName}\" has no sprite \"{spriteName}\"";
        return found;
    }
}
