using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pebblory.Engine;

/// <summary>
/// An animator as plain data, the way prefabs carry it. Build one with <see cref="Parse"/> or
/// <see cref="FromJson"/> (or by hand) and hand it to <see cref="Animator.Load"/>.
/// </summary>
/// <remarks>
/// The JSON shape (every member optional; names as written, matched without regard to case):
/// <code>
/// {
///   "clips": [
///     {
///       "name": "show",
///       "length": 0.25,                 // seconds; 0 or missing: the time of the last key
///       "loop": false,
///       "curves": [
///         { "path": "",                 // child path below the animator's node; "" is the node itself
///           "property": "scale",        // scale, scale.x, scale.y, alpha, color.a, position.x, position.y, rotation.z, active
///           "interpolation": "smooth",  // "linear" (default) or "smooth"
///           "keys": [[0, 0.8], [0.25, 1]] }   // [time, value] pairs
///       ],
///       "events": [ { "time": 0.1, "function": "OnFlyOneStar", "parameter": "optional text" } ]
///     }
///   ],
///   "triggers": { "show": "show", "hide": "hide" },         // trigger parameter -> clip it starts
///   "parameters": [ { "name": "isOpen", "type": "Bool" } ],  // Bool, Float, Int (Trigger comes from "triggers")
///   "defaultClip": "idle",              // played whenever the animator is enabled
///   "updateMode": "UnscaledTime",       // "Normal" (game time) or "UnscaledTime" (real time)
///   "speed": 1
/// }
/// </code>
/// </remarks>
public sealed class AnimatorDescription
{
    public List<AnimationClipDescription>? clips { get; set; }
    public Dictionary<string, string>? triggers { get; set; }
    public List<AnimatorParameterDescription>? parameters { get; set; }
    public string? defaultClip { get; set; }
    public string? updateMode { get; set; }
    public float? speed { get; set; }

    /// <summary>The options this data is read and written with.</summary>
    public static JsonSerializerOptions JsonOptions { get; } = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        TypeInfoResolver = AnimatorJson.Default,
    };

    /// <summary>Reads a description; bad JSON is logged with <paramref name="source"/> and gives null.</summary>
    public static AnimatorDescription? Parse(string json, string source)
    {
        if (string.IsNullOrWhiteSpace(json)) { Log.Error($"{source}: the animator description is empty."); return null; }
        try { return JsonSerializer.Deserialize<AnimatorDescription>(json, JsonOptions) ?? Null(source); }
        catch (JsonException e) { Log.Error($"{source}: bad animator description: {e.Message}"); return null; }
    }

    /// <summary>Reads a description from a JSON element of a larger file (a prefab's component).</summary>
    public static AnimatorDescription? FromJson(JsonElement element, string source)
    {
        try { return element.Deserialize<AnimatorDescription>(JsonOptions) ?? Null(source); }
        catch (JsonException e) { Log.Error($"{source}: bad animator description: {e.Message}"); return null; }
        catch (InvalidOperationException e) { Log.Error($"{source}: bad animator description: {e.Message}"); return null; }
    }

    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    private static AnimatorDescription? Null(string source)
    {
        Log.Error($"{source}: the animator description is null.");
        return null;
    }

    /// <summary>Fills an animator (already cleared) from this description.</summary>
    internal void ApplyTo(Animator animator, string source)
    {
        if (clips != null)
            for (var i = 0; i < clips.Count; i++)
            {
                var clip = clips[i]?.Build($"{source}: clip {i}");
                if (clip == null) continue;
                if (animator.clips.ContainsKey(clip.name)) Log.Error($"{source}: clip '{clip.name}' is given twice; the later one is used.");
                animator.AddClip(clip);
            }
        if (parameters != null)
            foreach (var p in parameters)
            {
                if (p == null || string.IsNullOrEmpty(p.name)) { Log.Error($"{source}: a parameter without a name."); continue; }
                if (!Enum.TryParse<AnimatorControllerParameterType>(p.type, ignoreCase: true, out var type) || !Enum.IsDefined(type))
                {
                    Log.Error($"{source}: parameter '{p.name}' has unknown type '{p.type}' (Bool, Float, Int or Trigger).");
                    continue;
                }
                if (type == AnimatorControllerParameterType.Trigger && triggers != null && triggers.ContainsKey(p.name)) continue;
                animator.AddParameter(p.name, type);
            }
        if (triggers != null)
            foreach (var (trigger, clipName) in triggers)
            {
                if (string.IsNullOrEmpty(clipName) || !animator.clips.ContainsKey(clipName))
                {
                    Log.Error($"{source}: trigger '{trigger}' names clip '{clipName}', which is not in the description.");
                    continue;
                }
                animator.AddTrigger(trigger, clipName);
            }
        if (!string.IsNullOrEmpty(defaultClip))
        {
            if (animator.clips.ContainsKey(defaultClip)) animator.defaultClip = defaultClip;
            else Log.Error($"{source}: default clip '{defaultClip}' is not in the description.");
        }
        if (updateMode != null)
        {
            if (Enum.TryParse<AnimatorUpdateMode>(updateMode, ignoreCase: true, out var mode) && Enum.IsDefined(mode)) animator.updateMode = mode;
            else Log.Error($"{source}: unknown update mode '{updateMode}' (Normal or UnscaledTime).");
        }
        if (speed is { } s)
        {
            if (float.IsFinite(s)) animator.speed = s;
            else Log.Error($"{source}: the animator speed is not a number.");
        }
    }
}

/// <summary>One clip as data; see <see cref="AnimatorDescription"/> for the JSON shape.</summary>
public sealed class AnimationClipDescription
{
    public string? name { get; set; }
    public float length { get; set; }
    public bool loop { get; set; }
    public List<AnimationCurveDescription>? curves { get; set; }
    public List<AnimationEventDescription>? events { get; set; }

    /// <summary>The clip; a clip without a name gives null, bad curves and events are left out. Problems are logged with <paramref name="source"/>.</summary>
    public AnimationClip? Build(string source)
    {
        if (string.IsNullOrEmpty(name)) { Log.Error($"{source}: a clip without a name is left out."); return null; }
        source = $"{source} '{name}'";
        var built = new List<(string path, AnimatedProperty property, AnimationCurve curve)>();
        if (curves != null)
            for (var i = 0; i < curves.Count; i++)
            {
                var c = curves[i]?.Build($"{source} curve {i}");
                if (c != null) built.Add(c.Value);
            }
        var len = length;
        if (!float.IsFinite(len) || len < 0) { Log.Error($"{source}: bad length {length}; the last key's time is used."); len = 0; }
        if (len == 0) foreach (var c in built) len = Math.Max(len, c.curve.endTime);
        var clip = new AnimationClip(name, len, loop);
        foreach (var c in built) clip.SetCurve(c.path, c.property, c.curve);
        if (events != null)
            foreach (var e in events)
            {
                if (e == null || string.IsNullOrEmpty(e.function)) { Log.Error($"{source}: an event without a function is left out."); continue; }
                clip.AddEvent(e.time, e.function, e.parameter);
            }
        return clip;
    }
}

/// <summary>One curve as data: a property at a child path and its [time, value] keys.</summary>
public sealed class AnimationCurveDescription
{
    public string? path { get; set; }
    public string? property { get; set; }
    public string? interpolation { get; set; }
    public List<float[]>? keys { get; set; }

    internal (string path, AnimatedProperty property, AnimationCurve curve)? Build(string source)
    {
        var p = AnimationClip.ParseProperty(property);
        if (p == null)
        {
            Log.Error($"{source}: unknown property '{property}' (scale, scale.x, scale.y, alpha, color.a, position.x, position.y, rotation.z, active); the curve is left out.");
            return null;
        }
        var mode = CurveInterpolation.Linear;
        if (interpolation != null && (!Enum.TryParse(interpolation, ignoreCase: true, out mode) || !Enum.IsDefined(mode)))
        {
            Log.Error($"{source}: unknown interpolation '{interpolation}' (linear or smooth); linear is used.");
            mode = CurveInterpolation.Linear;
        }
        if (keys == null || keys.Count == 0) { Log.Error($"{source}: the curve has no keys; it is left out."); return null; }
        var frames = new Keyframe[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            if (k == null || k.Length != 2 || !float.IsFinite(k[0]) || !float.IsFinite(k[1]))
            {
                Log.Error($"{source}: key {i} is not a [time, value] pair of numbers; the curve is left out.");
                return null;
            }
            frames[i] = new Keyframe(k[0], k[1]);
        }
        return (path ?? "", p.Value, new AnimationCurve(frames, mode));
    }
}

public sealed class AnimationEventDescription
{
    public float time { get; set; }
    public string? function { get; set; }
    public string? parameter { get; set; }
}

public sealed class AnimatorParameterDescription
{
    public string? name { get; set; }
    public string? type { get; set; }
}

/// <summary>The animator description's JSON metadata, made at build time.</summary>
[JsonSerializable(typeof(AnimatorDescription))]
internal sealed partial class AnimatorJson : JsonSerializerContext;
