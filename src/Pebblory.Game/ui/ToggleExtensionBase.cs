using Pebblory.Engine;

namespace UIFrameWork;

/// <summary>A companion of the toggle on the same node: it follows the toggle's state from the start on.</summary>
public abstract class ToggleExtensionBase : Component
{
    [NonSerialized] public Toggle? toggle;

    protected override void Start()
    {
        toggle = GetComponent<Toggle>();
        if (toggle == null)
        {
            Dbg.LogError($"{GetType().Name} on node {node.name}: the node has no Toggle");
            return;
        }
        toggle.onValueChanged.AddListener(OnToggleChanged);
        OnToggleChanged(toggle.isOn);
    }

    public abstract void OnToggleChanged(bool isOn);
}

/// <summary>Shows <see cref="gaTarget"/> exactly while the toggle is on.</summary>
public sealed class ToggleNodeVisible : ToggleExtensionBase
{
    public Node? gaTarget;

    public override void OnToggleChanged(bool isOn) => gaTarget?.SetActive(isOn);
}

/// <summary>Colours <see cref="txtTarget"/> by the toggle's state.</summary>
public sealed class ToggleTextColor : ToggleExtensionBase
{
    public Text? txtTarget;
    public Color colorOn = Color.white;
    public Color colorOff = Color.gray;

    public override void OnToggleChanged(bool isOn)
    {
        if (txtTarget != null) txtTarget.color = isOn ? colorOn : colorOff;
    }
}
