using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The question the back key asks on home: quit the game, or stay. Only "quit" ends the program;
/// the close button, "stay" and the back key again keep playing.
/// </summary>
public sealed class QuitWindow : UIBaseWindow
{
    public const string Name = nameof(QuitWindow);

    public Button btnQuit = null!;
    public Button btnStay = null!;

    public override WindowType WindowType => WindowType.Popup;

    /// <summary>The back key answers "stay".</summary>
    public override Button? BackButton => btnStay;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnQuit.AddListener(OnClickQuit);
        btnStay.AddListener(() => Hide());
    }

    private void OnClickQuit()
    {
        Hide();
        Application.Quit();
    }
}
