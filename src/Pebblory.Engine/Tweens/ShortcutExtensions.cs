using System.Numerics;

namespace Pebblory.Engine;

/// <summary>
/// Tweens of nodes and widgets. Each tween's target is the node or component it changes, so
/// <see cref="DOKill(Node, bool)"/> and destruction stop it. Start values are read when the tween
/// starts, not when it is made.
/// </summary>
public static class ShortcutExtensions
{
    // ---- node position ------------------------------------------------------------------------

    /// <summary>Moves the node's pivot to a world position.</summary>
    public static Tweener DOMove(this Node node, Vector3 endValue, float duration) =>
        Make<Vector3, Vector3Math>(node, () => node.position, v => node.position = v, endValue, duration);

    public static Tweener DOMoveX(this Node node, float endValue, float duration) =>
        Make<float, FloatMath>(node, () => node.position.X, x => { var p = node.position; p.X = x; node.position = p; }, endValue, duration);

    public static Tweener DOMoveY(this Node node, float endValue, float duration) =>
        Make<float, FloatMath>(node, () => node.position.Y, y => { var p = node.position; p.Y = y; node.position = p; }, endValue, duration);

    /// <summary>Moves the node's pivot to a position in its parent's space.</summary>
    public static Tweener DOLocalMove(this Node node, Vector3 endValue, float duration) =>
        Make<Vector3, Vector3Math>(node, () => node.localPosition, v => node.localPosition = v, endValue, duration);

    public static Tweener DOLocalMoveX(this Node node, float endValue, float duration) =>
        Make<float, FloatMath>(node, () => node.localPosition.X, x => { var p = node.localPosition; p.X = x; node.localPosition = p; }, endValue, duration);

    public static Tweener DOLocalMoveY(this Node node, float endValue, float duration) =>
        Make<float, FloatMath>(node, () => node.localPosition.Y, y => { var p = node.localPosition; p.Y = y; node.localPosition = p; }, endValue, duration);

    /// <summary>Tweens the anchored position (the pivot's offset from the anchors).</summary>
    public static Tweener DOAnchorPos(this Node node, Vector2 endValue, float duration) =>
        Make<Vector2, Vector2Math>(node, () => node.anchoredPosition, v => node.anchoredPosition = v, endValue, duration);

    public static Tweener DOAnchorPosX(this Node node, float endValue, float duration) =>
        Make<float, FloatMath>(node, () => node.anchoredPosition.X, x => node.anchoredPosition = new Vector2(x, node.anchoredPosition.Y), endValue, duration);

    public static Tweener DOAnchorPosY(this Node node, float endValue, float duration) =>
        Make<float, FloatMath>(node, () => node.anchoredPosition.Y, y => node.anchoredPosition = new Vector2(node.anchoredPosition.X, y), endValue, duration);

    public static Tweener DOSizeDelta(this Node node, Vector2 endValue, float duration) =>
        Make<Vector2, Vector2Math>(node, () => node.sizeDelta, v => node.sizeDelta = v, endValue, duration);

    // ---- scale and rotation -------------------------------------------------------------------

    public static Tweener DOScale(this Node node, Vector3 endValue, float duration) =>
        Make<Vector3, Vector3Math>(node, () => node.localScale, v => node.localScale = v, endValue, duration);

    /// <summary>Scales all three axes to the same value.</summary>
    public static Tweener DOScale(this Node node, float endValue, float duration) =>
        node.DOScale(new Vector3(endValue, endValue, endValue), duration);

    public static Tweener DOScaleX(this Node node, float endValue, float duration) =>
        Make<float, FloatMath>(node, () => node.localScale.X, x => node.localScale.X = x, endValue, duration);

    public static Tweener DOScaleY(this Node node, float endValue, float duration) =>
        Make<float, FloatMath>(node, () => node.localScale.Y, y => node.localScale.Y = y, endValue, duration);

    /// <summary>Tweens the local rotation in degrees (drawing uses the z angle).</summary>
    public static Tweener DOLocalRotate(this Node node, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(node, () => node.localEulerAngles, v => node.localEulerAngles = v, endValue, duration, mode);

    /// <summary>Tweens the rotation in world space: the node's angles plus those of its parents.</summary>
    public static Tweener DORotate(this Node node, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(node, () => node.localEulerAngles + ParentAngles(node), v => node.localEulerAngles = v - ParentAngles(node), endValue, duration, mode);

    // ---- paths --------------------------------------------------------------------------------

    /// <summary>
    /// Moves the node's world position through the waypoints, starting where it is when the tween
    /// starts. The path is measured with <paramref name="resolution"/> samples per segment and
    /// walked at constant speed (before easing).
    /// </summary>
    public static Tweener DOPath(this Node node, Vector3[] path, float duration, PathType pathType = PathType.Linear, int resolution = 10) =>
        Path(node, () => node.position, v => node.position = v, path, duration, pathType, resolution, "DOPath");

    /// <summary>As <see cref="DOPath"/>, with waypoints in the parent's space (local positions).</summary>
    public static Tweener DOLocalPath(this Node node, Vector3[] path, float duration, PathType pathType = PathType.Linear, int resolution = 10) =>
        Path(node, () => node.localPosition, v => node.localPosition = v, path, duration, pathType, resolution, "DOLocalPath");

    // ---- punches and shakes -------------------------------------------------------------------

    /// <summary>Pushes the scale by <paramref name="punch"/> and lets it swing back to where it was.</summary>
    public static Tweener DOPunchScale(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(node, new PunchTweener(() => node.localScale, v => node.localScale = v, punch, DOTween.Sanitize(duration), vibrato, elasticity));

    /// <summary>Pushes the local position and lets it swing back.</summary>
    public static Tweener DOPunchPosition(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(node, new PunchTweener(() => node.localPosition, v => node.localPosition = v, punch, DOTween.Sanitize(duration), vibrato, elasticity));

    public static Tweener DOPunchAnchorPos(this Node node, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(node, new PunchTweener(() => new Vector3(node.anchoredPosition, 0), v => node.anchoredPosition = new Vector2(v.X, v.Y),
            new Vector3(punch, 0), DOTween.Sanitize(duration), vibrato, elasticity));

    /// <summary>Pushes the rotation (degrees) and lets it swing back.</summary>
    public static Tweener DOPunchRotation(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(node, new PunchTweener(() => node.localEulerAngles, v => node.localEulerAngles = v, punch, DOTween.Sanitize(duration), vibrato, elasticity));

    /// <summary>Shakes the local position in x and y and puts it back at the end.</summary>
    public static Tweener DOShakePosition(this Node node, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Register(node, new ShakeTweener(() => node.localPosition, v => node.localPosition = v, DOTween.Sanitize(duration), strength, vibrato, randomness, fadeOut));

    public static Tweener DOShakeAnchorPos(this Node node, float duration, float strength = 100f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Register(node, new ShakeTweener(() => new Vector3(node.anchoredPosition, 0), v => node.anchoredPosition = new Vector2(v.X, v.Y),
            DOTween.Sanitize(duration), strength, vibrato, randomness, fadeOut));

    // ---- widgets ------------------------------------------------------------------------------

    /// <summary>Fades the colour's alpha of an image or a label.</summary>
    public static Tweener DOFade(this Graphic graphic, float endValue, float duration) =>
        Make<float, FloatMath>(graphic, () => graphic.color.a, a => graphic.color = graphic.color.WithAlpha(a), endValue, duration);

    public static Tweener DOColor(this Graphic graphic, Color endValue, float duration) =>
        Make<Color, ColorMath>(graphic, () => graphic.color, c => graphic.color = c, endValue, duration);

    /// <summary>Fades a whole subtree.</summary>
    public static Tweener DOFade(this CanvasGroup group, float endValue, float duration) =>
        Make<float, FloatMath>(group, () => group.alpha, a => group.alpha = a, endValue, duration);

    public static Tweener DOFillAmount(this Image image, float endValue, float duration) =>
        Make<float, FloatMath>(image, () => image.fillAmount, f => image.fillAmount = Math.Clamp(f, 0f, 1f), Math.Clamp(endValue, 0f, 1f), duration);

    /// <summary>Moves a slider's value (its change listeners hear every step); with snapping the value moves in whole numbers.</summary>
    public static Tweener DOValue(this Slider slider, float endValue, float duration, bool snapping = false) =>
        Make<float, FloatMath>(slider, () => slider.value, v => slider.value = snapping ? MathF.Round(v) : v, endValue, duration);

    // ---- control ------------------------------------------------------------------------------

    /// <summary>Kills every tween of the node and of the components on it; returns how many.</summary>
    public static int DOKill(this Node node, bool complete = false) => Manager(node)?.KillNode(node, complete) ?? 0;

    /// <summary>Kills the tweens whose target is this component; returns how many.</summary>
    public static int DOKill(this Component component, bool complete = false) => Manager(component)?.Kill(component, complete) ?? 0;

    /// <summary>Completes every tween of the node and of the components on it.</summary>
    public static int DOComplete(this Node node) => Manager(node)?.KillNode(node, complete: true) ?? 0;

    // ---- helpers ------------------------------------------------------------------------------

    private static TweenManager? Manager(Node node) => node.scene.engine.disposed ? null : node.scene.engine.tweens;

    private static TweenManager? Manager(Component c) => TweenManager.NodeOf(c) is { } n ? Manager(n) : Engine.Current?.tweens;

    // Each tween remembers the shortcut that made it ("DOLocalMoveY"), so a list of what still runs reads as code.
    private static Tweener Make<T, TMath>(object target, Func<T> getter, Action<T> setter, T end, float duration,
        [System.Runtime.CompilerServices.CallerMemberName] string what = "")
        where T : struct
        where TMath : struct, ITweenMath<T>
    {
        var manager = target is Node n ? Manager(n) : Manager((Component)target);
        var tween = DOTween.Make<T, TMath>(manager, getter, setter, end, duration, target);
        tween.what = what;
        return tween;
    }

    private static Tweener Register(Node node, Tweener tween, [System.Runtime.CompilerServices.CallerMemberName] string what = "")
    {
        tween.target = node;
        tween.what = what;
        return DOTween.Register(Manager(node), tween);
    }

    private static Tweener Rotation(Node node, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, RotateMode mode,
        [System.Runtime.CompilerServices.CallerMemberName] string what = "")
    {
        var t = new ValueTweener<Vector3, Vector3Math>(getter, setter, end, DOTween.Sanitize(duration))
        {
            target = node,
            shortestAngles = mode == RotateMode.Fast,
            what = what,
        };
        return DOTween.Register(Manager(node), t);
    }

    private static Tweener Path(Node node, Func<Vector3> getter, Action<Vector3> setter, Vector3[]? path, float duration, PathType type, int resolution, string what)
    {
        if (path == null || path.Length == 0)
        {
            Log.Error($"{what} on '{node.name}': no waypoints were given; the node stays where it is.");
            path = Array.Empty<Vector3>();
        }
        return Register(node, new PathTweener(getter, setter, path, DOTween.Sanitize(duration), type, resolution), what);
    }

    private static Vector3 ParentAngles(Node node)
    {
        var sum = Vector3.Zero;
        for (var p = node.parent; p != null; p = p.parent) sum += p.localEulerAngles;
        return sum;
    }
}
