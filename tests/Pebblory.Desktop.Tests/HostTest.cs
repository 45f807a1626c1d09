using Pebblory.Desktop.Host;
using Pebblory.Engine;

namespace Pebblory.Desktop.Tests;

/// <summary>
/// A headless engine with the desktop host activity installed on it, a recorder in place of the game's
/// bridge object, analytics in a temporary folder, and every engine log line collected.
/// </summary>
[Collection("Host")]
public abstract class HostTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected readonly Pebblory.Engine.Engine engine = new();
    protected readonly string folder = Directory.CreateTempSubdirectory("pebblory-host-").FullName;
    protected readonly List<(LogLevel level, string message)> log = [];
    protected CallbackRecorder game = null!;
    /// <summary>The pages the host would have opened in the system browser.</summary>
    protected readonly List<Uri> opened = [];
    protected SdkActivity activity = null!;
    private readonly Action<LogLevel, string> _onLogged;

    protected HostTest()
    {
        _onLogged = (level, message) => { lock (log) log.Add((level, message)); };
        Log.Logged += _onLogged;
    }

    /// <summary>Installs the host with these settings; <paramref name="rolls"/> are the ad network's draws, in order (then 0).</summary>
    protected SdkActivity Install(HostSettings? settings = null, params double[] rolls)
    {
        var queue = new Queue<double>(rolls);
        activity = DesktopHost.Install(engine, settings ?? new HostSettings { signInToken = "abcdef" },
            new AnalyticsLog(Path.Combine(folder, AnalyticsLog.FileName)), () => queue.Count > 0 ? queue.Dequeue() : 0, opened.Add);
        game = new Node("CrossAndroidObject").AddComponent<CallbackRecorder>();
        return activity;
    }

    /// <summary>The host as the game reaches it: found by class name, its static activity called by method name.</summary>
    protected static HostObject Bridge() => HostBridge.FindClass("sdk.SdkActivity").GetStatic<HostObject>("activity")!;

    protected void Seconds(double seconds) => engine.StepFrames((int)Math.Round(seconds * 60), Frame);

    protected double now => engine.clock.unscaledTime;

    /// <summary>Steps until the game has received <paramref name="callback"/> and returns the engine time it arrived at.</summary>
    protected double Until(string callback, double maxSeconds = 30)
    {
        Assert.True(engine.StepUntil(() => game.received.Contains(callback), (int)(maxSeconds * 60), Frame),
            $"'{callback}' did not arrive within {maxSeconds} s; received: {string.Join(" | ", game.received)}");
        return now;
    }

    protected IEnumerable<string> errors => log.Where(l => l.level == LogLevel.Error).Select(l => l.message);

    public virtual void Dispose()
    {
        DesktopHost.Uninstall();
        Log.Logged -= _onLogged;
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
