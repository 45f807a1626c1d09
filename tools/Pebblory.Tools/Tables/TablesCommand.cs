namespace Pebblory.Tools.Tables;

/// <summary>
/// <c>tables</c>: regenerates the record classes and the encrypted tables from content/src/tables.
/// <c>tables --check</c>: writes nothing and fails when the committed files are not what the sources give.
/// Both take <c>--root DIR</c> for a repository other than the one the tool runs in.
/// </summary>
public static class TablesCommand
{
    public static int Run(string[] args)
    {
        var check = false;
        string? root = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check": check = true; break;
                case "--root" when i + 1 < args.Length: root = args[++i]; break;
                default:
                    Console.Error.WriteLine("usage: tables [--check] [--root DIR]");
                    return 2;
            }
        }
        root ??= FindRepositoryRoot();
        if (root == null)
        {
            Console.Error.WriteLine("tables: no repository root (a folder with Pebblory.sln) above the current folder; pass --root");
            return 2;
        }

        var problems = new List<string>();
        var files = TablePipeline.Build(root, problems);
        if (files == null)
        {
            foreach (var problem in problems) Console.Error.WriteLine(problem);
            return 1;
        }

        var differences = TablePipeline.Differences(root, files);
        if (check)
        {
            foreach (var difference in differences) Console.Error.WriteLine(difference);
            Console.WriteLine(differences.Count == 0 ? "tables: up to date" : $"tables: {differences.Count} file(s) out of date; run `tables`");
            return differences.Count == 0 ? 0 : 1;
        }
        TablePipeline.Write(root, files);
        foreach (var difference in differences) Console.WriteLine("updated " + difference);
        Console.WriteLine($"tables: {files.Count} files, {differences.Count} changed");
        return 0;
    }

    /// <summary>The nearest folder holding Pebblory.sln, from the current folder up.</summary>
    public static string? FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pebblory.sln"))) return dir.FullName;
        return null;
    }
}
