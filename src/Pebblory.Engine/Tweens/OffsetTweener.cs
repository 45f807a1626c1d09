using System.Numerics;

namespace Pebblory.Engine;

/// <summary>
/// Shakes a value around where it was when the tween started and brings it back there at the end.
/// Plays linearly unless another ease is set: the wobble itself is the shape.
/// </summary>
internal abstract class OffsetTweener : Tweener
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private Vector3 _origin;

    private protected OffsetTweener(Func<Vector3> getter, Action<Vector3> setter, float duration)
    {
        _getter = getter;
        _setter = setter;
        this.duration = duration;
        ease = Ease.Linear;
    }

    private protected abstract Vector3 Offset(float fraction);

    private protected override void ApplyFrom(bool relativeStart) =>
        Log.Warning("A punch or shake tween cannot play From(); it plays forward.");

    private protected override void Startup() => _origin = _getter();

    private protected override void Apply(int loop, float eased, bool callbacks) =>
        _setter(eased >= 1f || eased <= 0f ? _origin : _origin + Offset(eased));
}

/// <summary>A push towards a direction that swings back and forth and dies out.</summary>
internal sealed class PunchTweener : OffsetTweener
{
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;

    internal PunchTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(getter, setter, duration)
    {
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    private protected override Vector3 Offset(float fraction)
    {
        var swing = MathF.Sin(fraction * MathF.PI * _vibrato);
        if (swing < 0) swing *= _elasticity;   // how far it swings back past the start
        return _punch * (swing * (1f - fraction));
    }
}

/// <summary>Random jumps around the start in the x-y plane, <c>vibrato</c> per second, fading out if asked.</summary>
internal sealed class ShakeTweener : OffsetTweener
{
    private readonly Vector2[] _stops;
    private readonly bool _fadeOut;

    internal ShakeTweener(Func<Vector3> getter, Action<Vector3> setter, float duration, float strength, int vibrato, float randomness, bool fadeOut)
        : base(getter, setter, duration)
    {
        _fadeOut = fadeOut;
        var count = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(duration, 0.1f)));
        _stops = new Vector2[count + 2];   // the first and the last stop stay at zero
        var random = new Random(Random.Shared.Next());
        var spread = Math.Clamp(randomness, 0f, 180f) * (MathF.PI / 180f);
        var angle = (float)(random.NextDouble() * MathF.PI * 2);
        for (var i = 1; i <= count; i++)
        {
            _stops[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * strength;
            // Each jump goes roughly the other way, turned by up to the randomness.
            angle += MathF.PI + (float)(random.NextDouble() * 2 - 1) * spread;
        }
    }

    private protected override Vector3 Offset(float fraction)
    {
        var at = fraction * (_stops.Length - 1);
        var i = Math.Min((int)at, _stops.Length - 2);
        var v = Vector2.Lerp(_stops[i], _stops[i + 1], at - i);
        if (_fadeOut) v *= 1f - fraction;
        return new Vector3(v, 0);
    }
}
