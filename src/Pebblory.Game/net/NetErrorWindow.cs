using UIFrameWork;

/// <summary>
/// The popup of a failed server call. Its retry button runs <see cref="OnConfirm"/>, the step that
/// started the call, and closes the popup.
/// </summary>
public sealed class NetErrorWindow : UIBaseWindow
{
    public const string Name = nameof(NetErrorWindow);

    /// <summary>What the retry button runs; the failing call sets it, and the next failure replaces it.</summary>
    public static Action? OnConfirm;

    public Pebblory.Engine.Button btnRetry = null!;

    public override WindowType WindowType => WindowType.Popup;
    public override LucencyType LucencyType => LucencyType.Translucence;

    /// <summary>Registration by the window manager, once: the retry button is connected here.</summary>
    public override void Init(Pebblory.Engine.AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnRetry.AddListener(OnClickRetry);
    }

    public void OnClickRetry()
    {
        OnConfirm?.Invoke();
        Hide();
    }

    /// <summary>
    /// The back key retries as well: closing the popup without it would leave the failed step undone
    /// for good, which on the loading screen means a game that never gets past its login.
    /// </summary>
    public override void Back() => OnClickRetry();
}
