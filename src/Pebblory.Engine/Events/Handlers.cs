using System.Numerics;

namespace Pebblory.Engine;

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
/// <summary>Told when the pointer goes down elsewhere after this node was selected (input fields, dropdowns).</summary>
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(PointerEventData eventData); }

public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>What a pointer handler is told: where the pointer is and what it pressed, entered and drags.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen position in pixels (origin bottom-left, y up).</summary>
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public PointerButton button;
    public int clickCount;
    /// <summary>The node the raycast hit at the current position (the graphic's node).</summary>
    public Node? pointerCurrentRaycast;
    /// <summary>The node that was hit when the pointer went down.</summary>
    public Node? pointerPressRaycast;
    /// <summary>The node whose handler took the press (and will get the click).</summary>
    public Node? pointerPress;
    public Node? pointerDrag;
    public Node? pointerEnter;
    public bool dragging;
    public bool eligibleForClick;
    public bool used;
    /// <summary>The camera of the canvas under the pointer, for conversions (null in overlay mode).</summary>
    public Camera? pressEventCamera;
    public Camera? enterEventCamera;

    public void Use() => used = true;
}
