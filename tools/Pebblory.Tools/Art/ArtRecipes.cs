using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pebblory.Tools.Art;

/// <summary>The colours of one skin's tile body.</summary>
internal sealed record TileColors(string FaceTop, string FaceBottom, string Side, string Outline);

/// <summary>One tile type's face: an emoji of the emoji font, or a vector shape with its colour.</summary>
internal sealed record FaceRecipe(string? Emoji, string? Name, string? Shape, string? Color);

internal sealed record SkinRecipe(int Id, string Name, TileColors Tile, FaceRecipe[] Faces);

internal sealed record SkinBook(SkinRecipe[] Skins);

/// <summary>One theme background: its motif painter and palette (colours in the order the motif uses them).</summary>
internal sealed record ThemeRecipe(int Id, string Name, string Motif, string[] Sky, string[] Colors, int Seed);

internal sealed record ThemeBook(ThemeRecipe[] Themes);

/// <summary>Reads the art sources under content/src/art and checks what the painters rely on.</summary>
internal static class ArtRecipes
{
    /// <summary>Tile types per skin; the sprite number of a face is type + TypesPerSkin x (skin - 1).</summary>
    public const int TypesPerSkin = 20;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    public static SkinRecipe[] LoadSkins(string sourceDir)
    {
        var book = Read<SkinBook>(Path.Combine(sourceDir, "skins.json"));
        var skins = book.Skins ?? throw new ArtInputException("skins.json: no \"skins\" list");
        for (var i = 0; i < skins.Length; i++)
        {
            var s = skins[i];
            if (s.Id != i + 1) throw new ArtInputException($"skins.json: skin #{i + 1} has id {s.Id}; ids run 1, 2, 3, ... in order");
            if (s.Faces is not { Length: TypesPerSkin }) throw new ArtInputException($"skins.json: skin {s.Id} needs exactly {TypesPerSkin} faces");
            if (s.Tile == null) throw new ArtInputException($"skins.json: skin {s.Id} has no tile colours");
            foreach (var f in s.Faces)
                if ((f.Emoji == null) == (f.Shape == null))
                    throw new ArtInputException($"skins.json: skin {s.Id}: every face is either an \"emoji\" or a \"shape\"");
        }
        return skins;
    }

    public static ThemeRecipe[] LoadThemes(string sourceDir)
    {
        var book = Read<ThemeBook>(Path.Combine(sourceDir, "themes.json"));
        var themes = book.Themes ?? throw new ArtInputException("themes.json: no \"themes\" list");
        for (var i = 0; i < themes.Length; i++)
        {
            if (themes[i].Id != i + 1) throw new ArtInputException($"themes.json: theme #{i + 1} has id {themes[i].Id}; ids run 1, 2, 3, ... in order");
            if (themes[i].Sky is not { Length: >= 2 }) throw new ArtInputException($"themes.json: theme {themes[i].Id} needs at least two sky colours");
        }
        return themes;
    }

    private static T Read<T>(string path)
    {
        if (!File.Exists(path)) throw new ArtInputException($"{path} is missing");
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Json) ?? throw new ArtInputException($"{path} is empty");
        }
        catch (JsonException e)
        {
            throw new ArtInputException($"{path}: {e.Message}");
        }
    }
}
