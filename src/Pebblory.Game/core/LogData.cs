namespace CoreUtils;

/// <summary>One line of the log the debug console captured.</summary>
public sealed class LogData
{
    /// <summary>The message.</summary>
    public string condition = "";
    public string stackTrace = "";
    public Dbg.LogType logType;
    /// <summary>The local time it was logged, "HH:mm:ss".</summary>
    public string time = "";

    private string? _line, _detailed;

    /// <summary>How the log page shows it: the time, " [", the message, "] ", and with details the trace on a new line.</summary>
    public string Text(bool detail)
    {
        _line ??= time + " [" + condition + "] ";
        if (!detail || stackTrace.Length == 0) return _line;
        return _detailed ??= _line + "\nstackTrace: [" + stackTrace + "] ";
    }
}
