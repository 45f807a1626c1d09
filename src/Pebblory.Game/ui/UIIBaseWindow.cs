namespace UIFrameWork;

/// <summary>Called when a window closes itself with its hide action; no window of the game passes a parameter back.</summary>
public delegate void WindowHideAction(WindowParameter? windowParameter);

/// <summary>What the window manager knows of a window.</summary>
public interface UIIBaseWindow
{
    string WindowName { get; }
    WindowType WindowType { get; }
    DisplayType DisplayType { get; }
    LucencyType LucencyType { get; }
    DisplayState DisplayState { get; set; }
    bool CanBackHide { get; }
    bool EnableShowTouchMask { get; }
    ExistType ExistType { get; }
    int ExistCount { get; set; }

    void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger);
    void ShowComplete();
    void Back();
    void Hide();
    void Hide(string hideTrigger, bool invokeHideAction);
    void HideComplete();
    void Freeze();
    void UnFreeze();
    void OnWindowShow(UIIBaseWindow basewindow);
    void OnWindowHide(UIIBaseWindow basewindow);
    void ReceiveOtherWindowHide(WindowParameter? windowParameter);
}
