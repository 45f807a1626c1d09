namespace Pebblory.Server.Operations;

/// <summary>
/// Log lines of an operator command, in the server's own line format, on standard error: standard
/// output carries only the command's table or JSON, so it can be piped.
/// </summary>
public static class OperatorLogging
{
    public static ILoggerFactory Create() => LoggerFactory.Create(logging =>
    {
        logging.SetMinimumLevel(LogLevel.Information);
        logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.TimestampFormat = "yyyy-MM-dd HH:mm:ss.fff ";
            console.UseUtcTimestamp = true;
        });
        logging.AddConsole(console => console.LogToStandardErrorThreshold = LogLevel.Trace);
    });
}
