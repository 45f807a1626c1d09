using System.Text.RegularExpressions;
using CoreUtils;
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Tools.Bundles;

/// <summary>
/// "window-new Name": writes the skeleton of a new window — the template "Name.prefab.json"
/// (a full-screen node with "Content" holding "Sketch", "Bg" and "Buttons", and the window class)
/// under content/src/windows, and the empty window class "Name.cs" under src/Pebblory.Game/windows.
/// The skeleton is made the way the window manager's authoring tools make it, in a scene of its own.
/// Existing files are never overwritten. Options: --prefabs DIR, --classes DIR.
/// </summary>
internal static partial class WindowNewCommand
{
    public static int Run(string[] args)
    {
        var repository = Path.GetDirectoryName(Path.GetFullPath(Application.contentPath))!;
        string? name = null;
        var prefabs = Path.Combine(Application.contentPath, "src", "windows");
        var classes = Path.Combine(repository, "src", "Pebblory.Game", "windows");
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--prefabs" when i + 1 < args.Length: prefabs = Path.GetFullPath(args[++i]); break;
                case "--classes" when i + 1 < args.Length: classes = Path.GetFullPath(args[++i]); break;
                default:
                    if (name == null && !args[i].StartsWith('-')) { name = args[i]; break; }
                    Console.Error.WriteLine($"window-new: unexpected {args[i]} (usage: window-new Name [--prefabs DIR] [--classes DIR])");
                    return 2;
            }
        }
        if (name == null || !Identifier().IsMatch(name))
        {
            Console.Error.WriteLine($"window-new: give the window's class name, a C# identifier such as ShopWindow{(name == null ? "" : $" (not \"{name}\")")}");
            return 2;
        }
        var prefabPath = Path.Combine(prefabs, name + ".prefab.json");
        var classPath = Path.Combine(classes, name + ".cs");
        foreach (var path in new[] { prefabPath, classPath })
        {
            if (!File.Exists(path)) continue;
            Console.Error.WriteLine($"window-new: {path} exists already; nothing was written");
            return 1;
        }

        var exists = WindowSkeleton.FindWindowClass(name) != null;
        var prefab = Skeleton(name, exists);
        Directory.CreateDirectory(prefabs);
        File.WriteAllText(prefabPath, prefab);
        Console.WriteLine($"window-new: {prefabPath}");
        if (exists) Console.WriteLine($"window-new: the class {name} exists already; no class file written");
        else
        {
            Directory.CreateDirectory(classes);
            File.WriteAllText(classPath, ClassSource(name));
            Console.WriteLine($"window-new: {classPath}");
        }
        return 0;
    }

    /// <summary>The skeleton's prefab text, made through the manager's CheckCreateTempNode and CheckCreateNode.</summary>
    public static string Skeleton(string windowName, bool classExists)
    {
        var previousSink = Dbg.Sink;
        Dbg.Sink = (_, _) => { };   // the class that does not exist yet is expected here, not news
        using var engine = new Pebblory.Engine.Engine();
        try
        {
            var ui = UIManager.Instance;
            ui.CheckCreateTempNode(windowName);
            var window = ui.CheckCreateNode().Single();
            return classExists ? PrefabJsonWriter.Write(window) : PrefabJsonWriter.Write(window, windowName);
        }
        finally
        {
            CoreState.ResetAll();
            UIState.ResetAll();
            Dbg.Sink = previousSink;
        }
    }

    public static string ClassSource(string windowName) => $$"""
        using UIFrameWork;

        /// <summary>The "{{windowName}}" window.</summary>
        public sealed class {{windowName}} : UIBaseWindow
        {
            public const string Name = nameof({{windowName}});
        }

        """;

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex Identifier();
}
