/*
 * Checks the C# source text that ClassMaker builds from a description of a class. A description is
 * collected in static state: InitClassInfo begins it, the Add and Insert calls fill it, and Render
 * returns the text or Create writes it to the path given at the start. Each test therefore begins
 * with InitClassInfo and relies on it to drop what an earlier test described.
 */
using System.Text;

namespace Pebblory.Game.Tests.Content;

/// <summary>
/// ClassMaker is static, so these tests must not run in parallel with others that use it; classes
/// of one xUnit collection run one after another.
/// </summary>
[Collection("Game")]
public sealed class TablesClassMakerTests
{
    [Fact]
    public void A_full_description_renders_in_order_with_one_tab_per_open_brace()
    {
        // The path matters only to Create; Render does not touch it.
        ClassMaker.InitClassInfo("unused.cs", "XlsxInfo", "MapInfo", "BaseInfo");
        ClassMaker.AddUsingNameSpace("System");
        ClassMaker.AddUsingNameSpace("System.Collections.Generic");
        ClassMaker.AddInterfaceName("IReference");
        ClassMaker.AddInterfaceName("IComparable");
        ClassMaker.AddField("public int id;");
        // The attribute finds its field by the exact declaration text, so both strings must be
        // identical.
        ClassMaker.InsertFieldAttribute("public int id;", "[Key]");
        ClassMaker.AddField("public int levelCount;");
        ClassMaker.AddProperty("public int Id => id;");
        ClassMaker.AddMethod("public void Clear()");
        // Bodies are matched by the exact method header in the same way, and lines are kept in the
        // order they were inserted.
        ClassMaker.InsertMethodContent("public void Clear()", "id = 0;");
        ClassMaker.InsertMethodContent("public void Clear()", "levelCount = 0;");

        // Whitespace counts here: two lines holding only tabs follow the Field region but just one
        // follows the Property region, and names after the base are joined by commas without a
        // space.
        Assert.Equal(
            "using System;\nusing System.Collections.Generic;\n\nnamespace XlsxInfo\n{\n" +
            "\tpublic class MapInfo : BaseInfo,IReference,IComparable\n\t{\n" +
            "\t\t#region Field\n\t\t[Key]\n\t\tpublic int id;\n\t\tpublic int levelCount;\n\t\t#endregion\n\t\t\n\t\t\n" +
            "\t\t#region Property\n\t\tpublic int Id => id;\n\t\t#endregion\n\t\t\n" +
            "\t\t#region Method\n\t\tpublic void Clear()\n\t\t{\n\t\t\tid = 0;\n\t\t\tlevelCount = 0;\n\t\t}\n\t\t#endregion\n" +
            "\t}\n}\n",
            ClassMaker.Render());
    }

    [Fact]
    public void Without_a_namespace_there_is_no_namespace_line_and_a_single_closing_brace()
    {
        ClassMaker.InitClassInfo("unused.cs", "", "Plain", "");

        var text = ClassMaker.Render();

        Assert.DoesNotContain("namespace", text);
        // The blank line that follows the using lines is written even when there are none, hence
        // the leading line break.
        Assert.StartsWith("\npublic class Plain\n{\n", text);
        // Without the namespace brace everything sits one tab further left.
        Assert.EndsWith("\t#endregion\n}\n", text);
    }

    [Theory]
    [InlineData("", new string[0], "public class Record")]
    [InlineData("", new[] { "IReference" }, "public class Record : IReference")]
    [InlineData("", new[] { "IA", "IB" }, "public class Record : IA,IB")]
    [InlineData("Base", new string[0], "public class Record : Base")]
    public void The_header_names_the_base_and_interfaces_that_exist(string superClass, string[] interfaces, string header)
    {
        ClassMaker.InitClassInfo("unused.cs", "", "Record", superClass);
        foreach (var i in interfaces) ClassMaker.AddInterfaceName(i);

        // The line breaks on both sides pin the whole header line, so a stray colon or comma would
        // fail.
        Assert.Contains("\n" + header + "\n{\n", ClassMaker.Render());
    }

    [Fact]
    public void A_method_without_body_is_three_lines_and_an_attribute_of_an_unknown_field_is_not_written()
    {
        ClassMaker.InitClassInfo("unused.cs", "", "Record", "");
        ClassMaker.AddMethod("public void Nothing()");
        // No field with this text was added, so the attribute has nowhere to go and must be
        // dropped without an error.
        ClassMaker.InsertFieldAttribute("public int ghost;", "[Ghost]");

        var text = ClassMaker.Render();

        Assert.Contains("\tpublic void Nothing()\n\t{\n\t}\n", text);
        Assert.DoesNotContain("Ghost", text);
    }

    [Fact]
    public void Create_replaces_the_file_with_utf8_without_a_byte_order_mark()
    {
        var path = Path.Combine(Path.GetTempPath(), "pebblory-game-tests", Guid.NewGuid().ToString("N"), "Out", "Record.cs");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Longer than the new text, so overwriting without truncating would leave a visible tail.
        File.WriteAllText(path, "old content that is longer than the new one ............................................................................");
        ClassMaker.InitClassInfo(path, "", "Record", "");
        // Characters outside ASCII make the comparison below depend on the encoding.
        ClassMaker.AddHeaderComment("// Généré — 生成");

        ClassMaker.Create();

        var bytes = File.ReadAllBytes(path);
        // 0xEF is the first byte of the UTF-8 byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(ClassMaker.Render(), Encoding.UTF8.GetString(bytes));
        // Two levels above the file is the folder with the unique name, so "Out" goes with it.
        Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(path))!, recursive: true);
    }
}
