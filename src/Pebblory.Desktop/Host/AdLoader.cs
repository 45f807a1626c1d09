namespace Pebblory.Desktop.Host;

/// <summary>
/// The simulated ad network for one kind of ad: a request is answered after a short load, with an ad
/// for the settings' share of requests (the fill rate) and with none for the others, which try again
/// later. Each answer is reported to the game through the kind's load-state callback.
/// </summary>
internal sealed class AdLoader
{
    public const double LoadSeconds = 1.0;
    public const double RetrySeconds = 10.0;

    private readonly HostTimers _timers;
    private readonly HostMessenger _messenger;
    private readonly string _loadStateCallback;
    private readonly double _fillRate;
    private readonly Func<double> _roll;
    private bool _loading;

    public AdLoader(HostTimers timers, HostMessenger messenger, string loadStateCallback, double fillRate, Func<double> roll)
    {
        _timers = timers;
        _messenger = messenger;
        _loadStateCallback = loadStateCallback;
        _fillRate = fillRate;
        _roll = roll;
    }

    /// <summary>An ad is loaded and waits to be shown.</summary>
    public bool ready { get; private set; }

    /// <summary>Starts loading unless an ad is ready or on its way.</summary>
    public void Request()
    {
        if (ready || _loading) return;
        _loading = true;
        _timers.After(LoadSeconds, Answer);
    }

    /// <summary>Takes the loaded ad for a showing; false when there is none.</summary>
    public bool Take()
    {
        if (!ready) return false;
        ready = false;
        return true;
    }

    private void Answer()
    {
        if (_roll() < _fillRate)
        {
            _loading = false;
            ready = true;
            _messenger.Send(_loadStateCallback, "true");
        }
        else
        {
            _messenger.Send(_loadStateCallback, "false");
            _timers.After(RetrySeconds, Answer);
        }
    }
}
