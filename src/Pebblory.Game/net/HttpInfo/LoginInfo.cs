namespace HttpInfo;

/// <summary>
/// The login answer, member for member. Read with the plain-record reader: a member the server
/// leaves out keeps its default (0, null).
/// </summary>
public class LoginInfo
{
    public int Level;
    public int Usd;
    public int Strength;
    public int Strength_;
    public long Milliseconds;
    public long Milliseconds_;
    public int DailyADStrength;
    public int AdvStrength;
    public int GCount;
    public int Dayth;
    public int Days;
    public PassRewardInfo? LvRwd;
    public int N1;
    /// <summary>The server's clock as a date-and-time text (ISO 8601).</summary>
    public string? NowTime;
    public int SId;
    public int SThis;
    public int SAmount;
    public int SType;
    public int SMultiple;
    public int SIndex;
}
