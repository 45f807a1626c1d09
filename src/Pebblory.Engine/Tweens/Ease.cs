namespace Pebblory.Engine;

/// <summary>The shape of a tween's progress over its duration (Robert Penner's set).</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start and plays again.</summary>
    Restart,
    /// <summary>Plays forward, then backward, then forward...</summary>
    Yoyo,
    /// <summary>Each loop starts where the previous one ended and moves by the same change again.</summary>
    Incremental,
}

/// <summary>How a path tween joins its points.</summary>
public enum PathType
{
    /// <summary>Straight segments between the points.</summary>
    Linear,
    /// <summary>A smooth Catmull-Rom curve through every point.</summary>
    CatmullRom,
}

/// <summary>How rotation tweens treat angles.</summary>
public enum RotateMode
{
    /// <summary>Each angle takes the shortest way to its target (never more than 180 degrees).</summary>
    Fast,
    /// <summary>The angles move by the full difference, so 0 to 360 turns once.</summary>
    FastBeyond360,
}
