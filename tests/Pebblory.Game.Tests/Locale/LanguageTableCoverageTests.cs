/*
 * Collects the localization keys the game uses and fails with a list of those the language table
 * lacks. Keys come from the fixed tip list, from string literals that KeyLiteral matches in the
 * game's sources, and from LocalizationText components in the window templates. Each key travels
 * with the place it was found, and Missing compares them with LanguageData.LanguageInfoDic. Two
 * further tests run the template scan and the pattern on small samples, so that a scan which finds
 * nothing cannot pass for a complete table.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Pebblory.Game.Tests.Content;

namespace Pebblory.Game.Tests.Locale;

/// <summary>Every localization key the game passes is in the shipped language table.</summary>
public sealed partial class LanguageTableCoverageTests : GameDataTest
{
    /// <summary>The keys the code shows as tips.</summary>
    private static readonly string[] TipKeys =
    [
        "没有视频广告的提示", "金钱不够的提示", "购买成功四个道具的提示", "邮箱格式错误",
        "账户或邮箱不能为空", "到达最大关时", "今天体力恢复次数已达上限",
    ];

    // Literal keys handed to the language table in code: texts looked up, tips shown, label keys set.
    [GeneratedRegex("""(?:GetLocalization|UITipsManager\s*\.\s*Instance\s*\.\s*Show|SetKey)\s*\(\s*"((?:[^"\\]|\\.)*)"\s*\)|\.Key\s*=\s*"((?:[^"\\]|\\.)*)"\s*;""")]
    private static partial Regex KeyLiteral();

    /// <summary>
    /// Only literals are seen. A key held in a variable or built at run time does not match, and is
    /// checked only if it is also listed in TipKeys.
    /// </summary>
    private static IEnumerable<(string key, string where)> KeysInCode()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Repository.Root, "src", "Pebblory.Game"), "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj is not hand-written source, so it is left out.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            foreach (Match m in KeyLiteral().Matches(File.ReadAllText(file)))
            {
                // The pattern has two alternatives: group 1 holds the key of a call, group 2 that
                // of an assignment to Key. Just one of them succeeds in a match.
                var literal = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                // The match is source text, so an escape such as \n is turned into its character
                // before the key is compared with the table.
                yield return (Regex.Unescape(literal), Path.GetRelativePath(Repository.Root, file));
            }
        }
    }

    /// <summary>
    /// System.Text.Json rejects comments and trailing commas by default, and without these options
    /// such a template would throw.
    /// </summary>
    private static readonly System.Text.Json.JsonDocumentOptions HandWritten = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The "key" of every localized label in the window templates. Every template must parse (they
    /// open with a comment line): one that does not is reported, never skipped.
    /// </summary>
    private static IEnumerable<(string key, string where)> KeysInLayouts()
    {
        // Ordinal sorting keeps the order of reported keys the same whatever order the file system
        // lists the templates in.
        var templates = Path.Combine(Repository.Root, "content", "src", "windows");
        foreach (var file in Directory.EnumerateFiles(templates, "*.prefab.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            foreach (var key in KeysInTemplate(File.ReadAllText(file)))
                yield return (key, Path.GetRelativePath(Repository.Root, file));
    }

    /// <summary>
    /// Text that does not parse throws from here, and so fails the test that asked for the keys.
    /// </summary>
    private static IEnumerable<string> KeysInTemplate(string text) =>
        LocalizedKeys(JsonNode.Parse(text, documentOptions: HandWritten));

    /// <summary>The keys used that the language table lacks, each with where it is used.</summary>
    private static List<string> Missing(IEnumerable<(string key, string where)> used) =>
        used.Where(u => !LanguageData.LanguageInfoDic.ContainsKey(u.key)).Select(u => $"{u.key} ({u.where})").Distinct().ToList();

    private static IEnumerable<string> LocalizedKeys(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                // TryGetValue passes over a type or key that is not a string instead of throwing.
                // A label with an empty key is not counted as using one.
                if (obj["type"] is JsonValue type && type.TryGetValue<string>(out var name) && name == nameof(LocalizationText)
                    && obj["key"] is JsonValue key && key.TryGetValue<string>(out var text) && text.Length > 0)
                    yield return text;
                // The walk goes on below an object that has itself given a key, so labels are
                // found at any depth.
                foreach (var (_, child) in obj)
                    foreach (var k in LocalizedKeys(child)) yield return k;
                break;
            case JsonArray array:
                foreach (var child in array)
                    foreach (var k in LocalizedKeys(child)) yield return k;
                break;
        }
    }

    [Fact]
    public void Every_tip_key_and_every_key_in_code_and_layouts_is_in_the_language_table()
    {
        // Made into a list because it is used twice; a lazy sequence would read and parse the
        // templates again.
        var layouts = KeysInLayouts().ToList();
        var used = TipKeys.Select(k => (key: k, where: "tips")).Concat(KeysInCode()).Concat(layouts).ToList();

        Assert.Contains(layouts, k => k.key == "Title_UnlockMapRemindWindow");   // the templates were read at all
        var missing = Missing(used);
        Assert.True(missing.Count == 0, "missing from the language table: " + string.Join(", ", missing));
    }

    [Fact]
    public void A_commented_template_with_a_key_the_table_lacks_is_reported()
    {
        // The sample has both a leading comment and a trailing comma after its last child, so it
        // parses only with the HandWritten options. UI_OK must be in the table, or it would be
        // reported too.
        const string template = """
            // A notice with one known and one unknown label.
            { "name": "SampleWindow", "components": [ {"type": "SampleWindow"} ],
              "children": [
                { "name": "txtA", "components": [ {"type": "Text"}, {"type": "LocalizationText", "key": "UI_OK"} ] },
                { "name": "txtB", "components": [ {"type": "Text"}, {"type": "LocalizationText", "key": "UI_NoSuchKeyAnywhere"} ] },
              ] }
            """;

        var missing = Missing(KeysInTemplate(template).Select(k => (k, "SampleWindow.prefab.json")));

        Assert.Equal(["UI_NoSuchKeyAnywhere (SampleWindow.prefab.json)"], missing);
    }

    [Fact]
    public void The_scan_sees_literal_keys_in_every_form_the_code_uses()
    {
        // One line for each form the pattern knows: the first three fill group 1, the last fills
        // group 2. The keys must come back in the order of the text.
        const string sample = """
            LanguageData.GetLocalization("UI_OK");
            UITipsManager.Instance.Show("金钱不够的提示");
            txtTitle.SetKey("Title_ShopWindow");
            txtCurLevel.Key = "UI_Level";
            """;

        var keys = KeyLiteral().Matches(sample).Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value);

        Assert.Equal(["UI_OK", "金钱不够的提示", "Title_ShopWindow", "UI_Level"], keys);
    }
}
