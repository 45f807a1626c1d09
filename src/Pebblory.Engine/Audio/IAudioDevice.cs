namespace Pebblory.Engine;

/// <summary>
/// Where sound comes out. A handle is one voice of one clip: an <see cref="AudioSource"/> loads a
/// voice for its clip and drives it; each one-shot gets a voice of its own and unloads it when done.
/// Handle 0 means "nothing loaded". The window sets a real device in <see cref="AudioDevice.Current"/>
/// and calls <see cref="Update"/> once per frame (streamed music needs feeding).
/// </summary>
public interface IAudioDevice
{
    /// <summary>Prepares a voice for the clip; 0 when the device cannot play it.</summary>
    int Load(AudioClip clip);
    /// <summary>Releases a voice (stopping it first).</summary>
    void Unload(int handle);
    /// <summary>Starts the voice from the beginning.</summary>
    void Play(int handle);
    void Pause(int handle);
    void Resume(int handle);
    void Stop(int handle);
    /// <summary>0 (silent) to 1.</summary>
    void SetVolume(int handle, float volume);
    void SetPitch(int handle, float pitch);
    void SetLoop(int handle, bool loop);
    bool IsPlaying(int handle);
    /// <summary>Called once per frame by the window.</summary>
    void Update();
}

/// <summary>The device sources play on; silence until the window sets a real one.</summary>
public static class AudioDevice
{
    private static IAudioDevice _current = new SilentAudioDevice();

    /// <summary>Setting null goes back to silence.</summary>
    public static IAudioDevice Current
    {
        get => _current;
        set => _current = value ?? new SilentAudioDevice();
    }
}
