using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using SkiaSharp;

namespace Pebblory.Tools.Art;

/// <summary>A sprite's place in a packed atlas, x and y from the texture's top-left corner.</summary>
internal readonly record struct AtlasRect(int X, int Y, int W, int H);

/// <summary>
/// Packs sprites into one texture with a shelf packer. The result depends only on the sprites and
/// their order: tall sprites first (ties keep the given order), rows filled left to right, so a
/// re-run places every sprite where it was.
/// </summary>
internal static class AtlasPacker
{
    /// <summary>Transparent pixels kept around every sprite so filtering never reads a neighbour.</summary>
    public const int Padding = 2;

    public static AtlasRect[] Pack(IReadOnlyList<ArtSprite> sprites, int width, out int height)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in sprites)
        {
            if (!names.Add(s.Name)) throw new ArtInputException($"sprite name \"{s.Name}\" is used twice in one atlas");
            if (s.Width + 2 * Padding > width) throw new ArtInputException($"sprite \"{s.Name}\" ({s.Width} px) is wider than its atlas ({width} px)");
        }
        var order = Enumerable.Range(0, sprites.Count).OrderByDescending(i => sprites[i].Height).ThenBy(i => i).ToArray();
        var rects = new AtlasRect[sprites.Count];
        int x = Padding, y = Padding, rowHeight = 0;
        foreach (var i in order)
        {
            var s = sprites[i];
            if (x + s.Width + Padding > width)
            {
                y += rowHeight + Padding;
                x = Padding;
                rowHeight = 0;
            }
            rects[i] = new AtlasRect(x, y, s.Width, s.Height);
            x += s.Width + Padding;
            rowHeight = Math.Max(rowHeight, s.Height);
        }
        height = y + rowHeight + Padding;
        return rects;
    }

    /// <summary>Packs and writes "P.png" and "P.json" for the atlas at resource path P under <paramref name="resources"/>.</summary>
    public static void Write(string resources, string atlasPath, IReadOnlyList<ArtSprite> sprites, int width)
    {
        var rects = Pack(sprites, width, out var height);
        using var texture = Paint.NewBitmap(width, height);
        using (var canvas = new SKCanvas(texture))
        {
            for (var i = 0; i < sprites.Count; i++)
                canvas.DrawBitmap(sprites[i].Bitmap, rects[i].X, rects[i].Y);
        }
        var file = Path.Combine(resources, atlasPath.Replace('/', Path.DirectorySeparatorChar));
        PngFile.Write(texture, file + ".png");
        File.WriteAllText(file + ".json", Describe(sprites, rects), new UTF8Encoding(false));
    }

    private static readonly JsonSerializerOptions NameJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The atlas description, one sprite a line and in the given order, so diffs stay readable.</summary>
    public static string Describe(IReadOnlyList<ArtSprite> sprites, AtlasRect[] rects)
    {
        var sb = new StringBuilder("{\"sprites\":[\n");
        for (var i = 0; i < sprites.Count; i++)
        {
            var r = rects[i];
            sb.Append("{\"name\":").Append(JsonSerializer.Serialize(sprites[i].Name, NameJson))
              .Append(",\"x\":").Append(r.X).Append(",\"y\":").Append(r.Y)
              .Append(",\"w\":").Append(r.W).Append(",\"h\":").Append(r.H);
            if (sprites[i].Border is { } b) sb.Append(",\"border\":[").Append(string.Join(',', b)).Append(']');
            sb.Append('}').Append(i + 1 < sprites.Count ? ",\n" : "\n");
        }
        return sb.Append("]}\n").ToString();
    }
}
