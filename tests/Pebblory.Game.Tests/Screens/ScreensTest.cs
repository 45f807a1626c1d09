using System.Numerics;
using CoreUtils;
using CrossPlatform;
using Pebblory.Engine;
using Pebblory.Game.Tests.Net;
using Pebblory.Game.Tests.Platform;
using Pebblory.Game.Tests.UI;
using UIFrameWork;

namespace Pebblory.Game.Tests.Screens;

/// <summary>
/// Stands in for a window these screens open but which is not theirs (the board, the theme window,
/// the settings, ...): it opens and closes like any window of its layer and keeps what it was shown with.
/// </summary>
public sealed class StandInWindow : UIBaseWindow
{
    [NonSerialized] public string windowName = "";
    [NonSerialized] public WindowType windowType = WindowType.Popup;
    [NonSerialized] public ExistType existType = ExistType.Single;
    [NonSerialized] public readonly List<WindowParameter?> shownWith = new();
    [NonSerialized] public WindowHideAction? hideAction;

    public override WindowType WindowType => windowType;
    public override ExistType ExistType => existType;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        node.name = windowName;
    }

    public override void Show(WindowParameter? windowParameter, WindowHideAction? action, string showTrigger)
    {
        base.Show(windowParameter, action, showTrigger);
        shownWith.Add(windowParameter);
        hideAction = action;
    }

    public int shows => shownWith.Count;

    /// <summary>The content of the last show's parameter.</summary>
    public object? lastContent => shownWith.Count == 0 ? null : shownWith[^1]?.content;
}

/// <summary>
/// Base of the screen tests: a fresh process, the interface with the shipped templates of these screens
/// (and of the net windows and the counter bar) in the window bundle, stand-ins for the windows they
/// open, a recording host activity for ads and analytics, and a fake game server behind the build
/// settings. Frames are stepped by hand at 60 per second.
/// </summary>
public abstract class ScreensTest : GameStateTest
{
    protected const float Frame = 1f / 60f;

    public static readonly string[] ScreenWindows =
    [
        MainWindow.Name, MapWindow.Name, LevelWindow.Name, MapNewThemeWindow.Name, NewThemeWindow.Name,
        UnlockMapRemindWindow.Name, SuccessWindow.Name, FailedWindow.Name, PauseWindow.Name, QuitWindow.Name,
        ShopWindow.Name, PropWindow.Name, PaypelWindow.Name,
        ThemeWindow.Name, UnlockThemeWindow.Name, SettingWindow.Name, RateUsWindow.Name,
        PotWindow.Name, VideoRewardWindow.Name, VideoBoxRewardWindow.Name, TreasureBoxRewardWindow.Name,
        NoticeWindow.Name,
    ];

    /// <summary>The windows these screens open that other parts of the game provide: none any more.</summary>
    public static readonly string[] StandIns = [];

    protected readonly FakeGameServer server = new();
    protected readonly UIManager ui;
    protected readonly FakeSdkActivity host;
    private readonly Dictionary<string, StandInWindow> _standIns = new();

    protected ScreensTest()
    {
        GameState.ResetAll();
        UIState.ResetAll();
        PlatformState.ResetAll();
        HostBridge.Clear();
        GameData.ResetState();
        Dbg.Sink = (severity, line) => logged.Add((severity, line));   // the reset gave the logger back to the console
        LanguageData.DeviceLocale = () => ("EN", "US");
        BuildSettings.Use(BuildSettings.Current.PointedAt(server.Url, server.KeyHex));
        NetState.ResetAll();
        ui = UIManager.Create();
        AssetBundleManager.Instance.windowBundle = WindowFixtures.LoadBundle(Templates().Where(t => t.name != MainWindow.Name));
        ui.InitWindow(BuildHomeWindow());
        // The board is the one real window these screens replace on purpose: they check what it was
        // shown with, not a dealt level. It runs its show again at every request, as the real one does.
        AddStandIn(GameWindow.Name, WindowType.Normal, replacesRealWindow: true).existType = ExistType.Repeat;
        foreach (var name in StandIns) AddStandIn(name, WindowType.Popup);
        host = new FakeSdkActivity();
        FakeSdkActivity.activity = host;
        HostBridge.Register(CrossAndroid.kilnActivityName, typeof(FakeSdkActivity));
        // The first frame fits the interface to the screen, and drawing lays the canvas out, as in the game.
        engine.Step(Frame);
        engine.BuildDrawList();
    }

    public override void Dispose()
    {
        server.Dispose();
        AssetBundle.UnloadAllAssetBundles(true);
        HostBridge.Clear();
        FakeSdkActivity.activity = null;
        PlatformState.ResetAll();
        NetState.ResetAll();
        UIState.ResetAll();
        GameData.ResetState();
        GameState.ResetAll();
        base.Dispose();
    }

    /// <summary>The shipped templates of these screens, the net windows and the counter bar.</summary>
    public static IEnumerable<(string name, string json)> Templates()
    {
        foreach (var name in ScreenWindows.Concat([NetLoadingWindow.Name, NetErrorWindow.Name, CashAndStrengthDisplay.TemplateName]))
            yield return (name, File.ReadAllText(TemplatePath(name)));
    }

    /// <summary>Why a stand-in of this name may not be made, or null when it may.</summary>
    public static string? StandInProblem(string name) => File.Exists(TemplatePath(name))
        ? $"{name} has a real template ({Path.GetRelativePath(WindowFixtures.RepositoryRoot(), TemplatePath(name))}): move it from StandIns to ScreenWindows"
        : null;

    private static string TemplatePath(string name) =>
        Path.Combine(WindowFixtures.RepositoryRoot(), "content", "src", "windows", name + ".prefab.json");

    /// <summary>
    /// The home window from its shipped template. The start-up tests keep a stand-in class called
    /// MainWindow in this assembly, which makes the template's short type name ambiguous here; so the
    /// template is built without its window component, which is then added and bound by name the
    /// way the prefab binds it.
    /// </summary>
    private MainWindow BuildHomeWindow()
    {
        var json = System.Text.Json.Nodes.JsonNode.Parse(Templates().First(t => t.name == MainWindow.Name).json,
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var components = json["components"]!.AsArray();
        components.Remove(components.First(c => (string?)c!["type"] == MainWindow.Name));
        var built = Prefab.Parse(MainWindow.Name, json.ToJsonString())!.InstantiateWithReport(ui.windows);
        Assert.Empty(built.problems);
        var window = built.root!.AddComponent<MainWindow>();
        foreach (var field in typeof(MainWindow).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly))
        {
            var target = built.root!.FindDeep(field.Name);
            Assert.True(target != null, "the home window's template has no node " + field.Name);
            field.SetValue(window, field.FieldType == typeof(Node) ? target : target!.GetComponent(field.FieldType));
        }
        return window;
    }

    /// <summary>
    /// A stand-in would win over a real template of the same name (the manager finds it first), so a
    /// window that has a template must be tested as itself: naming it here is a mistake, not a choice.
    /// </summary>
    private StandInWindow AddStandIn(string name, WindowType type, bool replacesRealWindow = false)
    {
        if (!replacesRealWindow && StandInProblem(name) is { } problem) throw new InvalidOperationException(problem);
        var window = new Node(name, ui.windows).AddComponent<StandInWindow>();
        window.windowName = name;
        window.windowType = type;
        ui.InitWindow(window);
        _standIns[name] = window;
        return window;
    }

    protected StandInWindow StandIn(string name) => _standIns[name];

    protected StandInWindow Board => _standIns[GameWindow.Name];

    protected T Window<T>() where T : UIBaseWindow => (T)ui.GetWindow(typeof(T).Name)!;

    /// <summary>Opens a window and runs frames until its show has completed and input is back.</summary>
    protected T Open<T>(object? content = null, WindowHideAction? hideAction = null) where T : UIBaseWindow
    {
        ui.ShowWindow(typeof(T).Name, content == null ? null : new WindowParameter(content), hideAction);
        var window = Window<T>();
        Settle(window);
        return window;
    }

    /// <summary>Frames until the window is shown and the player can touch it.</summary>
    protected void Settle(UIBaseWindow window)
    {
        if (!engine.StepUntil(() => WindowSettling.Settled(window.WindowName), 600, Frame))
            Assert.Fail(WindowSettling.NeverSettled(window.WindowName));
    }

    protected void Frames(int count) => engine.StepFrames(count, Frame);

    /// <summary>Clicks the middle of a node through the event system, as the player would.</summary>
    protected void Tap(Node target)
    {
        engine.input.Click(ScreenPointOf(target));
        Frames(1);
    }

    protected Vector2 ScreenPointOf(Node target)
    {
        // Canvases are fitted to the screen when a frame draws; a test may ask before any did.
        engine.BuildDrawList();
        return RectTransformUtility.WorldToScreenPoint(ui.UICamera, target.position);
    }

    /// <summary>Waits for the next transfer to hand its result to the main thread, then runs the frame that delivers it.</summary>
    protected void AwaitAnswer()
    {
        Assert.True(SpinWait.SpinUntil(() => engine.mainThread.Count > 0, TimeSpan.FromSeconds(30)), "no answer came back");
        engine.Step(Frame);
    }

    protected bool IsShown(string windowName) => ui.IsShowWindow(windowName);

    /// <summary>A callback from the host activity (an ad's progress), delivered in the next frame.</summary>
    protected void Callback(string name, string argument = "")
    {
        HostBridge.SendMessage(CrossAndroid.ObjectName, name, argument);
        Frames(1);
    }

    /// <summary>The host shows the video the game asked for and the player watches it to the end.</summary>
    protected void WatchVideo()
    {
        Assert.Contains("showRewardedAd", host.calls);
        Callback("OnRewardedAdDisplay");
        Callback("OnUserRewarded");
        Callback("OnRewardedAdHidden", "true");
    }

    /// <summary>Taps the retry of the error popup once it has settled, and delivers the answer of the request it repeats.</summary>
    protected void RetryFromErrorPopup()
    {
        var error = Window<NetErrorWindow>();
        Settle(error);
        Tap(error.btnRetry.node);
        AwaitAnswer();
    }

    /// <summary>The analytics events handed to the host, as "name json".</summary>
    protected IEnumerable<string> Events => host.calls.Where(c => c.StartsWith("logEvent ", StringComparison.Ordinal)).Select(c => c["logEvent ".Length..]);

    /// <summary>The keys of the tips on screen now.</summary>
    protected IEnumerable<string> ShownTips
    {
        get
        {
            var template = UITipsManager.Instance.tipPrefab!;
            return template.node.parent!.children
                .Where(n => n != template.node && n.activeSelf)
                .Select(n => n.GetComponent<Tips>()!.localizationText?.key ?? n.GetComponent<Tips>()!.text!.text);
        }
    }

    /// <summary>Sets the player's progress: the frontier, and the level being played.</summary>
    protected static void Progress(int maxMap, int maxLevel, int? curMap = null, int? curLevel = null)
    {
        PlayerData.MaxMapId.Value = maxMap;
        PlayerData.MaxLevelId.Value = maxLevel;
        GameData.CurMapId = curMap ?? maxMap;
        GameData.CurLevelId = curLevel ?? maxLevel;
    }

    /// <summary>A cash account with energy, as a login leaves it.</summary>
    protected static void CashAccount(int strength)
    {
        UserInfo.N1 = 0;
        UserInfo.Strength = strength;
        UserInfo.MaxStrength = 5;
        UserInfo.LeftRecoverStrengthMilliseconds = 300_000;
    }
}
