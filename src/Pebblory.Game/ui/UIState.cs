namespace UIFrameWork;

/// <summary>The one way back to a fresh window framework (tests): the click hook and the back-key wiring.</summary>
/// <remarks>The framework's singletons (window, mask, tip and message managers) are reset with every other singleton.</remarks>
public static class UIState
{
    public static void ResetAll()
    {
        ButtonExtension.onClickSoundAction = null;
        Pebblory.Engine.Application.backButtonHandler = null;
        UIBaseWindow.deviceAcceleration = static () => System.Numerics.Vector2.Zero;
        UIMessageManager.ResetInstance();
    }
}
