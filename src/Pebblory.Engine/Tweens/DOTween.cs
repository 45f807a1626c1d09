using System.Numerics;

namespace Pebblory.Engine;

/// <summary>Makes tweens of any value and controls tweens by target or id, in the current engine.</summary>
public static class DOTween
{
    private static TweenManager? Manager => Engine.Current?.tweens;

    /// <summary>Tweens a float from its current value (read when the tween starts) to <paramref name="endValue"/>.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Make<float, FloatMath>(Manager, getter, setter, endValue, duration, null);

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Make<Vector2, Vector2Math>(Manager, getter, setter, endValue, duration, null);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Make<Vector3, Vector3Math>(Manager, getter, setter, endValue, duration, null);

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Make<Color, ColorMath>(Manager, getter, setter, endValue, duration, null);

    /// <summary>A tween of a value that lives only in the setter's calls, from one number to another.</summary>
    public static Tweener To(Action<float> setter, float startValue, float endValue, float duration)
    {
        var value = startValue;
        return To(() => value, v => { value = v; setter(v); }, endValue, duration);
    }

    /// <summary>Tweens only the alpha of a colour value.</summary>
    public static Tweener ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        To(() => getter().a, a => setter(getter().WithAlpha(a)), endAlpha, duration);

    /// <summary>An empty sequence to fill with Append, Join, Insert, intervals and callbacks.</summary>
    public static Sequence Sequence()
    {
        var s = new Sequence();
        var m = Manager;
        if (m == null) return Orphan(s);
        return m.Add(s);
    }

    /// <summary>Kills the tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => Manager?.Kill(targetOrId, complete) ?? 0;

    public static int KillAll(bool complete = false) => Manager?.KillAll(complete) ?? 0;

    public static bool IsTweening(object targetOrId, bool alsoCheckIfIsPlaying = false) =>
        Manager?.IsTweening(targetOrId, alsoCheckIfIsPlaying) ?? false;

    public static int Complete(object targetOrId) => Manager?.Complete(targetOrId) ?? 0;

    public static int Pause(object targetOrId) => Manager?.Pause(targetOrId) ?? 0;

    public static int Play(object targetOrId) => Manager?.Play(targetOrId) ?? 0;

    /// <summary>How many tweens run by themselves now.</summary>
    public static int TotalActiveTweens() => Manager?.Count ?? 0;

    // ---- making ---------------------------------------------------------------------------------

    internal static Tweener Make<T, TMath>(TweenManager? manager, Func<T> getter, Action<T> setter, T end, float duration, object? target)
        where T : struct
        where TMath : struct, ITweenMath<T>
    {
        var t = new ValueTweener<T, TMath>(getter, setter, end, Sanitize(duration)) { target = target };
        return manager == null ? Orphan(t) : manager.Add(t);
    }

    internal static T Register<T>(TweenManager? manager, T tween) where T : Tween =>
        manager == null ? Orphan(tween) : manager.Add(tween);

    internal static float Sanitize(float duration) => float.IsNaN(duration) || duration < 0 ? 0 : duration;

    /// <summary>Without an engine a tween cannot run: it is handed back already dead.</summary>
    private static T Orphan<T>(T tween) where T : Tween
    {
        Log.Error("A tween was made with no engine running; it does nothing.");
        tween.MarkKilled(runCallbacks: false);
        return tween;
    }
}

/// <summary>Tweens that stand alone: delayed calls and plain number tweens.</summary>
public static class DOVirtual
{
    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (real time unless told otherwise).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true) =>
        DOTween.Sequence().AppendInterval(delay).AppendCallback(callback).SetUpdate(ignoreTimeScale);

    /// <summary>Tweens a number from one value to another, handing every step to <paramref name="onVirtualUpdate"/>.</summary>
    public static Tweener Float(float from, float to, float duration, Action<float> onVirtualUpdate) =>
        DOTween.To(onVirtualUpdate, from, to, duration);
}
