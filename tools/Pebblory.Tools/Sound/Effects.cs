using Pebblory.Tools.Art;

namespace Pebblory.Tools.Sound;

/// <summary>
/// The sound effects, one recipe per sound id. They share one palette of timbres: soft sine plucks,
/// FM bells in C major and filtered noise, so they sound like one game.
/// </summary>
internal static class Effects
{
    public const int SampleRate = 44100;
    /// <summary>Every clip peaks here (about 71 % of full scale), leaving room when several overlap.</summary>
    public const double PeakDb = -3;

    private static readonly double[] Soft = [1, 0.25, 0.06];
    private static readonly double[] Hollow = [1, 0, 0.22, 0, 0.08];
    private static readonly double[] Brass = [1, 0.5, 0.3, 0.16, 0.08];

    /// <summary>A button: a short bright pop that drops a little in pitch.</summary>
    public static Track Click()
    {
        var t = new Track(SampleRate, Samples(0.11));
        Voices.Tone(t, 0, 1320, 0.1, 0.8, 0.001, 0.022, Soft, glideTo: 880);
        Voices.Tone(t, 0, 2640, 0.05, 0.18, 0.001, 0.01, [1]);
        return Finish(t);
    }

    /// <summary>The pointer over a tile: a soft wooden tock, lower and shorter than the button.</summary>
    public static Track ClickCell()
    {
        var t = new Track(SampleRate, Samples(0.09));
        Voices.Tone(t, 0, 587.33, 0.085, 0.8, 0.001, 0.018, [1, 0.1], glideTo: 523.25);
        Voices.Tone(t, 0, 1567.98, 0.04, 0.22, 0.001, 0.007, [1]);
        return Finish(t);
    }

    /// <summary>Coins into the pot: three bright clinks and a shimmer.</summary>
    public static Track PotCoin()
    {
        var t = new Track(SampleRate, Samples(0.75));
        var notes = new[] { (0.0, 2093.0), (0.085, 2637.0), (0.17, 3136.0), (0.25, 4186.0) };
        foreach (var (at, f) in notes)
        {
            Voices.Bell(t, at, f, 0.45, 0.45, 1.41, 2.2, 0.11);
            Voices.Bell(t, at + 0.004, f * 1.5, 0.25, 0.15, 2.76, 1.2, 0.05);
        }
        Voices.Noise(t, 0, 0.5, 0.25, 9000, 6000, 0.12, new SeededRandom(4));
        return Finish(t);
    }

    /// <summary>A lost level: three falling hollow notes, the last one sagging.</summary>
    public static Track Lose()
    {
        var t = new Track(SampleRate, Samples(1.5));
        Voices.Tone(t, 0.0, Voices.Midi(67), 0.32, 0.6, 0.012, 0.2, Hollow, vibrato: 0.004);
        Voices.Tone(t, 0.28, Voices.Midi(63), 0.34, 0.6, 0.012, 0.2, Hollow, vibrato: 0.004);
        Voices.Tone(t, 0.56, Voices.Midi(60), 0.9, 0.65, 0.015, 0.4, Hollow, glideTo: Voices.Midi(59.4), vibrato: 0.006);
        Voices.Tone(t, 0.56, Voices.Midi(48), 0.9, 0.3, 0.02, 0.4, Soft);
        return Finish(t);
    }

    /// <summary>A star lands: one clear bell with its octave.</summary>
    public static Track OneStar()
    {
        var t = new Track(SampleRate, Samples(0.7));
        Voices.Bell(t, 0, 1318.5, 0.65, 0.6, 2.0, 1.6, 0.2);
        Voices.Bell(t, 0.01, 2637, 0.4, 0.22, 3.0, 1.0, 0.1);
        Voices.Noise(t, 0, 0.3, 0.12, 8000, 12000, 0.08, new SeededRandom(6));
        return Finish(t);
    }

    /// <summary>A star counted into the treasure box: a quick rising blip.</summary>
    public static Track StarIncresing()
    {
        var t = new Track(SampleRate, Samples(0.26));
        Voices.Tone(t, 0, 660, 0.24, 0.7, 0.003, 0.07, Soft, glideTo: 1320);
        Voices.Bell(t, 0.06, 1975.5, 0.2, 0.2, 2.0, 0.8, 0.06);
        return Finish(t);
    }

    /// <summary>A won level: an upward C major arpeggio and a held chord with a bell on top.</summary>
    public static Track Victory()
    {
        var t = new Track(SampleRate, Samples(2.1));
        var arpeggio = new[] { 72, 76, 79, 84 };
        for (var i = 0; i < arpeggio.Length; i++)
            Voices.Tone(t, i * 0.11, Voices.Midi(arpeggio[i]), 0.3, 0.4, 0.008, 0.12, Brass);
        foreach (var n in new[] { 60, 64, 67, 72, 76 })
            Voices.Tone(t, 0.46, Voices.Midi(n), 1.6, 0.22, 0.02, 0.6, Brass, vibrato: 0.003);
        Voices.Tone(t, 0.46, Voices.Midi(48), 1.6, 0.3, 0.02, 0.6, Soft);
        Voices.Bell(t, 0.46, Voices.Midi(96), 1.0, 0.18, 2.0, 1.2, 0.3);
        Voices.Noise(t, 0.44, 0.8, 0.1, 10000, 7000, 0.2, new SeededRandom(8));
        return Finish(t);
    }

    /// <summary>A triple removed: a soft pop with a falling whoosh and a sparkle.</summary>
    public static Track Blast()
    {
        var t = new Track(SampleRate, Samples(0.5));
        Voices.Tone(t, 0, 220, 0.2, 0.8, 0.002, 0.05, [1, 0.3], glideTo: 90);
        Voices.Noise(t, 0, 0.35, 0.9, 3500, 600, 0.07, new SeededRandom(9));
        Voices.Bell(t, 0.03, 2349.3, 0.4, 0.25, 1.41, 1.5, 0.09);
        Voices.Bell(t, 0.07, 3136, 0.35, 0.18, 1.41, 1.5, 0.08);
        return Finish(t);
    }

    private static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    private static Track Finish(Track t)
    {
        t.Normalize(PeakDb);
        t.FadeEnds(0.001, 0.01);
        return t;
    }
}
