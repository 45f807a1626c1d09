using System.Globalization;
using System.Numerics;
using System.Text;
using Pebblory.Engine;

namespace CoreUtils;

// The log page: what Dbg wrote since the console started, by kind.
public sealed partial class Cheat
{
    /// <summary>Every captured line, oldest first (read it on the main thread while nothing logs elsewhere).</summary>
    public static readonly List<LogData> logDatas = new();
    /// <summary>Captured lines per kind.</summary>
    public static readonly Dictionary<Dbg.LogType, int> logCountDic = new();
    public static bool showDetail;
    /// <summary>The kinds the page lists; none at first.</summary>
    public static readonly HashSet<Dbg.LogType> displayLogs = new();
    private static readonly Vector2 AtEnd = new(0, float.MaxValue);
    /// <summary>The log's scroll offset; it starts at the end, where the newest lines come in.</summary>
    private static Vector2 logScroll = AtEnd;
    private static readonly StringBuilder textBuffer = new();

    private static readonly Dbg.LogType[] Kinds = Enum.GetValues<Dbg.LogType>();

    // A line may be logged on a worker (start-up prepares the store and the server on one): the
    // captured lines are only touched under this lock.
    private static readonly object logGate = new();

    private static void Capture(string condition, string stackTrace, Dbg.LogType type)
    {
        var entry = new LogData
        {
            condition = condition,
            stackTrace = stackTrace,
            logType = type,
            time = DateTime.Now.ToString("HH:mm:ss", CultureInfo.InvariantCulture),
        };
        lock (logGate)
        {
            logDatas.Add(entry);
            logCountDic[type] = logCountDic.GetValueOrDefault(type) + 1;
        }
    }

    public static int CountOf(Dbg.LogType type)
    {
        lock (logGate) return logCountDic.GetValueOrDefault(type);
    }

    private static void ClearLog()
    {
        lock (logGate)
        {
            logDatas.Clear();
            logCountDic.Clear();
        }
    }

    /// <summary>The toggle's label: the kind's name and its count, "{0}[{1}] ".</summary>
    public static string KindLabel(Dbg.LogType type)
    {
        textBuffer.Clear();
        textBuffer.AppendFormat(CultureInfo.InvariantCulture, "{0}[{1}] ", type, CountOf(type));
        return textBuffer.ToString();
    }

    public static Color KindColor(Dbg.LogType type) => type switch
    {
        Dbg.LogType.Warning => Color.yellow,
        Dbg.LogType.Log => Color.white,
        _ => Color.red,
    };

    private static void DrawLogPage(IImmediateGui gui)
    {
        gui.BeginRow(2);
        if (gui.Button(CheatTexts.Clear, ButtonHeight, Color.white)) ClearLog();
        showDetail = gui.Toggle(CheatTexts.ShowDetail, showDetail);
        gui.EndRow();
        for (var first = 0; first < Kinds.Length; first += 3)
        {
            var inRow = Math.Min(3, Kinds.Length - first);
            gui.BeginRow(inRow);
            for (var i = first; i < first + inRow; i++)
            {
                var kind = Kinds[i];
                var shown = displayLogs.Contains(kind);
                if (gui.Toggle(KindLabel(kind), shown) == shown) continue;
                if (shown) displayLogs.Remove(kind); else displayLogs.Add(kind);
            }
            gui.EndRow();
        }
        gui.BeginScroll("log", ref logScroll, followEnd: true);
        lock (logGate)
            foreach (var entry in logDatas)
                if (displayLogs.Contains(entry.logType)) gui.Label(entry.Text(showDetail), KindColor(entry.logType));
        gui.EndScroll();
    }
}
