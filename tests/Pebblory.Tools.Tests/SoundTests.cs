/*
 * Holds the committed sound clips to the sound library, to limits on length, loudness and looping,
 * and to a fresh run of the synthesiser. Most checks work on raw samples that Read decodes from
 * the WAV files, while one loads each clip through the engine as the game does. Sound 1, the main
 * theme, has limits of its own because it is long and loops; the others are short effects.
 */
using Pebblory.Engine;
using Pebblory.Tools.Sound;

namespace Pebblory.Tools.Tests;

public class SoundTests
{
    // Sound ids of the game and the clip each plays.
    public static TheoryData<int, string> Clips() => new()
    {
        { 1, "BGMain" }, { 2, "Click" }, { 3, "ClickCell" }, { 4, "PotCoin" }, { 5, "Lose" },
        { 6, "OneStar" }, { 7, "StarIncresing" }, { 8, "Victory" }, { 9, "Blast" },
    };

    /// <summary>
    /// Fails the test when the file does not decode. Callers treat each array element as one moment
    /// in time, which is true only of a mono clip, hence the channel check.
    /// </summary>
    private static short[] Read(string name, out int rate)
    {
        var bytes = File.ReadAllBytes(ShippedContent.File("Sounds/" + name, ".wav"));
        Assert.True(WavFile.TryDecode(bytes, out rate, out var channels, out var samples, out var error), $"{name}.wav: {error}");
        Assert.Equal(1, channels);
        return samples;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_id_has_a_clip_the_game_can_load(int id, string name)
    {
        Assert.Equal(name, SoundLibrary.Entries.Single(e => e.Id == id).Name);
        var clip = Resources.Load<AudioClip>("Sounds/" + name);
        Assert.NotNull(clip);
        Assert.Equal(1, clip!.channels);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_has_a_plausible_length_peaks_near_minus_3_dB_and_never_clips(int id, string name)
    {
        var samples = Read(name, out var rate);
        var seconds = samples.Length / (double)rate;
        if (id == 1) Assert.InRange(seconds, 30, 60);
        else Assert.InRange(seconds, 0.05, 3);
        Assert.Equal(id == 1 ? 22050 : 44100, rate);
        // The cast to int matters: Math.Abs on the short -32768 would throw. Dividing by 32768
        // makes full scale 1.0, so a peak of 23197 gives 0.708, or about -3 dB.
        var peak = samples.Max(s => Math.Abs((int)s)) / 32768.0;
        Assert.InRange(20 * Math.Log10(peak), -4, -2);
        if (id != 1)
        {
            // An effect starts and ends in silence, so it never clicks on or off.
            Assert.InRange(Math.Abs((int)samples[0]), 0, 100);
            Assert.InRange(Math.Abs((int)samples[^1]), 0, 100);
        }
    }

    [Fact]
    public void The_main_theme_loops_without_a_click()
    {
        var s = Read("BGMain", out var rate);
        // Across the loop point the wave moves like anywhere else: the step is no bigger than the
        // steps inside the loop, and the slope carries on (a click shows as a sharp bend).
        int Step(int i) => Math.Abs(s[i + 1] - s[i]);
        // The second difference, zero on a straight line: 10, 20, 30 gives 0, while 10, 20, 0
        // gives 30. It reads a sample on either side, so i runs from 1 to the last but one.
        int Bend(int i) => Math.Abs(s[i + 1] - 2 * s[i] + s[i - 1]);
        var typicalStep = Percentile99(Enumerable.Range(0, s.Length - 1).Select(Step));
        var typicalBend = Percentile99(Enumerable.Range(1, s.Length - 2).Select(Bend));
        // When looping, s[0] follows s[^1], so these are Step and Bend taken at the last sample
        // with the index wrapped round.
        var jump = Math.Abs(s[0] - s[^1]);
        var bend = Math.Abs(s[0] - 2 * s[^1] + s[^2]);
        Assert.True(jump <= typicalStep, $"the loop jumps by {jump} where steps are at most {typicalStep}");
        Assert.True(bend <= typicalBend, $"the slope breaks by {bend} at the loop point, where it bends by at most {typicalBend} elsewhere");
        // And the loudness on both sides of the loop point matches: no gap and no swell.
        var window = rate / 20;
        double Rms(IEnumerable<short> part) => Math.Sqrt(part.Average(v => (double)v * v));
        // Each window is a twentieth of a second. The limits allow one side to be at most twice as
        // loud as the other, about 6 dB.
        var ratio = Rms(s[^window..]) / Rms(s[..window]);
        Assert.InRange(ratio, 0.5, 2.0);
    }

    private static int Percentile99(IEnumerable<int> values)
    {
        // Taking the 99th percentile and not the maximum keeps a few sharp spots from raising the
        // limit. For 200 values the index is 198, the second largest. An empty sequence would
        // throw.
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[(int)(sorted.Length * 0.99)];
    }

    [Fact]
    public void The_sounds_folder_holds_exactly_the_clips_of_the_library()
    {
        // Directory listings come in no promised order, so both sides are sorted. Equality then
        // catches a missing clip as well as any extra file.
        var files = Directory.EnumerateFiles(Path.Combine(ShippedContent.Resources, "Sounds")).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(SoundLibrary.Entries.Select(e => e.Name + ".wav").Order().ToArray(), files);
    }

    [Fact]
    public void The_pipeline_synthesises_the_committed_clips_byte_for_byte()
    {
        var temp = Directory.CreateTempSubdirectory("pebblory-sounds-");
        try
        {
            // Write makes its Sounds folder under the path it is given, so the committed clips
            // stay untouched.
            SoundsCommand.Write(temp.FullName);
            foreach (var e in SoundLibrary.Entries)
            {
                var made = File.ReadAllBytes(Path.Combine(temp.FullName, "Sounds", e.Name + ".wav"));
                Assert.True(made.AsSpan().SequenceEqual(File.ReadAllBytes(ShippedContent.File("Sounds/" + e.Name, ".wav"))),
                    $"{e.Name}.wav differs from the committed file: run `dotnet run --project tools/Pebblory.Tools -- sounds` and commit the result");
            }
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }
}
