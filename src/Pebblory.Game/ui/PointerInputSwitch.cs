using Pebblory.Engine;

namespace UIFrameWork;

/// <summary>
/// The window manager's counter of requests to switch pointer input off. Input is on while the
/// counter is 0 or more; the switch holds one disable of the engine's event system while it is
/// below zero, so other users of that counter are not disturbed.
/// </summary>
internal sealed class PointerInputSwitch
{
    private EventSystem? _held;

    public int count { get; private set; }

    public bool isOn => count >= 0;

    public void Change(bool on, EventSystem? eventSystem)
    {
        count += on ? 1 : -1;
        Sync(eventSystem);
    }

    private void Sync(EventSystem? eventSystem)
    {
        if (!isOn && _held == null && eventSystem != null)
        {
            eventSystem.PushDisable();
            _held = eventSystem;
        }
        else if (isOn && _held != null) Release();
    }

    /// <summary>Gives back the disable it holds (the manager is going away).</summary>
    public void Release()
    {
        _held?.PopDisable();
        _held = null;
    }
}
