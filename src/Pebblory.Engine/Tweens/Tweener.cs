using System.Numerics;

namespace Pebblory.Engine;

/// <summary>A tween of one value between its start (taken when it starts) and its end.</summary>
public abstract class Tweener : Tween
{
    private protected Tweener() { }

    /// <summary>
    /// Plays from the given end value to the value it has now: the given value is applied at once.
    /// With <paramref name="isRelative"/> the start is the current value plus the given one.
    /// </summary>
    public Tweener From(bool isRelative = false)
    {
        if (started) Log.Warning("Tween.From() was called after the tween started; ignored.");
        else if (!killed) ApplyFrom(isRelative);
        return this;
    }

    private protected abstract void ApplyFrom(bool relativeStart);
}

/// <summary>The arithmetic a value tween needs of its type.</summary>
internal interface ITweenMath<T>
{
    static abstract T Add(T a, T b);
    static abstract T Subtract(T a, T b);
    static abstract T Scale(T a, float k);
    /// <summary>The end moved by whole turns so that every angle takes the short way from the start.</summary>
    static abstract T ShortestAngles(T start, T end);
}

internal struct FloatMath : ITweenMath<float>
{
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
    public static float Scale(float a, float k) => a * k;
    public static float ShortestAngles(float start, float end) => start + AngleMath.Wrap(end - start);
}

internal struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 a, float k) => a * k;
    public static Vector2 ShortestAngles(Vector2 s, Vector2 e) => new(FloatMath.ShortestAngles(s.X, e.X), FloatMath.ShortestAngles(s.Y, e.Y));
}

internal struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 a, float k) => a * k;
    public static Vector3 ShortestAngles(Vector3 s, Vector3 e) =>
        new(FloatMath.ShortestAngles(s.X, e.X), FloatMath.ShortestAngles(s.Y, e.Y), FloatMath.ShortestAngles(s.Z, e.Z));
}

internal struct ColorMath : ITweenMath<Color>
{
    public static Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color Subtract(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public static Color Scale(Color a, float k) => new(a.r * k, a.g * k, a.b * k, a.a * k);
    public static Color ShortestAngles(Color s, Color e) => e;
}

internal static class AngleMath
{
    /// <summary>An angle difference brought into -180..180 degrees.</summary>
    public static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}

/// <summary>A tween of a value read and written through a getter and a setter.</summary>
internal sealed class ValueTweener<T, TMath> : Tweener
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endSetting;
    private T _start, _end, _change;
    private bool _fromApplied;

    /// <summary>Rotation tweens: the end is moved by whole turns so that each angle takes the short way.</summary>
    internal bool shortestAngles;

    internal ValueTweener(Func<T> getter, Action<T> setter, T end, float duration)
    {
        _getter = getter;
        _setter = setter;
        _endSetting = end;
        this.duration = duration;
    }

    private protected override void ApplyFrom(bool relativeStart)
    {
        _end = _getter();
        _start = relativeStart ? TMath.Add(_end, _endSetting) : _endSetting;
        _fromApplied = true;
        _setter(_start);
    }

    private protected override void Startup()
    {
        if (!_fromApplied)
        {
            _start = _getter();
            _end = isRelative ? TMath.Add(_start, _endSetting) : _endSetting;
            if (shortestAngles) _end = TMath.ShortestAngles(_start, _end);
        }
        _change = TMath.Subtract(_end, _start);
    }

    private protected override void Apply(int loop, float eased, bool callbacks)
    {
        if (loopType == LoopType.Incremental && loop > 0)
        {
            var from = TMath.Add(_start, TMath.Scale(_change, loop));
            _setter(TMath.Add(from, TMath.Scale(_change, eased)));
            return;
        }
        // The ends are set exactly, not computed, so a finished tween sits on its end value.
        if (eased == 1f) _setter(_end);
        else if (eased == 0f) _setter(_start);
        else _setter(TMath.Add(_start, TMath.Scale(_change, eased)));
    }
}
