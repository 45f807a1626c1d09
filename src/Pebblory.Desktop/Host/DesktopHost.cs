using System.Numerics;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;

namespace Pebblory.Desktop.Host;

/// <summary>Puts the desktop host activity in place: registered for the game's bridge, its ads drawn above the game.</summary>
public static class DesktopHost
{
    private static RaylibHost? _window;
    private static readonly List<IHostOverlay> _overlays = new();

    /// <summary>
    /// Registers the host activity under "sdk.SdkActivity" for the window's engine and adds its ad
    /// overlays to the window. Without settings, the user's settings file is read (and made on first run).
    /// Analytics go to the user's data folder; web pages open in the system browser unless
    /// <paramref name="openInBrowser"/> stands in for it. Call it before the game's start-up runs.
    /// </summary>
    public static SdkActivity Install(RaylibHost host, HostSettings? settings = null, Action<Uri>? openInBrowser = null)
    {
        var activity = Install(host.engine, settings ?? HostSettings.LoadOrCreate(), new AnalyticsLog(AnalyticsLog.DefaultPath),
            openInBrowser: openInBrowser ?? SystemBrowser.Open);
        var painter = new OverlayPainter(() => host.font);
        Vector2 Viewport() => new(host.engine.screenWidth, host.engine.screenHeight);
        // Added in drawing order: the card lies under the full-window ads, and those see the pointer first.
        _overlays.Add(new NativeAdOverlay(activity.native, Viewport, painter));
        _overlays.Add(new InterstitialOverlay(activity.interstitial, painter));
        _overlays.Add(new RewardedVideoOverlay(activity.rewarded, Viewport, painter));
        foreach (var overlay in _overlays) host.AddOverlay(overlay);
        _window = host;
        return activity;
    }

    /// <summary>
    /// The activity alone, following <paramref name="engine"/>'s frames, without a window (tests). Without
    /// <paramref name="openInBrowser"/> no browser is ever started: a web page asked for is only logged.
    /// </summary>
    internal static SdkActivity Install(Pebblory.Engine.Engine engine, HostSettings settings, AnalyticsLog analytics, Func<double>? roll = null,
        Action<Uri>? openInBrowser = null)
    {
        Uninstall();
        settings.Validate("the settings given to the desktop host");
        var activity = new SdkActivity(engine, settings, analytics, roll,
            openInBrowser ?? (address => Log.Info($"Desktop host: no browser without a window; {address.AbsoluteUri} not opened")));
        SdkActivity.activity = activity;
        HostBridge.Register(SdkActivity.ClassName, typeof(SdkActivity));
        return activity;
    }

    /// <summary>Takes the activity away again: unregistered, detached from the engine, its overlays removed.</summary>
    public static void Uninstall()
    {
        SdkActivity.activity?.Detach();
        SdkActivity.activity = null;
        HostBridge.Unregister(SdkActivity.ClassName);
        if (_window != null)
            foreach (var overlay in _overlays) _window.RemoveOverlay(overlay);
        _overlays.Clear();
        _window = null;
    }
}
