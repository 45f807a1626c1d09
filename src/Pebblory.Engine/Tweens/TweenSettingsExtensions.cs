namespace Pebblory.Engine;

/// <summary>The chained settings of a tween: each returns the tween itself, keeping its type.</summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        t.customEase = null;
        return t;
    }

    /// <summary>An ease with its overshoot (back eases; the default is 1.70158).</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween
    {
        t.ease = ease;
        t.overshoot = overshoot;
        t.customEase = null;
        return t;
    }

    /// <summary>An ease read from a curve; the curve's first to last key stand for the whole duration.</summary>
    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tween
    {
        if (curve == null || curve.length == 0) Log.Error("SetEase: the curve is empty; the ease stays as it was.");
        else t.customEase = curve;
        return t;
    }

    /// <summary>Seconds to wait before the first loop (once, not per loop).</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        t.delay = float.IsNaN(delay) ? 0 : Math.Max(0, delay);
        return t;
    }

    /// <summary>How many times to play (-1: forever; 0 counts as 1) and what to do between loops.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (loops < -1) loops = -1;
        else if (loops == 0) loops = 1;
        if (loops < 0 && t.parent != null)
        {
            Log.Warning("SetLoops: a tween inside a sequence cannot loop forever; it plays once.");
            loops = 1;
        }
        t.loops = loops;
        t.loopType = loopType;
        return t;
    }

    /// <summary>With true the tween runs on real time: it ignores the time scale (pauses included).</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween
    {
        t.unscaled = isIndependentUpdate;
        return t;
    }

    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.target = target;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.id = id;
        return t;
    }

    /// <summary>With false the tween stays alive (paused at its end) after it completes, for <see cref="Tween.Restart"/>.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKillOnCompletion = true) where T : Tween
    {
        t.autoKill = autoKillOnCompletion;
        return t;
    }

    /// <summary>The end value counts from the start value (end = start + given).</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tween
    {
        if (t.started) Log.Warning("SetRelative was called after the tween started; it takes effect on no value.");
        t.isRelative = isRelative;
        return t;
    }

    /// <summary>Runs once, when the tween first plays after its delay.</summary>
    public static T OnStart<T>(this T t, Action action) where T : Tween { t.onStart = action; return t; }

    /// <summary>Runs every time the tween's value is updated.</summary>
    public static T OnUpdate<T>(this T t, Action action) where T : Tween { t.onUpdate = action; return t; }

    /// <summary>Runs at the end of each loop.</summary>
    public static T OnStepComplete<T>(this T t, Action action) where T : Tween { t.onStepComplete = action; return t; }

    /// <summary>Runs when the last loop ends (not when the tween is killed without completing).</summary>
    public static T OnComplete<T>(this T t, Action action) where T : Tween { t.onComplete = action; return t; }

    /// <summary>Runs when the tween dies, completed or killed.</summary>
    public static T OnKill<T>(this T t, Action action) where T : Tween { t.onKill = action; return t; }
}
