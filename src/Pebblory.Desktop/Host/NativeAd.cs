using System.Numerics;
using System.Text.Json;
using Pebblory.Engine;

namespace Pebblory.Desktop.Host;

/// <summary>
/// The native ad: ready a moment after the game hands over its configuration, then drawn as a card in
/// the rectangle the game sends until the game hides it. The game sends the rectangle's centre
/// relative to the screen centre (y up) and its size, in screen pixels.
/// </summary>
internal sealed class NativeAd
{
    /// <summary>The rectangle as the game writes it.</summary>
    internal sealed class Placement
    {
        public int x { get; set; }
        public int y { get; set; }
        public int width { get; set; }
        public int height { get; set; }
        public int adViewType { get; set; }
    }

    private readonly HostTimers _timers;
    private readonly HostMessenger _messenger;
    private bool _loading;

    public NativeAd(HostTimers timers, HostMessenger messenger)
    {
        _timers = timers;
        _messenger = messenger;
    }

    public bool ready { get; private set; }
    public bool showing { get; private set; }

    /// <summary>The game's placement as it came: centre offset from the screen centre (y up) and size.</summary>
    public (int x, int y, int width, int height) placement { get; private set; }

    /// <summary>The configuration text is the ad network's; the desktop only needs there to be one.</summary>
    public void Init(string? config)
    {
        if (string.IsNullOrWhiteSpace(config))
        {
            Log.Warning("Desktop host: initNativeAd got no configuration; native ads stay off");
            return;
        }
        if (ready || _loading) return;
        _loading = true;
        _timers.After(AdLoader.LoadSeconds, () =>
        {
            _loading = false;
            ready = true;
            _messenger.Send("OnNativeAdLoaded");
        });
    }

    /// <summary>Shows the card where the game asks; a text that is not a rectangle is logged and changes nothing.</summary>
    public void Show(string? json)
    {
        if (!ready)
        {
            Log.Warning("Desktop host: showNativeAd before a native ad was loaded; nothing shown");
            return;
        }
        Placement? p;
        try
        {
            p = JsonSerializer.Deserialize(json ?? "", DesktopJson.Default.Placement);
        }
        catch (JsonException e)
        {
            Log.Error($"Desktop host: showNativeAd got a rectangle that is not JSON ({e.Message}); nothing shown");
            return;
        }
        if (p == null || p.width <= 0 || p.height <= 0)
        {
            Log.Error($"Desktop host: showNativeAd got the rectangle '{json}' without a positive width and height; nothing shown");
            return;
        }
        placement = (p.x, p.y, p.width, p.height);
        showing = true;
    }

    public void Hide() => showing = false;

    /// <summary>The card in viewport pixels (top-left corner, y down) for a viewport of the given size.</summary>
    public Raylib_cs.Rectangle CardIn(Vector2 viewportSize)
    {
        var (x, y, width, height) = placement;
        var centre = new Vector2(viewportSize.X / 2 + x, viewportSize.Y / 2 - y);
        return new Raylib_cs.Rectangle(centre.X - width / 2f, centre.Y - height / 2f, width, height);
    }
}
