using System.Numerics;
using CoreUtils;
using CrossPlatform;
using Pebblory.Engine;
using Pebblory.Game.Tests.UI;
using UIFrameWork;

namespace Pebblory.Game.Tests.Net;

/// <summary>
/// Base of the server-client tests: a fresh process state, the interface with the shipped net windows
/// (the prop and cash-out windows among them), and a fake game server whose address and key
/// are the build settings. Frames are stepped by hand at 60 per second; an answer of the server is
/// awaited (bounded) before the frame that delivers it.
/// </summary>
public abstract class NetTest : GameStateTest
{
    protected const float Frame = 1f / 60f;
    /// <summary>Frames that cover a 0.25-second popup clip with a little to spare.</summary>
    protected const int ClipFrames = 20;

    protected readonly FakeGameServer server = new();
    protected readonly UIManager ui;

    protected NetTest()
    {
        UIState.ResetAll();
        PlatformState.ResetAll();
        HostBridge.Clear();
        PlayerData.Reset();
        LanguageData.Reset();
        LanguageData.DeviceLocale = () => ("EN", "US");
        BuildSettings.Reset();
        BuildSettings.Use(BuildSettings.Current.PointedAt(server.Url, server.KeyHex));
        NetState.ResetAll();
        ui = UIManager.Create();
        AssetBundleManager.Instance.windowBundle = WindowFixtures.LoadBundle(NetWindowTemplates());
    }

    public override void Dispose()
    {
        server.Dispose();
        AssetBundle.UnloadAllAssetBundles(true);
        UIState.ResetAll();
        PlatformState.ResetAll();
        HostBridge.Clear();
        Platform.FakeSdkActivity.activity = null;
        LanguageData.Reset();
        NetState.ResetAll();
        BuildSettings.Reset();
        PlayerData.Reset();
        base.Dispose();
    }

    public static string ShippedWindow(string name) =>
        File.ReadAllText(Path.Combine(WindowFixtures.RepositoryRoot(), "content", "src", "windows", name + ".prefab.json"));

    /// <summary>The shipped net windows, the counter bar and the prop and cash-out windows.</summary>
    public static IEnumerable<(string name, string json)> NetWindowTemplates()
    {
        foreach (var name in new[] { NetLoadingWindow.Name, NetErrorWindow.Name, CashAndStrengthDisplay.TemplateName, PropWindow.Name, PaypelWindow.Name })
            yield return (name, ShippedWindow(name));
    }

    protected void Frames(int count) => engine.StepFrames(count, Frame);

    /// <summary>Waits for the next transfer to hand its result to the main thread, then runs the frame that delivers it.</summary>
    protected void AwaitAnswer()
    {
        Assert.True(SpinWait.SpinUntil(() => engine.mainThread.Count > 0, TimeSpan.FromSeconds(30)), "no answer came back");
        engine.Step(Frame);
    }

    /// <summary>Waits until the fake server has received <paramref name="count"/> requests in all.</summary>
    protected void AwaitRequests(int count) =>
        Assert.True(SpinWait.SpinUntil(() => server.Requests.Count >= count, TimeSpan.FromSeconds(30)), "the request never arrived");

    protected bool IsShown(string windowName) => ui.IsShowWindow(windowName);

    /// <summary>What the prop window offers now: its type and the count it shows.</summary>
    protected (PropType, string?) Offered
    {
        get
        {
            var prop = (PropWindow)ui.GetWindow(PropWindow.Name)!;
            return (prop.propType, prop.txtRewardCount.text);
        }
    }

    protected NetErrorWindow ErrorWindow => (NetErrorWindow)ui.GetWindow(NetErrorWindow.Name)!;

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

    /// <summary>The logged lines without their time-stamp heads.</summary>
    protected IEnumerable<string> lines => logged.Select(l => l.line[(l.line.IndexOf("] ", StringComparison.Ordinal) + 2)..]);

    /// <summary>A login answer as the server writes it, with the members the test wants changed.</summary>
    protected static string LoginJson(int level = 1, int usd = 0, int strength = 5, int maxStrength = 5, long ms = 0,
        long recoverMs = 600_000, int dailyAd = 5, int gCount = 0, int n1 = 0, string nowTime = "2030-03-01T10:00:00Z",
        string rewardJson = """{"Id":1,"This":1,"Type":2,"Amount":37,"Multiple":1,"Need":false,"Next":3}""", string? token = null) =>
        $$"""{"Level":{{level}},"Usd":{{usd}},"Strength":{{strength}},"Strength_":{{maxStrength}},"Milliseconds":{{ms}},"Milliseconds_":{{recoverMs}},"DailyADStrength":{{dailyAd}},"AdvStrength":2,"GCount":{{gCount}},"Dayth":1,"Days":1,"LvRwd":{{rewardJson}},"N1":{{n1}},"NowTime":"{{nowTime}}","SId":4,"SThis":3,"SAmount":2,"SType":4,"SMultiple":1,"SIndex":6{{(token == null ? "" : $",\"Token\":\"{token}\"")}}}""";
}
