using System.Globalization;
using Pebblory.Server.Accounts;
using Pebblory.Server.Economy;
using Pebblory.Server.Wire;

namespace Pebblory.Server.Api;

/// <summary>Turns a settled account into the answers the game reads.</summary>
public sealed class AccountView(EconomySettings settings, EnergyRules energy, RewardSchedule schedule, WheelRules wheel)
{
    /// <summary>Every reward is paid as announced: no multiplier, and none needs a video to be paid.</summary>
    public const int Multiple = 1;

    public RewardOfferAnswer Offer(Account a) =>
        new(a.Level, a.Level, a.RewardType, a.RewardAmount, Multiple, Need: false, Next: schedule.NextCashLevel(a.Level));

    public LoginAnswer Login(Account a, long nowMs, string? token = null) => new()
    {
        Level = a.Level,
        Usd = a.Usd,
        Strength = a.Strength,
        MaxStrength = energy.Cap,
        Milliseconds = energy.LeftMs(a, nowMs),
        RecoverMilliseconds = energy.RecoverMs,
        DailyADStrength = energy.VideosLeft(a, nowMs),
        AdvStrength = settings.VideoRefillAmount,
        GCount = a.GCount,
        Dayth = (int)(UtcDay.Of(nowMs) - UtcDay.Of(a.CreatedMs)) + 1,
        Days = a.LoginDays,
        LvRwd = Offer(a),
        N1 = a.Mode,
        NowTime = DateTimeOffset.FromUnixTimeMilliseconds(nowMs).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
        SId = a.WheelId,
        SThis = wheel.SpinsLeft(a, nowMs),
        SAmount = wheel.PrizeOf(a),
        SType = RewardType.Energy,
        SMultiple = Multiple,
        SIndex = a.WheelIndex,
        Token = token,
    };

    public SpendAnswer Spend(Account a, long nowMs) => new(a.Strength, energy.LeftMs(a, nowMs));

    public EnergyAnswer Energy(Account a, long nowMs) => new(a.Strength, energy.LeftMs(a, nowMs), energy.VideosLeft(a, nowMs));

    public WheelAnswer Wheel(Account a, long nowMs) =>
        new(a.WheelId, wheel.SpinsLeft(a, nowMs), RewardType.Energy, wheel.PrizeOf(a), Multiple, a.WheelIndex, a.Strength, energy.LeftMs(a, nowMs));
}
