using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// What the two level-end popups share: a native ad in <see cref="nativeAdContent"/> while the window
/// is the topmost of its layer, hidden with the window, and the energy icon put back once it is gone.
/// </summary>
public abstract class LevelEndWindow : UIBaseWindow
{
    /// <summary>Where a native ad is placed.</summary>
    public Node nativeAdContent = null!;

    private string LogName => GetType().Name;

    public override void Hide(string hideTrigger, bool invokeHideAction)
    {
        base.Hide(hideTrigger, invokeHideAction);
        AdController.HideNativeAd();
    }

    public override void HideComplete()
    {
        base.HideComplete();
        FlyStengthIcon.Instance?.ResetPos();
    }

    public override void OnWindowShow(UIIBaseWindow basewindow)
    {
        if (basewindow == this) return;
        Dbg.Log(LogName + ":OnWindowShow:" + basewindow.WindowName);
        CheckSiblingIndexRefreshVisible();
    }

    public override void OnWindowHide(UIIBaseWindow basewindow)
    {
        if (basewindow == this) return;
        Dbg.Log(LogName + ":OnWindowHide:" + basewindow.WindowName);
        CheckSiblingIndexRefreshVisible();
    }

    /// <summary>
    /// The native ad shows only while this window is the topmost of its layer, and is placed only once
    /// the window has settled: placed while it still grows in, the card would jump when the show ends.
    /// </summary>
    private void CheckSiblingIndexRefreshVisible()
    {
        Dbg.Log(LogName + ":CheckSiblingIndexRefreshVisible");
        var layer = node.parent;
        if (layer == null || node.GetSiblingIndex() != layer.childCount - 1) AdController.HideNativeAd();
        else if (DisplayState == DisplayState.Show) ShowNativeAd();
    }

    protected void ShowNativeAd()
    {
        if (AdController.IsNativeAdReady()) AdController.ShowNativeAd(new NativeAdDisplayConfig(nativeAdContent));
    }
}
