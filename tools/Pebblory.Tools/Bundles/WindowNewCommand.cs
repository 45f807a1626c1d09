using System.Text.RegularExpressions;
using CoreUtils;
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Tools.Bundles;

/// <summary>
/// "window-new Name": writes the skeleton of a new window — the template "Name.prefab.json" under
/// content/src/windows and the window class "Name.cs" under src/Pebblory.Game/windows.
/// By default the skeleton is a full-screen window (a node with "Content" holding "Sketch", "Bg" and
/// "Buttons"), made the way the window manager's authoring tools make it, in a scene of its own.
/// With --popup it has the shape every shipped popup shares: the popup show/hide animator, the panel,
/// the ribbon title keyed "Title_Name" and the close button, with a popup class that closes on it.
/// Existing files are never overwritten. Options: --popup, --prefabs DIR, --classes DIR.
/// </summary>
internal static partial class WindowNewCommand
{
    public static int Run(string[] args)
    {
        var repository = Path.GetDirectoryName(Path.GetFullPath(Application.contentPath))!;
        string? name = null;
        var popup = false;
        var prefabs = Path.Combine(Application.contentPath, "src", "windows");
        var classes = Path.Combine(repository, "src", "Pebblory.Game", "windows");
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--prefabs" when i + 1 < args.Length: prefabs = Path.GetFullPath(args[++i]); break;
                case "--classes" when i + 1 < args.Length: classes = Path.GetFullPath(args[++i]); break;
                case "--popup": popup = true; break;
                default:
                    if (name == null && !args[i].StartsWith('-')) { name = args[i]; break; }
                    Console.Error.WriteLine($"window-new: unexpected {args[i]} (usage: window-new Name [--popup] [--prefabs DIR] [--classes DIR])");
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
        var prefab = popup ? PopupTemplate(name) : Skeleton(name, exists);
        Directory.CreateDirectory(prefabs);
        File.WriteAllText(prefabPath, prefab);
        Console.WriteLine($"window-new: {prefabPath}");
        if (exists) Console.WriteLine($"window-new: the class {name} exists already; no class file written");
        else
        {
            Directory.CreateDirectory(classes);
            File.WriteAllText(classPath, popup ? PopupClassSource(name) : ClassSource(name));
            Console.WriteLine($"window-new: {classPath}");
        }
        if (popup) Console.WriteLine($"window-new: next, the title row \"{TitleKey(name)}\" in content/src/tables/LanguageInfo.tsv (every language), "
            + "the window's own content inside imgPanel, then `pipe tables` and `pipe bundles` (content/src/windows/README.md)");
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

    public static string TitleKey(string windowName) => "Title_" + windowName;

    /// <summary>
    /// The popup skeleton, laid out as the shipped popups are: a full-screen root (the manager dims what
    /// lies beneath), the 860-unit panel, its ribbon title and the close button in the panel's corner.
    /// </summary>
    public static string PopupTemplate(string windowName) => $$"""
        // The "{{windowName}}" popup: say here what it shows and what its buttons do.
        { "name": "{{windowName}}", "rect": {"anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0]},
          "components": [ {"type": "{{windowName}}"}, {"type": "Animator", "controller": "PopupShowHide"} ],
          "children": [
            { "name": "imgPanel", "rect": {"pos": [0, 0], "size": [860, 860]},
              "components": [ {"$type": "Image", "type": "Sliced", "sprite": "Atlas/UI:Panel"} ],
              "children": [
                { "name": "imgTitle", "rect": {"anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pos": [0, -8], "size": [680, 124]},
                  "components": [ {"$type": "Image", "type": "Sliced", "sprite": "Atlas/UI:PanelTitle", "raycastTarget": false} ],
                  "children": [
                    { "name": "txtRibbon", "rect": {"anchorMin": [0, 0], "anchorMax": [1, 1], "pos": [0, 8], "size": [-150, -30]},
                      "components": [ {"type": "Text", "fontSize": 56, "color": "#FFFFFFFF", "alignment": "MiddleCenter", "resizeTextForBestFit": true, "resizeTextMinSize": 32, "resizeTextMaxSize": 56}, {"type": "LocalizationText", "key": "{{TitleKey(windowName)}}"} ] }
                  ] },
                { "name": "btnClose", "rect": {"anchorMin": [1, 1], "anchorMax": [1, 1], "pos": [-16, -16], "size": [110, 110]},
                  "components": [ {"$type": "Image", "sprite": "Atlas/UI:ButtonClose"}, {"type": "Button"} ] }
              ] }
          ] }

        """;

    public static string PopupClassSource(string windowName) => $$"""
        using Pebblory.Engine;
        using UIFrameWork;

        /// <summary>The "{{windowName}}" popup: say what it shows, what it is shown with and what it pays.</summary>
        public sealed class {{windowName}} : UIBaseWindow
        {
            public const string Name = nameof({{windowName}});

            public Button btnClose = null!;

            public override WindowType WindowType => WindowType.Popup;

            public override void Init(AnimatorUpdateMode animatorUpdate)
            {
                base.Init(animatorUpdate);
                btnClose.AddListener(Hide);
            }

            public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
            {
                base.Show(windowParameter, hideAction, showTrigger);
                // Read windowShowParameter here.
            }
        }

        """;

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex Identifier();
}
