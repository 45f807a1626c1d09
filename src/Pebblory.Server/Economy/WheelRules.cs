using System.Security.Cryptography;
using Pebblory.Server.Accounts;

namespace Pebblory.Server.Economy;

/// <summary>
/// The daily wheel: a few spins a UTC day, each landing on a segment that the server draws when it
/// offers the spin (so the game can show the wheel stopping there) and that pays energy.
/// </summary>
public sealed class WheelRules(EconomySettings settings, EnergyRules energy)
{
    public int SpinsLeft(Account a, long nowMs) =>
        a.WheelDay == UtcDay.Of(nowMs) ? Math.Max(0, settings.WheelSpinsPerDay - a.WheelSpinsUsed) : settings.WheelSpinsPerDay;

    // The modulo keeps a stored segment valid when the wheel in the settings has been made smaller.
    public int PrizeOf(Account a) => settings.WheelPrizes[a.WheelIndex % settings.WheelPrizes.Count];

    /// <summary>Draws the segment of the next spin and gives it a new id.</summary>
    public void Offer(Account a)
    {
        a.WheelId++;
        a.WheelIndex = RandomNumberGenerator.GetInt32(settings.WheelPrizes.Count);
    }

    /// <summary>Pays the spin on offer and offers the next; false (nothing changed) when today's spins are used.</summary>
    public bool TryClaim(Account a, long nowMs)
    {
        if (SpinsLeft(a, nowMs) <= 0) return false;
        var today = UtcDay.Of(nowMs);
        if (a.WheelDay != today)
        {
            a.WheelDay = today;
            a.WheelSpinsUsed = 0;
        }
        a.WheelSpinsUsed++;
        energy.Add(a, PrizeOf(a), nowMs);
        Offer(a);
        return true;
    }
}
