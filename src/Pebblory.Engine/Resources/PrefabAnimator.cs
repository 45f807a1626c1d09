/*
 * Turns the "controller" value of a prefab's Animator into a description and lists its faults,
 * without touching a live Animator. Prefab's ApplyProperties asks Handles first, so this key
 * bypasses the ordinary member lookup, then calls Read, then Check. It loads the description only
 * when Check yields nothing and there is an instance, so validating and building report the same
 * faults.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pebblory.Engine;

/// <summary>
/// The "controller" key of an Animator in a prefab: an <see cref="AnimatorDescription"/> object, or
/// the name of one of <see cref="AnimatorPresets"/> ("PopupShowHide", "Fade").
/// </summary>
internal static class PrefabAnimator
{
    public const string Key = "controller";

    /// <summary>
    /// Classes derived from Animator count too. On any other component a "controller" key is
    /// treated as an ordinary property.
    /// </summary>
    public static bool Handles(Type componentType, string key) => key == Key && typeof(Animator).IsAssignableFrom(componentType);

    public static AnimatorDescription? Read(JsonNode? json, out string? error)
    {
        error = null;
        if (AssetJson.TryString(json, out var preset))
        {
            // The name comes from the prefab text and is matched with case, so "fade" does not
            // find "Fade". The tests below accept only methods that return a description and can
            // be called without arguments.
            var method = typeof(AnimatorPresets).GetMethod(preset, BindingFlags.Public | BindingFlags.Static);
            if (method == null || method.ReturnType != typeof(AnimatorDescription) || method.GetParameters().Any(p => !p.HasDefaultValue))
            {
                error = $"no animator preset \"{preset}\"";
                return null;
            }
            // Type.Missing makes reflection fill in each parameter's default value; a method
            // without parameters gets an empty array.
            return (AnimatorDescription?)method.Invoke(null, method.GetParameters().Select(_ => Type.Missing).ToArray());
        }
        if (json is not JsonObject)
        {
            error = "expected an animator description {\"clips\":[...], \"triggers\":{...}} or a preset name";
            return null;
        }
        try
        {
            var description = json.Deserialize<AnimatorDescription>(AnimatorDescription.JsonOptions);
            if (description == null) error = "the animator description is null";
            return description;
        }
        catch (JsonException e)
        {
            error = "bad animator description: " + e.Message;
            return null;
        }
    }

    /// <summary>The faults an animator would meet loading the description (checked here, so nothing is logged).</summary>
    public static IEnumerable<string> Check(AnimatorDescription d)
    {
        // Filled by the loop over clips before triggers and the default clip are checked against
        // it. With only a clip "Show" described, a trigger naming "show" is a fault, as the
        // comparison is ordinal.
        var clipNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var clip in d.clips ?? [])
        {
            // A nameless clip is reported once and its curves are not looked at, since their
            // messages need the clip's name.
            if (string.IsNullOrEmpty(clip?.name)) { yield return "a clip without a name"; continue; }
            clipNames.Add(clip.name);
            foreach (var curve in clip.curves ?? [])
            {
                if (curve == null) continue;
                if (AnimationClip.ParseProperty(curve.property) == null) yield return $"clip \"{clip.name}\": unknown curve property \"{curve.property}\"";
                // A key must be exactly two finite numbers: [0, 1] passes, [0] and [0, 1, 2] do
                // not. A curve gets this message once, however many of its keys are bad.
                if (curve.keys is not { Count: > 0 } || curve.keys.Any(k => k is not { Length: 2 } || !float.IsFinite(k[0]) || !float.IsFinite(k[1])))
                    yield return $"clip \"{clip.name}\": a curve needs [time, value] keys";
                if (curve.interpolation != null && !Enum.TryParse<CurveInterpolation>(curve.interpolation, true, out _))
                    yield return $"clip \"{clip.name}\": unknown interpolation \"{curve.interpolation}\"";
            }
        }
        foreach (var (trigger, clipName) in d.triggers ?? [])
            if (!clipNames.Contains(clipName)) yield return $"trigger \"{trigger}\" names clip \"{clipName}\", which is not described";
        // Enum.TryParse also accepts digits, so "99" would parse; IsDefined turns away numbers
        // that match no member. The update mode below is tested the same way.
        foreach (var p in d.parameters ?? [])
            if (p == null || string.IsNullOrEmpty(p.name) || !Enum.TryParse<AnimatorControllerParameterType>(p.type, true, out var t) || !Enum.IsDefined(t))
                yield return $"parameter \"{p?.name}\" needs a name and a type (Bool, Float, Int or Trigger)";
        if (!string.IsNullOrEmpty(d.defaultClip) && !clipNames.Contains(d.defaultClip)) yield return $"default clip \"{d.defaultClip}\" is not described";
        if (d.updateMode != null && (!Enum.TryParse<AnimatorUpdateMode>(d.updateMode, true, out var m) || !Enum.IsDefined(m)))
            yield return $"unknown update mode \"{d.updateMode}\"";
    }
}
