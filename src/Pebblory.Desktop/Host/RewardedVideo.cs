using Pebblory.Engine;

namespace Pebblory.Desktop.Host;

/// <summary>
/// A rewarded video as the player sees it: it plays for the settings' length and can be closed at any
/// moment. Closed after the end it pays (the reward callback, then the hidden callback with true);
/// closed earlier it pays nothing (the hidden callback with false). The next video loads after each showing.
/// </summary>
internal sealed class RewardedVideo
{
    private readonly AdLoader _loader;
    private readonly HostMessenger _messenger;

    public RewardedVideo(AdLoader loader, HostMessenger messenger, float lengthSeconds)
    {
        _loader = loader;
        _messenger = messenger;
        this.lengthSeconds = lengthSeconds;
    }

    public float lengthSeconds { get; }
    public bool ready => _loader.ready;
    public bool playing { get; private set; }

    /// <summary>Real seconds the current video has played.</summary>
    public double elapsed { get; private set; }

    public bool watchedToEnd => elapsed >= lengthSeconds;

    /// <summary>How much of the video has played, 0 to 1.</summary>
    public float progress => (float)Math.Clamp(elapsed / lengthSeconds, 0, 1);

    public void Load() => _loader.Request();

    public bool Show()
    {
        if (playing || !_loader.Take()) return false;
        playing = true;
        elapsed = 0;
        _messenger.Send("OnRewardedAdDisplay");
        return true;
    }

    public void Advance(double seconds)
    {
        if (!playing) return;
        var wasEnded = watchedToEnd;
        elapsed += seconds;
        if (!wasEnded && watchedToEnd) _messenger.Send("OnRewardedAdComplete");
    }

    /// <summary>The player closed the video.</summary>
    public void Close()
    {
        if (!playing) return;
        playing = false;
        if (watchedToEnd)
        {
            Log.Info("Desktop host: rewarded video watched to the end; paying out");
            _messenger.Send("OnUserRewarded");
            _messenger.Send("OnRewardedAdHidden", "true");
        }
        else
        {
            Log.Info($"Desktop host: rewarded video closed after {elapsed:0.0} of {lengthSeconds:0.0} s; no reward");
            _messenger.Send("OnRewardedAdHidden", "false");
        }
        _loader.Request();
    }
}
