using System.Text.Json.Serialization;

namespace Pebblory.Server.Wire;

// The answers, member for member as the game reads them. Every number the game reads is an integer.

/// <summary>The level-pass reward on offer ("LvRwd" of login, "Rwd" of the reward answer).</summary>
public sealed record RewardOfferAnswer(int Id, int This, int Type, int Amount, int Multiple, bool Need, int Next);

/// <summary>Login answer; registration adds "Token".</summary>
public sealed class LoginAnswer
{
    public int Level { get; init; }
    public int Usd { get; init; }
    public int Strength { get; init; }
    [JsonPropertyName("Strength_")] public int MaxStrength { get; init; }
    public long Milliseconds { get; init; }
    [JsonPropertyName("Milliseconds_")] public long RecoverMilliseconds { get; init; }
    public int DailyADStrength { get; init; }
    public int AdvStrength { get; init; }
    public int GCount { get; init; }
    public int Dayth { get; init; }
    public int Days { get; init; }
    public required RewardOfferAnswer LvRwd { get; init; }
    public int N1 { get; init; }
    /// <summary>Server time, UTC, ISO 8601 ("2030-03-01T10:00:00Z").</summary>
    public required string NowTime { get; init; }
    public int SId { get; init; }
    public int SThis { get; init; }
    public int SAmount { get; init; }
    public int SType { get; init; }
    public int SMultiple { get; init; }
    public int SIndex { get; init; }

    /// <summary>Only in the registration answer: "id.secret". Never logged.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Token { get; init; }
}

public sealed record SpendAnswer(int Strength, long Milliseconds);

public sealed record EnergyAnswer(int Strength, long Milliseconds, int DailyADStrength);

public sealed record PassAnswer(RewardOfferAnswer Rwd);

public sealed record WithdrawAnswer(int Usd, int GCount);

public sealed record WheelAnswer(int Id, int This, int Type, int Amount, int Multiple, int Index, int Strength, long Milliseconds);

public sealed record InterstitialAnswer(int Count);

/// <summary>What "/adbox/v1/load" answers; the game hands it to the host unread.</summary>
public sealed record AdUnitAnswer(string AdId, string SlotId, string App, string UnitId, int RefreshSeconds);
