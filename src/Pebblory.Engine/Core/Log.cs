using System.Globalization;

namespace Pebblory.Engine;

public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>
/// The engine's own log. Lines go to <see cref="Sink"/>; by default they are written to standard
/// error with the time-stamp head "[yyyy-MM-dd HH:mm:ss fff] ". The game routes them into its logger.
/// </summary>
public static class Log
{
    public static Action<LogLevel, string> Sink { get; set; } = WriteToStandardError;

    /// <summary>Raised for every line after the sink, so tests and overlays can watch the log.</summary>
    public static event Action<LogLevel, string>? Logged;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e) => Write(LogLevel.Exception, e.ToString());

    private static void Write(LogLevel level, string message)
    {
        try { Sink(level, message); } catch { /* a broken sink must not take the game down */ }
        Logged?.Invoke(level, message);
    }

    public static string Head() => "[" + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss fff", CultureInfo.InvariantCulture) + "] ";

    public static void WriteToStandardError(LogLevel level, string message)
    {
        var tag = level switch
        {
            LogLevel.Warning => "WARNING ",
            LogLevel.Error => "ERROR ",
            LogLevel.Exception => "EXCEPTION ",
            _ => "",
        };
        Console.Error.WriteLine(Head() + tag + message);
    }
}
