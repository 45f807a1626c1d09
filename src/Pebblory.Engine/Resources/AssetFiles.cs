using System.IO.Compression;

namespace Pebblory.Engine;

/// <summary>A set of named files assets are read from: the resources folder or a bundle's entries.</summary>
internal interface IAssetFiles
{
    bool Exists(string file);
    /// <summary>The file's bytes, or null when it is missing or cannot be read (which is logged).</summary>
    byte[]? Read(string file);
    /// <summary>How a file is named in log lines.</summary>
    string Describe(string file);
}

/// <summary>Files under a folder; names use "/" between folders.</summary>
internal sealed class FolderFiles : IAssetFiles
{
    public string root { get; }

    public FolderFiles(string root) => this.root = root;

    public string FullPath(string file) => Path.Combine(root, file.Replace('/', Path.DirectorySeparatorChar));

    public bool Exists(string file) => File.Exists(FullPath(file));

    public byte[]? Read(string file)
    {
        var path = FullPath(file);
        try { return File.ReadAllBytes(path); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read {path}: {e.Message}");
            return null;
        }
    }

    public string Describe(string file) => FullPath(file);
}

/// <summary>The entries of a zip archive, read into memory at once.</summary>
internal sealed class ArchiveFiles : IAssetFiles
{
    private readonly Dictionary<string, byte[]> _entries;
    private readonly string _archiveName;

    private ArchiveFiles(string archiveName, Dictionary<string, byte[]> entries)
    {
        _archiveName = archiveName;
        _entries = entries;
    }

    public static ArchiveFiles Empty(string archiveName) => new(archiveName, new(StringComparer.Ordinal));

    /// <summary>Reads every file entry of a zip archive; throws <see cref="InvalidDataException"/> for bytes that are not one.</summary>
    public static ArchiveFiles Open(string archiveName, byte[] bytes)
    {
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        foreach (var entry in zip.Entries)
        {
            if (entry.FullName.EndsWith('/')) continue;   // a folder
            var name = entry.FullName.Replace('\\', '/').TrimStart('/');
            using var s = entry.Open();
            var data = new MemoryStream((int)Math.Min(entry.Length, int.MaxValue));
            s.CopyTo(data);
            entries[name] = data.ToArray();
        }
        return new ArchiveFiles(archiveName, entries);
    }

    public IEnumerable<string> names => _entries.Keys;

    public int count => _entries.Count;

    public bool Exists(string file) => _entries.ContainsKey(file);

    public byte[]? Read(string file) => _entries.TryGetValue(file, out var b) ? b : null;

    public string Describe(string file) => $"{_archiveName}:{file}";

    public void Clear() => _entries.Clear();
}
