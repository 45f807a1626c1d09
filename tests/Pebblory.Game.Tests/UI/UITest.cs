using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.UI;

/// <summary>
/// Base of the window-framework tests: a fresh process state, the interface made by the window
/// manager, and the fixture windows in the window bundle. Frames are stepped by hand at 60 per second.
/// </summary>
public abstract class UITest : GameStateTest
{
    protected const float Frame = 1f / 60f;
    /// <summary>Frames that cover a 0.25-second clip with its end-of-frame start and a little to spare.</summary>
    protected const int ClipFrames = 20;
    /// <summary>Frames that cover two clips played one after the other (a hide whose end unfreezes the window beneath).</summary>
    protected const int SettleFrames = 2 * ClipFrames + 5;

    protected readonly UIManager ui;

    protected UITest()
    {
        GameState.ResetAll();
        UIState.ResetAll();
        Dbg.Sink = (severity, line) => logged.Add((severity, line));   // the reset gave the logger back to the console
        LanguageData.DeviceLocale = () => ("EN", "US");
        ui = UIManager.Create();
        AssetBundleManager.Instance.windowBundle = WindowFixtures.LoadBundle(WindowFixtures.Templates());
    }

    protected static UIMaskManager masks => UIMaskManager.Instance;

    protected T Window<T>() where T : FixtureWindow => (T)ui.GetWindow(typeof(T).Name)!;

    protected T Open<T>(WindowParameter? parameter = null, WindowHideAction? hideAction = null) where T : FixtureWindow
    {
        ui.ShowWindow(typeof(T).Name, parameter, hideAction);
        return Window<T>();
    }

    protected void Frames(int count) => engine.StepFrames(count, Frame);

    /// <summary>Long enough for the running window animations, and those their ends start, to finish.</summary>
    protected void Settle() => Frames(SettleFrames);

    /// <summary>Frames, then lays the canvas out as drawing would (tests look at rectangles).</summary>
    protected void FramesAndLayout(int count)
    {
        Frames(count);
        engine.BuildDrawList();
    }

    protected Node popupLayer => ui.uiPopupTr!;
    protected Node popupMask => masks.popupMaskTr!;
    protected bool touchMaskUp => masks.touchMask!.activeSelf;

    public override void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        UIState.ResetAll();
        GameState.ResetAll();
        base.Dispose();
    }
}
