using Pebblory.Server.Accounts;

namespace Pebblory.Server.Economy;

/// <summary>Kinds of level-pass and wheel rewards, as the game reads them.</summary>
public static class RewardType
{
    public const int Coins = 1;
    public const int Cash = 2;
    public const int Energy = 4;
}

/// <summary>
/// What each win pays, by the account's level counter: energy every <see cref="EconomySettings.EnergyRewardEvery"/>th
/// level, cash on every <see cref="EconomySettings.CashEvery"/>th level from level 1, coins otherwise.
/// A cash win pays a share of what is still missing to the withdrawal amount, so the amounts shrink
/// as the balance nears it; with the defaults a player who wins every level gets there in about 150 wins.
/// </summary>
public sealed class RewardSchedule(EconomySettings settings)
{
    public bool IsEnergyLevel(int level) => level % settings.EnergyRewardEvery == 0;

    public bool IsCashLevel(int level) => !IsEnergyLevel(level) && (level - 1) % settings.CashEvery == 0;

    /// <summary>The reward for the win numbered <paramref name="level"/>, decided with the balance of the moment.</summary>
    public (int Type, int Amount) RewardFor(int level, int balanceCents)
    {
        if (IsEnergyLevel(level)) return (RewardType.Energy, settings.EnergyRewardAmount);
        if (!IsCashLevel(level)) return (RewardType.Coins, settings.CoinAmount);
        var missing = settings.WithdrawCents - balanceCents;
        if (missing <= 0) return (RewardType.Cash, settings.MinCashCents);
        var share = (int)Math.Ceiling(missing * settings.CashShare);
        return (RewardType.Cash, Math.Min(missing, Math.Max(settings.MinCashCents, share)));
    }

    /// <summary>The first cash level after <paramref name="level"/>.</summary>
    public int NextCashLevel(int level)
    {
        var next = level + 1;
        while (!IsCashLevel(next)) next++;
        return next;
    }

    /// <summary>Puts the reward for the account's current level on offer.</summary>
    public void Offer(Account a) => (a.RewardType, a.RewardAmount) = RewardFor(a.Level, a.Usd);
}
