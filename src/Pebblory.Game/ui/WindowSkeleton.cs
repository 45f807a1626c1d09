using System.Reflection;
using Pebblory.Engine;

namespace UIFrameWork;

/// <summary>
/// Authoring tools for window templates (the pipeline's "window-new" command, not play): names
/// gathered under "UINew" become window skeletons under the windows node, each a node named after
/// its window with "Content" holding "Sketch", "Bg" and "Buttons", and the window class of that name.
/// </summary>
public static class WindowSkeleton
{
    public const string Content = "Content";
    public const string Sketch = "Sketch";
    public const string Bg = "Bg";
    public const string Buttons = "Buttons";

    /// <summary>Notes a window to make, unless the windows node or "UINew" already has one of that name.</summary>
    public static void CheckCreateTempNode(Node uiRoot, Node windows, string windowName)
    {
        if (FindChild(windows, windowName) != null) return;
        var pending = uiRoot.FindDeep(UIConstant.UINew) ?? new Node(UIConstant.UINew, uiRoot);
        if (FindChild(pending, windowName) == null) new Node(windowName, pending);
    }

    /// <summary>Makes a skeleton for every name noted under "UINew", in order, then removes "UINew"; gives the new windows.</summary>
    public static List<Node> CheckCreateNode(Node uiRoot, Node windows)
    {
        var made = new List<Node>();
        var pending = uiRoot.FindDeep(UIConstant.UINew);
        if (pending == null) return made;
        foreach (var child in pending.children.ToList()) made.Add(CreateWindow(windows, child.name));
        Node.Destroy(pending);
        return made;
    }

    /// <summary>Makes one skeleton under the windows node and attaches the window class of that name when there is one.</summary>
    public static Node CreateWindow(Node windows, string windowName)
    {
        var window = Filling(windowName, windows);
        var content = Filling(Content, window);
        var sketch = Filling(Sketch, content).AddComponent<Image>();
        // The sketch holds the design picture while the window is laid out; it shows nothing until one is set.
        sketch.color = Color.clear;
        sketch.raycastTarget = false;
        Filling(Bg, content).AddComponent<Image>();
        Filling(Buttons, content);

        var type = FindWindowClass(windowName);
        if (type != null) window.AddComponent(type);
        else Dbg.LogWarning($"CreateWindow: there is no class {windowName} yet; attach it to the window once it is written");
        return window;
    }

    /// <summary>The component class of that name: the game's own classes first, then every loaded assembly's.</summary>
    public static Type? FindWindowClass(string windowName)
    {
        var game = typeof(WindowSkeleton).Assembly;
        return FindIn(game, windowName)
            ?? AppDomain.CurrentDomain.GetAssemblies().Where(a => a != game).Select(a => FindIn(a, windowName)).FirstOrDefault(t => t != null);
    }

    private static Type? FindIn(Assembly assembly, string name)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        return types.FirstOrDefault(t => t.Name == name && !t.IsAbstract && typeof(Component).IsAssignableFrom(t));
    }

    private static Node? FindChild(Node parent, string name)
    {
        foreach (var child in parent.children)
            if (child.name == name) return child;
        return null;
    }

    /// <summary>A node whose rectangle fills its parent, at rest (position zero, scale one).</summary>
    private static Node Filling(string name, Node parent)
    {
        var node = new Node(name, parent);
        node.Stretch();
        node.localScale = System.Numerics.Vector3.One;
        return node;
    }
}
