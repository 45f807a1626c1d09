/*
 * Plays audio clips through raylib and hands callers integer handles for them. Load chooses a
 * shared decoded sound or a private stream by clip length and stores a voice under a new handle;
 * the playback calls look that voice up, ignore an unknown handle and branch on whether it is
 * streamed. Update has to run regularly while sound plays, because it refills the streams and is
 * where a voice's natural end is noticed. Unload releases one voice, Dispose all of them and then
 * the device.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pebblory.Engine.Raylib;

/// <summary>
/// Sound through raylib's mixer. Short clips are decoded once into a sound that every voice of the
/// clip shares (an alias each); long clips (music) are streamed, one stream per voice. Looping short
/// clips restart when they end. <see cref="Open"/> falls back to the engine's silent device when the
/// machine has no sound device, so the game never depends on one.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Clips at least this long are streamed rather than decoded whole.</summary>
    public const float StreamFromSeconds = 10f;

    /// <summary>
    /// The decoded samples of one short clip, with the number of voices holding an alias to them;
    /// when the last is released the sound is unloaded.
    /// </summary>
    private sealed class SharedSound
    {
        public Sound sound;
        public int voices;
    }

    /// <summary>
    /// One loaded handle. The streamed flag decides which half is valid: music and streamBytes when
    /// true, sound when false.
    /// </summary>
    private sealed class Voice
    {
        public AudioClip clip = null!;
        public bool streamed;
        public Sound sound;
        public Music music;
        public IntPtr streamBytes;   // a stream reads its file from memory while it plays
        /// <summary>
        /// A paused voice keeps playing set, so IsPlaying has to check both flags.
        /// </summary>
        public bool loop, playing, paused;
    }

    private readonly Dictionary<AudioClip, SharedSound> _shared = new();
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Clips that failed to load once. Load answers 0 for them straight away, so neither the
    /// decoding nor its error message is repeated.
    /// </summary>
    private readonly HashSet<AudioClip> _broken = new();
    /// <summary>
    /// Incremented before use, so the first handle is 1 and 0 can stand for a failed load.
    /// </summary>
    private int _nextHandle;
    private bool _closed;

    private RaylibAudioDevice() { }

    /// <summary>Opens the sound device; the silent device when there is none (logged once).</summary>
    public static IAudioDevice Open()
    {
        try
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
            InitAudioDevice();
            if (IsAudioDeviceReady()) return new RaylibAudioDevice();
            Log.Info("No sound device on this machine: the game plays in silence.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Reached when the native library is missing or lacks a function; any other exception
            // goes on to the caller.
            Log.Error($"The sound library could not be loaded ({e.Message}): the game plays in silence.");
        }
        return new SilentAudioDevice();
    }

    public int voiceCount => _voices.Count;

    public int Load(AudioClip clip)
    {
        if (_closed || _broken.Contains(clip)) return 0;
        // A clip of exactly 10 seconds is streamed, one of 9.9 is decoded whole.
        var voice = clip.length >= StreamFromSeconds ? LoadStreamed(clip) : LoadShared(clip);
        if (voice == null)
        {
            _broken.Add(clip);
            return 0;
        }
        var handle = ++_nextHandle;
        _voices[handle] = voice;
        return handle;
    }

    private Voice? LoadShared(AudioClip clip)
    {
        if (!_shared.TryGetValue(clip, out var shared))
        {
            // Unreadable bytes give a default wave, which fails the validity test below, so both
            // failures take the same exit.
            var wave = clip.ReadEncoded() is { } bytes ? LoadWaveFromMemory(clip.fileExtension, bytes) : default;
            if (!IsWaveValid(wave))
            {
                Log.Error($"Audio clip {clip.source} could not be decoded; it stays silent.");
                return null;
            }
            var sound = LoadSoundFromWave(wave);
            UnloadWave(wave);
            if (!IsSoundValid(sound))
            {
                Log.Error($"Audio clip {clip.source} could not be loaded into the mixer; it stays silent.");
                return null;
            }
            shared = new SharedSound { sound = sound };
            _shared[clip] = shared;
        }
        // Counted only once the sound is valid. Even the first voice gets an alias, so voices of
        // one clip can overlap, each with its own volume and pitch.
        shared.voices++;
        return new Voice { clip = clip, sound = LoadSoundAlias(shared.sound) };
    }

    private static unsafe Voice? LoadStreamed(AudioClip clip)
    {
        if (clip.ReadEncoded() is not { } bytes)
        {
            Log.Error($"Audio clip {clip.source} could not be read; it stays silent.");
            return null;
        }
        // The stream keeps reading this memory after the call returns, so it needs an unmanaged
        // copy that the garbage collector cannot move or free; Release frees it.
        var copy = Marshal.AllocHGlobal(bytes.Length);
        Marshal.Copy(bytes, 0, copy, bytes.Length);
        // The native side expects a zero-terminated string.
        var ext = System.Text.Encoding.ASCII.GetBytes(clip.fileExtension + "\0");
        Music music;
        fixed (byte* e = ext) music = LoadMusicStreamFromMemory((sbyte*)e, (byte*)copy, bytes.Length);
        if (!IsMusicValid(music))
        {
            Marshal.FreeHGlobal(copy);
            Log.Error($"Audio clip {clip.source} could not be opened as a stream; it stays silent.");
            return null;
        }
        // raylib opens music with looping on; a voice here plays once unless SetLoop says
        // otherwise.
        music.Looping = false;
        return new Voice { clip = clip, streamed = true, music = music, streamBytes = copy };
    }

    public void Unload(int handle)
    {
        if (!_voices.Remove(handle, out var v)) return;
        Release(v);
    }

    private void Release(Voice v)
    {
        if (v.streamed)
        {
            StopMusicStream(v.music);
            UnloadMusicStream(v.music);
            // Freed only after the stream is unloaded, since the decoder reads from it until then.
            Marshal.FreeHGlobal(v.streamBytes);
            return;
        }
        StopSound(v.sound);
        UnloadSoundAlias(v.sound);
        // The alias goes before the samples it points at. With two voices, the first release
        // leaves the count at 1 and keeps the sound; the second reaches 0 and unloads it.
        if (_shared.TryGetValue(v.clip, out var shared) && --shared.voices <= 0)
        {
            UnloadSound(shared.sound);
            _shared.Remove(v.clip);
        }
    }

    public void Play(int handle)
    {
        if (!_voices.TryGetValue(handle, out var v)) return;
        if (v.streamed)
        {
            // Stopping rewinds the stream, so Play on a running voice starts again from the
            // beginning, as PlaySound does for a short clip.
            StopMusicStream(v.music);
            PlayMusicStream(v.music);
        }
        else PlaySound(v.sound);
        v.playing = true;
        v.paused = false;
    }

    public void Pause(int handle)
    {
        if (!_voices.TryGetValue(handle, out var v) || !v.playing) return;
        if (v.streamed) PauseMusicStream(v.music); else PauseSound(v.sound);
        v.paused = true;
    }

    public void Resume(int handle)
    {
        // Stop clears paused, so a stopped voice cannot be resumed, only played again.
        if (!_voices.TryGetValue(handle, out var v) || !v.paused) return;
        if (v.streamed) ResumeMusicStream(v.music); else ResumeSound(v.sound);
        v.paused = false;
    }

    public void Stop(int handle)
    {
        if (!_voices.TryGetValue(handle, out var v)) return;
        if (v.streamed) StopMusicStream(v.music); else StopSound(v.sound);
        v.playing = false;
        v.paused = false;
    }

    public void SetVolume(int handle, float volume)
    {
        if (!_voices.TryGetValue(handle, out var v)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.streamed) SetMusicVolume(v.music, volume); else SetSoundVolume(v.sound, volume);
    }

    public void SetPitch(int handle, float pitch)
    {
        if (!_voices.TryGetValue(handle, out var v)) return;
        // The mixer cannot play at pitch 0; a stopped-looking crawl is the closest.
        pitch = Math.Clamp(pitch, 0.01f, 3f);
        if (v.streamed) SetMusicPitch(v.music, pitch); else SetSoundPitch(v.sound, pitch);
    }

    public void SetLoop(int handle, bool loop)
    {
        if (!_voices.TryGetValue(handle, out var v)) return;
        v.loop = loop;
        // Music is a struct, so the flag is set on the voice's own field, which Update passes to
        // raylib. Short sounds have no such flag; Update reads loop instead.
        if (v.streamed) v.music.Looping = loop;
    }

    public bool IsPlaying(int handle) => _voices.TryGetValue(handle, out var v) && v.playing && !v.paused;

    /// <summary>Feeds the streams and notices voices that ended (restarting looping sounds).</summary>
    public void Update()
    {
        foreach (var v in _voices.Values)
        {
            // Paused voices are skipped because raylib reports them as not playing, which would
            // look like an end and restart or finish them.
            if (!v.playing || v.paused) continue;
            if (v.streamed)
            {
                UpdateMusicStream(v.music);
                if (!IsMusicStreamPlaying(v.music)) v.playing = false;
            }
            else if (!IsSoundPlaying(v.sound))
            {
                if (v.loop) PlaySound(v.sound);
                else v.playing = false;
            }
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        // Release changes the shared sounds but not this dictionary, so the enumeration stays
        // valid.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _shared.Values) UnloadSound(s.sound);
        _shared.Clear();
        CloseAudioDevice();
    }
}
