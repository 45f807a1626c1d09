namespace Pebblory.Engine;

/// <summary>The engine's clock: one per engine, advanced once per frame by the frame's delta.</summary>
public sealed class GameClock
{
    /// <summary>Scaled seconds since the previous frame.</summary>
    public float deltaTime { get; private set; }
    /// <summary>Real seconds since the previous frame.</summary>
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start.</summary>
    public double time { get; private set; }
    /// <summary>Real seconds since start.</summary>
    public double unscaledTime { get; private set; }
    public float timeScale { get; set; } = 1f;
    public float fixedDeltaTime { get; set; } = 0.02f;
    public int frameCount { get; private set; }
    /// <summary>Real seconds since start, as the last frame saw them.</summary>
    public double realtimeSinceStartup => unscaledTime;

    /// <summary>Upper bound of one frame's delta, so a stall does not make everything jump.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    internal void Advance(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        realDelta = MathF.Min(realDelta, maximumDeltaTime);
        unscaledDeltaTime = realDelta;
        deltaTime = realDelta * timeScale;
        unscaledTime += realDelta;
        time += deltaTime;
        frameCount++;
    }
}

/// <summary>The current engine's clock, for game code.</summary>
public static class Time
{
    private static GameClock Clock => Engine.Current?.clock ?? throw new InvalidOperationException("No engine is running.");
    public static float deltaTime => Clock.deltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    public static float time => (float)Clock.time;
    public static float unscaledTime => (float)Clock.unscaledTime;
    public static float realtimeSinceStartup => (float)Clock.realtimeSinceStartup;
    public static int frameCount => Clock.frameCount;
    public static float fixedDeltaTime { get => Clock.fixedDeltaTime; set => Clock.fixedDeltaTime = value; }
    public static float timeScale { get => Clock.timeScale; set => Clock.timeScale = Math.Max(0, value); }
}

/// <summary>The game's drawing area in pixels, as the window reports it.</summary>
public static class Screen
{
    public static int width => Engine.Current?.screenWidth ?? 1080;
    public static int height => Engine.Current?.screenHeight ?? 1920;
    public static float dpi => 96f;

    /// <summary>Set by the window: switches full screen.</summary>
    public static Action<bool>? fullScreenRequested { get; set; }
    public static bool fullScreen { get; internal set; }
    public static void SetFullScreen(bool value) => fullScreenRequested?.Invoke(value);
}
