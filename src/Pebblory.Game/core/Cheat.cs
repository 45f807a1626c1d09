using System.Globalization;
using System.Numerics;
using Pebblory.Engine;

namespace CoreUtils;

/// <summary>
/// The developer overlay: a frames-per-second button that opens the "DEBUGGER" window with pages for
/// the player's values, the captured log, memory, system, screen, quality and environment. It exists
/// only when the program puts it in the scene (no game code creates, shows or hides it); from its
/// Start on it captures every line of <see cref="Dbg"/> and hides its node until someone activates it.
/// </summary>
/// <remarks>
/// Sizes are in units of <see cref="scale"/> pixels. The pages live in the other parts of this class;
/// their state is static, so the captured log outlives the component.
/// </remarks>
public sealed partial class Cheat : SingletonComponent<Cheat>, IImmediateDrawn
{
    /// <summary>Height of every button, in units.</summary>
    public const float ButtonHeight = 30f;

    /// <summary>The drawing scale the console starts with.</summary>
    public const float DefaultScale = 2.5f;

    public bool Enable = true;
    public DisplayWindowType windowType = DisplayWindowType.FPS;
    public Rect windowRect = new(0, 0, 100, 60);
    public bool inited;
    public Rect fullRect;
    public Rect partRect;
    public float scale = DefaultScale;

    private int _frames;
    private float _elapsed;
    private int _rate;
    private string _rateText = CheatTexts.Rate + "0";
    private int _screenWidth, _screenHeight;
    private static Vector2 infoScroll;

    /// <summary>The last measured frames per second.</summary>
    public int rate => _rate;

    static Cheat() => SingletonRegistry.Register(ResetPages);

    protected override void Start()
    {
        if (Enable) Dbg.logMessageReceived += Capture;
        node.SetActive(false);
    }

    protected override void OnDestroy() => Dbg.logMessageReceived -= Capture;

    protected override void Update()
    {
        if (Enable) CountFrame(Time.unscaledDeltaTime);
    }

    /// <summary>One frame of <paramref name="unscaledDelta"/> seconds: after a second of frames the rate is their count over the time, truncated.</summary>
    public void CountFrame(float unscaledDelta)
    {
        _frames++;
        _elapsed += unscaledDelta;
        if (_elapsed < 1f) return;
        var measured = (int)(_frames / _elapsed);
        _frames = 0;
        _elapsed = 0;
        if (measured == _rate) return;
        _rate = measured;
        _rateText = CheatTexts.Rate + measured.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The rate's colour against the target <paramref name="target"/> (integer steps): white above three
    /// quarters, yellow above half, red above a quarter, black below.
    /// </summary>
    public static Color RateColor(int rate, int target)
    {
        if (rate > target * 3 / 4) return Color.white;
        if (rate > target * 2 / 4) return Color.yellow;
        if (rate > target / 4) return Color.red;
        return Color.black;
    }

    /// <summary>The frame rate the game aims for; a window paced by the display counts as 60.</summary>
    private static int TargetRate => Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;

    public void OnGUI(IImmediateGui gui)
    {
        gui.scale = scale;
        if (!Enable) return;
        FitToScreen();
        gui.BeginWindow(CheatTexts.Title, ref windowRect);
        DrawWindow(gui);
        gui.EndWindow();
    }

    /// <summary>Sets the two rectangles, and again when the screen changed size (the full-screen button), so the full page keeps filling it.</summary>
    private void FitToScreen()
    {
        if (inited && _screenWidth == Screen.width && _screenHeight == Screen.height) return;
        var wasFull = inited && windowRect == fullRect;
        _screenWidth = Screen.width;
        _screenHeight = Screen.height;
        fullRect = new Rect(0, 0, Screen.width / scale, Screen.height / scale);
        partRect = new Rect(0, 0, 250 / scale, 150 / scale);
        inited = true;
        if (wasFull) windowRect = fullRect;
    }

    private bool RateButton(IImmediateGui gui) => gui.Button(_rateText, ButtonHeight, RateColor(_rate, TargetRate));

    private void DrawWindow(IImmediateGui gui)
    {
        if (windowType == DisplayWindowType.FPS)
        {
            if (RateButton(gui)) Open(DisplayWindowType.PlayerData, fullRect);
            return;
        }
        gui.BeginRow(3);
        if (RateButton(gui)) Open(DisplayWindowType.FPS, partRect);
        PageButton(gui, CheatTexts.PlayerData, DisplayWindowType.PlayerData);
        PageButton(gui, CheatTexts.Console, DisplayWindowType.Console);
        gui.EndRow();
        gui.BeginRow(3);
        PageButton(gui, CheatTexts.Memory, DisplayWindowType.Memory);
        PageButton(gui, CheatTexts.System, DisplayWindowType.System);
        PageButton(gui, CheatTexts.Screen, DisplayWindowType.Screen);
        gui.EndRow();
        gui.BeginRow(2);
        PageButton(gui, CheatTexts.Quality, DisplayWindowType.Quality);
        PageButton(gui, CheatTexts.Environment, DisplayWindowType.Environment);
        gui.EndRow();

        switch (windowType)
        {
            case DisplayWindowType.PlayerData: DrawDataPage(gui); return;
            case DisplayWindowType.Console: DrawLogPage(gui); return;
        }
        // The information pages scroll below the page buttons.
        gui.BeginScroll("info", ref infoScroll);
        switch (windowType)
        {
            case DisplayWindowType.Memory: DrawMemoryPage(gui); break;
            case DisplayWindowType.System: DrawSystemPage(gui); break;
            case DisplayWindowType.Screen: DrawScreenPage(gui); break;
            case DisplayWindowType.Quality: DrawQualityPage(gui); break;
            case DisplayWindowType.Environment: DrawEnvironmentPage(gui); break;
        }
        gui.EndScroll();
    }

    private void PageButton(IImmediateGui gui, string label, DisplayWindowType page)
    {
        if (!gui.Button(label, ButtonHeight, Color.white) || windowType == page) return;
        windowType = page;
        infoScroll = default;
    }

    private void Open(DisplayWindowType page, Rect rect)
    {
        windowType = page;
        windowRect = rect;
    }

    /// <summary>Back to a fresh process: no rows collected, no log captured, nothing ticked.</summary>
    public static void ResetPages()
    {
        cheatableDataDic = null;
        dataScroll = default;
        ClearLog();
        showDetail = false;
        displayLogs.Clear();
        logScroll = AtEnd;
        infoScroll = default;
    }
}
