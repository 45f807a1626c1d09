/*
 * Hands byte arrays to AudioClip.FromBytes and checks the format, sample count and length it
 * reads, or that it returns null and logs one error for broken data. WAV input is built in memory
 * by WavFile.Make and then cut or altered, while Ogg input comes from the beep.ogg fixture. xUnit
 * makes a new instance per test, so each has its own LogCapture.
 */
using Pebblory.Engine.Tests.Resources;

namespace Pebblory.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class AudioClipTests : IDisposable
{
    private readonly LogCapture _log = new();
    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The length is frames / rate, whatever the channels and bits: 12000 frames at 48000 Hz last
    /// 0.25 s even with six channels.
    /// </summary>
    [Theory]
    [InlineData(44100, 2, 16, 44100, 1.0f)]
    [InlineData(22050, 1, 16, 11025, 0.5f)]
    [InlineData(8000, 1, 8, 2000, 0.25f)]
    [InlineData(48000, 6, 16, 12000, 0.25f)]
    [InlineData(11025, 2, 8, 33075, 3.0f)]
    public void Wav_length_comes_from_the_header(int rate, int channels, int bits, int frames, float seconds)
    {
        var clip = AudioClip.FromBytes("w", WavFile.Make(rate, channels, bits, frames), "w.wav")!;
        Assert.Equal((frames, channels, rate), (clip.samples, clip.channels, clip.frequency));
        Assert.Equal(seconds, clip.length, 5);
        Assert.Equal(AudioFormat.Wav, clip.format);
        Assert.Equal(".wav", clip.fileExtension);
    }

    /// <summary>
    /// A 3-byte chunk takes 4 bytes in the file. A reader that skips only the stated size would
    /// look for the next chunk one byte too early.
    /// </summary>
    [Theory]
    [InlineData(3)]   // an odd chunk is padded to an even size
    [InlineData(8)]
    public void Chunks_before_the_data_are_skipped(int extraLength)
    {
        var clip = AudioClip.FromBytes("w", WavFile.Make(8000, 1, 16, 4000, extraChunk: new byte[extraLength]), "w.wav")!;
        Assert.Equal(0.5f, clip.length, 5);
    }

    [Theory]
    [InlineData(0u)]
    [InlineData(0xFFFFFFFFu)]
    public void An_unset_data_size_runs_to_the_end_of_the_file(uint sizeField)
    {
        var clip = AudioClip.FromBytes("w", WavFile.Make(8000, 2, 16, 800, dataSizeField: sizeField), "w.wav")!;
        // The 3200 bytes left in the file, at 4 bytes per stereo 16-bit frame, give 800.
        Assert.Equal(800, clip.samples);
    }

    [Theory]
    [InlineData("cut", "format chunk")]
    [InlineData("mp3", "unsupported WAV encoding 85")]
    [InlineData("nodata", "no data chunk")]
    [InlineData("junk", "neither a WAV nor an Ogg")]
    [InlineData("bits", "unsupported sample size")]
    public void A_broken_wav_logs_the_file_and_gives_null(string how, string reason)
    {
        var good = WavFile.Make(8000, 1, 16, 100);
        // The RIFF header takes 12 bytes and the format chunk 8 + 16, so data starts at 36.
        // Cutting at 30 breaks the format chunk; cutting at 36 keeps it whole but leaves no data
        // chunk.
        var bytes = how switch
        {
            "cut" => good[..30],
            "mp3" => WavFile.Make(8000, 1, 16, 100, format: 85),
            "nodata" => good[..36],
            "bits" => WavFile.Make(8000, 1, 12, 100),
            _ => TestFiles.Utf8("ID3 this is not a wave file"),
        };
        Assert.Null(AudioClip.FromBytes("b", bytes, "Sounds/b.wav"));
        var line = Assert.Single(_log.Lines(LogLevel.Error));
        Assert.Contains("Sounds/b.wav", line);
        Assert.Contains(reason, line);
    }

    private static byte[] FixtureOgg() =>
        File.ReadAllBytes(Path.Combine(TestFiles.FixtureContent, "Game", "Resources", "Sounds", "beep.ogg"));

    [Fact]
    public void Ogg_length_comes_from_the_identification_header_and_the_last_granule()
    {
        // beep.ogg: 0.5 s of a 440 Hz tone, stereo at 11025 Hz (5512 sample frames), made with sox and oggenc.
        var clip = AudioClip.FromBytes("beep", FixtureOgg(), "beep.ogg")!;
        Assert.Equal((5512, 2, 11025), (clip.samples, clip.channels, clip.frequency));
        // 5512 / 11025 is slightly under 0.5, hence only three decimals.
        Assert.Equal(0.5f, clip.length, 3);
        Assert.Equal(AudioFormat.OggVorbis, clip.format);
        // Two reads have to give the same object, not a new one each time.
        Assert.Same(clip.encoded, clip.encoded);
    }

    [Fact]
    public void Trailing_bytes_after_the_last_page_do_not_change_the_length()
    {
        var bytes = FixtureOgg().Concat(TestFiles.Utf8("trailing junk")).ToArray();
        Assert.Equal(5512, AudioClip.FromBytes("beep", bytes, "beep.ogg")!.samples);
    }

    [Theory]
    [InlineData("notvorbis")]
    [InlineData("cutpage")]
    public void A_broken_ogg_logs_the_file_and_gives_null(string how)
    {
        var bytes = FixtureOgg();
        // The first page has a 27-byte header, one segment length and a 30-byte packet, 58 bytes
        // in all. Offset 28 holds the packet type and 29 the "v".
        if (how == "notvorbis") bytes[29] = (byte)'X';   // "vorbis" in the first packet becomes "Xorbis"
        else bytes = bytes[..40];                           // the first page is cut short
        Assert.Null(AudioClip.FromBytes("o", bytes, "Sounds/o.ogg"));
        Assert.Contains("Sounds/o.ogg", Assert.Single(_log.Lines(LogLevel.Error)));
    }
}
