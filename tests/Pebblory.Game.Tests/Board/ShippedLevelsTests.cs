/*
 * Runs against the real content folder, which RepositoryRoot finds by walking up from the test
 * binaries. The constructor points the static Application.contentPath there and Dispose puts the
 * old path back. Level ids come from the map table, and LevelFile turns each into a file name or
 * resource path. The last test deals level one with many seeds and looks at its top layer.
 */
using System.Text;
using Pebblory.Engine;
using Pebblory.Game.Tests.Content;

namespace Pebblory.Game.Tests.Board;

/// <summary>
/// Guards the shipped level files under content/Game/Resources/Level: they are exactly the levels
/// of the shipped map table, and every file loads through the resources by its path, reads back to
/// the same text and keeps every rule.
/// </summary>
public sealed class ShippedLevelsTests : GameDataTest
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path as it was before
    /// the constructor replaces it.
    /// </summary>
    private readonly string _previousContent = Application.contentPath;
    private readonly string _content = Path.Combine(RepositoryRoot(), "content");

    public ShippedLevelsTests() => Application.contentPath = _content;

    public override void Dispose()
    {
        // The path is static and would otherwise stay changed for tests that run later.
        Application.contentPath = _previousContent;
        base.Dispose();
    }

    /// <summary>The global level ids of every map of the map table, in map order.</summary>
    private static List<int> MapLevelIds() => ConfigData.MapInfoDic.Values
        .SelectMany(map => Enumerable.Range(map.levelBeginId, map.levelEndedId - map.levelBeginId + 1)).ToList();

    [Fact]
    public void The_level_files_are_the_levels_of_the_map_table_from_1_without_a_gap()
    {
        // Both ends of a map's range count, so a map from 1 to 10 gives ten ids. Equality with 1
        // to n rules out gaps, overlaps and maps out of order.
        var ids = MapLevelIds();
        Assert.Equal(Enumerable.Range(1, ids.Count), ids);
        var folder = Path.Combine(_content, "Game", "Resources", LevelFile.Folder);
        // Names padded to five digits sort by ordinal in the order of their numbers. The folder is
        // listed without a filter, so a stray file of another kind fails the test as well.
        var names = Directory.EnumerateFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(ids.Select(LevelFile.FileName), names);
    }

    [Fact]
    public void Every_level_loads_by_its_path_reads_back_unchanged_and_keeps_every_rule()
    {
        // Problems are gathered over all levels, so one run names each faulty file. A level that
        // cannot be found or read is skipped, because the later checks need it.
        var problems = new List<string>();
        foreach (var id in MapLevelIds())
        {
            var path = LevelFile.ResourcePath(id);
            var asset = Pebblory.Engine.Resources.Load<TextAsset>(path);
            if (asset == null) { problems.Add($"{path}: not found"); continue; }
            // Looks at the raw bytes, since decoded text need not show the mark.
            if (asset.bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble)) problems.Add($"{path}: starts with a byte-order mark");
            var level = LevelFile.Read(asset.text, path);
            if (level == null) { problems.Add($"{path}: unreadable"); continue; }
            if (level.level != id) problems.Add($"{path}: says level {level.level}");
            if (LevelFile.Write(level) != asset.text) problems.Add($"{path}: does not read back to the same text");
            problems.AddRange(LevelRules.Check(level).Select(p => $"{path}: {p}"));
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Level_one_deals_its_top_layer_a_single_type_so_the_play_lessons_picks_always_make_a_triple()
    {
        var level = LevelFile.Read(Pebblory.Engine.Resources.Load<TextAsset>(LevelFile.ResourcePath(1))!.text, "level 1")!;
        // The highest blockId is the top layer.
        var top = level.cellInfos.Max(c => c.blockId);
        Assert.Equal(3, level.cellInfos.Count(c => c.blockId == top));
        for (var seed = 0; seed < 200; seed++)
        {
            var dealt = level.Clone();
            // Clone shares its list with the source, so the deal gets new CellInfo objects.
            // Otherwise ids dealt for one seed could carry over into the next.
            dealt.cellInfos = level.cellInfos.Select(c => new CellInfo(c.id, c.blockId, c.key)).ToList();
            TileAllotment.AllotCellId(dealt, new SeededRandom(seed));
            // The top layer has three slots, so one distinct id among them means they form a
            // triple in whatever order they are picked.
            Assert.Single(dealt.cellInfos.Where(c => c.blockId == top).Select(c => c.id).Distinct());
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries and returns the nearest parent that holds the
    /// solution file. It throws when the root is passed without finding one.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pebblory.sln"))) return d.FullName;
        throw new InvalidOperationException("Pebblory.sln not found above " + AppContext.BaseDirectory);
    }
}
