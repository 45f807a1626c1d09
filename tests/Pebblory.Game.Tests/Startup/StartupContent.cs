using System.IO.Compression;
using System.Text.Json;

namespace Pebblory.Game.Tests.Startup;

/// <summary>
/// A content folder of its own for a start-up test, made from the shipped one so that a test may take
/// a piece away or break it: the resources start-up reads are copied (the pictures and sounds are
/// linked), the ui and materials bundles copied, and the window bundle written from the shipped
/// start-up templates and a stand-in home window.
/// </summary>
public sealed class StartupContent : IDisposable
{
    public static string Shipped { get; } = Path.Combine(UI.WindowFixtures.RepositoryRoot(), "content");

    public string root { get; } = Directory.CreateTempSubdirectory("pebblory-startup-").FullName;

    public StartupContent()
    {
        var resources = Path.Combine(Shipped, "Game", "Resources");
        Directory.CreateDirectory(Resource(""));
        foreach (var file in Directory.GetFiles(resources)) File.Copy(file, Resource(Path.GetFileName(file)));
        Directory.CreateDirectory(Resource("Jsons"));
        foreach (var file in Directory.GetFiles(Path.Combine(resources, "Jsons"))) File.Copy(file, Resource("Jsons/" + Path.GetFileName(file)));
        foreach (var folder in new[] { "Atlas", "Sounds", "Sprites" })
            Directory.CreateSymbolicLink(Resource(folder), Path.Combine(resources, folder));

        Directory.CreateDirectory(Path.Combine(root, "StreamingAssets"));
        foreach (var bundle in new[] { AssetBundleManager.UIBundleName, AssetBundleManager.MaterialsBundleName })
            File.Copy(Path.Combine(Shipped, "StreamingAssets", bundle), Bundle(bundle));
        WriteWindowsBundle(StartupTemplates());
    }

    public string Resource(string relative) => Path.Combine(root, "Game", "Resources", relative);

    public string Bundle(string name) => Path.Combine(root, "StreamingAssets", name);

    /// <summary>The file of a configuration table (its name depends on the table key in use).</summary>
    public string Table<T>() => Resource(XlsxJsonStructureLoader.ResourcePath(typeof(T).Name).Replace('\\', '/') + ".txt");

    /// <summary>The shipped templates of the three windows the scene holds, and a stand-in home window.</summary>
    public static List<(string name, string json)> StartupTemplates()
    {
        var templates = new List<(string name, string json)>();
        foreach (var name in GameEntry.HeldWindows)
            templates.Add((name, File.ReadAllText(Path.Combine(Shipped, "src", "windows", name + ".prefab.json"))));
        templates.Add((GameEntry.HomeWindowName,
            $$"""{"name":"MainWindow","rect":{"anchorMin":[0,0],"anchorMax":[1,1]},"components":[{"type":"{{typeof(MainWindow).FullName}}"}]}"""));
        return templates;
    }

    public void WriteWindowsBundle(IEnumerable<(string name, string json)> templates)
    {
        using var file = File.Create(Bundle(AssetBundleManager.WindowsBundleName));
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (var (name, json) in templates)
        {
            using var writer = new StreamWriter(zip.CreateEntry(name + ".prefab.json").Open());
            writer.Write(json);
        }
    }

    /// <summary>A table whose text is encrypted as shipped tables are, but holds what the test says.</summary>
    public void WriteTable<T>(string json, string key) => File.WriteAllText(Table<T>(), CoreUtils.Utils.AESEncrypt(json, key));

    public static string Rows(params object[] rows) => JsonSerializer.Serialize(new { data = rows });

    public void Dispose()
    {
        // The links go, not what they point at.
        foreach (var folder in new[] { "Atlas", "Sounds", "Sprites" })
            if (Directory.Exists(Resource(folder))) Directory.Delete(Resource(folder));
        Directory.Delete(root, recursive: true);
    }
}
