using System.IO.Compression;

namespace Pebblory.Tools.Bundles;

/// <summary>
/// Writes bundle archives that come out byte for byte the same for the same input: entries in
/// ordinal name order, one fixed time stamp, one compression level. A file that would not change is
/// left untouched.
/// </summary>
internal static class BundleArchive
{
    private static readonly DateTimeOffset Stamp = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Build(IEnumerable<(string name, byte[] data)> entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries.OrderBy(e => e.name, StringComparer.Ordinal))
            {
                var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
                entry.LastWriteTime = Stamp;
                using var stream = entry.Open();
                stream.Write(data);
            }
        }
        return memory.ToArray();
    }

    /// <summary>Writes the archive unless the file already holds exactly these bytes; says which.</summary>
    public static string Write(string path, byte[] archive)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(archive)) return "unchanged";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, archive);
        return "written";
    }
}
