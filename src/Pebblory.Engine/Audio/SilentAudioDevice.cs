namespace Pebblory.Engine;

/// <summary>
/// A device with no speaker: it keeps each voice's state (playing, paused, volume, pitch, loop)
/// so callers see consistent answers, and makes no sound. Used when there is no sound device.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private sealed class Voice
    {
        public bool playing, paused, loop;
        public float volume = 1f, pitch = 1f;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private int _next;

    public int voiceCount => _voices.Count;

    public int Load(AudioClip clip)
    {
        var handle = ++_next;
        _voices[handle] = new Voice();
        return handle;
    }

    public void Unload(int handle) => _voices.Remove(handle);

    public void Play(int handle) { if (_voices.TryGetValue(handle, out var v)) { v.playing = true; v.paused = false; } }
    public void Pause(int handle) { if (_voices.TryGetValue(handle, out var v) && v.playing) v.paused = true; }
    public void Resume(int handle) { if (_voices.TryGetValue(handle, out var v)) v.paused = false; }
    public void Stop(int handle) { if (_voices.TryGetValue(handle, out var v)) { v.playing = false; v.paused = false; } }
    public void SetVolume(int handle, float volume) { if (_voices.TryGetValue(handle, out var v)) v.volume = volume; }
    public void SetPitch(int handle, float pitch) { if (_voices.TryGetValue(handle, out var v)) v.pitch = pitch; }
    public void SetLoop(int handle, bool loop) { if (_voices.TryGetValue(handle, out var v)) v.loop = loop; }
    public bool IsPlaying(int handle) => _voices.TryGetValue(handle, out var v) && v.playing && !v.paused;
    public void Update() { }
}
