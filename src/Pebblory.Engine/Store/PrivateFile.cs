using System.Text;

namespace Pebblory.Engine;

/// <summary>
/// Small files that hold something of the user's own (a sign-in token, the account's identity):
/// readable and writable by the user only, and replaced whole, so a crash or a full disk leaves either
/// the old file or the new one, never half of one.
/// </summary>
public static class PrivateFile
{
    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Writes <paramref name="text"/> to a new user-only file beside <paramref name="path"/>, syncs it
    /// to the disk and renames it over <paramref name="path"/> (its folder is created).
    /// </summary>
    /// <exception cref="IOException">The folder or the file cannot be written; the old file is left as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">The same, for want of permission.</exception>
    public static void WriteAllText(string path, string text)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temporary = full + ".tmp-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnly;
            using (var file = new FileStream(temporary, options))
            {
                file.Write(Encoding.UTF8.GetBytes(text));
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    /// <summary>Takes the group's and others' access away from an existing file; true when it had any.</summary>
    public static bool RestrictToUser(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return false;
        var mode = File.GetUnixFileMode(path);
        if ((mode & ~(UserOnly | UnixFileMode.UserExecute)) == 0) return false;
        File.SetUnixFileMode(path, mode & UserOnly);
        return true;
    }
}
