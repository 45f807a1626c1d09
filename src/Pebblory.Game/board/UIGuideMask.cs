using System.Collections;
using System.Numerics;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The spotlight of a lesson, on a full-screen mask image drawn through the "GuideMask" material:
/// dark everywhere but a hole around a target. The hole starts as a circle wide enough to show the
/// whole screen and closes in on the target's rectangle over <see cref="shrinkSeconds"/>.
/// </summary>
public sealed class UIGuideMask : Component
{
    public const string ExtentX = "_EXTENX";
    public const string ExtentY = "_EXTENY";
    public const string Center = "_Center";
    public const string Slider = "_Silder";
    /// <summary>The screen's height in interface units, which the shader measures the hole in.</summary>
    public const string UnitsHigh = "_UnitsHigh";

    public float shrinkSeconds = 1f;
    /// <summary>How far the hole reaches past the target once it has closed in.</summary>
    public float radius;

    /// <summary>Where the shrink starts: far enough to reach every corner of the mask (it never gets smaller between shows).</summary>
    [NonSerialized] public float circleRadius;
    [NonSerialized] public float timer;

    private Image? image;
    private Material? material;

    protected override void Awake()
    {
        image = node.GetComponent<Image>();
        if (image == null)
        {
            Dbg.LogError($"UIGuideMask on '{name}' has no image to draw");
            return;
        }
        // A copy of its own: the bundle's material is shared by every mask.
        material = image.material == null ? null : new Material(image.material);
        if (material == null) Dbg.LogError($"UIGuideMask on '{name}': the image has no material");
        image.material = material;
    }

    /// <summary>Puts the hole on <paramref name="target"/> and closes it in; <paramref name="onShrinkEnd"/> runs when it has.</summary>
    public void Show(Node target, Action? onShrinkEnd)
    {
        if (material == null) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        target.GetWorldCorners(corners);   // bottom-left, top-left, top-right, bottom-right
        var targetCamera = RectTransformUtility.CameraOf(target);
        for (var i = 0; i < 4; i++) corners[i] = WordToMaskPos(corners[i], targetCamera);

        var center = (corners[0] + corners[2]) * 0.5f;
        material.SetFloat(ExtentY, Vector2.Distance(corners[0], corners[1]) * 0.5f);
        material.SetFloat(ExtentX, Vector2.Distance(corners[0], corners[3]) * 0.5f);
        material.SetVector(Center, new Vector4(center, 0, 0));
        material.SetFloat(UnitsHigh, UIManager.HasInstance ? UIManager.Instance.Resolution.y : node.rect.height);

        var own = node.rect;
        foreach (var corner in (ReadOnlySpan<Vector2>)[own.min, new Vector2(own.xMin, own.yMax), own.max, new Vector2(own.xMax, own.yMin)])
            circleRadius = Math.Max(circleRadius, Vector2.Distance(center, corner));
        material.SetFloat(Slider, circleRadius);

        StopAllRoutines();
        StartRoutine(Shrink(onShrinkEnd));
    }

    /// <summary>A world point of the target in the mask's own coordinates, through the screen.</summary>
    private Vector2 WordToMaskPos(Vector2 world, Camera? targetCamera)
    {
        var screen = RectTransformUtility.WorldToScreenPoint(targetCamera, new Vector3(world, 0));
        RectTransformUtility.ScreenPointToLocalPointInRectangle(node, screen, RectTransformUtility.CameraOf(node), out var local);
        return local;
    }

    private IEnumerator Shrink(Action? onShrinkEnd)
    {
        timer = 0;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            timer += Time.deltaTime;
            var t = shrinkSeconds <= 0 ? 1f : Math.Min(timer / shrinkSeconds, 1f);
            material!.SetFloat(Slider, circleRadius + (radius - circleRadius) * t);
            if (timer < shrinkSeconds - 1e-5f) continue;
            onShrinkEnd?.Invoke();
            yield break;
        }
    }
}
