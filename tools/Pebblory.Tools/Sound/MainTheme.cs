using Pebblory.Tools.Art;

namespace Pebblory.Tools.Sound;

/// <summary>
/// The main theme: 16 bars at 100 beats a minute in C major (38.4 s), pad chords, a walking bass,
/// a soft arpeggio, light percussion and a melody drawn from a fixed seed by simple rules (chord
/// tones on strong beats, steps between them, no semitone rubs against the chord). Every note is
/// added to a circular buffer, so the loop point cannot be heard.
/// </summary>
internal static class MainTheme
{
    public const int SampleRate = 22050;
    public const double Bpm = 100;
    public const int Bars = 16;
    public const double PeakDb = -3;
    private const ulong Seed = 20240607;

    private const double Beat = 60 / Bpm;
    private const double Bar = 4 * Beat;

    private sealed record Chord(string Name, int Bass, int[] Tones);

    private static readonly Chord C = new("C", 48, [60, 64, 67]);
    private static readonly Chord Am = new("Am", 45, [57, 60, 64]);
    private static readonly Chord F = new("F", 41, [57, 60, 65]);
    private static readonly Chord G = new("G", 43, [55, 59, 62]);
    private static readonly Chord Dm = new("Dm", 50, [57, 62, 65]);
    private static readonly Chord Em = new("Em", 52, [55, 59, 64]);

    private static readonly Chord[] Progression = [C, Am, F, G, C, Am, Dm, G, F, G, Em, Am, Dm, G, C, G];

    private static readonly int[] Scale = [0, 2, 4, 5, 7, 9, 11];

    private static readonly double[][] Rhythms =
    [
        [2, 2], [1, 1, 2], [1.5, 0.5, 2], [1, 1, 1, 1], [3, 1], [0.5, 0.5, 1, 2], [1, 0.5, 0.5, 2], [2, 1, 1],
    ];

    /// <summary>A melody note: start in beats from the loop start, length in beats, MIDI pitch.</summary>
    internal readonly record struct Note(double Start, double Length, int Pitch);

    public static Track Render()
    {
        var length = (int)Math.Round(Bars * Bar * SampleRate);
        var dry = new Track(SampleRate, length, circular: true);
        var rng = new SeededRandom(Seed);

        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Progression[bar];
            var t0 = bar * Bar;
            foreach (var tone in chord.Tones)
                Voices.Pad(dry, t0, Voices.Midi(tone), Bar + 0.5, 0.075, 0.45, 0.6, [1, 0.18, 0.05]);
            // Bass: root on beat 1, fifth on beat 3, a passing root on the last eighth.
            Voices.Tone(dry, t0, Voices.Midi(chord.Bass), 2 * Beat, 0.32, 0.01, 0.6, [1, 0.35, 0.1]);
            Voices.Tone(dry, t0 + 2 * Beat, Voices.Midi(chord.Bass + 7), 1.5 * Beat, 0.26, 0.01, 0.5, [1, 0.35, 0.1]);
            Voices.Tone(dry, t0 + 3.5 * Beat, Voices.Midi(chord.Bass), 0.5 * Beat, 0.2, 0.01, 0.2, [1, 0.35, 0.1]);
            // Arpeggio in eighths over the chord, an octave above the pad.
            int[] pattern = [0, 1, 2, 3, 2, 1, 2, 1];
            for (var e = 0; e < 8; e++)
            {
                var k = pattern[e];
                var pitch = (k == 3 ? chord.Tones[0] + 12 : chord.Tones[k]) + 12;
                Voices.Tone(dry, t0 + e * Beat / 2, Voices.Midi(pitch), 0.5, 0.07, 0.004, 0.16, [1, 0, 0.12]);
            }
            // Percussion: a soft kick on 1 and 3, a brushed shaker on the off-beats.
            for (var b = 0; b < 4; b += 2)
                Voices.Tone(dry, t0 + b * Beat, 110, 0.18, 0.35, 0.002, 0.05, [1], glideTo: 48);
            for (var e = 1; e < 8; e += 2)
                Voices.Noise(dry, t0 + e * Beat / 2, 0.09, e == 5 ? 0.09 : 0.06, 3600, 3000, 0.02, rng);
        }

        foreach (var note in Melody(new SeededRandom(Seed + 1)))
        {
            var start = note.Start * Beat;
            var len = note.Length * Beat;
            Voices.Tone(dry, start, Voices.Midi(note.Pitch), len * 0.95 + 0.25, 0.26, 0.03, 1.1, [1, 0.32, 0.12, 0.05], vibrato: 0.004);
            Voices.Bell(dry, start, Voices.Midi(note.Pitch + 12), Math.Min(len, 1.0) + 0.2, 0.045, 1.0, 0.6, 0.3);
        }

        var wet = new Reverb(SampleRate).ProcessLoop(dry.Samples);
        for (var i = 0; i < length; i++) dry.Samples[i] += 0.9 * wet[i];
        dry.Normalize(PeakDb);
        return dry;
    }

    /// <summary>
    /// The melody, bar by bar. Bars 5-6 repeat bars 1-2 (same chords), bars 13-14 echo bars 9-10 with
    /// their strong notes moved onto the new chords; the last bar of each half holds a long note.
    /// </summary>
    internal static List<Note> Melody(SeededRandom rng)
    {
        var notes = new List<Note>();
        var bars = new List<Note>[Bars];
        var previous = 72;
        var lastRhythm = -1;
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Progression[bar];
            List<Note> line;
            if (bar is 4 or 5) line = bars[bar - 4];
            else if (bar is 12 or 13) line = [.. bars[bar - 4].Select(n => n with { Pitch = IsStrong(n.Start) ? NearestChordTone(chord, n.Pitch) : Fit(chord, n.Pitch) })];
            else
            {
                var rhythm = bar is 7 or 15 ? [3, 1] : NextRhythm(rng, ref lastRhythm);
                line = [];
                var at = 0.0;
                foreach (var len in rhythm)
                {
                    // The last bar heads back towards the first note, so the loop joins up in the tune too.
                    var near = bar == Bars - 1 ? bars[0][0].Pitch : previous;
                    var pitch = IsStrong(at) ? ChordTone(chord, near, rng) : Step(chord, previous, rng);
                    line.Add(new Note(at, len, pitch));
                    previous = pitch;
                    at += len;
                }
            }
            bars[bar] = line;
            previous = line[^1].Pitch;
            notes.AddRange(line.Select(n => n with { Start = n.Start + bar * 4 }));
        }
        return notes;
    }

    private const int Low = 67, High = 84;

    private static bool IsStrong(double beatInBar) => beatInBar is 0 or 2;

    /// <summary>A rhythm for the next bar, never the same as the bar before.</summary>
    private static double[] NextRhythm(SeededRandom rng, ref int last)
    {
        var pick = rng.Next(0, Rhythms.Length - 1);
        if (pick >= last && last >= 0) pick++;
        last = pick;
        return Rhythms[pick];
    }

    /// <summary>A chord tone that moves: within a fifth of the last note, but not the same note again.</summary>
    private static int ChordTone(Chord chord, int near, SeededRandom rng)
    {
        var candidates = Enumerable.Range(Low, High - Low + 1)
            .Where(p => chord.Tones.Any(t => (p - t) % 12 == 0) && p != near && Math.Abs(p - near) <= 7)
            .ToArray();
        return candidates.Length == 0 ? NearestChordTone(chord, near) : candidates[rng.Next(0, candidates.Length)];
    }

    private static int NearestChordTone(Chord chord, int near) =>
        Enumerable.Range(Low, High - Low + 1).Where(p => chord.Tones.Any(t => (p - t) % 12 == 0))
            .OrderBy(p => Math.Abs(p - near)).ThenBy(p => p).First();

    /// <summary>A scale step or two from the last note, kept in range and off the chord's semitone neighbours.</summary>
    private static int Step(Chord chord, int from, SeededRandom rng)
    {
        int[] moves = [-3, -2, -1, -1, 1, 1, 2, 3];
        var degree = DegreeOf(from) + moves[rng.Next(0, moves.Length)];
        var pitch = FromDegree(degree);
        if (pitch < Low) pitch = FromDegree(degree + 2);
        if (pitch > High) pitch = FromDegree(degree - 2);
        return Fit(chord, pitch);
    }

    /// <summary>Moves a pitch that rubs a semitone against a chord tone to the next scale note that does not.</summary>
    private static int Fit(Chord chord, int pitch)
    {
        bool Rubs(int p) => chord.Tones.Any(t => Math.Abs(((p - t) % 12 + 12) % 12) is 1 or 11);
        if (!Rubs(pitch)) return pitch;
        var d = DegreeOf(pitch);
        foreach (var delta in new[] { 1, -1, 2, -2 })
        {
            var p = FromDegree(d + delta);
            if (p >= Low && p <= High && !Rubs(p)) return p;
        }
        return NearestChordTone(chord, pitch);
    }

    private static int DegreeOf(int pitch)
    {
        var octave = (int)Math.Floor((pitch - 60) / 12.0);
        var pc = ((pitch - 60) % 12 + 12) % 12;
        var step = Array.FindLastIndex(Scale, s => s <= pc);
        return octave * 7 + step;
    }

    private static int FromDegree(int degree)
    {
        var octave = (int)Math.Floor(degree / 7.0);
        return 60 + octave * 12 + Scale[((degree % 7) + 7) % 7];
    }
}
