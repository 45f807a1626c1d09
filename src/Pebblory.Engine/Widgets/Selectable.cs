namespace Pebblory.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>How a selectable shows its state: not at all, or by tinting its target graphic.</summary>
public enum SelectableTransition { None, ColorTint }

/// <summary>The tints of the four states. They multiply the target graphic's own colour.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;
    /// <summary>Scales the tint's colour channels (not its alpha) before it is applied.</summary>
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };

    public readonly Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        return new Color(c.r * colorMultiplier, c.g * colorMultiplier, c.b * colorMultiplier, c.a);
    }
}

/// <summary>
/// The base of the widgets the pointer works: it tracks whether the pointer is over it and pressed,
/// and shows that on <see cref="targetGraphic"/>.
/// </summary>
/// <remarks>
/// The tint multiplies the graphic's own colour, so a red button stays red and only darkens when
/// pressed. The untinted colour is the one the graphic had when the selectable first tinted it; when
/// game code later sets the graphic's colour, that colour becomes the new untinted one.
/// </remarks>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private Graphic? _tinted;          // the graphic the tint was last written to
    private Color _untinted;           // its colour without the tint
    private Color _written;            // the colour the tint wrote, to notice when someone else changes it
    private SelectionState _shown = (SelectionState)(-1);

    public Graphic? targetGraphic;
    public SelectableTransition transition = SelectableTransition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }

    /// <summary>
    /// The widget's own switch for reacting to the pointer. Whether it reacts right now also depends
    /// on the canvas groups above it: see <see cref="IsInteractable"/>.
    /// </summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            RefreshState();
        }
    }

    /// <summary>Whether the widget reacts to the pointer now: its own switch is on and no canvas group above says no.</summary>
    public bool IsInteractable() => _interactable && GroupsAllowInteraction();

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown && isPointerInside) return SelectionState.Pressed;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    private bool GroupsAllowInteraction()
    {
        for (var n = node; n != null; n = n.parent)
        {
            var comps = n.components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    protected override void Awake()
    {
        targetGraphic ??= node.GetComponent<Graphic>();
    }

    protected override void OnEnable() => RefreshState(force: true);

    protected override void OnDisable()
    {
        isPointerInside = false;
        isPointerDown = false;
        RefreshState(force: true);
    }

    // Canvas groups change without telling anyone, and game code may recolour the graphic: look each frame.
    protected internal override void Update() => RefreshState();

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        RefreshState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        isPointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        isPointerDown = false;
        RefreshState();
    }

    /// <summary>Applies the tint of the current state when it or the graphic's colour changed.</summary>
    protected void RefreshState(bool force = false)
    {
        if (node.destroyed) return;
        var state = isActiveAndEnabled ? currentSelectionState : SelectionState.Normal;
        var graphic = transition == SelectableTransition.ColorTint ? targetGraphic : null;
        if (graphic != _tinted)
        {
            RestoreUntinted();
            if (graphic != null) { _tinted = graphic; _untinted = graphic.color; _written = graphic.color; }
            force = true;
        }
        if (graphic == null) { _shown = state; return; }
        if (graphic.color != _written) { _untinted = graphic.color; force = true; }
        if (!force && state == _shown) return;
        _shown = state;
        var tint = isActiveAndEnabled ? colors.For(state) : Color.white;
        _written = _untinted * tint;
        graphic.color = _written;
    }

    private void RestoreUntinted()
    {
        if (_tinted != null && _tinted.color == _written) _tinted.color = _untinted;
        _tinted = null;
    }
}
