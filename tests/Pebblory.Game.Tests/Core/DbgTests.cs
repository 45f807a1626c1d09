/*
 * Checks the logger: which lines pass the level filter, the severity each writer uses, the time
 * head, and what listeners hear. The tests call the static writers and read the result from the
 * inherited logged list, or from a handler on logMessageReceived. The sink receives a line with
 * its head, whereas a listener gets the bare message, a trace and the kind. Level and listeners
 * are static, so each test depends on starting from a clean state.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using static Dbg;

namespace Pebblory.Game.Tests.Core;

public sealed class DbgTests : GameStateTest
{
    /// <summary>
    /// Matches the head up to and including its trailing space, so removing the match leaves
    /// exactly the message.
    /// </summary>
    private static readonly Regex HeadPattern = new(@"^\[\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2} \d{3}\] ");

    /// <summary>
    /// Lets the theories choose a writer by name. Each one writes "m", and the exception is passed
    /// without ever being thrown.
    /// </summary>
    private static readonly Dictionary<string, Action> Writers = new()
    {
        ["Log"] = () => Dbg.Log("m"),
        ["LogFormat"] = () => LogFormat("{0}", "m"),
        ["LogWarning"] = () => LogWarning("m"),
        ["LogError"] = () => LogError("m"),
        ["LogErrorFormat"] = () => LogErrorFormat("{0}", "m"),
        ["LogException"] = () => LogException(new InvalidOperationException("m")),
    };

    /// <summary>
    /// The rows show that an exception ranks below an error: the EXCEPTION level lets it through,
    /// while ERROR drops it and still writes errors. ASSERTION already drops warnings, and NOLOG
    /// stops all the writers tried.
    /// </summary>
    [Theory]
    [InlineData(DEBUGLEVEL.DEBUG, "Log", true)]
    [InlineData(DEBUGLEVEL.DEBUG, "LogFormat", true)]
    [InlineData(DEBUGLEVEL.WARNING, "Log", false)]
    [InlineData(DEBUGLEVEL.WARNING, "LogFormat", false)]
    [InlineData(DEBUGLEVEL.WARNING, "LogWarning", true)]
    [InlineData(DEBUGLEVEL.WARNING, "LogError", true)]
    [InlineData(DEBUGLEVEL.ASSERTION, "LogWarning", false)]
    [InlineData(DEBUGLEVEL.ASSERTION, "LogErrorFormat", true)]
    [InlineData(DEBUGLEVEL.EXCEPTION, "LogException", true)]
    [InlineData(DEBUGLEVEL.ERROR, "LogException", false)]
    [InlineData(DEBUGLEVEL.ERROR, "LogWarning", false)]
    [InlineData(DEBUGLEVEL.ERROR, "LogError", true)]
    [InlineData(DEBUGLEVEL.ERROR, "LogErrorFormat", true)]
    [InlineData(DEBUGLEVEL.NOLOG, "Log", false)]
    [InlineData(DEBUGLEVEL.NOLOG, "LogWarning", false)]
    [InlineData(DEBUGLEVEL.NOLOG, "LogError", false)]
    [InlineData(DEBUGLEVEL.NOLOG, "LogErrorFormat", false)]
    [InlineData(DEBUGLEVEL.NOLOG, "LogException", false)]
    public void The_level_filter_lets_a_line_through_or_not(DEBUGLEVEL level, string writer, bool written)
    {
        DebugLevel = level;
        Writers[writer]();
        Assert.Equal(written ? 1 : 0, logged.Count);
    }

    [Fact]
    public void The_level_is_DEBUG_until_set()
    {
        // Read before anything sets it; a level left over from another test would fail here.
        Assert.Equal(DEBUGLEVEL.DEBUG, DebugLevel);
        Dbg.Log("m");
        Assert.Single(logged);
    }

    /// <summary>
    /// Warnings go to the sink as Information, so severity alone does not tell them from plain
    /// lines; the kind given to listeners does.
    /// </summary>
    [Theory]
    [InlineData("Log", Severity.Information)]
    [InlineData("LogFormat", Severity.Information)]
    [InlineData("LogWarning", Severity.Information)]
    [InlineData("LogError", Severity.Error)]
    [InlineData("LogErrorFormat", Severity.Error)]
    [InlineData("LogException", Severity.Error)]
    public void Each_writer_has_its_severity_and_the_head(string writer, Severity severity)
    {
        Writers[writer]();
        var (actual, line) = Assert.Single(logged);
        Assert.Equal(severity, actual);
        Assert.Matches(HeadPattern, line);
        // Searches only behind the head, so that the head cannot satisfy the check.
        Assert.Contains("m", line[HeadPattern.Match(line).Length..]);
    }

    [Theory]
    [InlineData("Log", LogType.Log, false)]
    [InlineData("LogFormat", LogType.Log, false)]
    [InlineData("LogWarning", LogType.Warning, false)]
    [InlineData("LogError", LogType.Error, true)]
    [InlineData("LogErrorFormat", LogType.Error, true)]
    [InlineData("LogException", LogType.Exception, true)]
    public void A_listener_hears_each_line_that_passes_with_its_kind_and_without_the_head(string writer, LogType kind, bool traced)
    {
        var heard = new List<(string message, string trace, LogType kind)>();
        logMessageReceived += (message, trace, type) => heard.Add((message, trace, type));
        try
        {
            Writers[writer]();
        }
        catch (InvalidOperationException) { }
        var (message, trace, actual) = Assert.Single(heard);
        Assert.Equal(kind, actual);
        // An exception is heard with its type name before its message, the other kinds with the
        // message alone.
        Assert.StartsWith(kind == LogType.Exception ? "System.InvalidOperationException: m" : "m", message);
        // An exception that was never thrown has no trace of its own; an error carries its caller's.
        Assert.Equal(traced && kind == LogType.Error, trace.Contains(nameof(A_listener_hears_each_line_that_passes_with_its_kind_and_without_the_head)));
        // Kinds without a trace must pass an empty string, not null.
        if (!traced) Assert.Equal("", trace);
    }

    [Fact]
    public void A_filtered_line_is_not_heard_and_a_throwing_listener_stops_neither_the_log_nor_the_next_listener()
    {
        var heard = new List<string>();
        // The throwing listener is subscribed first and so is called first; if its exception ended
        // the round, heard would stay empty.
        logMessageReceived += (_, _, _) => throw new InvalidOperationException("broken listener");
        logMessageReceived += (message, _, _) => heard.Add(message);
        DebugLevel = DEBUGLEVEL.WARNING;
        // Below the WARNING level, so it must reach neither the listeners nor the sink; the single
        // entries below belong to "kept".
        Dbg.Log("filtered");
        LogWarning("kept");
        Assert.Equal(["kept"], heard);
        Assert.Single(logged);
    }

    [Fact]
    public void LogErrorFormat_puts_the_argument_in_place_right_after_the_head()
    {
        LogErrorFormat("LanguageInfoDic doesn't contains key:{0}", "btnOk");
        var line = Assert.Single(logged).line;
        Assert.Matches(HeadPattern, line);
        Assert.Equal("LanguageInfoDic doesn't contains key:btnOk", HeadPattern.Replace(line, ""));
    }

    [Fact]
    public void LogWarning_writes_braces_as_they_stand()
    {
        // The text must not go through string.Format, which would throw on "{name}".
        LogWarning("missing {0} and {name}");
        Assert.Equal("missing {0} and {name}", HeadPattern.Replace(Assert.Single(logged).line, ""));
    }

    [Fact]
    public void A_message_that_is_not_text_is_written_in_its_own_text_form()
    {
        Dbg.Log(42);
        // An object is written through its text form, so the Uri appears as its address.
        LogError(new Uri("http://example.org/x"));
        Assert.Equal(["42", "http://example.org/x"], logged.Select(l => HeadPattern.Replace(l.line, "")));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("fi-FI")]   // '.' as time separator
    [InlineData("ar-SA")]   // a calendar other than the Gregorian one
    public void The_head_pads_every_field_and_ignores_the_machine_locale(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A head that followed the culture would use '.' between the time fields under fi-FI,
            // and under ar-SA the year 1445 in place of 2024.
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            // Single digits show the padding: 42 milliseconds become 042, and the year 999 below
            // becomes 0999.
            Assert.Equal("[2024-03-05 07:08:09 042] ", GetHead(new DateTime(2024, 3, 5, 7, 8, 9, 42)));
            Assert.Equal("[0999-12-31 23:59:59 007] ", GetHead(new DateTime(999, 12, 31, 23, 59, 59, 7)));
        }
        finally
        {
            // Restored even when a check fails, so that later code on this thread does not run
            // under the test culture.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
