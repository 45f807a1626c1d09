namespace UIFrameWork;

/// <summary>The props and currencies a reward or a shop offer deals in.</summary>
public enum PropType
{
    NULL = 0,
    Undo = 1,
    Remind = 2,
    Refresh = 3,
    Coin = 4,
    Strength = 5,
}

/// <summary>A number of one prop, handed to the prop window.</summary>
public struct PropReward
{
    public PropType propType;
    public int count;

    public PropReward(PropType propType, int count)
    {
        this.propType = propType;
        this.count = count;
    }

    public override readonly string ToString() => $"{propType} x{count}";
}
