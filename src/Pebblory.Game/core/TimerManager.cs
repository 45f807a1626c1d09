namespace CoreUtils;

/// <summary>
/// Runs delayed and repeating callbacks, tested once per frame against the wall clock. Tasks added
/// or cancelled during a frame (callbacks included) take effect at the start of the next frame.
/// </summary>
public sealed class TimerManager : SingletonComponent<TimerManager>
{
    /// <summary>The next id to hand out.</summary>
    public int timerID;

    /// <summary>Tasks added since the last frame, not yet active.</summary>
    public readonly List<TimerTask> inactiveTimerTasks = new();

    /// <summary>The tasks tested every frame.</summary>
    public readonly Dictionary<int, TimerTask> activeTimerTaskDic = new();

    /// <summary>Ids to remove at the start of the next frame.</summary>
    public readonly List<int> shouldRemoveTimerIdList = new();

    /// <summary>The wall clock; tests put a clock of their own here.</summary>
    public TimeProvider clock = TimeProvider.System;

    private DateTime UtcNow => clock.GetUtcNow().UtcDateTime;

    /// <summary>A task that first runs <paramref name="delayTime"/> seconds from now; active from the next frame.</summary>
    public TimerTask AddTimer(float delayTime, Action? action, int repeatCount)
    {
        var task = new TimerTask(MakeTimerID(), delayTime, UtcNow.AddSeconds(delayTime), action, repeatCount);
        inactiveTimerTasks.Add(task);
        return task;
    }

    public int MakeTimerID() => timerID++;

    /// <summary>Whether the task is active and not about to be removed (a task added this frame is not yet).</summary>
    public bool HasTimerTask(int timerId) =>
        activeTimerTaskDic.ContainsKey(timerId) && !shouldRemoveTimerIdList.Contains(timerId);

    public void RemoveTimerTask(int timerID)
    {
        if (HasTimerTask(timerID)) shouldRemoveTimerIdList.Add(timerID);
    }

    protected override void Update()
    {
        foreach (var task in inactiveTimerTasks) activeTimerTaskDic[task.timerID] = task;
        inactiveTimerTasks.Clear();

        foreach (var id in shouldRemoveTimerIdList) activeTimerTaskDic.Remove(id);
        shouldRemoveTimerIdList.Clear();

        // Callbacks only touch the two pending lists, so the table does not change under this walk.
        var now = UtcNow;
        foreach (var task in activeTimerTaskDic.Values)
        {
            if (task.processTime > now) continue;
            task.Process();
            if (task.repeatCount >= 1)
            {
                task.repeatCount--;
                if (task.repeatCount == 0) shouldRemoveTimerIdList.Add(task.timerID);
            }
        }
    }
}
