namespace Pebblory.Tools.Sound;

/// <summary>
/// A mono buffer that notes are added into. With <see cref="Circular"/> set, whatever runs past the
/// end wraps round to the start, which is how the music loop stays seamless: a note that rings over
/// the loop point is heard at the start of the next pass.
/// </summary>
internal sealed class Track(int sampleRate, int length, bool circular = false)
{
    public readonly double[] Samples = new double[length];
    public int SampleRate { get; } = sampleRate;
    public bool Circular { get; } = circular;

    public void Add(int index, double value)
    {
        if (Circular) index = ((index % Samples.Length) + Samples.Length) % Samples.Length;
        else if (index < 0 || index >= Samples.Length) return;
        Samples[index] += value;
    }

    public int At(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="peakDb"/> dB below full scale.</summary>
    public void Normalize(double peakDb)
    {
        var peak = Samples.Max(Math.Abs);
        if (peak <= 0) return;
        var gain = Math.Pow(10, peakDb / 20) / peak;
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= gain;
    }

    /// <summary>Short fades at both ends of an effect so it starts and stops without a click.</summary>
    public void FadeEnds(double fadeIn, double fadeOut)
    {
        int a = At(fadeIn), b = At(fadeOut), n = Samples.Length;
        for (var i = 0; i < a && i < n; i++) Samples[i] *= (double)i / a;
        for (var i = 0; i < b && i < n; i++) Samples[n - 1 - i] *= (double)i / b;
    }
}

/// <summary>The instruments: each adds one note to a track at a start time.</summary>
internal static class Voices
{
    private const double TwoPi = 2 * Math.PI;

    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    /// <summary>Attack then exponential decay with time constant <paramref name="tau"/>, cut after <paramref name="length"/>.</summary>
    private static double Pluck(double t, double attack, double tau, double length)
    {
        if (t < 0 || t >= length) return 0;
        var env = t < attack ? t / attack : Math.Exp(-(t - attack) / tau);
        // The last 10 % fades to zero so a cut note never clicks.
        var tail = length * 0.9;
        return t > tail ? env * (length - t) / (length - tail) : env;
    }

    /// <summary>A sine partial set (harmonic amplitudes) with a plucked envelope; pitch may glide.</summary>
    public static void Tone(Track track, double start, double freq, double length, double amp, double attack, double tau,
        double[] harmonics, double glideTo = 0, double vibrato = 0)
    {
        int s = track.At(start), n = track.At(length);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / track.SampleRate;
            var f = glideTo > 0 ? freq * Math.Pow(glideTo / freq, t / length) : freq;
            if (vibrato > 0) f *= 1 + vibrato * Math.Sin(TwoPi * 5.2 * t) * Math.Min(1, t / 0.3);
            phase += TwoPi * f / track.SampleRate;
            var v = 0.0;
            for (var h = 0; h < harmonics.Length; h++) v += harmonics[h] * Math.Sin(phase * (h + 1));
            track.Add(s + i, amp * v * Pluck(t, attack, tau, length));
        }
    }

    /// <summary>A two-operator FM bell: the modulator's depth fades faster than the tone, so it starts bright and rings pure.</summary>
    public static void Bell(Track track, double start, double freq, double length, double amp, double ratio, double index, double tau)
    {
        int s = track.At(start), n = track.At(length);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / track.SampleRate;
            var mod = index * Math.Exp(-t / (tau * 0.35)) * Math.Sin(TwoPi * freq * ratio * t);
            track.Add(s + i, amp * Math.Sin(TwoPi * freq * t + mod) * Pluck(t, 0.002, tau, length));
        }
    }

    /// <summary>Band-limited noise (a resonant filter whose centre glides) with a plucked envelope.</summary>
    public static void Noise(Track track, double start, double length, double amp, double fromHz, double toHz, double tau, Art.SeededRandom rng)
    {
        int s = track.At(start), n = track.At(length);
        double low = 0, band = 0;
        const double q = 0.5;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / track.SampleRate;
            var f = fromHz * Math.Pow(toHz / fromHz, t / length);
            var k = 2 * Math.Sin(Math.PI * Math.Min(f, track.SampleRate / 6.0) / track.SampleRate);
            var x = rng.NextDouble() * 2 - 1;
            // State-variable filter: the band-pass output keeps the noise near f.
            low += k * band;
            var high = x - low - q * band;
            band += k * high;
            track.Add(s + i, amp * band * Pluck(t, 0.003, tau, length));
        }
    }

    /// <summary>A held note: eased attack, steady level, eased release; two slightly detuned copies make it breathe.</summary>
    public static void Pad(Track track, double start, double freq, double length, double amp, double attack, double release, double[] harmonics)
    {
        int s = track.At(start), n = track.At(length);
        var detune = Math.Pow(2, 4.0 / 1200);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / track.SampleRate;
            var env = 1.0;
            if (t < attack) env = Math.Pow(Math.Sin(Math.PI / 2 * t / attack), 2);
            else if (t > length - release) env = Math.Pow(Math.Cos(Math.PI / 2 * (t - (length - release)) / release), 2);
            var v = 0.0;
            for (var h = 0; h < harmonics.Length; h++)
            {
                var w = TwoPi * freq * (h + 1) * t;
                v += harmonics[h] * 0.5 * (Math.Sin(w * detune) + Math.Sin(w / detune));
            }
            track.Add(s + i, amp * env * v);
        }
    }
}
