using SkiaSharp;

namespace Pebblory.Tools.Art;

/// <summary>
/// Writes PNG files that depend only on their pixels: Skia's encoder adds no time or text chunks,
/// and fixed filter and compression settings give the same bytes for the same picture.
/// </summary>
internal static class PngFile
{
    public static byte[] Encode(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new ArtInputException($"a {bitmap.Width}x{bitmap.Height} picture could not be encoded as PNG");
        return data.ToArray();
    }

    public static void Write(SKBitmap bitmap, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Encode(bitmap));
    }
}
