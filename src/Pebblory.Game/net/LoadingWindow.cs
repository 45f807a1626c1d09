using System.Collections;
using System.Globalization;
using CoreUtils;
using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The first screen. When it first comes to life it logs in (a returning player) or registers (a new
/// one), waiting where needed for the host's attribution answer and for the server time; it loads
/// the three bundles and runs its progress bar for <see cref="loadingTime"/> seconds. Whichever of
/// the three ends last opens the home window, once.
/// </summary>
public sealed class LoadingWindow : UIBaseWindow
{
    public const string Name = nameof(LoadingWindow);

    /// <summary>
    /// Seconds the window waits behind the busy overlay for the server time before it gives up and
    /// shows the network-error window: the server is down or unreachable, and the player should know.
    /// </summary>
    public const float ServerTimeWaitSeconds = 10f;

    public Slider slider = null!;
    /// <summary>The run so far as a whole percentage.</summary>
    public Text progress = null!;

    /// <summary>Seconds the progress bar runs: the build setting, 5 when it cannot be read.</summary>
    [NonSerialized] public float loadingTime = 5f;
    /// <summary>Seconds run so far, never above <see cref="loadingTime"/>.</summary>
    [NonSerialized] public float curTime;
    /// <summary>The progress run has ended.</summary>
    [NonSerialized] public bool loaded;
    /// <summary>Registration or login has succeeded.</summary>
    [NonSerialized] public bool logined;
    /// <summary>The bundles are loaded.</summary>
    [NonSerialized] public bool isLoadedAssetBundle;

    /// <summary>The home window was asked for (at most once).</summary>
    public bool completed { get; private set; }

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        try
        {
            loadingTime = BuildSettings.Current.loadingTime;
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
        {
            Dbg.LogError("LoadingWindow: the loading time is unknown (" + e.Message + "); " + loadingTime + " s it is");
        }
    }

    protected override void Start()
    {
        RegistOrLogin();
        StartRoutine(ProgressRoutine());
        StartRoutine(BundleRoutine());
    }

    /// <summary>
    /// Logs in with a stored token once the server time is known; registers once the attribution
    /// answer is in as well; otherwise waits (behind the busy overlay) until both are, and decides again.
    /// Also the error callback of both calls, so the error popup's retry decides again.
    /// </summary>
    public void RegistOrLogin()
    {
        if (UserInfo.Ts != 0 && UserInfo.UserToken.Length > 0)
            NetManager.Instance.Login(LoginSuccess, RegistOrLogin);
        else if (UserInfo.Ts != 0 && AnalysisController.Received)
            NetManager.Instance.Regist(LoginSuccess, RegistOrLogin);
        else
            StartRoutine(WaitForAttributionAndTime());
    }

    private IEnumerator WaitForAttributionAndTime()
    {
        UIManager.Instance.ShowWindow(NetLoadingWindow.Name);
        var waitedForTime = 0f;
        while (!(AnalysisController.Received && UserInfo.Ts != 0))
        {
            yield return WaitForEndOfFrame.Instance;
            waitedForTime = UserInfo.Ts == 0 ? waitedForTime + Time.unscaledDeltaTime : 0f;
            if (waitedForTime >= ServerTimeWaitSeconds)
            {
                UIManager.Instance.HideWindow(NetLoadingWindow.Name);
                Dbg.LogError($"LoadingWindow: no server time after {ServerTimeWaitSeconds:0} s; the network-error window offers a retry");
                NetOverlay.ShowError(RetryServerTime);
                yield break;
            }
        }
        UIManager.Instance.HideWindow(NetLoadingWindow.Name);
        RegistOrLogin();
    }

    /// <summary>The network-error window's retry when the server time never came: ask for it now, and wait again.</summary>
    private void RetryServerTime()
    {
        GameEntry.RequestUnixTime();
        RegistOrLogin();
    }

    /// <summary>The success callback of login and registration.</summary>
    public void LoginSuccess()
    {
        logined = true;
        if (loaded && isLoadedAssetBundle) Completed();
    }

    private IEnumerator ProgressRoutine()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            curTime += Time.unscaledDeltaTime;
            if (curTime >= loadingTime)
            {
                curTime = loadingTime;
                loaded = true;
            }
            var fraction = loadingTime > 0 ? (double)curTime / loadingTime : 1.0;
            progress.text = string.Format(CultureInfo.InvariantCulture, "{0}%", (int)(fraction * 100));
            slider.value = (float)fraction;
            if (loaded && logined && isLoadedAssetBundle) Completed();
            if (loaded) yield break;
        }
    }

    private IEnumerator BundleRoutine()
    {
        yield return WaitForEndOfFrame.Instance;
        var bundles = AssetBundleManager.Instance;
        bundles.Load();
        while (!bundles.IsInited()) yield return WaitForEndOfFrame.Instance;
        isLoadedAssetBundle = true;
        if (loaded && logined) Completed();
    }

    /// <summary>Hides the loading window and opens the home window, with the first notice the player must read above it.</summary>
    public void Completed()
    {
        completed = true;
        Dbg.Log("Loading done: the home screen opens");
        UIManager.Instance.HideWindow(Name);
        UIManager.Instance.ShowWindow(GameEntry.HomeWindowName);
        StartupNotices.ShowNext();
    }
}
