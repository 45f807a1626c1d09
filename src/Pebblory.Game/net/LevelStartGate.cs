using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The one rule every screen follows to start a level (home, level list, next, retry, restart):
/// organic accounts start at once; cash accounts with energy spend a unit through the server first;
/// without energy the prop window offers energy for a video and the level does not start. Before
/// any of that the level's file is read: a level that cannot be played spends nothing and the
/// player is back on the home screen with a tip saying so.
/// </summary>
public static class LevelStartGate
{
    /// <summary>The energy offer: two units for a video.</summary>
    public static PropReward EnergyOffer => new(PropType.Strength, 2);

    /// <summary>
    /// Starts a level through the gate. <paramref name="enterLevel"/> opens it; with
    /// <paramref name="strengthTo"/> given (the level-end and pause windows) the energy icon first
    /// flies there and the level opens when it lands. A failed spend shows the error popup, whose
    /// retry passes the gate again.
    /// </summary>
    public static void StartLevel(int levelId, Action enterLevel, Node? strengthTo = null)
    {
        if (LevelFile.LoadPlayable(levelId) == null)
        {
            ReturnHome();
            return;
        }
        if (UserInfo.N1 != 0)
        {
            enterLevel();
            return;
        }
        if (UserInfo.Strength > 0)
        {
            NetManager.Instance.CostStrength(() => Enter(enterLevel, strengthTo), () => StartLevel(levelId, enterLevel, strengthTo));
            return;
        }
        UIManager.Instance.ShowWindow(PropWindow.Name, new WindowParameter(EnergyOffer));
    }

    /// <summary>A level that cannot be played: the tip, and the home screen with every other window closed.</summary>
    public static void ReturnHome()
    {
        UITipsManager.Instance.Show(GameWindow.LevelMissingKey);
        UIManager.Instance.ShowOnly(MainWindow.Name);
    }

    private static void Enter(Action enterLevel, Node? strengthTo)
    {
        if (strengthTo == null)
        {
            enterLevel();
            return;
        }
        var icon = FlyStengthIcon.Instance;
        if (icon == null || icon.destroyed)
        {
            Dbg.LogError("LevelStartGate: no energy icon to fly to " + strengthTo.name + "; the level opens without the flight");
            enterLevel();
            return;
        }
        icon.Fly(enterLevel, strengthTo);
    }
}
