using System.Numerics;

namespace Pebblory.Engine;

/// <summary>What a graphic needs to emit its drawing steps: where its local space lands on the window.</summary>
public ref struct DrawContext
{
    public DrawList list;
    /// <summary>From the node's local space to window pixels.</summary>
    public Matrix3x2 toPixels;
    /// <summary>The product of the canvas groups' alphas above the node.</summary>
    public float alpha;
    public IFontMetrics metrics;

    public readonly Vector2 Pixel(float x, float y) => Vector2.Transform(new Vector2(x, y), toPixels);

    /// <summary>How many pixels one local unit spans (the larger axis, for text sizes).</summary>
    public readonly float PixelScale => MathF.Max(new Vector2(toPixels.M11, toPixels.M12).Length(), 1e-6f);

    /// <summary>Angle of the local x axis on screen, in degrees (clockwise, as the window's y points down).</summary>
    public readonly float RotationDegrees => MathF.Atan2(toPixels.M12, toPixels.M11) * (180f / MathF.PI);

    /// <summary>Adds a textured (or flat when texture is null) quad for the local rectangle and texture coordinates.</summary>
    public readonly void Quad(Rect r, Texture2D? texture, Material? material, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        ref var c = ref list.Add(DrawKind.Quad);
        c.texture = texture;
        c.material = material;
        c.color = color;
        c.v0 = Pixel(r.xMin, r.yMax); c.uv0 = new Vector2(uvMin.X, uvMin.Y);
        c.v1 = Pixel(r.xMin, r.yMin); c.uv1 = new Vector2(uvMin.X, uvMax.Y);
        c.v2 = Pixel(r.xMax, r.yMin); c.uv2 = new Vector2(uvMax.X, uvMax.Y);
        c.v3 = Pixel(r.xMax, r.yMax); c.uv3 = new Vector2(uvMax.X, uvMin.Y);
    }

    /// <summary>Adds a triangle (as a degenerate quad) of local points with their texture coordinates.</summary>
    public readonly void Triangle(Vector2 a, Vector2 b, Vector2 c3, Vector2 uva, Vector2 uvb, Vector2 uvc, Texture2D? texture, Material? material, Color color)
    {
        ref var c = ref list.Add(DrawKind.Quad);
        c.texture = texture;
        c.material = material;
        c.color = color;
        c.v0 = Pixel(a.X, a.Y); c.uv0 = uva;
        c.v1 = Pixel(b.X, b.Y); c.uv1 = uvb;
        c.v2 = Pixel(c3.X, c3.Y); c.uv2 = uvc;
        c.v3 = c.v2; c.uv3 = uvc;
    }
}
