using System.Text;

/// <summary>
/// Writes the source text of one class declaration. The caller describes the class — name, base,
/// interfaces, imports, and fields, properties and methods as ready-made lines — then asks for the
/// file with <see cref="Create"/>. Lines are indented with one tab per open brace and end with "\n".
/// </summary>
public static class ClassMaker
{
    /// <summary>The class being described.</summary>
    public sealed class ClassInfo
    {
        public string fileName = "";
        public string nameSpace = "";
        public string className = "";
        public string superClassName = "";
        public List<string> superInterfaceName = new();
        public List<string> usingNamespaces = new();
        public List<string> fields = new();
        public Dictionary<string, List<string>> fieldAttributes = new();
        public List<string> properties = new();
        public List<string> methods = new();
        public Dictionary<string, List<string>> methodConents = new();
        /// <summary>Comment lines written first, above the imports (a generated file says so here).</summary>
        public List<string> headerComments = new();
        /// <summary>Attribute lines written above the class header.</summary>
        public List<string> classAttributes = new();
    }

    private static ClassInfo classInfo = new();
    private static readonly StringBuilder sb = new();
    private static int braceCount;

    public static ClassInfo Current => classInfo;

    /// <summary>Starts a new, empty description.</summary>
    public static void InitClassInfo(string fileName, string nameSpace, string className, string superClassName)
    {
        classInfo = new ClassInfo
        {
            fileName = fileName,
            nameSpace = nameSpace ?? "",
            className = className,
            superClassName = superClassName ?? "",
        };
    }

    public static void AddUsingNameSpace(string nameSpace) => classInfo.usingNamespaces.Add(nameSpace);

    public static void AddInterfaceName(string interfaceName) => classInfo.superInterfaceName.Add(interfaceName);

    public static void AddProperty(string propertyName) => classInfo.properties.Add(propertyName);

    public static void AddHeaderComment(string comment) => classInfo.headerComments.Add(comment);

    public static void AddClassAttribute(string attribute) => classInfo.classAttributes.Add(attribute);

    public static void AddField(string fieldName)
    {
        classInfo.fields.Add(fieldName);
        ListOf(classInfo.fieldAttributes, fieldName);
    }

    /// <summary>An attribute line above the field; one for a field that is never added is kept but not written.</summary>
    public static void InsertFieldAttribute(string fieldName, string value) => ListOf(classInfo.fieldAttributes, fieldName).Add(value);

    public static void AddMethod(string methodName)
    {
        classInfo.methods.Add(methodName);
        ListOf(classInfo.methodConents, methodName);
    }

    public static void InsertMethodContent(string methodName, string value) => ListOf(classInfo.methodConents, methodName).Add(value);

    /// <summary>Renders the description and writes it to its file as UTF-8 without a byte-order mark.</summary>
    public static void Create()
    {
        var text = Render();
        var folder = Path.GetDirectoryName(classInfo.fileName);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(classInfo.fileName, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    /// <summary>The text <see cref="Create"/> writes.</summary>
    public static string Render()
    {
        sb.Clear();
        braceCount = 0;
        foreach (var comment in classInfo.headerComments) sb.Append(comment).Append('\n');
        foreach (var nameSpace in classInfo.usingNamespaces) sb.Append("using ").Append(nameSpace).Append(";\n");
        AppendLine("");

        var hasNameSpace = classInfo.nameSpace.Length > 0;
        if (hasNameSpace)
        {
            AppendLine("namespace " + classInfo.nameSpace);
            AppendLeftBrace();
        }

        foreach (var attribute in classInfo.classAttributes) AppendLine(attribute);
        AppendLine(Header());
        AppendLeftBrace();

        AppendLine("#region Field");
        foreach (var field in classInfo.fields)
        {
            foreach (var attribute in classInfo.fieldAttributes[field]) AppendLine(attribute);
            AppendLine(field);
        }
        AppendLine("#endregion");
        AppendLine("");
        AppendLine("");

        AppendLine("#region Property");
        foreach (var property in classInfo.properties) AppendLine(property);
        AppendLine("#endregion");
        AppendLine("");

        AppendLine("#region Method");
        foreach (var method in classInfo.methods)
        {
            AppendLine(method);
            AppendLeftBrace();
            foreach (var line in classInfo.methodConents[method]) AppendLine(line);
            AppendRightBrace();
        }
        AppendLine("#endregion");

        AppendRightBrace();
        if (hasNameSpace) AppendRightBrace();
        return sb.ToString();
    }

    public static void AppendLine(string value)
    {
        Append(value);
        sb.Append('\n');
    }

    public static void Append(string value)
    {
        sb.Append('\t', braceCount);
        sb.Append(value);
    }

    public static void AppendLeftBrace()
    {
        AppendLine("{");
        braceCount++;
    }

    public static void AppendRightBrace()
    {
        braceCount--;
        AppendLine("}");
    }

    // "public class Name : Base,I1,I2"; with no base class only the interfaces follow the ":",
    // and with neither the header is the name alone.
    private static string Header()
    {
        var bases = new List<string>();
        if (classInfo.superClassName.Length > 0) bases.Add(classInfo.superClassName);
        bases.AddRange(classInfo.superInterfaceName);
        var header = "public class " + classInfo.className;
        return bases.Count == 0 ? header : header + " : " + string.Join(",", bases);
    }

    private static List<string> ListOf(Dictionary<string, List<string>> map, string key)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<string>();
        return list;
    }
}
