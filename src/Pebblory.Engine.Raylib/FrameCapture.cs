using NativeColor = Raylib_cs.Color;

namespace Pebblory.Engine.Raylib;

/// <summary>The pixels of a screenshot, row by row from the top, four bytes (RGBA) a pixel.</summary>
public sealed class FrameCapture
{
    public int width { get; }
    public int height { get; }
    public byte[] rgba { get; }
    /// <summary>The PNG file it was saved to.</summary>
    public string path { get; }

    public FrameCapture(int width, int height, byte[] rgba, string path)
    {
        this.width = width; this.height = height; this.rgba = rgba; this.path = path;
    }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> (from the top).</summary>
    public NativeColor GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {width}x{height} capture");
        var i = (y * width + x) * 4;
        return new NativeColor(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }
}
