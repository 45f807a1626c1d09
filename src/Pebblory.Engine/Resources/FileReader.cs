namespace Pebblory.Engine;

/// <summary>Reads whole files off the main thread.</summary>
public static class FileReader
{
    /// <summary>
    /// Starts reading a file given as a plain path or a "file:///" address (as the game builds
    /// bundle addresses). The bytes, or the error text, arrive on the main thread.
    /// </summary>
    public static FileReadRequest ReadAllBytesAsync(string pathOrFileUri) => new(pathOrFileUri);

    /// <summary>The local path of a "file://" address or of a plain path; null for another kind of address.</summary>
    internal static string? LocalPath(string pathOrFileUri)
    {
        if (!pathOrFileUri.Contains("://", StringComparison.Ordinal)) return pathOrFileUri;
        if (!Uri.TryCreate(pathOrFileUri, UriKind.Absolute, out var uri) || !uri.IsFile) return null;
        return uri.LocalPath;
    }
}

/// <summary>A file being read: <see cref="bytes"/> or <see cref="error"/> once <see cref="isDone"/>.</summary>
public sealed class FileReadRequest : IPendingOperation
{
    private volatile bool _done;

    internal FileReadRequest(string url)
    {
        this.url = url;
        var engine = Engine.Current;
        worker = Task.Run(() =>
        {
            byte[]? data = null;
            string? problem = null;
            var path = FileReader.LocalPath(url);
            if (path == null) problem = $"not a file address: {url}";
            else
            {
                try { data = File.ReadAllBytes(path); }
                catch (FileNotFoundException) { problem = $"file not found: {path}"; }
                catch (DirectoryNotFoundException) { problem = $"file not found: {path}"; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    problem = $"cannot read {path}: {e.Message}";
                }
            }
            void Finish()
            {
                bytes = data;
                error = problem;
                _done = true;
            }
            if (engine is { disposed: false }) engine.mainThread.Post(Finish);
            else Finish();
        });
    }

    /// <summary>What was asked for.</summary>
    public string url { get; }

    /// <summary>The file's bytes; null until done, and after a failed read.</summary>
    public byte[]? bytes { get; private set; }

    /// <summary>Why the read failed; null when it succeeded.</summary>
    public string? error { get; private set; }

    public bool isDone => _done;
    bool IPendingOperation.IsDone => _done;

    internal Task worker { get; }
}
