using System.Collections;
using System.Globalization;
using CoreUtils;
using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The first game code that runs. One frame after the scene starts it checks the shipped content,
/// prepares the process (build record, the two progress checks, the device bridge, frame rate,
/// logging, the click sound), shows the loading window, starts the music and sends the two start-up
/// requests: the native-ad configuration and the server time. It also saves the star table when
/// the game goes to the background or quits, and asks for the server time again on return.
/// </summary>
/// <remarks>
/// The desktop has no background as a phone has: losing the window's focus counts as going to the
/// background, and getting it back after that as coming back.
/// </remarks>
public sealed class GameEntry : Component
{
    public const string HomeWindowName = MainWindow.Name;
    public const string NativeAdId = "1218";
    public const string NativeAdSlotId = "native:23";
    public const string NativeAdFallbackPath = "NativeAdUnitConfigAndroid";
    public const int TargetFrameRate = 60;

    /// <summary>The windows the scene holds before any bundle is loaded, taken from the shipped window bundle file.</summary>
    public static readonly string[] HeldWindows = [LoadingWindow.Name, NetLoadingWindow.Name, NetErrorWindow.Name];

    /// <summary>The build record; empty until the start routine reads it.</summary>
    public static BuildInfo BuildInfo = new();

    private Action<bool>? _onFocusChanged;
    private Action? _onQuitting;
    private bool _started;
    private bool _inBackground;

    /// <summary>Whether the start routine has run to its end (false while it waits, and for good when content is missing).</summary>
    public bool started => _started;

    /// <summary>Seconds before the time request is sent again after failures in a row: 1, 2, 4 … and at most 30.</summary>
    public static float TimeRetryDelay(int failures) => MathF.Min(MaxTimeRetrySeconds, MathF.Pow(2, Math.Max(0, failures - 1)));

    public const float MaxTimeRetrySeconds = 30f;

    private static bool _timeRequestInFlight;

    /// <summary>A time request has been sent and its answer has not come back yet.</summary>
    public static bool timeRequestInFlight => _timeRequestInFlight;
    private static int _timeFailures;
    private static Routine? _timeRetry;

    /// <summary>Back to a fresh process: the empty build record, no font to check, no time request under way.</summary>
    public static void ResetState()
    {
        BuildInfo = new BuildInfo();
        StartupCheck.Reset();
        _timeRequestInFlight = false;
        _timeFailures = 0;
        _timeRetry = null;
        AccountFile.path = null;
        StartupNotices.Reset();
    }

    /// <summary>
    /// Makes the scene the game starts in: the interface with the windows it holds before any bundle
    /// is loaded (the loading window, the busy overlay and the error popup), and the entry component.
    /// A window whose template cannot be read is logged and left out; the start-up check then
    /// names what is missing.
    /// </summary>
    public static GameEntry CreateScene()
    {
        // Set before the held windows connect their buttons, so that their buttons click as well.
        ButtonExtension.onClickSoundAction = PlayClickSound;
        var bundlePath = Path.Combine(Application.streamingAssetsPath, AssetBundleManager.WindowsBundleName);
        var bundle = File.Exists(bundlePath) ? AssetBundle.LoadFromFile(bundlePath) : null;
        var templates = new List<Prefab>();
        foreach (var name in HeldWindows)
        {
            var template = bundle?.LoadAsset<Prefab>(name);
            if (template != null) templates.Add(template);
            else Dbg.LogError($"GameEntry: no template {name} in {bundlePath}");
        }
        UIManager.Create(templates);
        // The loading window reads the bundles properly later; this copy only served the held windows.
        bundle?.Unload(false);
        return new Node(nameof(GameEntry)).AddComponent<GameEntry>();
    }

    protected override void Awake()
    {
        _onFocusChanged = OnApplicationFocus;
        _onQuitting = OnQuitting;
        Application.focusChanged += _onFocusChanged;
        Application.quitting += _onQuitting;
    }

    protected override void OnDestroy()
    {
        Application.focusChanged -= _onFocusChanged;
        Application.quitting -= _onQuitting;
    }

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        yield return WaitForEndOfFrame.Instance;

        var problems = StartupCheck.FindProblems();
        if (problems.Count > 0)
        {
            StartupErrorScreen.Show(problems);
            yield break;
        }

        BuildInfo = BuildInfo.Load();
        UserInfo.RecoverAccount();
        PlayerData.RecordInstallVersion(BuildInfo.InternalGameVersion);
        PlatformController.Init();
        var notch = PlatformController.GetNotchHeight();
        if (notch > 0) UIManager.Instance.AdjustOffsetMax(-notch);
        Application.targetFrameRate = TargetFrameRate;
        Dbg.EnableProfile = false;
        Dbg.DebugLevel = Dbg.DEBUGLEVEL.DEBUG;
        PlayerData.RollOverToAddedMap();
        GameData.CurMapId = PlayerData.MaxMapId.Value;
        GameData.CurLevelId = PlayerData.MaxLevelId.Value;
        ButtonExtension.onClickSoundAction = PlayClickSound;
        UIManager.Instance.ShowWindow(LoadingWindow.Name);
        if (SoundController.IsMusicOn) SoundController.Instance.PlayMusic();
        RequestNativeAdUnit();
        RequestUnixTime();
        _started = true;
    }

    private static void PlayClickSound() => SoundController.Instance.PlaySound(SoundType.Click);

    // ---- the two start-up requests ------------------------------------------------------------------

    /// <summary>Asks for the native-ad configuration; when that fails the host gets the shipped one.</summary>
    public static void RequestNativeAdUnit() =>
        NetManager.Instance.RequestNativeAdUnit(OnNativeAdUnitGetSuccess, OnNativeAdUnitGetFailed, NativeAdId, NativeAdSlotId);

    private static void OnNativeAdUnitGetSuccess(string nativeAdUnitConfig)
    {
        Dbg.Log("OnNativeAdUnitGetSuccess nativeAdUnitConfig is :" + nativeAdUnitConfig);
        AdController.InitNativeAd(nativeAdUnitConfig);
    }

    private static void OnNativeAdUnitGetFailed()
    {
        Dbg.Log("OnNativeAdUnitGetFailed");
        var fallback = Resources.Load<TextAsset>(NativeAdFallbackPath);
        if (fallback == null) Dbg.LogError(NativeAdFallbackPath + ": was not found; the host gets an empty native-ad configuration");
        AdController.InitNativeAd(fallback?.text ?? "");
    }

    /// <summary>
    /// Asks the time service for the server time, until an answer with status 200 comes. A failure is
    /// logged and asked again after a wait that doubles with each failure in a row (<see cref="TimeRetryDelay"/>),
    /// so a server that is down is not asked sixty times a second. A call while a request is under way
    /// does nothing; one while a retry waits sends at once (the player pressed retry, or came back).
    /// </summary>
    public static void RequestUnixTime()
    {
        if (_timeRequestInFlight) return;
        if (_timeRetry != null)
        {
            NetManager.Instance.StopRoutine(_timeRetry);
            _timeRetry = null;
        }
        _timeRequestInFlight = true;
        NetManager.Instance.GetUnixTime(OnUnixTime);
    }

    private static IEnumerator RetryUnixTime(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        _timeRetry = null;
        RequestUnixTime();
    }

    private static void OnUnixTime(HttpTask task)
    {
        _timeRequestInFlight = false;
        if (task.StatusCode != 200)
        {
            _timeFailures++;
            var delay = TimeRetryDelay(_timeFailures);
            var why = task.StatusCode == 0 ? "no answer (" + (task.webRequest?.Error ?? "not sent") + ")" : "status " + task.StatusCode;
            Dbg.LogError($"GameEntry: the server time could not be had from {task.uri}: {why}; asking again in {delay:0} s");
            _timeRetry = NetManager.Instance.StartRoutine(RetryUnixTime(delay));
            return;
        }
        _timeFailures = 0;
        var text = task.DataAsText.Trim();
        if (decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            && seconds * 1000 is > long.MinValue and < long.MaxValue)
            UserInfo.Ts = (long)(seconds * 1000);
        else
            Dbg.LogError($"GameEntry: the time service answered \"{text}\", not a number of seconds; the server time stays unknown");
    }

    // ---- background, return and quit -------------------------------------------------------------------

    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    public void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            _inBackground = true;
            OnApplicationPause(true);
        }
        else if (_inBackground)
        {
            // A first focus after the window opened is no return: only a focus that was lost comes back.
            _inBackground = false;
            OnApplicationPause(false);
        }
    }

    /// <summary>Going to the background saves the star table; coming back asks for the server time again and may show an interstitial.</summary>
    public void OnApplicationPause(bool pause)
    {
        if (pause) PlayerData.Save();
        else if (_started) StartRoutine(ComeBack());
    }

    private static IEnumerator ComeBack()
    {
        yield return WaitForEndOfFrame.Instance;
        AdHelper.OnApplicationResume();
        RequestUnixTime();
    }

    private static void OnQuitting() => PlayerData.Save();
}
