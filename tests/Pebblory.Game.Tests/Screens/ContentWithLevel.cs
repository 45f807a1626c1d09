using Pebblory.Engine;

namespace Pebblory.Game.Tests.Screens;

/// <summary>
/// The shipped content with one level file taken away or replaced: every other file is linked from
/// the repository's content folder, which the game reads from while this lives.
/// </summary>
public sealed class ContentWithLevel : IDisposable
{
    private readonly string _previous = Application.contentPath;
    private readonly string _root = Directory.CreateTempSubdirectory("pebblory-levels-").FullName;

    /// <param name="text">The level file's new text; null takes the file away.</param>
    public ContentWithLevel(int levelId, string? text)
    {
        var shipped = Path.Combine(UI.WindowFixtures.RepositoryRoot(), "content");
        var (from, to) = (shipped, _root);
        foreach (var folder in new[] { "Game", "Resources", LevelFile.Folder })
            (from, to) = (Path.Combine(from, folder), LinkAllBut(from, to, folder));
        LinkAllBut(from, to, except: "");
        var levels = to;
        var target = Path.Combine(levels, LevelFile.FileName(levelId));
        File.Delete(target);
        if (text != null) File.WriteAllText(target, text);
        Application.contentPath = _root;
    }

    /// <summary>Links every entry of <paramref name="from"/> into <paramref name="to"/> but one, made a real folder whose entries are linked in turn.</summary>
    private static string LinkAllBut(string from, string to, string except)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
        {
            var name = Path.GetFileName(entry);
            var link = Path.Combine(to, name);
            if (name == except) Directory.CreateDirectory(link);
            else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
        return Path.Combine(to, except);
    }

    public void Dispose()
    {
        Application.contentPath = _previous;
        Directory.Delete(_root, recursive: true);
    }
}
