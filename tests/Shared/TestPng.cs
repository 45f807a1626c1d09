/*
 * Encodes a one-colour picture as a complete PNG in memory, without an imaging library. Solid lays
 * out the raw rows, compresses them and wraps header, pixels and end marker with Chunk, which adds
 * the length and checksum that decoders verify.
 */
using System.IO.Compression;
using System.Text;

namespace Pebblory.TestSupport;

/// <summary>Real PNG files made in code for tests (linked into each test project that needs pictures).</summary>
public static class TestPng
{
    /// <summary>An RGBA PNG of the size, every pixel one colour.</summary>
    public static byte[] Solid(int width, int height, byte r = 255, byte g = 255, byte b = 255, byte a = 255)
    {
        // Each row is one filter byte plus four bytes per pixel, so a 2 x 2 picture has 2 x (1 +
        // 8) = 18 raw bytes.
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0);   // no filter
            for (var x = 0; x < width; x++) { raw.WriteByte(r); raw.WriteByte(g); raw.WriteByte(b); raw.WriteByte(a); }
        }
        var packed = new MemoryStream();
        // PNG wants the zlib wrapping, not bare deflate. The stream must be disposed before packed
        // is read, as that flushes its last block and checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: deflate compression, the standard filter set, no
        // interlacing.
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        header[8] = 8;    // bits per channel
        header[9] = 6;    // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data. An empty chunk
    /// such as IEND therefore still has a checksum.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        WriteBigEndian(crc, 0, Crc32(typed));
        s.Write(crc);
    }

    /// <summary>
    /// PNG integers put the high byte first: 300 is written as 00 00 01 2C.
    /// </summary>
    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    /// <summary>
    /// The standard reflected CRC-32, bit by bit: it starts from all ones and is inverted at the
    /// end.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var d in data)
        {
            crc ^= d;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
