/*
 * Runs one checker, ProblemsOf, over the repository's content, the fixture content and a temporary
 * folder with planted faults, which shows that the checker does report them. It collects problem
 * texts instead of stopping at the first, so one run lists them together. The content path, the
 * open bundles and the loaded assemblies are shared by the whole process. The constructor
 * therefore loads the game assembly before any validation, and Dispose unloads the bundles and
 * puts the path back.
 */
using System.Reflection;
using Pebblory.Engine.Tests.Resources;

namespace Pebblory.Engine.Tests.Content;

/// <summary>
/// Guards the shipped content: every bundle under content/StreamingAssets opens, and every prefab
/// in them and every "*.prefab.json" under content/ validates with no unknown component, unknown
/// property, bad value or unbound field. The game's component classes come from Pebblory.Game.dll,
/// which is built beside the tests.
/// </summary>
[Collection("Engine")]
public sealed class ShippedPrefabsTests : IDisposable
{
    /// <summary>
    /// Taken when the test instance is built, before ProblemsOf changes the path, so Dispose can
    /// restore it.
    /// </summary>
    private readonly string _previousContent = Application.contentPath;
    private readonly LogCapture _log = new();

    public ShippedPrefabsTests() => LoadGameAssembly();

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        Pebblory.Engine.Resources.UnloadUnusedAssets();
        Application.contentPath = _previousContent;
        _log.Dispose();
    }

    private static void LoadGameAssembly()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Pebblory.Game.dll");
        // A missing file is passed over without an error, and component types that only it defines
        // then stay unresolved in validation. Repeating the load for each test does no harm, as
        // LoadFrom returns an assembly already loaded from that path.
        if (File.Exists(path)) Assembly.LoadFrom(path);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test output folder one parent at a time. Parent is null at the root of
        // the drive, which ends the loop and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pebblory.sln"))) return d.FullName;
        throw new InvalidOperationException("Pebblory.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Opens the bundles of a content folder and lists every problem of every prefab it ships.</summary>
    private List<string> ProblemsOf(string contentFolder)
    {
        Application.contentPath = contentFolder;
        var problems = new List<string>();
        var bundles = new List<AssetBundle>();
        var streaming = Path.Combine(contentFolder, "StreamingAssets");
        // A content folder without StreamingAssets is no problem in itself; its loose prefab files
        // are still checked below.
        if (Directory.Exists(streaming))
        {
            // Every file counts as a bundle whatever its extension, so a stray text file here is
            // reported as one that does not open. The ordinal sort keeps the order of problems the
            // same across file systems.
            foreach (var file in Directory.EnumerateFiles(streaming, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var bundle = AssetBundle.LoadFromFile(file);
                if (bundle == null) problems.Add($"bundle {file} does not open");
                else bundles.Add(bundle);
            }
        }
        // All bundles are open before any prefab is checked: prefabs use each other's sprites and materials.
        foreach (var bundle in bundles)
        {
            foreach (var name in bundle.GetAllAssetNames<Prefab>())
            {
                var prefab = bundle.LoadAsset<Prefab>(name);
                if (prefab == null) problems.Add($"bundle {bundle.name}: prefab {name} does not load");
                else problems.AddRange(prefab.Validate().Select(p => $"bundle {bundle.name}: {p}"));
            }
        }
        foreach (var file in Directory.EnumerateFiles(contentFolder, "*.prefab.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Cuts the whole 12-character ending, so "Tip.prefab.json" gives "Tip";
            // Path.GetFileNameWithoutExtension would leave "Tip.prefab".
            var prefab = Prefab.Parse(Path.GetFileName(file)[..^".prefab.json".Length], File.ReadAllText(file), null, file);
            if (prefab == null) problems.Add($"{file} is not JSON");
            else problems.AddRange(prefab.Validate().Select(p => $"{file}: {p}"));
        }
        return problems;
    }

    [Fact]
    public void Every_shipped_prefab_validates()
    {
        var problems = ProblemsOf(Path.Combine(RepositoryRoot(), "content"));
        // The joined list goes into the failure message so that one failed run names each broken
        // prefab.
        Assert.True(problems.Count == 0, "Shipped prefab problems:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_fixture_prefab_validates_and_builds_clean()
    {
        // ProblemsOf leaves Application.contentPath on the fixture folder and its bundles open,
        // and the load by relative name below runs in that state.
        Assert.Empty(ProblemsOf(TestFiles.FixtureContent));
        using var engine = new Engine();
        var report = Pebblory.Engine.Resources.Load<Prefab>("Prefabs/FixtureWindow")!.InstantiateWithReport();
        Assert.True(report.ok, string.Join("\n", report.problems));
        // Checks the order of building: the references must be bound before Awake runs, not only
        // by the time the window is returned.
        Assert.True(report.root!.GetComponent<FixtureWindow>()!.boundAtAwake);
        Assert.Empty(_log.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_check_catches_a_broken_prefab_in_a_bundle_and_on_disk()
    {
        using var content = new TestContent();
        var streaming = Path.Combine(content.root, "StreamingAssets");
        Directory.CreateDirectory(streaming);
        // The zip holds one prefab that parses but leaves FixtureItem.label unbound, and one whose
        // JSON breaks off. With the non-zip file and the unknown TipView below, that makes four
        // faults, each matched by its own assertion, so none may hide another.
        File.WriteAllBytes(Path.Combine(streaming, "windows"), TestFiles.Zip(
            ("ShopWindow.prefab.json", TestFiles.Utf8("""{"name":"ShopWindow","components":[{"type":"FixtureItem"}]}""")),
            ("Broken.json", TestFiles.Utf8("{\"name\":"))));
        File.WriteAllBytes(Path.Combine(streaming, "ui"), TestFiles.Utf8("not a zip"));
        content.Write("Prefabs/Tip.prefab.json", """{"name":"Tip","components":[{"type":"TipView"}]}""");

        var problems = ProblemsOf(content.root);
        Assert.Contains(problems, p => p.Contains("unbound field FixtureItem.label"));
        Assert.Contains(problems, p => p.Contains("prefab Broken does not load"));
        Assert.Contains(problems, p => p.Contains("ui does not open"));
        Assert.Contains(problems, p => p.Contains("unknown component type \"TipView\""));
    }
}
