using System.Numerics;

namespace Pebblory.Engine;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Draws a sprite, or a flat colour (optionally with rounded corners) when it has none, tinted by
/// <see cref="Graphic.color"/>. Sliced images keep their sprite's border; filled images show a part.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 to 1: how much of a filled image shows.</summary>
    public float fillAmount = 1f;
    /// <summary>Horizontal: 0 left, 1 right; vertical: 0 bottom, 1 top; radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    /// <summary>Scales a sliced sprite's border (canvas units per sprite pixel).</summary>
    public float pixelsPerUnitMultiplier = 1f;
    /// <summary>Corner radius of a flat-colour image, in canvas units.</summary>
    public float cornerRadius;

    /// <summary>Sizes the node to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) node.SetSize(new Vector2(sprite.rect.width, sprite.rect.height));
    }

    public override void Populate(ref DrawContext ctx)
    {
        var tint = color;
        tint.a *= ctx.alpha;
        if (tint.a <= 0f) return;
        var r = node.rect;
        if (r.width <= 0 || r.height <= 0) return;

        if (sprite == null)
        {
            if (cornerRadius > 0 && ctx.RotationDegrees is > -0.01f and < 0.01f) { Rounded(ref ctx, r, tint); return; }
            if (type == ImageType.Filled) { Filled(ref ctx, r, null, Vector2.Zero, Vector2.One, tint); return; }
            ctx.Quad(r, null, material, Vector2.Zero, Vector2.One, tint);
            return;
        }

        var tex = sprite.texture;
        var uvMin = new Vector2(sprite.rect.x / tex.width, sprite.rect.y / tex.height);
        var uvMax = new Vector2(sprite.rect.xMax / tex.width, sprite.rect.yMax / tex.height);
        switch (type)
        {
            case ImageType.Sliced when sprite.hasBorder:
                Sliced(ref ctx, r, tex, uvMin, uvMax, tint);
                break;
            case ImageType.Filled:
                Filled(ref ctx, preserveAspect ? Fit(r) : r, tex, uvMin, uvMax, tint);
                break;
            default:
                ctx.Quad(preserveAspect ? Fit(r) : r, tex, material, uvMin, uvMax, tint);
                break;
        }
    }

    private void Rounded(ref DrawContext ctx, Rect r, Color tint)
    {
        ref var c = ref ctx.list.Add(DrawKind.RoundedRect);
        c.v0 = ctx.Pixel(r.xMin, r.yMax);
        c.v2 = ctx.Pixel(r.xMax, r.yMin);
        c.radius = cornerRadius * ctx.PixelScale;
        c.color = tint;
        c.material = material;
    }

    private Rect Fit(Rect r)
    {
        if (sprite == null || sprite.rect.height <= 0) return r;
        var aspect = sprite.rect.width / sprite.rect.height;
        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return new Rect(r.x + (r.width - w) / 2, r.y, w, r.height);
        }
        var h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) / 2, r.width, h);
    }

    private void Sliced(ref DrawContext ctx, Rect r, Texture2D tex, Vector2 uvMin, Vector2 uvMax, Color tint)
    {
        var b = sprite!.border * pixelsPerUnitMultiplier;   // left, bottom, right, top in canvas units
        // Shrink the borders in proportion when the rectangle is smaller than they are.
        var sx = b.X + b.Z > r.width ? r.width / (b.X + b.Z) : 1f;
        var sy = b.Y + b.W > r.height ? r.height / (b.Y + b.W) : 1f;
        float l = b.X * sx, rt = b.Z * sx, bt = b.Y * sy, tp = b.W * sy;
        Span<float> xs = [r.xMin, r.xMin + l, r.xMax - rt, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bt, r.yMax - tp, r.yMax];
        var tw = (float)tex.width;
        var th = (float)tex.height;
        var bo = sprite.border;
        Span<float> us = [uvMin.X, uvMin.X + bo.X / tw, uvMax.X - bo.Z / tw, uvMax.X];
        // Texture v grows downwards: the top row of the rectangle uses the smallest v.
        Span<float> vs = [uvMax.Y, uvMax.Y - bo.Y / th, uvMin.Y + bo.W / th, uvMin.Y];
        for (var yi = 0; yi < 3; yi++)
        for (var xi = 0; xi < 3; xi++)
        {
            var cell = Rect.MinMax(xs[xi], ys[yi], xs[xi + 1], ys[yi + 1]);
            if (cell.width <= 0.001f || cell.height <= 0.001f) continue;
            ctx.Quad(cell, tex, material, new Vector2(us[xi], vs[yi + 1]), new Vector2(us[xi + 1], vs[yi]), tint);
        }
    }

    private void Filled(ref DrawContext ctx, Rect r, Texture2D? tex, Vector2 uvMin, Vector2 uvMax, Color tint)
    {
        var amount = Math.Clamp(fillAmount, 0f, 1f);
        if (amount <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.width * amount;
                var du = (uvMax.X - uvMin.X) * amount;
                if (fillOrigin == 1)
                    ctx.Quad(new Rect(r.xMax - w, r.y, w, r.height), tex, material, new Vector2(uvMax.X - du, uvMin.Y), uvMax, tint);
                else
                    ctx.Quad(new Rect(r.x, r.y, w, r.height), tex, material, uvMin, new Vector2(uvMin.X + du, uvMax.Y), tint);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = r.height * amount;
                var dv = (uvMax.Y - uvMin.Y) * amount;
                if (fillOrigin == 1)   // from the top
                    ctx.Quad(new Rect(r.x, r.yMax - h, r.width, h), tex, material, uvMin, new Vector2(uvMax.X, uvMin.Y + dv), tint);
                else
                    ctx.Quad(new Rect(r.x, r.y, r.width, h), tex, material, new Vector2(uvMin.X, uvMax.Y - dv), uvMax, tint);
                break;
            }
            default:
                Radial(ref ctx, r, tex, uvMin, uvMax, amount, tint);
                break;
        }
    }

    /// <summary>A pie of the rectangle from the centre: one triangle between each pair of corners, the last cut at the fill angle.</summary>
    private void Radial(ref DrawContext ctx, Rect r, Texture2D? tex, Vector2 uvMin, Vector2 uvMax, float amount, Color tint)
    {
        var centre = r.center;
        var startAngle = (fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        var dir = fillClockwise ? -1f : 1f;
        var total = 360f * amount;
        var uvCentre = UvAt(r, centre, uvMin, uvMax);
        var cornerAngle = MathF.Atan2(r.height, r.width) * 180f / MathF.PI;
        Span<float> corners = [cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle];
        var done = 0f;
        while (done < total - 0.001f)
        {
            // The next corner along the fill direction, as an offset from the start angle.
            var next = total;
            foreach (var ca in corners)
            {
                var offset = ((ca - startAngle) * dir % 360f + 360f) % 360f;
                if (offset > done + 0.001f && offset < next) next = offset;
            }
            var p0 = EdgePoint(r, centre, startAngle + dir * done);
            var p1 = EdgePoint(r, centre, startAngle + dir * next);
            ctx.Triangle(centre, p0, p1, uvCentre, UvAt(r, p0, uvMin, uvMax), UvAt(r, p1, uvMin, uvMax), tex, material, tint);
            done = next;
        }
    }

    private static Vector2 EdgePoint(Rect r, Vector2 c, float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : (r.width / 2) / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : (r.height / 2) / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }

    private static Vector2 UvAt(Rect r, Vector2 p, Vector2 uvMin, Vector2 uvMax)
    {
        var fx = (p.X - r.xMin) / r.width;
        var fy = (p.Y - r.yMin) / r.height;
        return new Vector2(uvMin.X + (uvMax.X - uvMin.X) * fx, uvMax.Y - (uvMax.Y - uvMin.Y) * fy);
    }
}
