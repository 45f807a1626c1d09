/*
 * Builds the outline of a named shape as an SKPath, scaled from a centre and a radius, ready to be
 * filled or stroked. Path picks the shape by name and writes its coordinates as fractions of r, so
 * a glyph keeps its proportions at any size. Angular shapes pass through Rounded, which softens
 * their corners; shapes made of overlapping parts pass through Union, which leaves one outer
 * contour. The fill rule matters: even-odd is the default and cuts holes, while overlapping parts
 * need winding.
 */
using SkiaSharp;

namespace Pebblory.Tools.Art;

/// <summary>
/// The geometric glyphs of the colour-blind safe skin. Each is a closed outline around a centre with a
/// radius, and every one has its own silhouette, so the types tell apart in grey as well as in colour.
/// </summary>
internal static class ShapeGlyphs
{
    /// <summary>
    /// These names must match the cases in Path, since the error for an unknown name lists them as
    /// the valid choices.
    /// </summary>
    public static readonly string[] Names =
    [
        "circle", "square", "triangle", "diamond", "star", "heart", "hexagon", "plus", "crescent", "ring",
        "arrow", "bolt", "drop", "clover", "cross", "sparkle", "hourglass", "flower", "bars", "crown",
    ];

    /// <summary>
    /// Names are matched exactly, including case. The returned path is new and belongs to the
    /// caller.
    /// </summary>
    public static SKPath Path(string name, float cx, float cy, float r)
    {
        // Under even-odd, an area covered twice is empty. The ring relies on this for its hole;
        // cases with overlapping parts switch to winding, or the overlaps would drop out.
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        switch (name)
        {
            case "circle":
                p.AddCircle(cx, cy, r * 0.92f);
                break;
            case "square":
                p.AddRoundRect(SKRect.Create(cx - r * 0.8f, cy - r * 0.8f, r * 1.6f, r * 1.6f), r * 0.16f, r * 0.16f);
                break;
            case "triangle":
                // A triangle's corners reach 1.04r above its centre but only 0.52r below it.
                // Moving the centre down by 0.14r makes that 0.90r and 0.66r, so it looks centred
                // beside the other glyphs.
                return Rounded(Paint.Polygon(cx, cy + r * 0.14f, 3, r * 1.04f), r * 0.12f);
            case "diamond":
                p.MoveTo(cx, cy - r); p.LineTo(cx + r * 0.72f, cy); p.LineTo(cx, cy + r); p.LineTo(cx - r * 0.72f, cy); p.Close();
                return Rounded(p, r * 0.1f);
            case "star":
                return Rounded(Paint.Star(cx, cy + r * 0.06f, 5, r * 1.02f, r * 0.45f), r * 0.06f);
            case "heart":
                p.MoveTo(cx, cy + r * 0.88f);
                // The left half runs from the bottom tip up to the notch at 0.42r above the
                // centre; the next curve mirrors it back down, so a change to one must be repeated
                // in the other.
                p.CubicTo(cx - r * 1.25f, cy + r * 0.05f, cx - r * 0.95f, cy - r * 0.95f, cx, cy - r * 0.42f);
                p.CubicTo(cx + r * 0.95f, cy - r * 0.95f, cx + r * 1.25f, cy + r * 0.05f, cx, cy + r * 0.88f);
                p.Close();
                break;
            case "hexagon":
                return Rounded(Paint.Polygon(cx, cy, 6, r * 0.95f), r * 0.08f);
            case "plus":
            {
                float a = r * 0.32f, b = r * 0.9f;
                // Both bars cover the centre square, which even-odd would leave empty. Union then
                // removes the inner edges so that a stroke does not cross the middle.
                p.FillType = SKPathFillType.Winding;
                p.AddRoundRect(SKRect.Create(cx - a, cy - b, 2 * a, 2 * b), a * 0.35f, a * 0.35f);
                p.AddRoundRect(SKRect.Create(cx - b, cy - a, 2 * b, 2 * a), a * 0.35f, a * 0.35f);
                return Union(p);
            }
            case "crescent":
            {
                using var outer = new SKPath();
                outer.AddCircle(cx, cy, r * 0.9f);
                using var bite = new SKPath();
                // The bite's centre lies about 0.50r away, so it reaches 1.22r to the upper right,
                // past the 0.9r edge. That opens the disc into a crescent instead of leaving a
                // closed hole.
                bite.AddCircle(cx + r * 0.42f, cy - r * 0.28f, r * 0.72f);
                return outer.Op(bite, SKPathOp.Difference) ?? outer;
            }
            case "ring":
                p.AddCircle(cx, cy, r * 0.92f);
                // This circle lies inside the first, so even-odd turns it into the hole and leaves
                // a band 0.46r wide.
                p.AddCircle(cx, cy, r * 0.46f);
                break;
            case "arrow":
                p.MoveTo(cx, cy - r);
                p.LineTo(cx + r * 0.86f, cy - r * 0.05f);
                p.LineTo(cx + r * 0.34f, cy - r * 0.05f);
                p.LineTo(cx + r * 0.34f, cy + r * 0.92f);
                p.LineTo(cx - r * 0.34f, cy + r * 0.92f);
                p.LineTo(cx - r * 0.34f, cy - r * 0.05f);
                p.LineTo(cx - r * 0.86f, cy - r * 0.05f);
                p.Close();
                return Rounded(p, r * 0.06f);
            case "bolt":
                p.MoveTo(cx + r * 0.12f, cy - r);
                p.LineTo(cx - r * 0.78f, cy + r * 0.2f);
                p.LineTo(cx - r * 0.06f, cy + r * 0.2f);
                p.LineTo(cx - r * 0.32f, cy + r);
                p.LineTo(cx + r * 0.8f, cy - r * 0.26f);
                p.LineTo(cx + r * 0.1f, cy - r * 0.26f);
                p.LineTo(cx + r * 0.46f, cy - r);
                p.Close();
                return Rounded(p, r * 0.05f);
            case "drop":
                p.MoveTo(cx, cy - r);
                p.CubicTo(cx + r * 0.35f, cy - r * 0.45f, cx + r * 0.78f, cy - r * 0.05f, cx + r * 0.78f, cy + r * 0.3f);
                // With y pointing down, 180 degrees from angle 0 runs from the right side through
                // the bottom to the left. Passing false keeps the arc in the same contour, so the
                // drop stays one closed outline.
                p.ArcTo(new SKRect(cx - r * 0.78f, cy - r * 0.48f, cx + r * 0.78f, cy + r * 1.0f), 0, 180, false);
                p.CubicTo(cx - r * 0.78f, cy - r * 0.05f, cx - r * 0.35f, cy - r * 0.45f, cx, cy - r);
                p.Close();
                break;
            case "clover":
            {
                p.FillType = SKPathFillType.Winding;
                var leaf = r * 0.4f;
                p.AddCircle(cx, cy - r * 0.46f, leaf);
                p.AddCircle(cx - r * 0.48f, cy + r * 0.1f, leaf);
                p.AddCircle(cx + r * 0.48f, cy + r * 0.1f, leaf);
                p.AddRect(SKRect.Create(cx - r * 0.11f, cy + r * 0.05f, r * 0.22f, r * 0.9f));
                // The side leaves are 0.96r apart but only 0.4r in radius, so they do not meet;
                // this disc fills the middle between them and the stem.
                p.AddCircle(cx, cy - r * 0.05f, leaf * 0.6f);
                return Union(p);
            }
            case "cross":
            {
                p.FillType = SKPathFillType.Winding;
                float a = r * 0.28f, b = r * 1.05f;
                using var bar = new SKPath();
                bar.AddRoundRect(SKRect.Create(cx - a, cy - b, 2 * a, 2 * b), a * 0.4f, a * 0.4f);
                // One upright bar is added twice, turned each way about the centre. Though 1.05r
                // long per arm, a tilted arm reaches at most (1.05 + 0.28) * 0.707 = 0.94r
                // sideways, so the cross stays inside the radius.
                p.AddPath(bar, SKMatrix.CreateRotationDegrees(45, cx, cy));
                p.AddPath(bar, SKMatrix.CreateRotationDegrees(-45, cx, cy));
                return Union(p);
            }
            case "sparkle":
                p.MoveTo(cx, cy - r);
                // The control points lie close to the centre and pull the sides inwards, which
                // leaves four thin tips.
                p.QuadTo(cx + r * 0.12f, cy - r * 0.12f, cx + r, cy);
                p.QuadTo(cx + r * 0.12f, cy + r * 0.12f, cx, cy + r);
                p.QuadTo(cx - r * 0.12f, cy + r * 0.12f, cx - r, cy);
                p.QuadTo(cx - r * 0.12f, cy - r * 0.12f, cx, cy - r);
                p.Close();
                break;
            case "hourglass":
                p.MoveTo(cx - r * 0.72f, cy - r * 0.9f);
                p.LineTo(cx + r * 0.72f, cy - r * 0.9f);
                p.LineTo(cx + r * 0.1f, cy);
                p.LineTo(cx + r * 0.72f, cy + r * 0.9f);
                p.LineTo(cx - r * 0.72f, cy + r * 0.9f);
                p.LineTo(cx - r * 0.1f, cy);
                p.Close();
                return Rounded(p, r * 0.1f);
            case "flower":
            {
                p.FillType = SKPathFillType.Winding;
                // Petal centres are 0.56r apart and the petals 0.38r in radius, so neighbours
                // overlap; their far edge is at 0.94r.
                for (var i = 0; i < 6; i++)
                {
                    var a = MathF.PI * 2 * i / 6 - MathF.PI / 2;
                    p.AddCircle(cx + r * 0.56f * MathF.Cos(a), cy + r * 0.56f * MathF.Sin(a), r * 0.38f);
                }
                p.AddCircle(cx, cy, r * 0.5f);
                // The parts must be merged before the hole is cut, so that the subtraction works
                // on one clean outline.
                var petals = Union(p);
                using var hole = new SKPath();
                hole.AddCircle(cx, cy, r * 0.2f);
                return petals.Op(hole, SKPathOp.Difference) ?? petals;
            }
            case "bars":
            {
                p.FillType = SKPathFillType.Winding;
                float h = r * 0.36f, w = r * 1.7f;
                // Bars 0.36r high at steps of 0.64r leave gaps of 0.28r. They never overlap, so no
                // Union is needed and the glyph stays three separate contours.
                for (var i = -1; i <= 1; i++)
                    p.AddRoundRect(SKRect.Create(cx - w / 2, cy + i * r * 0.64f - h / 2, w, h), h / 2, h / 2);
                break;
            }
            case "crown":
                p.MoveTo(cx - r * 0.92f, cy + r * 0.7f);
                p.LineTo(cx - r * 0.92f, cy - r * 0.55f);
                p.LineTo(cx - r * 0.46f, cy - r * 0.05f);
                p.LineTo(cx, cy - r * 0.85f);
                p.LineTo(cx + r * 0.46f, cy - r * 0.05f);
                p.LineTo(cx + r * 0.92f, cy - r * 0.55f);
                p.LineTo(cx + r * 0.92f, cy + r * 0.7f);
                p.Close();
                return Rounded(p, r * 0.08f);
            default:
                throw new ArtInputException($"unknown shape \"{name}\" (known: {string.Join(", ", Names)})");
        }
        return p;
    }

    /// <summary>The outline of several overlapping parts as one path, so its stroke runs only around the outside.</summary>
    private static SKPath Union(SKPath parts) => parts.Simplify() ?? parts;

    /// <summary>Softens sharp corners by rounding them with the given radius.</summary>
    private static SKPath Rounded(SKPath path, float radius)
    {
        // A path effect normally acts only while drawing. GetFillPath bakes it into a new path, so
        // the rounded corners also hold for strokes and later path operations; if it reports
        // false, the sharp path is returned.
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var result = new SKPath();
        return paint.GetFillPath(path, result) ? result : path;
    }
}
