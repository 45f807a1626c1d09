/*
 * Turns a theme recipe into a finished background bitmap. Paint fills the sky, lets the chosen
 * motif draw over it from back to front, then lays a calming veil and a vignette on top. The
 * motifs are built from the shared pieces further down, such as Hill, Glow and TreeLine, and take
 * their colours by index from a Palette. One seeded random generator is passed through the whole
 * motif, so the number and order of draws from it decide the picture: adding, removing or moving
 * one draw shifts everything random that follows.
 */
using SkiaSharp;

namespace Pebblory.Tools.Art;

/// <summary>
/// Paints the portrait theme backgrounds (1080 x 1920). Every theme is a sky gradient with its own
/// motif; the motifs keep their detail to the top and bottom bands and stay soft in the middle,
/// where the board's tiles lie.
/// </summary>
internal static class ThemePainter
{
    /// <summary>
    /// The motifs place their pieces at fixed pixel positions meant for this size, so changing
    /// either constant means reworking those numbers too.
    /// </summary>
    public const int Width = 1080;
    public const int Height = 1920;

    /// <summary>
    /// Must match the cases in Paint, because the error for an unknown motif prints this list as
    /// the valid choices.
    /// </summary>
    public static readonly string[] Motifs = ["hills", "sea", "dunes", "forest", "snow", "night", "candy", "autumn"];

    public static SKBitmap Paint(ThemeRecipe theme)
    {
        // Inside this class the simple name Paint means the method below, so the helper class has
        // to be reached as Art.Paint.
        var bitmap = Art.Paint.NewBitmap(Width, Height);
        using var canvas = new SKCanvas(bitmap);
        var sky = theme.Sky.Select(Art.Paint.Color).ToArray();
        using (var p = Art.Paint.Vertical(0, Height, sky))
            canvas.DrawRect(0, 0, Width, Height, p);

        var c = new Palette(theme);
        // The recipe's seed alone fixes the sequence, so the same recipe repeats its picture. A
        // seed of 3 starts the generator at 3 * 7919 + 17 = 23774.
        var rng = new SeededRandom((ulong)theme.Seed * 7919UL + 17);
        switch (theme.Motif)
        {
            case "hills": Hills(canvas, c, rng); break;
            case "sea": Sea(canvas, c, rng); break;
            case "dunes": Dunes(canvas, c, rng); break;
            case "forest": Forest(canvas, c, rng); break;
            case "snow": Snow(canvas, c, rng); break;
            case "night": Night(canvas, c, rng); break;
            case "candy": Candy(canvas, c, rng); break;
            case "autumn": Autumn(canvas, c, rng); break;
            default: throw new ArtInputException($"themes.json: theme {theme.Id} has the unknown motif \"{theme.Motif}\" (known: {string.Join(", ", Motifs)})");
        }
        // Both overlays must come after the motif, as they tone down what it drew. With three sky
        // colours the veil takes index 1 and the vignette index 2; with two colours both take
        // index 1.
        CalmCentre(canvas, sky[sky.Length / 2]);
        Vignette(canvas, sky[^1]);
        return bitmap;
    }

    /// <summary>The theme's colours by index, with a clear message when the recipe has too few.</summary>
    private sealed class Palette(ThemeRecipe theme)
    {
        /// <summary>
        /// Missing colours become an empty list, so the failure comes from the indexer with its
        /// clear message and not from a null here.
        /// </summary>
        private readonly SKColor[] _colors = (theme.Colors ?? []).Select(Art.Paint.Color).ToArray();

        /// <summary>
        /// Checked on use, not up front: Hills with three colours fails at its first cloud, c[3],
        /// and asks for at least 4 colours.
        /// </summary>
        public SKColor this[int i] => i < _colors.Length
            ? _colors[i]
            : throw new ArtInputException($"themes.json: theme {theme.Id} ({theme.Motif}) needs at least {i + 1} colours");
    }

    // ---- motifs ---------------------------------------------------------------------------------

    // Colours: far hill, middle hill, near hill, cloud, flower, flower.
    private static void Hills(SKCanvas canvas, Palette c, SeededRandom rng)
    {
        Glow(canvas, new SKPoint(860, 250), 360, SKColors.White.WithAlpha(150));
        foreach (var (x, y, s) in new[] { (220f, 230f, 1.1f), (720f, 150f, 0.8f), (560f, 380f, 0.65f) })
            Cloud(canvas, x, y, s, c[3].WithAlpha(215));
        // Each hill is filled down to the bottom edge, so they must be drawn far to near; in the
        // reverse order the far hill would cover the others.
        Hill(canvas, 1420, 60, 900, 0.6f, c[0]);
        Hill(canvas, 1540, 70, 700, 2.2f, c[1]);
        Hill(canvas, 1680, 55, 1100, 4.0f, c[2]);
        for (var i = 0; i < 70; i++)
        {
            // The near hill's edge lies between 1625 and 1735, so flowers from 1730 down stand on
            // it and not in the sky.
            float x = rng.Range(0, Width), y = rng.Range(1730, 1900);
            Flower(canvas, x, y, rng.Range(5, 9), i % 3 == 0 ? c[5] : c[4]);
        }
    }

    // Colours: wave line, bubble, sand, darker sand, sea weed.
    private static void Sea(SKCanvas canvas, Palette c, SeededRandom rng)
    {
        // The glow's centre is above the top edge, so only its lower part shows, fading out at y =
        // 620 like light from the surface.
        Glow(canvas, new SKPoint(540, -80), 700, SKColors.White.WithAlpha(140));
        // Light rays from the surface.
        for (var i = 0; i < 5; i++)
        {
            var x = 120 + i * 220 + rng.Range(-40, 40);
            using var ray = new SKPath();
            // Each ray widens from 80 to 140 pixels and leans right. Its paint reaches zero alpha
            // at 1300, so the straight lower edge is not seen.
            ray.MoveTo(x - 40, 0); ray.LineTo(x + 40, 0); ray.LineTo(x + 180, 1300); ray.LineTo(x + 40, 1300); ray.Close();
            using var p = Art.Paint.Vertical(0, 1300, SKColors.White.WithAlpha(45), SKColors.White.WithAlpha(0));
            canvas.DrawPath(ray, p);
        }
        for (var band = 0; band < 6; band++)
        {
            var y = 90 + band * 46;
            using var wave = WaveLine(y, 10, 180, band * 1.3f);
            // Lower waves grow fainter, from alpha 110 down to 35 in the sixth band. The cast
            // holds because the value stays above zero; more than eight bands would make it
            // negative and wrap.
            using var p = Art.Paint.Stroke(c[0].WithAlpha((byte)(110 - band * 15)), 5);
            canvas.DrawPath(wave, p);
        }
        for (var i = 0; i < 42; i++)
        {
            // Bubbles alternate between the left and right margins, which keeps their centres out
            // of the columns from 260 to 820 where the tiles lie.
            var side = i % 2 == 0 ? rng.Range(30, 260) : rng.Range(820, 1050);
            var y = rng.Range(380, 1700);
            var r = rng.Range(6, 22);
            using var ring = Art.Paint.Stroke(c[1].WithAlpha(130), 3);
            canvas.DrawCircle(side, y, r, ring);
            using var shine = Art.Paint.Fill(c[1].WithAlpha(150));
            canvas.DrawCircle(side - r * 0.35f, y - r * 0.35f, r * 0.22f, shine);
        }
        // Planted before the two sand hills, which are then painted over the lower stems.
        for (var i = 0; i < 9; i++)
            SeaWeed(canvas, 40 + i * 125 + rng.Range(-30, 30), 1800, rng.Range(170, 300), c[4].WithAlpha(200), rng);
        Hill(canvas, 1780, 28, 800, 1.0f, c[3]);
        Hill(canvas, 1820, 22, 600, 2.5f, c[2]);
    }

    // Colours: sun, far dune, middle dune, near dune, cactus.
    private static void Dunes(SKCanvas canvas, Palette c, SeededRandom rng)
    {
        Glow(canvas, new SKPoint(540, 520), 520, c[0].WithAlpha(150));
        using (var sun = Art.Paint.Fill(c[0].WithAlpha(235)))
            canvas.DrawCircle(540, 520, 170, sun);
        for (var i = 0; i < 4; i++)
        {
            using var stripe = Art.Paint.Fill(SKColors.White.WithAlpha(50));
            // Arguments are evaluated left to right, so the position is drawn before the length.
            // The right end stays below 700 + 340 = 1040, inside the picture.
            canvas.DrawRoundRect(SKRect.Create(rng.Range(60, 700), 170 + i * 70, rng.Range(200, 340), 14), 7, 7, stripe);
        }
        Hill(canvas, 1480, 90, 1400, 0.4f, c[1]);
        Hill(canvas, 1600, 80, 1000, 2.7f, c[2]);
        // The cacti go between the middle and the near dune, so the near one passes in front of
        // them.
        Cactus(canvas, 170, 1660, 1.0f, c[4]);
        Cactus(canvas, 930, 1630, 0.75f, c[4]);
        Hill(canvas, 1730, 60, 1300, 5.2f, c[3]);
    }

    // Colours: far trees, middle trees, near trees, nearest trees, firefly.
    private static void Forest(SKCanvas canvas, Palette c, SeededRandom rng)
    {
        Glow(canvas, new SKPoint(540, 120), 600, SKColors.White.WithAlpha(130));
        // Nearer rows sit lower, are taller and hold fewer trees, which gives depth; each row also
        // covers the ground of the one behind.
        TreeLine(canvas, 1330, 150, c[0], rng, 14);
        TreeLine(canvas, 1480, 190, c[1], rng, 11);
        TreeLine(canvas, 1640, 230, c[2], rng, 9);
        Hill(canvas, 1800, 30, 900, 1.0f, c[3]);
        for (var i = 0; i < 46; i++)
        {
            // The first 20 fireflies go to the top band and the other 26 to the bottom. Either
            // branch takes one random number, so the split does not shift the sequence within a
            // firefly.
            float x = rng.Range(20, Width - 20), y = i < 20 ? rng.Range(100, 450) : rng.Range(1250, 1850);
            Glow(canvas, new SKPoint(x, y), rng.Range(14, 26), c[4].WithAlpha(170));
            using var dot = Art.Paint.Fill(c[4]);
            canvas.DrawCircle(x, y, 3, dot);
        }
    }

    // Colours: far mountains, near mountains, snow caps and ground, snowflake, pine trees.
    private static void Snow(SKCanvas canvas, Palette c, SeededRandom rng)
    {
        Mountains(canvas, 1500, 420, c[0], c[2], rng, 5);
        Mountains(canvas, 1620, 330, c[1], c[2], rng, 4);
        TreeLine(canvas, 1740, 150, c[4], rng, 12);
        Hill(canvas, 1770, 26, 900, 0.5f, c[2]);
        for (var i = 0; i < 170; i++)
        {
            float x = rng.Range(0, Width), y = rng.Range(0, Height);
            var r = rng.Range(2.5f, 8f);
            // Fewer and fainter flakes in the middle band.
            var middle = y > 500 && y < 1400;
            // Skipped only after x, y and r are drawn, so changing the middle band's limits leaves
            // the other flakes where they are.
            if (middle && i % 3 != 0) continue;
            using var flake = Art.Paint.Fill(c[3].WithAlpha((byte)(middle ? 120 : 210)));
            canvas.DrawCircle(x, y, r, flake);
        }
    }

    // Colours: star, moon, far hills, near hills, aurora.
    private static void Night(SKCanvas canvas, Palette c, SeededRandom rng)
    {
        for (var band = 0; band < 3; band++)
        {
            // Three wide, blurred strokes make the aurora; each lower one is thinner and fainter,
            // with alpha 55, 43 and 31 and widths 70, 55 and 40.
            using var aurora = WaveLine(260 + band * 70, 60, 1300, band * 1.7f);
            using var p = Art.Paint.Stroke(c[4].WithAlpha((byte)(55 - band * 12)), 70 - band * 15);
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 26);
            p.MaskFilter = blur;
            canvas.DrawPath(aurora, p);
        }
        for (var i = 0; i < 220; i++)
        {
            float x = rng.Range(0, Width), y = rng.Range(0, 1500);
            var r = rng.Range(1.2f, 3.6f);
            using var star = Art.Paint.Fill(c[0].WithAlpha((byte)rng.Range(90, 230)));
            canvas.DrawCircle(x, y, r, star);
            // Ten of the 220 stars (0, 23, up to 207) also get four long spikes, reaching six
            // times their radius.
            if (i % 23 == 0)
            {
                using var twinkle = Art.Paint.Star(x, y, 4, r * 6, r * 0.9f);
                canvas.DrawPath(twinkle, star);
            }
        }
        Glow(canvas, new SKPoint(240, 300), 260, c[1].WithAlpha(110));
        using (var moon = new SKPath())
        {
            moon.AddCircle(240, 300, 105);
            using var bite = new SKPath();
            // The bite is centred about 64 pixels from the moon's centre and reaches 156, past the
            // moon's 105, so it opens the upper right side. If the path operation fails, only the
            // glow is left.
            bite.AddCircle(292, 262, 92);
            using var crescent = moon.Op(bite, SKPathOp.Difference);
            using var p = Art.Paint.Fill(c[1]);
            if (crescent != null) canvas.DrawPath(crescent, p);
        }
        Hill(canvas, 1600, 80, 1100, 1.2f, c[2]);
        Hill(canvas, 1720, 60, 800, 3.4f, c[3]);
    }

    // Colours: bokeh 1, bokeh 2, bokeh 3, bokeh 4, frosting, frosting edge, sprinkles 1, 2, 3.
    private static void Candy(SKCanvas canvas, Palette c, SeededRandom rng)
    {
        for (var i = 0; i < 36; i++)
        {
            var top = i % 2 == 0;
            float x = rng.Range(-40, Width + 40), y = top ? rng.Range(-40, 520) : rng.Range(1350, 1800);
            var r = rng.Range(40, 120);
            // The same i picks both band and colour, so the top discs use only colours 0 and 2 and
            // the bottom ones only 1 and 3.
            using var p = Art.Paint.Fill(c[i % 4].WithAlpha((byte)rng.Range(50, 110)));
            canvas.DrawCircle(x, y, r, p);
        }
        // The deeper edge colour goes first and the frosting covers most of it. Each call draws
        // its own drip widths, so the edge shows unevenly and not as an even outline.
        Drips(canvas, 120, c[5], rng);
        Drips(canvas, 100, c[4], rng);
        // Layers of cream and icing along the bottom, like the side of a cake.
        Hill(canvas, 1640, 36, 540, 0.8f, c[5]);
        // Same wave as the layer before, 28 pixels lower, so that layer stays visible as an even
        // rim. The next pair does the same with 22 pixels; wavelength and phase must stay equal
        // within a pair.
        Hill(canvas, 1668, 36, 540, 0.8f, c[4]);
        Hill(canvas, 1760, 22, 380, 2.0f, c[1]);
        Hill(canvas, 1782, 22, 380, 2.0f, c[4]);
        for (var i = 0; i < 90; i++)
        {
            var top = i % 2 == 0;
            float x = rng.Range(20, Width - 20), y = top ? rng.Range(180, 420) : rng.Range(1700, 1760);
            using var p = Art.Paint.Stroke(c[6 + i % 3], 7);
            // Half a turn is enough, since a line looks the same from either end. The round caps
            // add 3.5 pixels at both ends, for a sprinkle 23 pixels long.
            var a = rng.Range(0, MathF.PI);
            canvas.DrawLine(x, y, x + 16 * MathF.Cos(a), y + 16 * MathF.Sin(a), p);
        }
    }

    // Colours: far hill, middle hill, near hill, tree, tree, trunk, leaf, leaf.
    private static void Autumn(SKCanvas canvas, Palette c, SeededRandom rng)
    {
        Glow(canvas, new SKPoint(800, 280), 420, SKColors.White.WithAlpha(130));
        Hill(canvas, 1460, 70, 1000, 0.9f, c[0]);
        // The trees stand on the far hill and are drawn before the middle one, which may cover
        // their feet. For each tree the draws come in the order x, base, scale.
        for (var i = 0; i < 5; i++) RoundTree(canvas, 90 + i * 230 + rng.Range(-40, 40), 1520 + rng.Range(-20, 30), rng.Range(0.7f, 1.0f), c[3 + i % 2], c[5]);
        Hill(canvas, 1600, 60, 800, 3.1f, c[1]);
        Hill(canvas, 1740, 50, 1200, 5.0f, c[2]);
        for (var i = 0; i < 34; i++)
        {
            float x = rng.Range(20, Width - 20), y = i % 2 == 0 ? rng.Range(60, 520) : rng.Range(1300, 1880);
            // Even leaves fall in the upper band with colour 6, odd ones in the lower band with
            // colour 7.
            Leaf(canvas, x, y, rng.Range(16, 28), rng.Range(0, 360), c[6 + i % 2].WithAlpha(200));
        }
    }

    // ---- pieces ---------------------------------------------------------------------------------

    /// <summary>A rolling hill from <paramref name="baseY"/> down to the bottom edge.</summary>
    private static void Hill(SKCanvas canvas, float baseY, float amplitude, float wavelength, float phase, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(0, Height);
        // The step of 8 divides 1080 evenly, so the last point lands exactly on the right edge; a
        // step that does not would leave a slanted end there.
        for (var x = 0; x <= Width; x += 8)
        {
            var t = 2 * MathF.PI * x / wavelength + phase;
            // The weights add up to 1, so the edge stays within amplitude: base 1420 with 60 lies
            // between 1360 and 1480. The second, faster sine keeps the hill from looking like a
            // plain wave.
            path.LineTo(x, baseY + amplitude * (0.7f * MathF.Sin(t) + 0.3f * MathF.Sin(2.3f * t + 1)));
        }
        path.LineTo(Width, Height);
        path.Close();
        using var p = Art.Paint.Vertical(baseY - amplitude, Height, Art.Paint.Lighter(color, 0.08f), Art.Paint.Darker(color, 0.08f));
        canvas.DrawPath(path, p);
    }

    private static SKPath WaveLine(float y, float amplitude, float wavelength, float phase)
    {
        var path = new SKPath();
        // Starts and ends outside the picture so that the line seems to run through it. The path
        // is open, meant for stroking, and the caller disposes it.
        for (var x = -20; x <= Width + 20; x += 6)
        {
            var py = y + amplitude * MathF.Sin(2 * MathF.PI * x / wavelength + phase);
            if (x == -20) path.MoveTo(x, py); else path.LineTo(x, py);
        }
        return path;
    }

    private static void Glow(SKCanvas canvas, SKPoint centre, float radius, SKColor color)
    {
        // Fades to the same colour at zero alpha, not to transparent black, which would darken the
        // rim. The circle ends where the gradient does, so no edge shows.
        using var p = Art.Paint.Radial(centre, radius, color, color.WithAlpha(0));
        canvas.DrawCircle(centre, radius, p);
    }

    private static void Cloud(SKCanvas canvas, float x, float y, float s, SKColor color)
    {
        using var path = new SKPath();
        path.AddCircle(x - 70 * s, y + 10 * s, 50 * s);
        path.AddCircle(x, y - 20 * s, 70 * s);
        path.AddCircle(x + 75 * s, y + 5 * s, 55 * s);
        path.AddRoundRect(SKRect.Create(x - 120 * s, y + 5 * s, 250 * s, 55 * s), 27 * s, 27 * s);
        // The parts are filled in one draw, so a translucent cloud does not get denser where they
        // overlap. The fallback is a copy, since both variables are disposed.
        using var cloud = path.Simplify() ?? new SKPath(path);
        using var p = Art.Paint.Fill(color);
        canvas.DrawPath(cloud, p);
    }

    private static void Flower(SKCanvas canvas, float x, float y, float r, SKColor color)
    {
        using var petal = Art.Paint.Fill(color.WithAlpha(220));
        for (var i = 0; i < 5; i++)
        {
            var a = 2 * MathF.PI * i / 5;
            // Petals are separate draws and overlap, so the translucent colour is a little
            // stronger where they meet. A flower reaches 0.8r + 0.6r = 1.4r from its centre.
            canvas.DrawCircle(x + r * 0.8f * MathF.Cos(a), y + r * 0.8f * MathF.Sin(a), r * 0.6f, petal);
        }
        using var heart = Art.Paint.Fill(new SKColor(0xF5, 0xB3, 0x2A));
        canvas.DrawCircle(x, y, r * 0.45f, heart);
    }

    private static void SeaWeed(SKCanvas canvas, float x, float bottom, float height, SKColor color, SeededRandom rng)
    {
        using var path = new SKPath();
        var phase = rng.Range(0, 6);
        path.MoveTo(x, bottom);
        for (var i = 1; i <= 12; i++)
        {
            var t = i / 12f;
            // The sway is multiplied by t, so the stem stays fixed at its root and swings up to 22
            // pixels near the tip.
            path.LineTo(x + 22 * MathF.Sin(t * 7 + phase) * t, bottom - height * t);
        }
        using var p = Art.Paint.Stroke(color, 16);
        canvas.DrawPath(path, p);
    }

    private static void Cactus(SKCanvas canvas, float x, float bottom, float s, SKColor color)
    {
        using var p = Art.Paint.Stroke(color, 34 * s);
        canvas.DrawLine(x, bottom, x, bottom - 210 * s, p);
        using var arm = new SKPath();
        arm.MoveTo(x, bottom - 90 * s); arm.LineTo(x - 55 * s, bottom - 90 * s); arm.LineTo(x - 55 * s, bottom - 150 * s);
        // The second MoveTo starts a separate arm, so one stroke draws both; the right arm leaves
        // the trunk higher than the left.
        arm.MoveTo(x, bottom - 120 * s); arm.LineTo(x + 55 * s, bottom - 120 * s); arm.LineTo(x + 55 * s, bottom - 175 * s);
        using var q = Art.Paint.Stroke(color, 24 * s);
        canvas.DrawPath(arm, q);
    }

    private static void TreeLine(SKCanvas canvas, float baseY, float height, SKColor color, SeededRandom rng, int count)
    {
        using var p = Art.Paint.Fill(color);
        // Fills everything below the row with the tree colour, so the trees grow out of solid
        // ground that also hides their lower ends.
        canvas.DrawRect(0, baseY, Width, Height - baseY, p);
        for (var i = 0; i < count; i++)
        {
            // Each tree gets its own slot: nine trees have slots of 120 pixels with centres at 60,
            // 180 and so on, moved by up to 25, so none bunch up.
            var x = (i + 0.5f) * Width / count + rng.Range(-25, 25);
            var h = height * rng.Range(0.75f, 1.15f);
            var w = h * 0.42f;
            using var tree = new SKPath();
            for (var tier = 0; tier < 3; tier++)
            {
                // Lower tiers start lower and are wider. At h = 100 they span 100 to 25, 72 to 3
                // and 44 to -19 above the base. All run in the same direction, so the default
                // winding rule keeps the overlaps filled.
                var top = baseY - h + tier * h * 0.28f;
                var bottom = baseY - h * 0.25f + tier * h * 0.22f;
                var half = w * (0.55f + tier * 0.22f);
                tree.MoveTo(x, top); tree.LineTo(x + half, bottom); tree.LineTo(x - half, bottom); tree.Close();
            }
            tree.AddRect(SKRect.Create(x - w * 0.09f, baseY - h * 0.2f, w * 0.18f, h * 0.25f));
            canvas.DrawPath(tree, p);
        }
    }

    private static void Mountains(SKCanvas canvas, float baseY, float height, SKColor color, SKColor snow, SeededRandom rng, int peaks)
    {
        using var body = new SKPath();
        using var caps = new SKPath();
        body.MoveTo(0, Height);
        body.LineTo(0, baseY);
        var step = (float)Width / peaks;
        for (var i = 0; i < peaks; i++)
        {
            // The peak stays in the middle part of its slot, so neither slope can become vertical
            // and the peaks keep their order from left to right.
            var px = i * step + step * rng.Range(0.35f, 0.65f);
            var ph = baseY - height * rng.Range(0.65f, 1.0f);
            var left = i * step;
            var right = (i + 1) * step;
            body.LineTo(px, ph);
            body.LineTo(right, baseY - height * rng.Range(0.1f, 0.3f));
            var capDepth = (baseY - ph) * 0.28f;
            // Sideways run for each pixel of drop, measured down to baseY. With 108 across and 360
            // down it is 0.3, so a cap about 101 deep reaches 30 to the left. The valleys lie
            // above baseY, which makes the real slopes flatter, so the caps stay inside the
            // mountain.
            var leftSlope = (px - left) / (baseY - ph);
            var rightSlope = (right - px) / (baseY - ph);
            caps.MoveTo(px, ph);
            caps.LineTo(px + rightSlope * capDepth, ph + capDepth);
            // The two inner points lie higher than the cap's outer ends and give the snow a ragged
            // lower edge.
            caps.LineTo(px + rightSlope * capDepth * 0.3f, ph + capDepth * 0.78f);
            caps.LineTo(px - leftSlope * capDepth * 0.2f, ph + capDepth * 0.95f);
            caps.LineTo(px - leftSlope * capDepth, ph + capDepth);
            caps.Close();
        }
        body.LineTo(Width, Height);
        body.Close();
        using var p = Art.Paint.Vertical(baseY - height, Height, Art.Paint.Lighter(color, 0.15f), color);
        canvas.DrawPath(body, p);
        using var s = Art.Paint.Fill(snow.WithAlpha(235));
        canvas.DrawPath(caps, s);
    }

    /// <summary>Frosting that runs down from the top edge in rounded drips.</summary>
    private static void Drips(SKCanvas canvas, float depth, SKColor color, SeededRandom rng)
    {
        const float top = 0;
        using var path = new SKPath();
        path.MoveTo(0, top);
        path.LineTo(0, top + depth * 0.5f);
        var x = 0f;
        // The last drip may run past the right edge, so the outline is closed at x and not at
        // Width; that keeps the drip whole and lets the canvas clip it.
        while (x < Width)
        {
            var w = rng.Range(70, 140);
            var d = depth * rng.Range(0.5f, 1.3f);
            // Down to the drip's lowest point and back up. The control points share the height of
            // their end points, so the curve is level there and neighbouring drips join without a
            // kink. At depth 120 a drip ends between 60 and 156.
            path.CubicTo(x + w * 0.2f, top + depth * 0.5f, x + w * 0.25f, top + d, x + w * 0.5f, top + d);
            path.CubicTo(x + w * 0.75f, top + d, x + w * 0.8f, top + depth * 0.5f, x + w, top + depth * 0.5f);
            x += w;
        }
        path.LineTo(x, top);
        path.Close();
        using var p = Art.Paint.Fill(color);
        canvas.DrawPath(path, p);
    }

    private static void RoundTree(SKCanvas canvas, float x, float bottom, float s, SKColor crown, SKColor trunk)
    {
        using var t = Art.Paint.Stroke(trunk, 18 * s);
        canvas.DrawLine(x, bottom, x, bottom - 120 * s, t);
        using var c = Art.Paint.Fill(crown);
        // The crown covers the trunk from 90s upwards, so it must be drawn after it. Its colour
        // should be opaque, or the three overlapping discs would show.
        canvas.DrawCircle(x, bottom - 160 * s, 70 * s, c);
        canvas.DrawCircle(x - 45 * s, bottom - 120 * s, 48 * s, c);
        canvas.DrawCircle(x + 48 * s, bottom - 125 * s, 50 * s, c);
    }

    private static void Leaf(SKCanvas canvas, float x, float y, float size, float degrees, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(0, -size);
        path.QuadTo(size * 0.8f, 0, 0, size);
        path.QuadTo(-size * 0.8f, 0, 0, -size);
        path.Close();
        canvas.Save();
        // The leaf is built around the origin. Moving first and turning second spins it about its
        // own centre; the other way round would swing it about the canvas corner.
        canvas.Translate(x, y);
        canvas.RotateDegrees(degrees);
        using var p = Art.Paint.Fill(color);
        canvas.DrawPath(path, p);
        using var vein = Art.Paint.Stroke(Art.Paint.Darker(color, 0.3f), 2);
        // The vein runs past the tip at size to 1.25 times size, and that extra piece forms the
        // stalk.
        canvas.DrawLine(0, -size * 0.8f, 0, size * 1.25f, vein);
        canvas.Restore();
    }

    /// <summary>A faint veil of the sky's middle colour over the board area keeps the tiles in front.</summary>
    private static void CalmCentre(SKCanvas canvas, SKColor middle)
    {
        // Strongest at y = 902 with alpha 70 and gone 806 pixels away, so the top and bottom bands
        // keep their full contrast. Beyond the radius the clamped colour has zero alpha, so
        // filling the whole picture is harmless.
        using var p = Art.Paint.Radial(new SKPoint(Width / 2f, Height * 0.47f), Height * 0.42f, middle.WithAlpha(70), middle.WithAlpha(0));
        canvas.DrawRect(0, 0, Width, Height, p);
    }

    /// <summary>Darkens the corners a little with a deep shade of the theme's own colour (black would turn whites grey).</summary>
    private static void Vignette(SKCanvas canvas, SKColor tone)
    {
        var shade = Art.Paint.Darker(tone, 0.55f);
        // The radius of 1190 lies beyond the corners, which are about 1101 from the centre, so
        // they get alpha 37 of the possible 40, while the middle of the side edges gets about 18.
        using var p = Art.Paint.Radial(new SKPoint(Width / 2f, Height / 2f), Height * 0.62f, shade.WithAlpha(0), shade.WithAlpha(40));
        canvas.DrawRect(0, 0, Width, Height, p);
    }
}
