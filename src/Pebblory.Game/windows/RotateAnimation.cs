using Pebblory.Engine;

/// <summary>Turns its node steadily about one axis.</summary>
public sealed class RotateAnimation : Component
{
    public enum Direction { Clockwise = 0, Anticlockwise = 1 }
    public enum Axis { X = 0, Y = 1, Z = 2 }

    /// <summary>Degrees per second.</summary>
    public float speed = 100f;
    public Direction direction = Direction.Clockwise;
    public Axis axis = Axis.Z;

    protected override void Update()
    {
        var step = speed * Time.deltaTime;
        // Angles grow anticlockwise: clockwise turns take them down.
        if (direction == Direction.Clockwise) step = -step;
        var angles = node.localEulerAngles;
        switch (axis)
        {
            case Axis.X: angles.X += step; break;
            case Axis.Y: angles.Y += step; break;
            default: angles.Z += step; break;
        }
        node.localEulerAngles = angles;
    }
}
