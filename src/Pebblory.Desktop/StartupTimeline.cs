using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Pebblory.Desktop;

/// <summary>Milliseconds since the process started at each step of the start-up, for the log: "window open +270 ms, ...".</summary>
internal sealed class StartupTimeline
{
    private readonly DateTime _processStart;
    private readonly StringBuilder _marks = new();

    public StartupTimeline()
    {
        using var process = Process.GetCurrentProcess();
        _processStart = process.StartTime;
    }

    public TimeSpan sinceProcessStart => DateTime.Now - _processStart;

    public void Mark(string step)
    {
        if (_marks.Length > 0) _marks.Append(", ");
        _marks.Append(step).Append(" +").Append(sinceProcessStart.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)).Append(" ms");
    }

    public override string ToString() => _marks.ToString();
}
