using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using CoreUtils;
using Pebblory.Engine;
using XlsxInfo;

/// <summary>One piece of shipped content the game cannot start without, and what is wrong with it.</summary>
public readonly record struct StartupProblem(string what, string reason)
{
    public override string ToString() => what + ": " + reason;
}

/// <summary>
/// Looks, before the start-up runs, for the shipped content it cannot do without: the build settings,
/// the four configuration tables, the three bundle files (the window bundle with the windows start-up
/// opens) and the font. Without this a broken table stops the start-up half way and a missing bundle
/// leaves the loading window up for ever; with it the player sees <see cref="StartupErrorScreen"/>
/// naming what is missing. The tables are loaded by their owners here, as their first use would.
/// </summary>
public static class StartupCheck
{
    /// <summary>The windows start-up opens before the player can do anything: the three the scene holds, and the home window.</summary>
    public static readonly string[] StartupWindows = [LoadingWindow.Name, NetLoadingWindow.Name, NetErrorWindow.Name, GameEntry.HomeWindowName];

    public static readonly string[] BundleNames =
        [AssetBundleManager.UIBundleName, AssetBundleManager.WindowsBundleName, AssetBundleManager.MaterialsBundleName];

    /// <summary>The font file the window draws text with; null when no font is drawn (headless).</summary>
    public static string? fontPath;

    /// <summary>Whether the window could bake <see cref="fontPath"/> (false: it fell back to a font without most letters); null to skip.</summary>
    public static Func<bool>? fontUsable;

    private static Task<List<StartupProblem>>? _contentAhead;

    /// <summary>Back to a fresh process: no font to check, no check made ahead.</summary>
    public static void Reset()
    {
        fontPath = null;
        fontUsable = null;
        _contentAhead = null;
    }

    /// <summary>
    /// Starts looking at the files (settings, tables, bundles) on a worker, for the next
    /// <see cref="FindProblems"/> to take: reading every window template is most of the check, and the
    /// desktop does it while its window opens instead of before the first frame.
    /// </summary>
    public static Task CheckContentAhead() => _contentAhead = Task.Run(FindContentProblems);

    /// <summary>Everything that is missing or broken, in the order above; empty when the game can start.</summary>
    public static List<StartupProblem> FindProblems()
    {
        var ahead = Interlocked.Exchange(ref _contentAhead, null);
        var problems = ahead?.GetAwaiter().GetResult() ?? FindContentProblems();
        CheckFont(problems);
        return problems;
    }

    private static List<StartupProblem> FindContentProblems()
    {
        var problems = new List<StartupProblem>();
        if (CheckBuildSettings(problems)) CheckTables(problems);
        foreach (var bundle in BundleNames) CheckBundle(bundle, problems);
        return problems;
    }

    private static bool CheckBuildSettings(List<StartupProblem> problems)
    {
        try
        {
            _ = BuildSettings.Current;
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
        {
            // Without them the tables cannot even be found: their names are encrypted with its key.
            problems.Add(new StartupProblem("build settings " + ResourceFile(BuildSettings.ResourcePath, ".json"), e.Message));
            return false;
        }
    }

    private static void CheckTables(List<StartupProblem> problems)
    {
        var maps = Table<MapInfo>(problems);
        var settings = Table<ConfigInfo>(problems);
        var language = Table<LanguageInfo>(problems);
        Table<SoundInfo>(problems);
        // The owners add their own rules (one row per id or key, a settings row): load them as their first use would.
        if (maps && settings) Owner("configuration tables MapInfo and ConfigInfo", () => _ = ConfigData.MapInfoDic, problems);
        if (language) Owner("configuration table LanguageInfo", () => _ = LanguageData.LanguageInfoDic, problems);
    }

    private static bool Table<T>(List<StartupProblem> problems) where T : class
    {
        var name = typeof(T).Name;
        return Owner("configuration table " + name + " " + ResourceFile(XlsxJsonStructureLoader.ResourcePath(name), ".txt"),
            () => XlsxJsonStructureLoader.Load<T>(), problems);
    }

    private static bool Owner(string what, Action load, List<StartupProblem> problems)
    {
        try
        {
            load();
            return true;
        }
        catch (Exception e) when (IsTableFault(e))
        {
            problems.Add(new StartupProblem(what, e is FileNotFoundException ? "the file was not found" : e.Message));
            return false;
        }
    }

    /// <summary>The ways loading a configuration table fails: missing, not Base64, not decrypting, not the JSON wrapper, a repeated id or key.</summary>
    public static bool IsTableFault(Exception e) => e is FileNotFoundException or InvalidDataException or FormatException
        or CryptographicException or JsonException or ArgumentException;

    private static void CheckBundle(string bundleName, List<StartupProblem> problems)
    {
        var path = Path.Combine(Application.streamingAssetsPath, bundleName);
        var what = $"bundle \"{bundleName}\" (StreamingAssets/{bundleName})";
        if (!File.Exists(path))
        {
            problems.Add(new StartupProblem(what, "the file was not found"));
            return;
        }
        try
        {
            using var archive = ZipFile.OpenRead(path);
            if (bundleName != AssetBundleManager.WindowsBundleName) return;
            var names = new HashSet<string>(archive.Entries.Select(e => TemplateName(e.Name)), StringComparer.Ordinal);
            var missing = StartupWindows.Where(w => !names.Contains(w)).ToList();
            if (missing.Count > 0) problems.Add(new StartupProblem(what, "it has no template for " + string.Join(", ", missing)));
            foreach (var entry in archive.Entries.Where(e => e.Name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)))
                CheckTemplate(bundleName, entry, problems);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            problems.Add(new StartupProblem(what, "the file is not a bundle archive (" + e.Message + ")"));
        }
    }

    /// <summary>
    /// Reads one window template as the window manager will when the window first opens: a damaged
    /// entry inside a sound archive would otherwise pass here and leave a black screen later.
    /// </summary>
    private static void CheckTemplate(string bundleName, ZipArchiveEntry entry, List<StartupProblem> problems)
    {
        var what = $"window template {entry.FullName} in bundle \"{bundleName}\"";
        string json;
        try
        {
            using var reader = new StreamReader(entry.Open(), new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true));
            json = reader.ReadToEnd();
        }
        catch (Exception e) when (e is InvalidDataException or IOException or DecoderFallbackException)
        {
            problems.Add(new StartupProblem(what, "the entry cannot be read (" + e.Message + ")"));
            return;
        }
        var prefab = Prefab.TryParse(TemplateName(entry.Name), json, out var error);
        if (prefab == null)
        {
            problems.Add(new StartupProblem(what, "it is not valid JSON (" + error + ")"));
            return;
        }
        var faults = prefab.Validate();
        if (faults.Count > 0) problems.Add(new StartupProblem(what, string.Join("; ", faults.Take(3)) + (faults.Count > 3 ? $" and {faults.Count - 3} more" : "")));
    }

    /// <summary>"MainWindow.prefab.json" and "MainWindow.json" both hold the template "MainWindow".</summary>
    private static string TemplateName(string fileName)
    {
        foreach (var ending in new[] { ".prefab.json", ".json" })
            if (fileName.EndsWith(ending, StringComparison.OrdinalIgnoreCase)) return fileName[..^ending.Length];
        return fileName;
    }

    private static void CheckFont(List<StartupProblem> problems)
    {
        if (fontPath == null) return;
        var what = "font " + RelativeToContent(fontPath);
        var reason = FontFileProblem(fontPath);
        if (reason == null && fontUsable?.Invoke() == false) reason = "the window could not draw with it";
        if (reason != null) problems.Add(new StartupProblem(what, reason));
    }

    /// <summary>Null when the file is there and starts like a TrueType or OpenType font.</summary>
    private static string? FontFileProblem(string path)
    {
        var head = new byte[4];
        try
        {
            using var file = File.OpenRead(path);
            if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return "the file is too short to be a font";
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return "the file was not found";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the file could not be read (" + e.Message + ")";
        }
        uint tag = (uint)(head[0] << 24 | head[1] << 16 | head[2] << 8 | head[3]);
        // TrueType outlines, CFF outlines ("OTTO"), Apple TrueType ("true"), a collection ("ttcf").
        return tag is 0x00010000 or 0x4F54544F or 0x74727565 or 0x74746366 ? null : "the file is not a TrueType or OpenType font";
    }

    private static string ResourceFile(string resourcePath, string ending) =>
        "(Game/Resources/" + resourcePath.Replace('\\', '/') + ending + ")";

    private static string RelativeToContent(string path)
    {
        var relative = Path.GetRelativePath(Application.contentPath, path);
        return relative.StartsWith("..", StringComparison.Ordinal) ? path : relative.Replace('\\', '/');
    }
}
