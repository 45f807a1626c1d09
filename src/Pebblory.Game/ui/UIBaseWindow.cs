using System.Collections;
using System.Numerics;
using CoreUtils;
using Pebblory.Engine;

namespace UIFrameWork;

/// <summary>
/// The base of every window: its kind (layer, display type, mask lucency, how often it may exist),
/// its state machine and the show, hide, freeze and unfreeze animations, played as animator
/// triggers and waited for by the length of the clip they start. Every step is reported to the
/// <see cref="UIManager"/>. A window overrides the kind properties it needs, overrides
/// <see cref="Show"/> (base first) or <see cref="RefreshDisplay"/> to fill its content, and closes
/// itself with <see cref="Hide()"/> or <see cref="HideWithAction()"/>.
/// </summary>
/// <remarks>
/// Requests overtake each other: each show, hide, freeze or unfreeze stops the completion still
/// pending from the one before, and a request that calls out (the hide action, the manager, the
/// window's own <see cref="RefreshDisplay"/>) stops there when a newer request was made meanwhile,
/// so the newest request always decides the window's state.
/// </remarks>
public abstract class UIBaseWindow : OptimizedView, UIIBaseWindow
{
    public const string ShowTrigger = "show";
    public const string HideTrigger = "hide";
    public const string FreezeTrigger = "freeze";
    public const string UnfreezeTrigger = "unfreeze";

    /// <summary>The device's acceleration for <see cref="UpdateRoate()"/>; the desktop has no sensor, so it reads zero unless a host sets it.</summary>
    public static Func<Vector2> deviceAcceleration = static () => Vector2.Zero;

    private DisplayState _displayState = DisplayState.Null;
    private int _request;

    /// <summary>The parameter of the last <see cref="Show"/>.</summary>
    protected WindowParameter? windowShowParameter;
    /// <summary>The hide action of the last <see cref="Show"/>; forgotten at every hide.</summary>
    protected WindowHideAction? windowHideAction;
    /// <summary>What the hide action receives.</summary>
    protected WindowParameter? windowHideParameter;

    public RotateConfig RotateConfig = new();

    // ---- kind ----------------------------------------------------------------------------------

    /// <summary>The node's name, which <see cref="Init"/> sets to the class name.</summary>
    public string WindowName => node.name;
    public virtual WindowType WindowType => WindowType.Normal;
    public virtual DisplayType DisplayType => DisplayType.Cover;
    public virtual LucencyType LucencyType => LucencyType.Impenetrable;
    public virtual DisplayState DisplayState { get => _displayState; set => _displayState = value; }
    public virtual bool CanBackHide => true;
    public virtual bool EnableShowTouchMask => false;
    public virtual ExistType ExistType => ExistType.Single;
    public int ExistCount { get; set; }

    /// <summary>
    /// The button a player sees as the way back out of this window, which the desktop's back key
    /// presses; null when the window has none, so the key leaves it alone (a window whose only ways out
    /// are its choices). By default the window's close button, the node "btnClose", when it has one.
    /// </summary>
    public virtual Button? BackButton => _backButton ??= node.FindDeep(CloseButtonName)?.GetComponent<Button>();

    public const string CloseButtonName = "btnClose";
    private Button? _backButton;

    /// <summary>Showing or shown.</summary>
    public bool IsShow => DisplayState is DisplayState.Showing or DisplayState.Show;

    private static UIManager Manager => UIManager.Instance;
    private static UIMaskManager Masks => UIMaskManager.Instance;

    // ---- lifecycle -----------------------------------------------------------------------------

    /// <summary>Called once when the manager registers the window: animation clock, node name, hidden node.</summary>
    public virtual void Init(AnimatorUpdateMode animatorUpdate)
    {
        var animator = CachedAnimator;
        if (animator != null) animator.updateMode = animatorUpdate;
        node.name = GetType().Name;
        node.SetActive(false);
    }

    public virtual void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        StopAllRoutines();
        windowShowParameter = windowParameter;
        windowHideAction = hideAction;
        if (ExistType == ExistType.Multi && ++ExistCount > 1) return;
        var request = ++_request;
        if (DisplayState == DisplayState.Hiding) Masks.SubTouchCount();   // the cancelled hide completion would have released it
        DisplayState = DisplayState.Showing;
        Manager.OnOpenWindow(this);
        if (request != _request) return;   // a window that saw this one open closed it again
        node.SetAsLastSibling();
        node.SetActive(true);
        RefreshDisplay();
        if (request != _request) return;
        Play(showTrigger, ShowComplete);
    }

    public virtual void ShowComplete()
    {
        DisplayState = DisplayState.Show;
        Manager.OnWindowShowed(this);
    }

    public virtual void Back() => Hide();

    public virtual void Hide() => Hide(HideTrigger, false);

    public virtual void Hide(string hideTrigger, bool invokeHideAction)
    {
        StopAllRoutines();
        var request = ++_request;
        var action = windowHideAction;
        windowHideAction = null;
        if (invokeHideAction && action != null)
        {
            action(windowHideParameter);
            if (request != _request) return;   // the hide action showed this window again
        }
        if (ExistType == ExistType.Multi && --ExistCount >= 1) return;
        if (DisplayState == DisplayState.Showing) Masks.SubTouchCount();   // the cancelled show completion would have released it
        DisplayState = DisplayState.Hiding;
        Manager.OnCloseWindow(this);
        Play(hideTrigger, HideComplete);
    }

    public virtual void HideComplete()
    {
        // A window that really closed ends its endless loops (a bob, a pulse): nothing else would, and
        // they would run on unseen. A frozen window keeps them for when it comes back.
        if (DisplayState != DisplayState.Freeze) node.scene.engine.tweens.KillLoopsUnder(node);
        DisplayState = DisplayState.Hide;
        node.SetAsFirstSibling();
        node.SetActive(false);
        Manager.OnWindowHid(this);
    }

    public void HideWithAction() => Hide(HideTrigger, true);

    public void HideWithAction(string hideTrigger) => Hide(hideTrigger, true);

    /// <summary>Hides the window for a window opened above it; the manager treats the end like the end of a hide.</summary>
    public void Freeze()
    {
        if (DisplayState is not (DisplayState.Show or DisplayState.Showing)) return;
        if (ExistType == ExistType.Multi && --ExistCount >= 1) return;
        ++_request;
        DisplayState = DisplayState.Freeze;
        Play(FreezeTrigger, HideComplete);
    }

    public void UnFreeze()
    {
        if (ExistType == ExistType.Multi && ++ExistCount > 1) return;
        // A freeze still animating must not complete after this: it would hide the window again.
        StopAllRoutines();
        if (DisplayState == DisplayState.Freeze) Masks.SubTouchCount();   // the cancelled freeze completion would have released it
        var request = ++_request;
        Manager.OnUnFreezeWindow(this);
        if (request != _request) return;
        DisplayState = DisplayState.Show;
        node.SetAsLastSibling();
        node.SetActive(true);
        RefreshDisplay();
        if (request != _request) return;
        Play(UnfreezeTrigger, ShowComplete);
    }

    /// <summary>Redraws the window's content; called whenever it shows or unfreezes.</summary>
    public virtual void RefreshDisplay() { }

    /// <summary>Called when any window opens.</summary>
    public virtual void OnWindowShow(UIIBaseWindow basewindow) { }

    /// <summary>Called when any window has hidden.</summary>
    public virtual void OnWindowHide(UIIBaseWindow basewindow) { }

    public virtual void ReceiveOtherWindowHide(WindowParameter? windowParameter) { }

    /// <summary>Tilts the node with the device's acceleration while <see cref="RotateConfig"/> allows it.</summary>
    public void UpdateRoate() => UpdateRoate(deviceAcceleration());

    public void UpdateRoate(Vector2 acceleration)
    {
        if (!RotateConfig.allowRotate) return;
        var x = MathF.Min(acceleration.X * RotateConfig.rotateXSpeed, RotateConfig.maxRotationX) * 10f;
        var y = MathF.Min(acceleration.Y * RotateConfig.rotateYSpeed, RotateConfig.maxRotationY) * 10f;
        node.localEulerAngles = new Vector3(x, y, 0f);
    }

    // ---- animation steps -------------------------------------------------------------------------

    /// <summary>
    /// Sets the trigger and runs <paramref name="complete"/> once the clip it starts has played;
    /// at once when the animator lacks the trigger, or when nothing can animate because the window
    /// is not live (a frozen or hidden window that is told to hide).
    /// </summary>
    private void Play(string trigger, Action complete)
    {
        var animator = CachedAnimator;
        if (animator == null || !isActiveAndEnabled || !animator.isActiveAndEnabled
            || !Extensions.HasParameter(animator, trigger, AnimatorControllerParameterType.Trigger))
        {
            complete();
            return;
        }
        animator.SetTrigger(trigger);
        StartRoutine(WaitForClip(animator, complete));
    }

    private IEnumerator WaitForClip(Animator animator, Action complete)
    {
        // By the end of the frame the animator has entered the triggered clip.
        yield return WaitForEndOfFrame.Instance;
        var length = animator.GetCurAnimationClipLength();
        if (length <= 0) Dbg.LogError(WindowName + "animationTime Error");
        if (animator.updateMode == AnimatorUpdateMode.UnscaledTime) yield return new WaitForSecondsRealtime(length);
        else yield return new WaitForSeconds(length);
        complete();
    }
}
