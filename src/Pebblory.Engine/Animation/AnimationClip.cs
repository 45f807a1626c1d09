using System.Numerics;

namespace Pebblory.Engine;

/// <summary>The node values a clip's curve can drive.</summary>
public enum AnimatedProperty
{
    /// <summary>"scale": the local scale, the same on every axis.</summary>
    Scale,
    /// <summary>"scale.x"</summary>
    ScaleX,
    /// <summary>"scale.y"</summary>
    ScaleY,
    /// <summary>"alpha": the node's <see cref="CanvasGroup"/> alpha (a group is added when the node has none), fading the whole subtree.</summary>
    Alpha,
    /// <summary>"color.a": the colour alpha of the node's image or label only.</summary>
    ColorAlpha,
    /// <summary>"position.x": the anchored position's x.</summary>
    PositionX,
    /// <summary>"position.y": the anchored position's y.</summary>
    PositionY,
    /// <summary>"rotation.z": the local rotation in degrees.</summary>
    RotationZ,
    /// <summary>"active": the node is active while the value is above 0.5.</summary>
    Active,
}

/// <summary>A curve of a clip bound to a property of the node at a path below the animator's node.</summary>
public sealed class CurveBinding
{
    internal CurveBinding(string path, AnimatedProperty property, AnimationCurve curve)
    {
        this.path = path;
        this.property = property;
        this.curve = curve;
    }

    /// <summary>The child path from the animator's node ("" is the node itself, "a/b" a grandchild).</summary>
    public string path { get; }
    public AnimatedProperty property { get; }
    public AnimationCurve curve { get; }
}

/// <summary>A call that a clip makes when it passes a time: a method of that name on the animator's node's components.</summary>
public sealed record AnimationEvent(float time, string functionName, string? stringParameter = null);

/// <summary>
/// A named animation: a length, a loop flag, and curves that drive node properties. A clip is data;
/// an <see cref="Animator"/> plays it on a node.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<CurveBinding> _curves = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name ?? "";
        this.length = float.IsNaN(length) ? 0 : Math.Max(0, length);
        this.loop = loop;
    }

    public string name { get; }
    /// <summary>Seconds of one play.</summary>
    public float length { get; }
    /// <summary>A looping clip starts over at its end; otherwise it holds its last frame.</summary>
    public bool loop { get; }
    public bool isLooping => loop;

    public IReadOnlyList<CurveBinding> curves => _curves;
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>The property's name in clip data ("scale.x"...), or null for an unknown one.</summary>
    public static AnimatedProperty? ParseProperty(string? property) => property switch
    {
        "scale" => AnimatedProperty.Scale,
        "scale.x" => AnimatedProperty.ScaleX,
        "scale.y" => AnimatedProperty.ScaleY,
        "alpha" => AnimatedProperty.Alpha,
        "color.a" => AnimatedProperty.ColorAlpha,
        "position.x" => AnimatedProperty.PositionX,
        "position.y" => AnimatedProperty.PositionY,
        "rotation.z" => AnimatedProperty.RotationZ,
        "active" => AnimatedProperty.Active,
        _ => null,
    };

    public void SetCurve(string relativePath, AnimatedProperty property, AnimationCurve curve)
    {
        if (curve == null) { Log.Error($"Clip '{name}': no curve given for '{relativePath}' {property}."); return; }
        _curves.Add(new CurveBinding(relativePath ?? "", property, curve));
    }

    /// <summary>Binds a curve by property name; an unknown name is logged and nothing is added.</summary>
    public bool SetCurve(string relativePath, string property, AnimationCurve curve)
    {
        var p = ParseProperty(property);
        if (p == null)
        {
            Log.Error($"Clip '{name}': unknown property '{property}' (known: scale, scale.x, scale.y, alpha, color.a, position.x, position.y, rotation.z, active).");
            return false;
        }
        SetCurve(relativePath, p.Value, curve);
        return true;
    }

    public void AddEvent(float time, string functionName, string? stringParameter = null)
    {
        if (string.IsNullOrEmpty(functionName)) { Log.Error($"Clip '{name}': an event needs a function name."); return; }
        var e = new AnimationEvent(Math.Clamp(time, 0, length), functionName, stringParameter);
        var i = _events.Count;
        while (i > 0 && _events[i - 1].time > e.time) i--;
        _events.Insert(i, e);
    }

    /// <summary>Puts every bound property of the tree under <paramref name="root"/> at the clip's state at <paramref name="time"/>.</summary>
    /// <remarks>Finds the bound nodes on every call; an animator finds them once per play.</remarks>
    public void Sample(Node root, float time)
    {
        var t = ClipTime(time);
        foreach (var binding in _curves)
        {
            var target = ClipTarget.Resolve(root, binding, name);
            target.Apply(binding.property, binding.curve.Evaluate(t));
        }
    }

    /// <summary>A time in the current play, wrapped (looping) or held at the end.</summary>
    internal float ClipTime(double time)
    {
        if (time <= 0 || length <= 0) return 0;
        if (loop)
        {
            var t = time % length;
            return length - t < Tween.TimeEpsilon ? 0f : (float)t;   // a hair before a loop's end is its next start
        }
        return time >= length ? length : (float)time;
    }
}

/// <summary>Where one curve of a clip lands: the node, and the component for the alpha properties.</summary>
internal struct ClipTarget
{
    public Node? node;
    public CanvasGroup? group;
    public Graphic? graphic;

    public static ClipTarget Resolve(Node root, CurveBinding binding, string clipName)
    {
        var node = binding.path.Length == 0 ? root : root.Find(binding.path);
        if (node == null)
        {
            Log.Warning($"Clip '{clipName}': '{root.name}' has no child at '{binding.path}'; that curve does nothing.");
            return default;
        }
        var target = new ClipTarget { node = node };
        switch (binding.property)
        {
            case AnimatedProperty.Alpha:
                target.group = node.GetComponent<CanvasGroup>() ?? node.AddComponent<CanvasGroup>();
                break;
            case AnimatedProperty.ColorAlpha:
                target.graphic = node.GetComponent<Graphic>();
                if (target.graphic == null)
                    Log.Warning($"Clip '{clipName}': '{node.name}' has no image or label for 'color.a'; that curve does nothing.");
                break;
        }
        return target;
    }

    public void Apply(AnimatedProperty property, float value)
    {
        var n = node;
        if (n == null || n.destroyed) return;
        switch (property)
        {
            case AnimatedProperty.Scale: n.localScale = new Vector3(value, value, value); break;
            case AnimatedProperty.ScaleX: n.localScale.X = value; break;
            case AnimatedProperty.ScaleY: n.localScale.Y = value; break;
            case AnimatedProperty.Alpha: if (group != null && !group.destroyed) group.alpha = value; break;
            case AnimatedProperty.ColorAlpha: if (graphic != null && !graphic.destroyed) graphic.color = graphic.color.WithAlpha(value); break;
            case AnimatedProperty.PositionX: n.anchoredPosition = new Vector2(value, n.anchoredPosition.Y); break;
            case AnimatedProperty.PositionY: n.anchoredPosition = new Vector2(n.anchoredPosition.X, value); break;
            case AnimatedProperty.RotationZ: n.localEulerAngles.Z = value; break;
            case AnimatedProperty.Active: n.SetActive(value > 0.5f); break;
        }
    }
}
