using System.Runtime.InteropServices;
using CoreUtils;
using Pebblory.Desktop.Host;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using Pebblory.Engine.Raylib.Text;
using Pebblory.Server;
using Pebblory.Server.Hosting;

namespace Pebblory.Desktop;

/// <summary>How <see cref="DesktopGame.Start"/> opens the game (tests change the window and the host).</summary>
public sealed class DesktopGameOptions
{
    public HostOptions window = new();
    /// <summary>The host activity's settings; null reads the user's settings file (made on first run).</summary>
    public HostSettings? host;
    /// <summary>Carries the debug console (shown and hidden with the backquote key).</summary>
    public bool console;
    /// <summary>Stands in for the system browser when the game opens a web page (tests, the screenshot tour).</summary>
    public Action<Uri>? openInBrowser;
}

/// <summary>
/// The whole game on the desktop: the log routed through the game's logger, the user's store, the
/// game server in-process when the build names none, the window with the desktop host activity,
/// and the game's start-up scene. <see cref="Run"/> plays until the window closes.
/// </summary>
public sealed class DesktopGame : IDisposable
{
    private readonly SqliteStore _store;
    private readonly Task<EmbeddedServer.Started>? _serverStart;
    private bool _disposed;

    public RaylibHost host { get; }
    /// <summary>
    /// The in-process server (waiting for it to finish starting), or null when the build talks to a
    /// remote one or it failed to start.
    /// </summary>
    public PebbloryServer? server => _serverStart == null ? null : AwaitServer(_serverStart, log: false);
    public GameEntry entry { get; }
    /// <summary>The debug console, when the game was started with it.</summary>
    public DebugConsole? console { get; }

    /// <summary>The command-line option that carries the debug console.</summary>
    public const string ConsoleOption = "--console";

    private DesktopGame(SqliteStore store, RaylibHost host, Task<EmbeddedServer.Started>? serverStart, GameEntry entry, DebugConsole? console)
    {
        _store = store;
        this.host = host;
        _serverStart = serverStart;
        this.entry = entry;
        this.console = console;
    }

    /// <summary>Plays the game until its window closes; 1 when it could not be opened.</summary>
    public static int Run(string[] args)
    {
        var options = new DesktopGameOptions();
        foreach (var arg in args)
        {
            if (arg == ConsoleOption) options.console = true;
            else Dbg.LogWarning("Pebblory knows only the option " + ConsoleOption + "; \"" + arg + "\" is ignored");
        }
        DesktopGame game;
        try
        {
            game = Start(options);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Dbg.LogError("Pebblory could not start: " + e.Message);
            return 1;
        }
        using (game)
        using (QuitOn(PosixSignal.SIGINT, game))
        using (QuitOn(PosixSignal.SIGTERM, game))
        {
            game.host.Run();
        }
        return 0;
    }

    /// <summary>
    /// Opens the window and the game in it and draws its first frame; the caller runs the frames
    /// that follow (<see cref="RaylibHost.Run"/>) and disposes the game when done.
    /// </summary>
    public static DesktopGame Start(DesktopGameOptions options)
    {
        EngineLogBridge.Install();
        var timeline = new StartupTimeline();
        // What needs no window is made on workers while the window opens: the font's glyphs, the
        // sound device, the look at the shipped content the start-up makes, the first use of SQLite and JSON, and the
        // game server, which keeps starting beside the first frames (its socket is bound at once, so
        // the game knows its address from the start).
        var window = options.window.Copy();
        var hostSettings = Task.Run(() => options.host ?? HostSettings.LoadOrCreate());
        window.preparedFont ??= hostSettings.ContinueWith(settings => RasterizeFont(window, LanguageShown(settings.Result)), TaskScheduler.Default);
        if (window.audio) window.preparedAudio ??= Task.Run(RaylibAudioDevice.Open);
        StartupCheck.CheckContentAhead();
        var preparing = Task.Run(() => Prepare(hostSettings));
        var engine = new Pebblory.Engine.Engine();
        RaylibHost host;
        try
        {
            host = new RaylibHost(engine, window);
        }
        catch
        {
            engine.Dispose();
            preparing.GetAwaiter().GetResult().Abandon();
            window.preparedFont.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result.Dispose(); }, TaskScheduler.Default);
            window.preparedAudio?.ContinueWith(t => { if (t.IsCompletedSuccessfully) (t.Result as IDisposable)?.Dispose(); }, TaskScheduler.Default);
            throw;
        }
        host.FitToMonitor();   // a laptop screen may be shorter than the 960-pixel portrait window
        timeline.Mark("window open");
        var prepared = preparing.GetAwaiter().GetResult();
        timeline.Mark("store and settings read");
        PlayerPrefs.Store = prepared.store;
        AccountFile.path = Path.Combine(Application.persistentDataPath, AccountFile.FileName);
        if (prepared.store.Condition == StoreCondition.Reset) StartupNotices.Add(StartupNotices.SettingsReset);
        if (prepared.store.Condition == StoreCondition.NotSaved) StartupNotices.Add(StartupNotices.NotSaved);
        DesktopHost.Install(host, prepared.hostSettings, options.openInBrowser);
        if (prepared.serverUrl != null) EmbeddedServer.PointGameAt(prepared.serverUrl, prepared.build!);
        prepared.serverStart?.ContinueWith(t => engine.mainThread.Post(() => AwaitServer(t, log: true)), TaskScheduler.Default);

        var fontPath = window.fontPath ?? Path.Combine(Application.contentPath, RaylibFont.ShippedFontPath);
        StartupCheck.fontPath = fontPath;
        StartupCheck.fontUsable = () => host.font is { UsesDefaultFont: false };
        var entry = GameEntry.CreateScene();
        // The font was made for the language the host's settings name; should the game read another, its letters are added.
        if (LanguageData.CurLanguage != LanguageShown(prepared.hostSettings)) host.AddTextCodepoints(LanguageTexts(LanguageData.CurLanguage));
        var console = options.console ? DebugConsole.Attach(host, fontPath) : null;
        timeline.Mark("scene built");

        var game = new DesktopGame(prepared.store, host, prepared.serverStart, entry, console);
        GiveBackMemoryAtHome(host);
        host.Frame(1f / GameEntry.TargetFrameRate);
        timeline.Mark("first frame");
        Dbg.Log($"First frame drawn {timeline.sinceProcessStart.TotalMilliseconds:0} ms after the process started ({timeline})");
        return game;
    }

    /// <summary>
    /// Each time the home screen is up and its opening animation over, the memory the screens before it
    /// used and freed goes back to the system: the textures no screen shows any more (the loading
    /// screen's, a finished level's board), the managed heap's free space (one compacting collection,
    /// a few milliseconds on a still screen) and the C heap's free pages.
    /// </summary>
    private static void GiveBackMemoryAtHome(RaylibHost host)
    {
        var engine = host.engine;
        const double AfterOpening = 1.0;
        var homeSince = double.NaN;
        var givenBack = false;
        engine.frameEnded += () =>
        {
            if (!UIFrameWork.UIManager.Instance.IsShowWindow(GameEntry.HomeWindowName))
            {
                homeSince = double.NaN;
                givenBack = false;
                return;
            }
            if (double.IsNaN(homeSince)) homeSince = engine.clock.realtimeSinceStartup;
            if (givenBack || engine.clock.realtimeSinceStartup - homeSince < AfterOpening) return;
            givenBack = true;
            var freed = host.renderer.ReleaseUndrawnTextures();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeMemory.GiveBackFreePages();
            Dbg.Log($"Memory given back at home: GPU textures no screen shows freed {freed}, kept {host.renderer.textureCount} " +
                    $"({host.renderer.textureBytes / 1048576.0:0.0} MiB), font atlas {host.font?.AtlasTexture.Width}x{host.font?.AtlasTexture.Height}; managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0.0} MiB");
        };
    }

    /// <summary>What <see cref="Start"/> makes before the window is needed.</summary>
    private sealed record Prepared(SqliteStore store, BuildSettings? build, string? serverUrl, Task<EmbeddedServer.Started>? serverStart,
        HostSettings hostSettings)
    {
        /// <summary>The window did not open: give back what was made.</summary>
        public void Abandon()
        {
            StopServer(serverStart);
            store.Dispose();
        }
    }

    private static Prepared Prepare(Task<HostSettings> hostSettings)
    {
        var store = SqliteStore.Open(SqliteStore.DefaultPath);
        var build = ReadBuildSettings();
        string? url = null;
        Task<EmbeddedServer.Started>? serverStart = null;
        if (build is { UsesEmbeddedServer: true })
        {
            try
            {
                var socket = EmbeddedServer.BindSocket();
                url = EmbeddedServer.BaseUrlOf(socket);
                serverStart = EmbeddedServer.StartAsync(build, socket);
            }
            catch (System.Net.Sockets.SocketException e)
            {
                // The game still opens: every server call then fails and offers its retry.
                Dbg.LogError("The game server could not be started: " + e.Message);
            }
        }
        return new Prepared(store, build, url, serverStart, hostSettings.GetAwaiter().GetResult());
    }

    /// <summary>
    /// The game's font, rasterised for the content's texts and the language table's texts in the language
    /// the game shows (it never changes while the game runs): the letters of the other columns, thousands of
    /// CJK ones among them, would take megabytes of the atlas for nothing.
    /// </summary>
    private static FontRaster RasterizeFont(HostOptions window, Language language) =>
        FontRaster.Rasterize(window.fontPath ?? Path.Combine(Application.contentPath, RaylibFont.ShippedFontPath),
            RaylibHost.FontCodepoints(window.scanContentTexts, LanguageTexts(language)), window.fontBakeSize);

    /// <summary>The language the game will show under these host settings, read as the game reads the host's locale.</summary>
    private static Language LanguageShown(HostSettings settings)
    {
        var (language, country) = CrossPlatform.PlatformController.SplitLocale(HostLocale.Current(settings.localeOverride));
        return LanguageData.ToLanguage(language, country);
    }

    /// <summary>
    /// Ctrl+C and a termination request close the window as its close button does, so the game saves on
    /// its way out (left alone, the embedded server's host would take the signal and the game play on).
    /// </summary>
    private static PosixSignalRegistration QuitOn(PosixSignal signal, DesktopGame game) =>
        PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            game.host.engine.mainThread.Post(Application.Quit);
        });

    private static BuildSettings? ReadBuildSettings()
    {
        try
        {
            return BuildSettings.Current;
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
        {
            // The start-up check puts this on the screen; the game does not go further.
            Dbg.LogError("No game server is started: " + e.Message);
            return null;
        }
    }

    private static PebbloryServer? AwaitServer(Task<EmbeddedServer.Started> start, bool log)
    {
        try
        {
            var (server, damagedMovedTo) = start.GetAwaiter().GetResult();
            if (!log) return server;
            Dbg.Log("Game server started on " + server.BaseUrl + " with its data in " + EmbeddedServer.DatabasePath);
            if (damagedMovedTo != null)
            {
                // The accounts went with the damaged file: the stored one is no longer known, so the game registers anew.
                UserInfo.ForgetAccount();
                StartupNotices.Add(StartupNotices.ServerReset);
            }
            return server;
        }
        catch (Exception e) when (e is ServerStartException or IOException or InvalidDataException or InvalidOperationException
                                      or Microsoft.Data.Sqlite.SqliteException or UnauthorizedAccessException)
        {
            // The game still opens: every server call then fails and offers its retry.
            if (log) Dbg.LogError("The game server could not be started: " + e.Message);
            return null;
        }
    }

    private static void StopServer(Task<EmbeddedServer.Started>? start)
    {
        if (start == null) return;
        try { start.GetAwaiter().GetResult().server.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
        catch (Exception e) when (e is ServerStartException or IOException or InvalidDataException or InvalidOperationException) { }
    }

    /// <summary>
    /// The language table's texts in <paramref name="language"/> and in English (shown where its column is
    /// empty), so the font has their letters; nothing when the table cannot be read (the start-up check says so).
    /// </summary>
    private static List<string> LanguageTexts(Language language)
    {
        try
        {
            var texts = new List<string>();
            foreach (var row in LanguageData.LanguageInfoDic.Values)
            {
                texts.Add(row.English);
                if (language != Language.English) texts.Add(LanguageData.TextOf(row, language));
            }
            return texts;
        }
        catch (Exception e) when (StartupCheck.IsTableFault(e))
        {
            return [];
        }
    }

    /// <summary>Closes the window (the game saves on its way out), stops the server and closes the store.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        console?.Dispose();   // its textures go before the window
        host.Dispose();
        DesktopHost.Uninstall();
        if (server is { } running)
        {
            try { running.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
            catch (Exception e) when (e is IOException or InvalidOperationException or OperationCanceledException)
            {
                Dbg.LogError("The game server did not stop cleanly: " + e.Message);
            }
        }
        if (ReferenceEquals(PlayerPrefs.Store, _store)) PlayerPrefs.Store = new MemoryStore();
        _store.Dispose();
    }
}
