using System.Numerics;

namespace Pebblory.Engine;

public enum DrawKind : byte { Quad, RoundedRect, Text, PushClip, PopClip }

/// <summary>
/// One drawing step, in window pixels (origin top-left, y down). A quad has four corners in the order
/// top-left, bottom-left, bottom-right, top-right, and texture coordinates (u0, v0) at the top-left
/// and (u1, v1) at the bottom-right; a degenerate quad draws a triangle.
/// </summary>
public struct DrawCommand
{
    public DrawKind kind;
    public Texture2D? texture;
    public Material? material;
    public Vector2 v0, v1, v2, v3;
    public Vector2 uv0, uv1, uv2, uv3;
    public Color color;
    /// <summary>Rounded rectangle: corner radius in pixels; the rectangle is v0 (top-left) to v2 (bottom-right).</summary>
    public float radius;
    /// <summary>Text: the string and the slice of it to draw as one line from v0 (top-left).</summary>
    public string? text;
    public int start, length;
    public float fontSize;
    /// <summary>Text rotation in degrees, clockwise on screen.</summary>
    public float rotation;
    /// <summary>PushClip: the clip rectangle in pixels (x, y is the top-left corner).</summary>
    public Rect clip;
}

/// <summary>The frame's drawing steps in order; reused from frame to frame without allocating.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

    public ref DrawCommand this[int index] => ref _items[index];

    public ReadOnlySpan<DrawCommand> AsSpan() => _items.AsSpan(0, Count);

    public void Clear()
    {
        // Drop references so textures and strings of earlier frames can be collected.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.kind = kind;
        return ref c;
    }
}
