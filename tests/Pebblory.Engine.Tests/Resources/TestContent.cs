using System.IO.Compression;
using System.Text;

namespace Pebblory.Engine.Tests.Resources;

/// <summary>
/// Points <see cref="Application.contentPath"/> at a fresh temporary folder for the life of a test
/// and puts it back afterwards. Files are written under Game/Resources by their path there.
/// </summary>
public sealed class TestContent : IDisposable
{
    private readonly string? _previous;
    private readonly TempFolder _folder = new();

    public TestContent()
    {
        _previous = Application.contentPath;
        Application.contentPath = _folder.Path;
        Directory.CreateDirectory(Application.resourcesPath);
    }

    public string root => _folder.Path;

    /// <summary>Writes a file under Game/Resources; <paramref name="relative"/> uses "/".</summary>
    public string Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(Application.resourcesPath, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public string Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    public void Dispose()
    {
        Pebblory.Engine.Resources.UnloadUnusedAssets();
        Application.contentPath = _previous!;
        _folder.Dispose();
    }
}

/// <summary>Test files made in code: PNG pictures, zip bundles and the fixture folder.</summary>
public static class TestFiles
{
    /// <summary>A real RGBA PNG of the size, every pixel one colour.</summary>
    public static byte[] Png(int width, int height, byte r = 255, byte g = 255, byte b = 255, byte a = 255)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0);   // no filter
            for (var x = 0; x < width; x++) { raw.WriteByte(r); raw.WriteByte(g); raw.WriteByte(b); raw.WriteByte(a); }
        }
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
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

    /// <summary>A zip archive of the named entries.</summary>
    public static byte[] Zip(params (string name, byte[] bytes)[] entries)
    {
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(bytes);
            }
        }
        return ms.ToArray();
    }

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>The committed fixture content folder, as copied beside the tests.</summary>
    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Content");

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

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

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
