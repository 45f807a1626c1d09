using Pebblory.Engine;

namespace UIFrameWork;

/// <summary>Names of the interface tree, resource paths and the popup-mask colours.</summary>
public static class UIConstant
{
    /// <summary>The interface root; also its name in the scene.</summary>
    public const string PathUIRoot = "UIFramework";
    /// <summary>The tutorial's window.</summary>
    public const string PathGuide = "GuideWindow";

    public const string UICamera = "UICamera";
    public const string BGCanvas = "BGCanvas";
    public const string UICanvas = "UICanvas";
    /// <summary>The windows node: windows the scene holds at start-up wait here until they are registered.</summary>
    public const string UINodes = "UINodes";
    public const string UINormal = "UINormal";
    public const string UIPopup = "UIPopup";
    public const string UITop = "UITop";
    public const string UIPopupMask = "UIPopupMask";
    public const string UITouchMask = "UITouchMask";

    /// <summary>The strip along the top edge that covers a display notch.</summary>
    public const string UINotch = "UINotch";
    /// <summary>Holds the tip template and the tips made from it, above every layer.</summary>
    public const string UITips = "UITips";
    /// <summary>The tip template's node.</summary>
    public const string TipTemplate = "Tip";
    /// <summary>Authoring only: the names of windows whose skeletons are still to be made.</summary>
    public const string UINew = "UINew";

    /// <summary>Fully transparent white: the mask takes input and shows nothing.</summary>
    public static readonly Color ColorLucency = new(1f, 1f, 1f, 0f);
    public static readonly Color ColorTranslucence = new(0f, 0f, 0f, 127f / 255f);
    public static readonly Color ColorImpenetrable = new(0f, 0f, 0f, 191f / 255f);
}
