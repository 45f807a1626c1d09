using Pebblory.Server.Accounts;

namespace Pebblory.Server.Economy;

/// <summary>
/// Energy: below the cap one unit comes back every <see cref="EconomySettings.RecoverSeconds"/>,
/// worked out from the stored start of the running recovery whenever the account is touched, so
/// nothing ticks. Rewards and video refills may take energy above the cap; time never does.
/// </summary>
public sealed class EnergyRules(EconomySettings settings)
{
    public int Cap => settings.EnergyCap;

    public long RecoverMs => settings.RecoverSeconds * 1000L;

    /// <summary>Adds the units that time has brought back since the account was last settled.</summary>
    public void Settle(Account a, long nowMs)
    {
        if (a.Strength >= Cap) return; // full: no recovery runs, and its start means nothing
        if (a.StrengthSinceMs > nowMs) a.StrengthSinceMs = nowMs; // the server clock went back
        var units = (nowMs - a.StrengthSinceMs) / RecoverMs;
        if (units == 0) return;
        if (units >= Cap - a.Strength)
            a.Strength = Cap;
        else
        {
            a.Strength += (int)units;
            a.StrengthSinceMs += units * RecoverMs;
        }
    }

    /// <summary>Milliseconds until the next unit comes back; 0 at or above the cap.</summary>
    public long LeftMs(Account a, long nowMs) =>
        a.Strength >= Cap ? 0 : RecoverMs - (nowMs - a.StrengthSinceMs);

    /// <summary>Spends one unit; false (and nothing changed) when there is none.</summary>
    public bool TrySpend(Account a, long nowMs)
    {
        Settle(a, nowMs);
        if (a.Strength <= 0) return false;
        if (a.Strength == Cap) a.StrengthSinceMs = nowMs; // dropping below the cap starts the recovery
        a.Strength--;
        return true;
    }

    public void Add(Account a, int amount, long nowMs)
    {
        Settle(a, nowMs);
        a.Strength += amount;
    }

    /// <summary>Video refills still allowed today; the count starts again at midnight UTC.</summary>
    public int VideosLeft(Account a, long nowMs) =>
        a.VideoDay == UtcDay.Of(nowMs) ? Math.Max(0, settings.VideoRefillsPerDay - a.VideosUsed) : settings.VideoRefillsPerDay;

    /// <summary>One video refill; false (and nothing changed) when today's are used up.</summary>
    public bool TryVideoRefill(Account a, long nowMs)
    {
        if (VideosLeft(a, nowMs) <= 0) return false;
        var today = UtcDay.Of(nowMs);
        if (a.VideoDay != today)
        {
            a.VideoDay = today;
            a.VideosUsed = 0;
        }
        a.VideosUsed++;
        Add(a, settings.VideoRefillAmount, nowMs);
        return true;
    }
}
