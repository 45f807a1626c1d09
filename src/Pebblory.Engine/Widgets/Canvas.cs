using System.Numerics;

namespace Pebblory.Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }

/// <summary>
/// The root of a drawn interface tree. Each frame it places its node so that one canvas unit is
/// <see cref="scaleFactor"/> pixels: in overlay mode world space is screen pixels; in camera mode the
/// canvas fills the camera's view and world space is the camera's.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Fits every canvas to the screen now, as a frame that takes input or draws does, so world positions are current.</summary>
    public static void ForceUpdateCanvases() => Engine.Current?.renderer.PlaceCanvases();

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public Camera? worldCamera;
    /// <summary>Canvases draw in ascending order; overlay canvases above camera canvases.</summary>
    public int sortingOrder;
    /// <summary>Pixels per canvas unit; set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float scaleFactor = 1f;

    public bool isRootCanvas => node.parent == null || node.parent.GetComponentInParent<Canvas>() == null;

    /// <summary>The camera that turns this canvas's world points into screen points (null in overlay mode).</summary>
    public Camera? eventCamera => renderMode == RenderMode.ScreenSpaceCamera ? (worldCamera ?? Camera.main) : null;

    /// <summary>Fits the canvas node to the screen; called by the engine before input and before drawing.</summary>
    internal void Place(int screenWidth, int screenHeight)
    {
        if (!isRootCanvas) return;
        node.GetComponent<CanvasScaler>()?.Apply(this, screenWidth, screenHeight);
        var f = scaleFactor <= 0 ? 1f : scaleFactor;
        node.anchorMin = node.anchorMax = new Vector2(0.5f, 0.5f);
        node.pivot = new Vector2(0.5f, 0.5f);
        node.sizeDelta = new Vector2(screenWidth / f, screenHeight / f);
        node.localEulerAngles = Vector3.Zero;
        var cam = eventCamera;
        if (cam == null)
        {
            node.localScale = new Vector3(f, f, 1);
            node.localPosition = new Vector3(screenWidth / 2f, screenHeight / 2f, 0);
        }
        else
        {
            var worldPerPixel = 2f * cam.orthographicSize / Math.Max(1, screenHeight);
            var s = worldPerPixel * f;
            node.localScale = new Vector3(s, s, 1);
            var cp = cam.node.position;
            node.localPosition = new Vector3(cp.X, cp.Y, 0);
        }
    }
}

/// <summary>Chooses the canvas scale from a reference resolution, matching width, height or between.</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 referenceResolution = new(1080, 1920);
    /// <summary>0 fits the width, 1 the height; values between blend them.</summary>
    public float matchWidthOrHeight;

    internal void Apply(Canvas canvas, int screenWidth, int screenHeight)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return;
        var logW = MathF.Log2(screenWidth / referenceResolution.X);
        var logH = MathF.Log2(screenHeight / referenceResolution.Y);
        var m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        canvas.scaleFactor = MathF.Pow(2, logW + (logH - logW) * m);
    }
}

/// <summary>An orthographic camera looking at the world plane; its node's position is the view centre.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;
    public bool orthographic = true;
    public Color backgroundColor = Color.black;

    /// <summary>The camera tagged "MainCamera", else the first live camera.</summary>
    public static Camera? main
    {
        get
        {
            var engine = Engine.Current;
            if (engine == null) return null;
            Camera? first = null;
            foreach (var root in engine.scene.roots)
            {
                foreach (var cam in root.GetComponentsInChildren<Camera>())
                {
                    if (cam.tag == "MainCamera") return cam;
                    first ??= cam;
                }
            }
            return first;
        }
    }

    private float PixelsPerUnit => Screen.height / (2f * Math.Max(1e-6f, orthographicSize));

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = node.position;
        var ppu = PixelsPerUnit;
        return new Vector3((world.X - c.X) * ppu + Screen.width / 2f, (world.Y - c.Y) * ppu + Screen.height / 2f, world.Z - c.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = node.position;
        var ppu = PixelsPerUnit;
        return new Vector3((screen.X - Screen.width / 2f) / ppu + c.X, (screen.Y - Screen.height / 2f) / ppu + c.Y, c.Z + screen.Z);
    }
}

/// <summary>Fades a subtree and decides whether it takes pointer input.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>When set, groups further up do not affect this subtree.</summary>
    public bool ignoreParentGroups;
}

/// <summary>Clips the drawing and the pointer hits of its subtree to its rectangle.</summary>
public sealed class RectMask2D : Component { }

/// <summary>Screen, canvas and rectangle conversions.</summary>
public static class RectTransformUtility
{
    public static Vector3 ScreenToWorld(Camera? cam, Vector2 screen) =>
        cam == null ? new Vector3(screen, 0) : cam.ScreenToWorldPoint(new Vector3(screen, 0));

    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 world) =>
        cam == null ? new Vector2(world.X, world.Y) : ToVector2(cam.WorldToScreenPoint(world));

    public static bool ScreenPointToLocalPointInRectangle(Node rect, Vector2 screen, Camera? cam, out Vector2 local)
    {
        var w = ScreenToWorld(cam, screen);
        local = rect.InverseTransformPoint(new Vector2(w.X, w.Y));
        return true;
    }

    public static bool ScreenPointToWorldPointInRectangle(Node rect, Vector2 screen, Camera? cam, out Vector3 world)
    {
        world = ScreenToWorld(cam, screen);
        return true;
    }

    public static bool RectangleContainsScreenPoint(Node rect, Vector2 screen, Camera? cam)
    {
        ScreenPointToLocalPointInRectangle(rect, screen, cam, out var local);
        return rect.rect.Contains(local);
    }

    /// <summary>The camera that the canvas above this node uses for conversions (null in overlay mode).</summary>
    public static Camera? CameraOf(Node node) => node.GetComponentInParent<Canvas>()?.RootCanvas().eventCamera;

    internal static Canvas RootCanvas(this Canvas c)
    {
        var root = c;
        for (var p = c.node.parent; p != null; p = p.parent)
            if (p.GetComponent<Canvas>() is { } pc) root = pc;
        return root;
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
