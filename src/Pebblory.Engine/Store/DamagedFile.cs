using System.Globalization;

namespace Pebblory.Engine;

/// <summary>Keeps a damaged SQLite file for whoever wants to look at it later, out of the way of a fresh one.</summary>
public static class DamagedFile
{
    /// <summary>
    /// Renames the file (and its write-ahead log) to "name.corrupt-timestamp" and returns the new name.
    /// Only files move: a folder in the file's place is not touched.
    /// </summary>
    /// <exception cref="IOException">The file is not there, or cannot be renamed.</exception>
    public static string MoveAside(string path)
    {
        if (!File.Exists(path)) throw new IOException($"{path} is not a file; nothing to move aside");
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";

        File.Move(path, target);
        if (File.Exists(path + "-wal")) File.Move(path + "-wal", target + "-wal");
        // The shared-memory index is rebuilt from the log; a stale one must not meet the fresh file.
        File.Delete(path + "-shm");
        return target;
    }
}
