using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;
using NativeImage = Raylib_cs.Image;

namespace Pebblory.Engine.Raylib.Text;

/// <summary>
/// A font rasterised into an atlas image in main memory, not yet on the GPU. Rasterising is most of a
/// font bake and needs no window, so it can run on a worker while the window opens; the first frame
/// then only uploads it (<see cref="RaylibFont.Upload"/>). Failures are logged here and give a raster
/// that uploads as raylib's default font.
/// </summary>
public sealed unsafe class FontRaster : IDisposable
{
    // Raylib's own padding around each glyph in the atlas (what LoadFontEx uses).
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private NativeImage _atlas;
    private readonly int _glyphCount;
    private readonly int _raylibSize;
    private readonly FontFileMetrics? _metrics;

    private FontRaster(IReadOnlySet<int> requested, FontFileMetrics? metrics, GlyphInfo* glyphs, int glyphCount, Rectangle* recs, NativeImage atlas, int raylibSize)
    {
        this.requested = requested;
        _metrics = metrics;
        _glyphs = glyphs;
        _glyphCount = glyphCount;
        _recs = recs;
        _atlas = atlas;
        _raylibSize = raylibSize;
    }

    /// <summary>The code points that were asked for (whether or not the font has them).</summary>
    public IReadOnlySet<int> requested { get; }

    /// <summary>False when the file could not be read or rasterised (uploads as the default font).</summary>
    public bool usable => _glyphs != null;

    /// <summary>Width and height of the atlas image.</summary>
    public (int width, int height) atlasSize => (_atlas.Width, _atlas.Height);

    /// <summary>Rasterises the font at <paramref name="path"/> as <see cref="RaylibFont.Load"/> describes; safe on any thread.</summary>
    public static FontRaster Rasterize(string path, IEnumerable<int> codepoints, int bakeSize = 64)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(codepoints);
        ArgumentOutOfRangeException.ThrowIfLessThan(bakeSize, 4);
        var wanted = RaylibFont.Wanted(codepoints);
        var requested = new HashSet<int>(codepoints);

        FontFileMetrics metrics;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
            metrics = FontFileMetrics.Read(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Error($"Font file not found: {path}; drawing text with raylib's default font");
            return Failed(requested);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"Font file {path} could not be read ({e.Message}); drawing text with raylib's default font");
            return Failed(requested);
        }

        var present = new List<int>(wanted.Count);
        foreach (int cp in wanted) if (metrics.GlyphIndex(cp) != 0) present.Add(cp);
        var presentArray = present.ToArray();

        // Raylib's size is the height of the line box (ascender to descender), not the em.
        int lineBox = metrics.Ascender - metrics.Descender;
        int raylibSize = (int)MathF.Round(bakeSize * (float)lineBox / metrics.UnitsPerEm);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = presentArray)
            glyphs = presentArray.Length == 0 ? null : Rl.LoadFontData(data, file.Length, raylibSize, cps, presentArray.Length, FontType.Default);
        if (glyphs == null)
        {
            Log.Error($"Font file {path} could not be rasterised by raylib; drawing text with raylib's default font");
            return Failed(requested);
        }
        Rectangle* recs = null;
        // Skyline packing, then the atlas cut to what the glyphs use: raylib picks a power of two, often
        // twice the area needed, and every texel of it would be held by the GPU with its mipmaps.
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, presentArray.Length, raylibSize, GlyphPadding, 1);
        CropToGlyphs(ref atlas, recs, presentArray.Length);
        // The mipmaps are made here, off the window's thread: the GL driver's own mipmap pass over an
        // atlas this size takes a quarter of a second under software rendering.
        AtlasMipmaps.Add(ref atlas);
        // Raylib keeps a bitmap of every glyph besides the atlas, for drawing into images, which we
        // never do: dropping them saves about as much memory as the atlas itself. UnloadFont skips the nulls.
        for (int i = 0; i < presentArray.Length; i++)
        {
            Rl.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new FontRaster(requested, metrics, glyphs, presentArray.Length, recs, atlas, raylibSize);
    }

    private static void CropToGlyphs(ref NativeImage atlas, Rectangle* recs, int count)
    {
        float right = 1, bottom = 1;
        for (int i = 0; i < count; i++)
        {
            right = MathF.Max(right, recs[i].X + recs[i].Width + GlyphPadding);
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height + GlyphPadding);
        }
        var used = new Rectangle(0, 0, MathF.Min(atlas.Width, MathF.Ceiling(right)), MathF.Min(atlas.Height, MathF.Ceiling(bottom)));
        if (used.Width < atlas.Width || used.Height < atlas.Height) Rl.ImageCrop(ref atlas, used);
    }

    private static FontRaster Failed(IReadOnlySet<int> requested) => new(requested, null, null, 0, null, default, 0);

    /// <summary>Uploads the atlas and hands the glyphs to a raylib font; false for a failed raster.</summary>
    internal bool TakeFont(out RlFont font, out FontFileMetrics? metrics, out int raylibSize)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        font = default;
        metrics = _metrics;
        raylibSize = _raylibSize;
        if (_glyphs == null) return false;
        var texture = UploadAtlas(_atlas);
        if (texture.Id == 0)
        {
            Log.Error("The font atlas could not be uploaded to the GPU; drawing text with raylib's default font");
            return false;
        }
        font = new RlFont
        {
            BaseSize = _raylibSize,
            GlyphCount = _glyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        // The font owns the glyphs now; the atlas image is not needed once it is on the GPU.
        _glyphs = null;
        _recs = null;
        Rl.UnloadImage(_atlas);
        _atlas = default;
        return true;
    }

    /// <summary>The coverage atlas as one channel where the GL can draw it so, else as white gray-and-alpha.</summary>
    private static Raylib_cs.Texture2D UploadAtlas(NativeImage atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayscale) return Rl.LoadTextureFromImage(atlas);
        if (CoverageTexture.Supported)
        {
            var texture = Rl.LoadTextureFromImage(atlas);
            if (texture.Id != 0 && CoverageTexture.ShowAsAlpha(texture.Id)) return texture;
            if (texture.Id != 0) Rl.UnloadTexture(texture);
        }
        var grayAlpha = AtlasMipmaps.AsGrayAlpha(atlas);
        try { return Rl.LoadTextureFromImage(grayAlpha); }
        finally { Rl.UnloadImage(grayAlpha); }
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_glyphs != null) Rl.UnloadFontData(_glyphs, _glyphCount);
        if (_recs != null) Rl.MemFree(_recs);
        if (_atlas.Data != null) Rl.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }
}
