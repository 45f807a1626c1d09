using System.IO.Compression;
using CoreUtils;
using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Server.Tests.Client;

/// <summary>A server of its own for the client tests, which also share the game's process-wide state and so run one by one.</summary>
[CollectionDefinition(Name)]
public sealed class ClientCollection : ICollectionFixture<ServerFixture>
{
    public const string Name = "client";
}

/// <summary>
/// Base of the tests that drive the real server with the game's own <see cref="NetManager"/>: a fresh
/// game state with an in-memory store, an engine stepped frame by frame, the interface with the
/// shipped net windows, and the build settings pointing at the server on loopback with its key.
/// The device clock of <see cref="UserInfo.Ts"/> is the server's own test clock, so "Ts" stays right
/// when a test moves that clock.
/// </summary>
[Collection(ClientCollection.Name)]
public abstract class ClientTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected readonly ServerFixture server;
    protected readonly Pebblory.Engine.Engine engine;
    protected readonly UIManager ui;
    protected readonly List<string> gameLog = new();

    protected ClientTest(ServerFixture server)
    {
        this.server = server;
        CoreState.ResetAll();
        UIState.ResetAll();
        PlatformState.ResetAll();
        HostBridge.Clear();
        PlayerPrefs.Store = new MemoryStore();
        PlayerData.Reset();
        LanguageData.Reset();
        LanguageData.DeviceLocale = () => ("EN", "US");
        Dbg.Sink = (_, line) => { lock (gameLog) gameLog.Add(line); };
        BuildSettings.Reset();
        BuildSettings.Use(BuildSettings.Current.PointedAt(server.Server.BaseUrl, server.Settings.PayloadKey));
        NetState.ResetAll();
        UserInfo.localClock = server.Clock;
        PlatformController.LanguageAndCountry = "en_US";
        AnalysisController.OnAppsFlyerReturnStatus(0);   // a cash-mode player

        engine = new Pebblory.Engine.Engine();
        ui = UIManager.Create();
        AssetBundleManager.Instance.windowBundle = NetWindowsBundle();
    }

    public void Dispose()
    {
        engine.Dispose();
        AssetBundle.UnloadAllAssetBundles(true);
        UIState.ResetAll();
        PlatformState.ResetAll();
        LanguageData.Reset();
        NetState.ResetAll();
        BuildSettings.Reset();
        PlayerData.Reset();
        PlayerPrefs.Store = new MemoryStore();
        CoreState.ResetAll();
        GC.SuppressFinalize(this);
    }

    protected static NetManager Net => NetManager.Instance;

    /// <summary>Waits for the next answer to reach the main thread, then runs the frame that delivers it.</summary>
    protected void AwaitAnswer()
    {
        Assert.True(SpinWait.SpinUntil(() => engine.mainThread.Count > 0, TimeSpan.FromSeconds(30)), "no answer came back");
        engine.Step(Frame);
    }

    /// <summary>Asks the time service and sets "Ts" from its answer, as start-up does.</summary>
    protected void SyncTime()
    {
        HttpTask? answer = null;
        Net.GetUnixTime(t => answer = t);
        AwaitAnswer();
        Assert.Equal(200, answer!.StatusCode);
        UserInfo.Ts = long.Parse(answer.DataAsText) * 1000;
    }

    /// <summary>A new cash-mode account through the client; "Ts" is synchronised first.</summary>
    protected void Register()
    {
        SyncTime();
        var done = false;
        Net.Regist(() => done = true, () => Assert.Fail("registration failed"));
        AwaitAnswer();
        Assert.True(done);
    }

    /// <summary>
    /// Runs one client call to its end: true when its success callback ran, false when the error popup
    /// came up instead (which is then closed again, without its retry).
    /// </summary>
    protected bool Succeeds(Action<Action, Action> call)
    {
        var succeeded = false;
        call(() => succeeded = true, () => Assert.Fail("the retry ran without the player"));
        AwaitAnswer();
        Assert.NotEqual(succeeded, ErrorPopupShown);
        if (!succeeded)
        {
            ui.HideWindow(NetErrorWindow.Name);
            engine.StepFrames(20, Frame);
        }
        return succeeded;
    }

    protected bool ErrorPopupShown => ui.IsShowWindow(NetErrorWindow.Name);

    /// <summary>The shipped templates of the net windows as a window bundle.</summary>
    private static AssetBundle NetWindowsBundle()
    {
        var folder = Path.Combine(RepositoryRoot(), "content", "src", "windows");
        var path = Path.Combine(Path.GetTempPath(), $"pebblory-client-windows-{Guid.NewGuid():N}");
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            foreach (var name in new[] { NetLoadingWindow.Name, NetErrorWindow.Name })
                zip.CreateEntryFromFile(Path.Combine(folder, name + ".prefab.json"), name + ".prefab.json");
        }
        try { return AssetBundle.LoadFromFile(path) ?? throw new InvalidOperationException("the windows bundle did not open"); }
        finally { File.Delete(path); }
    }

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pebblory.sln"))) return d.FullName;
        throw new InvalidOperationException("Pebblory.sln not found above " + AppContext.BaseDirectory);
    }
}
