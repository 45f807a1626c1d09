using System.Numerics;

namespace Pebblory.Engine;

/// <summary>
/// Turns the frame's pointer input into handler calls. The topmost raycast-target graphic under the
/// pointer is the hit; each event goes to the nearest node from the hit upwards that has a live
/// handler for it. A click needs the release over the node that took the press, and no drag
/// between. While the disable counter is above zero no pointer event is delivered.
/// </summary>
public sealed class EventSystem
{
    private readonly Engine _engine;
    private readonly List<RaycastHit> _hits = new();
    private readonly PointerEventData _pointer = new();
    private readonly List<Node> _enterChain = new();
    private readonly List<Node> _newChain = new();
    private bool _pressed;
    private int _disableCount;

    /// <summary>How far (in pixels) the pointer must move while pressed before a drag begins.</summary>
    public float dragThreshold = 10f;

    /// <summary>The node that has the keyboard focus (an input field), or null.</summary>
    public Node? currentSelectedGameObject { get; private set; }

    internal EventSystem(Engine engine) => _engine = engine;

    public static EventSystem? current => Engine.Current?.eventSystem;

    /// <summary>Whether pointer input is delivered: only while nobody asked to switch it off.</summary>
    public bool isEnabled => _disableCount == 0;
    public int disableCount => _disableCount;

    /// <summary>Switches pointer input off; each call needs one <see cref="PopDisable"/> to undo.</summary>
    public void PushDisable()
    {
        _disableCount++;
        if (_disableCount == 1) CancelPress();
    }

    public void PopDisable()
    {
        if (_disableCount > 0) _disableCount--;
        else Log.Warning("Pointer input was switched on more often than off.");
    }

    public void SetSelectedGameObject(Node? node)
    {
        if (currentSelectedGameObject == node) return;
        var old = currentSelectedGameObject;
        currentSelectedGameObject = node;
        if (old != null) Execute<IDeselectHandler>(old, h => h.OnDeselect(_pointer));
    }

    /// <summary>Every graphic under a screen point, topmost first.</summary>
    public IReadOnlyList<RaycastHit> RaycastAll(Vector2 screen)
    {
        // Canvases are fitted to the screen only when a frame has pointer input or draws; a raycast
        // from game code or a test may come before either.
        _engine.renderer.PlaceCanvases();
        _engine.renderer.Raycast(screen, _hits);
        return _hits;
    }

    /// <summary>Whether the pointer is over any raycast-target graphic.</summary>
    public bool IsPointerOverGameObject() => RaycastAll(_engine.input.mousePosition).Count > 0;

    internal void Process()
    {
        var events = _engine.input.framePointer;
        if (events.Count == 0) return;
        _engine.renderer.PlaceCanvases();
        foreach (var e in events)
        {
            if (!isEnabled) continue;
            switch (e.kind)
            {
                case InputState.PointerKind.Move: Move(e.position); break;
                case InputState.PointerKind.Down: Move(e.position); Press(e.position, e.button); break;
                case InputState.PointerKind.Up: Move(e.position); Release(e.position); break;
                case InputState.PointerKind.Scroll:
                    Move(e.position);
                    _pointer.scrollDelta = e.scroll;
                    if (_pointer.pointerCurrentRaycast != null) Bubble<IScrollHandler>(_pointer.pointerCurrentRaycast, h => h.OnScroll(_pointer));
                    _pointer.scrollDelta = Vector2.Zero;
                    break;
            }
        }
    }

    private void Move(Vector2 position)
    {
        _pointer.delta = position - _pointer.position;
        _pointer.position = position;
        var hits = RaycastAll(position);
        var top = hits.Count > 0 ? hits[0] : default;
        _pointer.pointerCurrentRaycast = hits.Count > 0 ? top.node : null;
        _pointer.enterEventCamera = hits.Count > 0 ? top.camera : null;
        UpdateHover(_pointer.pointerCurrentRaycast);

        if (!_pressed || _pointer.pointerDrag == null) return;
        if (!_pointer.dragging && Vector2.Distance(position, _pointer.pressPosition) >= dragThreshold)
        {
            _pointer.dragging = true;
            Execute<IBeginDragHandler>(_pointer.pointerDrag, h => h.OnBeginDrag(_pointer));
            // A drag that another node took cancels the press of the node under it.
            if (_pointer.pointerPress != null && _pointer.pointerPress != _pointer.pointerDrag)
            {
                Execute<IPointerUpHandler>(_pointer.pointerPress, h => h.OnPointerUp(_pointer));
                _pointer.pointerPress = null;
                _pointer.eligibleForClick = false;
            }
        }
        if (_pointer.dragging && _pointer.delta != Vector2.Zero)
            Execute<IDragHandler>(_pointer.pointerDrag, h => h.OnDrag(_pointer));
    }

    private void Press(Vector2 position, PointerButton button)
    {
        if (_pressed) Release(position);   // a second button: finish the first press
        _pressed = true;
        _pointer.button = button;
        _pointer.pressPosition = position;
        _pointer.delta = Vector2.Zero;
        _pointer.dragging = false;
        _pointer.used = false;
        _pointer.eligibleForClick = true;
        var hit = _pointer.pointerCurrentRaycast;
        _pointer.pointerPressRaycast = hit;
        _pointer.pressEventCamera = _pointer.enterEventCamera;

        // Focus moves to what was pressed (or nowhere).
        SetSelectedGameObject(hit == null ? null : FindHandler<IDeselectHandler>(hit));

        Node? press = null;
        if (hit != null)
        {
            press = Bubble<IPointerDownHandler>(hit, h => h.OnPointerDown(_pointer));
            // Without a down handler the press still belongs to the node that would take the click.
            press ??= FindHandler<IPointerClickHandler>(hit);
        }
        _pointer.pointerPress = press;
        _pointer.clickCount = press == null ? 0 : _pointer.clickCount;
        _pointer.pointerDrag = hit == null ? null : FindHandler<IDragHandler>(hit);
    }

    private void Release(Vector2 position)
    {
        if (!_pressed) return;
        _pressed = false;
        var press = _pointer.pointerPress;
        if (press != null) Execute<IPointerUpHandler>(press, h => h.OnPointerUp(_pointer));
        var hit = _pointer.pointerCurrentRaycast;
        var clickTarget = hit == null ? null : FindHandler<IPointerClickHandler>(hit);
        if (press != null && _pointer.eligibleForClick && clickTarget == press && !_pointer.dragging)
        {
            _pointer.clickCount++;
            Execute<IPointerClickHandler>(press, h => h.OnPointerClick(_pointer));
        }
        if (_pointer.dragging && _pointer.pointerDrag != null)
            Execute<IEndDragHandler>(_pointer.pointerDrag, h => h.OnEndDrag(_pointer));
        _pointer.dragging = false;
        _pointer.pointerPress = null;
        _pointer.pointerDrag = null;
        _pointer.eligibleForClick = false;
    }

    /// <summary>Drops a press without a click (pointer input was switched off in the middle of it).</summary>
    private void CancelPress()
    {
        if (!_pressed) return;
        _pressed = false;
        if (_pointer.pointerPress != null) Execute<IPointerUpHandler>(_pointer.pointerPress, h => h.OnPointerUp(_pointer));
        if (_pointer.dragging && _pointer.pointerDrag != null) Execute<IEndDragHandler>(_pointer.pointerDrag, h => h.OnEndDrag(_pointer));
        _pointer.dragging = false;
        _pointer.pointerPress = null;
        _pointer.pointerDrag = null;
        _pointer.eligibleForClick = false;
    }

    /// <summary>Sends exit to the nodes the pointer left and enter to those it reached, sparing common ancestors.</summary>
    private void UpdateHover(Node? hit)
    {
        _newChain.Clear();
        for (var n = hit; n != null; n = n.parent) _newChain.Add(n);
        if (_enterChain.Count == _newChain.Count && (hit == null || _enterChain[0] == hit)) return;

        for (var i = 0; i < _enterChain.Count; i++)
        {
            var old = _enterChain[i];
            if (!_newChain.Contains(old)) Execute<IPointerExitHandler>(old, h => h.OnPointerExit(_pointer));
        }
        for (var i = _newChain.Count - 1; i >= 0; i--)
        {
            var n = _newChain[i];
            if (!_enterChain.Contains(n)) Execute<IPointerEnterHandler>(n, h => h.OnPointerEnter(_pointer));
        }
        _enterChain.Clear();
        _enterChain.AddRange(_newChain);
        _pointer.pointerEnter = hit;
    }

    /// <summary>The nearest node from <paramref name="start"/> upwards with a live handler of this kind.</summary>
    public static Node? FindHandler<T>(Node start) where T : class, IEventSystemHandler
    {
        for (var n = start; n != null; n = n.parent)
        {
            if (!n.activeInHierarchy) continue;
            foreach (var c in n.components)
                if (c is T && c.isActiveAndEnabled) return n;
        }
        return null;
    }

    private static Node? Bubble<T>(Node start, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = FindHandler<T>(start);
        if (target != null) Execute(target, call);
        return target;
    }

    /// <summary>Calls every live handler of this kind on the node; returns whether there was one.</summary>
    public static bool Execute<T>(Node node, Action<T> call) where T : class, IEventSystemHandler
    {
        var any = false;
        var comps = node.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].isActiveAndEnabled)
            {
                any = true;
                try { call(h); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        return any;
    }
}
