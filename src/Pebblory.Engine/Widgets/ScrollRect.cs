using System.Numerics;

namespace Pebblory.Engine;

/// <summary>
/// Moves <see cref="content"/> inside <see cref="viewport"/> by dragging and by the mouse wheel. After a
/// drag the content glides on (<see cref="inertia"/>) and slows down by <see cref="decelerationRate"/>;
/// it never leaves the viewport uncovered (<see cref="MovementType.Clamped"/>), or it may be pulled past
/// the edge and springs back (<see cref="MovementType.Elastic"/>).
/// </summary>
/// <remarks>
/// Give the viewport a <see cref="RectMask2D"/> so the content is cut at its edges. Positions are worked
/// out in the space of the content's parent (normally the viewport). Content smaller than the viewport
/// rests where its pivot puts it: a top pivot keeps a short list at the top. Gliding and springing run
/// in the animation phase of the frame on real (unscaled) time, so a paused game still scrolls.
/// </remarks>
public class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IFrameAnimated
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public Node? content;
    /// <summary>The visible area; the scroll rect's own node when not set.</summary>
    public Node? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>How long (seconds) an elastic overshoot takes to spring back.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>The share of the speed left after one second of gliding.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units the content moves per step of the mouse wheel.</summary>
    public float scrollSensitivity = 40f;

    public UIEvent<Vector2> onValueChanged { get; set; } = new();

    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private Vector2 _reportedPosition;
    private bool _reportedOnce;

    /// <summary>The content's speed in canvas units per second.</summary>
    public Vector2 velocity { get; set; }

    public Node viewRect => viewport ?? node;

    public void StopMovement() => velocity = Vector2.Zero;

    protected override void OnEnable()
    {
        if (content == null) return;
        _previousPosition = _reportedPosition = content.anchoredPosition;
        _reportedOnce = true;
    }

    protected override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    // ---- pointer ------------------------------------------------------------------------------------

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || content?.parent == null) return;
        StopMovement();
        // From where the press was, so the point pressed stays under the pointer.
        _pointerStart = PointerInContentParent(eventData.pressPosition);
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content?.parent == null) return;
        var position = _contentStart + PointerInContentParent(eventData.position) - _pointerStart;
        // Past the edge: clamped content stops there, elastic content follows the pointer less and less.
        var offset = OffsetToFit(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = ViewBounds();
            if (offset.X != 0) position.X -= RubberBand(offset.X, view.width);
            if (offset.Y != 0) position.Y -= RubberBand(offset.Y, view.height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null) return;
        var wheel = eventData.scrollDelta;
        // The wheel turned up shows what lies above (the content moves down); a horizontal-only list
        // takes the vertical wheel as well.
        var move = new Vector2(-wheel.X, -wheel.Y);
        if (!vertical && horizontal && wheel.X == 0) move = new Vector2(wheel.Y, 0);
        var position = content.anchoredPosition + move * scrollSensitivity;
        if (movementType != MovementType.Unrestricted) position += OffsetToFit(position - content.anchoredPosition);
        SetContentPosition(position);
    }

    private Vector2 PointerInContentParent(Vector2 screen)
    {
        var parent = content!.parent!;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, RectTransformUtility.CameraOf(parent), out var local);
        return local;
    }

    private static float RubberBand(float overStretch, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);
    }

    // ---- motion -------------------------------------------------------------------------------------

    public void Animate(GameClock clock)
    {
        if (content?.parent == null) return;
        var dt = clock.unscaledDeltaTime;
        var position = content.anchoredPosition;
        if (dt > 0)
        {
            if (_dragging)
            {
                // The speed a release would leave: the recent motion, smoothed over a few frames.
                if (inertia) velocity = Vector2.Lerp(velocity, (position - _previousPosition) / dt, MathF.Min(1, dt * 10));
            }
            else
            {
                var offset = OffsetToFit(Vector2.Zero);
                var v = velocity;
                for (var axis = 0; axis < 2; axis++)
                {
                    var off = axis == 0 ? offset.X : offset.Y;
                    var p = axis == 0 ? position.X : position.Y;
                    var speed = axis == 0 ? v.X : v.Y;
                    if (movementType == MovementType.Elastic && off != 0)
                    {
                        p = SpringTowards(p, p + off, ref speed, elasticity, dt);
                        if (MathF.Abs(speed) < 1) speed = 0;
                    }
                    else if (inertia)
                    {
                        speed *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
                        if (MathF.Abs(speed) < 1) speed = 0;
                        p += speed * dt;
                    }
                    else speed = 0;
                    if (axis == 0) { position.X = p; v.X = speed; } else { position.Y = p; v.Y = speed; }
                }
                velocity = v;
                if (movementType == MovementType.Clamped) position += OffsetToFit(position - content.anchoredPosition);
                SetContentPosition(position);
            }
        }
        _previousPosition = content.anchoredPosition;
        ReportIfMoved();
    }

    /// <summary>A critically damped spring from <paramref name="from"/> to <paramref name="to"/> that takes about <paramref name="time"/> seconds.</summary>
    private static float SpringTowards(float from, float to, ref float speed, float time, float dt)
    {
        time = MathF.Max(0.0001f, time);
        var omega = 2f / time;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = from - to;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * decay;
        var result = to + (change + temp) * decay;
        // Never overshoot the target.
        if ((to - from > 0) == (result > to)) { result = to; speed = 0; }
        return result;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (content == null) return;
        var current = content.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        content.anchoredPosition = position;
    }

    private void ReportIfMoved()
    {
        var p = content!.anchoredPosition;
        if (_reportedOnce && p == _reportedPosition) return;
        var first = !_reportedOnce;
        _reportedOnce = true;
        _reportedPosition = p;
        if (!first) onValueChanged.Invoke(normalizedPosition);
    }

    // ---- bounds -------------------------------------------------------------------------------------

    /// <summary>The viewport's rectangle in the content's parent space.</summary>
    private Rect ViewBounds() => BoundsIn(viewRect, content!.parent!);

    /// <summary>
    /// The content's rectangle in its parent's space, widened to the viewport's size along an axis where
    /// it is smaller, as far to each side as its pivot says.
    /// </summary>
    private Rect ContentBounds(Rect view)
    {
        var b = BoundsIn(content!, content!.parent!);
        var min = b.min;
        var size = b.size;
        var pivot = content.pivot;
        if (size.X < view.width) { min.X -= (view.width - size.X) * pivot.X; size.X = view.width; }
        if (size.Y < view.height) { min.Y -= (view.height - size.Y) * pivot.Y; size.Y = view.height; }
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>How far the content must move, after moving it by <paramref name="delta"/>, to cover the viewport.</summary>
    private Vector2 OffsetToFit(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted) return Vector2.Zero;
        var view = ViewBounds();
        var b = ContentBounds(view);
        var offset = Vector2.Zero;
        if (horizontal)
        {
            float min = b.xMin + delta.X, max = b.xMax + delta.X;
            if (min > view.xMin) offset.X = view.xMin - min;
            else if (max < view.xMax) offset.X = view.xMax - max;
        }
        if (vertical)
        {
            float min = b.yMin + delta.Y, max = b.yMax + delta.Y;
            if (max < view.yMax) offset.Y = view.yMax - max;
            else if (min > view.yMin) offset.Y = view.yMin - min;
        }
        return offset;
    }

    private static Rect BoundsIn(Node n, Node space)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        n.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = space.InverseTransformPoint(c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    // ---- normalized position ------------------------------------------------------------------------

    /// <summary>0 at the left end, 1 at the right end.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>0 at the bottom, 1 at the top.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    private float GetNormalized(int axis)
    {
        if (content?.parent == null) return 0;
        var view = ViewBounds();
        var b = ContentBounds(view);
        var viewMin = axis == 0 ? view.xMin : view.yMin;
        var contentMin = axis == 0 ? b.xMin : b.yMin;
        var hidden = axis == 0 ? b.width - view.width : b.height - view.height;
        if (hidden <= 0.001f) return viewMin > contentMin ? 1 : 0;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (content?.parent == null) return;
        if (!float.IsFinite(value)) { Log.Error($"ScrollRect '{name}': normalized position {value} is not a number; left unchanged."); return; }
        var view = ViewBounds();
        var b = ContentBounds(view);
        var hidden = axis == 0 ? b.width - view.width : b.height - view.height;
        var viewMin = axis == 0 ? view.xMin : view.yMin;
        var contentMin = axis == 0 ? b.xMin : b.yMin;
        var move = viewMin - value * hidden - contentMin;
        if (MathF.Abs(move) < 0.001f) return;
        var p = content.anchoredPosition;
        if (axis == 0) p.X += move; else p.Y += move;
        content.anchoredPosition = p;
        velocity = axis == 0 ? velocity with { X = 0 } : velocity with { Y = 0 };
    }
}
