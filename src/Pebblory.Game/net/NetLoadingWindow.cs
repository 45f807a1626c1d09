using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The busy overlay of server calls: on the top layer, it takes every touch from the moment it
/// opens. Its dimming and spinner fade in only after a short wait, so a quick answer does not
/// flash the screen.
/// </summary>
public sealed class NetLoadingWindow : UIBaseWindow
{
    public const string Name = nameof(NetLoadingWindow);

    /// <summary>Seconds of real time before the overlay becomes visible.</summary>
    public float showDelay = 0.3f;
    /// <summary>Seconds the fade-in then takes.</summary>
    public float fadeTime = 0.2f;
    /// <summary>Degrees per second the spinner turns (clockwise).</summary>
    public float spinSpeed = 300f;

    /// <summary>Fades the whole visible overlay; the window's own full-screen image keeps taking touches.</summary>
    public CanvasGroup cgContent = null!;
    public Image imgDim = null!;
    public Node trSpinner = null!;

    /// <summary>The dimming when fully faded in.</summary>
    public float dimAlpha = 0.35f;

    private float _shownFor;

    public override WindowType WindowType => WindowType.Top;

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        _shownFor = 0;
        ApplyFade();
    }

    protected override void Update()
    {
        _shownFor += Time.unscaledDeltaTime;
        ApplyFade();
        var angles = trSpinner.localEulerAngles;
        angles.Z -= spinSpeed * Time.unscaledDeltaTime;
        trSpinner.localEulerAngles = angles;
    }

    /// <summary>0 while waiting, then up to 1 over <see cref="fadeTime"/>.</summary>
    public float Visibility => fadeTime <= 0
        ? (_shownFor >= showDelay ? 1f : 0f)
        : Math.Clamp((_shownFor - showDelay) / fadeTime, 0f, 1f);

    private void ApplyFade()
    {
        var visibility = Visibility;
        cgContent.alpha = visibility;
        imgDim.SetAlpha(dimAlpha * visibility);
    }
}
