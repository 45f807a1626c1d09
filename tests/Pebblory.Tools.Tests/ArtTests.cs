/*
 * Checks the shipped pictures and atlas tables: that the names and sizes the game needs are there,
 * that rectangles are sound, that tile faces can be told apart, and that the art pipeline redraws
 * the committed files exactly. Tests of names and sizes load through the engine's Resources, while
 * those that need positions or pixels read the atlas JSON and PNG through ShippedContent. Pixels
 * and MeanDifference work as a pair, the first copying a face out of the atlas and the second
 * comparing two such copies.
 */
using System.Text.RegularExpressions;
using Pebblory.Engine;
using Pebblory.Tools.Art;
using SkiaSharp;

namespace Pebblory.Tools.Tests;

public class ArtTests
{
    /// <summary>
    /// Each skin has 20 faces and the sprites are numbered straight through, so five skins need 100
    /// of them. The theory that compares faces lists its skins by hand and needs a row of its own
    /// for a new one.
    /// </summary>
    private const int Skins = 5;
    /// <summary>
    /// Sets how many numbered theme icons and full-size theme backgrounds must exist.
    /// </summary>
    private const int Maps = 8;

    /// <summary>
    /// Gives one test case per sprite, so a failure names the missing picture: 100 faces, 5 skin
    /// icons, 8 theme icons, the empty theme icon and 5 rewards make 119.
    /// </summary>
    public static TheoryData<string, string, int, int> NeededSprites()
    {
        var data = new TheoryData<string, string, int, int>();
        for (var n = 1; n <= Skins * 20; n++) data.Add("Atlas/Square", "方块元素" + n, 122, 122);
        for (var s = 1; s <= Skins; s++) data.Add("Atlas/SquareIcon", "方块背景" + s, 220, 220);
        for (var m = 1; m <= Maps; m++) data.Add("Atlas/ThemeIcon", "主题背景" + m, 270, 480);
        data.Add("Atlas/ThemeIcon", "主题背景空", 270, 480);
        foreach (var prop in new[] { "Strength", "Undo", "Remind", "Refresh", "Coin" }) data.Add("Atlas/Reward", prop, 128, 128);
        return data;
    }

    [Theory]
    [MemberData(nameof(NeededSprites))]
    public void The_game_finds_every_sprite_it_asks_for_at_its_size(string atlas, string sprite, int w, int h)
    {
        var loaded = Resources.Load<SpriteAtlas>(atlas);
        Assert.NotNull(loaded);
        var found = loaded!.GetSprite(sprite);
        Assert.NotNull(found);
        Assert.Equal((w, h), ((int)found!.rect.width, (int)found.rect.height));
    }

    [Theory]
    [InlineData("Atlas/Square")]
    [InlineData("Atlas/SquareIcon")]
    [InlineData("Atlas/ThemeIcon")]
    [InlineData("Atlas/Reward")]
    [InlineData("Atlas/UI")]
    public void Atlas_rectangles_lie_inside_the_picture_and_never_overlap(string atlas)
    {
        using var texture = ShippedContent.DecodePng(atlas);
        var sprites = ShippedContent.ReadAtlasJson(atlas);
        Assert.NotEmpty(sprites);
        foreach (var s in sprites)
            Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.W <= texture.Width && s.Y + s.H <= texture.Height,
                $"{s.Name} ({s.X},{s.Y} {s.W}x{s.H}) leaves the {texture.Width}x{texture.Height} picture");
        // Starting j at i + 1 compares each pair once and never a sprite with itself.
        for (var i = 0; i < sprites.Count; i++)
            for (var j = i + 1; j < sprites.Count; j++)
            {
                var (a, b) = (sprites[i], sprites[j]);
                // Two rectangles are apart when one ends at or before the start of the other on
                // either axis. Touching edges are allowed: a sprite at X 0 with width 122 and
                // another at X 122 do not overlap.
                var apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{a.Name} and {b.Name} overlap");
            }
    }

    [Fact]
    public void Every_row_of_the_interface_sprite_list_matches_the_atlas()
    {
        var doc = File.ReadAllText(Path.Combine(ShippedContent.ArtSources, "ui-sprites.md"));
        // Cuts out the text between two headings, so Atlas/UI must come before Atlas/Reward in the
        // document. If a heading is renamed, IndexOf gives -1 and the slice throws.
        var section = doc[doc.IndexOf("## Atlas \"Atlas/UI\"", StringComparison.Ordinal)..doc.IndexOf("## Atlas \"Atlas/Reward\"", StringComparison.Ordinal)];
        // Matches rows such as | "Name" | 10x20 | - |, with a list like [1,2,3,4] in place of the
        // dash when there is a border. A row written in another way is skipped without a word, and
        // the count below is there to notice it.
        var rows = Regex.Matches(section, @"^\| ""([^""]+)"" \| (\d+)x(\d+) \| (\[[\d,]+\]|-) \|", RegexOptions.Multiline);
        var atlas = ShippedContent.ReadAtlasJson("Atlas/UI").ToDictionary(s => s.Name);
        Assert.Equal(atlas.Count, rows.Count);
        foreach (Match row in rows)
        {
            var name = row.Groups[1].Value;
            Assert.True(atlas.TryGetValue(name, out var sprite), $"ui-sprites.md lists \"{name}\", which Atlas/UI lacks");
            Assert.Equal((int.Parse(row.Groups[2].Value), int.Parse(row.Groups[3].Value)), (sprite!.W, sprite.H));
            // Written just as the document has it, with commas and no spaces, because the two are
            // compared as text.
            var border = sprite.Border == null ? "-" : "[" + string.Join(',', sprite.Border) + "]";
            Assert.Equal(row.Groups[4].Value, border);
        }
    }

    [Fact]
    public void Every_theme_has_a_portrait_background()
    {
        for (var id = 1; id <= Maps; id++)
        {
            var picture = Resources.Load<Sprite>("Sprites/Theme/背景" + id);
            Assert.NotNull(picture);
            Assert.Equal((1080f, 1920f), (picture!.rect.width, picture.rect.height));
        }
    }

    /// <summary>
    /// Faces of one skin must tell apart: compared pixel by pixel they differ clearly, and for the
    /// colour-blind safe skin they still do once colour is taken away.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void The_faces_of_a_skin_differ_from_each_other(int skin, bool inGrey)
    {
        using var texture = ShippedContent.DecodePng("Atlas/Square");
        var sprites = ShippedContent.ReadAtlasJson("Atlas/Square").ToDictionary(s => s.Name);
        // Type t of a skin is sprite t + 20 * (skin - 1), so skin 3 uses sprites 41 to 60.
        var faces = Enumerable.Range(1, 20).Select(t => Pixels(texture, sprites["方块元素" + (t + 20 * (skin - 1))], inGrey)).ToArray();
        for (var a = 0; a < faces.Length; a++)
            for (var b = a + 1; b < faces.Length; b++)
            {
                var difference = MeanDifference(faces[a], faces[b]);
                // The limit is a mean gap of 6 on the 0 to 255 scale, and each of the 190 pairs
                // among 20 faces must exceed it. One pair of near twins fails the skin.
                Assert.True(difference > 6, $"skin {skin}: types {a + 1} and {b + 1} differ by only {difference:0.0} per channel{(inGrey ? " in grey" : "")}");
            }
    }

    [Fact]
    public void Tile_faces_are_opaque_tiles_with_transparent_corners()
    {
        using var texture = ShippedContent.DecodePng("Atlas/Square");
        foreach (var s in ShippedContent.ReadAtlasJson("Atlas/Square"))
        {
            // Three probes stand for the shape: the top left corner is clear, the centre is solid,
            // and so is a point ten pixels in at half height, which shows that the tile reaches
            // close to its left edge.
            Assert.Equal(0, texture.GetPixel(s.X, s.Y).Alpha);
            Assert.Equal(255, texture.GetPixel(s.X + s.W / 2, s.Y + s.H / 2).Alpha);
            Assert.Equal(255, texture.GetPixel(s.X + 10, s.Y + s.H / 2).Alpha);
        }
    }

    /// <summary>
    /// Draws everything into a temporary folder and compares it with the committed resources, so a
    /// change to the art sources or the drawing code has to be committed together with its new
    /// pictures.
    /// </summary>
    [NeedsEmojiFontFact]
    public void The_pipeline_redraws_the_committed_pictures_byte_for_byte()
    {
        var temp = Directory.CreateTempSubdirectory("pebblory-art-");
        try
        {
            ArtPipeline.Build(new ArtOptions(temp.FullName) { SourceDir = ShippedContent.ArtSources, SheetDir = null });
            var made = Path.Combine(temp.FullName, "Game", "Resources");
            var files = Directory.EnumerateFiles(made, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(made, f)).Order().ToList();
            // Guards against an empty run, in which the loop below would compare nothing and pass.
            Assert.Contains(Path.Combine("Atlas", "Square.png"), files);
            foreach (var f in files)
                Assert.True(File.ReadAllBytes(Path.Combine(made, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(ShippedContent.Resources, f))),
                    $"{f} differs from the committed file: run `dotnet run --project tools/Pebblory.Tools -- atlas` and commit the result");
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_missing_emoji_font_stops_the_pipeline_with_the_package_name()
    {
        var e = Assert.Throws<ArtInputException>(() => EmojiFont.Open("/nonexistent/NotoColorEmoji.ttf"));
        Assert.Contains("fonts-noto-color-emoji", e.Message);
    }

    /// <summary>
    /// Copies one sprite's pixels row by row, as three bytes each or as one grey byte. A face of
    /// 122 by 122 gives 44652 bytes in colour and 14884 in grey.
    /// </summary>
    private static byte[] Pixels(SKBitmap texture, ShippedContent.AtlasSprite s, bool grey)
    {
        var values = new byte[s.W * s.H * (grey ? 1 : 3)];
        var k = 0;
        for (var y = 0; y < s.H; y++)
            for (var x = 0; x < s.W; x++)
            {
                var c = texture.GetPixel(s.X + x, s.Y + y);
                // The weights add up to 1000, so white stays 255. Pure red becomes 255 * 299 /
                // 1000 = 76 and pure green 149, so two colours of like brightness come out nearly
                // the same and only the drawing can tell them apart.
                if (grey) values[k++] = (byte)((c.Red * 299 + c.Green * 587 + c.Blue * 114) / 1000);
                else { values[k++] = c.Red; values[k++] = c.Green; values[k++] = c.Blue; }
            }
        return values;
    }

    /// <summary>
    /// Averages the absolute gap over all values. The arrays must be equally long and not empty,
    /// which holds for faces of one size. For {10, 20} and {16, 30} the result is (6 + 10) / 2 = 8.
    /// </summary>
    private static double MeanDifference(byte[] a, byte[] b)
    {
        long sum = 0;
        for (var i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return (double)sum / a.Length;
    }
}
