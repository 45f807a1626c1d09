using CoreUtils;

/// <summary>Timings of the board, fixed for the whole run.</summary>
[Cheatable("游戏节奏")]
public static class GameConfig
{
    /// <summary>Units per second of a tile flying into or along the tray.</summary>
    [Cheatable("方块飞行速度")]
    public const float cellSpeed = 1700f;

    /// <summary>First stage of a tile's removal: it grows to 1.1.</summary>
    [Cheatable("方块放大时间")]
    public const float cellScaleToBigTime = 0.15f;

    /// <summary>Second stage of a tile's removal: it shrinks to nothing.</summary>
    [Cheatable("方块缩小时间")]
    public const float cellScaleToZeroTime = 0.2f;

    /// <summary>Wait before the bottom layer starts to slide in.</summary>
    [Cheatable("层移入延迟")]
    public const float blockMoveDelay = 0.2f;

    /// <summary>Extra wait for each further layer.</summary>
    [Cheatable("层移入间隔")]
    public const float blockMoveInterval = 0.1f;

    /// <summary>Length of one layer's slide.</summary>
    [Cheatable("层移入时长")]
    public const float blockMoveDuration = 0.5f;
}
