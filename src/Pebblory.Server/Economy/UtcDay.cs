namespace Pebblory.Server.Economy;

/// <summary>Day numbers that change at midnight UTC: whole days since the Unix epoch.</summary>
public static class UtcDay
{
    private const long MsPerDay = 86_400_000;

    public static long Of(long unixMs)
    {
        var day = unixMs / MsPerDay;
        return unixMs % MsPerDay < 0 ? day - 1 : day; // round down before 1970 too
    }
}
