using System.Numerics;
using Pebblory.Engine;

namespace UIFrameWork;

/// <summary>
/// Builds the interface tree in code. The root is the one drawn canvas (only scene roots are drawn),
/// seen through the interface camera; beneath it, from bottom to top:
/// <code>
/// UIFramework      Canvas (camera mode), CanvasScaler 1080 x 1920
///   UICamera       Camera
///   BGCanvas       background plane
///   UICanvas       window plane
///     UINodes      the windows node: windows held at start-up wait here until registered
///     UINormal     normal layer
///     UIPopup      popup layer, with the popup mask UIPopupMask (inactive)
///     UITop        top layer
///     UITips       the tip template and the tips made from it
///     UINotch      the strip that covers a display notch (no height until the layers move down)
///     UITouchMask  swallows pointer input during transitions (inactive)
/// </code>
/// </summary>
public static class UIFrameworkTree
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>Half the camera's view in world units: one interface unit is a hundredth of a world unit.</summary>
    public const float CameraHalfHeight = 9.6f;

    // Where each part lies below the root.
    public const string CameraPath = UIConstant.UICamera;
    public const string WindowsPath = UIConstant.UICanvas + "/" + UIConstant.UINodes;
    public const string NormalPath = UIConstant.UICanvas + "/" + UIConstant.UINormal;
    public const string PopupPath = UIConstant.UICanvas + "/" + UIConstant.UIPopup;
    public const string TopPath = UIConstant.UICanvas + "/" + UIConstant.UITop;
    public const string NotchPath = UIConstant.UICanvas + "/" + UIConstant.UINotch;
    public const string PopupMaskPath = PopupPath + "/" + UIConstant.UIPopupMask;
    public const string TouchMaskPath = UIConstant.UICanvas + "/" + UIConstant.UITouchMask;
    public const string TipTemplatePath = UIConstant.UICanvas + "/" + UIConstant.UITips + "/" + UIConstant.TipTemplate;

    /// <summary>Whether the node already holds the tree (a prefab or an earlier build).</summary>
    public static bool IsBuilt(Node root) => root.Find(UIConstant.UICanvas) != null;

    /// <summary>Fills <paramref name="root"/> with the interface tree.</summary>
    public static void Build(Node root)
    {
        var camera = new Node(UIConstant.UICamera, root).AddComponent<Camera>();
        camera.orthographicSize = CameraHalfHeight;
        camera.node.tag = UIConstant.UICamera;

        var canvas = root.GetComponent<Canvas>() ?? root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        var scaler = root.GetComponent<CanvasScaler>() ?? root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = ReferenceResolution;

        Stretched(UIConstant.BGCanvas, root);
        var windowPlane = Stretched(UIConstant.UICanvas, root);
        Stretched(UIConstant.UINodes, windowPlane);
        Stretched(UIConstant.UINormal, windowPlane);
        var popup = Stretched(UIConstant.UIPopup, windowPlane);
        Stretched(UIConstant.UITop, windowPlane);
        var tips = Stretched(UIConstant.UITips, windowPlane);
        Tips.BuildTemplate(tips);

        var notch = new Node(UIConstant.UINotch, windowPlane)
        {
            anchorMin = new Vector2(0, 1),
            anchorMax = new Vector2(1, 1),
            pivot = new Vector2(0.5f, 1),
            sizeDelta = Vector2.Zero,   // no height until the layers move down for a notch
        };
        notch.AddComponent<Image>().color = Color.black;

        var popupMask = Stretched(UIConstant.UIPopupMask, popup);
        popupMask.AddComponent<Image>().color = UIConstant.ColorImpenetrable;
        popupMask.SetActive(false);

        var touchMask = Stretched(UIConstant.UITouchMask, windowPlane);
        touchMask.AddComponent<Image>().color = Color.clear;   // invisible, still hit by the pointer
        touchMask.SetActive(false);
    }

    private static Node Stretched(string name, Node parent)
    {
        var node = new Node(name, parent);
        node.Stretch();
        return node;
    }
}
