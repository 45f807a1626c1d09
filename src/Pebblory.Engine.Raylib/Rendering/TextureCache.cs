using System.Security.Cryptography;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Pebblory.Engine.Texture2D;
using NativeTexture = Raylib_cs.Texture2D;
using NativeImage = Raylib_cs.Image;

namespace Pebblory.Engine.Raylib;

/// <summary>
/// Uploads engine textures to the GPU on first use and remembers the handle on the texture itself
/// (<c>nativeId</c>/<c>nativeState</c>), so a frame never looks anything up. Textures with the same
/// picture (one sheet read from the resources and from a bundle) share one GPU texture. A picture
/// that does not decode is logged once and marked, and draws as a neutral placeholder from then on.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Marks a texture whose bytes did not decode, so it is not tried again every frame.</summary>
    private static readonly object Broken = new();

    /// <summary>One GPU texture and the engine textures drawn with it.</summary>
    private sealed class Uploaded(NativeTexture native)
    {
        public readonly NativeTexture native = native;
        public readonly List<EngineTexture> users = new();
        /// <summary>The last submission that drew it.</summary>
        public long drawnIn;
    }

    /// <summary>What makes two textures one on the GPU: the same file bytes and the same wish for smoothing.</summary>
    private readonly record struct Picture(string hash, bool filter);

    private readonly Dictionary<Picture, Uploaded> _uploaded = new();
    private readonly List<EngineTexture> _pending = new();
    private int _quality = QualitySettings.GetQualityLevel();
    private long _submission;

    /// <summary>How many GPU textures are held (for tests and diagnostics).</summary>
    public int count => _uploaded.Count;

    /// <summary>The GPU id to draw the texture with; 0 when it could not be uploaded.</summary>
    public uint IdOf(EngineTexture texture)
    {
        if (texture.nativeId != 0) return texture.nativeId;
        if (texture.nativeState == Broken) return 0;
        _pending.Clear();
        _pending.Add(texture);
        UploadPending();
        return texture.nativeId;
    }

    /// <summary>
    /// Notes which uploaded textures <paramref name="list"/> draws, and uploads those not on the GPU
    /// yet, decoding their pictures at once on worker threads: a screen that opens with several new
    /// pictures (the first frame, a theme's background) waits for the longest decode instead of their sum.
    /// </summary>
    public void UploadNew(DrawList list)
    {
        _submission++;
        _pending.Clear();
        foreach (ref readonly var c in list.AsSpan())
        {
            if (c.texture is not { } t) continue;
            if (t.nativeState is Uploaded u) u.drawnIn = _submission;
            else if (t.nativeState != Broken && !_pending.Contains(t)) _pending.Add(t);
        }
        if (_pending.Count > 0) UploadPending();
    }

    /// <summary>
    /// Frees the GPU textures the last submission did not draw, after the screens that showed them
    /// closed (the loading screen's tiles once home is up); a texture drawn again is uploaded again.
    /// Under a software renderer the GPU's textures are the program's own memory.
    /// </summary>
    public int ReleaseUndrawn()
    {
        var released = 0;
        foreach (var (picture, u) in _uploaded.ToArray())
        {
            if (u.drawnIn == _submission) continue;
            Unload(u);
            _uploaded.Remove(picture);
            released++;
        }
        return released;
    }

    private void UploadPending()
    {
        // Pictures already on the GPU are joined; each new picture is decoded once however many textures show it.
        var wanted = new List<(EngineTexture texture, Picture picture)>(_pending.Count);
        var fresh = new List<(Picture picture, EngineTexture first, byte[] bytes)>();
        foreach (var t in _pending)
        {
            if (t.ReadEncoded() is not { Length: > 0 } bytes)
            {
                MarkBroken(t, "has no picture data");
                continue;
            }
            var picture = new Picture(Convert.ToHexString(SHA256.HashData(bytes)), t.filter);
            wanted.Add((t, picture));
            if (!_uploaded.ContainsKey(picture) && !fresh.Exists(f => f.picture == picture)) fresh.Add((picture, t, bytes));
        }
        _pending.Clear();

        var images = new NativeImage[fresh.Count];
        if (fresh.Count == 1) images[0] = Decode(fresh[0].bytes);
        else if (fresh.Count > 1) Parallel.For(0, fresh.Count, i => images[i] = Decode(fresh[i].bytes));
        var failed = new Dictionary<Picture, string>();
        for (var i = 0; i < fresh.Count; i++)
            if (Upload(fresh[i].picture, fresh[i].first, images[i]) is { } why) failed[fresh[i].picture] = why;

        foreach (var (t, picture) in wanted)
        {
            if (!_uploaded.TryGetValue(picture, out var u)) MarkBroken(t, failed.GetValueOrDefault(picture, "could not be uploaded to the GPU"));
            else if (u.native.Width != t.width || u.native.Height != t.height) MarkBroken(t, "changed size since it was read (its file was replaced)");
            else Join(t, u);
        }
    }

    private static NativeImage Decode(byte[] bytes) => LoadImageFromMemory(".png", bytes);

    /// <summary>Puts a decoded picture on the GPU; why it could not, or null.</summary>
    private string? Upload(Picture picture, EngineTexture texture, NativeImage image)
    {
        if (!IsImageValid(image)) return "is not a readable PNG";
        var native = LoadTextureFromImage(image);
        UnloadImage(image);
        if (!IsTextureValid(native)) return "could not be uploaded to the GPU";
        SetTextureFilter(native, FilterOf(texture));
        // Atlas sprites sit next to each other: clamp so bilinear sampling never wraps to the far edge.
        SetTextureWrap(native, TextureWrap.Clamp);
        _uploaded[picture] = new Uploaded(native);
        return null;
    }

    private void Join(EngineTexture texture, Uploaded u)
    {
        texture.nativeId = u.native.Id;
        texture.nativeState = u;
        u.users.Add(texture);
        u.drawnIn = _submission;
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
        foreach (var u in _uploaded.Values)
            if (u.users.Count > 0) SetTextureFilter(u.native, FilterOf(u.users[0]));
    }

    private static void MarkBroken(EngineTexture texture, string why)
    {
        texture.nativeState = Broken;
        Log.Error($"Texture '{texture.name}' from {texture.source} {why}; it is drawn as a placeholder.");
    }

    private static void Unload(Uploaded u)
    {
        UnloadTexture(u.native);
        foreach (var t in u.users)
        {
            t.nativeId = 0;
            t.nativeState = null;
        }
    }

    /// <summary>Frees every uploaded texture and clears their handles, so a later window uploads them again.</summary>
    public void Dispose()
    {
        foreach (var u in _uploaded.Values) Unload(u);
        _uploaded.Clear();
    }
}
