namespace Pebblory.Engine;

/// <summary>
/// A picture file known by its size. The pixels stay encoded (PNG) until the window uploads them;
/// headless runs never decode them. A texture read from a file need not hold the file's bytes: it
/// reads them again when the window uploads it (again after the window freed it).
/// </summary>
public sealed class Texture2D
{
    public string name;
    public int width { get; }
    public int height { get; }
    /// <summary>The encoded file bytes (PNG) held in memory; null for one read on demand (<see cref="ReadEncoded"/>).</summary>
    public byte[]? encoded { get; }
    /// <summary>Where the file came from, for log lines.</summary>
    public string source { get; }
    /// <summary>Bilinear filtering when drawn scaled (off for pixel art).</summary>
    public bool filter = true;

    private readonly Func<byte[]?>? _read;

    /// <summary>The window's handle once uploaded (0: not yet).</summary>
    internal uint nativeId;
    internal object? nativeState;

    public Texture2D(string name, int width, int height, byte[]? encoded, string source)
    {
        this.name = name; this.width = width; this.height = height; this.encoded = encoded; this.source = source;
    }

    private Texture2D(string name, int width, int height, Func<byte[]?> read, string source)
    {
        this.name = name; this.width = width; this.height = height; _read = read; this.source = source;
    }

    /// <summary>The encoded bytes: those held, else read from the file again (null when that fails).</summary>
    public byte[]? ReadEncoded() => encoded ?? _read?.Invoke();

    /// <summary>Reads the size out of a PNG header; null when the bytes are not a PNG.</summary>
    public static Texture2D? FromPng(string name, byte[] bytes, string source) =>
        SizeOfPng(bytes) is var (w, h) ? new Texture2D(name, w, h, bytes, source) : null;

    /// <summary>
    /// As <see cref="FromPng(string, byte[], string)"/>, keeping only the size: the bytes are read with
    /// <paramref name="readAgain"/> when the picture is wanted.
    /// </summary>
    public static Texture2D? FromPng(string name, byte[] bytes, string source, Func<byte[]?> readAgain) =>
        SizeOfPng(bytes) is var (w, h) ? new Texture2D(name, w, h, readAgain, source) : null;

    private static (int width, int height)? SizeOfPng(byte[] bytes)
    {
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(sig)) return null;
        if (bytes[12] != 'I' || bytes[13] != 'H' || bytes[14] != 'D' || bytes[15] != 'R') return null;
        var w = (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19];
        var h = (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23];
        if (w <= 0 || h <= 0 || w > 16384 || h > 16384) return null;
        return (w, h);
    }

    public override string ToString() => $"Texture2D({name} {width}x{height})";
}
