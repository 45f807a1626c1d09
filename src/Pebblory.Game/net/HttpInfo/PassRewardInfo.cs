namespace HttpInfo;

/// <summary>
/// The level-pass reward the server offers now ("LvRwd" of the login answer, "Rwd" of the reward
/// answer). It is paid when the win reported is the one at <see cref="This"/>.
/// </summary>
public sealed class PassRewardInfo
{
    /// <summary>The reward's id, sent back as "RewardId".</summary>
    public int Id;
    /// <summary>The value of <c>UserInfo.CurLevel</c> at which this reward is paid.</summary>
    public int This;
    /// <summary>1 coins, 2 cash, 4 energy; any other type pays nothing.</summary>
    public int Type;
    public int Amount;
    /// <summary>Sent back as "Mutiple".</summary>
    public int Multiple;
    public bool Need;
    /// <summary>The value of <c>UserInfo.CurLevel</c> at which the next cash reward is paid.</summary>
    public int Next;

    public const int TypeCoin = 1;
    public const int TypeCash = 2;
    public const int TypeStrength = 4;
}
