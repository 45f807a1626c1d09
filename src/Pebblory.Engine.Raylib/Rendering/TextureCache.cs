using System.Numerics;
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
/// A picture that every draw shows at half its size or less goes up halved (<see cref="PictureReduction"/>);
/// drawn bigger later (a larger window, a closer look) it is read again and put up at the size it needs.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Marks a texture whose bytes did not decode, so it is not tried again every frame.</summary>
    private static readonly object Broken = new();

    /// <summary>One GPU texture and the engine textures drawn with it.</summary>
    private sealed class Uploaded(NativeTexture native, int steps)
    {
        public NativeTexture native = native;
        /// <summary>How many times the picture was halved on its way to the GPU.</summary>
        public int steps = steps;
        public readonly List<EngineTexture> users = new();
        /// <summary>The last submission that drew it.</summary>
        public long drawnIn;
        /// <summary>The densest draw of it in the last submission (window pixels per picture texel, squared).</summary>
        public float densest;
        /// <summary>Its picture could not be read again to enlarge it: it stays as it is.</summary>
        public bool stuck;
    }

    /// <summary>What makes two textures one on the GPU: the same file bytes and the same wish for smoothing.</summary>
    private readonly record struct Picture(string hash, bool filter);

    private readonly Dictionary<Picture, Uploaded> _uploaded = new();
    private readonly List<EngineTexture> _pending = new();
    /// <summary>The densest draw of each texture not yet on the GPU, in the submission being uploaded for.</summary>
    private readonly Dictionary<EngineTexture, float> _pendingDensest = new();
    private readonly List<Uploaded> _tooSmall = new();
    private int _quality = QualitySettings.GetQualityLevel();
    private long _submission;

    /// <summary>How many GPU textures are held (for tests and diagnostics).</summary>
    public int count => _uploaded.Count;

    /// <summary>The size of the GPU texture a texture draws with, or null while it has none (for tests and diagnostics).</summary>
    public (int width, int height)? SizeOnGpu(EngineTexture texture) =>
        texture.nativeState is Uploaded u ? (u.native.Width, u.native.Height) : null;

    /// <summary>What the held GPU textures take, in bytes at four per texel (for diagnostics).</summary>
    public long bytes
    {
        get
        {
            long sum = 0;
            foreach (var u in _uploaded.Values) sum += 4L * u.native.Width * u.native.Height;
            return sum;
        }
    }

    /// <summary>The GPU id to draw the texture with; 0 when it could not be uploaded.</summary>
    public uint IdOf(EngineTexture texture)
    {
        if (texture.nativeId != 0) return texture.nativeId;
        if (texture.nativeState == Broken) return 0;
        _pending.Clear();
        _pending.Add(texture);
        _pendingDensest.Clear();   // drawn at a size not known here: whole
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
        _pendingDensest.Clear();
        _tooSmall.Clear();
        foreach (ref readonly var c in list.AsSpan())
        {
            if (c.texture is not { } t) continue;
            var density = DensitySquared(in c, t);
            if (t.nativeState is Uploaded u)
            {
                if (u.drawnIn != _submission) u.densest = 0;
                u.drawnIn = _submission;
                u.densest = MathF.Max(u.densest, density);
                if (u.steps > 0 && !u.stuck && u.densest > PictureReduction.CoveredSquared(u.steps) && !_tooSmall.Contains(u)) _tooSmall.Add(u);
            }
            else if (t.nativeState != Broken)
            {
                if (!_pending.Contains(t)) _pending.Add(t);
                _pendingDensest[t] = MathF.Max(_pendingDensest.GetValueOrDefault(t), density);
            }
        }
        foreach (var u in _tooSmall) Enlarge(u);
        if (_pending.Count > 0) UploadPending();
    }

    /// <summary>
    /// How many window pixels a quad spends on one texel of its picture along its denser side, squared
    /// (a side that shows no texels at all, a single texel stretched, does not count).
    /// </summary>
    private static float DensitySquared(in DrawCommand c, EngineTexture t)
    {
        var size = new Vector2(t.width, t.height);
        static float Along(Vector2 pixels, Vector2 texels)
        {
            var span = texels.LengthSquared();
            return span > 0 ? pixels.LengthSquared() / span : 0;
        }
        return MathF.Max(Along(c.v1 - c.v0, (c.uv1 - c.uv0) * size), Along(c.v2 - c.v1, (c.uv2 - c.uv1) * size));
    }

    /// <summary>A halved picture now drawn bigger than it holds: read again and put up as big as the draw needs.</summary>
    private void Enlarge(Uploaded u)
    {
        var first = u.users[0];
        var steps = PictureReduction.StepsFor(u.densest, first.width, first.height);
        if (steps >= u.steps) return;
        var image = first.ReadEncoded() is { Length: > 0 } bytes ? Decode(bytes, steps, out steps) : default;
        if (!IsImageValid(image) || image.Width != first.width >> steps || image.Height != first.height >> steps)
        {
            // The file went or changed: the smaller picture it has stays on screen.
            if (IsImageValid(image)) UnloadImage(image);
            Log.Warning($"Texture '{first.name}' from {first.source} could not be read again at a larger size; it stays as it is.");
            u.stuck = true;
            return;
        }
        var native = LoadTextureFromImage(image);
        UnloadImage(image);
        if (!IsTextureValid(native))
        {
            u.stuck = true;
            return;
        }
        Configure(native, first);
        UnloadTexture(u.native);
        u.native = native;
        u.steps = steps;
        foreach (var t in u.users) t.nativeId = native.Id;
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
        var fresh = new List<(Picture picture, EngineTexture first, byte[] bytes, float densest)>();
        foreach (var t in _pending)
        {
            if (t.ReadEncoded() is not { Length: > 0 } bytes)
            {
                MarkBroken(t, "has no picture data");
                continue;
            }
            var picture = new Picture(Convert.ToHexString(SHA256.HashData(bytes)), t.filter);
            wanted.Add((t, picture));
            // Unknown for a texture asked for outside a submission: drawn whole.
            var densest = _pendingDensest.TryGetValue(t, out var d) ? d : float.PositiveInfinity;
            var at = fresh.FindIndex(f => f.picture == picture);
            if (at >= 0) fresh[at] = fresh[at] with { densest = MathF.Max(fresh[at].densest, densest) };
            else if (!_uploaded.ContainsKey(picture)) fresh.Add((picture, t, bytes, densest));
        }
        _pending.Clear();

        // The halvings are made with the decode, on the workers.
        var images = new NativeImage[fresh.Count];
        var steps = new int[fresh.Count];
        int StepsOf(int i) => fresh[i].first.filter ? PictureReduction.StepsFor(fresh[i].densest, fresh[i].first.width, fresh[i].first.height) : 0;
        if (fresh.Count == 1) images[0] = Decode(fresh[0].bytes, StepsOf(0), out steps[0]);
        else if (fresh.Count > 1) Parallel.For(0, fresh.Count, i => images[i] = Decode(fresh[i].bytes, StepsOf(i), out steps[i]));
        var failed = new Dictionary<Picture, string>();
        for (var i = 0; i < fresh.Count; i++)
            if (Upload(fresh[i].picture, fresh[i].first, images[i], steps[i]) is { } why) failed[fresh[i].picture] = why;

        foreach (var (t, picture) in wanted)
        {
            if (!_uploaded.TryGetValue(picture, out var u)) MarkBroken(t, failed.GetValueOrDefault(picture, "could not be uploaded to the GPU"));
            else if (u.native.Width << u.steps != t.width || u.native.Height << u.steps != t.height) MarkBroken(t, "changed size since it was read (its file was replaced)");
            else
            {
                Join(t, u);
                // A texture joining a picture put up halved for others may be drawn bigger than they draw it.
                u.densest = MathF.Max(u.densest, _pendingDensest.TryGetValue(t, out var d) ? d : float.PositiveInfinity);
                if (u.steps > 0 && !u.stuck && u.densest > PictureReduction.CoveredSquared(u.steps)) Enlarge(u);
            }
        }
    }

    /// <summary>Decodes a PNG and halves it up to <paramref name="wantedSteps"/> times (<paramref name="steps"/>: how many it was).</summary>
    private static NativeImage Decode(byte[] bytes, int wantedSteps, out int steps)
    {
        var image = LoadImageFromMemory(".png", bytes);
        steps = wantedSteps > 0 && IsImageValid(image) ? PictureReduction.Reduce(ref image, wantedSteps) : 0;
        return image;
    }

    /// <summary>Puts a decoded picture on the GPU; why it could not, or null.</summary>
    private string? Upload(Picture picture, EngineTexture texture, NativeImage image, int steps)
    {
        if (!IsImageValid(image)) return "is not a readable PNG";
        var native = LoadTextureFromImage(image);
        UnloadImage(image);
        if (!IsTextureValid(native)) return "could not be uploaded to the GPU";
        Configure(native, texture);
        _uploaded[picture] = new Uploaded(native, steps);
        return null;
    }

    private static void Configure(NativeTexture native, EngineTexture texture)
    {
        SetTextureFilter(native, FilterOf(texture));
        // Atlas sprites sit next to each other: clamp so bilinear sampling never wraps to the far edge.
        SetTextureWrap(native, TextureWrap.Clamp);
    }

    private void Join(EngineTexture texture, Uploaded u)
    {
        texture.nativeId = u.native.Id;
        texture.nativeState = u;
        u.users.Add(texture);
        if (u.drawnIn != _submission) u.densest = 0;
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
