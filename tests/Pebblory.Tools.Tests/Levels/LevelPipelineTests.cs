/*
 * Checks the level pipeline against the committed content and against folders filled for a single
 * test. BuildAll turns the shape and level recipes under a LevelPaths into levels in memory,
 * CompareWithFiles lists how the files on disk differ from them, and WriteFiles brings the disk
 * into line and returns how many files it changed. The shipped folder is only read here; whatever
 * a test writes goes under a temporary folder that Dispose deletes. Such a folder needs its source
 * directory and both recipe files before BuildAll is called.
 */
using Pebblory.Engine;
using Pebblory.Tools.Levels;

namespace Pebblory.Tools.Tests.Levels;

public sealed class LevelPipelineTests : IDisposable
{
    private readonly LevelPaths _shipped = new(Application.contentPath);
    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so each case starts
    /// with an empty folder of its own.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("pebblory-levels-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Fact]
    public void The_recipes_make_the_committed_level_files_byte_for_byte()
    {
        var built = LevelPipeline.BuildAll(_shipped);
        // The ids must run from 1 without a gap and in order; the next test relies on this when it
        // takes level n from index n - 1.
        Assert.Equal(Enumerable.Range(1, LevelSet.LevelCount), built.Select(b => b.Level.level));
        Assert.Empty(LevelPipeline.CompareWithFiles(built, _shipped));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(97)]
    public void A_level_played_again_gives_the_figures_of_the_report(int levelId)
    {
        var built = LevelPipeline.BuildAll(_shipped)[levelId - 1];
        // The trials are played afresh, so this holds only while they are repeatable: a level must
        // give the same figures on each run. The newline added to the row pins its end, so a
        // longer line that merely starts the same way does not match.
        var row = LevelReport.Row(built, LevelTrials.Run(built.Level));
        Assert.Contains(row + "\n", File.ReadAllText(_shipped.ReportFile));
    }

    [Fact]
    public void Writing_fills_an_empty_folder_with_the_same_bytes_and_check_mode_sees_every_difference()
    {
        var paths = new LevelPaths(_temp);
        Directory.CreateDirectory(paths.SourceDir);
        File.Copy(_shipped.ShapesFile, paths.ShapesFile);
        File.Copy(_shipped.LevelsFile, paths.LevelsFile);
        var built = LevelPipeline.BuildAll(paths);
        // Compares the levels built once above with whatever is on disk at the time of the call,
        // so it can be asked again after each change.
        string[] Check() => [.. LevelPipeline.CompareWithFiles(built, paths)];
        // Goes through the command itself, which builds from the folder again and gives exit code
        // 1 for any difference and 0 for none.
        int RunCheck() => LevelsCommand.Run(["--check", "--content", _temp]);

        Assert.Equal(LevelSet.LevelCount, Check().Length);
        Assert.Equal(1, RunCheck());

        Assert.Equal(LevelSet.LevelCount, LevelPipeline.WriteFiles(built, paths));
        Assert.Empty(Check());
        Assert.Equal(0, RunCheck());
        // A second write finds nothing to change and returns 0, so the count is of files changed,
        // not of levels built.
        Assert.Equal(0, LevelPipeline.WriteFiles(built, paths));
        foreach (var b in built) Assert.Equal(File.ReadAllBytes(_shipped.LevelPath(b.Level.level)), File.ReadAllBytes(paths.LevelPath(b.Level.level)));

        // One difference of each kind: level 5 altered, level 7 missing, and a file 999 that no
        // recipe accounts for. The expected list also fixes the order, levels by id and then the
        // stray file.
        var changed = paths.LevelPath(5);
        File.WriteAllText(changed, File.ReadAllText(changed).Replace("\"direction\":0", "\"direction\":1"));
        File.Delete(paths.LevelPath(7));
        File.WriteAllText(Path.Combine(paths.OutputDir, LevelFile.FileName(999)), "{}");
        Assert.Equal(
            [$"{changed}: differs from its recipe", $"{paths.LevelPath(7)}: missing", $"{Path.Combine(paths.OutputDir, "00999.txt")}: no recipe makes it"],
            Check());
        Assert.Equal(1, RunCheck());

        // Three changes: 5 is rewritten, 7 is made again and 999 is deleted.
        Assert.Equal(3, LevelPipeline.WriteFiles(built, paths));
        Assert.Empty(Check());
    }

    /// <summary>
    /// The expected messages follow from these outlines. One layer of sq3 has 9 cells, so 3
    /// triples, too few for 4 types. Layers count from 0 at the base, so the second p on sq2 is the
    /// one that makes layer 2.
    /// </summary>
    private const string Shapes = "; test outlines\n[sq2]\n##\n##\n\n[sq3]\n###\n###\n###\n\n[wide]\n#########\n";

    // A builder error names the level and its line; a reader error the file and its line.
    [Theory]
    [InlineData("1 nosuch - 1 0 -", "line 2", "no shape named nosuch")]
    [InlineData("1 sq3 q 3 0 -", "line 2", "unknown layer step 'q'")]
    [InlineData("1 sq2 pp 1 0 -", "line 2", "step 'p' leaves layer 2 empty")]
    [InlineData("1 wide - 3 0 -", "line 2", "lies outside the board")]
    [InlineData("1 sq3 - 4 0 -", "line 2", "4 types for 3 triples")]
    [InlineData("1 sq3 t 3 0 5:3", "line 2", "tag 1 names layer 5")]
    [InlineData("1 sq3 t 3 0 0:3,0:9", "line 2", "no 9 free slots for tag 2")]
    [InlineData("1 sq3 t 6 0 top:6", "line 2", "TagRank")]
    [InlineData("1 sq3 ttttttttttttt 3 0 -", "line 2", "14 layers, at most 12")]
    [InlineData("1 sq3 t 3 0", "levels.txt:2", "expected 6 columns")]
    [InlineData("1 sq3 t 3 0x -", "levels.txt:2", "directions are digits")]
    [InlineData("2 sq3 t 3 0 -", "levels.txt:2", "level 2 where 1 was due")]
    public void A_faulty_recipe_is_refused_with_its_line_and_reason(string line, string where, string reason)
    {
        var paths = new LevelPaths(_temp);
        Directory.CreateDirectory(paths.SourceDir);
        File.WriteAllText(paths.ShapesFile, Shapes);
        File.WriteAllText(paths.LevelsFile, "# id shape steps types directions tags\n" + line + "\n");

        // Without fullSet: false, a book of one recipe would be refused for its length, whatever
        // its own fault.
        var e = Assert.Throws<RecipeException>(() => LevelPipeline.BuildAll(paths, fullSet: false));
        Assert.Contains(reason, e.Message);
        Assert.Contains(where, e.Message);
    }

    [Fact]
    public void A_recipe_book_short_of_the_maps_is_refused()
    {
        var paths = new LevelPaths(_temp);
        Directory.CreateDirectory(paths.SourceDir);
        File.WriteAllText(paths.ShapesFile, Shapes);
        File.WriteAllText(paths.LevelsFile, "1 sq3 t 3 0 -\n");
        Assert.Contains("1 levels, the maps hold 160", Assert.Throws<RecipeException>(() => LevelPipeline.BuildAll(paths)).Message);
        // The same book passes once the full set is not asked for, which shows that the recipe is
        // sound and only the count was refused.
        Assert.Single(LevelPipeline.BuildAll(paths, fullSet: false));
    }
    [Fact]
    public void A_level_saved_from_the_editor_is_neither_rewritten_nor_removed_and_the_rest_is_rebuilt_as_before()
    {
        var paths = new LevelPaths(_temp);
        Directory.CreateDirectory(paths.SourceDir);
        File.Copy(_shipped.ShapesFile, paths.ShapesFile);
        File.Copy(_shipped.LevelsFile, paths.LevelsFile);
        LevelPipeline.WriteFiles(LevelPipeline.BuildAll(paths), paths);
        // The designer replaced level 3 and made level 200, which no recipe makes.
        var mine = "{\"level\":3,\"cellSize\":{\"x\":100,\"y\":100},\"cellCount\":1,\"blockCount\":1,\"resultCapacity\":7,"
                   + "\"blockInfos\":[{\"id\":0,\"direction\":0}],\"cellInfos\":[{\"id\":0,\"blockId\":0,\"key\":{\"x\":0,\"y\":0}},"
                   + "{\"id\":0,\"blockId\":0,\"key\":{\"x\":2,\"y\":0}},{\"id\":0,\"blockId\":0,\"key\":{\"x\":4,\"y\":0}}],\"spawnGroups\":[1]}";
        File.WriteAllText(paths.LevelPath(3), mine);
        File.WriteAllText(paths.LevelPath(200), mine.Replace("\"level\":3", "\"level\":200"));
        // The list is what protects both files: off it, level 3 would count as differing from its
        // recipe and level 200 as a file no recipe makes.
        Assert.True(HandmadeLevels.Add(_temp, 3));
        Assert.True(HandmadeLevels.Add(_temp, 200));

        var built = LevelPipeline.BuildAll(paths);
        Assert.Empty(LevelPipeline.CompareWithFiles(built, paths));
        Assert.Equal(0, LevelPipeline.WriteFiles(built, paths));
        Assert.Equal(mine, File.ReadAllText(paths.LevelPath(3)));
        Assert.True(File.Exists(paths.LevelPath(200)));
        // The neighbours of level 3 and the last level: leaving one level out must not shift or
        // alter those built after it.
        foreach (var id in new[] { 1, 2, 4, 160 })
            Assert.Equal(File.ReadAllBytes(_shipped.LevelPath(id)), File.ReadAllBytes(paths.LevelPath(id)));

        // Off the list, the recipe makes level 3 again.
        File.WriteAllText(paths.HandmadeFile, "200\n");
        // Exactly one change: level 200 is still listed, and deleting it would make the count 2.
        Assert.Equal(1, LevelPipeline.WriteFiles(LevelPipeline.BuildAll(paths), paths));
        Assert.Equal(File.ReadAllBytes(_shipped.LevelPath(3)), File.ReadAllBytes(paths.LevelPath(3)));
    }

    [Fact]
    public void The_editor_verdict_counts_the_solver_deals_of_a_layout()
    {
        var level = LevelPipeline.BuildAll(_shipped)[0].Level;
        var verdict = LevelTrials.Verdict(level);
        Assert.Equal(LevelSet.SolverDeals, verdict.Deals);
        // Each deal ends in exactly one of the three outcomes, so they add up to the number of
        // deals.
        Assert.Equal(LevelSet.SolverDeals, verdict.Wins + verdict.Lost + verdict.GaveUp);
        Assert.Equal(LevelTrials.Run(level).SolverWins, verdict.Wins);
    }
}
