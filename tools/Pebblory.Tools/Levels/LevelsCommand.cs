/*
 * Runs the "levels" command from its arguments to an exit code. Run parses the options, hands over
 * to Try when a range is given, and otherwise builds the full set through LevelPipeline, then
 * either compares it with the files or plays it. Level files and report are written only after
 * every level built from a recipe has met the solver's bar. Messages about problems go to the
 * error stream, results to standard output.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Pebblory.Engine;

namespace Pebblory.Tools.Levels;

/// <summary>
/// "levels": builds every level file from content/src/levels, plays each with the solver and the
/// greedy player, writes the files and the report, and fails when a level misses the solver's bar.
/// Options: --check (build and compare with the shipped files and their rules, no playing, nothing
/// written), --try FROM-TO (play those levels and print their figures, nothing written),
/// --content DIR (another content folder), --budget N (positions per deal), --jobs N.
/// </summary>
internal static class LevelsCommand
{
    /// <summary>
    /// Returns 0 on success, 1 when building, comparing or playing turns up a problem, and 2 for
    /// arguments it cannot use.
    /// </summary>
    public static int Run(string[] args)
    {
        var paths = new LevelPaths(Application.contentPath);
        var check = false;
        (int From, int To)? tryRange = null;
        var budget = LevelTrials.NodeBudget;
        int? jobs = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index, so the value is not read as an option afterwards. When
            // the value is missing the index stays put and the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--check": check = true; break;
                    case "--content": paths = new LevelPaths(Path.GetFullPath(Next())); break;
                    case "--budget": budget = long.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--jobs": jobs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--try":
                        // "5-9" plays levels 5 to 9 and "5" only level 5. "-5" leaves the first
                        // part empty, which fails to parse and ends with code 2.
                        var bits = Next().Split('-');
                        var from = int.Parse(bits[0], CultureInfo.InvariantCulture);
                        tryRange = (from, bits.Length > 1 ? int.Parse(bits[1], CultureInfo.InvariantCulture) : from);
                        break;
                    default:
                        Console.Error.WriteLine($"levels: unknown option {args[i]} (known: --check, --try, --content, --budget, --jobs)");
                        return 2;
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine("levels: " + e.Message);
                return 2;
            }
        }

        // The pattern matches only when a range was given. It is tested before the check flag, so
        // --try wins when both are present.
        if (tryRange is var (lo, hi)) return Try(paths, lo, hi, budget, jobs);

        List<BuiltLevel> built;
        // BuildAll returns a finished list, so a recipe error surfaces here, before anything is
        // compared, played or written.
        try { built = LevelPipeline.BuildAll(paths); }
        catch (Exception e) when (e is RecipeException or IOException or InvalidDataException)
        {
            Console.Error.WriteLine("levels: " + e.Message);
            return 1;
        }

        if (check)
        {
            // A hand-made level carries the bytes of its own file, so in effect only the levels
            // built from recipes are compared.
            var problems = LevelPipeline.CompareWithFiles(built, paths);
            foreach (var p in problems) Console.Error.WriteLine("levels: " + p);
            Console.WriteLine(problems.Count == 0 ? $"levels: {built.Count} level files match their recipes" : $"levels: {problems.Count} problems");
            return problems.Count == 0 ? 0 : 1;
        }

        var watch = Stopwatch.StartNew();
        var trials = LevelPipeline.RunTrials(built, budget, jobs);
        // Hand-made levels below the bar are reported but do not fail the run, since their files
        // are not made from the recipe.
        var handmade = built.Where(b => b.Handmade).Select(b => b.Recipe.Id).ToHashSet();
        foreach (var t in trials.Where(t => !t.SolverPasses && handmade.Contains(t.LevelId)))
            Console.Error.WriteLine($"levels: hand-made level {t.LevelId} wins only {t.SolverWins}/{LevelSet.SolverDeals} deals; it is kept as saved");
        // All failing levels are listed before the return, which leaves the level files and the
        // report as they were.
        var failing = trials.Where(t => !t.SolverPasses && !handmade.Contains(t.LevelId)).ToList();
        foreach (var t in failing)
            Console.Error.WriteLine($"levels: level {t.LevelId} wins only {t.SolverWins}/{LevelSet.SolverDeals} deals; adjust its recipe");
        if (failing.Count > 0) return 1;

        var changed = LevelPipeline.WriteFiles(built, paths);
        // The report holds no timing, so equal results give equal bytes; the comparison below then
        // leaves the file untouched and out of the count.
        var report = new UTF8Encoding(false).GetBytes(LevelReport.Write(built, trials, budget));
        if (!File.Exists(paths.ReportFile) || !File.ReadAllBytes(paths.ReportFile).AsSpan().SequenceEqual(report))
        {
            File.WriteAllBytes(paths.ReportFile, report);
            changed++;
        }
        Console.WriteLine($"levels: {built.Count} levels played in {watch.Elapsed.TotalSeconds:0.0} s, {changed} files changed");
        return 0;
    }

    /// <summary>Plays the recipes with ids in FROM-TO and prints their figures; a recipe that cannot be built is reported and skipped.</summary>
    private static int Try(LevelPaths paths, int from, int to, long budget, int? jobs)
    {
        var watch = Stopwatch.StartNew();
        var some = new List<BuiltLevel>();
        var broken = 0;
        try
        {
            // Here a hand-made level is also built from its recipe, not read from its saved file,
            // and the ids are not checked for gaps.
            var shapes = RecipeBook.ReadShapes(paths.ShapesFile);
            foreach (var recipe in RecipeBook.ReadLevels(paths.LevelsFile).Where(r => r.Id >= from && r.Id <= to))
            {
                // The inner catch skips one bad recipe and goes on; the outer one ends the run
                // when the shapes or recipes themselves cannot be read.
                try { some.Add(LevelPipeline.Build(recipe, shapes)); }
                catch (RecipeException e)
                {
                    Console.Error.WriteLine("levels: " + e.Message);
                    broken++;
                }
            }
        }
        catch (Exception e) when (e is RecipeException or IOException)
        {
            Console.Error.WriteLine("levels: " + e.Message);
            return 1;
        }
        var results = LevelPipeline.RunTrials(some, budget, jobs);
        // Trials come back in the order of the built levels, so one index pairs a result with its
        // recipe.
        for (var i = 0; i < results.Length; i++) Console.WriteLine(Line(results[i], some[i].Recipe));
        Console.WriteLine($"levels: {results.Length} levels played in {watch.Elapsed.TotalSeconds:0.0} s");
        // A skipped recipe fails the run even if all played levels pass. A range that selects no
        // recipe returns 0, as All holds for an empty array.
        return broken == 0 && results.All(t => t.SolverPasses) ? 0 : 1;
    }

    /// <summary>
    /// The fixed widths line the levels up in columns. Nodes per deal is a whole-number division:
    /// 50,019 nodes over 20 deals print as 2500.
    /// </summary>
    private static string Line(LevelTrial t, LevelRecipe r) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{t.LevelId,4} map {LevelSet.MapOf(t.LevelId)} {r.ShapeName,-10} {r.Steps,-12} tiles {t.Tiles,3} layers {t.Layers,2} types {t.Types,2}  solver {t.SolverWins,2}/{LevelSet.SolverDeals} (lost {t.SolverLost}, gave up {t.SolverGaveUp}, {t.SolverNodes / LevelSet.SolverDeals} nodes/deal)  greedy {t.GreedyRate * 100,3:0} %");
}
