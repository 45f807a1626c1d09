/*
 * Draws the interface's pictures in code and returns them as named ArtSprite entries, some with
 * four border numbers for nine-slice stretching. Sheet and Rewards are the two ways in: both build
 * a new list per call and leave its bitmaps undisposed, so they belong to the caller. They call
 * small private painters, which take a bitmap from Paint.NewBitmap or start from a finished
 * Button, RoundButton or ServiceBadge, then draw from back to front. The one piece of instance
 * state is the EmojiFont, so painters that need no emoji are static. "Coin" occurs in both lists
 * at different sizes, so the two lists must not be merged by name.
 */
using SkiaSharp;

namespace Pebblory.Tools.Art;

/// <summary>
/// The interface sheet ("Atlas/UI") and the reward icons ("Atlas/Reward"): panels and buttons that
/// stretch by nine-slice, icons, stars, the pot, the treasure box and the board's tray. Every picture
/// here is drawn in one style: soft gradients, a darker lower lip and a dark outline.
/// </summary>
internal sealed class UiPainter(EmojiFont emoji)
{
    /// <summary>Button colours by name: the sheet has "Button" + name for each.</summary>
    public static readonly (string Name, string Color)[] ButtonColors =
    [
        ("Green", "#5CC43B"), ("Blue", "#3D9BEA"), ("Orange", "#FF9A2E"), ("Red", "#F05548"),
        ("Purple", "#9B6BEA"), ("Yellow", "#FFC83A"), ("Grey", "#A3ACB8"),
    ];

    /// <summary>White symbols for buttons: the sheet has "Icon" + name for each.</summary>
    public static readonly (string Sprite, string Glyph)[] Icons =
    [
        ("IconPlus", "plus"), ("IconPlay", "play"), ("IconPause", "pause"), ("IconHome", "home"),
        ("IconGear", "gear"), ("IconMusic", "music"), ("IconSound", "sound"), ("IconVideo", "video"),
        ("IconCheck", "check"), ("IconBack", "back"), ("IconRetry", "retry"), ("IconClose", "close"),
        ("IconUndo", "undo"), ("IconShuffle", "shuffle"), ("IconHint", "bulb"), ("IconShop", "shop"),
        ("IconMap", "map"), ("IconTheme", "palette"),
    ];

    /// <summary>
    /// Dark brown outline shared by Panel, PanelTitle, SelectFrame and ProgressBack; changing it
    /// recolours those four together, while buttons derive their outline from their own colour.
    /// </summary>
    private static readonly SKColor Ink = new(0x4A, 0x2C, 0x16);

    /// <summary>
    /// Builds the whole sheet anew on a call, so calling it twice draws everything twice. A sprite
    /// given no border array is meant to be shown unstretched; those with one must keep their
    /// rounded corners inside the border, or stretching would distort the curve.
    /// </summary>
    public List<ArtSprite> Sheet()
    {
        // The border has to reach past the corner's end, which is the inset plus the radius:
        // PanelDark's corner ends at 2 + 32 = 34, inside its 36, and PanelInner's at 2 + 24 = 26,
        // inside its 28. Raise the border along with the radius.
        var list = new List<ArtSprite>
        {
            Panel(),
            PanelTitle(),
            Simple("PanelInner", 96, 96, [28, 28, 28, 28], PanelInner),
            Simple("PanelDark", 96, 96, [36, 36, 36, 36], (c, w, h) => { using var p = Paint.Fill(new SKColor(20, 16, 28, 180)); c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), 32, 32, p); }),
            Simple("PanelWhite", 96, 96, [32, 36, 32, 32], PanelWhite),
            Simple("SelectFrame", 96, 96, [36, 36, 36, 36], SelectFrame),
        };
        // The borders leave a stretchable middle of 192 - 80 = 112 by 104 - 90 = 14 pixels. The
        // second number is the larger one because the lip makes the bottom of the picture deeper
        // than its top.
        foreach (var (name, color) in ButtonColors)
            list.Add(new ArtSprite("Button" + name, Button(192, 104, Paint.Color(color), 30), [40, 50, 40, 40]));
        list.Add(new ArtSprite("ButtonRoundGreen", RoundButton(120, Paint.Color("#5CC43B"))));
        list.Add(new ArtSprite("ButtonRoundBlue", RoundButton(120, Paint.Color("#3D9BEA"))));
        list.Add(new ArtSprite("ButtonRoundOrange", RoundButton(120, Paint.Color("#FF9A2E"))));
        list.Add(new ArtSprite("ButtonClose", CloseButton(96)));
        // Uses the same painter as the wide buttons but passes no border, since this square is
        // drawn at its full size of 144 and not stretched.
        list.Add(new ArtSprite("LevelButton", Button(144, 144, Paint.Color("#3D9BEA"), 36)));
        list.Add(new ArtSprite("LevelButtonLocked", LockedLevel(144)));
        // Sprite and glyph names are kept as a pair because they can differ: "IconHint" is drawn
        // from the glyph "bulb" and "IconTheme" from "palette".
        foreach (var (sprite, glyph) in Icons) list.Add(new ArtSprite(sprite, Icon(glyph, 72)));
        list.Add(new ArtSprite("StarOn", Star(100, lit: true)));
        list.Add(new ArtSprite("StarOff", Star(100, lit: false)));
        list.Add(new ArtSprite("StarSmallOn", Star(44, lit: true)));
        list.Add(new ArtSprite("StarSmallOff", Star(44, lit: false)));
        list.Add(new ArtSprite("Coin", Coin(72)));
        list.Add(new ArtSprite("Energy", Bolt(72)));
        list.Add(new ArtSprite("Cash", Emoji("💵", 80, 76)));
        list.Add(new ArtSprite("Lock", Emoji("🔒", 80, 76)));
        list.Add(new ArtSprite("LogoKakao", KakaoLogo(160)));
        list.Add(new ArtSprite("LogoNaver", NaverLogo(160)));
        list.Add(new ArtSprite("Hand", Emoji("👆", 128, 122)));
        list.Add(new ArtSprite("Key", Emoji("🔑", 88, 84)));
        // Silhouette disposes the bitmap it is given, so the key is rendered a second time here.
        // Passing the bitmap already stored under "Key" would leave that sprite with a disposed
        // picture.
        list.Add(new ArtSprite("KeyGrey", Silhouette(Emoji("🔑", 88, 84), new SKColor(0x9A, 0xA3, 0xB0, 200))));
        list.Add(new ArtSprite("PotClosed", Pot(220, open: false)));
        list.Add(new ArtSprite("PotOpen", Pot(220, open: true)));
        list.Add(new ArtSprite("TreasureBox", Chest(220, open: false)));
        list.Add(new ArtSprite("TreasureBoxOpen", Chest(220, open: true)));
        list.Add(new ArtSprite("VideoBox", VideoBox(160)));
        list.Add(new ArtSprite("TrayBack", Tray(240, 200), [64, 64, 64, 64]));
        list.Add(new ArtSprite("TraySlot", TraySlot(132)));
        list.Add(new ArtSprite("ProgressBack", ProgressBack(100, 44), [22, 22, 22, 22]));
        list.Add(new ArtSprite("ProgressFill", ProgressFill(100, 44, Paint.Color("#63D13E")), [22, 22, 22, 22]));
        list.Add(new ArtSprite("ProgressFillGold", ProgressFill(100, 44, Paint.Color("#FFB62E")), [22, 22, 22, 22]));
        list.Add(new ArtSprite("ToggleOn", Toggle(132, 72, on: true)));
        list.Add(new ArtSprite("ToggleOff", Toggle(132, 72, on: false)));
        list.Add(new ArtSprite("MapPointer", MapPointer(100, 130)));
        list.Add(new ArtSprite("TileShade", TileShade()));
        list.Add(new ArtSprite("Shine", Shine(320)));
        list.Add(new ArtSprite("RoadDot", Dot(28, new SKColor(0xFF, 0xFB, 0xF0), new SKColor(0xB0, 0x7A, 0x48))));
        list.Add(new ArtSprite("RedDot", Dot(40, new SKColor(0xF0, 0x45, 0x3A), SKColors.White)));
        // A transparent rim makes Dot skip the outline, which leaves a plain white disc.
        list.Add(new ArtSprite("Circle", Dot(64, SKColors.White, SKColors.Transparent)));
        // A border of 3 on 8 pixels leaves a 2 pixel middle to stretch; as the picture is one flat
        // colour, no seam can show.
        list.Add(Simple("White", 8, 8, [3, 3, 3, 3], (c, w, h) => c.Clear(SKColors.White)));
        list.Add(Simple("FadeDown", 8, 64, null, (c, w, h) =>
        {
            // Both ends are white and just the alpha runs from 255 to 0, so the fade does not
            // darken on its way down.
            using var fade = Paint.Vertical(0, h, SKColors.White, SKColors.White.WithAlpha(0));
            c.DrawRect(0, 0, w, h, fade);
        }));
        return list;
    }

    /// <summary>Reward icons, named by prop type, shown at their own size (128 x 128).</summary>
    public List<ArtSprite> Rewards() =>
    [
        new("Strength", Bolt(128)),
        new("Undo", Badge(128, Paint.Color("#FF9A2E"), "undo")),
        new("Remind", Badge(128, Paint.Color("#4CC36A"), "bulb")),
        new("Refresh", Badge(128, Paint.Color("#3D9BEA"), "shuffle")),
        new("Coin", Coin(128)),
    ];

    // ---- panels and buttons ---------------------------------------------------------------------

    private static ArtSprite Simple(string name, int w, int h, int[]? border, Action<SKCanvas, int, int> draw)
    {
        // Allocates the bitmap, lets the callback draw with the same width and height, and closes
        // the canvas before the bitmap is wrapped. Callbacks should place things from w and h, so
        // that a new size in the call needs no second edit. A null border means no nine-slice.
        var bitmap = Paint.NewBitmap(w, h);
        using (var canvas = new SKCanvas(bitmap)) draw(canvas, w, h);
        return new ArtSprite(name, bitmap, border);
    }

    /// <summary>
    /// Stacks four layers, each covering part of the one before: lip, wooden rim, cream face, then
    /// lines. The order matters, because the lip is a full-size shape and shows just where the
    /// later layers stop short of it.
    /// </summary>
    private static ArtSprite Panel() => Simple("Panel", 160, 160, [48, 56, 48, 48], (c, w, h) =>
    {
        var outer = new SKRect(2, 2, w - 2, h - 2);
        using (var lip = Paint.Fill(new SKColor(0xB7, 0x7E, 0x4E))) c.DrawRoundRect(outer, 40, 40, lip);
        // Ends at h - 10 while the lip ends at h - 2, so 8 pixels of lip stay visible along the
        // bottom.
        var rim = new SKRect(2, 2, w - 2, h - 10);
        using (var p = Paint.Vertical(rim.Top, rim.Bottom, new SKColor(0xF5, 0xC9, 0x8C), new SKColor(0xE3, 0xA8, 0x68))) c.DrawRoundRect(rim, 40, 40, p);
        var face = new SKRect(12, 12, w - 12, h - 20);
        using (var p = Paint.Vertical(face.Top, face.Bottom, new SKColor(0xFF, 0xFB, 0xF1), new SKColor(0xFD, 0xF1, 0xDD))) c.DrawRoundRect(face, 30, 30, p);
        using (var p = Paint.Stroke(new SKColor(0xD2, 0x98, 0x5E), 2)) c.DrawRoundRect(face, 30, 30, p);
        // A stroke is centred on its path, so a 3 pixel line is moved in by 1.5 to put its outer
        // side exactly on the panel's edge. The radius drops by the same 1.5, from 40 to 38.5, to
        // keep the corners concentric.
        using (var p = Paint.Stroke(Ink, 3)) { var o = outer; o.Inflate(-1.5f, -1.5f); c.DrawRoundRect(o, 38.5f, 38.5f, p); }
    });

    /// <summary>
    /// A ribbon with two notched tails behind a band. The side border of 76 covers the tails, whose
    /// inner ends lie 64 pixels in, and the band's corners, which end at 34 + 18 = 52, so
    /// stretching widens the plain middle alone.
    /// </summary>
    private static ArtSprite PanelTitle() => Simple("PanelTitle", 280, 104, [76, 44, 76, 40], (c, w, h) =>
    {
        var tail = new SKColor(0xC8, 0x45, 0x36);
        foreach (var left in new[] { true, false })
        {
            using var path = new SKPath();
            // The right tail mirrors the left about the picture's width. At w = 280 the left one
            // uses x = 4, 64 and a notch at 24, the right one 276, 216 and 256.
            float x0 = left ? 4 : w - 4, x1 = left ? 64 : w - 64, notch = left ? 24 : w - 24;
            path.MoveTo(x1, 30); path.LineTo(x0, 30); path.LineTo(notch, 62); path.LineTo(x0, 94); path.LineTo(x1, 94); path.Close();
            using var p = Paint.Fill(tail);
            c.DrawPath(path, p);
            using var s = Paint.Stroke(Ink, 3);
            c.DrawPath(path, s);
        }
        // Starts at x = 34, well before the tails' inner ends at 64, so the band, drawn later,
        // hides those straight ends and the tails seem to come from behind it.
        var band = new SKRect(34, 6, w - 34, h - 18);
        using (var lip = Paint.Fill(new SKColor(0xB0, 0x36, 0x2A))) c.DrawRoundRect(new SKRect(band.Left, band.Top, band.Right, band.Bottom + 8), 18, 18, lip);
        using (var p = Paint.Vertical(band.Top, band.Bottom, new SKColor(0xFF, 0x86, 0x6A), new SKColor(0xEE, 0x55, 0x44))) c.DrawRoundRect(band, 18, 18, p);
        using (var gloss = Paint.Fill(SKColors.White.WithAlpha(55))) c.DrawRoundRect(new SKRect(band.Left + 8, band.Top + 6, band.Right - 8, band.Top + 30), 12, 12, gloss);
        // Outlines band and lip as one shape, hence the extra 8 at the bottom that matches the
        // lip's rectangle.
        using (var s = Paint.Stroke(Ink, 3)) c.DrawRoundRect(new SKRect(band.Left, band.Top, band.Right, band.Bottom + 8), 18, 18, s);
    });

    /// <summary>
    /// A sunken field: the shading lies inside the shape along its upper edge, the opposite of the
    /// raised panels with their lip at the bottom.
    /// </summary>
    private static void PanelInner(SKCanvas c, int w, int h)
    {
        var r = new SKRect(2, 2, w - 2, h - 2);
        using (var p = Paint.Fill(new SKColor(0xF2, 0xE1, 0xC4))) c.DrawRoundRect(r, 24, 24, p);
        c.Save();
        // Without this clip the thick blurred stroke below would spill over the outside of the
        // rounded corners. The thin border line is drawn after Restore so that it keeps its full
        // width.
        c.ClipRoundRect(new SKRoundRect(r, 24), antialias: true);
        using (var shadow = Paint.Stroke(new SKColor(0x9C, 0x6B, 0x3C, 70), 8))
        {
            // The blur filter belongs to this inner block and is disposed at its end, so the
            // drawing that uses it has to stay inside the block.
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            shadow.MaskFilter = blur;
            // The rectangle is moved so the shadow is uneven. At the top the stroke's centre is on
            // the edge and 4 of its 8 pixels fall inside; at the sides it is 2 pixels out, leaving
            // 2 inside; at the bottom it is 8 out, so little more than the blur's faint tail gets
            // in.
            c.DrawRoundRect(new SKRect(r.Left - 2, r.Top, r.Right + 2, r.Bottom + 8), 24, 24, shadow);
        }
        c.Restore();
        using (var p = Paint.Stroke(new SKColor(0xD6, 0xB2, 0x84), 2)) c.DrawRoundRect(r, 24, 24, p);
    }

    /// <summary>The ring around the chosen entry of a list: thick green with a dark outline and a white inner edge, hollow.</summary>
    private static void SelectFrame(SKCanvas c, int w, int h)
    {
        var outer = new SKRect(3, 3, w - 3, h - 3);
        // Moved in by half of its 14 pixels, the green ring covers the depth from 0 to 14 inside
        // outer. Nothing fills the middle, so the entry under the frame stays visible.
        using (var ring = Paint.Stroke(new SKColor(0x4C, 0xC3, 0x2E), 14)) { var r = outer; r.Inflate(-7, -7); c.DrawRoundRect(r, 24, 24, ring); }
        using (var ink = Paint.Stroke(Ink, 3)) c.DrawRoundRect(outer, 30, 30, ink);
        // An inset of 15.5 with a width of 3 covers the depth from 14 to 17, so the white line
        // begins exactly where the green ring ends. A change to the ring's width must move this
        // inset too.
        using (var inner = Paint.Stroke(SKColors.White, 3)) { var r = outer; r.Inflate(-15.5f, -15.5f); c.DrawRoundRect(r, 16, 16, inner); }
    }

    /// <summary>
    /// The white face stops 5 pixels above the lip's end (h - 7 against h - 2), which forms the
    /// grey lower edge. The outline sits at 2.75, that is 2 plus half its width of 1.5, so it stays
    /// within the lip's shape.
    /// </summary>
    private static void PanelWhite(SKCanvas c, int w, int h)
    {
        using (var lip = Paint.Fill(new SKColor(0xD9, 0xDE, 0xE6))) c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), 26, 26, lip);
        using (var p = Paint.Fill(SKColors.White)) c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 7), 26, 26, p);
        using (var s = Paint.Stroke(new SKColor(0xC4, 0xCB, 0xD6), 1.5f)) c.DrawRoundRect(new SKRect(2.75f, 2.75f, w - 2.75f, h - 2.75f), 25, 25, s);
    }

    /// <summary>A glossy rounded button with a darker lower lip; the lip sits inside the bottom border.</summary>
    private static SKBitmap Button(int w, int h, SKColor color, float radius)
    {
        var bitmap = Paint.NewBitmap(w, h);
        using var c = new SKCanvas(bitmap);
        var outer = new SKRect(2, 2, w - 2, h - 2);
        using (var lip = Paint.Fill(Paint.Darker(color, 0.32f))) c.DrawRoundRect(outer, radius, radius, lip);
        // The face is inset 2 pixels from outer at the top and sides but 11 at the bottom; that
        // difference is the visible lip. Its radius is smaller by the same 2, so the corners run
        // parallel.
        var face = new SKRect(4, 4, w - 4, h - 13);
        using (var p = Paint.Vertical(face.Top, face.Bottom, Paint.Lighter(color, 0.28f), color)) c.DrawRoundRect(face, radius - 2, radius - 2, p);
        // The gloss covers the upper part of the face. For a height of 104 the face is 87 high, so
        // the gloss runs from y = 9 to 4 + 87 * 0.42 = about 40.5.
        var gloss = new SKRect(face.Left + 10, face.Top + 5, face.Right - 10, face.Top + face.Height * 0.42f);
        using (var g = Paint.Fill(SKColors.White.WithAlpha(70))) c.DrawRoundRect(gloss, radius * 0.55f, radius * 0.55f, g);
        // The outline is drawn last, over the edges of lip and face, and moved in by half its
        // width so that it does not grow past outer.
        using (var s = Paint.Stroke(Paint.Darker(color, 0.55f), 3)) { var o = outer; o.Inflate(-1.5f, -1.5f); c.DrawRoundRect(o, radius - 1.5f, radius - 1.5f, s); }
        return bitmap;
    }

    /// <summary>
    /// The round counterpart of Button, also used as the base of CloseButton and Badge. The lip's
    /// circle is centred 1 pixel below the middle and the smaller face 4 pixels above it; for size
    /// 120 the lip ends at y = 118 and the face at 110, which leaves an 8 pixel crescent.
    /// </summary>
    private static SKBitmap RoundButton(int size, SKColor color)
    {
        var bitmap = Paint.NewBitmap(size, size);
        using var c = new SKCanvas(bitmap);
        float cx = size / 2f, r = size / 2f - 3;
        using (var lip = Paint.Fill(Paint.Darker(color, 0.32f))) c.DrawCircle(cx, cx + 1, r, lip);
        // Symbols put on this button are centred at size / 2 - 4, the same point as this face.
        // Moving the face means moving them in CloseButton and Badge as well.
        using (var p = Paint.Vertical(3, size - 12, Paint.Lighter(color, 0.28f), color)) c.DrawCircle(cx, cx - 4, r - 3, p);
        using (var g = Paint.Fill(SKColors.White.WithAlpha(70))) c.DrawOval(new SKRect(cx - r * 0.62f, 10, cx + r * 0.62f, cx - 8), g);
        using (var s = Paint.Stroke(Paint.Darker(color, 0.55f), 3)) c.DrawCircle(cx, cx + 1, r - 0.5f, s);
        return bitmap;
    }

    private static SKBitmap CloseButton(int size)
    {
        var bitmap = RoundButton(size, Paint.Color("#F05548"));
        // A second canvas over the finished button's bitmap adds to what is already there; it does
        // not clear it.
        using var c = new SKCanvas(bitmap);
        Paint.WithShadow(c, 2, 1, new SKColor(0x70, 0x10, 0x10, 120), () => Glyphs.Draw(c, "close", size / 2f, size / 2f - 4, size * 0.3f, SKColors.White));
        return bitmap;
    }

    /// <summary>
    /// Grey LevelButton with a lock on it: size and radius are those Sheet passes for
    /// "LevelButton", so the two can replace each other in place. The lock is not static work, as
    /// it needs the emoji font.
    /// </summary>
    private SKBitmap LockedLevel(int size)
    {
        var bitmap = Button(size, size, Paint.Color("#A3ACB8"), 36);
        using var c = new SKCanvas(bitmap);
        using var lockIcon = emoji.Render("🔒", 64);
        // The 64 pixel lock is centred 6 pixels above the bitmap's middle, since the lip makes the
        // visible face end higher than the button does.
        Paint.DrawBitmap(c, lockIcon, SKRect.Create(size / 2f - 32, size / 2f - 38, 64, 64));
        return bitmap;
    }

    private static SKBitmap Icon(string glyph, int size)
    {
        var bitmap = Paint.NewBitmap(size, size);
        using var c = new SKCanvas(bitmap);
        // The symbol is white and carries its own dark shadow, which lets one picture stand out on
        // buttons of different colours.
        Paint.WithShadow(c, 2.5f, 1.2f, new SKColor(0, 0, 0, 90), () => Glyphs.Draw(c, glyph, size / 2f, size / 2f - 1, size * 0.42f, SKColors.White));
        return bitmap;
    }

    // ---- icons and items ------------------------------------------------------------------------

    private static SKBitmap Star(int size, bool lit)
    {
        var bitmap = Paint.NewBitmap(size, size);
        using var c = new SKCanvas(bitmap);
        float cx = size / 2f, cy = size / 2f + size * 0.03f, r = size * 0.46f;
        using var path = Paint.Star(cx, cy, 5, r, r * 0.5f);
        using var round = new SKPath();
        // The corner effect turns the sharp star into a new path with rounded corners. The fill,
        // the clip and the outline below must use this path, not the sharp one, or their edges
        // would no longer match.
        using (var corner = SKPathEffect.CreateCorner(size * 0.06f))
        using (var pe = new SKPaint { PathEffect = corner }) pe.GetFillPath(path, round);
        var (top, bottom, edge) = lit
            ? (new SKColor(0xFF, 0xEB, 0x6E), new SKColor(0xFF, 0xB1, 0x1A), new SKColor(0xB8, 0x5F, 0x06))
            : (new SKColor(0xD5, 0xDB, 0xE4), new SKColor(0xAE, 0xB8, 0xC6), new SKColor(0x6F, 0x7B, 0x8C));
        using (var p = Paint.Vertical(cy - r, cy + r, top, bottom)) c.DrawPath(round, p);
        if (lit)
        {
            c.Save();
            c.ClipPath(round, antialias: true);
            using var g = Paint.Fill(SKColors.White.WithAlpha(90));
            // The oval ends at cx + r * 0.5 on the right but reaches the full radius on the left,
            // so the light seems to come from the upper left. The clip cuts off what lies outside
            // the star.
            c.DrawOval(new SKRect(cx - r, cy - r * 1.3f, cx + r * 0.5f, cy), g);
            c.Restore();
        }
        // The lower limit of 2 keeps the outline visible on small stars. It takes over below size
        // 40; at 44 the line is 2.2 wide and at 100 it is 5.
        using (var s = Paint.Stroke(edge, Math.Max(2, size * 0.05f))) c.DrawPath(round, s);
        return bitmap;
    }

    /// <summary>
    /// Both the 72 and the 128 pixel coin come from here, so positions and widths are fractions of
    /// size. The darker rim disc lies slightly lower and is larger than the face, which gives the
    /// coin its thickness.
    /// </summary>
    private static SKBitmap Coin(int size)
    {
        var bitmap = Paint.NewBitmap(size, size);
        using var c = new SKCanvas(bitmap);
        float cx = size / 2f, r = size * 0.46f;
        var edge = new SKColor(0xB0, 0x64, 0x08);
        using (var rim = Paint.Fill(new SKColor(0xE0, 0x8E, 0x12))) c.DrawCircle(cx, cx + size * 0.03f, r, rim);
        using (var p = Paint.Vertical(cx - r, cx + r, new SKColor(0xFF, 0xE8, 0x7C), new SKColor(0xF6, 0xAE, 0x1E))) c.DrawCircle(cx, cx - size * 0.01f, r * 0.93f, p);
        using (var ring = Paint.Stroke(new SKColor(0xE5, 0x97, 0x16), size * 0.035f)) c.DrawCircle(cx, cx - size * 0.01f, r * 0.7f, ring);
        using (var star = Paint.Star(cx, cx, 5, r * 0.46f, r * 0.22f))
        {
            using var p = Paint.Fill(new SKColor(0xFF, 0xF3, 0xB0));
            c.DrawPath(star, p);
            using var s = Paint.Stroke(new SKColor(0xE0, 0x90, 0x14), size * 0.025f);
            c.DrawPath(star, s);
        }
        using (var shine = Paint.Stroke(SKColors.White.WithAlpha(170), size * 0.05f))
            c.DrawArc(new SKRect(cx - r * 0.78f, cx - r * 0.8f, cx + r * 0.78f, cx + r * 0.76f), 200, 50, false, shine);
        using (var s = Paint.Stroke(edge, Math.Max(2, size * 0.035f))) c.DrawCircle(cx, cx + size * 0.01f, r, s);
        return bitmap;
    }

    private static SKBitmap Bolt(int size)
    {
        var bitmap = Paint.NewBitmap(size, size);
        using var c = new SKCanvas(bitmap);
        using var path = ShapeGlyphs.Path("bolt", size / 2f, size / 2f, size * 0.45f);
        // The gradient and the highlight follow the path's real bounds, because the bolt need not
        // fill the square it was asked for.
        var b = path.Bounds;
        using (var p = Paint.Vertical(b.Top, b.Bottom, new SKColor(0xFF, 0xF0, 0x6A), new SKColor(0xFF, 0xA8, 0x1C))) c.DrawPath(path, p);
        c.Save();
        c.ClipPath(path, antialias: true);
        // Lightens the left part up to just before the middle, clipped to the bolt, which looks
        // like a folded facet. The outline comes after Restore and hides the clipped edge.
        using (var g = Paint.Fill(SKColors.White.WithAlpha(90))) c.DrawRect(new SKRect(b.Left, b.Top, b.MidX - size * 0.02f, b.Bottom), g);
        c.Restore();
        using (var s = Paint.Stroke(new SKColor(0xB0, 0x5A, 0x06), Math.Max(2.5f, size * 0.045f))) c.DrawPath(path, s);
        return bitmap;
    }

    /// <summary>A round coloured badge with a lip, carrying a white symbol.</summary>
    private static SKBitmap Badge(int size, SKColor color, string glyph)
    {
        var bitmap = RoundButton(size, color);
        using var c = new SKCanvas(bitmap);
        Paint.WithShadow(c, 3, 1.5f, Paint.Darker(color, 0.6f).WithAlpha(150), () => Glyphs.Draw(c, glyph, size / 2f, size / 2f - 4, size * 0.33f, SKColors.White));
        return bitmap;
    }

    /// <summary>
    /// Puts an emoji of box pixels in a bitmap of size pixels; the difference is the room for the
    /// shadow. The key, for example, has (88 - 84) / 2 = 2 pixels at each side. Box must stay below
    /// size or the shadow is cut off.
    /// </summary>
    private SKBitmap Emoji(string text, int size, int box)
    {
        var bitmap = Paint.NewBitmap(size, size);
        using var c = new SKCanvas(bitmap);
        using var picture = emoji.Render(text, box);
        // The callback uses the canvas and the picture, both disposed when this method returns, so
        // it depends on WithShadow running it before returning.
        Paint.WithShadow(c, 2, 1.5f, new SKColor(0, 0, 0, 60), () =>
            Paint.DrawBitmap(c, picture, SKRect.Create((size - box) / 2f, (size - box) / 2f - 1, box, box)));
        return bitmap;
    }

    /// <summary>The same picture in one flat colour (a place holder for what is not earned yet).</summary>
    private static SKBitmap Silhouette(SKBitmap source, SKColor color)
    {
        // Takes over source: it is disposed below, after it has been copied, and must not be used
        // by the caller again.
        var bitmap = Paint.NewBitmap(source.Width, source.Height);
        using var c = new SKCanvas(bitmap);
        // SrcIn takes the given colour and multiplies its alpha by the source's. With alpha 200 an
        // opaque pixel becomes 200 and one at 128 becomes about 100, so soft edges stay soft, and
        // the emoji's shadow is tinted along with it.
        using var filter = SKColorFilter.CreateBlendMode(color, SKBlendMode.SrcIn);
        using var p = new SKPaint { ColorFilter = filter };
        c.DrawBitmap(source, 0, 0, p);
        source.Dispose();
        return bitmap;
    }

    /// <summary>
    /// Paints in the order glow, belly, coins, rim, lid, so that each later part hides the join
    /// with the one before. The open pot has the glow and coins, the closed one the lid.
    /// </summary>
    private static SKBitmap Pot(int size, bool open)
    {
        var bitmap = Paint.NewBitmap(size, size);
        using var c = new SKCanvas(bitmap);
        // Coordinates are written for a 220 pixel picture and multiplied by s. Sheet asks for 220,
        // which gives s = 1; a new number here needs its factor too, or the pot breaks at another
        // size.
        float s = size / 220f;
        var clay = new SKColor(0xD9, 0x74, 0x3C);
        var edge = new SKColor(0x6E, 0x30, 0x14);
        if (open)
        {
            using var glow = Paint.Radial(new SKPoint(110 * s, 70 * s), 95 * s, new SKColor(0xFF, 0xF0, 0x9A, 200), new SKColor(0xFF, 0xF0, 0x9A, 0));
            c.DrawCircle(110 * s, 70 * s, 95 * s, glow);
        }
        // Belly, neck and rim.
        using var belly = new SKPath();
        belly.MoveTo(72 * s, 70 * s);
        // The two curves mirror each other about x = 110: 72 pairs with 148, 10 with 210 and 12
        // with 208. Change a point together with its partner to keep the belly even.
        belly.CubicTo(10 * s, 95 * s, 12 * s, 205 * s, 110 * s, 208 * s);
        belly.CubicTo(208 * s, 205 * s, 210 * s, 95 * s, 148 * s, 70 * s);
        belly.Close();
        using (var p = Paint.Vertical(70 * s, 208 * s, Paint.Lighter(clay, 0.15f), Paint.Darker(clay, 0.2f))) c.DrawPath(belly, p);
        c.Save();
        // The band is drawn across the full picture width and cut to the belly here, so it follows
        // the curved sides without a shape of its own.
        c.ClipPath(belly, antialias: true);
        using (var band = Paint.Fill(new SKColor(0xF4, 0xC0, 0x4A))) c.DrawRect(0, 128 * s, size, 14 * s, band);
        using (var g = Paint.Fill(SKColors.White.WithAlpha(60))) c.DrawOval(new SKRect(38 * s, 90 * s, 88 * s, 170 * s), g);
        c.Restore();
        using (var st = Paint.Stroke(edge, 4 * s)) c.DrawPath(belly, st);
        var rim = new SKRect(60 * s, 56 * s, 160 * s, 78 * s);
        if (open)
        {
            // Coins heaped in the mouth.
            using var heap = Paint.Fill(new SKColor(0xF6, 0xB5, 0x24));
            using var heapEdge = Paint.Stroke(new SKColor(0xB0, 0x64, 0x08), 3 * s);
            // The coins go from the lower row to the top one, so higher coins overlap lower ones.
            // The outer coins of the first row reach down to 52 + 9 = 61, below the rim's top at
            // 56, and the rim drawn next hides that part.
            foreach (var (x, y) in new[] { (84f, 52f), (110f, 44f), (136f, 52f), (97f, 34f), (123f, 34f), (110f, 22f) })
            {
                var coin = new SKRect((x - 17) * s, (y - 9) * s, (x + 17) * s, (y + 9) * s);
                c.DrawOval(coin, heap);
                c.DrawOval(coin, heapEdge);
            }
        }
        using (var p = Paint.Vertical(rim.Top, rim.Bottom, Paint.Lighter(clay, 0.3f), clay)) c.DrawRoundRect(rim, 10 * s, 10 * s, p);
        using (var st = Paint.Stroke(edge, 4 * s)) c.DrawRoundRect(rim, 10 * s, 10 * s, st);
        if (!open)
        {
            // The lid ends at 62, below the rim's top at 56, so the two overlap and no gap shows
            // between them.
            var lid = new SKRect(56 * s, 38 * s, 164 * s, 62 * s);
            using (var p = Paint.Vertical(lid.Top, lid.Bottom, new SKColor(0xF0, 0xA0, 0x5E), clay)) c.DrawRoundRect(lid, 12 * s, 12 * s, p);
            using (var st = Paint.Stroke(edge, 4 * s)) c.DrawRoundRect(lid, 12 * s, 12 * s, st);
            using (var knob = Paint.Fill(new SKColor(0xF4, 0xC0, 0x4A))) c.DrawCircle(110 * s, 30 * s, 12 * s, knob);
            using (var st = Paint.Stroke(edge, 4 * s)) c.DrawCircle(110 * s, 30 * s, 12 * s, st);
        }
        return bitmap;
    }

    /// <summary>
    /// Uses the same 220 grid as Pot. The open chest draws its raised lid, inside and coins before
    /// the body, so the body covers their lower ends; the closed one draws its lid after the body,
    /// so the lid lies on top.
    /// </summary>
    private static SKBitmap Chest(int size, bool open)
    {
        var bitmap = Paint.NewBitmap(size, size);
        using var c = new SKCanvas(bitmap);
        float s = size / 220f;
        var wood = new SKColor(0xB8, 0x6B, 0x34);
        var edge = new SKColor(0x5A, 0x2C, 0x10);
        var gold = new SKColor(0xF6, 0xC2, 0x3C);
        // One outline pen serves the whole method and is disposed at its end, unlike the
        // short-lived paints around it.
        using var st = Paint.Stroke(edge, 4 * s);
        if (open)
        {
            using var glow = Paint.Radial(new SKPoint(110 * s, 100 * s), 110 * s, new SKColor(0xFF, 0xF2, 0xA0, 220), new SKColor(0xFF, 0xF2, 0xA0, 0));
            c.DrawCircle(110 * s, 100 * s, 110 * s, glow);
            var lidBack = new SKRect(30 * s, 30 * s, 190 * s, 96 * s);
            using (var p = Paint.Vertical(lidBack.Top, lidBack.Bottom, Paint.Darker(wood, 0.25f), Paint.Darker(wood, 0.45f))) c.DrawRoundRect(lidBack, 20 * s, 20 * s, p);
            c.DrawRoundRect(lidBack, 20 * s, 20 * s, st);
            using var inside = Paint.Fill(new SKColor(0x6E, 0x33, 0x14));
            // This dark strip runs from 92 to 112, overlapping the lid's end at 96 and the body's
            // start at 104, so there is no gap between them.
            c.DrawRect(new SKRect(30 * s, 92 * s, 190 * s, 112 * s), inside);
            using var coinFill = Paint.Fill(new SKColor(0xF6, 0xB5, 0x24));
            using var coinEdge = Paint.Stroke(new SKColor(0xB0, 0x64, 0x08), 3 * s);
            foreach (var (x, y) in new[] { (62f, 104f), (92f, 98f), (124f, 100f), (156f, 104f), (78f, 88f), (110f, 84f), (142f, 88f) })
            {
                var coin = new SKRect((x - 18) * s, (y - 10) * s, (x + 18) * s, (y + 10) * s);
                c.DrawOval(coin, coinFill);
                c.DrawOval(coin, coinEdge);
            }
        }
        var body = new SKRect(24 * s, 104 * s, 196 * s, 200 * s);
        using (var p = Paint.Vertical(body.Top, body.Bottom, wood, Paint.Darker(wood, 0.22f))) c.DrawRoundRect(body, 14 * s, 14 * s, p);
        using (var plank = Paint.Stroke(Paint.Darker(wood, 0.3f), 2.5f * s)) c.DrawLine(body.Left + 8 * s, 150 * s, body.Right - 8 * s, 150 * s, plank);
        c.DrawRoundRect(body, 14 * s, 14 * s, st);
        if (!open)
        {
            // The lid is 4 units wider than the body at each side and ends at 112, 8 below the
            // body's top, which makes it look like a cap over the box.
            var lid = new SKRect(20 * s, 50 * s, 200 * s, 112 * s);
            using var lidPath = new SKPath();
            lidPath.AddRoundRect(new SKRoundRect(lid, 40 * s, 26 * s));
            using (var p = Paint.Vertical(lid.Top, lid.Bottom, Paint.Lighter(wood, 0.15f), wood)) c.DrawPath(lidPath, p);
            c.DrawPath(lidPath, st);
        }
        // Gold bands and the lock plate.
        using var bandFill = Paint.Vertical(50 * s, 200 * s, Paint.Lighter(gold, 0.2f), Paint.Darker(gold, 0.1f));
        foreach (var x in new[] { 52f, 148f })
        {
            var band = new SKRect((x - 9) * s, (open ? 104 : 50) * s, (x + 9) * s, 200 * s);
            c.DrawRect(band, bandFill);
            c.DrawRect(band, st);
        }
        // On a closed chest the plate runs from 96 to 138 and so crosses the lid's lower edge at
        // 112, as a lock would. On an open one it starts at the body's top instead, since there is
        // no lid to hold.
        var plate = new SKRect(92 * s, (open ? 104 : 96) * s, 128 * s, (open ? 136 : 138) * s);
        c.DrawRoundRect(plate, 6 * s, 6 * s, bandFill);
        c.DrawRoundRect(plate, 6 * s, 6 * s, st);
        using (var hole = Paint.Fill(edge)) c.DrawCircle(110 * s, plate.MidY - 2 * s, 5 * s, hole);
        return bitmap;
    }

    private SKBitmap VideoBox(int size)
    {
        var bitmap = Paint.NewBitmap(size, size);
        using var c = new SKCanvas(bitmap);
        // Render needs whole pixels, so 160 * 0.86 = 137.6 is cut to 137, and the picture is then
        // drawn into a square of 137.6.
        using (var gift = emoji.Render("🎁", (int)(size * 0.86f)))
            Paint.WithShadow(c, 2, 1.5f, new SKColor(0, 0, 0, 60), () => Paint.DrawBitmap(c, gift, SKRect.Create(2, 2, size * 0.86f, size * 0.86f)));
        // A play badge in the lower right corner says "watch a video".
        float bx = size * 0.74f, by = size * 0.74f, br = size * 0.22f;
        using (var lip = Paint.Fill(new SKColor(0xA8, 0x1E, 0x1E))) c.DrawCircle(bx, by + 2, br, lip);
        using (var p = Paint.Vertical(by - br, by + br, new SKColor(0xFF, 0x6B, 0x5E), new SKColor(0xE8, 0x3A, 0x30))) c.DrawCircle(bx, by, br - 1, p);
        using (var s = Paint.Stroke(SKColors.White, 3)) c.DrawCircle(bx, by, br - 1, s);
        Glyphs.Draw(c, "play", bx, by, br * 0.55f, SKColors.White);
        return bitmap;
    }

    /// <summary>
    /// A raised frame around a darker well. Its border of 64 must contain the well's corners too:
    /// the lower ones end 26 + 34 = 60 pixels from the bottom, so there are just 4 to spare.
    /// </summary>
    private static SKBitmap Tray(int w, int h)
    {
        var bitmap = Paint.NewBitmap(w, h);
        using var c = new SKCanvas(bitmap);
        var outer = new SKRect(2, 2, w - 2, h - 2);
        using (var lip = Paint.Fill(new SKColor(0x5E, 0x3A, 0x1F))) c.DrawRoundRect(outer, 46, 46, lip);
        var top = new SKRect(2, 2, w - 2, h - 12);
        using (var p = Paint.Vertical(top.Top, top.Bottom, new SKColor(0xB0, 0x7A, 0x48), new SKColor(0x8E, 0x5C, 0x33))) c.DrawRoundRect(top, 46, 46, p);
        var well = new SKRect(16, 16, w - 16, h - 26);
        using (var p = Paint.Vertical(well.Top, well.Bottom, new SKColor(0x5C, 0x38, 0x1D), new SKColor(0x74, 0x49, 0x28))) c.DrawRoundRect(well, 34, 34, p);
        using (var s = Paint.Stroke(new SKColor(0xD6, 0xA2, 0x6C, 160), 2)) c.DrawRoundRect(new SKRect(8, 7, w - 8, h - 18), 40, 40, s);
        using (var s = Paint.Stroke(new SKColor(0x3A, 0x22, 0x10), 3)) { var o = outer; o.Inflate(-1.5f, -1.5f); c.DrawRoundRect(o, 44.5f, 44.5f, s); }
        return bitmap;
    }

    private static SKBitmap TraySlot(int size)
    {
        var bitmap = Paint.NewBitmap(size, size);
        using var c = new SKCanvas(bitmap);
        var r = new SKRect(3, 3, size - 3, size - 3);
        // Fill and line are half transparent, so the slot darkens whatever lies under it and does
        // not bring its own background colour.
        using (var p = Paint.Fill(new SKColor(0x3E, 0x24, 0x10, 110))) c.DrawRoundRect(r, 20, 20, p);
        using (var s = Paint.Stroke(new SKColor(0xE8, 0xC2, 0x92, 90), 2)) c.DrawRoundRect(r, 20, 20, s);
        return bitmap;
    }

    private static SKBitmap ProgressBack(int w, int h)
    {
        var bitmap = Paint.NewBitmap(w, h);
        using var c = new SKCanvas(bitmap);
        var r = new SKRect(2, 2, w - 2, h - 2);
        // Half the height makes the ends full half circles: 40 / 2 = 20, which with the inset of 2
        // ends at 22, exactly the border in Sheet. The upper and lower borders use up the height
        // of 44, so the bar is meant to stretch in width alone.
        var radius = r.Height / 2;
        using (var p = Paint.Vertical(r.Top, r.Bottom, new SKColor(0x5A, 0x3A, 0x22), new SKColor(0x7E, 0x56, 0x36))) c.DrawRoundRect(r, radius, radius, p);
        using (var s = Paint.Stroke(Ink, 3)) { var o = r; o.Inflate(-1.5f, -1.5f); c.DrawRoundRect(o, radius - 1.5f, radius - 1.5f, s); }
        return bitmap;
    }

    private static SKBitmap ProgressFill(int w, int h, SKColor color)
    {
        var bitmap = Paint.NewBitmap(w, h);
        using var c = new SKCanvas(bitmap);
        // The inset of 5 is where ProgressBack's outline ends (2 + 3), so a fill laid over the
        // back at the same size stays inside the line. Here the round end also stops at 5 + 17 =
        // 22, the border's width.
        var r = new SKRect(5, 5, w - 5, h - 5);
        var radius = r.Height / 2;
        using (var p = Paint.Vertical(r.Top, r.Bottom, Paint.Lighter(color, 0.3f), Paint.Darker(color, 0.1f))) c.DrawRoundRect(r, radius, radius, p);
        using (var g = Paint.Fill(SKColors.White.WithAlpha(90))) c.DrawRoundRect(new SKRect(r.Left + 8, r.Top + 4, r.Right - 8, r.Top + 11), 4, 4, g);
        return bitmap;
    }

    private static SKBitmap Toggle(int w, int h, bool on)
    {
        var bitmap = Paint.NewBitmap(w, h);
        using var c = new SKCanvas(bitmap);
        var r = new SKRect(3, 3, w - 3, h - 3);
        var radius = r.Height / 2;
        var track = on ? Paint.Color("#5CC43B") : Paint.Color("#B5BDC8");
        // Darker at the top and lighter at the bottom, the reverse of the buttons, so the track
        // looks hollow under the raised knob.
        using (var p = Paint.Vertical(r.Top, r.Bottom, Paint.Darker(track, 0.12f), Paint.Lighter(track, 0.1f))) c.DrawRoundRect(r, radius, radius, p);
        using (var s = Paint.Stroke(Paint.Darker(track, 0.5f), 3)) c.DrawRoundRect(r, radius, radius, s);
        // The knob's centre is one radius from the end, which keeps it concentric with the rounded
        // track. At 132 x 72 the radius is 33 and the centre is at x = 96 when on and 36 when off.
        var knobX = on ? r.Right - radius : r.Left + radius;
        using (var k = Paint.Vertical(r.Top, r.Bottom, SKColors.White, new SKColor(0xE3, 0xE7, 0xEE)))
            Paint.WithShadow(c, 2, 1.5f, new SKColor(0, 0, 0, 80), () => c.DrawCircle(knobX, r.MidY, radius - 6, k));
        // The symbol goes on the free side, opposite the knob: x = 40 when on and 92 when off. It
        // also tells the states apart without relying on colour.
        if (on) Glyphs.Draw(c, "check", r.Left + radius + 4, r.MidY, radius * 0.5f, SKColors.White);
        else Glyphs.Draw(c, "close", r.Right - radius - 4, r.MidY, radius * 0.42f, SKColors.White);
        return bitmap;
    }

    private static SKBitmap MapPointer(int w, int h)
    {
        var bitmap = Paint.NewBitmap(w, h);
        using var c = new SKCanvas(bitmap);
        // The head's size comes from the width and the tip's place from the height. For 100 x 130
        // the head has radius 42 around (50, 46) and the tip is at (50, 126).
        float cx = w / 2f, r = w * 0.42f, cy = r + 4;
        using var pin = new SKPath();
        pin.MoveTo(cx, h - 4);
        pin.CubicTo(cx - r * 0.35f, h - 30, cx - r, cy + r * 0.55f, cx - r, cy);
        // Runs clockwise from the left over the top to the right. The false flag continues the
        // current contour, so the pin stays one closed shape that can be filled and outlined as a
        // whole.
        pin.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), 180, 180, false);
        pin.CubicTo(cx + r, cy + r * 0.55f, cx + r * 0.35f, h - 30, cx, h - 4);
        pin.Close();
        using (var p = Paint.Vertical(4, h, new SKColor(0xFF, 0x6E, 0x5A), new SKColor(0xD8, 0x32, 0x28))) c.DrawPath(pin, p);
        using (var g = Paint.Fill(SKColors.White.WithAlpha(70))) c.DrawOval(new SKRect(cx - r * 0.7f, cy - r * 0.85f, cx + r * 0.1f, cy - r * 0.1f), g);
        using (var s = Paint.Stroke(new SKColor(0x7A, 0x14, 0x10), 3.5f)) c.DrawPath(pin, s);
        // This is a white disc painted over the pin, not an opening, so the map does not show
        // through it.
        using (var hole = Paint.Fill(SKColors.White)) c.DrawCircle(cx, cy, r * 0.42f, hole);
        using (var s = Paint.Stroke(new SKColor(0x7A, 0x14, 0x10), 3)) c.DrawCircle(cx, cy, r * 0.42f, s);
        return bitmap;
    }

    /// <summary>
    /// Takes its size and outline from TilePainter, so that laid over a tile at the same place it
    /// darkens the slab and leaves the corners outside it clear. The strength is the ContactSheet
    /// constant, so both change together.
    /// </summary>
    private static SKBitmap TileShade()
    {
        var bitmap = Paint.NewBitmap(TilePainter.Size, TilePainter.Size);
        using var c = new SKCanvas(bitmap);
        using var silhouette = TilePainter.Silhouette();
        using var p = Paint.Fill(new SKColor(0, 0, 0, ContactSheet.ShadeAlpha));
        c.DrawPath(silhouette, p);
        return bitmap;
    }

    private static SKBitmap Shine(int size)
    {
        var bitmap = Paint.NewBitmap(size, size);
        using var c = new SKCanvas(bitmap);
        float cx = size / 2f;
        using var rays = new SKPath();
        const int count = 12;
        for (var i = 0; i < count; i++)
        {
            var a0 = 2 * MathF.PI * i / count;
            // Rays start 360 / 12 = 30 degrees apart and are 180 / 12 * 0.9 = 13.5 degrees wide,
            // which leaves gaps of 16.5 degrees.
            var a1 = a0 + MathF.PI / count * 0.9f;
            rays.MoveTo(cx, cx);
            rays.LineTo(cx + cx * MathF.Cos(a0), cx + cx * MathF.Sin(a0));
            rays.LineTo(cx + cx * MathF.Cos(a1), cx + cx * MathF.Sin(a1));
            rays.Close();
        }
        // The colour fades to nothing at radius cx, the rays' full length, so neither their
        // straight ends nor the bitmap's edge show. The glow drawn next covers the middle, where
        // the rays meet in a point.
        using (var p = Paint.Radial(new SKPoint(cx, cx), cx, new SKColor(0xFF, 0xF6, 0xC0, 200), new SKColor(0xFF, 0xF6, 0xC0, 0))) c.DrawPath(rays, p);
        using (var glow = Paint.Radial(new SKPoint(cx, cx), cx * 0.55f, new SKColor(0xFF, 0xFF, 0xE8, 220), new SKColor(0xFF, 0xFF, 0xE8, 0))) c.DrawCircle(cx, cx, cx * 0.55f, glow);
        return bitmap;
    }

    // ---- account services ---------------------------------------------------------------------------

    /// <summary>A rounded square in the service's colour with a darker lower lip, the badge of both logos.</summary>
    private static SKBitmap ServiceBadge(int size, SKColor color, out SKCanvas canvas)
    {
        // The canvas is handed out still open so that the caller can draw its symbol on the badge;
        // the caller must dispose it, as both logos do with their using blocks. The face stops 6
        // pixels above the lip's end.
        var bitmap = Paint.NewBitmap(size, size);
        canvas = new SKCanvas(bitmap);
        var outer = new SKRect(3, 3, size - 3, size - 3);
        var radius = size * 0.22f;
        using (var lip = Paint.Fill(Paint.Darker(color, 0.25f))) canvas.DrawRoundRect(outer, radius, radius, lip);
        var face = new SKRect(3, 3, size - 3, size - 9);
        using (var p = Paint.Vertical(face.Top, face.Bottom, Paint.Lighter(color, 0.15f), color)) canvas.DrawRoundRect(face, radius, radius, p);
        using (var s = Paint.Stroke(Paint.Darker(color, 0.5f), 3)) canvas.DrawRoundRect(outer, radius, radius, s);
        return bitmap;
    }

    /// <summary>Kakao: a dark speech bubble on yellow.</summary>
    private static SKBitmap KakaoLogo(int size)
    {
        var bitmap = ServiceBadge(size, Paint.Color("#FEE500"), out var c);
        using (c)
        {
            var ink = new SKColor(0x3C, 0x1E, 0x1E);
            float cx = size / 2f, cy = size * 0.46f;
            using var bubble = Paint.Fill(ink);
            c.DrawOval(new SKRect(cx - size * 0.33f, cy - size * 0.25f, cx + size * 0.33f, cy + size * 0.23f), bubble);
            using var tail = new SKPath();
            // The tail's two base points lie inside the oval and both shapes share one opaque
            // colour, so they merge without a seam. At size 160 they are (54.4, 92.8) and (83.2,
            // 102.4), and the tip is at (44.8, 128).
            tail.MoveTo(cx - size * 0.16f, cy + size * 0.12f);
            tail.LineTo(cx - size * 0.22f, cy + size * 0.34f);
            tail.LineTo(cx + size * 0.02f, cy + size * 0.18f);
            tail.Close();
            c.DrawPath(tail, bubble);
        }
        return bitmap;
    }

    /// <summary>Naver: a white capital N on green.</summary>
    private static SKBitmap NaverLogo(int size)
    {
        var bitmap = ServiceBadge(size, Paint.Color("#03C75A"), out var c);
        using (c)
        {
            // At size 160 the letter spans x = 44.8 to 115.2 and y = 40 to 110.4, with stems 20.8
            // wide.
            float left = size * 0.28f, right = size * 0.72f, top = size * 0.25f, bottom = size * 0.69f, stem = size * 0.13f;
            using var n = new SKPath();
            n.MoveTo(left, bottom); n.LineTo(left, top); n.LineTo(left + stem, top);
            // The diagonal's upper side falls to 45% of the height above the bottom, and its lower
            // side returns to 45% below the top. Using the same fraction for both keeps the two
            // sides parallel.
            n.LineTo(right - stem, bottom - (bottom - top) * 0.45f); n.LineTo(right - stem, top); n.LineTo(right, top);
            n.LineTo(right, bottom); n.LineTo(right - stem, bottom);
            n.LineTo(left + stem, top + (bottom - top) * 0.45f); n.LineTo(left + stem, bottom);
            n.Close();
            using var white = Paint.Fill(SKColors.White);
            c.DrawPath(n, white);
        }
        return bitmap;
    }

    private static SKBitmap Dot(int size, SKColor fill, SKColor rim)
    {
        var bitmap = Paint.NewBitmap(size, size);
        using var c = new SKCanvas(bitmap);
        var r = size / 2f - 2;
        using (var p = Paint.Fill(fill)) c.DrawCircle(size / 2f, size / 2f, r, p);
        // A rim with alpha 0 is skipped. Otherwise the line is moved in by half of size * 0.1, so
        // from size 20 up its outer side meets the disc's edge: at 28 it is 2.8 wide at radius
        // 10.6 and ends at 12.
        if (rim.Alpha > 0) using (var s = Paint.Stroke(rim, Math.Max(2, size * 0.1f))) c.DrawCircle(size / 2f, size / 2f, r - size * 0.05f, s);
        return bitmap;
    }
}
