namespace CoreUtils;

/// <summary>A delayed or repeating callback run by <see cref="TimerManager"/>.</summary>
public sealed class TimerTask : IComparable<TimerTask>
{
    /// <summary>Unique within the process.</summary>
    public int timerID;

    /// <summary>Seconds from creation to the first run, and between runs.</summary>
    public float delayTime;

    /// <summary>When the task is next due (UTC).</summary>
    public DateTime processTime;

    public Action? action;

    /// <summary>Runs left; 0 or less repeats until the task is cancelled.</summary>
    public int repeatCount;

    public TimerTask(int timerID, float delayTime, DateTime processTime, Action? action, int repeatCount)
    {
        this.timerID = timerID;
        this.delayTime = delayTime;
        this.processTime = processTime;
        this.action = action;
        this.repeatCount = repeatCount;
    }

    /// <summary>Stops later runs, from the next frame on.</summary>
    public void Cancel() => TimerManager.Instance.RemoveTimerTask(timerID);

    /// <summary>
    /// Moves the due time on by one period, counted from the due time (so a task that fell behind
    /// catches up one period per frame), then runs the callback.
    /// </summary>
    public void Process()
    {
        processTime = processTime.AddSeconds(delayTime);
        action?.Invoke();
    }

    public int CompareTo(TimerTask? other) => other == null ? 1 : processTime.CompareTo(other.processTime);
}
