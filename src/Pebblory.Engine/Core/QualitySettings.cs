namespace Pebblory.Engine;

/// <summary>
/// The picture's quality levels, lowest first. The window honours the level: at "Fast" every picture
/// is sampled nearest-pixel (crisp, cheapest), at "Smooth" each picture uses its own filtering.
/// </summary>
public static class QualitySettings
{
    public static readonly string[] names = ["Fast", "Smooth"];

    private static int _level = names.Length - 1;

    /// <summary>Raised after the level changed.</summary>
    public static event Action? changed;

    public static int GetQualityLevel() => _level;

    /// <summary>Sets the level, clamped to the ones there are.</summary>
    public static void SetQualityLevel(int level)
    {
        level = Math.Clamp(level, 0, names.Length - 1);
        if (level == _level) return;
        _level = level;
        changed?.Invoke();
    }

    public static void IncreaseLevel() => SetQualityLevel(_level + 1);
    public static void DecreaseLevel() => SetQualityLevel(_level - 1);

    /// <summary>Whether pictures keep their own filtering (false: nearest-pixel everywhere).</summary>
    public static bool smoothPictures => _level > 0;

    /// <summary>Back to the highest level (tests).</summary>
    public static void Reset() => _level = names.Length - 1;
}
