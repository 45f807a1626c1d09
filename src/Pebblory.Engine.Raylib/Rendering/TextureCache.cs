using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Pebblory.Engine.Texture2D;
using NativeTexture = Raylib_cs.Texture2D;
using NativeImage = Raylib_cs.Image;

namespace Pebblory.Engine.Raylib;

/// <summary>
/// Uploads engine textures to the GPU on first use and remembers the handle on the texture itself
/// (<c>nativeId</c>/<c>nativeState</c>), so a frame never looks anything up. A picture that does not
/// decode is logged once and marked, and draws as a neutral placeholder from then on.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Marks a texture whose bytes did not decode, so it is not tried again every frame.</summary>
    private static readonly object Broken = new();

    private readonly List<EngineTexture> _uploaded = new();
    private int _quality = QualitySettings.GetQualityLevel();

    /// <summary>The GPU id to draw the texture with; 0 when it could not be uploaded.</summary>
    public uint IdOf(EngineTexture texture)
    {
        if (texture.nativeId != 0) return texture.nativeId;
        if (texture.nativeState == Broken) return 0;
        return Upload(texture);
    }

    /// <summary>
    /// Decodes at once, on worker threads, every picture of <paramref name="list"/> that is not on the GPU
    /// yet, and uploads them: a screen that opens with several new pictures (the first frame, a theme's
    /// background) waits for the longest decode instead of their sum.
    /// </summary>
    public void UploadNew(DrawList list)
    {
        _pending.Clear();
        foreach (ref readonly var c in list.AsSpan())
            if (c.texture is { nativeId: 0 } t && t.nativeState != Broken && !_pending.Contains(t)) _pending.Add(t);
        if (_pending.Count < 2) return;   // one picture decodes as fast on this thread
        var images = new NativeImage[_pending.Count];
        Parallel.For(0, _pending.Count, i => images[i] = Decode(_pending[i]));
        for (var i = 0; i < _pending.Count; i++) Upload(_pending[i], images[i]);
        _pending.Clear();
    }

    private readonly List<EngineTexture> _pending = new();

    private static NativeImage Decode(EngineTexture texture) =>
        texture.encoded is { Length: > 0 } bytes ? LoadImageFromMemory(".png", bytes) : default;

    private uint Upload(EngineTexture texture) => Upload(texture, Decode(texture));

    private uint Upload(EngineTexture texture, NativeImage image)
    {
        if (texture.encoded is not { Length: > 0 })
        {
            MarkBroken(texture, "has no picture data");
            return 0;
        }
        if (!IsImageValid(image))
        {
            MarkBroken(texture, "is not a readable PNG");
            return 0;
        }
        var native = LoadTextureFromImage(image);
        UnloadImage(image);
        if (!IsTextureValid(native))
        {
            MarkBroken(texture, "could not be uploaded to the GPU");
            return 0;
        }
        SetTextureFilter(native, FilterOf(texture));
        // Atlas sprites sit next to each other: clamp so bilinear sampling never wraps to the far edge.
        SetTextureWrap(native, TextureWrap.Clamp);
        texture.nativeId = native.Id;
        texture.nativeState = native;
        _uploaded.Add(texture);
        return native.Id;
    }

    /// <summary>A picture's own filtering, or nearest-pixel at the quality levels that want it everywhere.</summary>
    private static TextureFilter FilterOf(EngineTexture texture) =>
        texture.filter && QualitySettings.smoothPictures ? TextureFilter.Bilinear : TextureFilter.Point;

    /// <summary>Filters every uploaded picture again when the quality level changed since the last call.</summary>
    public void FollowQuality()
    {
        var level = QualitySettings.GetQualityLevel();
        if (level == _quality) return;
        _quality = level;
        foreach (var t in _uploaded)
            if (t.nativeState is NativeTexture native) SetTextureFilter(native, FilterOf(t));
    }

    private static void MarkBroken(EngineTexture texture, string why)
    {
        texture.nativeState = Broken;
        Log.Error($"Texture '{texture.name}' from {texture.source} {why}; it is drawn as a placeholder.");
    }

    /// <summary>Frees every uploaded texture and clears their handles, so a later window uploads them again.</summary>
    public void Dispose()
    {
        foreach (var t in _uploaded)
        {
            if (t.nativeState is NativeTexture native) UnloadTexture(native);
            t.nativeId = 0;
            t.nativeState = null;
        }
        _uploaded.Clear();
    }
}
