namespace Pebblory.Tools.Sound;

/// <summary>
/// Every clip the game plays, keyed by its sound id. The file of a clip is
/// "Sounds/" + name + ".wav" under the resources folder; the sound table's filePath is "Sounds/" + name.
/// </summary>
internal static class SoundLibrary
{
    public const string Folder = "Sounds";

    public sealed record Entry(int Id, string Name, bool IsMusic, Func<Track> Render);

    public static readonly Entry[] Entries =
    [
        new(1, "BGMain", true, MainTheme.Render),
        new(2, "Click", false, Effects.Click),
        new(3, "ClickCell", false, Effects.ClickCell),
        new(4, "PotCoin", false, Effects.PotCoin),
        new(5, "Lose", false, Effects.Lose),
        new(6, "OneStar", false, Effects.OneStar),
        new(7, "StarIncresing", false, Effects.StarIncresing),
        new(8, "Victory", false, Effects.Victory),
        new(9, "Blast", false, Effects.Blast),
    ];

    public static string ResourcePath(Entry e) => Folder + "/" + e.Name;
}
