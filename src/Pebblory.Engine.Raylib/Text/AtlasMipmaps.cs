using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using NativeImage = Raylib_cs.Image;

namespace Pebblory.Engine.Raylib.Text;

/// <summary>
/// The mipmap chain of a glyph atlas, made on the CPU as the GL driver makes it: each level the
/// 2 x 2 box average of the one above (edges clamped on odd sizes). A smoother resampling filter
/// softens small text, and white labels lose the crisp core they have at 14 pixels.
/// </summary>
internal static unsafe class AtlasMipmaps
{
    /// <summary>Replaces a gray-and-alpha image's data by itself followed by every smaller level, down to 1 x 1.</summary>
    public static void Add(ref NativeImage image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps > 1 || image.Data == null) return;
        const int bytesPerPixel = 2;
        int levels = 1, total = 0;
        for (int w = image.Width, h = image.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * bytesPerPixel;
            if (w == 1 && h == 1) break;
            levels++;
        }
        var data = (byte*)Rl.MemAlloc((uint)total);
        var top = image.Width * image.Height * bytesPerPixel;
        Buffer.MemoryCopy(image.Data, data, total, top);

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
                    for (int c = 0; c < bytesPerPixel; c++)
                    {
                        int sum = source[(y0 * sw + x0) * bytesPerPixel + c] + source[(y0 * sw + x1) * bytesPerPixel + c]
                                + source[(y1 * sw + x0) * bytesPerPixel + c] + source[(y1 * sw + x1) * bytesPerPixel + c];
                        target[(y * tw + x) * bytesPerPixel + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            source = target;
            target += tw * th * bytesPerPixel;
            sw = tw;
            sh = th;
        }

        Rl.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
    }
}
