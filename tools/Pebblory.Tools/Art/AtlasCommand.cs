using Pebblory.Engine;

namespace Pebblory.Tools.Art;

/// <summary>
/// "atlas": draws every picture of the game from the recipes under content/src/art and writes the
/// atlases and backgrounds under content/Game/Resources. Options: --out DIR (a content folder to
/// write into instead of the game's), --src DIR (the recipes folder), --emoji-font FILE,
/// --sheet DIR (where the tile-face contact sheet goes; artifacts/art by default).
/// </summary>
internal static class AtlasCommand
{
    public static int Run(string[] args)
    {
        var options = new ArtOptions(Application.contentPath);
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--out": options = options with { ContentDir = Path.GetFullPath(Next()), SheetDir = null }; break;
                    case "--src": options = options with { SourceDir = Path.GetFullPath(Next()) }; break;
                    case "--emoji-font": options = options with { EmojiFontPath = Path.GetFullPath(Next()) }; break;
                    case "--sheet": options = options with { SheetDir = Path.GetFullPath(Next()) }; break;
                    default:
                        Console.Error.WriteLine($"atlas: unknown option {args[i]} (known: --out, --src, --emoji-font, --sheet)");
                        return 2;
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine("atlas: " + e.Message);
                return 2;
            }
        }
        try
        {
            foreach (var line in ArtPipeline.Build(options)) Console.WriteLine(line);
            return 0;
        }
        catch (ArtInputException e)
        {
            Console.Error.WriteLine("atlas: " + e.Message);
            return 1;
        }
    }
}

/// <summary>Where the art pipeline reads and writes.</summary>
internal sealed record ArtOptions(string ContentDir)
{
    public string SourceDir { get; init; } = Path.Combine(ContentDir, "src", "art");
    public string? EmojiFontPath { get; init; }
    /// <summary>Folder for the contact sheets that are looked at but not shipped; null writes none.</summary>
    public string? SheetDir { get; init; } = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(ContentDir))!, "artifacts", "art");
    public string ResourcesDir => Path.Combine(ContentDir, "Game", "Resources");
}
