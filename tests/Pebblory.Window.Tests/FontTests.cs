/*
 * Checks the shipped font by drawing text through a real raylib window and examining the pixels,
 * and checks how texts are reduced to the code points a font loads. A drawing test opens a
 * HiddenWindow, loads or uploads a RaylibFont, and passes a draw callback to Render, which returns
 * a darkness value per pixel. InkExtent, InkRows and RenderCells turn that array into bounds or
 * bitmaps to compare with what the font measures. The window must be open before a font is loaded
 * or a texture rendered, and it is closed last. RepositoryPaths finds the font and the artifacts
 * folder by walking up from the test binaries.
 */
using System.Numerics;
using System.Text;
using Pebblory.Engine;
using Pebblory.Engine.Raylib.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Pebblory.Window.Tests;

/// <summary>The shipped font under a real window: every script the game shows draws real glyphs.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontTests
{
    /// <summary>
    /// Latin, Cyrillic, Chinese, Japanese and Korean. A line added here must fit the 1000 px
    /// picture at 48 px, about 20 ideographs after the margin, or its ink is cut off and the
    /// right-edge check fails.
    /// </summary>
    private static readonly string[] Lines =
    [
        "The quick brown fox",
        "Съешь же ещё этих мягких булок",
        "你好，世界！关卡完成",
        "こんにちは、レベルクリア",
        "안녕하세요 레벨 완료",
    ];

    /// <summary>
    /// In pixels per em. The tolerances of the width test are fractions of this value, so they
    /// scale along when it changes.
    /// </summary>
    private const float LineSize = 48;
    /// <summary>
    /// Blank pixels around the text. Ink that strays left of the origin lands in this strip and is
    /// caught by the left &gt;= Margin check instead of being clipped.
    /// </summary>
    private const int Margin = 8;

    [Fact]
    public void Every_line_draws_ink_as_wide_as_it_measures()
    {
        // Declared before the font, so disposed after it: using variables are released in reverse
        // order, and the font must go while the window's GL context still exists.
        using var window = HiddenWindow.Open();
        using var font = RaylibFont.Load(RepositoryPaths.ShippedFont, RaylibFont.CollectCodepoints(Lines));
        Assert.False(font.UsesDefaultFont);

        float lineHeight = font.LineHeight(LineSize);
        // With a line height of 1.448 em, 48 px gives 69.504 px a line; five lines make 347.52,
        // rounded up to 348, plus 16 of margin: 364 rows.
        int width = 1000, height = (int)MathF.Ceiling(lineHeight * Lines.Length) + 2 * Margin;
        var ink = Render(width, height, () =>
        {
            for (int i = 0; i < Lines.Length; i++)
                font.DrawText(Lines[i], new Vector2(Margin, Margin + i * lineHeight), LineSize, RlColor.Black);
        }, saveAs: RepositoryPaths.Artifact("window/fonts.png"));

        // Failures are gathered and asserted once at the end, so one run reports all the lines
        // that are off and not just the first.
        var problems = new StringBuilder();
        for (int i = 0; i < Lines.Length; i++)
        {
            // A line's bottom is computed just as the next line's top, so the bands neither
            // overlap nor leave a gap: 8..77, 77..147, 147..216 and so on. Rounding each height
            // separately would drift away from where the text is drawn.
            int top = Margin + (int)(i * lineHeight), bottom = Margin + (int)((i + 1) * lineHeight);
            var (inked, left, right) = InkExtent(ink, width, top, bottom);
            var (inkTop, inkBottom) = InkRows(ink, width, top, bottom);
            float measured = font.MeasureWidth(Lines[i], LineSize);
            // Ink starts at the first glyph's side bearing and ends just before the last one's advance;
            // from the tallest letter to the deepest descender each of these lines spans about one em.
            bool fits = inked > 200 && left >= Margin && left < Margin + LineSize * 0.3f
                && right <= Margin + measured + 2 && right > Margin + measured - LineSize * 0.2f
                && inkBottom - inkTop >= LineSize * 0.8f && inkBottom - inkTop <= LineSize * 1.15f;
            if (!fits)
                problems.AppendLine($"\"{Lines[i]}\": {inked} inked pixels, x {left}..{right} (measured width {measured:0.0}), " +
                    $"rows {inkTop - top}..{inkBottom - top} of a {lineHeight:0.0} px line");
        }
        Assert.True(problems.Length == 0, problems.ToString());
    }

    [Fact]
    public void Every_code_point_of_the_lines_is_a_real_glyph_not_the_fallback()
    {
        using var window = HiddenWindow.Open();
        const int thaiKoKai = 0x0E01; // a script the font does not cover: must look exactly like the fallback
        // White space is left out because it draws no ink and would fail the ten-pixel minimum
        // below.
        var codepoints = RaylibFont.CollectCodepoints(Lines).Where(cp => !Rune.IsWhiteSpace(new Rune(cp))).ToArray();
        using var font = RaylibFont.Load(RepositoryPaths.ShippedFont, codepoints.Append(thaiKoKai));
        Assert.Equal(0xFFFD, font.FallbackCodepoint);
        Assert.False(font.HasGlyph(thaiKoKai));

        // The order matters: the fallback goes second to last and the uncovered Thai letter last,
        // which is how bitmaps[^2] and bitmaps[^1] find them. The indexes before them still match
        // codepoints.
        var cells = codepoints.Append(font.FallbackCodepoint).Append(thaiKoKai).ToArray();
        var bitmaps = RenderCells(font, cells);
        var fallback = bitmaps[^2];
        // Guards the comparisons below: with an empty fallback bitmap, a missing glyph that drew
        // nothing would count as equal to it, and any inked glyph as different.
        Assert.True(fallback.Count(on => on) > 100, "the fallback glyph draws nothing");
        Assert.Equal(fallback, bitmaps[^1]);

        var problems = new StringBuilder();
        for (int i = 0; i < codepoints.Length; i++)
        {
            int cp = codepoints[i];
            int inked = bitmaps[i].Count(on => on);
            // Compares pixel by pixel. It works because each glyph is drawn at the same offset in
            // its own 72 by 72 cell, so a code point replaced by the fallback differs in 0 of 5184
            // pixels.
            int differing = bitmaps[i].Zip(fallback).Count(pair => pair.First != pair.Second);
            if (!font.HasGlyph(cp)) problems.AppendLine($"U+{cp:X4} {char.ConvertFromUtf32(cp)} is not in the font");
            if (inked < 10) problems.AppendLine($"U+{cp:X4} {char.ConvertFromUtf32(cp)} draws no ink ({inked} pixels)");
            if (differing < 40) problems.AppendLine($"U+{cp:X4} {char.ConvertFromUtf32(cp)} looks like the fallback glyph ({differing} pixels differ)");
        }
        Assert.True(problems.Length == 0, problems.ToString());
    }

    [Theory]
    [InlineData(0x4F60, 1000)] // 你: ideographs are one em
    [InlineData(0x3053, 1000)] // こ
    [InlineData(0xAC00, 920)]  // 가
    [InlineData(0x50, 633)]  // P
    [InlineData(0x69, 275)]  // i
    [InlineData(0x20, 224)]  // space
    [InlineData(0x0401, 589)]  // Ё
    [InlineData(0x20BB7, 1000)] // 𠮷, outside the BMP
    [InlineData(0x20BD, 734)]  // ₽, added to the font for the cash-out window
    public void Advances_are_the_fonts_own_widths_at_every_size(int codepoint, int advanceUnits)
    {
        using var window = HiddenWindow.Open();
        using var font = RaylibFont.Load(RepositoryPaths.ShippedFont, [codepoint]);
        Assert.True(font.HasGlyph(codepoint));
        foreach (float size in new[] { 16f, 48f, 120f })
        {
            // The widths are in thousandths of an em: P with 633 units at 48 px advances 30.384
            // px. The last argument compares to three decimals, so an advance rounded to whole
            // pixels fails.
            Assert.Equal(advanceUnits / 1000f * size, font.Advance(codepoint, size), 3);
            Assert.Equal(1.448f * size, font.LineHeight(size), 3); // hhea: ascender 1160, descender -288, gap 0
        }
    }

    [Theory]
    [InlineData("A\uD842\uDFB7B", new int[] { 'A', 0x20BB7, 'B' })] // a surrogate pair is one glyph
    [InlineData("\u0E01", new int[] { 0xFFFD })]                  // a code point the font lacks
    [InlineData("a\nb\u200Dc", new int[] { 'a', 'b', 'c' })]      // control and format characters take no room
    public void Measure_width_steps_by_code_point(string text, int[] drawnAs)
    {
        using var window = HiddenWindow.Open();
        using var font = RaylibFont.Load(RepositoryPaths.ShippedFont, RaylibFont.CollectCodepoints([text]));
        // A plain sum of advances: kerning or extra spacing between glyphs in MeasureWidth would
        // make this fail.
        float expected = drawnAs.Sum(cp => font.Advance(cp, 40));
        Assert.Equal(expected, font.MeasureWidth(text, 40), 3);
        Assert.Equal(0, font.Advance('\n', 40));

        var ink = Render(200, 80, () => font.DrawText(text, new Vector2(4, 4), 40, RlColor.Black));
        Assert.True(InkExtent(ink, 200, 0, 80).Inked > 50, "nothing was drawn");
    }

    [Fact]
    public void A_font_rasterised_on_a_worker_uploads_with_its_mipmaps_and_reads_at_small_sizes()
    {
        using var window = HiddenWindow.Open();
        var codepoints = RaylibFont.CollectCodepoints(Lines);
        // Made on a worker; uploaded on this thread, which holds the window's GL context.
        FontRaster? made = null;
        var worker = new Thread(() => made = FontRaster.Rasterize(RepositoryPaths.ShippedFont, codepoints));
        worker.Start();
        // Join makes sure the raster is finished and its assignment visible here before made is
        // read.
        worker.Join();
        using var raster = made!;
        Assert.True(codepoints.All(raster.requested.Contains));
        Assert.True(raster.usable);
        using var font = RaylibFont.Upload(raster);
        Assert.False(font.UsesDefaultFont);
        Assert.True(font.AtlasTexture.Mipmaps > 1, "no mipmaps: text breaks up when drawn small");
        // Leaves out the space and anything below it, and asks for a real glyph for the rest.
        Assert.True(codepoints.Where(cp => cp > ' ').All(font.HasGlyph));
        // One channel of coverage on the GPU (half of gray and alpha), still drawn as ink with clear holes.
        Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayscale, font.AtlasTexture.Format);
        var o = Render(120, 120, () => font.DrawText("O", new Vector2(10, 0), 100, RlColor.Black));
        // Scans one-row bands to find the first and last row with ink. First and Last throw when
        // the picture is empty, so a missing O fails here too.
        int oTop = Enumerable.Range(0, 120).First(y => InkExtent(o, 120, y, y + 1).Inked > 0);
        int oBottom = Enumerable.Range(0, 120).Last(y => InkExtent(o, 120, y, y + 1).Inked > 0);
        var (_, oLeft, oRight) = InkExtent(o, 120, 0, 120);
        // Halving comes before multiplying by the row width, so the index is a whole row plus a
        // column: rows 40 and 110 give row 75, which starts at 9000. The limit of 16 is stricter
        // than the ink threshold of 64, so even a faint box is noticed.
        Assert.True(o[(oTop + oBottom) / 2 * 120 + (oLeft + oRight) / 2] < 16, "the inside of an O is inked: the glyph's box shows");

        // Each line at 14 px, about the smallest the windows use at half scale: still ink, and as wide as it measures.
        const float small = 14;
        int width = 400, height = (int)MathF.Ceiling(font.LineHeight(small) * Lines.Length) + 2 * Margin;
        var ink = Render(width, height, () =>
        {
            for (int i = 0; i < Lines.Length; i++)
                font.DrawText(Lines[i], new Vector2(Margin, Margin + i * font.LineHeight(small)), small, RlColor.Black);
        }, saveAs: RepositoryPaths.Artifact("window/fonts-small.png"));
        for (int i = 0; i < Lines.Length; i++)
        {
            int top = Margin + (int)(i * font.LineHeight(small)), bottom = Margin + (int)((i + 1) * font.LineHeight(small));
            var (inked, _, right) = InkExtent(ink, width, top, bottom);
            // Looser than the test at 48 px: the ink must reach to within one em, 14 px, of the
            // measured end, and nothing bounds it on the far side.
            Assert.True(inked > 40 && right > Margin + font.MeasureWidth(Lines[i], small) - small, $"\"{Lines[i]}\": {inked} inked pixels up to x {right}");
        }
    }

    // Lone surrogates are kept out of [InlineData]: test-case serialisation would turn them into U+FFFD.
    [Fact]
    public void A_lone_surrogate_counts_and_draws_as_the_replacement_character()
    {
        // The y keeps the two halves apart; side by side, the high and the low surrogate would
        // form one valid pair.
        string text = "x" + (char)0xD800 + "y" + (char)0xDFB7;
        // Both halves become U+FFFD and are collected once, whereas the width below counts the
        // replacement twice, once for each place it is drawn.
        Assert.Equal(new int[] { 'x', 'y', 0xFFFD }, RaylibFont.CollectCodepoints([text]));

        using var window = HiddenWindow.Open();
        using var font = RaylibFont.Load(RepositoryPaths.ShippedFont, RaylibFont.CollectCodepoints([text]));
        float expected = font.Advance('x', 40) + font.Advance('y', 40) + 2 * font.Advance(0xFFFD, 40);
        Assert.Equal(expected, font.MeasureWidth(text, 40), 3);
        var ink = Render(260, 80, () => font.DrawText(text, new Vector2(4, 4), 40, RlColor.Black));
        Assert.True(InkExtent(ink, 260, 0, 80).Inked > 50, "nothing was drawn");
    }

    /// <summary>
    /// "missing" writes no file at all, "not a font" writes plain text, and "cut short" keeps the
    /// first 4096 bytes of the shipped font, so the file begins like a real one but its data runs
    /// out.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("not a font")]
    [InlineData("cut short")]
    public void A_font_file_that_cannot_be_used_is_logged_and_the_default_font_draws(string kind)
    {
        using var window = HiddenWindow.Open();
        string folder = Directory.CreateTempSubdirectory("pebblory-font-").FullName;
        string path = Path.Combine(folder, "Broken.otf");
        try
        {
            if (kind == "not a font") File.WriteAllText(path, "this is not a font file");
            if (kind == "cut short") File.WriteAllBytes(path, File.ReadAllBytes(RepositoryPaths.ShippedFont).AsSpan(0, 4096).ToArray());

            var errors = new List<string>();
            void Watch(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
            Log.Logged += Watch;
            RaylibFont font;
            // The handler is removed even when Load throws; otherwise it would go on collecting
            // messages logged by later tests.
            try { font = RaylibFont.Load(path, [0x4F60, 'A']); }
            finally { Log.Logged -= Watch; }

            using (font)
            {
                Assert.True(font.UsesDefaultFont);
                Assert.Contains(errors, e => e.Contains(path));
                Assert.True(font.MeasureWidth("Hello 你", 30) > 0);
                var ink = Render(300, 60, () => font.DrawText("Hello 你", new Vector2(4, 4), 30, RlColor.Black));
                Assert.True(InkExtent(ink, 300, 0, 60).Inked > 50, "the default font drew nothing");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Draws each code point alone in a cell of the same size and returns each cell's inked pixels.</summary>
    private static bool[][] RenderCells(RaylibFont font, int[] codepoints)
    {
        const float size = 48;
        // A cell holds a whole line box: 2 px of offset plus 69.5 px of line height stays below
        // 72, so glyphs do not spill into a neighbour's bitmap.
        const int cell = 72, columns = 16;
        // Rounds up: 16 code points need one row, 17 need (17 + 15) / 16 = 2.
        int rows = (codepoints.Length + columns - 1) / columns;
        int width = columns * cell, height = rows * cell;
        var ink = Render(width, height, () =>
        {
            for (int i = 0; i < codepoints.Length; i++)
            {
                var position = new Vector2(i % columns * cell + 4, i / columns * cell + 2);
                font.DrawText(char.ConvertFromUtf32(codepoints[i]), position, size, RlColor.Black);
            }
        });

        var result = new bool[codepoints.Length][];
        for (int i = 0; i < codepoints.Length; i++)
        {
            // Cell 17 is column 1 of row 1, so its corner is (72, 72). The drawing loop above uses
            // the same arithmetic, and the two must stay in step.
            int x0 = i % columns * cell, y0 = i / columns * cell;
            var bitmap = new bool[cell * cell];
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                    bitmap[y * cell + x] = ink[(y0 + y) * width + x0 + x] > 128;
            result[i] = bitmap;
        }
        return result;
    }

    /// <summary>Renders black-on-white into a texture and returns each pixel's darkness (0 white to 255 black).</summary>
    private static byte[] Render(int width, int height, Action draw, string? saveAs = null)
    {
        // Needs an open window, since the texture lives in its GL context. The nested finally
        // blocks free the image and then the texture, also when an assertion fails in between.
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(RlColor.White);
            draw();
            // Must come before the read-back: raylib batches draw calls, and ending texture mode
            // flushes them into the texture.
            Raylib.EndTextureMode();

            RlImage image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                Raylib.ImageFlipVertical(ref image); // GL textures are stored bottom row first
                if (saveAs is not null)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(saveAs)!);
                    Assert.True(Raylib.ExportImage(image, saveAs), $"could not write {saveAs}");
                }
                // Stored row by row, so pixel (x, y) is at y * width + x, as the callers index it.
                // Red alone is enough because black on white gives equal channels.
                var darkness = new byte[width * height];
                for (int y = 0; y < height; y++)
                    for (int x = 0; x < width; x++)
                        darkness[y * width + x] = (byte)(255 - Raylib.GetImageColor(image, x, y).R);
                return darkness;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>
    /// Counts pixels darker than 64 in rows top up to but not including bottom, across the full
    /// width. Right is one past the last inked column, so it compares directly with a measured end.
    /// Without ink the result is 0 with Left at int.MaxValue and Right at int.MinValue, which fails
    /// the callers' range checks.
    /// </summary>
    private static (int Inked, int Left, int Right) InkExtent(byte[] darkness, int width, int top, int bottom)
    {
        int inked = 0, left = int.MaxValue, right = int.MinValue;
        for (int y = top; y < bottom; y++)
            for (int x = 0; x < width; x++)
            {
                if (darkness[y * width + x] <= 64) continue;
                inked++;
                left = Math.Min(left, x);
                right = Math.Max(right, x + 1);
            }
        return (inked, left, right);
    }

    /// <summary>
    /// One inked pixel is enough to count a row, hence the break. Bottom is exclusive: ink in rows
    /// 10 to 19 gives (10, 20), a height of 10. Without ink both are -1, a height of 0.
    /// </summary>
    private static (int Top, int Bottom) InkRows(byte[] darkness, int width, int top, int bottom)
    {
        int first = -1, last = -1;
        for (int y = top; y < bottom; y++)
            for (int x = 0; x < width; x++)
                if (darkness[y * width + x] > 64)
                {
                    if (first < 0) first = y;
                    last = y + 1;
                    break;
                }
        return (first, last);
    }

    /// <summary>A small hidden raylib window; raylib allows one per process, so each test closes its own.</summary>
    private sealed class HiddenWindow : IDisposable
    {
        private HiddenWindow() { }

        public static HiddenWindow Open()
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Has to precede InitWindow, which reads the flags when it creates the window.
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(320, 240, "Pebblory font test");
            // Stops the test here with the display's name, before any GL call is made without a
            // context.
            Assert.True(Raylib.IsWindowReady(), "raylib could not open a window on DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY"));
            return new HiddenWindow();
        }

        public void Dispose() => Raylib.CloseWindow();
    }
}

/// <summary>The distinct code points of the content's texts, which decide what the font bakes.</summary>
public sealed class CollectCodepointsTests
{
    /// <summary>
    /// This class is outside the window collection and opens no window, so these cases run even
    /// where the window tests are skipped. The order is by value, not by appearance: x comes before
    /// U+20BB7 although the text has it last.
    /// </summary>
    [Theory]
    [InlineData(new[] { "abca", "cab" }, new int[] { 'a', 'b', 'c' })]
    [InlineData(new[] { "关卡完成", "完成" }, new[] { 0x5173, 0x5361, 0x5B8C, 0x6210 })]
    [InlineData(new[] { "\uD842\uDFB7x" }, new int[] { 'x', 0x20BB7 })]       // a surrogate pair is one code point
    [InlineData(new[] { "{\"t\":\"关y\"}\n", "é关" }, new int[] { '\n', '"', ':', 't', 'y', '{', '}', 0xE9, 0x5173 })]   // ASCII and the rest mixed
    [InlineData(new string[0], new int[0])]
    public void Returns_each_code_point_once_in_ascending_order(string[] texts, int[] expected)
    {
        Assert.Equal(expected, RaylibFont.CollectCodepoints(texts));
    }
}

/// <summary>Files of the repository the window tests read and write.</summary>
internal static class RepositoryPaths
{
    /// <summary>
    /// Worked out once, when the class is first used. If the search fails, that use throws a
    /// TypeInitializationException with FindRoot's message inside.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string ShippedFont => Path.Combine(Root, "content", RaylibFont.ShippedFontPath);

    /// <summary>
    /// Only builds the path; Render creates the folder before it writes a picture there.
    /// </summary>
    public static string Artifact(string relative) => Path.Combine(Root, "artifacts", relative);

    private static string FindRoot()
    {
        // Starts at the folder of the test binaries and takes the nearest one that holds the font
        // under content. The font file itself is the marker, so moving it means changing
        // RaylibFont.ShippedFontPath too. Parent is null at the top of the drive, which ends the
        // loop.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "content", RaylibFont.ShippedFontPath)))
                return folder.FullName;
        throw new InvalidOperationException($"No folder above {AppContext.BaseDirectory} holds content/{RaylibFont.ShippedFontPath}");
    }
}
