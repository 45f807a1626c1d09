using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.UI;

/// <summary>
/// A test window whose kind the prefab or the test sets, and which records what happens to it.
/// The class name is the window name, so every window a test needs is its own small class.
/// </summary>
public abstract class FixtureWindow : UIBaseWindow
{
    public WindowType windowType = WindowType.Normal;
    public DisplayType displayType = DisplayType.Cover;
    public LucencyType lucencyType = LucencyType.Impenetrable;
    public ExistType existType = ExistType.Single;
    public bool enableShowTouchMask;
    public bool canBackHide = true;
    [Optional] public Button? btnClose;

    [NonSerialized] public int shows, showCompletes, hideCompletes;
    [NonSerialized] public readonly List<string> heard = new();
    [NonSerialized] public Action? onRefresh;
    [NonSerialized] public Action<UIIBaseWindow>? onWindowShow;

    public override WindowType WindowType => windowType;
    public override DisplayType DisplayType => displayType;
    public override LucencyType LucencyType => lucencyType;
    public override ExistType ExistType => existType;
    public override bool EnableShowTouchMask => enableShowTouchMask;
    public override bool CanBackHide => canBackHide;

    public WindowParameter? parameter => windowShowParameter;
    public bool visible => node.activeInHierarchy;

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        shows++;
        base.Show(windowParameter, hideAction, showTrigger);
    }

    public override void ShowComplete()
    {
        showCompletes++;
        base.ShowComplete();
    }

    public override void HideComplete()
    {
        hideCompletes++;
        base.HideComplete();
    }

    public override void RefreshDisplay() => onRefresh?.Invoke();

    public override void OnWindowShow(UIIBaseWindow basewindow)
    {
        heard.Add("show " + basewindow.WindowName);
        onWindowShow?.Invoke(basewindow);
    }

    public override void OnWindowHide(UIIBaseWindow basewindow) => heard.Add("hide " + basewindow.WindowName);
}

public sealed class NormalFixtureWindow : FixtureWindow { }
public sealed class PopupFixtureWindow : FixtureWindow { }
public sealed class SecondNormalWindow : FixtureWindow { }
public sealed class SecondPopupWindow : FixtureWindow { }
public sealed class ThirdPopupWindow : FixtureWindow { }
/// <summary>A popup without an animator: its steps complete at once.</summary>
public sealed class PlainPopupWindow : FixtureWindow { }
/// <summary>A normal window without an animator.</summary>
public sealed class PlainNormalWindow : FixtureWindow { }
/// <summary>A popup whose show clip lasts no time at all.</summary>
public sealed class InstantClipWindow : FixtureWindow { }

/// <summary>The two window prefabs of Fixtures/ and the window bundle the tests build from them.</summary>
public static class WindowFixtures
{
    public static string Folder { get; } = Path.Combine(RepositoryRoot(), "tests", "Pebblory.Game.Tests", "UI", "Fixtures");

    /// <summary>Every test window: each is one of the two fixtures under another class name, with or without its animator.</summary>
    public static IEnumerable<(string name, string json)> Templates()
    {
        yield return Stamp(nameof(NormalFixtureWindow), Normal);
        yield return Stamp(nameof(PopupFixtureWindow), Popup);
        yield return Stamp(nameof(SecondNormalWindow), Normal);
        yield return Stamp(nameof(SecondPopupWindow), Popup);
        yield return Stamp(nameof(ThirdPopupWindow), Popup);
        yield return Stamp(nameof(PlainPopupWindow), Popup, animated: false);
        yield return Stamp(nameof(PlainNormalWindow), Normal, animated: false);
        yield return Stamp(nameof(InstantClipWindow), Popup, controller: JsonNode.Parse(
            """{"clips":[{"name":"show","length":0,"curves":[{"property":"alpha","keys":[[0,1]]}]}],"triggers":{"show":"show"}}"""));
    }

    public const string Normal = "NormalFixtureWindow";
    public const string Popup = "PopupFixtureWindow";

    /// <summary>A fixture prefab under another window class, without its animator or with another one.</summary>
    public static (string name, string json) Stamp(string className, string fixture, bool animated = true, JsonNode? controller = null)
    {
        var text = File.ReadAllText(Path.Combine(Folder, fixture + ".prefab.json"));
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        root["name"] = className;
        var components = root["components"]!.AsArray();
        components[0]!["type"] = className;
        var animator = components.First(c => (string?)c!["type"] == "Animator")!;
        if (!animated) components.Remove(animator);
        else if (controller != null) animator["controller"] = controller.DeepClone();
        return (className, root.ToJsonString());
    }

    /// <summary>Writes the templates as a bundle archive and opens it.</summary>
    public static AssetBundle LoadBundle(IEnumerable<(string name, string json)> templates)
    {
        var path = Path.Combine(Path.GetTempPath(), $"pebblory-windows-{Guid.NewGuid():N}");
        using (var file = File.Create(path))
        using (var zip = new ZipArchive(file, ZipArchiveMode.Create))
        {
            foreach (var (name, json) in templates)
            {
                using var writer = new StreamWriter(zip.CreateEntry(name + ".prefab.json").Open());
                writer.Write(json);
            }
        }
        try { return AssetBundle.LoadFromFile(path) ?? throw new InvalidOperationException("the fixture bundle did not open"); }
        finally { File.Delete(path); }
    }

    public static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pebblory.sln"))) return d.FullName;
        throw new InvalidOperationException("Pebblory.sln not found above " + AppContext.BaseDirectory);
    }
}
