namespace Pebblory.Engine;

/// <summary>
/// An on/off switch. A click flips it; in a <see cref="ToggleGroup"/> that does not allow switching
/// off, clicking the toggle that is on leaves it on. <see cref="graphic"/> (the check mark) is shown
/// while it is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private ToggleGroup? _registeredIn;

    /// <summary>The check mark: enabled while the toggle is on.</summary>
    public Graphic? graphic;

    public UIEvent<bool> onValueChanged { get; set; } = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/> (nor the group's others' events).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group = value;
            if (isActiveAndEnabled) Register();
        }
    }

    /// <summary>The group that enforces its rule on this toggle now (set, live and registered).</summary>
    private ToggleGroup? ruling => _registeredIn != null && _registeredIn.isActiveAndEnabled ? _registeredIn : null;

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        var g = ruling;
        // The group keeps one toggle on: the one that is on cannot be switched off alone.
        if (!value && g != null && !g.allowSwitchOff) return;
        _isOn = value;
        if (value) g?.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic.enabled = _isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Register();
        ShowGraphic();
    }

    // The check mark may have been wired after the toggle woke up.
    protected internal override void Start() => ShowGraphic();

    protected override void OnDisable()
    {
        Unregister();
        base.OnDisable();
    }

    protected override void OnDestroy() => Unregister();

    private void Register()
    {
        if (_registeredIn == _group) return;
        Unregister();
        if (_group == null) return;
        _registeredIn = _group;
        _group.RegisterToggle(this);
    }

    private void Unregister()
    {
        var old = _registeredIn;
        _registeredIn = null;
        old?.UnregisterToggle(this);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    /// <summary>Switches off for the group, past its keep-one-on rule (the group turns another one on).</summary>
    internal void TurnOffForGroup(bool notify)
    {
        if (!_isOn) return;
        _isOn = false;
        ShowGraphic();
        if (notify) onValueChanged.Invoke(false);
    }

    /// <summary>Switches on for the group without asking it (it is choosing this one).</summary>
    internal void TurnOnForGroup(bool notify)
    {
        if (_isOn) return;
        _isOn = true;
        ShowGraphic();
        if (notify) onValueChanged.Invoke(true);
    }
}
