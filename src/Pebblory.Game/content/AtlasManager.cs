using CoreUtils;
using Pebblory.Engine;

/// <summary>Pictures out of sprite atlases; each atlas is loaded once and kept.</summary>
public static class AtlasManager
{
    /// <summary>The picture <paramref name="spriteName"/> of the atlas at <paramref name="atlasName"/>, or null (logged).</summary>
    public static Sprite? GetSprite(string atlasName, string spriteName)
    {
        var atlas = ResourceManager.LoadResource<SpriteAtlas>(atlasName, isCatch: true);
        if (atlas == null) return null;
        var sprite = atlas.GetSprite(spriteName);
        if (sprite == null) Dbg.LogError($"Atlas {atlasName} has no sprite {spriteName}");
        return sprite;
    }
}
