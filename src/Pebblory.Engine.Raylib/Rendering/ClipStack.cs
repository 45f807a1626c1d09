using static Raylib_cs.Raylib;

namespace Pebblory.Engine.Raylib;

/// <summary>
/// Nested clip rectangles as scissor boxes, in window pixels. The bottom of the stack is the viewport,
/// so nothing the game draws spills into the letterbox bars; each push intersects with the clip
/// around it, and a pop restores it.
/// </summary>
internal sealed class ClipStack
{
    private struct Box { public int x0, y0, x1, y1; }

    private Box[] _boxes = new Box[16];
    private int _count;

    /// <summary>How many clips the draw list pushed and has not popped yet.</summary>
    public int depth => _count - 1;

    /// <summary>Starts a frame: clips everything to the viewport.</summary>
    public void Begin(in Viewport viewport)
    {
        _count = 0;
        _boxes[_count++] = new Box { x0 = viewport.x, y0 = viewport.y, x1 = viewport.x + viewport.width, y1 = viewport.y + viewport.height };
        Apply();
    }

    /// <summary>Clips further drawing to a rectangle given in viewport pixels (x, y its top-left).</summary>
    public void Push(Rect clip, in Viewport viewport)
    {
        if (_count == _boxes.Length) Array.Resize(ref _boxes, _boxes.Length * 2);
        var outer = _boxes[_count - 1];
        var box = new Box
        {
            x0 = Math.Max(outer.x0, (int)MathF.Floor(clip.xMin) + viewport.x),
            y0 = Math.Max(outer.y0, (int)MathF.Floor(clip.yMin) + viewport.y),
            x1 = Math.Min(outer.x1, (int)MathF.Ceiling(clip.xMax) + viewport.x),
            y1 = Math.Min(outer.y1, (int)MathF.Ceiling(clip.yMax) + viewport.y),
        };
        // A clip outside its parent leaves an empty box: nothing inside it shows.
        if (box.x1 < box.x0) box.x1 = box.x0;
        if (box.y1 < box.y0) box.y1 = box.y0;
        _boxes[_count++] = box;
        Apply();
    }

    /// <summary>Restores the clip around the last push; a pop without a push is ignored.</summary>
    public void Pop()
    {
        if (_count <= 1) return;
        _count--;
        Apply();
    }

    /// <summary>Ends the frame's clipping (flushes what was drawn inside it).</summary>
    public void End()
    {
        _count = 0;
        EndScissorMode();
    }

    private void Apply()
    {
        var b = _boxes[_count - 1];
        // Flushes the batch drawn under the previous box before the new one takes effect.
        BeginScissorMode(b.x0, b.y0, b.x1 - b.x0, b.y1 - b.y0);
    }
}
