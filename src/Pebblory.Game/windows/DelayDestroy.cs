using Pebblory.Engine;

/// <summary>Destroys its node after a delay (game time); whenever the node is destroyed, for any reason, its callback runs.</summary>
public sealed class DelayDestroy : Component
{
    [NonSerialized] public Action? onDestroy;

    private Tween? countdown;

    public void Init(float delayTime, Action? onDestroyed)
    {
        onDestroy = onDestroyed;
        countdown?.Kill();
        countdown = DOTween.Sequence()
            .AppendInterval(delayTime)
            .AppendCallback(() => Node.Destroy(node))
            .SetTarget(this);
    }

    protected override void OnDestroy() => onDestroy?.Invoke();
}
