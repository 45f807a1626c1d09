namespace Pebblory.Engine;

/// <summary>
/// A picture file known by its size. The pixels stay encoded (PNG) until the window uploads them;
/// headless runs never decode them.
/// </summary>
public sealed class Texture2D
{
    public string name;
    public int width { get; }
    public int height { get; }
    /// <summary>The encoded file bytes (PNG), or null for a texture the window made itself.</summary>
    public byte[]? encoded { get; }
    /// <summary>Where the file came from, for log lines.</summary>
    public string source { get; }
    /// <summary>Bilinear filtering when drawn scaled (off for pixel art).</summary>
    public bool filter = true;

    /// <summary>The window's handle once uploaded (0: not yet).</summary>
    internal uint nativeId;
    internal object? nativeState;

    public Texture2D(string name, int width, int height, byte[]? encoded, string source)
    {
        this.name = name; this.width = width; this.height = height; this.encoded = encoded; this.source = source;
    }

    /// <summary>Reads the size out of a PNG header; null when the bytes are not a PNG.</summary>
    public static Texture2D? FromPng(string name, byte[] bytes, string source)
    {
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(sig)) return null;
        if (bytes[12] != 'I' || bytes[13] != 'H' || bytes[14] != 'D' || bytes[15] != 'R') return null;
        var w = (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19];
        var h = (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23];
        if (w <= 0 || h <= 0 || w > 16384 || h > 16384) return null;
        return new Texture2D(name, w, h, bytes, source);
    }

    public override string ToString() => $"Texture2D({name} {width}x{height})";
}
