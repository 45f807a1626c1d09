/*
 * Plays clips through an AudioSource while stepping the engine in frames of 0.02 s, and checks
 * both the state the source reports and the calls that reach the device. The constructor installs
 * a RecordingAudioDevice as the static AudioDevice.Current, and Dispose clears it again so that it
 * does not outlive the test. RunUntilSilent steps until playback ends, and the tests compare the
 * game time it returns with the expected length.
 */
namespace Pebblory.Engine.Tests.Audio;

/// <summary>A device that writes down what it is asked to do.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public readonly List<string> calls = new();
    /// <summary>
    /// Keeps just the latest volume for each handle, while the set below holds the handles loaded
    /// and not yet unloaded.
    /// </summary>
    public readonly Dictionary<int, float> volumes = new();
    public readonly HashSet<int> loaded = new();
    public bool failing;
    private int _next;

    private void Note(string call)
    {
        // Throws before anything is recorded, so a failing Load gives out no handle. The setters
        // below do not pass through here and keep working.
        if (failing) throw new InvalidOperationException("device lost");
        calls.Add(call);
    }

    public int Load(AudioClip clip) { Note("Load " + clip.name); loaded.Add(++_next); return _next; }
    public void Unload(int handle) { Note("Unload " + handle); loaded.Remove(handle); }
    public void Play(int handle) => Note("Play " + handle);
    public void Pause(int handle) => Note("Pause " + handle);
    public void Resume(int handle) => Note("Resume " + handle);
    public void Stop(int handle) => Note("Stop " + handle);
    public void SetVolume(int handle, float volume) => volumes[handle] = volume;
    public void SetPitch(int handle, float pitch) { }
    public void SetLoop(int handle, bool loop) { }
    /// <summary>
    /// Constantly false, so a source that tracks its end correctly must do it by the clock and not
    /// by asking the device.
    /// </summary>
    public bool IsPlaying(int handle) => false;
    public void Update() { }

    /// <summary>
    /// The added space ends the verb, so a name only matches whole and not as the start of a longer
    /// one.
    /// </summary>
    public int Count(string call) => calls.Count(c => c.StartsWith(call + " ", StringComparison.Ordinal));
}

[Collection("Engine")]
public sealed class AudioSourceTests : IDisposable
{
    private const float Frame = 0.02f;
    private readonly Engine _engine = new();
    private readonly RecordingAudioDevice _device = new();
    private readonly LogCapture _log = new();
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        AudioDevice.Current = _device;
        _source = new Node("AudioSource").AddComponent<AudioSource>();
        _source.playOnAwake = false;
    }

    public void Dispose()
    {
        AudioDevice.Current = null!;
        _log.Dispose();
        _engine.Dispose();
    }

    /// <summary>Frames until the source stops, at most <paramref name="limit"/>; the game time then.</summary>
    private double RunUntilSilent(int limit = 1000)
    {
        // The default limit of 1000 frames is 20 s of game time, far beyond any clip used here.
        _engine.StepUntil(() => !_source.isPlaying, limit, Frame);
        return _engine.clock.time;
    }

    [Theory]
    [InlineData(1.0f, 1.0f)]
    [InlineData(1.0f, 2.0f)]
    [InlineData(0.6f, 0.5f)]
    public void A_clip_plays_for_its_length_divided_by_the_pitch(float seconds, float pitch)
    {
        _source.clip = WavFile.Clip("c", seconds);
        _source.pitch = pitch;
        _source.Play();
        Assert.True(_source.isPlaying);
        var start = _engine.clock.time;
        var ended = RunUntilSilent() - start;
        // The end is noticed on a frame, so it may come up to one frame late: 0.6 s at pitch 0.5
        // must end between 1.2 and 1.22 s. The last term absorbs rounding.
        Assert.InRange(ended, seconds / pitch, seconds / pitch + Frame + 1e-6);
        Assert.Equal(0f, _source.time);
        Assert.Equal(1, _device.Count("Play"));
        Assert.Equal(1, _device.Count("Stop"));
    }

    [Fact]
    public void Time_follows_the_clock()
    {
        _source.clip = WavFile.Clip("c", 1f);
        _source.Play();
        _engine.StepFrames(10, Frame);
        Assert.Equal(0.2f, _source.time, 4);
    }

    [Fact]
    public void PlayDelayed_starts_the_clip_late_and_ends_it_late()
    {
        _source.clip = WavFile.Clip("c", 0.5f);
        _source.PlayDelayed(0.3f);
        // Waiting for the delay already counts as playing, although the device hears nothing until
        // the delay is over.
        Assert.True(_source.isPlaying);
        _engine.StepFrames(14, Frame);   // 0.28 s
        Assert.Equal(0, _device.Count("Play"));
        Assert.Equal(0f, _source.time);
        _engine.StepFrames(2, Frame);    // 0.32 s
        Assert.Equal(1, _device.Count("Play"));
        Assert.InRange(_source.time, 0.01f, 0.03f);
        // Delay and clip together, 0.3 + 0.5 s. No start time is subtracted, since the source was
        // started before the first frame.
        Assert.InRange(RunUntilSilent(), 0.8, 0.8 + Frame + 1e-6);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time()
    {
        _source.clip = WavFile.Clip("c", 0.5f);
        _source.loop = true;
        _source.Play();
        _engine.StepFrames(60, Frame);   // 1.2 s: two and a half rounds
        Assert.True(_source.isPlaying);
        // 1.2 s less two full rounds of 0.5 s leaves 0.2 s. Wrapping must not send a Stop to the
        // device.
        Assert.Equal(0.2f, _source.time, 3);
        Assert.Equal(0, _device.Count("Stop"));
    }

    [Fact]
    public void Stop_stops_at_once_and_Play_starts_over()
    {
        _source.clip = WavFile.Clip("c", 1f);
        _source.loop = true;
        _source.Play();
        _engine.StepFrames(10, Frame);
        _source.Stop();
        // Checked without a step in between: Stop takes effect within the call and also rewinds
        // the time.
        Assert.False(_source.isPlaying);
        Assert.Equal(0f, _source.time);
        Assert.Equal(1, _device.Count("Stop"));
        _source.Play();
        Assert.True(_source.isPlaying);
        Assert.Equal(0f, _source.time);
    }

    [Fact]
    public void Paused_time_does_not_count()
    {
        _source.clip = WavFile.Clip("c", 0.5f);
        _source.Play();
        _engine.StepFrames(10, Frame);
        _source.Pause();
        Assert.False(_source.isPlaying);
        // Two seconds pass while paused, yet the time stays at 0.2 s, so 0.3 s of the clip remain
        // after UnPause.
        _engine.StepFrames(100, Frame);
        Assert.Equal(0.2f, _source.time, 4);
        _source.UnPause();
        Assert.True(_source.isPlaying);
        var resumed = _engine.clock.time;
        Assert.InRange(RunUntilSilent() - resumed, 0.3, 0.3 + Frame + 1e-6);
        Assert.Equal(1, _device.Count("Pause"));
        Assert.Equal(1, _device.Count("Resume"));
    }

    [Fact]
    public void Deactivating_the_node_silences_the_source_and_play_on_awake_plays_on_enable()
    {
        _source.clip = WavFile.Clip("c", 1f);
        _source.loop = true;
        _source.Play();
        _source.node.SetActive(false);
        Assert.False(_source.isPlaying);

        // It was off until now, so the new playback comes from enabling the node and not from the
        // earlier Play call.
        _source.playOnAwake = true;
        _source.node.SetActive(true);
        Assert.True(_source.isPlaying);
    }

    [Fact]
    public void Mute_and_volume_reach_the_device()
    {
        _source.clip = WavFile.Clip("c", 1f);
        _source.volume = 0.4f;
        _source.Play();
        // Fails unless exactly one voice is loaded. The changes below reach it directly, without a
        // frame in between.
        var voice = _device.loaded.Single();
        Assert.Equal(0.4f, _device.volumes[voice]);
        _source.mute = true;
        Assert.Equal(0f, _device.volumes[voice]);
        _source.mute = false;
        // Values above 1 are clamped before they reach the device.
        _source.volume = 7f;
        Assert.Equal(1f, _device.volumes[voice]);
    }

    [Fact]
    public void A_one_shot_plays_on_its_own_voice_and_lets_it_go_when_done()
    {
        // The source has no clip of its own here, so isPlaying has to take one-shots into account,
        // and the voice has to be unloaded when the shot ends.
        _source.PlayOneShot(WavFile.Clip("shot", 0.2f));
        Assert.True(_source.isPlaying);
        Assert.Single(_device.loaded);
        var ended = RunUntilSilent();
        Assert.InRange(ended, 0.2, 0.2 + Frame + 1e-6);
        Assert.Empty(_device.loaded);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_and_frees_its_voice()
    {
        _source.clip = WavFile.Clip("a", 1f);
        _source.Play();
        _source.clip = WavFile.Clip("b", 1f);
        Assert.False(_source.isPlaying);
        // Assigning a clip unloads the old voice at once but loads nothing for the new one; that
        // load shows up after Play.
        Assert.Empty(_device.loaded);
        _source.Play();
        Assert.Contains("Load b", _device.calls);
    }

    [Fact]
    public void Without_a_clip_play_is_silent()
    {
        _source.Play();
        _source.PlayDelayed(1f);
        _source.PlayOneShot(null);
        // Even the delayed start must not count as playing when there is no clip.
        Assert.False(_source.isPlaying);
        Assert.Empty(_device.calls);
    }

    [Fact]
    public void A_failing_device_is_logged_and_playback_is_still_tracked()
    {
        // The device now throws on Load and Play. The source has to log the exception and still
        // end after 0.5 s by the clock.
        _device.failing = true;
        _source.clip = WavFile.Clip("c", 0.5f);
        _source.Play();
        Assert.True(_source.isPlaying);
        Assert.NotEmpty(_log.Lines(LogLevel.Exception));
        Assert.InRange(RunUntilSilent(), 0.5, 0.5 + Frame + 1e-6);
    }

    [Fact]
    public void The_silent_device_plays_nothing_but_keeps_voice_state()
    {
        // Assigning null makes the property return a SilentAudioDevice. The source has loaded
        // nothing yet, so its voice is created on this device.
        AudioDevice.Current = null!;
        Assert.IsType<SilentAudioDevice>(AudioDevice.Current);
        _source.clip = WavFile.Clip("c", 0.5f);
        _source.Play();
        Assert.True(_source.isPlaying);
        var silent = (SilentAudioDevice)AudioDevice.Current;
        Assert.Equal(1, silent.voiceCount);
        Assert.InRange(RunUntilSilent(), 0.5, 0.5 + Frame + 1e-6);
        Component.Destroy(_source);
        // Destroying the source has to release its voice immediately, with no further frame.
        Assert.Equal(0, silent.voiceCount);
    }
}
