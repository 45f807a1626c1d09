using Pebblory.Engine;

/// <summary>Bursts of icons that spring out of a point and fly to a target (the board's coins into the pot).</summary>
public sealed class ExplodeOutAndFlyEffect : Component
{
    /// <summary>The burst templates, chosen by index; each is an inactive group with its icon template.</summary>
    public List<ExplodeOutAndFlyGroup> groups = new();

    /// <summary>
    /// Plays burst <paramref name="index"/>: a copy of that template beside it, placed on
    /// <paramref name="trFrom"/>, sends <paramref name="count"/> icons to <paramref name="trTo"/>.
    /// <paramref name="onFlyTo"/> runs at every arrival, <paramref name="onFlyEnded"/> after the last.
    /// </summary>
    public ExplodeOutAndFlyGroup? ExplodeOutAndFly(int index, int count, Node trFrom, Node trTo, Action? onFlyTo, Action? onFlyEnded)
    {
        if (index < 0 || index >= groups.Count)
        {
            Dbg.LogError($"ExplodeOutAndFlyEffect on '{name}' has no burst {index} (it has {groups.Count})");
            return null;
        }
        var template = groups[index];
        var group = Prefab.Clone(template, template.node.parent);
        group.node.position = trFrom.position;
        group.ExplodeOut(count, trTo, onFlyTo, onFlyEnded);
        return group;
    }
}
