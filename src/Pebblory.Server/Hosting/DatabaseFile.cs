namespace Pebblory.Server.Hosting;

/// <summary>
/// Checks, before the store opens it, that the database path can hold a file at all. Without this a
/// folder in the file's place or a file in its folder's place ends in an error that names neither.
/// </summary>
public static class DatabaseFile
{
    /// <summary>What stands in the way, or null when the path is a file or can become one.</summary>
    public static string? Problem(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return "the path is a folder, not a file";
        for (var folder = Path.GetDirectoryName(full); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            if (File.Exists(folder)) return $"{folder} is a file, not a folder";
            if (Directory.Exists(folder)) break;
        }
        return null;
    }
}
