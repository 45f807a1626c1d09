namespace Pebblory.Engine;

/// <summary>How an audio clip's bytes are encoded; the window's audio device decodes them.</summary>
public enum AudioFormat { Wav, OggVorbis }

/// <summary>
/// A sound file known by its header: length, channels and sample rate. The samples stay encoded
/// until an audio device loads them, so a headless run knows every clip's length without decoding.
/// A clip from a file in a folder does not even hold those: the device reads the file when it loads
/// the clip (and decodes or copies it into its own memory), so a machine without sound never holds them.
/// </summary>
public sealed class AudioClip
{
    public string name;
    /// <summary>Sample frames per channel.</summary>
    public int samples { get; }
    public int channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }
    public AudioFormat format { get; }
    /// <summary>The whole encoded file, as the device wants it, when it is held; null for one read on demand (<see cref="ReadEncoded"/>).</summary>
    public byte[]? encoded { get; }
    /// <summary>Where the file came from, for log lines.</summary>
    public string source { get; }

    private readonly Func<byte[]?>? _read;

    public AudioClip(string name, AudioFormat format, int samples, int channels, int frequency, byte[] encoded, string source)
        : this(name, format, samples, channels, frequency, encoded, null, source)
    {
    }

    private AudioClip(string name, AudioFormat format, int samples, int channels, int frequency, byte[]? encoded, Func<byte[]?>? read, string source)
    {
        this.name = name; this.format = format; this.samples = samples; this.channels = channels;
        this.frequency = frequency; this.encoded = encoded; _read = read; this.source = source;
    }

    /// <summary>The encoded file: the bytes held, else read from the file again (null when that fails).</summary>
    public byte[]? ReadEncoded() => encoded ?? _read?.Invoke();

    /// <summary>Seconds of sound at pitch 1.</summary>
    public float length => frequency <= 0 ? 0f : (float)((double)samples / frequency);

    /// <summary>The file extension a decoder expects (".wav" or ".ogg").</summary>
    public string fileExtension => format == AudioFormat.Wav ? ".wav" : ".ogg";

    /// <summary>
    /// Reads a WAV or Ogg Vorbis file's header (chosen by its signature). A file that is neither, or
    /// whose header is broken, logs an error naming <paramref name="source"/> and gives null. With
    /// <paramref name="readAgain"/> the clip keeps only what the header says and reads the file with it when wanted.
    /// </summary>
    public static AudioClip? FromBytes(string name, byte[] bytes, string source, Func<byte[]?>? readAgain = null)
    {
        var held = readAgain == null ? bytes : null;
        string? error;
        if (WavHeader.LooksLikeWav(bytes))
        {
            if (WavHeader.TryRead(bytes, out var wav, out error))
                return new AudioClip(name, AudioFormat.Wav, wav.samples, wav.channels, wav.frequency, held, readAgain, source);
        }
        else if (OggVorbisHeader.LooksLikeOgg(bytes))
        {
            if (OggVorbisHeader.TryRead(bytes, out var ogg, out error))
                return new AudioClip(name, AudioFormat.OggVorbis, ogg.samples, ogg.channels, ogg.frequency, held, readAgain, source);
        }
        else error = "neither a WAV nor an Ogg file";
        Log.Error($"Audio clip {source}: {error}");
        return null;
    }

    public override string ToString() => $"AudioClip({name} {length:0.###}s {channels}ch {frequency}Hz)";
}

/// <summary>What a sound file's header says about its samples.</summary>
internal readonly record struct AudioHeader(int samples, int channels, int frequency);
