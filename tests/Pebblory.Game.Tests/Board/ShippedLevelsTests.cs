using System.Text;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Board;

/// <summary>
/// Guards the shipped level files under content/Game/Resources/Level: the set is complete, every
/// file loads through the resources by its path, reads back to the same bytes and keeps every rule.
/// </summary>
[Collection("Game")]
public sealed class ShippedLevelsTests : IDisposable
{
    // Eight maps of twenty levels: global level ids 1 to 160.
    private const int LevelCount = 8 * 20;

    private readonly string _previousContent = Application.contentPath;
    private readonly string _content = Path.Combine(RepositoryRoot(), "content");

    public void Dispose() => Application.contentPath = _previousContent;

    private string LevelFolder => Path.Combine(_content, "Game", "Resources", LevelFile.Folder);

    [Fact]
    public void The_level_ids_run_from_1_to_160_without_a_gap_or_an_extra_file()
    {
        var names = Directory.EnumerateFiles(LevelFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(Enumerable.Range(1, LevelCount).Select(LevelFile.FileName), names);
    }

    [Fact]
    public void Every_level_loads_by_its_path_reads_back_unchanged_and_keeps_every_rule()
    {
        Application.contentPath = _content;
        var problems = new List<string>();
        for (var id = 1; id <= LevelCount; id++)
        {
            var path = LevelFile.ResourcePath(id);
            var asset = Pebblory.Engine.Resources.Load<TextAsset>(path);
            if (asset == null) { problems.Add($"{path}: not found"); continue; }
            if (asset.bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble)) problems.Add($"{path}: starts with a byte-order mark");
            var level = LevelFile.Read(asset.text, path);
            if (level == null) { problems.Add($"{path}: unreadable"); continue; }
            if (level.level != id) problems.Add($"{path}: says level {level.level}");
            if (LevelFile.Write(level) != asset.text) problems.Add($"{path}: does not read back to the same text");
            problems.AddRange(LevelRules.Check(level).Select(p => $"{path}: {p}"));
        }
        Assert.Empty(problems);
    }

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pebblory.sln"))) return d.FullName;
        throw new InvalidOperationException("Pebblory.sln not found above " + AppContext.BaseDirectory);
    }
}
