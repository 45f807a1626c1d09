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

    /// <summary>The program's product name (its entry assembly's product attribute unless set).</summary>
    public static string productName { get => _productName ??= EntryAttribute<System.Reflection.AssemblyProductAttribute>()?.Product ?? EntryName; set => _productName = value; }

    /// <summary>Who makes it (the entry assembly's company attribute unless set).</summary>
    public static string companyName { get => _companyName ??= EntryAttribute<System.Reflection.AssemblyCompanyAttribute>()?.Company ?? ""; set => _companyName = value; }

    /// <summary>The program's own identifier (its entry assembly's name unless set).</summary>
    public static string identifier { get => _identifier ??= EntryName; set => _identifier = value; }

    /// <summary>This engine and what it runs on; the window adds its own part.</summary>
    public static string engineVersion { get => _engineVersion ??= "Pebblory.Engine " + typeof(Application).Assembly.GetName().Version; set => _engineVersion = value; }

    private static string? _productName, _companyName, _identifier, _engineVersion;
    private static string EntryName => System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "";
    private static T? EntryAttribute<T>() where T : Attribute =>
        System.Reflection.Assembly.GetEntryAssembly() is { } entry ? (T?)Attribute.GetCustomAttribute(entry, typeof(T)) : null;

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
