namespace Pebblory.Engine;

/// <summary>
/// Where the game's files live. The content folder holds what ships (Game/Resources and
/// StreamingAssets); the persistent folder is the user's own data folder.
/// </summary>
public static class Application
{
    private static string? _contentPath;
    private static string? _persistentDataPath;

    /// <summary>The shipped content folder ("content" in the repository, copied beside the executable).</summary>
    public static string contentPath
    {
        get => _contentPath ??= FindContentFolder();
        set => _contentPath = value;
    }

    /// <summary>Root of resources loaded by path.</summary>
    public static string resourcesPath => Path.Combine(contentPath, "Game", "Resources");

    /// <summary>The folder of shipped raw files (the bundle files).</summary>
    public static string streamingAssetsPath => Path.Combine(contentPath, "StreamingAssets");

    /// <summary>The user's data folder for this game (created on first use).</summary>
    public static string persistentDataPath
    {
        get
        {
            if (_persistentDataPath == null)
            {
                var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                if (string.IsNullOrEmpty(root)) root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
                if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "pebblory-user");
                _persistentDataPath = Path.Combine(root, "Pebblory");
            }
            Directory.CreateDirectory(_persistentDataPath);
            return _persistentDataPath;
        }
        set => _persistentDataPath = value;
    }

    /// <summary>Frames per second the window aims for (-1: the display's rate).</summary>
    public static int targetFrameRate { get; set; } = 60;

    public static bool isPlaying { get; internal set; }

    /// <summary>Raised when the window gains (true) or loses (false) the focus.</summary>
    public static event Action<bool>? focusChanged;

    /// <summary>Raised once when the game is about to close.</summary>
    public static event Action? quitting;

    /// <summary>Set by the window: asks it to close at the end of the frame.</summary>
    public static Action? quitRequested { get; set; }

    public static void Quit() => quitRequested?.Invoke();

    /// <summary>
    /// Called by the window when the back key (Esc) is pressed. Return true when the game handled it
    /// (closed a window, went back a screen); when it is null or returns false the game quits.
    /// </summary>
    public static Func<bool>? backButtonHandler { get; set; }

    internal static void RaiseFocus(bool focused) => focusChanged?.Invoke(focused);
    internal static void RaiseQuitting() => quitting?.Invoke();

    private static string FindContentFolder()
    {
        // Beside the executable first (a published build), then up from it (running from the repository).
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (var d = dir; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Game")) || Directory.Exists(Path.Combine(candidate, "StreamingAssets")))
                return candidate;
        }
        return Path.Combine(dir.FullName, "content");
    }
}
