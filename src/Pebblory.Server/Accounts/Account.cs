namespace Pebblory.Server.Accounts;

/// <summary>
/// One player's account as stored. Times are Unix milliseconds, days are UTC day numbers
/// (milliseconds / 86 400 000). The reward on offer is the one for the win numbered <see cref="Level"/>.
/// A record, so that a copy taken before a rule runs tells whether the rule changed anything.
/// </summary>
public sealed record Account
{
    public long Id { get; set; }

    /// <summary>SHA-256 of the token's secret part; the secret itself is never stored.</summary>
    public byte[] TokenHash { get; set; } = [];

    /// <summary>Play mode as the game reported it at registration ("N1"): 0 cash mode, anything else organic.</summary>
    public int Mode { get; set; }

    /// <summary>Country code the game reported at registration ("Cc").</summary>
    public string Country { get; set; } = "";

    public long CreatedMs { get; set; }

    /// <summary>Number of the next win to report, from 1.</summary>
    public int Level { get; set; } = 1;

    /// <summary>Cash in hundredths of a dollar.</summary>
    public int Usd { get; set; }

    /// <summary>Energy as of <see cref="StrengthSinceMs"/>; time recovery is added when read.</summary>
    public int Strength { get; set; }

    /// <summary>Start of the recovery now running (meaningless while energy is at or above the cap).</summary>
    public long StrengthSinceMs { get; set; }

    public long VideoDay { get; set; }
    public int VideosUsed { get; set; }

    /// <summary>Withdrawals made so far; a withdrawal must name the current value.</summary>
    public int GCount { get; set; }

    public int RewardType { get; set; }
    public int RewardAmount { get; set; }

    public long LoginDay { get; set; }
    public int LoginDays { get; set; }

    public long WheelDay { get; set; }
    public int WheelSpinsUsed { get; set; }

    /// <summary>Id of the wheel spin on offer; a claim must name it.</summary>
    public int WheelId { get; set; }

    /// <summary>Segment the offered spin lands on.</summary>
    public int WheelIndex { get; set; }

    public int Interstitials { get; set; }

    /// <summary>
    /// Counts the stored changes of the account. A save names the revision it loaded and stores
    /// nothing when another process (an operator giving a refused withdrawal back) changed the
    /// account since.
    /// </summary>
    public long Revision { get; set; }

    public bool IsCashMode => Mode == 0;
}

/// <summary>
/// What identifies a sealed body for replay detection: its envelope's nonce and its own "Ts". A body
/// is accepted only while its Ts is within the allowed skew, so the pair need be kept no longer.
/// </summary>
public readonly record struct ReplayKey(byte[] Nonce, long Ts);
