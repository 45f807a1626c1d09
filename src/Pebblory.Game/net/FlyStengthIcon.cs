using System.Numerics;
using CoreUtils;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The energy icon that flies into the window that spent the energy, before the level opens. Pointer
/// input is off for the whole flight; <see cref="ResetPos"/> puts the icon back where it was.
/// </summary>
public sealed class FlyStengthIcon : OptimizedView
{
    public const float FlyTime = 0.6f;
    public const float HoldTime = 0.3f;

    /// <summary>The icon enabled most recently.</summary>
    public static FlyStengthIcon? Instance;

    public Node? originParent;
    public Vector3 originLocalPos;
    public Vector3 originLocalScale = Vector3.One;
    public int sibling;

    private Sequence? _flight;
    private bool _holdsInput;

    protected override void OnEnable()
    {
        Instance = this;
        originParent = node.parent;
        originLocalPos = node.localPosition;
        originLocalScale = node.localScale;
    }

    /// <summary>
    /// Moves the icon under <paramref name="target"/> (keeping its place on screen) and flies it there,
    /// growing to full size, then waits a moment and runs <paramref name="callback"/>.
    /// </summary>
    public void Fly(Action? callback, Node target)
    {
        sibling = node.GetSiblingIndex();
        node.SetParent(target, worldPositionStays: true);
        HoldInput();
        _flight?.Kill();
        // Real time: the flight holds the player's input, so it must end whatever the time scale.
        _flight = DOTween.Sequence()
            .Append(node.DOMove(target.position, FlyTime))
            .Join(node.DOScale(1f, FlyTime))
            .AppendInterval(HoldTime)
            .AppendCallback(() =>
            {
                callback?.Invoke();
                ReleaseInput();
            })
            .OnKill(ReleaseInput)   // a flight cut short still gives input back
            .SetUpdate(true);
    }

    /// <summary>Back under the original parent with the recorded place, size and sibling index.</summary>
    public void ResetPos()
    {
        _flight?.Kill();
        _flight = null;
        node.SetParent(originParent, worldPositionStays: false);
        node.localPosition = originLocalPos;
        node.localScale = originLocalScale;
        node.SetSiblingIndex(sibling);
    }

    protected override void OnDestroy()
    {
        _flight?.Kill();
        if (Instance == this) Instance = null;
    }

    private void HoldInput()
    {
        if (_holdsInput) return;
        _holdsInput = true;
        UIManager.Instance.EnableEventSystem = false;
    }

    private void ReleaseInput()
    {
        if (!_holdsInput) return;
        _holdsInput = false;
        UIManager.Instance.EnableEventSystem = true;
    }
}
