using System.Text;
using System.Text.Json.Nodes;
using CoreUtils;
using Pebblory.Engine;

namespace Pebblory.Tools.Tables;

/// <summary>
/// A file the pipeline makes: its path from the repository root ("/" separators) and its bytes;
/// for a record class also the table it describes, so that writing it goes through the class generator.
/// </summary>
public sealed record GeneratedFile(string path, byte[] bytes, TableSource? recordOf = null);

/// <summary>
/// Turns the table sources in content/src/tables into the shipped files: one record class per table
/// (through <see cref="ClassMaker"/>) in the game project, and one encrypted table resource per table
/// under content/Game/Resources/Jsons, named and encrypted with the build setting AESKey. The same
/// sources always give the same bytes.
/// </summary>
public static class TablePipeline
{
    public const string SourceFolder = "content/src/tables";
    public const string RecordFolder = "src/Pebblory.Game/content/XlsxInfo";
    public const string TableFolder = "content/Game/Resources/Jsons";
    public const string BuildSettingsFile = "content/Game/Resources/BuildSettings.json";
    public const string TableExtension = ".txt";

    /// <summary>Every file the sources give, records first, in name order; null when there are problems (listed).</summary>
    public static List<GeneratedFile>? Build(string root, List<string> problems)
    {
        var tables = ReadSources(root, problems);
        var key = ReadKey(root, problems);
        if (tables == null || key == null) return null;

        var files = new List<GeneratedFile>();
        foreach (var table in tables)
        {
            var recordPath = $"{RecordFolder}/{table.name}.cs";
            RecordClassWriter.Describe(table, Path.Combine(root, recordPath));
            files.Add(new GeneratedFile(recordPath, Utf8(ClassMaker.Render()), table));
        }
        foreach (var table in tables)
        {
            var name = XlsxJsonStructureLoader.EncryptedName(table.name, key);
            var content = Utils.AESEncrypt(TableJson(table), key)!;
            files.Add(new GeneratedFile($"{TableFolder}/{name}{TableExtension}", Utf8(content)));
        }
        return files;
    }

    /// <summary>The decrypted form of a table: <c>{"data":[{…},…]}</c>, one object per row with the columns in order.</summary>
    public static string TableJson(TableSource table)
    {
        var data = new JsonArray();
        foreach (var row in table.rows)
        {
            var record = new JsonObject();
            foreach (var cell in row)
                record[cell.column.name] = cell.value switch
                {
                    int i => JsonValue.Create(i),
                    float f => JsonValue.Create(f),
                    string s => JsonValue.Create(s),
                    _ => throw new InvalidOperationException("unexpected cell value " + cell.value),
                };
            data.Add(record);
        }
        return new JsonObject { ["data"] = data }.ToJsonString(JsonUtility.Options);
    }

    /// <summary>
    /// The files now in the two generated folders that differ from, are missing from or are not part
    /// of <paramref name="files"/>: one line each.
    /// </summary>
    public static List<string> Differences(string root, IReadOnlyList<GeneratedFile> files)
    {
        var differences = new List<string>();
        var expected = files.ToDictionary(f => f.path, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var path = Path.Combine(root, file.path);
            if (!File.Exists(path)) differences.Add($"{file.path}: missing");
            else if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(file.bytes)) differences.Add($"{file.path}: differs from what the sources give");
        }
        foreach (var existing in GeneratedFilesOnDisk(root))
            if (!expected.ContainsKey(existing)) differences.Add($"{existing}: no table source gives it");
        return differences;
    }

    /// <summary>Writes the files and removes every other file from the two generated folders.</summary>
    public static void Write(string root, IReadOnlyList<GeneratedFile> files)
    {
        var keep = files.Select(f => f.path).ToHashSet(StringComparer.Ordinal);
        foreach (var stale in GeneratedFilesOnDisk(root).Where(p => !keep.Contains(p)))
            File.Delete(Path.Combine(root, stale));
        foreach (var file in files)
        {
            var path = Path.Combine(root, file.path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (file.recordOf != null)
            {
                RecordClassWriter.Describe(file.recordOf, path);
                ClassMaker.Create();
            }
            else File.WriteAllBytes(path, file.bytes);
        }
    }

    private static List<TableSource>? ReadSources(string root, List<string> problems)
    {
        var folder = Path.Combine(root, SourceFolder);
        if (!Directory.Exists(folder))
        {
            problems.Add($"{SourceFolder}: folder not found");
            return null;
        }
        var before = problems.Count;
        var tables = new List<TableSource>();
        foreach (var file in Directory.GetFiles(folder, "*" + TableSource.Extension).Order(StringComparer.Ordinal))
        {
            var table = TableSource.Read(file, $"{SourceFolder}/{Path.GetFileName(file)}", problems);
            if (table != null) tables.Add(table);
        }
        if (tables.Count == 0 && problems.Count == before) problems.Add($"{SourceFolder}: no *{TableSource.Extension} table source");
        return problems.Count == before ? tables : null;
    }

    private static string? ReadKey(string root, List<string> problems)
    {
        var path = Path.Combine(root, BuildSettingsFile);
        try
        {
            var key = BuildSettings.Parse(File.ReadAllText(path, Encoding.UTF8)).AESKey;
            Utils.AESEncrypt("check", key);
            return key;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidDataException or System.Security.Cryptography.CryptographicException)
        {
            problems.Add($"{BuildSettingsFile}: cannot take the table key from it: {e.Message}");
            return null;
        }
    }

    private static IEnumerable<string> GeneratedFilesOnDisk(string root)
    {
        foreach (var (folder, pattern) in new[] { (RecordFolder, "*.cs"), (TableFolder, "*") })
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, pattern).Order(StringComparer.Ordinal))
                yield return $"{folder}/{Path.GetFileName(file)}";
        }
    }

    private static byte[] Utf8(string text) => new UTF8Encoding(false).GetBytes(text);
}
