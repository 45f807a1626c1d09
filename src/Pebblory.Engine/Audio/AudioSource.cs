namespace Pebblory.Engine;

/// <summary>
/// Plays a clip on <see cref="AudioDevice.Current"/>. The source keeps its own playback position in
/// game time, so <see cref="isPlaying"/> and <see cref="time"/> are right with no device at all: a
/// clip ends after its length divided by the pitch unless it loops. Disabling the source (or
/// deactivating its node) stops it; enabling it plays the clip again when <see cref="playOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    private enum State { Stopped, Scheduled, Playing, Paused }

    private sealed class OneShot
    {
        public int handle;
        public IAudioDevice device = null!;
        public float volumeScale;
        public double remaining;   // seconds of the clip still to play
    }

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;

    private State _state;
    private State _stateBeforePause;
    private double _position;      // seconds into the clip
    private double _delayLeft;     // a scheduled start's remaining wait, while paused
    private double _startAt;       // game time a scheduled start happens
    private double _syncedAt;      // game time the position was last advanced
    private int _voice;
    private IAudioDevice? _voiceDevice;
    private readonly List<OneShot> _oneShots = new();

    /// <summary>Plays the clip whenever the source becomes enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Changing the clip stops the source.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            ReleaseVoice();
            _clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set { _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); PushVolume(); }
    }

    /// <summary>Playback speed: 2 plays twice as fast (and ends in half the time). 0 to 3.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            Sync();
            _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 3f);
            if (_voice != 0) Device(d => d.SetPitch(_voice, _pitch));
            foreach (var s in _oneShots) Device(d => d.SetPitch(s.handle, _pitch), s.device);
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            Sync();
            _loop = value;
            if (_voice != 0) Device(d => d.SetLoop(_voice, value));
        }
    }

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool mute
    {
        get => _mute;
        set { _mute = value; PushVolume(); }
    }

    /// <summary>True from Play (or PlayDelayed) until the clip ends or the source stops; also while one-shots play.</summary>
    public bool isPlaying
    {
        get
        {
            Sync();
            return _state is State.Playing or State.Scheduled || _oneShots.Count > 0;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get { Sync(); return (float)_position; }
    }

    /// <summary>Starts the clip from its beginning; with no clip the source stays silent.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        _state = State.Playing;
        _position = 0;
        _syncedAt = Now;
        StartVoice();
    }

    /// <summary>Starts the clip from its beginning after this many seconds of game time.</summary>
    public void PlayDelayed(float delay)
    {
        if (delay <= 0 || float.IsNaN(delay)) { Play(); return; }
        if (!CanPlay()) return;
        if (_voice != 0) Device(d => d.Stop(_voice));
        _state = State.Scheduled;
        _position = 0;
        _startAt = Now + delay;
        _syncedAt = Now;
    }

    /// <summary>Plays a clip once on a voice of its own, over whatever the source plays.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || !isActiveAndEnabled) return;
        Sync();
        var device = AudioDevice.Current;
        var one = new OneShot { device = device, volumeScale = Math.Clamp(volumeScale, 0f, 1f), remaining = shot.length };
        Device(d =>
        {
            one.handle = d.Load(shot);
            if (one.handle == 0) return;
            d.SetLoop(one.handle, false);
            d.SetPitch(one.handle, _pitch);
            d.SetVolume(one.handle, EffectiveVolume * one.volumeScale);
            d.Play(one.handle);
        }, device);
        if (one.remaining > 0) _oneShots.Add(one);
        else ReleaseOneShot(one);
    }

    public void Pause()
    {
        Sync();
        if (_state is State.Playing or State.Scheduled)
        {
            _stateBeforePause = _state;
            if (_state == State.Scheduled) _delayLeft = _startAt - Now;
            _state = State.Paused;
            if (_stateBeforePause == State.Playing && _voice != 0) Device(d => d.Pause(_voice));
        }
        foreach (var s in _oneShots) Device(d => d.Pause(s.handle), s.device);
        _oneShotsPaused = true;
    }

    public void UnPause()
    {
        Sync();
        if (_state == State.Paused)
        {
            _state = _stateBeforePause;
            if (_state == State.Scheduled) _startAt = Now + _delayLeft;
            else if (_voice != 0) Device(d => d.Resume(_voice));
        }
        if (_oneShotsPaused) foreach (var s in _oneShots) Device(d => d.Resume(s.handle), s.device);
        _oneShotsPaused = false;
    }

    private bool _oneShotsPaused;

    /// <summary>Stops the clip and every one-shot; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        if (_state != State.Stopped && _voice != 0) Device(d => d.Stop(_voice));
        _state = State.Stopped;
        _position = 0;
        foreach (var s in _oneShots) ReleaseOneShot(s);
        _oneShots.Clear();
        _oneShotsPaused = false;
    }

    protected override void OnEnable()
    {
        if (playOnAwake && _clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        ReleaseVoice();
    }

    protected internal override void Update() => Sync();

    // ---- playback tracking -------------------------------------------------------------------

    private double Now => engine.clock.time;

    private float EffectiveVolume => _mute ? 0f : _volume;

    private bool CanPlay()
    {
        if (_clip == null) { Stop(); return false; }
        if (!isActiveAndEnabled)
        {
            Log.Warning($"AudioSource on '{name}' cannot play while it is disabled or inactive.");
            return false;
        }
        return true;
    }

    /// <summary>Advances the position to the clock's time: starts a scheduled clip, ends or wraps a finished one.</summary>
    private void Sync()
    {
        if (destroyed) return;
        var now = Now;
        var dt = Math.Max(0, now - _syncedAt) * _pitch;
        _syncedAt = now;

        if (_state == State.Scheduled && now >= _startAt)
        {
            _state = State.Playing;
            _position = (now - _startAt) * _pitch;
            StartVoice();
        }
        else if (_state == State.Playing) _position += dt;

        if (_state == State.Playing && _clip != null)
        {
            var length = (double)_clip.length;
            if (_loop && length > 0) _position %= length;
            else if (_position >= length)
            {
                _state = State.Stopped;
                _position = 0;
                if (_voice != 0) Device(d => d.Stop(_voice));
            }
        }

        if (_oneShots.Count > 0 && !_oneShotsPaused)
        {
            for (var i = _oneShots.Count - 1; i >= 0; i--)
            {
                var s = _oneShots[i];
                s.remaining -= dt;
                if (s.remaining > 0) continue;
                ReleaseOneShot(s);
                _oneShots.RemoveAt(i);
            }
        }
    }

    // ---- the device ------------------------------------------------------------------------------

    private void StartVoice()
    {
        var device = AudioDevice.Current;
        if (_voice != 0 && _voiceDevice != device) ReleaseVoice();
        Device(d =>
        {
            if (_voice == 0) { _voice = d.Load(_clip!); _voiceDevice = d; }
            if (_voice == 0) return;
            d.SetLoop(_voice, _loop);
            d.SetPitch(_voice, _pitch);
            d.SetVolume(_voice, EffectiveVolume);
            d.Play(_voice);
        }, device);
    }

    private void PushVolume()
    {
        if (_voice != 0) Device(d => d.SetVolume(_voice, EffectiveVolume));
        foreach (var s in _oneShots) Device(d => d.SetVolume(s.handle, EffectiveVolume * s.volumeScale), s.device);
    }

    private void ReleaseVoice()
    {
        if (_voice == 0) return;
        var handle = _voice;
        _voice = 0;
        Device(d => d.Unload(handle), _voiceDevice);
        _voiceDevice = null;
    }

    private void ReleaseOneShot(OneShot s)
    {
        if (s.handle != 0) Device(d => d.Unload(s.handle), s.device);
        s.handle = 0;
    }

    /// <summary>Runs a device call; a failing device is logged and the game goes on in silence.</summary>
    private void Device(Action<IAudioDevice> call, IAudioDevice? device = null)
    {
        device ??= _voiceDevice ?? AudioDevice.Current;
        try { call(device); }
        catch (Exception e) { Log.Exception(e); }
    }
}
