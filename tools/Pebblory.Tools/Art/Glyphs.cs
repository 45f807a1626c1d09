/*
 * Draws named symbols in one colour onto a caller's canvas, straight from coordinates. Draw picks
 * a branch by name and builds the figure around (cx, cy). Offsets and stroke widths are multiples
 * of r, so one recipe scales to any size; y grows downward and angles run clockwise from the
 * right. Filled outlines mostly pass through Soft to lose their sharp corners, and the
 * curved-arrow symbols add a head with ArrowHead. Nothing is kept between calls, and the paths and
 * paints a call creates are disposed inside it.
 */
using SkiaSharp;

namespace Pebblory.Tools.Art;

/// <summary>
/// Simple symbols drawn in one colour (white on buttons and badges): each is painted around a centre
/// with a size, so the same symbol serves a 64-pixel icon and a 128-pixel prop badge.
/// </summary>
internal static class Glyphs
{
    /// <summary>
    /// The names are matched exactly, case included, by the switch in Draw, so a name added here
    /// needs a case there or drawing it throws. Draw also accepts "palette", which is not listed
    /// here.
    /// </summary>
    public static readonly string[] Names =
    [
        "plus", "play", "pause", "home", "gear", "music", "sound", "video", "check", "back", "retry",
        "close", "undo", "shuffle", "bulb", "bolt", "shop", "map",
    ];

    /// <summary>Draws symbol <paramref name="name"/> centred on (cx, cy) within a square of side 2r.</summary>
    public static void Draw(SKCanvas canvas, string name, float cx, float cy, float r, SKColor color)
    {
        // Both paints live for one call and are shared by the cases. A case may change the
        // stroke's width, cap or join freely, because the next call starts with new paints.
        using var fill = Paint.Fill(color);
        // This width is only a starting value: the cases that stroke set their own before drawing.
        using var line = Paint.Stroke(color, r * 0.26f);
        switch (name)
        {
            case "plus":
                line.StrokeWidth = r * 0.34f;
                canvas.DrawLine(cx - r * 0.7f, cy, cx + r * 0.7f, cy, line);
                canvas.DrawLine(cx, cy - r * 0.7f, cx, cy + r * 0.7f, line);
                break;
            case "play":
            {
                // The triangle's centre is moved 0.12r to the right of cx, so the symbol is not
                // built around the exact centre as most others are.
                using var p = Paint.Polygon(cx + r * 0.12f, cy, 3, r * 0.82f, MathF.PI / 2);
                using var round = Soft(p, r * 0.14f);
                canvas.DrawPath(round, fill);
                break;
            }
            case "pause":
                // The bars run from -0.6r to -0.2r and from 0.2r to 0.6r, so the gap is 0.4r, as
                // wide as one bar.
                canvas.DrawRoundRect(SKRect.Create(cx - r * 0.6f, cy - r * 0.7f, r * 0.4f, r * 1.4f), r * 0.1f, r * 0.1f, fill);
                canvas.DrawRoundRect(SKRect.Create(cx + r * 0.2f, cy - r * 0.7f, r * 0.4f, r * 1.4f), r * 0.1f, r * 0.1f, fill);
                break;
            case "home":
            {
                using var p = new SKPath();
                // The outline starts at the roof's peak and runs clockwise. The eaves reach 0.86r
                // and the walls 0.62r, which leaves an overhang of 0.24r on each side. The doorway
                // is a notch in the same outline, 0.36r wide, so it needs no even-odd fill.
                p.MoveTo(cx, cy - r * 0.82f);
                p.LineTo(cx + r * 0.86f, cy - r * 0.02f);
                p.LineTo(cx + r * 0.62f, cy - r * 0.02f);
                p.LineTo(cx + r * 0.62f, cy + r * 0.78f);
                p.LineTo(cx + r * 0.18f, cy + r * 0.78f);
                p.LineTo(cx + r * 0.18f, cy + r * 0.28f);
                p.LineTo(cx - r * 0.18f, cy + r * 0.28f);
                p.LineTo(cx - r * 0.18f, cy + r * 0.78f);
                p.LineTo(cx - r * 0.62f, cy + r * 0.78f);
                p.LineTo(cx - r * 0.62f, cy - r * 0.02f);
                p.LineTo(cx - r * 0.86f, cy - r * 0.02f);
                p.Close();
                using var round = Soft(p, r * 0.08f);
                canvas.DrawPath(round, fill);
                break;
            }
            case "palette":
            {
                // A painter's palette: the board with its thumb hole and three paint wells cut out.
                using var p = new SKPath { FillType = SKPathFillType.EvenOdd };
                // Under the even-odd rule a point inside both the board and a circle is crossed
                // twice and stays empty. This holds only while the circles lie inside the oval and
                // do not overlap each other; a shared area would be filled again.
                p.AddOval(new SKRect(cx - r * 0.92f, cy - r * 0.74f, cx + r * 0.92f, cy + r * 0.74f));
                p.AddCircle(cx + r * 0.36f, cy + r * 0.32f, r * 0.19f);
                p.AddCircle(cx - r * 0.5f, cy + r * 0.02f, r * 0.15f);
                p.AddCircle(cx - r * 0.2f, cy - r * 0.38f, r * 0.15f);
                p.AddCircle(cx + r * 0.26f, cy - r * 0.38f, r * 0.15f);
                canvas.DrawPath(p, fill);
                break;
            }
            case "gear":
            {
                using var p = new SKPath { FillType = SKPathFillType.EvenOdd };
                const int teeth = 8;
                // Each tooth takes four points, 32 in all, 11.25 degrees apart. Points 1 and 2 of
                // each group lie on the outer radius and 0 and 3 on the inner one. The first
                // tooth's top therefore runs from 5.625 to 16.875 degrees, and the outline drops
                // back to the root by 28.125.
                for (var i = 0; i < teeth * 4; i++)
                {
                    var a = 2 * MathF.PI * (i - 0.5f) / (teeth * 4);
                    var rr = (i % 4) is 1 or 2 ? r * 0.86f : r * 0.64f;
                    var pt = new SKPoint(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
                    if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
                }
                p.Close();
                p.AddCircle(cx, cy, r * 0.28f);
                using var round = Soft(p, r * 0.06f);
                // Soft hands back a separate path, so the even-odd rule is set on it again here;
                // the centre hole depends on it.
                round.FillType = SKPathFillType.EvenOdd;
                canvas.DrawPath(round, fill);
                break;
            }
            case "music":
                canvas.DrawOval(new SKPoint(cx - r * 0.42f, cy + r * 0.52f), new SKSize(r * 0.3f, r * 0.23f), fill);
                canvas.DrawOval(new SKPoint(cx + r * 0.48f, cy + r * 0.36f), new SKSize(r * 0.3f, r * 0.23f), fill);
                line.StrokeWidth = r * 0.14f;
                line.StrokeCap = SKStrokeCap.Butt;
                // The stems stand at the right side of their heads, at -0.16r and 0.74r. With a
                // width of 0.14r their outer edges are at -0.23r and 0.81r, exactly where the beam
                // below starts and ends, so a new stem width needs new beam corners.
                canvas.DrawLine(cx - r * 0.16f, cy + r * 0.5f, cx - r * 0.16f, cy - r * 0.6f, line);
                canvas.DrawLine(cx + r * 0.74f, cy + r * 0.34f, cx + r * 0.74f, cy - r * 0.76f, line);
                using (var beam = new SKPath())
                {
                    beam.MoveTo(cx - r * 0.23f, cy - r * 0.54f);
                    beam.LineTo(cx + r * 0.81f, cy - r * 0.8f);
                    beam.LineTo(cx + r * 0.81f, cy - r * 0.48f);
                    beam.LineTo(cx - r * 0.23f, cy - r * 0.22f);
                    beam.Close();
                    canvas.DrawPath(beam, fill);
                }
                break;
            case "sound":
            {
                using var p = new SKPath();
                p.MoveTo(cx - r * 0.85f, cy - r * 0.28f);
                p.LineTo(cx - r * 0.45f, cy - r * 0.28f);
                p.LineTo(cx - r * 0.02f, cy - r * 0.7f);
                p.LineTo(cx - r * 0.02f, cy + r * 0.7f);
                p.LineTo(cx - r * 0.45f, cy + r * 0.28f);
                p.LineTo(cx - r * 0.85f, cy + r * 0.28f);
                p.Close();
                using var round = Soft(p, r * 0.06f);
                canvas.DrawPath(round, fill);
                line.StrokeWidth = r * 0.15f;
                // Starting at -50 and sweeping 100 degrees centres each wave on the speaker's
                // axis. The two ovals have different centres as well as sizes, and reach 0.5r and
                // 0.88r to the right.
                canvas.DrawArc(new SKRect(cx - r * 0.3f, cy - r * 0.42f, cx + r * 0.5f, cy + r * 0.42f), -50, 100, false, line);
                canvas.DrawArc(new SKRect(cx - r * 0.35f, cy - r * 0.78f, cx + r * 0.88f, cy + r * 0.78f), -50, 100, false, line);
                break;
            }
            case "video":
                canvas.DrawRoundRect(SKRect.Create(cx - r * 0.86f, cy - r * 0.5f, r * 1.2f, r * 1.0f), r * 0.2f, r * 0.2f, fill);
                using (var lens = new SKPath())
                {
                    // The lens starts at 0.42r while the body ends at 0.34r, so a gap of 0.08r
                    // separates them.
                    lens.MoveTo(cx + r * 0.42f, cy - r * 0.08f);
                    lens.LineTo(cx + r * 0.88f, cy - r * 0.42f);
                    lens.LineTo(cx + r * 0.88f, cy + r * 0.42f);
                    lens.LineTo(cx + r * 0.42f, cy + r * 0.08f);
                    lens.Close();
                    using var round = Soft(lens, r * 0.06f);
                    canvas.DrawPath(round, fill);
                }
                break;
            case "check":
            {
                line.StrokeWidth = r * 0.3f;
                using var p = new SKPath();
                p.MoveTo(cx - r * 0.62f, cy + r * 0.02f);
                p.LineTo(cx - r * 0.16f, cy + r * 0.5f);
                p.LineTo(cx + r * 0.68f, cy - r * 0.5f);
                // Both strokes are one open path, so the corner is drawn as a join and not as two
                // line ends laid over each other.
                canvas.DrawPath(p, line);
                break;
            }
            case "back":
            {
                line.StrokeWidth = r * 0.28f;
                // The shaft stops at 0.55r, 0.07r short of the head's point at 0.62r, so that its
                // end does not stick out past the tip.
                canvas.DrawLine(cx + r * 0.7f, cy, cx - r * 0.55f, cy, line);
                using var p = new SKPath();
                p.MoveTo(cx - r * 0.05f, cy - r * 0.55f);
                p.LineTo(cx - r * 0.62f, cy);
                p.LineTo(cx - r * 0.05f, cy + r * 0.55f);
                canvas.DrawPath(p, line);
                break;
            }
            case "retry":
                line.StrokeWidth = r * 0.24f;
                line.StrokeCap = SKStrokeCap.Butt;
                // The arc runs from -60 to 230 degrees and leaves a gap of 70 at the top. The head
                // below is placed from the same -60 and 0.62r, so the three must change together.
                canvas.DrawArc(new SKRect(cx - r * 0.62f, cy - r * 0.62f, cx + r * 0.62f, cy + r * 0.62f), -60, 290, false, line);
                ArrowHead(canvas, fill, cx + r * 0.62f * MathF.Cos(-60 * MathF.PI / 180), cy + r * 0.62f * MathF.Sin(-60 * MathF.PI / 180), 30, r * 0.42f);
                break;
            case "close":
                line.StrokeWidth = r * 0.32f;
                canvas.DrawLine(cx - r * 0.55f, cy - r * 0.55f, cx + r * 0.55f, cy + r * 0.55f, line);
                canvas.DrawLine(cx + r * 0.55f, cy - r * 0.55f, cx - r * 0.55f, cy + r * 0.55f, line);
                break;
            case "undo":
            {
                line.StrokeWidth = r * 0.28f;
                line.StrokeCap = SKStrokeCap.Round;
                using var p = new SKPath();
                p.MoveTo(cx - r * 0.35f, cy - r * 0.32f);
                p.LineTo(cx + r * 0.1f, cy - r * 0.32f);
                // The oval is centred at (0.1r, 0.15r) with its top at -0.32r and its bottom at
                // 0.62r. The half turn from -90 thus begins where the upper line ends and finishes
                // at the height of the lower line, which leaves one unbroken stroke.
                p.ArcTo(new SKRect(cx - r * 0.3f, cy - r * 0.32f, cx + r * 0.5f, cy + r * 0.62f), -90, 180, false);
                p.LineTo(cx - r * 0.45f, cy + r * 0.62f);
                canvas.DrawPath(p, line);
                ArrowHead(canvas, fill, cx - r * 0.32f, cy - r * 0.32f, 180, r * 0.5f);
                break;
            }
            case "shuffle":
            {
                line.StrokeWidth = r * 0.22f;
                line.StrokeCap = SKStrokeCap.Butt;
                var box = new SKRect(cx - r * 0.6f, cy - r * 0.6f, cx + r * 0.6f, cy + r * 0.6f);
                // The arcs cover 200 to 330 and 20 to 150 degrees, leaving two gaps of 50 for the
                // heads. Each head sits at the end of its arc and points along the clockwise
                // tangent, which is the end angle plus 90.
                canvas.DrawArc(box, 200, 130, false, line);
                canvas.DrawArc(box, 20, 130, false, line);
                static float Rad(float d) => d * MathF.PI / 180;
                ArrowHead(canvas, fill, cx + r * 0.6f * MathF.Cos(Rad(330)), cy + r * 0.6f * MathF.Sin(Rad(330)), 330 + 90, r * 0.44f);
                ArrowHead(canvas, fill, cx + r * 0.6f * MathF.Cos(Rad(150)), cy + r * 0.6f * MathF.Sin(Rad(150)), 150 + 90, r * 0.44f);
                break;
            }
            case "bulb":
            {
                canvas.DrawCircle(cx, cy - r * 0.2f, r * 0.5f, fill);
                using var neck = new SKPath();
                // The neck overlaps the glass: at this height the circle is about 0.43r wide to
                // each side and the neck 0.36r, so its upper corners stay hidden inside the
                // circle.
                neck.MoveTo(cx - r * 0.36f, cy + r * 0.05f);
                neck.LineTo(cx + r * 0.36f, cy + r * 0.05f);
                neck.LineTo(cx + r * 0.22f, cy + r * 0.44f);
                neck.LineTo(cx - r * 0.22f, cy + r * 0.44f);
                neck.Close();
                canvas.DrawPath(neck, fill);
                canvas.DrawRoundRect(SKRect.Create(cx - r * 0.24f, cy + r * 0.5f, r * 0.48f, r * 0.14f), r * 0.07f, r * 0.07f, fill);
                canvas.DrawRoundRect(SKRect.Create(cx - r * 0.17f, cy + r * 0.7f, r * 0.34f, r * 0.13f), r * 0.065f, r * 0.065f, fill);
                line.StrokeWidth = r * 0.1f;
                // The rays are mirrored about straight up, which is -90. They are measured from
                // the glass's centre at cy - 0.2r, not from cy, and start at 0.68r, which is 0.18r
                // clear of the glass.
                foreach (var deg in new[] { -150f, -115f, -65f, -30f })
                {
                    var a = deg * MathF.PI / 180;
                    canvas.DrawLine(cx + r * 0.68f * MathF.Cos(a), cy - r * 0.2f + r * 0.68f * MathF.Sin(a),
                        cx + r * 0.88f * MathF.Cos(a), cy - r * 0.2f + r * 0.88f * MathF.Sin(a), line);
                }
                break;
            }
            case "bolt":
            {
                using var p = ShapeGlyphs.Path("bolt", cx, cy, r * 0.9f);
                canvas.DrawPath(p, fill);
                break;
            }
            case "shop":
            {
                // A shopping cart: handle, basket, the rail beneath and two wheels (a bag read as a padlock).
                line.StrokeWidth = r * 0.15f;
                line.StrokeCap = SKStrokeCap.Round;
                line.StrokeJoin = SKStrokeJoin.Round;
                using var rail = new SKPath();
                rail.MoveTo(cx - r * 0.92f, cy - r * 0.68f);
                rail.LineTo(cx - r * 0.66f, cy - r * 0.68f);
                // This slanted part follows the basket's left edge to within about 0.02r, less
                // than half the stroke, so handle and basket join. The lower rail keeps a visible
                // gap under the basket, whose bottom is at 0.16r.
                rail.LineTo(cx - r * 0.38f, cy + r * 0.34f);
                rail.LineTo(cx + r * 0.66f, cy + r * 0.34f);
                canvas.DrawPath(rail, line);
                using var basket = new SKPath();
                basket.MoveTo(cx - r * 0.58f, cy - r * 0.46f);
                basket.LineTo(cx + r * 0.9f, cy - r * 0.46f);
                basket.LineTo(cx + r * 0.7f, cy + r * 0.16f);
                basket.LineTo(cx - r * 0.42f, cy + r * 0.16f);
                basket.Close();
                using (var round = Soft(basket, r * 0.08f)) canvas.DrawPath(round, fill);
                canvas.DrawCircle(cx - r * 0.26f, cy + r * 0.66f, r * 0.16f, fill);
                canvas.DrawCircle(cx + r * 0.52f, cy + r * 0.66f, r * 0.16f, fill);
                break;
            }
            case "map":
            {
                using var pin = new SKPath { FillType = SKPathFillType.EvenOdd };
                pin.MoveTo(cx, cy + r * 0.88f);
                pin.CubicTo(cx - r * 0.2f, cy + r * 0.5f, cx - r * 0.64f, cy + r * 0.1f, cx - r * 0.64f, cy - r * 0.25f);
                // The arc goes over the top from the left end of the first curve to the start of
                // the second. Its circle is centred at cy - 0.25r, the same point as the hole
                // added below, so the ring around the hole has an even width.
                pin.ArcTo(new SKRect(cx - r * 0.64f, cy - r * 0.89f, cx + r * 0.64f, cy + r * 0.39f), 180, 180, false);
                pin.CubicTo(cx + r * 0.64f, cy + r * 0.1f, cx + r * 0.2f, cy + r * 0.5f, cx, cy + r * 0.88f);
                pin.Close();
                pin.AddCircle(cx, cy - r * 0.25f, r * 0.24f);
                canvas.DrawPath(pin, fill);
                break;
            }
            default:
                // A name without a case ends the atlas command with this message and exit code 1.
                throw new ArtInputException($"unknown symbol \"{name}\"");
        }
    }

    /// <summary>A filled arrow head whose tip is at (x, y), pointing along <paramref name="degrees"/> (0 = right).</summary>
    private static void ArrowHead(SKCanvas canvas, SKPaint fill, float x, float y, float degrees, float size)
    {
        var a = degrees * MathF.PI / 180;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        using var p = new SKPath();
        // The point (x, y) lies inside the head, not at its tip: the tip is 0.55 of the size ahead
        // and the base 0.45 behind. With size 10 at (0, 0) and 0 degrees, the tip is (5.5, 0) and
        // the base corners are (-4.5, 5.5) and (-4.5, -5.5). A caller that passes the end of a
        // stroke therefore gets a head that overlaps it.
        var tip = new SKPoint(x + dx * size * 0.55f, y + dy * size * 0.55f);
        p.MoveTo(tip);
        p.LineTo(x - dx * size * 0.45f - dy * size * 0.55f, y - dy * size * 0.45f + dx * size * 0.55f);
        p.LineTo(x - dx * size * 0.45f + dy * size * 0.55f, y - dy * size * 0.45f - dx * size * 0.55f);
        p.Close();
        using var round = Soft(p, size * 0.1f);
        canvas.DrawPath(round, fill);
    }

    /// <summary>
    /// Returns a new path with the corners rounded by running the outline through a corner effect.
    /// The argument is left as it was, and the caller disposes both.
    /// </summary>
    private static SKPath Soft(SKPath path, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var result = new SKPath();
        // When no fill path is produced the result is a copy with sharp corners, so the caller
        // still owns a path of its own.
        return paint.GetFillPath(path, result) ? result : new SKPath(path);
    }
}
