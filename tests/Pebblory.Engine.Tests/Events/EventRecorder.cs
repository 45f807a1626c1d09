/*
 * Records pointer callbacks as strings, so that a test can check which node got an event and in
 * what order. Recorders given the same list build up one sequence across nodes. Only the derived
 * recorder implements the drag interfaces, so a test picks by type whether a node can take a drag.
 */
namespace Pebblory.Engine.Tests.Events;

/// <summary>Writes "node:event" into a shared list for every pointer event its node gets (no drags).</summary>
internal class PointerRecorder : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IScrollHandler
{
    /// <summary>
    /// Replaceable, so several recorders can share one list; until replaced, each writes to its
    /// own.
    /// </summary>
    public List<string> log = new();

    protected void Write(string what) => log.Add($"{name}:{what}");

    public void OnPointerDown(PointerEventData e) => Write("down");
    public void OnPointerUp(PointerEventData e) => Write("up");
    public void OnPointerClick(PointerEventData e) => Write("click");
    public void OnPointerEnter(PointerEventData e) => Write("enter");
    public void OnPointerExit(PointerEventData e) => Write("exit");
    public void OnScroll(PointerEventData e) => Write("scroll");
}

/// <summary>A recorder that also takes drags.</summary>
internal sealed class DragRecorder : PointerRecorder, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData e) => Write("beginDrag");
    public void OnDrag(PointerEventData e) => Write("drag");
    public void OnEndDrag(PointerEventData e) => Write("endDrag");
}
