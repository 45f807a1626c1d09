/*
 * Turns the skin and theme recipes into sprite atlases and background pictures under the resources
 * folder. Build loads the inputs, paints the tile faces, then derives the skin previews from those
 * faces and the theme previews from the full backgrounds, so the order of its steps matters.
 * AtlasPacker and PngFile do the writing, and each step adds a line to the returned report. The
 * face bitmaps are shared between steps and are released only at the end.
 */
using SkiaSharp;

namespace Pebblory.Tools.Art;

/// <summary>Runs every painter in a fixed order and writes their atlases and pictures.</summary>
internal static class ArtPipeline
{
    /// <summary>
    /// Each path is relative to the resources folder and also labels its report lines.
    /// </summary>
    public const string SquareAtlas = "Atlas/Square";
    public const string SquareIconAtlas = "Atlas/SquareIcon";
    public const string ThemeIconAtlas = "Atlas/ThemeIcon";
    public const string RewardAtlas = "Atlas/Reward";
    public const string UiAtlas = "Atlas/UI";
    public const string ThemeFolder = "Sprites/Theme";

    /// <summary>
    /// Sprite names are a prefix followed by a number counted from 1, so the face of type 3 in skin
    /// 2 ends in 23. Code that looks sprites up by name depends on these exact strings.
    /// </summary>
    public const string FacePrefix = "方块元素";
    public const string SkinIconPrefix = "方块背景";
    public const string ThemeIconPrefix = "主题背景";
    public const string EmptyThemeIcon = "主题背景空";

    /// <summary>Builds everything and returns one line per file written.</summary>
    public static List<string> Build(ArtOptions options)
    {
        // Both recipe files are read and checked before anything is written, so a bad recipe stops
        // the build with the old output untouched.
        var skins = ArtRecipes.LoadSkins(options.SourceDir);
        var themes = ArtRecipes.LoadThemes(options.SourceDir);
        // Stays open until Build returns, because both the tile painter and the interface painter
        // are given it.
        using var emoji = EmojiFont.Open(options.EmojiFontPath);
        var tiles = new TilePainter(emoji);
        var written = new List<string>();
        var res = options.ResourcesDir;

        // Tile faces: sprite n = type + 20 x (skin - 1).
        var faces = new List<ArtSprite>();
        // Faces are added skin by skin and type by type, so sprite n sits at index n - 1. The skin
        // previews below slice the list by that rule, which also needs the ids to run 1, 2, 3 as
        // LoadSkins enforces.
        foreach (var skin in skins)
            for (var type = 1; type <= ArtRecipes.TypesPerSkin; type++)
                faces.Add(new ArtSprite(FacePrefix + FaceNumber(skin.Id, type), tiles.Paint(skin.Tile, skin.Faces[type - 1])));
        // The last argument is a width with room for ten tiles, with padding between them and at
        // both ends.
        AtlasPacker.Write(res, SquareAtlas, faces, 10 * (TilePainter.Size + AtlasPacker.Padding) + AtlasPacker.Padding);
        written.Add($"{SquareAtlas}: {faces.Count} tile faces");

        // The contact sheet is optional and goes to its own folder, outside the resources.
        if (options.SheetDir != null)
        {
            var sheetFile = Path.Combine(options.SheetDir, "tile-faces.png");
            using var bitmap = ContactSheet.TileFaces(skins, faces);
            PngFile.Write(bitmap, sheetFile);
            written.Add("contact sheet " + sheetFile);
        }

        // Theme backgrounds, and their previews for the map and theme screens.
        var themeIcons = new List<ArtSprite>();
        foreach (var theme in themes)
        {
            // Disposed at the end of each pass, so the preview must be made within the loop.
            using var background = ThemePainter.Paint(theme);
            PngFile.Write(background, Path.Combine(res, ThemeFolder, "背景" + theme.Id + ".png"));
            written.Add($"{ThemeFolder}/背景{theme.Id}: {theme.Name}");
            themeIcons.Add(new ArtSprite(ThemeIconPrefix + theme.Id, IconPainter.ThemePreview(background)));
        }
        // Added after the loop, so the atlas holds one preview more than there are themes.
        themeIcons.Add(new ArtSprite(EmptyThemeIcon, IconPainter.EmptyThemePreview()));
        AtlasPacker.Write(res, ThemeIconAtlas, themeIcons, 3 * (IconPainter.ThemeIconWidth + AtlasPacker.Padding) + AtlasPacker.Padding);
        written.Add($"{ThemeIconAtlas}: {themeIcons.Count} theme previews");

        // Skin previews: a small fan of each skin's first tiles.
        var skinIcons = skins.Select(skin => new ArtSprite(SkinIconPrefix + skin.Id,
            IconPainter.SkinPreview(faces.Skip((skin.Id - 1) * ArtRecipes.TypesPerSkin).Take(4).Select(f => f.Bitmap).ToArray()))).ToList();
        // Wide enough for all skin previews in one row. Each preview uses four faces: skin 3 skips
        // 40 and takes sprites 41 to 44.
        AtlasPacker.Write(res, SquareIconAtlas, skinIcons, skinIcons.Count * (IconPainter.SkinIconSize + AtlasPacker.Padding) + AtlasPacker.Padding);
        written.Add($"{SquareIconAtlas}: {skinIcons.Count} skin previews");

        var ui = new UiPainter(emoji);
        var rewards = ui.Rewards();
        AtlasPacker.Write(res, RewardAtlas, rewards, rewards.Count * (128 + AtlasPacker.Padding) + AtlasPacker.Padding);
        written.Add($"{RewardAtlas}: {rewards.Count} reward icons");
        var sheet = ui.Sheet();
        AtlasPacker.Write(res, UiAtlas, sheet, 1024);
        written.Add($"{UiAtlas}: {sheet.Count} interface sprites");

        // Only here are all atlases written and the faces no longer needed by the contact sheet or
        // the skin previews.
        foreach (var s in faces.Concat(themeIcons).Concat(skinIcons).Concat(rewards).Concat(sheet)) s.Bitmap.Dispose();
        return written;
    }

    /// <summary>
    /// Both arguments count from 1: skin 1 has numbers 1 to 20 and skin 2 has 21 to 40.
    /// </summary>
    public static int FaceNumber(int skin, int type) => type + ArtRecipes.TypesPerSkin * (skin - 1);
}
