using System.Collections;
using System.Numerics;
using Pebblory.Engine;

/// <summary>The settings of one burst (values of its template).</summary>
[Serializable]
public sealed class ExplodeOutAndFlyConfig
{
    /// <summary>Seconds between spawning two icons.</summary>
    public float spawnInterval;
    /// <summary>Radius of the circle into which icons spring out, in world units.</summary>
    public float range = 2f;
    public float explodeOutDuration = 0.5f;
    public Ease explodeEase = Ease.Linear;
    /// <summary>Rest after the spring-out.</summary>
    public float explodeOutPauseDuration;
    /// <summary>Extra rest per icon index.</summary>
    public float explodeOutPauseInterval;
    public float flyDuration = 0.3f;
    /// <summary>Extra flight time per icon index.</summary>
    public float flyInterval = 0.1f;
    public Ease flyEase = Ease.InSine;
    /// <summary>Whether the target pulses at each arrival.</summary>
    public bool scaleTarget = true;
    /// <summary>Length of one pulse.</summary>
    public float scaleDuration = 0.1f;
}

/// <summary>
/// One running burst: spawns its icons from the icon template, counts them home, pulses the target
/// at each arrival, and destroys itself with its icons after the last one.
/// </summary>
public sealed class ExplodeOutAndFlyGroup : Component
{
    public ExplodeOutAndFlyConfig config = new();
    /// <summary>The inactive template of one flying icon.</summary>
    public ExplodeOutAndFlyObject objPrefab = null!;

    [NonSerialized] public Node? trTarget;
    [NonSerialized] public Action? onFlyTo;
    [NonSerialized] public Action? onFlyEnd;
    /// <summary>Icons still in the air.</summary>
    [NonSerialized] public int flyingCount;

    private Tween? pulse;

    /// <summary>Shows the group and starts spawning <paramref name="count"/> icons towards <paramref name="target"/>.</summary>
    public void ExplodeOut(int count, Node target, Action? onFlyToTarget, Action? onFlyEnded)
    {
        node.SetActive(true);
        trTarget = target;
        onFlyTo = onFlyToTarget;
        onFlyEnd = onFlyEnded;
        StartRoutine(Burst(count));
    }

    private IEnumerator Burst(int count)
    {
        flyingCount = count;
        for (var i = 0; i < count; i++)
        {
            var icon = Prefab.Clone(objPrefab, node);
            icon.range = config.range;
            icon.explodeDuration = config.explodeOutDuration;
            icon.explodeEase = config.explodeEase;
            icon.stopDuration = config.explodeOutPauseDuration + config.explodeOutPauseInterval * i;
            // Where the target is now: an icon does not follow a target that moves later.
            icon.targetPos = trTarget!.position;
            icon.flyDuration = config.flyDuration + config.flyInterval * i;
            icon.flyEase = config.flyEase;
            icon.onMoveEnd = OnOneObjectFlyEnd;
            icon.ExplodeOutAndFly();
            if (config.spawnInterval > 0) yield return new WaitForSeconds(config.spawnInterval);
        }
    }

    /// <summary>An icon has landed: count it, tell, pulse the target; after the last, finish and go.</summary>
    public void OnOneObjectFlyEnd()
    {
        flyingCount--;
        onFlyTo?.Invoke();
        if (config.scaleTarget && trTarget != null && !trTarget.destroyed) Pulse(trTarget);
        if (flyingCount > 0) return;
        onFlyEnd?.Invoke();
        Node.Destroy(node);
    }

    private void Pulse(Node target)
    {
        pulse?.Kill();
        var z = target.localScale.Z;
        var half = config.scaleDuration * 0.5f;
        pulse = DOTween.Sequence()
            .Append(target.DOScale(new Vector3(1.2f, 1.2f, z), half))
            .Append(target.DOScale(new Vector3(1f, 1f, z), half))
            .SetTarget(target);
    }
}
