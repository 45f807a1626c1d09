namespace Pebblory.Engine;

/// <summary>
/// Something that changes over time: a <see cref="Tweener"/> (one value) or a <see cref="Sequence"/>
/// (a timeline of tweens and callbacks). A tween waits out its delay, then plays its duration once per
/// loop; when the last loop ends it runs its completion and, unless auto-kill is off, dies.
/// </summary>
/// <remarks>
/// A tween starts on the frame it is made: the next tween phase takes its start value and applies it.
/// Settings are chained through <see cref="TweenSettingsExtensions"/> (SetEase, SetDelay, OnComplete...).
/// A killed tween never runs again. Tweens inside a sequence are driven by the sequence alone.
/// </remarks>
public abstract class Tween
{
    /// <summary>
    /// Times this close to an end count as that end, so a duration split into N equal frames always
    /// finishes on frame N although the frame deltas are rounded.
    /// </summary>
    internal const double TimeEpsilon = 1e-5;

    internal TweenManager? manager;
    internal Sequence? parent;

    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal Ease ease = Ease.OutQuad;
    internal float overshoot = EaseFunctions.DefaultOvershoot;
    internal AnimationCurve? customEase;
    internal bool unscaled;
    internal bool autoKill = true;
    internal bool isRelative;

    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    /// <summary>The shortcut that made it ("DOLocalMoveY"); null for a tween made by hand.</summary>
    internal string? what;

    internal bool killed;
    internal bool playing = true;
    internal bool started;
    internal bool complete;
    /// <summary>Seconds since the tween began, its delay included.</summary>
    internal double time;
    internal int completedLoops;
    private int _loopNow;

    /// <summary>The object the tween works on (kills by target find it); null when none was set.</summary>
    public object? target { get; internal set; }

    /// <summary>A key of the caller's choice for <see cref="DOTween.Kill"/> and the like.</summary>
    public object? id { get; internal set; }

    /// <summary>Multiplies this tween's own clock (a root tween only).</summary>
    public float timeScale { get; set; } = 1f;

    private protected Tween() { }

    // ---- control ------------------------------------------------------------------------------

    /// <summary>
    /// Stops the tween for good. Without <paramref name="complete"/> the value stays where it is and the
    /// completion does not run; with it the tween first jumps to its end and runs its completion.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete) Complete();
        if (killed) return;   // completing it already killed it
        MarkKilled(runCallbacks: true);
    }

    /// <summary>Jumps to the end and runs the completion (a tween with infinite loops ends its current loop).</summary>
    public void Complete()
    {
        if (killed || complete) return;
        if (!started) { started = true; Startup(); Invoke(onStart); }
        double end;
        if (loops < 0)
        {
            end = (_loopNow + 1) * (double)duration;
            RenderAt(_loopNow, EndFraction(_loopNow), callbacks: true);
        }
        else
        {
            end = TotalDuration();
            Render(end, callbacks: true);
        }
        time = delay + end;
        if (!killed) Finish();
    }

    /// <summary>Stops advancing; <see cref="Play"/> goes on from here.</summary>
    public void Pause() { if (!killed) playing = false; }

    public void Play() { if (!killed) playing = true; }

    public void TogglePause() { if (!killed) playing = !playing; }

    /// <summary>Goes back to the start (delay included) and plays again; the start values stay those taken at the first start.</summary>
    public void Restart()
    {
        if (killed) return;
        if (started) Rewind();
        time = 0;
        complete = false;
        completedLoops = 0;
        _loopNow = 0;
        playing = true;
    }

    /// <summary>True until the tween is killed.</summary>
    public bool IsActive() => !killed;

    /// <summary>True while the tween is alive, not paused and not complete.</summary>
    public bool IsPlaying() => !killed && playing && !complete;

    /// <summary>Whether it loops for ever (it never ends by itself).</summary>
    public bool LoopsForever => loops < 0;

    /// <summary>
    /// What it drives and where it stands, for messages about what still runs:
    /// "DOLocalMoveY on trImgPointer 0.200/0.600 s, loop 2 of ∞".
    /// </summary>
    public override string ToString()
    {
        var on = target switch
        {
            Node n => " on " + n.name,
            Component c when TweenManager.NodeOf(c) is { } n => $" on {n.name}.{c.GetType().Name}",
            null => "",
            _ => " on " + target.GetType().Name,
        };
        var inLoop = loops < 0 || loops > 1 ? time - delay - (double)duration * completedLoops : time - delay;
        var state = killed ? ", killed" : complete ? ", complete" : !playing ? ", paused" : time < delay ? $", waiting {delay - time:0.000} s" : "";
        var loop = loops == 1 ? "" : $", loop {completedLoops + 1} of {(loops < 0 ? "∞" : loops.ToString(System.Globalization.CultureInfo.InvariantCulture))}";
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{what ?? GetType().Name}{on} {Math.Max(0, inLoop):0.000}/{duration:0.000} s{loop}{state}");
    }

    public bool IsComplete() => complete;

    /// <summary>Seconds played after the delay, over all loops or within the current loop.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        var t = Math.Max(0, time - delay);
        if (includeLoops) return (float)Math.Min(t, TotalDuration());
        if (duration <= 0) return 0;
        if (complete) return duration;
        return (float)(t - _loopNow * (double)duration);
    }

    /// <summary>One loop's length, or all loops' (infinity for infinite loops); the delay is not counted.</summary>
    public float Duration(bool includeLoops = true) => includeLoops ? (float)TotalDuration() : duration;

    public float Delay() => delay;

    /// <summary>The number of loops (-1: infinite).</summary>
    public int Loops() => loops;

    public int CompletedLoops() => completedLoops;

    /// <summary>Something a routine can yield: it resumes once this tween has completed or was killed.</summary>
    public IPendingOperation WaitForCompletion() => new TweenCompletion(this);

    // ---- what subclasses provide --------------------------------------------------------------

    /// <summary>Called once, when the tween first plays after its delay: takes the start values.</summary>
    private protected abstract void Startup();

    /// <summary>Applies the state at an eased fraction (0 start, 1 end) of loop number <paramref name="loop"/>.</summary>
    private protected abstract void Apply(int loop, float eased, bool callbacks);

    /// <summary>Puts the tween back at its start without running callbacks.</summary>
    private protected virtual void Rewind() => RenderAt(0, 0f, callbacks: false);

    private protected virtual void OnKilled(bool runCallbacks) { }

    // ---- the clock ----------------------------------------------------------------------------

    internal double TotalDuration() => loops < 0 ? double.PositiveInfinity : (double)duration * loops;

    /// <summary>The length of this tween inside a sequence: its delay and all its loops.</summary>
    internal double Span() => delay + TotalDuration();

    /// <summary>The tween phase: advances a root tween by one frame.</summary>
    internal void Advance(float delta)
    {
        if (killed || !playing || complete) return;
        if (TargetIsGone()) { MarkKilled(runCallbacks: true); return; }
        time += delta * timeScale;
        if (time < delay - TimeEpsilon) return;
        if (Render(Math.Max(0, time - delay), callbacks: true)) Finish();
    }

    /// <summary>Puts a tween of a sequence at <paramref name="local"/> seconds from its place in the sequence.</summary>
    internal void DriveFromParent(double local, bool callbacks)
    {
        if (killed) return;
        if (TargetIsGone()) { MarkKilled(runCallbacks: true); return; }
        var t = local - delay;
        if (t < 0)
        {
            if (!started) return;   // not reached yet: its start values are taken when it is
            t = 0;
        }
        time = delay + t;
        var done = Render(t, callbacks);
        if (done && !complete)
        {
            complete = true;
            if (callbacks) Invoke(onComplete);
        }
        else if (!done) complete = false;
    }

    /// <summary>Applies the state <paramref name="t"/> seconds after the delay; true when that is the end.</summary>
    internal bool Render(double t, bool callbacks)
    {
        if (!started)
        {
            started = true;
            Startup();
            if (callbacks) Invoke(onStart);
        }
        int loop;
        float fraction;
        var done = false;
        var d = (double)duration;
        if (loops >= 0 && t >= TotalDuration() - TimeEpsilon)
        {
            done = true;
            loop = Math.Max(loops, 1) - 1;
            fraction = 1f;
        }
        else if (d <= 0)
        {
            loop = 0;   // zero length with infinite loops: it sits at its end
            fraction = 1f;
        }
        else
        {
            var whole = Math.Floor(t / d);
            var pos = t - whole * d;
            if (pos >= d - TimeEpsilon) { whole += 1; pos = 0; }
            loop = whole >= int.MaxValue ? int.MaxValue - 1 : (int)whole;
            fraction = (float)(pos / d);
        }
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) fraction = 1f - fraction;

        RenderAt(loop, fraction, callbacks);
        if (killed) return false;   // a callback on the way killed it

        var finishedLoops = done ? Math.Max(loops, 1) : loop;
        if (finishedLoops > completedLoops && callbacks) Invoke(onStepComplete);
        completedLoops = finishedLoops;
        if (callbacks) Invoke(onUpdate);
        return done;
    }

    private void RenderAt(int loop, float fraction, bool callbacks)
    {
        _loopNow = loop;
        Apply(loop, Eased(fraction), callbacks);
    }

    private float EndFraction(int loop) => loopType == LoopType.Yoyo && (loop & 1) == 1 ? 0f : 1f;

    private float Eased(float fraction)
    {
        if (customEase != null)
        {
            if (fraction <= 0f) return 0f;
            if (fraction >= 1f) return 1f;
            return customEase.EvaluateNormalized(fraction);
        }
        return EaseFunctions.Evaluate(ease, fraction, overshoot);
    }

    private void Finish()
    {
        complete = true;
        Invoke(onComplete);
        if (autoKill && !killed) MarkKilled(runCallbacks: true);
    }

    internal void MarkKilled(bool runCallbacks)
    {
        if (killed) return;
        killed = true;
        playing = false;
        OnKilled(runCallbacks);
        if (runCallbacks) Invoke(onKill);
    }

    /// <summary>A tween whose node or component was destroyed stops by itself.</summary>
    internal bool TargetIsGone() => target switch
    {
        Node n => n.destroyed,
        Component c => c.destroyed,
        _ => false,
    };

    internal static void Invoke(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e); }
    }

    private sealed class TweenCompletion : IPendingOperation
    {
        private readonly Tween _tween;
        public TweenCompletion(Tween tween) => _tween = tween;
        public bool IsDone => _tween.killed || _tween.complete;
    }
}
