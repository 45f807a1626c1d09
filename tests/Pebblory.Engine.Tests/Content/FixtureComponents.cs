namespace Pebblory.Engine.Tests.Content;

public enum FixtureMode { Normal, Popup, Top }

/// <summary>A window-like component as game windows are written: layout references found by name.</summary>
public sealed class FixtureWindow : Component
{
    public Image btnClose = null!;
    public Text txtTitle = null!;
    public Node itemTemplate = null!;
    public List<Image> stars = null!;
    [Optional] public Node? trTarget;
    [SerializeField] private float speed = 0;
    public FixtureMode mode;
    public string title = "";

    public float Speed => speed;

    /// <summary>What Awake saw: every reference must already be there.</summary>
    public bool boundAtAwake;

    protected override void Awake() =>
        boundAtAwake = btnClose != null && txtTitle != null && itemTemplate != null && stars is { Count: 3 };
}

/// <summary>A list item template component with its own label.</summary>
public sealed class FixtureItem : Component
{
    public Text label = null!;
    public int index;
}
