/// <summary>
/// The level's star timer: it starts at 300 seconds, runs down by the fixed step each displayed
/// frame once the first triple is removed, gains 10 seconds (up to 300) per removed triple, and
/// tells how many stars the time left is worth: three down to 225, two down to 150, one down to 75.
/// </summary>
public sealed class StarTimer
{
    public const float maxStarTime = 300f;
    /// <summary>Seconds a removed triple adds.</summary>
    public const float removalBonus = 10f;
    /// <summary>Seconds of timer per star.</summary>
    public const float secondsPerStar = 75f;

    public float starTime = maxStarTime;
    public bool isStarCountDown;
    public int startCount = 3;

    /// <summary>A new level: stopped, full time.</summary>
    public void Reset()
    {
        isStarCountDown = false;
        starTime = maxStarTime;
        RefreshCount();
    }

    public void Start() => isStarCountDown = true;

    public void Stop() => isStarCountDown = false;

    /// <summary>A triple was removed: 10 seconds more, never above 300, and the timer runs from now on.</summary>
    public void AddRemovalBonus()
    {
        starTime = Math.Min(starTime + removalBonus, maxStarTime);
        isStarCountDown = true;
    }

    /// <summary>One displayed frame; false when the timer is stopped. There is no lower bound.</summary>
    public bool Step(float fixedStep)
    {
        if (!isStarCountDown) return false;
        starTime -= fixedStep;
        return true;
    }

    /// <summary>The stars the time left is worth, at most 3; below -75 seconds it turns negative.</summary>
    public int RefreshCount()
    {
        startCount = Math.Min((int)(starTime / secondsPerStar), 3);
        return startCount;
    }
}
