using Pebblory.Engine;

namespace UIFrameWork;

/// <summary>
/// When a window counts as settled: shown to the end of its show animation, and touchable — pointer
/// input on, no touch mask over the screen, no busy overlay waiting for the server. The tour, the
/// end-to-end test and the screen tests all wait for this one condition.
/// </summary>
public static class WindowSettling
{
    public static bool Settled(string windowName) => WhyNotSettled(windowName).Count == 0;

    /// <summary>What keeps the window from being settled now; empty when it is settled.</summary>
    public static List<string> WhyNotSettled(string windowName)
    {
        var reasons = new List<string>();
        if (!UIManager.HasInstance) { reasons.Add("there is no window manager"); return reasons; }
        var ui = UIManager.Instance;
        var window = ui.GetWindow(windowName);
        if (window == null) reasons.Add($"{windowName} was never created");
        else if (!ui.IsShowWindow(windowName) || window.DisplayState != DisplayState.Show)
            reasons.Add($"{windowName} is {window.DisplayState}, not Show");
        if (!ui.EnableEventSystem) reasons.Add("pointer input is off");
        if (UIMaskManager.HasInstance && UIMaskManager.Instance.touchMask is { activeSelf: true }) reasons.Add("the touch mask is up");
        if (ui.IsShowWindow(NetLoadingWindow.Name)) reasons.Add("the busy overlay waits for the server");
        return reasons;
    }

    /// <summary>
    /// The message for a wait that timed out: why the window is not settled and every tween and
    /// routine still running, so the one that never ends can be named.
    /// </summary>
    public static string NeverSettled(string windowName)
    {
        var lines = new List<string> { $"{windowName} never settled: " + string.Join("; ", WhyNotSettled(windowName)) };
        if (Engine.Current is { } engine)
        {
            lines.AddRange(engine.tweens.Describe().Select(t => "  tween " + t));
            lines.AddRange(engine.routines.Describe().Select(r => "  routine " + r));
        }
        return string.Join(Environment.NewLine, lines);
    }
}
