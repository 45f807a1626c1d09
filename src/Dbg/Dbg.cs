using System.Globalization;

/// <summary>
/// The game's logger. Every line gets a time-stamp head and passes the level filter before it goes
/// to <see cref="Sink"/> (the console unless the host routes it elsewhere).
/// </summary>
/// <remarks>
/// This library knows nothing of the engine or the game. The game routes the engine's own log
/// into it (see CoreUtils.EngineLogBridge); never point <see cref="Sink"/> back at the engine's log
/// while that bridge is in place, or every line would go round in a circle.
/// </remarks>
public static class Dbg
{
    /// <summary>The filter: a message passes when its kind is at or above the chosen level.</summary>
    public enum DEBUGLEVEL
    {
        DEBUG = 0,
        WARNING = 1,
        ASSERTION = 2,
        EXCEPTION = 3,
        ERROR = 4,
        NOLOG = 5,
    }

    /// <summary>How loud a line is for the platform log.</summary>
    public enum Severity
    {
        Information,
        Error,
    }

    /// <summary>What kind of line a listener of <see cref="logMessageReceived"/> is told of, numbered as platform logs number them.</summary>
    public enum LogType
    {
        Error = 0,
        Assert = 1,
        Warning = 2,
        Log = 3,
        Exception = 4,
    }

    /// <summary>
    /// Raised for every line that passed the filter, after <see cref="Sink"/>: the message without its
    /// head, a stack trace (an exception's own, the caller's for an error, empty otherwise) and its kind.
    /// A listener that throws is left out of that line; logging goes on.
    /// </summary>
    public static event Action<string, string, LogType>? logMessageReceived;

    private const string HeadFormat = "yyyy-MM-dd HH:mm:ss fff";

    public static DEBUGLEVEL DebugLevel { get; set; } = DEBUGLEVEL.DEBUG;

    /// <summary>Start-up switches this off; nothing reads it.</summary>
    public static bool EnableProfile { get; set; }

    /// <summary>Where passing lines go, head included.</summary>
    public static Action<Severity, string> Sink { get; set; } = WriteToConsole;

    /// <summary>"[" + local time as "yyyy-MM-dd HH:mm:ss fff" + "] ".</summary>
    public static string GetHead() => GetHead(DateTime.Now);

    /// <summary>The head for a given local time.</summary>
    public static string GetHead(DateTime localTime) =>
        // Invariant, so that ':' stays ':' and the year stays Gregorian whatever the machine's locale.
        "[" + localTime.ToString(HeadFormat, CultureInfo.InvariantCulture) + "] ";

    public static void Log(object? message)
    {
        if (DebugLevel <= DEBUGLEVEL.DEBUG) Write(Severity.Information, LogType.Log, message?.ToString());
    }

    public static void LogFormat(string format, params object?[] args)
    {
        if (DebugLevel <= DEBUGLEVEL.DEBUG) Write(Severity.Information, LogType.Log, Format(format, args));
    }

    /// <summary>Written as it stands: braces in the message are not placeholders.</summary>
    public static void LogWarning(object? message)
    {
        if (DebugLevel <= DEBUGLEVEL.WARNING) Write(Severity.Information, LogType.Warning, message?.ToString());
    }

    public static void LogError(object? message)
    {
        if (DebugLevel <= DEBUGLEVEL.ERROR) Write(Severity.Error, LogType.Error, message?.ToString());
    }

    public static void LogErrorFormat(string format, params object?[] args)
    {
        if (DebugLevel <= DEBUGLEVEL.ERROR) Write(Severity.Error, LogType.Error, Format(format, args));
    }

    /// <summary>An exception's full text, at error severity; passes up to the EXCEPTION level.</summary>
    public static void LogException(Exception exception)
    {
        if (DebugLevel <= DEBUGLEVEL.EXCEPTION) Write(Severity.Error, LogType.Exception, exception.ToString(), exception);
    }

    private static void Write(Severity severity, LogType type, string? message, Exception? exception = null)
    {
        message ??= "";
        Sink(severity, GetHead() + message);
        var listeners = logMessageReceived;
        if (listeners == null) return;
        var trace = type switch
        {
            LogType.Exception => exception?.StackTrace ?? "",
            // Skips Write and the public method that called it.
            LogType.Error => new System.Diagnostics.StackTrace(2, true).ToString(),
            _ => "",
        };
        foreach (Action<string, string, LogType> listener in listeners.GetInvocationList())
        {
            try { listener(message, trace, type); }
            catch (Exception e) { Console.Error.WriteLine(GetHead() + "A log listener failed: " + e.Message); }
        }
    }

    /// <summary>Back to the state of a fresh process: level DEBUG, profiling off, console output.</summary>
    public static void ResetToDefaults()
    {
        DebugLevel = DEBUGLEVEL.DEBUG;
        EnableProfile = false;
        Sink = WriteToConsole;
        logMessageReceived = null;
    }

    public static void WriteToConsole(Severity severity, string line)
    {
        if (severity == Severity.Error) Console.Error.WriteLine(line);
        else Console.Out.WriteLine(line);
    }

    // Log lines are for developers: numbers and dates in them read the same on every machine.
    private static string Format(string format, object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, format, args);
}
