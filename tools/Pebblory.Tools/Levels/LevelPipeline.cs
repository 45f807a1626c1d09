using System.Text;

namespace Pebblory.Tools.Levels;

/// <summary>Where the level pipeline reads and writes, under one content folder.</summary>
internal sealed record LevelPaths(string ContentDir)
{
    public string SourceDir => Path.Combine(ContentDir, "src", "levels");
    public string ShapesFile => Path.Combine(SourceDir, "shapes.txt");
    public string LevelsFile => Path.Combine(SourceDir, "levels.txt");
    public string ReportFile => Path.Combine(SourceDir, "report.md");
    public string OutputDir => Path.Combine(ContentDir, "Game", "Resources", LevelFile.Folder);
    public string LevelPath(int levelId) => Path.Combine(OutputDir, LevelFile.FileName(levelId));
}

/// <summary>One designed level: its recipe, its record and the exact bytes of its file.</summary>
internal sealed record BuiltLevel(LevelRecipe Recipe, LevelInfo Level, byte[] Bytes);

/// <summary>Recipes to level files: building, checking against the shipped files, writing.</summary>
internal static class LevelPipeline
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Builds every level of the recipe book. The ids must run from 1 in order and, for the full set,
    /// end at <see cref="LevelSet.LevelCount"/>.
    /// </summary>
    public static List<BuiltLevel> BuildAll(LevelPaths paths, bool fullSet = true)
    {
        var shapes = RecipeBook.ReadShapes(paths.ShapesFile);
        var recipes = RecipeBook.ReadLevels(paths.LevelsFile);
        for (var i = 0; i < recipes.Count; i++)
            if (recipes[i].Id != i + 1)
                throw new RecipeException($"{paths.LevelsFile}:{recipes[i].Line}: level {recipes[i].Id} where {i + 1} was due");
        if (fullSet && recipes.Count != LevelSet.LevelCount)
            throw new RecipeException($"{paths.LevelsFile}: {recipes.Count} levels, the maps hold {LevelSet.LevelCount}");
        return recipes.Select(r => Build(r, shapes)).ToList();
    }

    public static BuiltLevel Build(LevelRecipe recipe, IReadOnlyDictionary<string, Shape> shapes)
    {
        var level = LevelBuilder.Build(recipe, shapes);
        return new BuiltLevel(recipe, level, Utf8.GetBytes(LevelFile.Write(level)));
    }

    /// <summary>Differences between the built levels and the files on disk (missing, different, extra).</summary>
    public static List<string> CompareWithFiles(IReadOnlyList<BuiltLevel> built, LevelPaths paths)
    {
        var problems = new List<string>();
        foreach (var b in built)
        {
            var path = paths.LevelPath(b.Level.level);
            if (!File.Exists(path)) problems.Add($"{path}: missing");
            else if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(b.Bytes)) problems.Add($"{path}: differs from its recipe");
        }
        problems.AddRange(ExtraFiles(built, paths).Select(path => $"{path}: no recipe makes it"));
        return problems;
    }

    /// <summary>Writes the files that differ and removes level files no recipe makes; returns how many changed.</summary>
    public static int WriteFiles(IReadOnlyList<BuiltLevel> built, LevelPaths paths)
    {
        Directory.CreateDirectory(paths.OutputDir);
        var changed = 0;
        foreach (var b in built)
        {
            var path = paths.LevelPath(b.Level.level);
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(b.Bytes)) continue;
            File.WriteAllBytes(path, b.Bytes);
            changed++;
        }
        foreach (var extra in ExtraFiles(built, paths))
        {
            File.Delete(extra);
            changed++;
        }
        return changed;
    }

    private static IEnumerable<string> ExtraFiles(IReadOnlyList<BuiltLevel> built, LevelPaths paths)
    {
        if (!Directory.Exists(paths.OutputDir)) return Array.Empty<string>();
        var expected = built.Select(b => LevelFile.FileName(b.Level.level)).ToHashSet(StringComparer.Ordinal);
        return Directory.EnumerateFiles(paths.OutputDir)
            .Where(f => !expected.Contains(Path.GetFileName(f)))
            .Order(StringComparer.Ordinal);
    }

    /// <summary>Plays every level (in parallel, results in level order).</summary>
    public static LevelTrial[] RunTrials(IReadOnlyList<BuiltLevel> built, long budget = LevelTrials.NodeBudget, int? jobs = null)
    {
        var trials = new LevelTrial[built.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = jobs ?? Environment.ProcessorCount };
        Parallel.For(0, built.Count, options, i => trials[i] = LevelTrials.Run(built[i].Level, budget));
        return trials;
    }
}
