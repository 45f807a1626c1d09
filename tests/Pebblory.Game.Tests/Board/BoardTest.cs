namespace Pebblory.Game.Tests.Board;

/// <summary>
/// Base of board tests: a fresh game state, no level or lesson state left from another test, and
/// every lesson already given (tests of the lessons take them back).
/// </summary>
public abstract class BoardTest : GameStateTest
{
    protected BoardTest()
    {
        GameState.ResetAll();
        Dbg.Sink = (severity, line) => logged.Add((severity, line));
        GameData.ResetState();
        GuideData.ResetState();
        GuideData.IsGuidedPlay = true;
        GuideData.IsGuidedPaypel = true;
        GuideData.IsGuidedUndo = true;
        GuideData.IsGuidedRemind = true;
        GuideData.IsGuidedRefresh = true;
    }

    public override void Dispose()
    {
        GameData.ResetState();
        GuideData.ResetState();
        base.Dispose();
        GameState.ResetAll();
    }
}
