/// <summary>The theme preview of a map not reached yet: its theme picture, and a close button.</summary>
public sealed class MapNewThemeWindow : ThemePictureWindow
{
    public const string Name = nameof(MapNewThemeWindow);
}
