namespace UIFrameWork;

/// <summary>How a window tilts with the device (no window of the game tilts).</summary>
public sealed class RotateConfig
{
    public bool allowRotate = true;
    public float rotateXSpeed = 1f;
    public float rotateYSpeed = 1f;
    public float maxRotationX = 180f;
    public float maxRotationY = 180f;
}
