using System.Text;
using System.Text.Json.Nodes;
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Tools.Bundles;

/// <summary>The folders the bundles are made from and written to.</summary>
internal sealed record BundleOptions(string ContentDir, string MaterialsDir)
{
    public string WindowsDir { get; init; } = Path.Combine(ContentDir, "src", "windows");
    public string OutDir { get; init; } = Path.Combine(ContentDir, "StreamingAssets");
    public string ResourcesDir => Path.Combine(ContentDir, "Game", "Resources");
}

/// <summary>A source that cannot go into a bundle; nothing of the windows bundle is written then.</summary>
internal sealed class BundleInputException(string message) : Exception(message);

/// <summary>
/// Builds the three bundles the game loads at start-up:
/// "ui" — the interface sprite sheet (Atlas/UI), shared by the windows;
/// "materials" — every shader under the materials sources as "name.shader.json";
/// "windows" — every template "Name.prefab.json" of content/src/windows, each checked first: it
/// validates with the other two bundles loaded (no unknown component or property, no bad value, no
/// unbound field), and a window template carries on its top node the one window class of its own
/// name (parts that several windows share carry none).
/// </summary>
internal static class BundleBuilder
{
    public const string InterfaceAtlas = "Atlas/UI";
    private const string PrefabEnding = ".prefab.json";

    public static IEnumerable<string> Build(BundleOptions options)
    {
        // Prefabs name the game's component classes: its assembly must be loaded before the first check.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(UIBaseWindow).TypeHandle);
        var lines = new List<string>();
        var previousContent = Application.contentPath;
        Application.contentPath = options.ContentDir;
        try
        {
            var ui = UiEntries(options, lines);
            var materials = MaterialEntries(options);
            var windows = WindowEntries(options);
            var uiArchive = BundleArchive.Build(ui);
            var materialsArchive = BundleArchive.Build(materials);
            Check(windows, uiArchive, materialsArchive);

            lines.Add(Written(options, AssetBundleManager.UIBundleName, ui.Count, uiArchive));
            lines.Add(Written(options, AssetBundleManager.MaterialsBundleName, materials.Count, materialsArchive));
            lines.Add(Written(options, AssetBundleManager.WindowsBundleName, windows.Count, BundleArchive.Build(windows)));
            return lines;
        }
        finally
        {
            AssetBundle.UnloadAllAssetBundles(true);
            Application.contentPath = previousContent;
        }
    }

    private static string Written(BundleOptions options, string bundle, int count, byte[] archive)
    {
        var path = Path.Combine(options.OutDir, bundle);
        return $"{bundle}: {count} entries, {archive.Length} bytes -> {path} ({BundleArchive.Write(path, archive)})";
    }

    private static List<(string, byte[])> UiEntries(BundleOptions options, List<string> lines)
    {
        var png = Path.Combine(options.ResourcesDir, InterfaceAtlas + ".png");
        var json = Path.Combine(options.ResourcesDir, InterfaceAtlas + ".json");
        if (!File.Exists(png) || !File.Exists(json))
        {
            lines.Add($"ui: no interface sprite sheet at {png} and {json}; the bundle is empty");
            return new();
        }
        return new() { (InterfaceAtlas + ".png", File.ReadAllBytes(png)), (InterfaceAtlas + ".json", File.ReadAllBytes(json)) };
    }

    /// <summary>Each "name.frag" with the parameters of "name.json" beside it becomes "name.shader.json".</summary>
    private static List<(string, byte[])> MaterialEntries(BundleOptions options)
    {
        var entries = new List<(string, byte[])>();
        if (!Directory.Exists(options.MaterialsDir)) throw new BundleInputException($"no materials folder {options.MaterialsDir}");
        foreach (var frag in Directory.EnumerateFiles(options.MaterialsDir, "*.frag").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(frag);
            var material = new JsonObject { ["fragment"] = File.ReadAllText(frag).Replace("\r\n", "\n") };
            var parametersPath = Path.ChangeExtension(frag, ".json");
            if (File.Exists(parametersPath))
            {
                JsonNode? parameters;
                try { parameters = JsonNode.Parse(File.ReadAllText(parametersPath)); }
                catch (System.Text.Json.JsonException e) { throw new BundleInputException($"{parametersPath}: {e.Message}"); }
                if (parameters is not JsonObject obj) throw new BundleInputException($"{parametersPath}: expected {{\"floats\": ..., \"vectors\": ...}}");
                foreach (var key in new[] { "floats", "vectors" })
                    if (obj[key] is { } value) material[key] = value.DeepClone();
            }
            entries.Add((name + ".shader.json", Encoding.UTF8.GetBytes(material.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }))));
        }
        return entries;
    }

    private static List<(string, byte[])> WindowEntries(BundleOptions options)
    {
        var entries = new List<(string, byte[])>();
        if (!Directory.Exists(options.WindowsDir)) return entries;
        foreach (var file in Directory.EnumerateFiles(options.WindowsDir, "*" + PrefabEnding).Order(StringComparer.Ordinal))
            entries.Add((Path.GetFileName(file), File.ReadAllBytes(file)));
        return entries;
    }

    /// <summary>Opens the ui and materials bundles as the game would and checks every window template against them.</summary>
    private static void Check(List<(string name, byte[] data)> windows, byte[] uiArchive, byte[] materialsArchive)
    {
        var problems = new List<string>();
        Open(AssetBundleManager.UIBundleName, uiArchive);
        var materials = Open(AssetBundleManager.MaterialsBundleName, materialsArchive);
        foreach (var name in materials.GetAllAssetNames<Material>())
            if (materials.LoadAsset<Material>(name) == null) problems.Add($"material {name} does not load");

        foreach (var (file, data) in windows)
        {
            var windowName = file[..^PrefabEnding.Length];
            var prefab = Prefab.Parse(windowName, Encoding.UTF8.GetString(data), null, file);
            if (prefab == null) { problems.Add($"{file} is not JSON"); continue; }
            problems.AddRange(prefab.Validate());
            var carried = WindowsOnTop(data);
            if (carried.Count > 1) problems.Add($"{file}: the top node carries {carried.Count} windows ({string.Join(", ", carried)})");
            else if (carried.Count == 1 && carried[0] != windowName)
                problems.Add($"{file}: the template of {windowName} carries the window {carried[0]}; the window manager finds a window by its own name");
        }
        if (problems.Count > 0) throw new BundleInputException("the windows bundle was not written:\n  " + string.Join("\n  ", problems));
    }

    private static AssetBundle Open(string name, byte[] archive)
    {
        var path = Path.Combine(Path.GetTempPath(), $"pebblory-{name}-{Environment.ProcessId}");
        File.WriteAllBytes(path, archive);
        try { return AssetBundle.LoadFromFile(path) ?? throw new BundleInputException($"the {name} bundle does not open"); }
        finally { File.Delete(path); }
    }

    /// <summary>The window classes on the template's top node (a part that several windows share carries none).</summary>
    private static List<string> WindowsOnTop(byte[] data)
    {
        var root = JsonNode.Parse(Encoding.UTF8.GetString(data), documentOptions: new System.Text.Json.JsonDocumentOptions
        {
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        var windows = new List<string>();
        if (root?["components"] is not JsonArray components) return windows;
        foreach (var c in components)
        {
            if (c is not JsonObject o || ((string?)o["$type"] ?? (string?)o["type"]) is not { } typeName) continue;
            var shortName = typeName[(typeName.LastIndexOf('.') + 1)..];
            var type = WindowSkeleton.FindWindowClass(shortName);
            if (type != null && typeof(UIBaseWindow).IsAssignableFrom(type)) windows.Add(shortName);
        }
        return windows;
    }
}
