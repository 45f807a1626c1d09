namespace Pebblory.Engine;

/// <summary>
/// One running game: its scene, clock, input, event system, routines, tweens and main-thread queue.
/// The window (or a test) calls <see cref="Step"/> once per frame and then draws
/// <see cref="BuildDrawList"/>. Frame order: input events, the main-thread queue, Update,
/// routines, tweens and animators, LateUpdate, end-of-frame routines; drawing comes after: the
/// scene, then the immediate-mode pass of developer tools (<see cref="RunImmediatePass"/>).
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? _current;
    private readonly DrawList _drawList = new();

    /// <summary>The engine game code runs in (the most recently created one that is not disposed).</summary>
    public static Engine? Current => _current;

    public Scene scene { get; }
    public GameClock clock { get; } = new();
    public InputState input { get; } = new();
    public EventSystem eventSystem { get; }
    public RoutineScheduler routines { get; }
    public TweenManager tweens { get; }
    public MainThreadQueue mainThread { get; } = new();
    internal SceneRenderer renderer { get; }

    /// <summary>The font metrics text layout uses; the window sets its real font here.</summary>
    public IFontMetrics fontMetrics { get; set; } = ApproximateFontMetrics.Instance;

    public int screenWidth { get; private set; }
    public int screenHeight { get; private set; }

    /// <summary>Raised at the very end of every frame, after end-of-frame routines.</summary>
    public event Action? frameEnded;

    public bool disposed { get; private set; }

    public Engine(int screenWidth = 1080, int screenHeight = 1920)
    {
        scene = new Scene(this);
        eventSystem = new EventSystem(this);
        routines = new RoutineScheduler(clock);
        tweens = new TweenManager();
        renderer = new SceneRenderer(this);
        SetScreenSize(screenWidth, screenHeight);
        _current = this;
        Application.isPlaying = true;
    }

    public void SetScreenSize(int width, int height)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
    }

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        if (disposed) return;
        _current = this;
        clock.Advance(realDelta);
        input.BeginFrame();
        eventSystem.Process();
        mainThread.Drain();
        scene.RunUpdates();
        routines.Step();
        tweens.Update(clock);
        scene.RunAnimations(clock);
        scene.RunLateUpdates();
        routines.StepEndOfFrame();
        frameEnded?.Invoke();
    }

    /// <summary>Runs several frames of the same length (tests).</summary>
    public void StepFrames(int frames, float delta = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Step(delta);
    }

    /// <summary>Runs frames of <paramref name="delta"/> until the condition holds or the frame budget is spent.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, float delta = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(delta);
        }
        return condition();
    }

    /// <summary>The drawing steps of the scene as it is now; the list is reused by the next call.</summary>
    public DrawList BuildDrawList()
    {
        renderer.Build(_drawList);
        return _drawList;
    }

    /// <summary>Whether an active component draws in the immediate-mode pass (the window skips the pass when none does).</summary>
    public bool hasImmediatePass => scene.hasImmediate;

    /// <summary>
    /// The frame's immediate-mode pass: every active <see cref="IImmediateDrawn"/> component draws
    /// through <paramref name="gui"/>, in the order they became active. The window runs it after drawing the scene.
    /// </summary>
    public void RunImmediatePass(IImmediateGui gui)
    {
        if (disposed) return;
        _current = this;
        scene.RunImmediate(gui);
    }

    public void Dispose()
    {
        if (disposed) return;
        Application.RaiseQuitting();
        scene.Clear();
        routines.Clear();
        tweens.Clear();
        disposed = true;
        if (_current == this) _current = null;
        Application.isPlaying = false;
    }
}
