namespace Pebblory.Engine;

/// <summary>One key of a curve: a value at a time.</summary>
public readonly record struct Keyframe(float time, float value);

/// <summary>How a curve goes from one key to the next.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between the keys.</summary>
    Linear,
    /// <summary>
    /// Hermite curves with automatic tangents: an inner key takes the slope between its neighbours,
    /// flattened where it is a peak or a dip so the curve never overshoots; the first and last keys
    /// are flat. Two keys make an ease-in-out.
    /// </summary>
    Smooth,
}

/// <summary>A number that changes over time, given by keys. Before the first key and after the last it holds.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;
    private readonly float[] _tangents;

    public AnimationCurve(IEnumerable<Keyframe> keys, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        // A stable sort: keys at the same time keep their order and make a step.
        _keys = keys.Select((k, i) => (k, i)).OrderBy(p => p.k.time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        this.interpolation = interpolation;
        _tangents = new float[_keys.Length];
        if (interpolation == CurveInterpolation.Smooth) ComputeTangents();
    }

    public AnimationCurve(params Keyframe[] keys) : this(keys, CurveInterpolation.Linear) { }

    /// <summary>A straight line from one key to another.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new[] { new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd) }, CurveInterpolation.Linear);

    /// <summary>An ease-in-out from one key to another.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new[] { new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd) }, CurveInterpolation.Smooth);

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        Linear(timeStart, value, timeEnd, value);

    public CurveInterpolation interpolation { get; }
    public IReadOnlyList<Keyframe> keys => _keys;
    public int length => _keys.Length;

    /// <summary>Time of the first and of the last key (0 when there are none).</summary>
    public float startTime => _keys.Length == 0 ? 0 : _keys[0].time;
    public float endTime => _keys.Length == 0 ? 0 : _keys[^1].time;

    public float Evaluate(float time)
    {
        var n = _keys.Length;
        if (n == 0) return 0f;
        if (float.IsNaN(time) || time <= _keys[0].time) return _keys[0].value;
        if (time >= _keys[n - 1].time) return _keys[n - 1].value;
        // The last key at or before the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_keys[mid].time <= time) lo = mid; else hi = mid;
        }
        var a = _keys[lo];
        var b = _keys[hi];
        var span = b.time - a.time;
        if (span <= 0) return b.value;
        var u = (time - a.time) / span;
        if (interpolation == CurveInterpolation.Linear) return a.value + (b.value - a.value) * u;
        var u2 = u * u;
        var u3 = u2 * u;
        var h00 = 2 * u3 - 3 * u2 + 1;
        var h10 = u3 - 2 * u2 + u;
        var h01 = -2 * u3 + 3 * u2;
        var h11 = u3 - u2;
        return h00 * a.value + h10 * span * _tangents[lo] + h01 * b.value + h11 * span * _tangents[hi];
    }

    /// <summary>The curve read over its own time range with <paramref name="fraction"/> from 0 to 1 (custom eases).</summary>
    internal float EvaluateNormalized(float fraction) => Evaluate(startTime + (endTime - startTime) * fraction);

    private void ComputeTangents()
    {
        for (var i = 1; i < _keys.Length - 1; i++)
        {
            var prev = _keys[i - 1];
            var key = _keys[i];
            var next = _keys[i + 1];
            var before = key.time - prev.time;
            var after = next.time - key.time;
            if (before <= 0 || after <= 0) continue;   // a step: flat
            var slopeBefore = (key.value - prev.value) / before;
            var slopeAfter = (next.value - key.value) / after;
            if (slopeBefore * slopeAfter <= 0) continue;   // a peak or a dip: flat
            // The neighbours' slope, limited to three times the gentler side (keeps each piece monotone).
            var tangent = (next.value - prev.value) / (next.time - prev.time);
            var limit = 3f * MathF.Min(MathF.Abs(slopeBefore), MathF.Abs(slopeAfter));
            _tangents[i] = Math.Clamp(tangent, -limit, limit);
        }
    }
}
