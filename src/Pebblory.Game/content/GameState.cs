using CoreUtils;

/// <summary>
/// The one way back to a fresh process for the whole game: the foundations, then every static data
/// class (build settings, tables, resource cache, language, player progress, the current level, the
/// lessons and the level editor's settings), the window framework,
/// the platform bridge and the server client. Tests start from it.
/// </summary>
public static class GameState
{
    public static void ResetAll()
    {
        CoreState.ResetAll();
        BuildSettings.Reset();
        ConfigData.Reset();
        ResourceManager.Reset();
        LanguageData.Reset();
        PlayerData.Reset();
        GameData.ResetState();
        GuideData.ResetState();
        LevelMaker.LevelMakerInfo.Reset();
        UIFrameWork.UIState.ResetAll();
        CrossPlatform.PlatformState.ResetAll();
        NetState.ResetAll();
    }
}
