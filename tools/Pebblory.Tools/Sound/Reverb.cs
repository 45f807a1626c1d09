namespace Pebblory.Tools.Sound;

/// <summary>
/// A small Schroeder reverb (four damped combs into two all-passes). For a loop it runs round the
/// buffer twice and keeps the second pass, so the tail of the loop's end rings into its start.
/// </summary>
internal sealed class Reverb
{
    private readonly Comb[] _combs;
    private readonly AllPass[] _allPasses;

    public Reverb(int sampleRate)
    {
        var scale = sampleRate / 44100.0;
        _combs = [.. new[] { 1116, 1188, 1277, 1356 }.Select(d => new Comb((int)(d * scale), 0.8, 0.3))];
        _allPasses = [.. new[] { 556, 225 }.Select(d => new AllPass((int)(d * scale), 0.5))];
    }

    /// <summary>The wet signal for a looped buffer.</summary>
    public double[] ProcessLoop(double[] dry)
    {
        var wet = new double[dry.Length];
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < dry.Length; i++)
            {
                var x = dry[i] * 0.25;
                var y = 0.0;
                foreach (var c in _combs) y += c.Process(x);
                foreach (var a in _allPasses) y = a.Process(y);
                wet[i] = y;
            }
        return wet;
    }

    private sealed class Comb(int delay, double feedback, double damping)
    {
        private readonly double[] _buffer = new double[delay];
        private int _at;
        private double _low;

        public double Process(double x)
        {
            var y = _buffer[_at];
            _low = y * (1 - damping) + _low * damping;
            _buffer[_at] = x + _low * feedback;
            _at = (_at + 1) % _buffer.Length;
            return y;
        }
    }

    private sealed class AllPass(int delay, double gain)
    {
        private readonly double[] _buffer = new double[delay];
        private int _at;

        public double Process(double x)
        {
            var b = _buffer[_at];
            var y = b - gain * x;
            _buffer[_at] = x + gain * b;
            _at = (_at + 1) % _buffer.Length;
            return y;
        }
    }
}
