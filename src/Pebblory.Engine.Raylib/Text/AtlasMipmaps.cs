using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using NativeImage = Raylib_cs.Image;

namespace Pebblory.Engine.Raylib.Text;

/// <summary>
/// The glyph atlas as one channel of coverage with its mipmap chain, made on the CPU as the GL driver
/// makes mipmaps: each level the 2 x 2 box average of the one above (edges clamped on odd sizes). A
/// smoother resampling filter softens small text, and white labels lose the crisp core they have at
/// 14 pixels. Raylib's atlas is gray and alpha with the gray always white, so the alpha alone says it
/// all: on the GPU it is half the size, drawn as white with that alpha (<see cref="CoverageTexture"/>).
/// </summary>
internal static unsafe class AtlasMipmaps
{
    /// <summary>Replaces a gray-and-alpha image by its alpha as a grayscale image followed by every smaller level, down to 1 x 1.</summary>
    public static void Add(ref NativeImage image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps > 1 || image.Data == null) return;
        int levels = 1, total = 0;
        for (int w = image.Width, h = image.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h;
            if (w == 1 && h == 1) break;
            levels++;
        }
        var data = (byte*)Rl.MemAlloc((uint)total);
        var top = image.Width * image.Height;
        var grayAlpha = (byte*)image.Data;
        for (int i = 0; i < top; i++) data[i] = grayAlpha[2 * i + 1];

        var source = data;
        int sw = image.Width, sh = image.Height;
        var target = data + top;
        for (int level = 1; level < levels; level++)
        {
            int tw = Math.Max(1, sw / 2), th = Math.Max(1, sh / 2);
            for (int y = 0; y < th; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < tw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int sum = source[y0 * sw + x0] + source[y0 * sw + x1] + source[y1 * sw + x0] + source[y1 * sw + x1];
                    target[y * tw + x] = (byte)((sum + 2) / 4);
                }
            }
            source = target;
            target += tw * th;
            sw = tw;
            sh = th;
        }

        Rl.MemFree(image.Data);
        image.Data = data;
        image.Format = PixelFormat.UncompressedGrayscale;
        image.Mipmaps = levels;
    }

    /// <summary>
    /// The same chain as white gray-and-alpha pixels, for a GL that cannot draw one channel as alpha;
    /// a new image (the caller unloads it).
    /// </summary>
    public static NativeImage AsGrayAlpha(NativeImage coverage)
    {
        var bytes = 0;
        for (int level = 0, w = coverage.Width, h = coverage.Height; level < coverage.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += w * h;
        var data = (byte*)Rl.MemAlloc((uint)(2 * bytes));
        var from = (byte*)coverage.Data;
        for (int i = 0; i < bytes; i++)
        {
            data[2 * i] = 255;
            data[2 * i + 1] = from[i];
        }
        return coverage with { Data = data, Format = PixelFormat.UncompressedGrayAlpha };
    }
}
