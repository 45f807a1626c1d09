using System.Numerics;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The desktop's back key (Esc). It does what the player could do with the mouse on the screen in
/// front: on the topmost popup it presses the popup's way back (<see cref="UIBaseWindow.BackButton"/>,
/// its close button), and a popup without one (a choice to make, such as the failed level) keeps the
/// key to itself. With no popup open it acts by screen: in a level it presses pause, on home it asks
/// whether to quit. A button is pressed only when a click at its middle would reach it, so the key
/// never gets past a lesson overlay, the touch mask of an animating window or switched-off input.
/// Only with no window open at all (a start that failed) is the key left to the host, which quits.
/// </summary>
public static class BackKey
{
    /// <summary>The back key went down; true when the game took it (the host quits otherwise).</summary>
    public static bool OnBackKey()
    {
        if (!UIManager.HasInstance) return false;
        var ui = UIManager.Instance;
        if (!ui.EnableBackKey) return true;
        var top = TopWindow(ui);
        if (top == null) return false;
        switch (top.WindowType)
        {
            case WindowType.Top:
                return true;   // the busy overlay: wait for the answer
            case WindowType.Popup:
                if (top.CanBackHide) Press(top.BackButton);
                return true;
        }
        if (top is MainWindow) AskToQuit(ui);
        else Press(top.BackButton);
        return true;
    }

    /// <summary>The open window drawn above all others: the highest layer, then the last shown in it.</summary>
    public static UIBaseWindow? TopWindow(UIManager ui)
    {
        UIBaseWindow? top = null;
        foreach (var w in ui.showWindows)
        {
            if (!w.IsShow || !w.node.activeInHierarchy) continue;
            if (top == null || Above(w, top)) top = w;
        }
        return top;
    }

    private static bool Above(UIBaseWindow a, UIBaseWindow b) =>
        a.WindowType != b.WindowType ? (int)a.WindowType > (int)b.WindowType
            : a.node.GetSiblingIndex() > b.node.GetSiblingIndex();

    private static void AskToQuit(UIManager ui)
    {
        // The question is asked only when a click could reach home, for the same reasons as a press.
        var touchMask = UIMaskManager.Instance.touchMask;
        if (EventSystem.current is { isEnabled: true } && touchMask is not { activeInHierarchy: true }) ui.ShowWindow(QuitWindow.Name);
    }

    /// <summary>Presses a button as a click at its middle would, and only when such a click would reach it.</summary>
    public static bool Press(Button? button)
    {
        if (button == null || !CanClick(button)) return false;
        button.onClick.Invoke();
        return true;
    }

    /// <summary>Active, interactable, input on, and the topmost graphic at its middle belongs to it.</summary>
    public static bool CanClick(Button button)
    {
        var events = EventSystem.current;
        if (events == null || !events.isEnabled || !button.isActiveAndEnabled || !button.IsInteractable()) return false;
        Canvas.ForceUpdateCanvases();
        Span<Vector2> corners = stackalloc Vector2[4];
        button.node.GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) * 0.5f;
        var screen = RectTransformUtility.WorldToScreenPoint(RectTransformUtility.CameraOf(button.node), new Vector3(middle, 0));
        var hits = events.RaycastAll(screen);
        if (hits.Count == 0) return false;
        return EventSystem.FindHandler<IPointerClickHandler>(hits[0].node) == button.node;
    }
}
