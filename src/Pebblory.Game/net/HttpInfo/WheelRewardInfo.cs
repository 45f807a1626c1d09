namespace HttpInfo;

/// <summary>The wheel reward on offer (login "SId" to "SIndex", then the wheel answer).</summary>
public sealed class WheelRewardInfo
{
    public int Id;
    public int Count;
    public int Type;
    public int Amount;
    public int Multiple;
    public int Index;
}
