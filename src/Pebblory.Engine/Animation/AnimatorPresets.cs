namespace Pebblory.Engine;

/// <summary>Ready-made animator descriptions for window prefabs.</summary>
public static class AnimatorPresets
{
    /// <summary>
    /// A popup: "show" grows from 0.8 to full size while fading in, "hide" does the reverse; "freeze"
    /// fades out and "unfreeze" fades back in. Each trigger starts the clip of the same name; every
    /// clip lasts <paramref name="seconds"/>.
    /// </summary>
    public static AnimatorDescription PopupShowHide(float seconds = 0.25f)
    {
        seconds = Sanitize(seconds);
        return Build(
            Clip("show", seconds, Curve("scale", "smooth", seconds, 0.8f, 1f), Curve("alpha", "linear", seconds, 0f, 1f)),
            Clip("hide", seconds, Curve("scale", "smooth", seconds, 1f, 0.8f), Curve("alpha", "linear", seconds, 1f, 0f)),
            Clip("freeze", seconds, Curve("alpha", "linear", seconds, 1f, 0f)),
            Clip("unfreeze", seconds, Curve("alpha", "linear", seconds, 0f, 1f)));
    }

    /// <summary>A full-screen window: "show" and "unfreeze" fade in, "hide" and "freeze" fade out, each over <paramref name="seconds"/>.</summary>
    public static AnimatorDescription Fade(float seconds = 0.25f)
    {
        seconds = Sanitize(seconds);
        return Build(
            Clip("show", seconds, Curve("alpha", "linear", seconds, 0f, 1f)),
            Clip("hide", seconds, Curve("alpha", "linear", seconds, 1f, 0f)),
            Clip("freeze", seconds, Curve("alpha", "linear", seconds, 1f, 0f)),
            Clip("unfreeze", seconds, Curve("alpha", "linear", seconds, 0f, 1f)));
    }

    private static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0 ? seconds : 0.25f;

    private static AnimatorDescription Build(params AnimationClipDescription[] clips)
    {
        var d = new AnimatorDescription { clips = new List<AnimationClipDescription>(clips), triggers = new Dictionary<string, string>() };
        foreach (var c in clips) d.triggers[c.name!] = c.name!;
        return d;
    }

    private static AnimationClipDescription Clip(string name, float seconds, params AnimationCurveDescription[] curves) =>
        new() { name = name, length = seconds, curves = new List<AnimationCurveDescription>(curves) };

    private static AnimationCurveDescription Curve(string property, string interpolation, float seconds, float from, float to) =>
        new() { path = "", property = property, interpolation = interpolation, keys = new List<float[]> { new[] { 0f, from }, new[] { seconds, to } } };
}
