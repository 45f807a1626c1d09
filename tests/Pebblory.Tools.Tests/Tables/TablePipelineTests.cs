/*
 * Tests the build that turns tab-separated table sources into C# record classes and encrypted JSON
 * tables. TableSource.Read parses one source and TablePipeline.Build a whole repository; both add
 * faults to the caller's list and return null when there are any. Build keeps its result in memory
 * as paths relative to the root with their bytes, which Differences compares with the disk and
 * Write stores there. Some tests read the real repository, the others a small one that Scratch
 * lays out in a temporary folder.
 */
using System.Text.Json.Nodes;
using CoreUtils;
using Pebblory.Tools.Tables;

namespace Pebblory.Tools.Tests.Tables;

[Collection("Tables")]
public sealed class TablePipelineTests : IDisposable
{
    private static readonly string RepositoryRoot = FindRoot();
    /// <summary>
    /// Only a name at this point: Scratch creates the folder, so Dispose has to allow for tests
    /// that never made one.
    /// </summary>
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "pebblory-tables-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_scratch)) Directory.Delete(_scratch, recursive: true);
    }

    private static string FindRoot()
    {
        // Climbs from the folder of the test binaries, which is itself checked first. Parent is
        // null at the top of the drive, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pebblory.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Pebblory.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>A repository of its own with the given table sources and a settings file.</summary>
    private string Scratch(params (string name, string text)[] sources)
    {
        Directory.CreateDirectory(Path.Combine(_scratch, TablePipeline.SourceFolder));
        foreach (var (name, text) in sources)
            File.WriteAllText(Path.Combine(_scratch, TablePipeline.SourceFolder, name), text);
        // Build needs this file for the key that encrypts the tables. The key has 16 characters, a
        // length AES accepts.
        var settings = Path.Combine(_scratch, TablePipeline.BuildSettingsFile);
        Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
        File.WriteAllText(settings, """{"AESKey":"Scratch-Key-0016"}""");
        return _scratch;
    }

    [Fact]
    public void The_committed_records_and_tables_are_what_the_committed_sources_give()
    {
        var problems = new List<string>();
        var files = TablePipeline.Build(RepositoryRoot, problems);

        // Has to come before the comparison: with a problem reported, files would be null.
        Assert.Empty(problems);
        Assert.Empty(TablePipeline.Differences(RepositoryRoot, files!));
    }

    [Fact]
    public void Building_twice_gives_the_same_bytes_and_the_tables_decrypt_to_their_json()
    {
        var first = TablePipeline.Build(RepositoryRoot, new List<string>())!;
        var second = TablePipeline.Build(RepositoryRoot, new List<string>())!;

        // Zip pairs by position and stops at the shorter list, so equal paths are established
        // first. Equal bytes then require encryption without any random part.
        Assert.Equal(first.Select(f => f.path), second.Select(f => f.path));
        Assert.All(first.Zip(second), pair => Assert.Equal(pair.First.bytes, pair.Second.bytes));

        var key = BuildSettings.Parse(File.ReadAllText(Path.Combine(RepositoryRoot, TablePipeline.BuildSettingsFile))).AESKey;
        foreach (var name in new[] { "MapInfo", "ConfigInfo", "LanguageInfo", "SoundInfo" })
        {
            // The file name of a table is derived from its name and the key, so it has to be
            // worked out here before the file can be found.
            var table = first.Single(f => f.path == $"{TablePipeline.TableFolder}/{XlsxJsonStructureLoader.EncryptedName(name, key)}.txt");
            var json = Utils.AESDecrypt(System.Text.Encoding.UTF8.GetString(table.bytes), key)!;
            Assert.StartsWith("{\"data\":[{", json);
            Assert.Contains(first, f => f.path == $"{TablePipeline.RecordFolder}/{name}.cs");
        }
    }

    [Fact]
    public void Cells_become_json_numbers_and_texts_with_their_escapes_resolved()
    {
        // The doubled backslashes reach the file as two-character escapes inside the cell, while
        // the single ones are real tabs and line ends. The blank line is skipped, and the last row
        // ends in a tab, which gives it an empty text.
        var root = Scratch(("Sample.tsv", "# a comment line\nid:int\tscale:float\ttext:string\n-3\t0.5\tsay \"hi\"\\nthen\\ttab \\\\ 第{0}关\n\n7\t2\t\n"));

        var problems = new List<string>();
        var table = TableSource.Read(Path.Combine(root, TablePipeline.SourceFolder, "Sample.tsv"), "Sample.tsv", problems)!;

        Assert.Empty(problems);
        var json = TablePipeline.TableJson(table);
        // Checked on the raw text to show that numbers are written without quotes. The text cell
        // is read back through a parser, so the test does not depend on how its characters are
        // escaped.
        Assert.StartsWith("""{"data":[{"id":-3,"scale":0.5,"text":""", json);
        var rows = JsonNode.Parse(json)!["data"]!.AsArray();
        Assert.Equal(2, rows.Count);
        Assert.Equal("say \"hi\"\nthen\ttab \\ 第{0}关", (string)rows[0]!["text"]!);
        Assert.Equal((7, 2f, ""), ((int)rows[1]!["id"]!, (float)rows[1]!["scale"]!, (string)rows[1]!["text"]!));
    }

    [Theory]
    [InlineData("id:int\tname:text\n", "Bad.tsv:1: column \"name:text\" needs a type")]
    [InlineData("id\n", "Bad.tsv:1: column \"id\" needs a type")]
    [InlineData("id:int\tid:int\n", "Bad.tsv:1: column \"id\" appears twice")]
    [InlineData("1d:int\n", "Bad.tsv:1: column \"1d:int\" needs a field name")]
    [InlineData("id:int\n\nseven\n", "Bad.tsv:3: column \"id\" needs a whole number, not \"seven\"")]
    [InlineData("id:int\n\n\n", "")]
    [InlineData("id:int\tf:float\n1\t\n", "Bad.tsv:2: column \"f\" needs a number, not \"\"")]
    [InlineData("id:int\n1\textra\n", "Bad.tsv:2: 2 cells for 1 columns")]
    [InlineData("s:string\nC:\\path\n", "Bad.tsv:2: column \"s\" has a backslash")]
    [InlineData("# only a comment\n", "Bad.tsv: no header line")]
    public void A_faulty_source_is_refused_with_its_line(string text, string problem)
    {
        var root = Scratch(("Bad.tsv", text));
        var problems = new List<string>();

        var table = TableSource.Read(Path.Combine(root, TablePipeline.SourceFolder, "Bad.tsv"), "Bad.tsv", problems);

        if (problem.Length == 0)
        {
            Assert.Empty(problems);
            Assert.Empty(table!.rows);
            return;
        }
        Assert.Null(table);
        Assert.Contains(problems, p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_faulty_source_or_settings_file_stops_the_build()
    {
        var root = Scratch(("Good.tsv", "id:int\n1\n"), ("Bad.tsv", "id:int\nx\n"));
        var problems = new List<string>();
        // One bad source stops the whole build; the good one beside it yields no files.
        Assert.Null(TablePipeline.Build(root, problems));
        Assert.Single(problems);

        // With the bad source gone, the key is the only fault left. The list is cleared because it
        // would still hold the first message.
        File.Delete(Path.Combine(root, TablePipeline.SourceFolder, "Bad.tsv"));
        File.WriteAllText(Path.Combine(root, TablePipeline.BuildSettingsFile), """{"AESKey":"too short"}""");
        problems.Clear();
        Assert.Null(TablePipeline.Build(root, problems));
        Assert.Contains(problems, p => p.Contains("AESKey"));
    }

    [Fact]
    public void Writing_replaces_stale_generated_files_and_leaves_nothing_out_of_date()
    {
        var root = Scratch(("Sample.tsv", "id:int\tname:string\n1\tone\n"));
        var stale = Path.Combine(root, TablePipeline.RecordFolder, "Removed.cs");
        Directory.CreateDirectory(Path.GetDirectoryName(stale)!);
        File.WriteAllText(stale, "// from a table that is gone");
        var files = TablePipeline.Build(root, new List<string>())!;
        // Differences works in both directions: it also reports a file in the record folder that
        // no source produces, by its path relative to the root.
        Assert.Contains(TablePipeline.Differences(root, files), d => d.StartsWith(TablePipeline.RecordFolder + "/Removed.cs"));

        TablePipeline.Write(root, files);

        Assert.False(File.Exists(stale));
        Assert.Empty(TablePipeline.Differences(root, files));
        var record = File.ReadAllText(Path.Combine(root, TablePipeline.RecordFolder, "Sample.cs"));
        // Pins the tabs and bare newlines of the generated code, and that a string field starts as
        // an empty text and not as null.
        Assert.Contains("\tpublic class Sample\n", record);
        Assert.Contains("\t\tpublic string name = \"\";\n", record);
    }
}

/// <summary>
/// Keeps the tests marked "Tables" from running at the same time as any other collection in this
/// assembly. The class only carries the attribute.
/// </summary>
[CollectionDefinition("Tables", DisableParallelization = true)]
public sealed class TablesCollection { }
