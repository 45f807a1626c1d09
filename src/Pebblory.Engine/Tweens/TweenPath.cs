using System.Numerics;

namespace Pebblory.Engine;

/// <summary>
/// A path through a list of points, walked at constant speed: straight segments, or a uniform
/// Catmull-Rom curve that passes through every point. The curve is measured with
/// <c>resolution</c> samples per segment; positions are then found by length along it.
/// </summary>
public sealed class TweenPath
{
    private readonly Vector3[] _points;
    private readonly PathType _type;
    private readonly int _resolution;
    private readonly float[] _lengths;   // length from the start to each sample

    public TweenPath(IReadOnlyList<Vector3> points, PathType type = PathType.CatmullRom, int resolution = 10)
    {
        if (points == null || points.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        _points = new Vector3[points.Count];
        for (var i = 0; i < _points.Length; i++) _points[i] = points[i];
        _type = type;
        _resolution = Math.Max(1, resolution);
        var samples = segmentCount * _resolution + 1;
        _lengths = new float[samples];
        var previous = _points[0];
        for (var k = 1; k < samples; k++)
        {
            var p = PointAtParameter((float)k / _resolution);
            _lengths[k] = _lengths[k - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    public int pointCount => _points.Length;
    public int segmentCount => _points.Length - 1;
    public PathType type => _type;
    /// <summary>The measured length of the whole path.</summary>
    public float length => _lengths[^1];

    /// <summary>The point at this fraction (0 to 1) of the path's length.</summary>
    public Vector3 GetPoint(float fraction)
    {
        if (segmentCount == 0 || length <= 0) return fraction < 1f ? _points[0] : _points[^1];
        if (fraction <= 0f) return _points[0];
        if (fraction >= 1f) return _points[^1];
        var target = fraction * length;
        // The last sample whose length is at most the target.
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_lengths[mid] <= target) lo = mid; else hi = mid;
        }
        var span = _lengths[hi] - _lengths[lo];
        var alpha = span > 0 ? (target - _lengths[lo]) / span : 0f;
        return PointAtParameter((lo + alpha) / _resolution);
    }

    /// <summary>The fraction of the path's length at which it passes point <paramref name="index"/>.</summary>
    public float FractionAtPoint(int index)
    {
        if (length <= 0) return index <= 0 ? 0f : 1f;
        index = Math.Clamp(index, 0, segmentCount);
        return _lengths[index * _resolution] / length;
    }

    /// <summary>The curve at a parameter counted in segments: 0 is the first point, 1 the second...</summary>
    private Vector3 PointAtParameter(float parameter)
    {
        var segment = (int)MathF.Floor(parameter);
        var u = parameter - segment;
        if (segment >= segmentCount) { segment = segmentCount - 1; u = 1f; }
        if (segment < 0) { segment = 0; u = 0f; }
        if (u <= 0f) return _points[segment];
        if (u >= 1f) return _points[segment + 1];
        var p1 = _points[segment];
        var p2 = _points[segment + 1];
        if (_type == PathType.Linear) return Vector3.Lerp(p1, p2, u);
        // The ends get mirrored neighbours, so the curve leaves the first point towards the second.
        var p0 = segment > 0 ? _points[segment - 1] : 2f * p1 - p2;
        var p3 = segment + 2 < _points.Length ? _points[segment + 2] : 2f * p2 - p1;
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}

/// <summary>Moves a position along a path that starts where the target is when the tween starts.</summary>
internal sealed class PathTweener : Tweener
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _waypoints;
    private readonly PathType _type;
    private readonly int _resolution;
    private TweenPath? _path;

    internal PathTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, PathType type, int resolution)
    {
        _getter = getter;
        _setter = setter;
        _waypoints = (Vector3[])waypoints.Clone();
        _type = type;
        _resolution = resolution;
        this.duration = duration;
    }

    /// <summary>The path, known once the tween has started.</summary>
    internal TweenPath? path => _path;

    private protected override void ApplyFrom(bool relativeStart) =>
        Log.Warning("A path tween cannot play From(); it plays forward.");

    private protected override void Startup()
    {
        var start = _getter();
        var points = new Vector3[_waypoints.Length + 1];
        points[0] = start;
        for (var i = 0; i < _waypoints.Length; i++) points[i + 1] = isRelative ? start + _waypoints[i] : _waypoints[i];
        _path = new TweenPath(points, _type, _resolution);
    }

    private protected override void Apply(int loop, float eased, bool callbacks)
    {
        var p = _path!.GetPoint(eased);
        if (loopType == LoopType.Incremental && loop > 0)
            p += (_path.GetPoint(1f) - _path.GetPoint(0f)) * loop;
        _setter(p);
    }
}
