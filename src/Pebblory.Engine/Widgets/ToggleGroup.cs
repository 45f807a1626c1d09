namespace Pebblory.Engine;

/// <summary>
/// Ties toggles together so that at most one is on; unless <see cref="allowSwitchOff"/> is set, exactly
/// one is. Turning one on turns the others off; a toggle that joins while another is on is turned
/// off. A group that starts (or later takes a toggle) with none on turns its first toggle on.
/// </summary>
/// <remarks>When the toggle that is on leaves the group (disabled, destroyed, moved), no other one is
/// turned on in its place: hiding a page of tabs must not flip them one by one. Toggles that join a
/// started group with none on are checked at the end of the frame, not one by one as they join: a
/// page shown again brings its toggles back in drawing order, and the one that was on may come last.</remarks>
public class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();
    private bool _allowSwitchOff;
    private bool _ready;
    private bool _checkAtFrameEnd;

    /// <summary>Whether all the toggles may be off at once (a click on the one that is on then turns it off).</summary>
    public bool allowSwitchOff
    {
        get => _allowSwitchOff;
        set
        {
            _allowSwitchOff = value;
            if (!value) EnsureValidState();
        }
    }

    public IReadOnlyList<Toggle> toggles => _toggles;

    // Toggles may have joined while the group was off, when it enforced nothing: keep the first one on.
    protected override void OnEnable()
    {
        Toggle? on = null;
        foreach (var t in _toggles.ToArray())
        {
            if (!t.isOn) continue;
            if (on == null) on = t;
            else t.TurnOffForGroup(notify: true);
        }
        if (_ready) EnsureValidState();
    }

    protected internal override void Start()
    {
        _ready = true;
        EnsureValidState();
    }

    internal void RegisterToggle(Toggle toggle)
    {
        if (_toggles.Contains(toggle)) return;
        _toggles.Add(toggle);
        if (toggle.isOn && isActiveAndEnabled)
        {
            foreach (var t in _toggles)
            {
                if (t == toggle || !t.isOn) continue;
                toggle.TurnOffForGroup(notify: true);   // the toggle that was on first keeps its place
                break;
            }
        }
        // Before Start the others may still join (one of them on); after it, the rest of the toggles
        // woken with this one join in the same frame: the first is turned on only if none of them is.
        if (_ready) _checkAtFrameEnd = true;
    }

    protected internal override void LateUpdate()
    {
        if (!_checkAtFrameEnd) return;
        _checkAtFrameEnd = false;
        EnsureValidState();
    }

    internal void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Turns every other toggle of the group off, because <paramref name="toggle"/> went on.</summary>
    internal void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // A copy: listeners of the toggles may change the group.
        foreach (var t in _toggles.ToArray())
            if (t != toggle) t.TurnOffForGroup(sendCallback);
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.isOn) return true;
        return false;
    }

    /// <summary>The toggles that are on (at most one).</summary>
    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (var t in _toggles.ToArray()) if (t.isOn) yield return t;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles) if (t.isOn) return t;
        return null;
    }

    /// <summary>Turns every toggle off; only a group that allows switching off can be left with none on.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        if (!_allowSwitchOff)
        {
            Log.Warning($"ToggleGroup '{name}': SetAllTogglesOff needs allowSwitchOff; the toggles stay as they are.");
            return;
        }
        foreach (var t in _toggles.ToArray()) t.TurnOffForGroup(sendCallback);
    }

    /// <summary>Without switching off allowed, turns the first toggle on when none is.</summary>
    public void EnsureValidState()
    {
        if (_allowSwitchOff || !isActiveAndEnabled || _toggles.Count == 0 || AnyTogglesOn()) return;
        _toggles[0].TurnOnForGroup(notify: true);
    }
}
