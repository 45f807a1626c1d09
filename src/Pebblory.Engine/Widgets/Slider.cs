using System.Numerics;

namespace Pebblory.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> chosen by pressing or dragging
/// along it, left to right. <see cref="fillRect"/> stretches from the left of its parent to the value;
/// <see cref="handleRect"/> sits at the value.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;

    /// <summary>Stretches horizontally over its parent from the left edge to the value.</summary>
    public Node? fillRect;
    /// <summary>Placed horizontally at the value within its parent.</summary>
    public Node? handleRect;

    public UIEvent<float> onValueChanged { get; set; } = new();

    public float minValue
    {
        get => _minValue;
        set { if (!Finite(value, nameof(minValue))) return; _minValue = value; Set(_value, notify: true); }
    }

    public float maxValue
    {
        get => _maxValue;
        set { if (!Finite(value, nameof(maxValue))) return; _maxValue = value; Set(_value, notify: true); }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    /// <summary>The value as a fraction from 0 (at the minimum) to 1 (at the maximum).</summary>
    public float normalizedValue
    {
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => this.value = _minValue + (_maxValue - _minValue) * value;
    }

    private bool Finite(float v, string what)
    {
        if (float.IsFinite(v)) return true;
        Log.Error($"Slider '{name}': {what} must be a finite number, not {v}; left unchanged.");
        return false;
    }

    private float Clamp(float v)
    {
        // The ends may be given in either order.
        v = Math.Clamp(v, MathF.Min(_minValue, _maxValue), MathF.Max(_minValue, _maxValue));
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        if (!Finite(input, nameof(value))) return;
        var v = Clamp(input);
        if (v == _value) { ShowValue(); return; }
        _value = v;
        ShowValue();
        if (notify) onValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    private void ShowValue()
    {
        var t = normalizedValue;
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(t, fillRect.anchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        FollowPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData);

    /// <summary>The rectangle the pointer is measured against: the fill's or the handle's parent, else the slider.</summary>
    private Node TrackRect => fillRect?.parent ?? handleRect?.parent ?? node;

    private void FollowPointer(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        var track = TrackRect;
        var r = track.rect;
        if (r.width <= 0) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, RectTransformUtility.CameraOf(track), out var local);
        normalizedValue = Math.Clamp((local.X - r.xMin) / r.width, 0f, 1f);
    }
}
