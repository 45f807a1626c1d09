using UIFrameWork;

/// <summary>
/// The two windows every server call that the player waits for goes through: the busy overlay while
/// it runs, and the error popup whose retry button runs the caller's own step again.
/// </summary>
public static class NetOverlay
{
    public static void ShowBusy() => UIManager.Instance.ShowWindow(NetLoadingWindow.Name);

    /// <summary>One overlay for all calls: the first call that ends hides it.</summary>
    public static void HideBusy() => UIManager.Instance.HideWindow(NetLoadingWindow.Name);

    /// <summary>Shows the error popup with <paramref name="retry"/> behind its retry button (replacing an earlier one).</summary>
    public static void ShowError(Action? retry)
    {
        NetErrorWindow.OnConfirm = retry;
        UIManager.Instance.ShowWindow(NetErrorWindow.Name);
    }
}
