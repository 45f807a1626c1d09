using System.Text.Json.Nodes;
using Pebblory.Engine;
using SkiaSharp;

namespace Pebblory.Tools.Tests;

/// <summary>The committed content folder and readers for its pictures and atlas descriptions.</summary>
internal static class ShippedContent
{
    public static string Resources => Application.resourcesPath;
    public static string ArtSources => Path.Combine(Application.contentPath, "src", "art");

    public static string File(string resourcePath, string extension) =>
        Path.Combine(Resources, resourcePath.Replace('/', Path.DirectorySeparatorChar) + extension);

    public static SKBitmap DecodePng(string resourcePath)
    {
        var bitmap = SKBitmap.Decode(File(resourcePath, ".png"));
        Assert.True(bitmap != null, $"{resourcePath}.png is not a readable PNG");
        return bitmap!;
    }

    public sealed record AtlasSprite(string Name, int X, int Y, int W, int H, int[]? Border);

    /// <summary>The sprites of "P.json" as written, for checks the engine's reader does not make.</summary>
    public static List<AtlasSprite> ReadAtlasJson(string atlasPath)
    {
        var root = JsonNode.Parse(System.IO.File.ReadAllText(File(atlasPath, ".json")))!;
        return root["sprites"]!.AsArray().Select(s => new AtlasSprite(
            (string)s!["name"]!, (int)s["x"]!, (int)s["y"]!, (int)s["w"]!, (int)s["h"]!,
            s["border"]?.AsArray().Select(b => (int)b!).ToArray())).ToList();
    }
}

/// <summary>A test that runs the art pipeline, which needs the emoji font of the build machine.</summary>
public sealed class NeedsEmojiFontFactAttribute : FactAttribute
{
    public NeedsEmojiFontFactAttribute()
    {
        if (!Art.EmojiFont.IsInstalled())
            Skip = $"the art pipeline needs {Art.EmojiFont.DefaultPath} (apt-get install {Art.EmojiFont.Package}); the shipped pictures are checked by the other tests";
    }
}
