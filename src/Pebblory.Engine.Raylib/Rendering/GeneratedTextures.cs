using static Raylib_cs.Raylib;
using EngineTexture = Pebblory.Engine.Texture2D;

namespace Pebblory.Engine.Raylib;

/// <summary>Turns a picture drawn with raylib's image functions into an engine texture (PNG-encoded in memory).</summary>
public static class GeneratedTextures
{
    /// <summary>Encodes the image as PNG and frees it. Needs no window.</summary>
    public static unsafe EngineTexture FromImage(string name, Raylib_cs.Image image, bool filter = true)
    {
        try
        {
            int size;
            var ext = ".png\0"u8;
            byte* data;
            fixed (byte* e = ext) data = ExportImageToMemory(image, (sbyte*)e, &size);
            if (data == null || size <= 0) throw new InvalidOperationException($"Could not encode the picture '{name}' as PNG.");
            var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
            MemFree(data);
            var texture = EngineTexture.FromPng(name, bytes, "generated " + name)
                ?? throw new InvalidOperationException($"The picture '{name}' did not encode to a readable PNG.");
            texture.filter = filter;
            return texture;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
