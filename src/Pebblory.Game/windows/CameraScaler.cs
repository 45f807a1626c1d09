using CoreUtils;
using Pebblory.Engine;

/// <summary>Fits an orthographic camera to the screen's width: it always shows 10.8 world units across.</summary>
public sealed class CameraScaler : OptimizedView
{
    /// <summary>The camera to fit; the node's own camera when none is set.</summary>
    [Optional] public Camera? camera;

    /// <summary>Half the visible width in world units.</summary>
    public const float HalfWidth = 5.4f;

    protected override void Awake()
    {
        camera ??= node.GetComponent<Camera>();
        if (camera == null)
        {
            Dbg.LogError($"CameraScaler on '{name}' has no camera");
            return;
        }
        camera.orthographicSize = Screen.height * HalfWidth / Screen.width;
    }
}
