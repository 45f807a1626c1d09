using System.Numerics;
using CoreUtils;
using Pebblory.Engine;

namespace UIFrameWork;

/// <summary>
/// The one window manager. Every screen, dialog and overlay is a window addressed by its class
/// name. A window is created from its template in the "windows" bundle the first time it is asked
/// for and kept for the rest of the run, in one of three layers. The manager opens and closes
/// windows, keeps the lists of open ones, drives the popup and touch masks, applies the display
/// type of an opening window to the windows already open, fits the interface to the screen, moves
/// the layers clear of a display notch and counts the requests to switch pointer input off.
/// </summary>
/// <remarks>
/// Walks over the lists (notifications, bulk hides) run over copies taken before the walk: the
/// windows' handlers may open and close windows while it runs.
/// </remarks>
public sealed class UIManager : SingletonComponent<UIManager>
{
    private readonly Dictionary<string, UIBaseWindow> _allWindows = new(StringComparer.Ordinal);
    private readonly List<UIBaseWindow> _showWindows = new();
    private readonly List<UIBaseWindow> _showedPopupWindows = new();
    private readonly List<UIBaseWindow> _activeCanBackPopupWindows = new();
    private readonly Dictionary<UIBaseWindow, List<UIBaseWindow>> _frozenWindowDic = new();
    private readonly PointerInputSwitch _pointerInput = new();
    private Func<bool>? _backKeyHandler;

    // ---- the interface tree ---------------------------------------------------------------------

    public Camera? uiCamera { get; private set; }
    public Node uiRoot => node;
    /// <summary>The windows node: windows the scene holds at start-up are registered from here.</summary>
    public Node? windows { get; private set; }
    public Node? uiNormalTr { get; private set; }
    public Node? uiPopupTr { get; private set; }
    public Node? uiTopTr { get; private set; }
    public Node? uiNotchTr { get; private set; }
    public CanvasScaler? canvasScaler { get; private set; }

    /// <summary>The event system that delivers pointer input to the interface; <see cref="EnableEventSystem"/> switches it.</summary>
    public EventSystem eventSystem => engine.eventSystem;

    /// <summary>The interface camera: the board's hit test and the native-ad placement project through it.</summary>
    public Camera? UICamera => uiCamera;

    // ---- state ----------------------------------------------------------------------------------

    /// <summary>Every window created so far, by name; a window is never removed.</summary>
    public IReadOnlyDictionary<string, UIBaseWindow> allWindows => _allWindows;
    /// <summary>Windows opened and not yet told to hide, oldest first.</summary>
    public IReadOnlyList<UIBaseWindow> showWindows => _showWindows;
    /// <summary>Popup windows opened and not yet fully hidden, oldest first.</summary>
    public IReadOnlyList<UIBaseWindow> showedPopupWindows => _showedPopupWindows;
    /// <summary>Open popups that the back action may close; it closes the last one.</summary>
    public IReadOnlyList<UIBaseWindow> activeCanBackPopupWindows => _activeCanBackPopupWindows;
    /// <summary>For a window whose display type froze others, the windows it froze.</summary>
    public IReadOnlyDictionary<UIBaseWindow, List<UIBaseWindow>> frozenWindowDic => _frozenWindowDic;

    public int ShowedPopupCount => _showedPopupWindows.Count;

    /// <summary>Whether <see cref="Back"/> does anything.</summary>
    public bool EnableBackKey = true;

    /// <summary>The clock handed to every window's animations: real time, so windows animate at real speed.</summary>
    public AnimatorUpdateMode animatorUpdateMode = AnimatorUpdateMode.UnscaledTime;

    /// <summary>The screen in interface units.</summary>
    public (int x, int y) Resolution { get; private set; } = (1080, 1920);
    /// <summary>The screen in pixels.</summary>
    public Vector2 PixelResolution { get; private set; }
    /// <summary>Pixels per interface unit along x and y.</summary>
    public Vector2 PixelRate { get; private set; }

    // ---- creation -------------------------------------------------------------------------------

    /// <summary>
    /// Makes the interface (tree, mask manager, tip manager, window manager) and registers the
    /// windows that must exist before the bundles are loaded, such as the loading window.
    /// </summary>
    public static UIManager Create(IEnumerable<Prefab>? windowsHeldAtStart = null)
    {
        if (HasInstance)
        {
            Dbg.LogError("UIManager.Create: the interface exists already");
            return Instance;
        }
        var manager = new Node(UIConstant.PathUIRoot).AddComponent<UIManager>();
        foreach (var template in windowsHeldAtStart ?? [])
        {
            var instance = template.Instantiate(manager.windows);
            var window = instance?.GetComponent<UIBaseWindow>();
            if (window == null)
            {
                Dbg.LogError($"UIManager.Create: the template {template.name} carries no window");
                Node.Destroy(instance);
                continue;
            }
            manager.InitWindow(window);
        }
        return manager;
    }

    public override void Init()
    {
        base.Init();
        if (Instance != this) return;   // a second manager stays out of the way
        if (!UIFrameworkTree.IsBuilt(node))
        {
            // Made on demand through Instance: the node becomes the interface root.
            node.name = UIConstant.PathUIRoot;
            UIFrameworkTree.Build(node);
        }
        uiCamera = node.Find(UIFrameworkTree.CameraPath)?.GetComponent<Camera>();
        windows = node.Find(UIFrameworkTree.WindowsPath);
        uiNormalTr = node.Find(UIFrameworkTree.NormalPath);
        uiPopupTr = node.Find(UIFrameworkTree.PopupPath);
        uiTopTr = node.Find(UIFrameworkTree.TopPath);
        uiNotchTr = node.Find(UIFrameworkTree.NotchPath);
        canvasScaler = node.GetComponent<CanvasScaler>();
        if (!UIMaskManager.HasInstance) node.AddComponent<UIMaskManager>();
        if (!UITipsManager.HasInstance) node.AddComponent<UITipsManager>();

        _backKeyHandler = BackKey.OnBackKey;
        Application.backButtonHandler = _backKeyHandler;

        if (windows != null)
            foreach (var child in windows.children.ToList()) InitWindow(child.GetComponent<UIBaseWindow>());
    }

    protected override void Start() => ApplyScreenFit();

    protected override void OnDestroy()
    {
        _pointerInput.Release();
        if (_backKeyHandler != null && Application.backButtonHandler == _backKeyHandler) Application.backButtonHandler = null;
    }

    /// <summary>Registers a window: it initialises itself and moves into the layer of its kind.</summary>
    public void InitWindow(UIBaseWindow? window)
    {
        if (window == null) return;
        window.Init(animatorUpdateMode);
        var name = window.WindowName;
        if (_allWindows.TryGetValue(name, out var registered))
        {
            Dbg.LogErrorFormat("allWindows already has {0},contains script name is :{1}, new script name is :{2}",
                name, registered.GetType().Name, window.GetType().Name);
            return;
        }
        _allWindows.Add(name, window);
        var layer = LayerOf(window.WindowType);
        if (layer != null) window.node.ResetParent(layer, true);
    }

    private Node? LayerOf(WindowType type) => type switch
    {
        WindowType.Popup => uiPopupTr,
        WindowType.Top => uiTopTr,
        _ => uiNormalTr,
    };

    // ---- opening and closing ----------------------------------------------------------------------

    public void ShowWindow(string windowName) => ShowWindow(windowName, null, null, UIBaseWindow.ShowTrigger);
    public void ShowWindow(string windowName, WindowParameter? windowParameter) => ShowWindow(windowName, windowParameter, null, UIBaseWindow.ShowTrigger);
    public void ShowWindow(string windowName, WindowHideAction? hideAction) => ShowWindow(windowName, null, hideAction, UIBaseWindow.ShowTrigger);
    public void ShowWindow(string windowName, WindowParameter? windowParameter, WindowHideAction? hideAction) => ShowWindow(windowName, windowParameter, hideAction, UIBaseWindow.ShowTrigger);
    public void ShowWindow(string windowName, string showTrigger) => ShowWindow(windowName, null, null, showTrigger);
    public void ShowWindow(string windowName, WindowParameter? windowParameter, string showTrigger) => ShowWindow(windowName, windowParameter, null, showTrigger);
    public void ShowWindow(string windowName, WindowHideAction? hideAction, string showTrigger) => ShowWindow(windowName, null, hideAction, showTrigger);

    /// <summary>Opens a window (creating it on first use); an open single window ignores the request and its arguments.</summary>
    public void ShowWindow(string windowName, WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        var w = GetWindow(windowName);
        if (w == null || !_allWindows.ContainsKey(windowName))
        {
            Dbg.LogError("allWindows doesn't contains " + windowName);
            return;
        }
        if (w.ExistType == ExistType.Single && IsShowWindow(windowName)) return;
        w.Show(windowParameter, hideAction, showTrigger);
    }

    public void HideWindow(string windowName) => HideWindow(windowName, UIBaseWindow.HideTrigger);

    /// <summary>Closes a window without running its hide action; a single window that is not open is left alone.</summary>
    public void HideWindow(string windowName, string triggerName)
    {
        var w = GetWindow(windowName);
        if (w == null)
        {
            Dbg.LogError("allWindows doesn't contains " + windowName);
            return;
        }
        if (w.ExistType != ExistType.Single || IsShowWindow(windowName)) w.Hide(triggerName, false);
    }

    /// <summary>The window of that name, created from its template in the windows bundle on first use; null when there is none.</summary>
    public UIBaseWindow? GetWindow(string windowName)
    {
        if (string.IsNullOrEmpty(windowName)) return null;
        if (_allWindows.TryGetValue(windowName, out var known)) return known;
        var template = AssetBundleManager.Instance.windowBundle?.LoadAsset<Prefab>(windowName);
        if (template == null) return null;
        var instance = template.Instantiate(windows);
        var window = instance?.GetComponent<UIBaseWindow>();
        if (window == null)
        {
            Dbg.LogError($"The template {windowName} carries no window");
            Node.Destroy(instance);
            return null;
        }
        InitWindow(window);
        return window;
    }

    public bool IsShowWindow(string windowName)
    {
        foreach (var w in _showWindows)
            if (w.WindowName == windowName) return true;
        return false;
    }

    /// <summary>The back action: closes the last back-closable popup while the back key is enabled.</summary>
    public void Back()
    {
        if (!EnableBackKey || _activeCanBackPopupWindows.Count == 0) return;
        _activeCanBackPopupWindows[^1].Back();
    }

    public void HideAllPopupWindows()
    {
        // A popup that froze a normal window gives it back when its hide ends.
        foreach (var w in _showWindows.ToList())
            if (w.WindowType == WindowType.Popup && w.DisplayState != DisplayState.Hiding) w.Hide();
    }

    /// <summary>Hides every shown window but <paramref name="windowName"/>, and shows that one when it is not shown.</summary>
    public void ShowOnly(string windowName)
    {
        foreach (var w in _showWindows.ToList())
            if (w.WindowName != windowName && w.DisplayState != DisplayState.Hiding) w.Hide();
        if (!IsShowWindow(windowName)) ShowWindow(windowName);
    }

    public void HideAll()
    {
        _frozenWindowDic.Clear();
        foreach (var w in _showWindows.ToList()) w.Hide();
    }

    // ---- what the windows report ------------------------------------------------------------------

    /// <summary>A window starts to show.</summary>
    public void OnOpenWindow(UIBaseWindow w)
    {
        var masks = UIMaskManager.Instance;
        if (w.EnableShowTouchMask) masks.ShowTouchMask();
        AddOnce(_showWindows, w);
        if (w.WindowType == WindowType.Popup)
        {
            masks.ShowPopupMask(w.LucencyType);
            if (w.CanBackHide) AddOnce(_activeCanBackPopupWindows, w);
            AddOnce(_showedPopupWindows, w);
        }
        switch (w.DisplayType)
        {
            case DisplayType.FreezePopup: FreezeOtherWindow(w, false); break;
            case DisplayType.FreezeAll: FreezeOtherWindow(w, true); break;
            case DisplayType.HidePopup:
                // A popup that froze a normal window gives it back when its hide ends.
                foreach (var other in _showWindows.ToList())
                    if (other != w && other.WindowType == WindowType.Popup) other.Hide();
                break;
            case DisplayType.HideAll:
                _frozenWindowDic.Clear();
                foreach (var other in _showWindows.ToList())
                    if (other != w) other.Hide();
                break;
        }
        foreach (var x in _showWindows.ToList()) x.OnWindowShow(w);
    }

    /// <summary>A show (or unfreeze) has completed.</summary>
    public void OnWindowShowed(UIBaseWindow w) => UIMaskManager.Instance.HideTouchMask();

    /// <summary>A window starts to hide.</summary>
    public void OnCloseWindow(UIBaseWindow w)
    {
        UIMaskManager.Instance.ShowTouchMask();
        _showWindows.Remove(w);
        if (w.WindowType == WindowType.Popup && w.CanBackHide) _activeCanBackPopupWindows.Remove(w);
    }

    /// <summary>A hide or a freeze has completed.</summary>
    public void OnWindowHid(UIBaseWindow w)
    {
        var masks = UIMaskManager.Instance;
        if (w.WindowType == WindowType.Popup)
        {
            _showedPopupWindows.Remove(w);
            var any = _showedPopupWindows.Count > 0;
            masks.HidePopupMask(any, any ? _showedPopupWindows[^1].LucencyType : LucencyType.Penetrate);
        }
        // A freezer that was itself frozen is still open: it keeps what it froze until it really closes.
        if (w.DisplayType is DisplayType.FreezePopup or DisplayType.FreezeAll && !_showWindows.Contains(w)) UnfreezeOtherWindow(w);
        foreach (var x in _showWindows.ToList()) x.OnWindowHide(w);
        masks.HideTouchMask();
    }

    /// <summary>A frozen window shows again: a popup is open once more, so it counts among the open popups again and takes the mask.</summary>
    public void OnUnFreezeWindow(UIBaseWindow w)
    {
        if (w.WindowType != WindowType.Popup) return;
        AddOnce(_showedPopupWindows, w);
        UIMaskManager.Instance.ShowPopupMask(w.LucencyType);
    }

    /// <summary>
    /// Freezes the open windows beneath <paramref name="window"/> (all of them, or only popups) and
    /// remembers the ones it froze. A window that is already frozen by another window stays in that
    /// window's care.
    /// </summary>
    public void FreezeOtherWindow(UIBaseWindow window, bool freazeAll)
    {
        var frozen = new List<UIBaseWindow>();
        foreach (var x in _showWindows.ToList())
        {
            if (x == window || (!freazeAll && x.WindowType != WindowType.Popup)) continue;
            if (!x.IsShow) continue;
            x.Freeze();
            frozen.Add(x);
        }
        _frozenWindowDic[window] = frozen;
    }

    /// <summary>Gives back the windows <paramref name="window"/> froze, leaving out those told to hide since.</summary>
    public void UnfreezeOtherWindow(UIBaseWindow window)
    {
        if (!_frozenWindowDic.Remove(window, out var frozen)) return;
        foreach (var x in frozen)
            if (_showWindows.Contains(x)) x.UnFreeze();
    }

    // ---- pointer input, notch and screen fit -------------------------------------------------------

    /// <summary>
    /// Writing false asks for pointer input to be switched off, true gives one such request back;
    /// input is on while the requests given back are at least as many as those made.
    /// </summary>
    public bool EnableEventSystem
    {
        get => _pointerInput.isOn;
        set => _pointerInput.Change(value, eventSystem);
    }

    public int enableEventCount => _pointerInput.count;

    /// <summary>Moves the top edge of the three layers down by -<paramref name="offsetMaxY"/> and lets the notch cover fill the strip left free.</summary>
    public void AdjustOffsetMax(float offsetMaxY)
    {
        foreach (var layer in new[] { uiNormalTr, uiPopupTr, uiTopTr })
            if (layer != null) layer.offsetMax = new Vector2(0, offsetMaxY);
        if (uiNotchTr != null) uiNotchTr.offsetMin = new Vector2(0, offsetMaxY);
    }

    /// <summary>Fits the interface to the screen (the window's letterboxed viewport); runs before the first frame.</summary>
    public void ApplyScreenFit()
    {
        var reference = canvasScaler?.referenceResolution ?? UIFrameworkTree.ReferenceResolution;
        var fit = ScreenFit.For(Screen.width, Screen.height, reference);
        if (canvasScaler != null) canvasScaler.matchWidthOrHeight = fit.MatchWidthOrHeight;
        Resolution = fit.Resolution;
        PixelResolution = fit.PixelResolution;
        PixelRate = fit.PixelRate;
    }

    // ---- authoring ------------------------------------------------------------------------------

    public void CheckCreateTempNode(string windowName)
    {
        if (windows != null) WindowSkeleton.CheckCreateTempNode(uiRoot, windows, windowName);
    }

    public List<Node> CheckCreateNode() => windows == null ? new List<Node>() : WindowSkeleton.CheckCreateNode(uiRoot, windows);

    public Node? CreateWindow(string windowName) => windows == null ? null : WindowSkeleton.CreateWindow(windows, windowName);

    private static void AddOnce(List<UIBaseWindow> list, UIBaseWindow w)
    {
        if (!list.Contains(w)) list.Add(w);
    }
}
