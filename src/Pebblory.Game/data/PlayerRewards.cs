using UIFrameWork;

/// <summary>
/// Prizes paid into the player's progress. All prizes of one payout are written to the store together
/// with whatever else marks the payout as made (a counter reset, a cool-down), so a process that dies
/// half way neither loses the prizes nor pays them twice.
/// </summary>
public static class PlayerRewards
{
    /// <summary>
    /// Adds each prize: props to their counts, coins to the coins (announced once, after the write);
    /// energy and other types add nothing here. <paramref name="alsoWrite"/> runs inside the same unit.
    /// False when the store could not keep the writes: then none of them is kept (the store logs why).
    /// </summary>
    public static bool Pay(IEnumerable<PropReward> prizes, Action? alsoWrite = null)
    {
        var coins = false;
        var kept = Pebblory.Engine.PlayerPrefs.WriteTogether(() =>
        {
            foreach (var prize in prizes) coins |= Add(prize);
            alsoWrite?.Invoke();
        });
        if (kept && coins) PlayerData.RaiseChangeCoinCount();
        return kept;
    }

    public static bool Pay(PropReward prize, Action? alsoWrite = null) => Pay([prize], alsoWrite);

    /// <summary>Writes one prize; true when it was coins.</summary>
    private static bool Add(PropReward prize)
    {
        var count = PlayerData.PropCount(prize.propType);
        if (count != null) count.Value += prize.count;
        if (prize.propType != PropType.Coin) return false;
        PlayerData.CoinCount.Value += prize.count;
        return true;
    }
}
