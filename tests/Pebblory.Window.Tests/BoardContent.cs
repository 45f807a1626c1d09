using System.IO.Compression;
using Pebblory.Engine;

namespace Pebblory.Window.Tests;

/// <summary>
/// A fresh game on a data folder of its own for a window test: the shipped content linked in, a level
/// folder holding only the given fixture levels, English and an organic account (no cash-out button or
/// lesson). Disposing it puts the data folder and the game's state back.
/// </summary>
internal sealed class BoardContent : IDisposable
{
    private readonly string previousContent = Application.contentPath;

    /// <summary>The data folder (also <see cref="Application.contentPath"/> while the test runs).</summary>
    public string root { get; }

    public BoardContent(params (string fixture, int levelId)[] levels)
    {
        GameState.ResetAll();
        PlayerPrefs.Store = new MemoryStore();
        LanguageData.DeviceLocale = () => ("EN", "US");
        UserInfo.N1 = 1;
        root = FixtureContent(levels);
    }

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        Application.contentPath = previousContent;
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
        UserInfo.N1 = 0;
        GameState.ResetAll();
        PlayerPrefs.Store = new MemoryStore();
    }

    /// <summary>The shipped content folder (linked) with the fixture levels of the board tests as its level files.</summary>
    private static string FixtureContent(params (string fixture, int levelId)[] levels)
    {
        var shipped = Path.Combine(RepositoryPaths.Root, "content");
        var root = Path.Combine(Path.GetTempPath(), "pebblory-board-window", Guid.NewGuid().ToString("N"));
        var resources = Path.Combine(root, "Game", "Resources");
        Directory.CreateDirectory(resources);
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path.Combine(shipped, "Game", "Resources")))
        {
            var link = Path.Combine(resources, Path.GetFileName(entry));
            if (Path.GetFileName(entry) == LevelFile.Folder) continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
        foreach (var folder in new[] { "Fonts", "StreamingAssets" })
            Directory.CreateSymbolicLink(Path.Combine(root, folder), Path.Combine(shipped, folder));
        var levelFolder = Path.Combine(resources, LevelFile.Folder);
        Directory.CreateDirectory(levelFolder);
        var fixtures = Path.Combine(RepositoryPaths.Root, "tests", "Pebblory.Game.Tests", "Board", "Fixtures");
        foreach (var (fixture, id) in levels)
            File.Copy(Path.Combine(fixtures, fixture), Path.Combine(levelFolder, LevelFile.FileName(id)));
        Application.contentPath = root;
        return root;
    }

    /// <summary>A window bundle holding the board window's template.</summary>
    internal static AssetBundle WindowBundle()
    {
        var path = Path.Combine(Path.GetTempPath(), $"pebblory-board-windows-{Guid.NewGuid():N}");
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
            zip.CreateEntryFromFile(Path.Combine(RepositoryPaths.Root, "content", "src", "windows", "GameWindow.prefab.json"), "GameWindow.prefab.json");
        try { return AssetBundle.LoadFromFile(path)!; }
        finally { File.Delete(path); }
    }
}
