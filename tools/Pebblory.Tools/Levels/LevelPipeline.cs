using System.Text;

namespace Pebblory.Tools.Levels;

/// <summary>Where the level pipeline reads and writes, under one content folder.</summary>
internal sealed record LevelPaths(string ContentDir)
{
    public string SourceDir => Path.Combine(ContentDir, "src", "levels");
    public string ShapesFile => Path.Combine(SourceDir, "shapes.txt");
    public string LevelsFile => Path.Combine(SourceDir, "levels.txt");
    public string ReportFile => Path.Combine(SourceDir, "report.md");
    /// <summary>The levels saved from the level editor, whose files the pipeline keeps as they are.</summary>
    public string HandmadeFile => HandmadeLevels.ListPath(ContentDir);
    public string OutputDir => Path.Combine(ContentDir, "Game", "Resources", LevelFile.Folder);
    public string LevelPath(int levelId) => Path.Combine(OutputDir, LevelFile.FileName(levelId));
}

/// <summary>
/// One designed level: its recipe, its record and the exact bytes of its file. A hand-made level
/// (saved from the level editor) carries the file as the designer saved it instead of the recipe's.
/// </summary>
internal sealed record BuiltLevel(LevelRecipe Recipe, LevelInfo Level, byte[] Bytes, bool Handmade = false);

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
        var handmade = HandmadeLevels.Read(paths.HandmadeFile);
        return recipes.Select(r => handmade.Contains(r.Id) ? Saved(r, paths) : Build(r, shapes)).ToList();
    }

    /// <summary>A hand-made level as its file stands; a listed level without a readable file is an error, so it is never rebuilt unnoticed.</summary>
    private static BuiltLevel Saved(LevelRecipe recipe, LevelPaths paths)
    {
        var path = paths.LevelPath(recipe.Id);
        if (!File.Exists(path)) throw new RecipeException($"{paths.HandmadeFile}: level {recipe.Id} is hand-made but {path} is missing");
        var bytes = File.ReadAllBytes(path);
        var level = LevelFile.Read(Utf8.GetString(bytes), path)
                    ?? throw new RecipeException($"{path}: the hand-made level cannot be read");
        return new BuiltLevel(recipe, level, bytes, Handmade: true);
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
            var path = paths.LevelPath(b.Recipe.Id);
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
            if (b.Handmade) continue;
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
        var expected = built.Select(b => LevelFile.FileName(b.Recipe.Id)).ToHashSet(StringComparer.Ordinal);
        // A level saved from the editor stays, recipe or not.
        foreach (var id in HandmadeLevels.Read(paths.HandmadeFile)) expected.Add(LevelFile.FileName(id));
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
