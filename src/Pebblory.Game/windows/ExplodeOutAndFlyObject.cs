using System.Numerics;
using CoreUtils;
using Pebblory.Engine;

/// <summary>
/// One icon of a burst: it springs to a random point within <see cref="range"/> of where it starts,
/// rests, then flies to <see cref="targetPos"/> growing to full size, and reports its arrival.
/// </summary>
public sealed class ExplodeOutAndFlyObject : Component
{
    [NonSerialized] public float range;
    [NonSerialized] public float explodeDuration;
    [NonSerialized] public Ease explodeEase;
    [NonSerialized] public float stopDuration;
    /// <summary>The world position to fly to.</summary>
    [NonSerialized] public Vector3 targetPos;
    [NonSerialized] public float flyDuration;
    [NonSerialized] public Ease flyEase;
    [NonSerialized] public Action? onMoveEnd;

    /// <summary>Where the spring-out went (a point within the circle around the start).</summary>
    [NonSerialized] public Vector3 explodePos;

    public void ExplodeOutAndFly()
    {
        node.SetActive(true);
        explodePos = node.position + RandomInCircle(range);
        DOTween.Sequence()
            .Append(node.DOMove(explodePos, explodeDuration).SetEase(explodeEase))
            .AppendInterval(stopDuration)
            .Append(node.DOMove(targetPos, flyDuration).SetEase(flyEase))
            .Join(node.DOScale(1f, flyDuration))
            .AppendCallback(() => onMoveEnd?.Invoke())
            .SetTarget(node);
    }

    /// <summary>A point uniform over the disc of the radius (the square root keeps the centre from crowding).</summary>
    private static Vector3 RandomInCircle(float radius)
    {
        var angle = SharedRandom.Range(0f, MathF.Tau);
        var distance = radius * MathF.Sqrt(SharedRandom.Range(0f, 1f));
        return new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0);
    }
}
