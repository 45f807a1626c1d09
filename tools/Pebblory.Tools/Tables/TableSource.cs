using System.Globalization;
using System.Text;

namespace Pebblory.Tools.Tables;

/// <summary>The type of a table column, as written after the ":" of its header cell.</summary>
public enum ColumnType { Int, Float, String }

public sealed record TableColumn(string name, ColumnType type);

/// <summary>One cell value, typed by its column.</summary>
public sealed record TableCell(TableColumn column, object value);

/// <summary>
/// One configuration table read from its source file: the record type's name (the file name), the
/// typed columns and the rows in file order.
/// </summary>
public sealed record TableSource(string name, string sourcePath, IReadOnlyList<TableColumn> columns, IReadOnlyList<IReadOnlyList<TableCell>> rows)
{
    public const string Extension = ".tsv";

    /// <summary>
    /// Reads a source file: tab-separated UTF-8 text; the first line names the columns as
    /// "name:type" (int, float or string); every further line is a row. Blank lines and lines
    /// starting with "#" are skipped. In text cells "\n", "\t" and "\\" stand for a line break, a
    /// tab and a backslash. Problems are collected with their line numbers; the table is null when there are any.
    /// </summary>
    public static TableSource? Read(string path, string displayPath, List<string> problems)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var before = problems.Count;
        if (!IsIdentifier(name)) problems.Add($"{displayPath}: the file name \"{name}\" is not a class name");

        var lines = File.ReadAllText(path, Encoding.UTF8).Replace("\r\n", "\n").Split('\n');
        var columns = new List<TableColumn>();
        var rows = new List<IReadOnlyList<TableCell>>();
        var headerSeen = false;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var where = $"{displayPath}:{i + 1}";
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var cells = line.Split('\t');
            if (!headerSeen)
            {
                headerSeen = true;
                ReadHeader(cells, where, columns, problems);
                continue;
            }
            var row = ReadRow(cells, columns, where, problems);
            if (row != null) rows.Add(row);
        }
        if (!headerSeen) problems.Add($"{displayPath}: no header line");
        return problems.Count == before ? new TableSource(name, displayPath, columns, rows) : null;
    }

    private static void ReadHeader(string[] cells, string where, List<TableColumn> columns, List<string> problems)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var cell in cells)
        {
            var colon = cell.IndexOf(':');
            var columnName = colon < 0 ? cell : cell[..colon];
            var typeName = colon < 0 ? "" : cell[(colon + 1)..];
            ColumnType? type = typeName switch
            {
                "int" => ColumnType.Int,
                "float" => ColumnType.Float,
                "string" => ColumnType.String,
                _ => null,
            };
            if (!IsIdentifier(columnName)) problems.Add($"{where}: column \"{cell}\" needs a field name before the \":\"");
            else if (type == null) problems.Add($"{where}: column \"{cell}\" needs a type: \"name:int\", \"name:float\" or \"name:string\"");
            else if (!seen.Add(columnName)) problems.Add($"{where}: column \"{columnName}\" appears twice");
            else columns.Add(new TableColumn(columnName, type.Value));
        }
    }

    private static List<TableCell>? ReadRow(string[] cells, List<TableColumn> columns, string where, List<string> problems)
    {
        var before = problems.Count;
        for (var c = columns.Count; c < cells.Length; c++)
            if (cells[c].Length > 0) problems.Add($"{where}: {cells.Length} cells for {columns.Count} columns");
        var row = new List<TableCell>(columns.Count);
        for (var c = 0; c < columns.Count; c++)
        {
            var column = columns[c];
            var text = c < cells.Length ? cells[c] : "";
            object? value = column.type switch
            {
                ColumnType.Int => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) ? i : null,
                ColumnType.Float => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : null,
                _ => Unescape(text),
            };
            if (value == null)
                problems.Add($"{where}: column \"{column.name}\" " + column.type switch
                {
                    ColumnType.Int => $"needs a whole number, not \"{text}\"",
                    ColumnType.Float => $"needs a number, not \"{text}\"",
                    _ => $"has a backslash that is not \\n, \\t or \\\\: \"{text}\"",
                });
            else row.Add(new TableCell(column, value));
        }
        return problems.Count == before ? row : null;
    }

    /// <summary>"\n", "\t" and "\\" to their characters; null for any other backslash sequence.</summary>
    private static string? Unescape(string text)
    {
        if (!text.Contains('\\')) return text;
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != '\\') { sb.Append(text[i]); continue; }
            if (++i == text.Length) return null;
            switch (text[i])
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case '\\': sb.Append('\\'); break;
                default: return null;
            }
        }
        return sb.ToString();
    }

    private static bool IsIdentifier(string name) =>
        name.Length > 0 && (char.IsLetter(name[0]) || name[0] == '_') && name.All(ch => char.IsLetterOrDigit(ch) || ch == '_');
}
