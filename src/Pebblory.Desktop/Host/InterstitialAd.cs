/*
 * Shows one interstitial at a time, timed by the seconds its caller passes to Advance. Load asks
 * the loader for an ad, Show takes it and starts the count, and Advance closes it and requests the
 * next.
 */
namespace Pebblory.Desktop.Host;

/// <summary>An interstitial: shown for the settings' length, then it closes by itself and the next one loads.</summary>
internal sealed class InterstitialAd
{
    private readonly AdLoader _loader;
    private readonly HostMessenger _messenger;

    public InterstitialAd(AdLoader loader, HostMessenger messenger, float lengthSeconds)
    {
        _loader = loader;
        _messenger = messenger;
        this.lengthSeconds = lengthSeconds;
    }

    public float lengthSeconds { get; }
    public bool ready => _loader.ready;
    public bool showing { get; private set; }
    public double elapsed { get; private set; }

    /// <summary>Whole seconds left, rounded up, for the count-down.</summary>
    public int secondsLeft => (int)Math.Ceiling(Math.Max(0, lengthSeconds - elapsed) - 1e-6);

    public float progress => (float)Math.Clamp(elapsed / lengthSeconds, 0, 1);

    public void Load() => _loader.Request();

    public bool Show()
    {
        // The order matters: Take uses up the loaded ad, so it must not run during a showing.
        if (showing || !_loader.Take()) return false;
        showing = true;
        elapsed = 0;
        _messenger.Send("OnInterstitialAdDisplay");
        return true;
    }

    public void Advance(double seconds)
    {
        if (!showing) return;
        elapsed += seconds;
        // With a length of 3 and steps of 0.5, the sixth call closes the ad.
        if (elapsed < lengthSeconds) return;
        showing = false;
        _messenger.Send("OnInterstitialAdHidden");
        _loader.Request();
    }
}
