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
    public static byte[] Png(int width, int height, byte r = 255, byte g = 255, byte b = 255, byte a = 255) =>
        Pebblory.TestSupport.TestPng.Solid(width, height, r, g, b, a);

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
}
