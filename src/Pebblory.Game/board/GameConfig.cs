/// <summary>Timings of the board, fixed for the whole run.</summary>
public static class GameConfig
{
    /// <summary>Units per second of a tile flying into or along the tray.</summary>
    public const float cellSpeed = 1700f;

    /// <summary>First stage of a tile's removal: it grows to 1.1.</summary>
    public const float cellScaleToBigTime = 0.15f;

    /// <summary>Second stage of a tile's removal: it shrinks to nothing.</summary>
    public const float cellScaleToZeroTime = 0.2f;

    /// <summary>Wait before the bottom layer starts to slide in.</summary>
    public const float blockMoveDelay = 0.2f;

    /// <summary>Extra wait for each further layer.</summary>
    public const float blockMoveInterval = 0.1f;

    /// <summary>Length of one layer's slide.</summary>
    public const float blockMoveDuration = 0.5f;
}
