using System.Text;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;

namespace Pebblory.Window.Tests;

/// <summary>The sound device opens on any machine: the real mixer where there is a device, silence where there is none.</summary>
[Collection(WindowCollection.Name)]
public sealed class AudioDeviceTests
{
    /// <summary>A 16-bit mono WAV of a quarter second of a 440 Hz tone.</summary>
    private static byte[] ToneWav(float seconds = 0.25f, int rate = 22050)
    {
        var frames = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2);
        for (var i = 0; i < frames; i++) w.Write((short)(MathF.Sin(i * 2 * MathF.PI * 440 / rate) * 8000));
        w.Flush();
        return ms.ToArray();
    }

    [Fact]
    public void The_device_opens_and_drives_a_voice_with_or_without_a_speaker() => DriveAVoice(RaylibAudioDevice.Open());

    /// <summary>
    /// ALSA's null sink stands in for a sound card, so the real mixer path runs on a machine without one
    /// (CI's): clips decode, voices share the decoded sound, streams and looping work.
    /// </summary>
    [Fact]
    public void On_an_ALSA_null_sink_the_mixer_plays_decoded_clips()
    {
        var config = Path.Combine(Path.GetTempPath(), $"pebblory-alsa-null-{Environment.ProcessId}.conf");
        File.WriteAllText(config, "pcm.!default { type null }\n");
        var previous = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH");
        NativeEnvironment.Set("ALSA_CONFIG_PATH", config);
        try
        {
            using var device = Assert.IsType<RaylibAudioDevice>(RaylibAudioDevice.Open());
            DriveAVoice(device, dispose: false);

            // Two voices of one clip share its decoded sound: unloading one leaves the other playing.
            var clip = AudioClip.FromBytes("tone", ToneWav(), "generated tone")!;
            int a = device.Load(clip), b = device.Load(clip);
            device.Play(a);
            device.Play(b);
            device.Unload(a);
            Assert.True(device.IsPlaying(b));
            device.Unload(b);

            // A long clip streams.
            var music = AudioClip.FromBytes("music", ToneWav(seconds: RaylibAudioDevice.StreamFromSeconds + 0.5f), "generated music")!;
            var m = device.Load(music);
            Assert.NotEqual(0, m);
            device.SetLoop(m, true);
            device.Play(m);
            device.Update();
            Assert.True(device.IsPlaying(m));
            device.Stop(m);
            Assert.False(device.IsPlaying(m));
            device.Unload(m);

            // Bytes that do not decode: no voice, one error naming the file, however often it is asked for.
            using var log = new ErrorLog();
            var junk = new AudioClip("junk", AudioFormat.OggVorbis, 100, 1, 22050, new byte[64], "Sounds/junk.ogg");
            Assert.Equal(0, device.Load(junk));
            Assert.Equal(0, device.Load(junk));
            Assert.Single(log.errors, e => e.Contains("Sounds/junk.ogg"));
            Assert.Equal(0, device.voiceCount);
        }
        finally
        {
            NativeEnvironment.Set("ALSA_CONFIG_PATH", previous);
            File.Delete(config);
        }
    }

    private static void DriveAVoice(IAudioDevice device, bool dispose = true)
    {
        try
        {
            var clip = AudioClip.FromBytes("tone", ToneWav(), "generated tone")!;
            Assert.Equal(0.25f, clip.length, 3);
            var voice = device.Load(clip);
            Assert.NotEqual(0, voice);
            device.SetVolume(voice, 0.5f);
            device.SetPitch(voice, 1.5f);
            device.Play(voice);
            Assert.True(device.IsPlaying(voice));
            device.Pause(voice);
            Assert.False(device.IsPlaying(voice));
            device.Resume(voice);
            Assert.True(device.IsPlaying(voice));
            device.Stop(voice);
            device.Update();
            Assert.False(device.IsPlaying(voice));
            device.Unload(voice);
            Assert.False(device.IsPlaying(voice));
        }
        finally
        {
            if (dispose) (device as IDisposable)?.Dispose();
        }
    }
}
