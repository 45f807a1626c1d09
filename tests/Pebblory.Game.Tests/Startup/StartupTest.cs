using System.Numerics;
using CoreUtils;
using CrossPlatform;
using Pebblory.Engine;
using Pebblory.Game.Tests.Net;
using Pebblory.Game.Tests.Platform;
using UIFrameWork;

namespace Pebblory.Game.Tests.Startup;

/// <summary>Stands in for the home window: counts how often it was shown.</summary>
public sealed class MainWindow : UIBaseWindow
{
    public int shows;

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        shows++;
    }
}

/// <summary>
/// Base of the start-up tests: a fresh process, a content folder of the test's own, a recording host
/// activity and a fake game server that answers the time, the ad configuration, login and
/// registration as the test says. The scene is made by <see cref="Boot"/>; frames are stepped by hand
/// at 60 per second, and a step that needs an answer waits (bounded) for it to reach the main thread.
/// </summary>
public abstract class StartupTest : GameStateTest
{
    protected const float Frame = 1f / 60f;
    protected const string ServerSeconds = "1900000000";
    protected const string NativeAdAnswer = """{"AdId":"1218","SlotId":"native:23","UnitId":"from-the-server"}""";

    private readonly string _previousContent = Application.contentPath;
    protected readonly StartupContent content = new();
    protected readonly FakeGameServer server = new();
    protected readonly FakeSdkActivity host = new();
    protected readonly string tableKey;

    /// <summary>What the server answers per path; a test replaces entries.</summary>
    protected readonly Dictionary<string, Func<(int status, string body)>> answers = new();

    protected GameEntry entry = null!;

    protected StartupTest()
    {
        GameState.ResetAll();
        GameEntry.ResetState();
        GameData.ResetState();
        HostBridge.Clear();
        Dbg.Sink = (severity, line) => { lock (logged) logged.Add((severity, line)); };
        LanguageData.DeviceLocale = () => ("EN", "US");
        Application.contentPath = content.root;
        tableKey = BuildSettings.Current.AESKey;
        BuildSettings.Use(new BuildSettings
        {
            rootUrl = server.Url,
            timeRootUrl = server.Url,
            AESKey = tableKey,
            payloadKey = server.KeyHex,
            loadingTime = 5f,
        });

        FakeSdkActivity.activity = host;
        HostBridge.Register(CrossAndroid.kilnActivityName, typeof(FakeSdkActivity));

        answers["/ctime"] = () => (200, ServerSeconds);
        answers["/adbox/v1/load"] = () => (200, NativeAdAnswer);
        answers["/pebblory/login"] = () => (200, LoginJson());
        answers["/pebblory/register"] = () => (200, LoginJson(token: "7.fresh-token"));
        server.Respond = request => answers.TryGetValue(request.Path, out var answer) ? answer() : (404, "");
    }

    public override void Dispose()
    {
        server.Dispose();
        engine.Dispose();
        AssetBundle.UnloadAllAssetBundles(true);
        HostBridge.Clear();
        FakeSdkActivity.activity = null;
        Application.contentPath = _previousContent;
        GameEntry.ResetState();
        GameState.ResetAll();
        content.Dispose();
        base.Dispose();
    }

    /// <summary>Makes the start-up scene, as the desktop program does.</summary>
    protected void Boot() => entry = GameEntry.CreateScene();

    protected static UIManager ui => UIManager.Instance;

    protected LoadingWindow loading => (LoadingWindow)ui.GetWindow(LoadingWindow.Name)!;

    protected MainWindow home => (MainWindow)ui.GetWindow(GameEntry.HomeWindowName)!;

    protected bool IsShown(string windowName) => ui.IsShowWindow(windowName);

    protected void Frames(int count) => engine.StepFrames(count, Frame);

    /// <summary>Waits for the next answer (of the server, a file read, a host callback) to reach the main thread, then runs the frame that delivers it.</summary>
    protected void AwaitAnswer()
    {
        Assert.True(SpinWait.SpinUntil(() => engine.mainThread.Count > 0, TimeSpan.FromSeconds(30)), "no answer came back");
        engine.Step(Frame);
    }

    /// <summary>One frame; when it sent the time request, also waits for its answer, so the clock never runs ahead of the server.</summary>
    protected void StepAnswered()
    {
        engine.Step(Frame);
        if (GameEntry.timeRequestInFlight)
            Assert.True(SpinWait.SpinUntil(() => engine.mainThread.Count > 0, TimeSpan.FromSeconds(30)), "the time request got no answer");
    }

    /// <summary>Delivers answers, a frame each, until the condition holds.</summary>
    protected void AnswersUntil(Func<bool> condition, int maxAnswers = 50)
    {
        for (var i = 0; i < maxAnswers && !condition(); i++) AwaitAnswer();
        Assert.True(condition(), "the awaited state did not come");
    }

    /// <summary>The host's attribution answer, delivered the next frame.</summary>
    protected void Attribution(int userType = 0)
    {
        HostBridge.SendMessage(CrossAndroid.ObjectName, "OnAppsFlyerReturnStatus", userType.ToString(System.Globalization.CultureInfo.InvariantCulture));
        engine.Step(Frame);
    }

    protected int RequestsTo(string path) => server.Requests.Count(r => r.Path == path);

    /// <summary>Waits until the server has received <paramref name="count"/> requests to the path in all.</summary>
    protected void AwaitRequests(string path, int count) =>
        Assert.True(SpinWait.SpinUntil(() => RequestsTo(path) >= count, TimeSpan.FromSeconds(30)), $"request {count} to {path} never arrived");

    /// <summary>Clicks the middle of a node through the event system, as the player would.</summary>
    protected void Tap(Node target)
    {
        engine.BuildDrawList();   // canvases are placed when a frame draws
        engine.input.Click(RectTransformUtility.WorldToScreenPoint(ui.UICamera, target.position));
        Frames(1);
    }

    protected NetErrorWindow errorPopup => (NetErrorWindow)ui.GetWindow(NetErrorWindow.Name)!;

    /// <summary>The logged lines without their time-stamp heads.</summary>
    protected List<string> lines
    {
        get { lock (logged) return logged.Select(l => l.line[(l.line.IndexOf("] ", StringComparison.Ordinal) + 2)..]).ToList(); }
    }

    /// <summary>A login answer as the server writes it; with a token, a registration answer.</summary>
    protected static string LoginJson(int level = 1, int strength = 5, int n1 = 0, string? token = null) =>
        $$"""{"Level":{{level}},"Usd":0,"Strength":{{strength}},"Strength_":5,"Milliseconds":0,"Milliseconds_":600000,"DailyADStrength":5,"AdvStrength":2,"GCount":0,"Dayth":1,"Days":1,"LvRwd":{"Id":1,"This":1,"Type":2,"Amount":37,"Multiple":1,"Need":false,"Next":3},"N1":{{n1}},"NowTime":"2030-03-01T10:00:00Z","SId":4,"SThis":3,"SAmount":2,"SType":4,"SMultiple":1,"SIndex":6{{(token == null ? "" : $",\"Token\":\"{token}\"")}}}""";

    /// <summary>A returning player: a stored account.</summary>
    protected static void StoredAccount()
    {
        UserInfo.UserId = "7";
        UserInfo.UserToken = "stored-token";
    }

    /// <summary>Boots and runs until login (or registration) and the bundles are done, with the attribution answer sent.</summary>
    protected void BootAndLogIn()
    {
        Boot();
        Frames(2);
        Attribution();
        AnswersUntil(() => loading.logined && loading.isLoadedAssetBundle);
    }
}
