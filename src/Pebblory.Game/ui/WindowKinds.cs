namespace UIFrameWork;

/// <summary>The layer a window lives in.</summary>
public enum WindowType
{
    Normal = 0,
    Popup = 1,
    Top = 2,
}

/// <summary>What opening a window does to the windows already open.</summary>
public enum DisplayType
{
    Cover = 0,
    FreezePopup = 1,
    FreezeAll = 2,
    HidePopup = 3,
    HideAll = 4,
}

/// <summary>The look of the popup mask under a popup window.</summary>
public enum LucencyType
{
    /// <summary>No mask: pointer input reaches the windows beneath.</summary>
    Penetrate = 0,
    /// <summary>An invisible mask that still takes pointer input.</summary>
    Lucency = 1,
    Translucence = 2,
    Impenetrable = 3,
}

public enum DisplayState
{
    Null = 0,
    Showing = 1,
    Show = 2,
    Hiding = 3,
    Hide = 4,
    Freeze = 5,
}

/// <summary>How repeated show requests are treated.</summary>
public enum ExistType
{
    /// <summary>An open window ignores further show requests.</summary>
    Single = 0,
    /// <summary>Requests are counted; only the first show and the last hide act.</summary>
    Multi = 1,
    /// <summary>Every request shows the window again with the new parameter.</summary>
    Repeat = 2,
}
