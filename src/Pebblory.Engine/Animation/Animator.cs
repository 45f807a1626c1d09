using System.Collections.Concurrent;
using System.Reflection;

namespace Pebblory.Engine;

/// <summary>Which clock an animator runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slows and stops with the time scale.</summary>
    Normal,
    /// <summary>Real time: ignores the time scale.</summary>
    UnscaledTime,
}

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

/// <summary>A named parameter of an animator.</summary>
public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
    }

    public string name { get; }
    public AnimatorControllerParameterType type { get; }
}

/// <summary>The state an animator plays now (a state is a clip).</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;

    internal AnimatorStateInfo(string? name, float length, float normalizedTime, bool loop, float speed)
    {
        _name = name;
        this.length = length;
        this.normalizedTime = normalizedTime;
        this.loop = loop;
        this.speed = speed;
    }

    /// <summary>Seconds of the state's clip (0 when nothing plays).</summary>
    public float length { get; }
    /// <summary>Time in the state over its length: 1 is the end of the first play, 2.5 the middle of the third.</summary>
    public float normalizedTime { get; }
    public bool loop { get; }
    public float speed { get; }

    /// <summary>Whether the state is the clip with this name.</summary>
    public bool IsName(string name) => _name != null && _name == name;
}

/// <summary>A clip taking part in the current state.</summary>
public readonly record struct AnimatorClipInfo(AnimationClip clip, float weight);

/// <summary>
/// Plays clips on its node. Triggers switch clips: <see cref="SetTrigger"/> takes effect in the
/// animation phase of the same frame (so after a <see cref="WaitForEndOfFrame"/> the state is the
/// triggered clip); when several are set before that, the last one wins. <see cref="Play"/> switches
/// at once. An optional default clip starts whenever the animator is enabled. A looping clip starts
/// over at its end; any other holds its last frame.
/// </summary>
/// <remarks>Bool, float and integer parameters are kept for game code to read; only triggers choose clips.</remarks>
public sealed class Animator : Component, IFrameAnimated
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly Dictionary<string, ParameterValue> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _triggerClips = new(StringComparer.Ordinal);
    private readonly List<ClipTarget> _targets = new();
    private string? _pendingTrigger;
    private AnimationClip? _current;
    private double _time;
    private bool _fresh;   // nothing sampled since the clip began: events at 0 are still due

    private struct ParameterValue
    {
        public AnimatorControllerParameterType type;
        public float number;
        public bool flag;
    }

    /// <summary>The clips by name.</summary>
    public Dictionary<string, AnimationClip> clips { get; } = new(StringComparer.Ordinal);

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>Multiplies the clock; 0 stops the animation.</summary>
    public float speed = 1f;
    /// <summary>The clip started whenever the animator is enabled (none when null).</summary>
    public string? defaultClip;

    /// <summary>Raised for each clip event, after the methods of that name on the node's components ran.</summary>
    public event Action<AnimationEvent>? eventFired;

    /// <summary>The clip playing now, or null.</summary>
    public AnimationClip? currentClip => _current;

    /// <summary>Seconds since the current clip began.</summary>
    public float currentTime => (float)_time;

    /// <summary>A copy of the parameter list.</summary>
    public AnimatorControllerParameter[] parameters => _parameters.ToArray();
    public int parameterCount => _parameters.Count;

    /// <summary>The trigger parameters and the clip each one starts.</summary>
    public IReadOnlyDictionary<string, string> triggers => _triggerClips;

    // ---- building ---------------------------------------------------------------------------

    public void AddClip(AnimationClip clip)
    {
        if (clip == null) { Log.Error($"Animator on '{NodeName}': no clip given."); return; }
        clips[clip.name] = clip;
    }

    /// <summary>Adds a trigger parameter that starts the clip of that name.</summary>
    public void AddTrigger(string triggerName, string clipName)
    {
        if (string.IsNullOrEmpty(triggerName) || string.IsNullOrEmpty(clipName))
        {
            Log.Error($"Animator on '{NodeName}': a trigger needs a name and a clip.");
            return;
        }
        if (!AddParameter(triggerName, AnimatorControllerParameterType.Trigger)) return;
        _triggerClips[triggerName] = clipName;
    }

    /// <summary>Adds a parameter; a name already taken is logged and left as it is.</summary>
    public bool AddParameter(string name, AnimatorControllerParameterType type)
    {
        if (string.IsNullOrEmpty(name)) { Log.Error($"Animator on '{NodeName}': a parameter needs a name."); return false; }
        if (_values.ContainsKey(name))
        {
            Log.Error($"Animator on '{NodeName}': parameter '{name}' exists already.");
            return false;
        }
        _parameters.Add(new AnimatorControllerParameter(name, type));
        _values[name] = new ParameterValue { type = type };
        return true;
    }

    /// <summary>Drops every clip, parameter and trigger and stops playing.</summary>
    public void ClearAll()
    {
        clips.Clear();
        _parameters.Clear();
        _values.Clear();
        _triggerClips.Clear();
        _pendingTrigger = null;
        _current = null;
        _targets.Clear();
        _time = 0;
        defaultClip = null;
    }

    /// <summary>
    /// Replaces the clips, parameters and triggers with those of a description (prefab data). Bad parts
    /// are logged with <paramref name="source"/> and left out; the rest is loaded.
    /// </summary>
    public void Load(AnimatorDescription description, string source = "animator")
    {
        if (description == null) { Log.Error($"{source}: no animator description."); return; }
        ClearAll();
        description.ApplyTo(this, source);
        if (isActiveAndEnabled) PlayDefault();
    }

    // ---- parameters -------------------------------------------------------------------------

    public bool HasParameter(string name) => name != null && _values.ContainsKey(name);

    public bool HasParameter(string name, AnimatorControllerParameterType type) =>
        name != null && _values.TryGetValue(name, out var v) && v.type == type;

    /// <summary>Asks for the trigger's clip; it starts in this frame's animation phase.</summary>
    public void SetTrigger(string name)
    {
        if (!Expect(name, AnimatorControllerParameterType.Trigger)) return;
        _pendingTrigger = name;
    }

    public void ResetTrigger(string name)
    {
        if (_pendingTrigger == name) _pendingTrigger = null;
    }

    public void SetBool(string name, bool value)
    {
        if (!Expect(name, AnimatorControllerParameterType.Bool)) return;
        var v = _values[name]; v.flag = value; _values[name] = v;
    }

    public bool GetBool(string name) => Expect(name, AnimatorControllerParameterType.Bool) && _values[name].flag;

    public void SetFloat(string name, float value)
    {
        if (!Expect(name, AnimatorControllerParameterType.Float)) return;
        var v = _values[name]; v.number = value; _values[name] = v;
    }

    public float GetFloat(string name) => Expect(name, AnimatorControllerParameterType.Float) ? _values[name].number : 0f;

    public void SetInteger(string name, int value)
    {
        if (!Expect(name, AnimatorControllerParameterType.Int)) return;
        var v = _values[name]; v.number = value; _values[name] = v;
    }

    public int GetInteger(string name) => Expect(name, AnimatorControllerParameterType.Int) ? (int)_values[name].number : 0;

    private bool Expect(string name, AnimatorControllerParameterType type)
    {
        if (name != null && _values.TryGetValue(name, out var v) && v.type == type) return true;
        Log.Warning($"Animator on '{NodeName}': no {type} parameter '{name}'.");
        return false;
    }

    // ---- playing ----------------------------------------------------------------------------

    /// <summary>Switches to the clip at once, at <paramref name="normalizedTime"/> of its length, and shows that frame.</summary>
    public void Play(string clipName, int layer = 0, float normalizedTime = 0f)
    {
        if (clipName == null || !clips.TryGetValue(clipName, out var clip))
        {
            Log.Error($"Animator on '{NodeName}': no clip '{clipName}'.");
            return;
        }
        _pendingTrigger = null;
        Begin(clip, Math.Max(0, normalizedTime) * clip.length);
        SampleNow();
    }

    /// <summary>Steps the animator by hand: pending trigger, then <paramref name="deltaTime"/> seconds times <see cref="speed"/>.</summary>
    public void Update(float deltaTime)
    {
        if (float.IsNaN(deltaTime) || deltaTime < 0) deltaTime = 0;
        Step(deltaTime);
    }

    void IFrameAnimated.Animate(GameClock clock) =>
        Step(updateMode == AnimatorUpdateMode.UnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime);

    protected override void OnEnable() => PlayDefault();

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (!CheckLayer(layerIndex) || _current == null) return default;
        var length = _current.length;
        var normalized = length > 0 ? (float)(_time / length) : 1f;
        return new AnimatorStateInfo(_current.name, length, normalized, _current.loop, speed);
    }

    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layerIndex) =>
        CheckLayer(layerIndex) && _current != null ? new[] { new AnimatorClipInfo(_current, 1f) } : Array.Empty<AnimatorClipInfo>();

    public void GetCurrentAnimatorClipInfo(int layerIndex, List<AnimatorClipInfo> into)
    {
        into.Clear();
        if (CheckLayer(layerIndex) && _current != null) into.Add(new AnimatorClipInfo(_current, 1f));
    }

    private bool CheckLayer(int layerIndex)
    {
        if (layerIndex == 0) return true;
        Log.Warning($"Animator on '{NodeName}': there is only layer 0 (asked for {layerIndex}).");
        return false;
    }

    private void PlayDefault()
    {
        if (string.IsNullOrEmpty(defaultClip)) return;
        if (clips.TryGetValue(defaultClip, out var clip)) { Begin(clip, 0); SampleNow(); }
        else Log.Error($"Animator on '{NodeName}': default clip '{defaultClip}' does not exist.");
    }

    private void Step(float deltaTime)
    {
        if (_pendingTrigger != null)
        {
            var trigger = _pendingTrigger;
            _pendingTrigger = null;
            if (_triggerClips.TryGetValue(trigger, out var clipName))
            {
                if (clips.TryGetValue(clipName, out var clip)) Begin(clip, 0);
                else Log.Error($"Animator on '{NodeName}': trigger '{trigger}' starts clip '{clipName}', which does not exist.");
            }
        }
        if (_current == null) return;
        var before = _time;
        _time = Math.Max(0, _time + deltaTime * (double)speed);
        Sample(before);
    }

    private void Begin(AnimationClip clip, double time)
    {
        _current = clip;
        _time = time;
        _fresh = true;
        _targets.Clear();
        foreach (var binding in clip.curves) _targets.Add(ClipTarget.Resolve(node, binding, clip.name));
    }

    private void SampleNow()
    {
        var clip = _current!;
        var t = clip.ClipTime(_time);
        for (var i = 0; i < _targets.Count; i++) _targets[i].Apply(clip.curves[i].property, clip.curves[i].curve.Evaluate(t));
    }

    private void Sample(double before)
    {
        var clip = _current!;
        SampleNow();
        if (clip.events.Count > 0) FireEvents(clip, before, _time);
        _fresh = false;
    }

    /// <summary>Runs the events whose time lies in (from, to] of this play (from included on its first step), counting every loop passed.</summary>
    private void FireEvents(AnimationClip clip, double from, double to)
    {
        var length = (double)clip.length;
        if (to < from) return;
        int firstCycle = 0, lastCycle = 0;
        if (clip.loop && length > 0)
        {
            firstCycle = (int)Math.Floor(from / length);
            lastCycle = Math.Min((int)Math.Floor((to + Tween.TimeEpsilon) / length), firstCycle + 16);   // a huge step does not flood
        }
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            var events = clip.events;
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                // An event a hair ahead of the play head counts as reached, as tween ends do.
                var at = cycle * length + e.time - Tween.TimeEpsilon;
                var due = (at > from && at <= to) || (_fresh && at <= from && at + 2 * Tween.TimeEpsilon > from);
                if (due) Fire(e);
                if (_current != clip) return;   // an event switched the clip
            }
        }
    }

    private void Fire(AnimationEvent e)
    {
        var received = false;
        var components = node.components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var method = EventMethods.Find(c.GetType(), e.functionName);
            if (method == null) continue;
            received = true;
            try { method.Invoke(c, method.GetParameters().Length == 0 ? null : new object?[] { e.stringParameter }); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex); }
        }
        if (!received && eventFired == null)
            Log.Warning($"Animator on '{NodeName}': clip event '{e.functionName}' has no receiver.");
        try { eventFired?.Invoke(e); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    private string NodeName => destroyed ? "(destroyed)" : TryNodeName();

    private string TryNodeName()
    {
        try { return node.name; }
        catch (InvalidOperationException) { return "(unattached)"; }
    }

    /// <summary>Event receivers: an instance method with no parameter or one text parameter, public or not.</summary>
    private static class EventMethods
    {
        private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

        public static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Item2) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType == typeof(string))) return m;
                }
            }
            return null;
        });
    }
}
